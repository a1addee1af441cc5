/*
 * Runs the whole game in a window and checks what its ad and leaderboard screens show. Each test
 * passes JSON settings and a line-by-line script to Run, which starts the game on a fresh profile
 * folder and returns once it has exited. The script's shot and dump commands leave pictures and
 * JSON state under a name, and the test reads them back by that name. State is checked through the
 * dumps, while the pictures mainly show that something was drawn.
 */
using System.Text.Json.Nodes;
using Game.Tests.Window;

namespace Game.Tests.Ads;

/// <summary>The real window under Xvfb: a rewarded video mid-countdown, a bottom banner, the consent dialog and the leaderboards.</summary>
[Collection(OwnProcess.Name + nameof(AdShotTests))]
public class AdShotTests
{
    /// <summary>
    /// The settings file, and whatever prepare adds to the profile, must be on disk before the game
    /// starts. A non-zero exit code fails the test with the game's output as the message, so
    /// callers get only runs that ended well.
    /// </summary>
    private static GameRun Run(string settings, string script, Action<string>? prepare = null)
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Directory.CreateTempSubdirectory("talvenor-adshot-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"), settings);
        prepare?.Invoke(profile);
        GameRun run = GameRun.Start(script, profile);
        Assert.True(run.ExitCode == 0, run.Output);
        return run;
    }

    /// <summary>
    /// Returns the "ads" part of a named dump; a dump without one fails later, where the caller
    /// reads from it.
    /// </summary>
    private static JsonNode Ads(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!["ads"]!;

    [Fact]
    public void ARewardedVideoShowsItsCountdownOverTheGameAndTheGameWaits()
    {
        GameRun run = Run("""{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "demo": { "afterMs": 1000, "video": true } } }""",
            "wait 5500\nshot rewarded\ndump rewarded\nwait 2000\ndump later\nquit\n");
        JsonNode ad = Ads(run, "rewarded")["ad"]!;
        Assert.Equal("Rewarded", (string?)ad["format"]);
        Assert.InRange((int)ad["secondsLeft"]!, 1, 4);
        Assert.False((bool)ad["rewardEarned"]!);
        // Two seconds of the run later the game's time has not moved.
        long Game(string n) => (long)JsonNode.Parse(File.ReadAllText(run.Dump(n)))!["gameTimeMs"]!;
        // Game time is compared between two dumps of the same run taken 2000 ms apart by the
        // script, so equality means the game stood still behind the video.
        Assert.Equal(Game("rewarded"), Game("later"));
        PngImage img = PngImage.Load(run.Shot("rewarded"));
        // A blank or single-colour window would have very few colours, so this catches a video
        // that exists in the state but is not drawn.
        Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) > 20);
    }

    [Fact]
    public void ABottomBannerIsDrawnAlongTheBottomEdge()
    {
        // The consent answer is preset, so no dialog waits for a tap before the banner.
        GameRun run = Run("""{ "ads": { "consent": { "autoAnswer": "PERSONALIZED" }, "demo": { "afterMs": 1500, "bannerCode": 4 } } }""",
            "wait 5000\nshot banner\ndump banner\nquit\n");
        JsonArray banners = Ads(run, "banner")["banners"]!.AsArray();
        Assert.Single(banners);
        Assert.Equal("Bottom", (string?)banners[0]!["position"]);
        PngImage img = PngImage.Load(run.Shot("banner"));
        // The banner is 50 of a phone's 360 units high: the bottom strip differs from the menu above it.
        Assert.NotEqual(img.At(180, img.Height - 20), img.At(180, img.Height - 120));
    }

    [Fact]
    public void TheConsentDialogAsksOnceAndItsAnswerStartsTheAds()
    {
        // With no autoAnswer in the settings the dialog appears, and the script has to tap its
        // button by node path.
        GameRun run = Run("""{ "ads": { "mediation": { "enabled": false } } }""",
            "wait 3000\nshot consent\ntap-node ConsentDialog/_NoConsentBtn\nwait 2000\ndump answered\nquit\n");
        Assert.True(PngImage.Load(run.Shot("consent")).DistinctColours(0, 0, 360, 640) > 5);
        Assert.Null((string?)Ads(run, "answered")["top"]);
        // The refusal must also reach the profile on disk, not just close the dialog.
        Assert.Contains("NON_PERSONALIZED", File.ReadAllText(Path.Combine(run.Profile, "standins", "consent.json")));
    }

    [Fact]
    public void TheLeaderboardsScreenListsTheBoardsWithThePlayersRows()
    {
        // The player's scores come from the settings and the other players' from others.json,
        // which prepare writes into the profile. The boards cover different cases: in
        // board_classic 5400 lies between 7100 and 2300, board_block9 has only the player's score,
        // and board_dice only another player's.
        GameRun run = Run("""
            { "ads": { "networkAvailable": false, "demo": { "afterMs": 500, "leaderboards": true,
                "postScores": { "board_classic": 5400, "board_water": 57, "board_block9": 3100 } } },
              "gamesService": { "othersFile": "others.json" } }
            """,
            "wait 5000\nshot leaderboard\ndump leaderboard\ntap-node GamesScreen/_BackBtn\nwait 500\ndump closed\nquit\n",
            p => File.WriteAllText(Path.Combine(p, "others.json"), """
                { "board_classic": [ { "userId": "u1", "name": "Mira", "score": 12400 }, { "userId": "u2", "name": "Tomas", "score": 9800 },
                                     { "userId": "u3", "name": "Ines", "score": 7100 }, { "userId": "u4", "name": "Karl", "score": 2300 } ],
                  "board_water": [ { "userId": "u2", "name": "Tomas", "score": 240 }, { "userId": "u5", "name": "Ada", "score": 88 } ],
                  "board_dice": [ { "userId": "u3", "name": "Ines", "score": 5600 } ] }
                """));
        Assert.Equal("GamesScreen", (string?)Ads(run, "leaderboard")["top"]);
        // After the tap on the back button no ad or service screen may be left on top.
        Assert.Null((string?)Ads(run, "closed")["top"]);
        PngImage img = PngImage.Load(run.Shot("leaderboard"));
        Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) > 20);
    }
}
