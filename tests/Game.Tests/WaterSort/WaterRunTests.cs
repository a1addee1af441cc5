using System.Text.Json.Nodes;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.WaterSort;

/// <summary>
/// The real window under Xvfb: the menu's water-sort button opens the play window on the window stack, level 1
/// is won by tapping its bottles with the recorded solution, level 2 follows, undo works, Escape goes home, and
/// the bottom banner fills under the play window.
/// </summary>
public class WaterRunTests
{
    // A profile past its first launch (which would go straight into the Zorp game), with consent answered.
    private static string Profile()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-water-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"),
            """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" } } }""");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            store.SetInt(MainWnd.OnceKey, 1);
        return profile;
    }

    // The taps of recorded pours ("0>1 1>2"): the source bottle, then the target (a tap anywhere on a bottle's cell picks it).
    private static List<string> Taps(string solution) => solution.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .SelectMany(m => m.Split('>')).Select((b, i) => $"tap-node GameWnd/root/bottle{b}\nwait {(i % 2 == 0 ? 200 : 300)}\n").ToList();

    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;

    private static List<string> Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToList();

    // The first node of a name in the play window of the dumped tree.
    private static JsonNode? Find(JsonNode? dump, string name) => FindIn(FindIn(dump?["tree"], "GameWnd"), name);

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
    public void The_menu_button_opens_water_sort_level_1_is_won_by_taps_level_2_follows_undo_and_escape_go_home()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string solution = File.ReadAllText(Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels", "solutions", "1")).Trim();
        string first = File.ReadAllText(Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels", "solutions", "2")).Trim().Split(' ')[0];
        List<string> level1Taps = Taps(solution);
        level1Taps.Insert(1, "shot mid\n");      // the first bottle raised
        string script = "wait 3500\ndump menu\ntap-node MainWnd/_Panel/2\nwait 1500\nshot level1\ndump level1\n"
            + string.Concat(level1Taps)
            + "shot won\ndump won\nwait 2500\nshot level2\ndump level2\n"
            + string.Concat(Taps(first)) + "dump poured\ntap-node GameWnd/_BackBtn\nwait 400\ndump undone\nshot banner\n"
            + "key Escape\nwait 600\ndump home\nshot home\nquit\n";
        GameRun run = GameRun.Start(script, Profile(), timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);

        Assert.DoesNotContain("GameWnd", Windows(Dump(run, "menu")));
        JsonNode level1 = Dump(run, "level1");
        Assert.Equal("GameWnd", Windows(level1)[^1]);
        Assert.Equal("LV\n1", (string?)Find(level1, "title")!["text"]);
        Assert.NotNull(Find(level1, "bottle1"));
        Assert.Null(Find(level1, "bottle2"));
        // The win hides the buttons, then level 2 comes with its three bottles.
        Assert.False((bool?)Find(Dump(run, "won"), "_BackBtn")!["visible"] ?? true);
        JsonNode level2 = Dump(run, "level2");
        Assert.Equal("LV\n2", (string?)Find(level2, "title")!["text"]);
        Assert.NotNull(Find(level2, "bottle2"));
        Assert.True((bool?)Find(level2, "_BackBtn")!["visible"] ?? true);
        // One free undo spent.
        Assert.NotEqual((string?)Find(Dump(run, "poured"), "_BackNum")!["text"], (string?)Find(Dump(run, "undone"), "_BackNum")!["text"]);
        // Escape is Back: the menu again, the play window gone from the stack.
        List<string> home = Windows(Dump(run, "home"));
        Assert.DoesNotContain("GameWnd", home);
        Assert.Contains("MainWnd", home);

        PngImage shot = PngImage.Load(run.Shot("level1"));
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 20, "the play window looks empty");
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
}
