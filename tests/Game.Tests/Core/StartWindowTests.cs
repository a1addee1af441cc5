/*
 * Starts the real game as a process of its own through GameRun, with a small script of waits,
 * screenshots, window dumps and a quit. Each test first checks the exit code, with the game's
 * output as the failure message, and then reads what the run left behind: output lines, pictures,
 * dumps and profile files. Nothing here touches the statics of the test process, so the class sits
 * in an OwnProcess collection and may run beside other tests.
 */
using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Core;

/// <summary>The real window: splash, then the main menu; a profile keeps every file the game writes.</summary>
[Collection(OwnProcess.Name + nameof(StartWindowTests))]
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
        // Uses the first run's profile again, so this is a later run that rests on the menu. The
        // splash is caught at 200 ms and the menu 2.5 seconds after it.
        GameRun run = GameRun.Start("wait 200\nshot splash\ndump splash\nwait 2500\nshot menu\ndump menu\nquit\n", first.Profile);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(["SplashWnd"], Windows(run.Dump("splash")));
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(run.Dump("menu")));
        PngImage splash = PngImage.Load(run.Shot("splash"));
        PngImage menu = PngImage.Load(run.Shot("menu"));
        // A blank or single-coloured window would still give a valid picture, so the number of
        // colours shows that something was drawn.
        Assert.True(splash.DistinctColours(0, 0, splash.Width, splash.Height) > 3, "the splash shows its logo");
        Assert.True(menu.DistinctColours(0, 0, menu.Width, menu.Height) > 1, "the menu is a single colour");
        Assert.Contains("start: send InitMgrCtrl", run.Output);
    }

    [Fact]
    public void TheStartNotesItsPhasesInOrderAndUsesOnlyWhatTheWorkersFinished()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Every frame drawn, as in a player's start: the phases include the splash's first drawing.
        GameRun run = GameRun.Start("wait 1500\nquit\n", drawEveryFrame: true);
        Assert.True(run.ExitCode == 0, run.Output);
        string[] lines = run.Output.Split('\n');
        // Gives the index of the phase's line in the output, so the comparisons below go by the
        // order of the lines and not by the times printed in them. A missing phase fails here with
        // the whole output.
        int At(string phase)
        {
            int i = Array.FindIndex(lines, l => l.StartsWith("I startup: " + phase + " at ", StringComparison.Ordinal));
            Assert.True(i >= 0, $"no start-up phase '{phase}' in:\n{run.Output}");
            return i;
        }
        // The order matters: each phase is compared only with the one before it, which is enough
        // to fix the whole chain.
        string[] mainThread = ["log open", "window created", "graphics device ready", "app started", "drawing warmed up",
            "first frame drawn", "UI start", "UI package loaded", "splash built", "splash drawn", "splash ended", "menu built", "menu drawn"];
        for (int k = 1; k < mainThread.Length; k++)
            Assert.True(At(mainThread[k - 1]) < At(mainThread[k]), $"'{mainThread[k - 1]}' comes before '{mainThread[k]}'");
        // The workers' loading is finished before the main thread goes on with it.
        Assert.True(At("store open") < At("app started"));
        Assert.True(At("fonts loaded") < At("UI package loaded"));
        Assert.Single(lines, l => l.StartsWith("I startup phases (ms since the program's entry): ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ahead failed"));
    }

    [Fact]
    public void AProfileKeepsEveryFileAwayFromHomeAndTheUserFolders()
    {
        string home = Directory.CreateTempSubdirectory("talvenor-home-").FullName;
        // Points the home and the user folders into one empty folder, so a file written outside
        // the profile would show up there.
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
        // The folder of the wave file does not exist, so the sound output cannot be opened, and
        // the game must still end with exit code 0.
        GameRun run = GameRun.Start("wait 2000\nquit\n", extraArgs: ["--audio", "wave:/nonexistent-folder/out.wav"]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("sound is silent"));
    }

    private static string[] Windows(string dumpPath)
    {
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The names are turned into an array of strings before the parsed document is disposed,
        // and they keep the order of the dump.
        return d.RootElement.GetProperty("windows").EnumerateArray().Select(e => e.GetString()!).ToArray();
    }
}
