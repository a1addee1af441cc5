using System.Text.Json;
using Game.Tests.Window;
using Microsoft.Data.Sqlite;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// The real window under Xvfb: the Zorp mode opened from the menu and played by a bot with the
/// pointer until no move is left, twice over: score protection taken with a rewarded video of the
/// local ad network, then the continue with another video, then the result window with the score.
/// </summary>
[Collection(OwnProcess.Name + nameof(ZorpGameRunTests))]
public class ZorpGameRunTests
{
    private static string ShowcaseDll
    {
        get
        {
            string cfg = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
            return Path.Combine(GameRun.RepoRoot, "tests", "ZorpShowcase", "bin", cfg, "net10.0", "ZorpShowcase.dll");
        }
    }

    // Shots at fixed moments of the run (the run is the same every time: fixed steps, seeds, ads counted in frames).
    private const string Script = """
        wait 6000
        shot zorp-play
        wait 14000
        shot zorp-grey
        wait 2000
        shot zorp-nomove
        wait 8000
        shot zorp-protection
        dump zorp-protection
        wait 44000
        shot zorp-continue
        dump zorp-continue
        wait 8000
        shot zorp-video
        wait 5000
        shot zorp-continued
        wait 31000
        shot zorp-result
        dump zorp-result
        quit
        """;

    /// <summary>A fresh profile whose best score is already 5000, so the first game is offered protection.</summary>
    private static string ProfileWithBest(int best)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-zorp-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"), """{ "ads": { "consent": { "autoAnswer": "PERSONALIZED" } } }""");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using var db = new SqliteConnection("Data Source=" + Path.Combine(profile, "save", "prefs.db"));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE int_prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;" +
            "CREATE TABLE string_prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;" +
            // Past the first-run tutorial, so the game is a normal one.
            $"INSERT INTO int_prefs VALUES ('MaxElsZorpScore', {best}), ('{ELS.Guide._Key}', 1);";
        cmd.ExecuteNonQuery();
        return profile;
    }

    private static string[] Windows(GameRun run, string dump)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(run.Dump(dump)));
        // The menu stays below, hidden or not, while the game runs.
        return d.RootElement.GetProperty("windows").EnumerateArray().Select(e => e.GetString()!).Where(w => w != "MainWnd").ToArray();
    }

    private static string? TextOf(GameRun run, string dump, string name)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(run.Dump(dump)));
        string? found = null;
        void Walk(JsonElement n)
        {
            if (n.GetProperty("name").GetString() == name && n.TryGetProperty("text", out var t)) found = t.GetString();
            if (n.TryGetProperty("children", out var ch)) foreach (var c in ch.EnumerateArray()) Walk(c);
        }
        Walk(d.RootElement.GetProperty("tree"));
        return found;
    }

    [Fact]
    public void AGamePlayedToNoMoveLeftGoesThroughProtectionAndTheContinueToTheResult()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start(Script, ProfileWithBest(5000), ["--seed", "7", "--bot", "3"], dll: ShowcaseDll);
        Assert.True(run.ExitCode == 0, run.Output);
        string[] said = File.ReadAllLines(Path.Combine(run.Profile, "logs", "game.log"))
            .Where(l => l.Contains("showcase: ")).Select(l => l[(l.IndexOf("showcase: ", StringComparison.Ordinal) + 10)..l.LastIndexOf(" at ", StringComparison.Ordinal)])
            .Where(l => l != "closes the ad" && l != "stores a stuck piece").ToArray();
        Assert.Equal(["mode opened", "game over, the board greys", "protection offered", "protection answered with _WatchBtn",
            "game over, the board greys", "continue offered", "continue taken with _ContinueAdsBtn", "game over, the board greys"], said[..^1]);
        Assert.StartsWith("result shown with score ", said[^1]);
        string score = said[^1]["result shown with score ".Length..];

        Assert.Equal(["ZorpAddOneWnd", "ElsScoreWnd"], Windows(run, "zorp-protection"));
        Assert.Equal(["ZorpAddOneWnd", "ZorpContinueWnd"], Windows(run, "zorp-continue"));
        Assert.Equal(["ZorpAddOneWnd", "ElsGameOverWnd"], Windows(run, "zorp-result"));
        Assert.Equal(score, TextOf(run, "zorp-result", "scoreNum"));
        Assert.Equal("5,000", TextOf(run, "zorp-result", "bestNum"));
        string rewards = File.ReadAllText(Path.Combine(run.Profile, "logs", "standin.jsonl"));
        Assert.Equal(2, rewards.Split('\n').Count(l => l.Contains("\"call\":\"ads.reward\"")));

        foreach (string shot in new[] { "zorp-play", "zorp-grey", "zorp-nomove", "zorp-protection", "zorp-continue", "zorp-video", "zorp-continued", "zorp-result" })
        {
            PngImage img = PngImage.Load(run.Shot(shot));
            Assert.True(img.DistinctColours(0, img.Height / 4, img.Width, img.Height / 2) > 12, shot + " draws its window");
        }
    }
}
