using System.Text.Json.Nodes;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.WaterSort;

/// <summary>
/// The real window under Xvfb: from the menu the water-sort button opens the play window on the window stack;
/// the tutorial guides levels 1 and 2 (hand, arrows, texts), a pour is caught mid-animation, the level-complete
/// window leads on, level 3 brings the buttons (a pour and its undo), Escape opens the pause window, and the
/// bottom banner fills under the play window; a later level is won from its recorded solution.
/// </summary>
[Collection(OwnProcess.Name + nameof(WaterRunTests))]
public class WaterRunTests
{
    // A profile past its first launch (which would go straight into the Zorp game), with consent answered;
    // optionally with the water-sort tutorial already seen and a level to resume at.
    internal static string Profile(bool tutorialSeen = false, int level = 0)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-water-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"),
            """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" } } }""");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
        {
            store.SetInt(MainWnd.OnceKey, 1);
            if (tutorialSeen) store.SetInt(global::WaterSort.Guide._Key, 1);
            if (level > 0) store.SetInt(global::WaterSort.GameParams._CurLvKey, level);
        }
        return profile;
    }

    private static int Saved(GameRun run, string key)
    {
        using PrefsStore store = PrefsStore.Open(Path.Combine(run.Profile, "save", "prefs.db"));
        return store.TryGetInt(key, out int v) ? v : -1;
    }

    private static string Solution(int level) => File.ReadAllText(Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels", "solutions",
        level.ToString(System.Globalization.CultureInfo.InvariantCulture))).Trim();

    // The taps of recorded pours ("0>1 1>2"): the source bottle, then the target (a tap anywhere on a bottle's
    // cell picks it), each pour given time to land.
    private static string Taps(string solution, int pourMs = 2800) => string.Concat(solution.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .SelectMany(m => m.Split('>')).Select((b, i) => $"tap-node GameWnd/root/bottle{b}\nwait {(i % 2 == 0 ? 300 : pourMs)}\n"));

    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;

    private static List<string> Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToList();

    // The first node of a name in the play window of the dumped tree.
    private static JsonNode? Find(JsonNode? dump, string name) => FindIn(FindIn(dump?["tree"], "GameWnd"), name);

    private static bool Visible(JsonNode? node) => (bool?)node?["visible"] ?? true;

    private static JsonNode? FindIn(JsonNode? node, string name)
    {
        if (node == null) return null;
        if ((string?)node["name"] == name) return node;
        if (node["children"] is JsonArray kids)
            foreach (JsonNode? k in kids)
                if (FindIn(k, name) is JsonNode hit) return hit;
        return null;
    }

    [Fact]
    public void From_the_menu_the_tutorial_guides_levels_1_and_2_then_a_pour_undo_the_pause_window_and_the_banner()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ndump menu\ntap-node MainWnd/_Panel/2\nwait 1500\nshot tutorial1\ndump level1\n"
            // Step 1 forces bottle 0, whatever is tapped; step 2 arrows bottle 1.
            + "tap-node GameWnd/root/bottle1\nwait 400\ndump step2\nshot step2\n"
            + "tap-node GameWnd/root/bottle0\nwait 700\nshot pouring\ndump pouring\nwait 2200\nshot complete1\ndump complete1\n"
            + "tap-node GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 1500\nshot tutorial2\ndump level2\n"
            + Taps(Solution(2)) + "wait 1500\ndump complete2\ntap-node GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 1500\nshot level3\ndump level3\n"
            + Taps(Solution(3).Split(' ')[0]) + "dump poured\ntap-node GameWnd/_BackBtn\nwait 400\ndump undone\nshot banner\n"
            + "key Escape\nwait 800\ndump paused\nshot paused\nquit\n";
        GameRun run = GameRun.Start(script, Profile(), timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);

        Assert.DoesNotContain("GameWnd", Windows(Dump(run, "menu")));
        JsonNode level1 = Dump(run, "level1");
        Assert.Equal("GameWnd", Windows(level1)[^1]);
        Assert.Equal("LV\n1", (string?)Find(level1, "title")!["text"]);
        Assert.NotNull(Find(level1, "bottle1"));
        Assert.Null(Find(level1, "bottle2"));
        // The tutorial: the hand, the big arrow, the text; no buttons yet.
        Assert.NotNull(FindIn(level1["tree"], "Finger"));
        Assert.NotNull(Find(level1, "BigArrow"));
        Assert.NotEqual("", (string?)FindIn(Find(level1, "_TipsLabel"), "title")!["text"]);
        Assert.False(Visible(Find(level1, "_BackBtn")));
        // A tap on bottle 1 raised the forced bottle 0; now bottle 1 carries the arrow.
        JsonNode step2 = Dump(run, "step2");
        Assert.NotNull(Find(step2, "Arrow"));
        Assert.Null(Find(step2, "BigArrow"));
        // Mid-pour: the stream runs.
        Assert.True(Visible(Find(Dump(run, "pouring"), "stream")));
        // The level-complete window, then level 2 under the tutorial's next steps, then level 3 with buttons.
        Assert.Equal("GameOverWnd", Windows(Dump(run, "complete1"))[^1]);
        JsonNode level2 = Dump(run, "level2");
        Assert.Equal("LV\n2", (string?)Find(level2, "title")!["text"]);
        Assert.NotNull(Find(level2, "bottle2"));
        Assert.Equal("GameOverWnd", Windows(Dump(run, "complete2"))[^1]);
        JsonNode level3 = Dump(run, "level3");
        Assert.Equal("LV\n3", (string?)Find(level3, "title")!["text"]);
        Assert.True(Visible(Find(level3, "_BackBtn")));
        Assert.Equal(1, Saved(run, global::WaterSort.Guide._Key));
        // One free undo spent.
        Assert.NotEqual((string?)Find(Dump(run, "poured"), "_BackNum")!["text"], (string?)Find(Dump(run, "undone"), "_BackNum")!["text"]);
        // Escape pauses: the water-sort pause window over the game.
        List<string> paused = Windows(Dump(run, "paused"));
        Assert.Equal("WaterPauseWnd", paused[^1]);
        Assert.Contains("GameWnd", paused);

        foreach (string name in new[] { "tutorial1", "pouring", "complete1", "paused" })
        {
            PngImage shot = PngImage.Load(run.Shot(name));
            Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 20, name + " looks empty");
        }
        // The play window asks for the bottom banner; it fills below the button row, which stays clear of it.
        JsonNode undone = Dump(run, "undone");
        JsonArray banners = undone["ads"]!["banners"]!.AsArray();
        Assert.Single(banners);
        Assert.Equal("Bottom", (string?)banners[0]!["position"]);
        float unitsPerPixel = (float)undone["stageWidth"]! / (int)banners[0]!["Width"]!;
        float bannerTop = (float)undone["stageHeight"]! - (int)banners[0]!["Height"]! * unitsPerPixel;
        JsonNode back = Find(undone, "_BackBtn")!;
        Assert.True((float)back["y"]! + (float)back["height"]! <= bannerTop, "the banner covers the button row");
    }

    [Fact]
    public void A_later_level_is_won_from_its_recorded_solution_and_the_next_level_and_the_reward_bar_are_saved()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        const int Level = 20;
        string script = "wait 3500\ntap-node MainWnd/_Panel/2\nwait 1500\nshot later\ndump later\n" + Taps(Solution(Level))
            + "wait 1500\nshot laterWon\ndump laterWon\ntap-node GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 1500\ndump next\nquit\n";
        GameRun run = GameRun.Start(script, Profile(tutorialSeen: true, level: Level), timeoutMs: 180_000);
        Assert.True(run.ExitCode == 0, run.Output);

        Assert.Equal("LV\n20", (string?)Find(Dump(run, "later"), "title")!["text"]);
        JsonNode won = Dump(run, "laterWon");
        Assert.Equal("GameOverWnd", Windows(won)[^1]);
        Assert.Contains("20", (string?)FindIn(FindIn(FindIn(won["tree"], "GameOverWnd"), "_BtmPanel"), "title")!["text"]);
        Assert.Equal("LV\n21", (string?)Find(Dump(run, "next"), "title")!["text"]);
        Assert.Equal(Level + 1, Saved(run, global::WaterSort.GameParams._CurLvKey));
        Assert.Equal(1, Saved(run, global::WaterSort.GameParams._RewardLvKey));
        PngImage shot = PngImage.Load(run.Shot("laterWon"));
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 20, "the level-complete window looks empty");
    }
}
