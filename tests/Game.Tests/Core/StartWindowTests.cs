using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Core;

/// <summary>The real window: splash, then the main menu; a profile keeps every file the game writes.</summary>
public class StartWindowTests
{
    [Fact]
    public void TheSplashGivesWayToTheMainMenu()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The very first run goes straight into the Zorp game; the menu is what a later run rests on.
        GameRun first = GameRun.Start("wait 3000\ndump first\nquit\n");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.DoesNotContain("MainWnd", Windows(first.Dump("first")));
        GameRun run = GameRun.Start("wait 200\nshot splash\ndump splash\nwait 2500\nshot menu\ndump menu\nquit\n", first.Profile);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(["SplashWnd"], Windows(run.Dump("splash")));
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(run.Dump("menu")));
        PngImage splash = PngImage.Load(run.Shot("splash"));
        PngImage menu = PngImage.Load(run.Shot("menu"));
        Assert.True(splash.DistinctColours(0, 0, splash.Width, splash.Height) > 3, "the splash shows its logo");
        Assert.True(menu.DistinctColours(0, 0, menu.Width, menu.Height) > 1, "the menu is a single colour");
        Assert.Contains("start: send InitMgrCtrl", run.Output);
    }

    [Fact]
    public void AProfileKeepsEveryFileAwayFromHomeAndTheUserFolders()
    {
        string home = Directory.CreateTempSubdirectory("talvenor-home-").FullName;
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, "cache"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        GameRun run = GameRun.Start("wait 2500\nshot menu\nquit\n", env: env);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        Assert.True(File.Exists(run.Shot("menu")));
        Assert.True(File.Exists(Path.Combine(run.Profile, "logs", "game.log")));
    }

    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        GameRun run = GameRun.Start("wait 2000\nquit\n", extraArgs: ["--audio", "wave:/nonexistent-folder/out.wav"]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("sound is silent"));
    }

    private static string[] Windows(string dumpPath)
    {
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return d.RootElement.GetProperty("windows").EnumerateArray().Select(e => e.GetString()!).ToArray();
    }
}
