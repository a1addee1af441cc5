/*
 * Plays the game through whole runs and judges each by what it leaves behind. A test has Profile
 * write a fresh save folder, joins one script of timed taps, drags, shots and dumps ending in
 * quit, and hands both to GameRun.Start. Checks begin once the run is over: the exit code, then
 * screenshots through AssertShot and JSON dumps through Windows and Dice. Files are found by name,
 * so a name changed in a script must change in its assertions too.
 */
using System.Text.Json.Nodes;
using Dice;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.DiceWindows;

/// <summary>
/// The real window under Xvfb, driven by pointer: the menu's dice button opens the game, the first
/// lesson's pieces are dragged onto their cells and the three ones merge; a board one cell short of
/// full ends in the no-move notice, the continue offer and a watched video that clears nine dice;
/// without lives left the game ends in the result and the new-best banner, then the next game; home.
/// </summary>
[Collection(OwnProcess.Name + nameof(DiceRunTests))]
public class DiceRunTests
{
    // Design units of the play window's layout: the tray's home, and the centre of board cell (x, y).
    private const int HomeX = 320, HomeY = 944;
    /// <summary>
    /// Cells lie 114 units apart and the first centre is (92, 308), so Cell(2, 1) is (320, 422); a
    /// change to the window's layout needs the same change here.
    /// </summary>
    private static (int X, int Y) Cell(int x, int y) => (30 + 8 + 114 * x + 54, 246 + 8 + 114 * y + 54);

    // A drag that lets go so that the piece (held 150 units above the finger) lands centred on (x, y).
    private static string DragTo((int X, int Y) at) => $"drag {HomeX} {HomeY} {at.X} {at.Y + 150} 400\n";

    /// <summary>
    /// Builds the save the game starts from and returns its folder. The using declaration closes
    /// the store on either return, and callers pass the result to GameRun.Start, so the database is
    /// closed before the game starts.
    /// </summary>
    private static string Profile(bool tutorialDone, int lives = 3, string? extraStandins = null, int tool = 0)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-dice-").FullName;
        // extraStandins is pasted behind the consent object, still inside "ads", so it must start
        // with a comma to keep the JSON valid.
        File.WriteAllText(Path.Combine(profile, "standins.json"),
            "{ \"ads\": { \"consent\": { \"autoAnswer\": \"NON_PERSONALIZED\" }" + (extraStandins ?? "") + " } }");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"));
        store.SetInt(MainWnd.OnceKey, 1);
        if (!tutorialDone) return profile;
        store.SetInt(StaticTool.GuideAKey, 1);
        store.SetInt(StaticTool.MergeUp7Key, 1);
        store.SetInt(StaticTool.GuideToolsKey, 1);
        store.SetInt(GlobalData.LifeKey, lives);
        store.SetInt(GlobalData.ScoreKey, 120);
        if (tool > 0) store.SetInt(DiceHistory.ToolKey, tool);
        // Every cell but (0, 0), with faces no two touching of which are equal.
        var board = new Dictionary<int, int>();
        // A step in x shifts the face by 1 and a step in y by 2, modulo 5, so neighbours differ:
        // (1, 0) holds 2, (2, 0) holds 3, (1, 1) holds 4. 24 dice are saved.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (x + y > 0) board[DiceKey.Of(x, y)] = (x + 2 * y) % 5 + 1;
        store.SetString(DiceHistory.HistoryKey, JsonUtil.toJson(new Serialization<int, int>(board)));
        return profile;
    }

    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;
    private static List<string> Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToList();

    /// <summary>
    /// Walks the tree depth first, passing one list down the recursion. A node without a visible
    /// field counts as visible, and hiding is not inherited: a visible child of a hidden parent is
    /// still collected.
    /// </summary>
    private static List<JsonNode> All(JsonNode? node, string name, List<JsonNode>? into = null)
    {
        into ??= new List<JsonNode>();
        if (node == null) return into;
        if ((string?)node["name"] == name && ((bool?)node["visible"] ?? true)) into.Add(node);
        if (node["children"] is JsonArray kids) foreach (JsonNode? k in kids) All(k, name, into);
        return into;
    }

    private static int Dice(JsonNode dump) => All(dump["tree"], "UIDice").Count;

    private static void AssertShot(GameRun run, string name)
    {
        Assert.True(File.Exists(run.Shot(name)), "no shot " + name);
        Assert.True(new FileInfo(run.Shot(name)).Length > 2000, "an empty shot " + name);
    }

    /// <summary>
    /// The drops aim at a cell centre, at the midpoint of two cells side by side and, after a tap
    /// turns the piece, at the midpoint of two cells one above the other, (434, 479). A single and
    /// two doubles put down five dice; three merge into one, which leaves 3.
    /// </summary>
    [Fact]
    public void The_first_lesson_is_played_by_pointer_and_its_three_ones_merge_then_home()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\nshot menu\ntap-node MainWnd/_Panel/1\nwait 1500\nshot lesson1\ndump lesson1\n"
            + DragTo(Cell(2, 1)) + "wait 1200\nshot lesson2\n"
            + DragTo(((Cell(1, 2).X + Cell(2, 2).X) / 2, Cell(2, 2).Y)) + "wait 1200\n"
            + $"tap {HomeX} {HomeY}\nwait 800\nshot turned\n"
            + DragTo((Cell(3, 1).X, (Cell(3, 1).Y + Cell(3, 2).Y) / 2)) + "wait 300\nshot merging\nwait 2500\nshot merged\ndump merged\n"
            + "tap-node DiceMain/_Pause\nwait 800\nshot pause\ndump pause\ntap-node DicePauseWnd/_BtmPanel/panel/_HomeBtn\nwait 3800\nshot homead\n"
            + "tap-node AdOverlay/_CloseBtn\nwait 1500\ndump home\nshot home\nquit\n";
        GameRun run = GameRun.Start(script, Profile(tutorialDone: false), timeoutMs: 90_000);
        // Checked before the files, so that a failed run reports its own output instead of a
        // missing shot.
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string s in new[] { "menu", "lesson1", "lesson2", "turned", "merging", "merged", "pause", "home" }) AssertShot(run, s);
        Assert.Equal("DiceMain", Windows(Dump(run, "lesson1"))[^1]);
        Assert.Equal(0, Dice(Dump(run, "lesson1")));
        // The three ones became one two; the three others stayed.
        JsonNode merged = Dump(run, "merged");
        Assert.Equal(3, Dice(merged));
        Assert.Contains("DicePauseWnd", Windows(Dump(run, "pause")));
        Assert.Contains("MainWnd", Windows(Dump(run, "home")));
    }

    /// <summary>
    /// The saved 24 dice leave one free cell. A face dropped on (0, 0) touches a 2 and a 3, so it
    /// makes a pair at most, not the three that merge, and the board stays full. The video then
    /// takes nine of 25, leaving 16.
    /// </summary>
    [Fact]
    public void A_full_board_offers_the_continue_and_a_watched_video_clears_nine_dice()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ntap-node MainWnd/_Panel/1\nwait 900\nshot start\nwait 1600\nshot board\ndump board\n"
            + DragTo(Cell(0, 0)) + "wait 1000\nshot notice\ndump notice\nwait 2500\nshot continue\ndump continue\n"
            + "tap-node Continue/_BtmPanel/_LookAdsBtn\nwait 6000\nshot video\ntap-node AdOverlay/_CloseBtn\nwait 1900\nshot falling\nwait 3300\nshot cleared\ndump cleared\nquit\n";
        GameRun run = GameRun.Start(script, Profile(tutorialDone: true), timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string s in new[] { "start", "board", "notice", "continue", "video", "falling", "cleared" }) AssertShot(run, s);
        Assert.Equal(24, Dice(Dump(run, "board")));
        Assert.Contains("NullStep", Windows(Dump(run, "notice")));
        Assert.Contains("Continue", Windows(Dump(run, "continue")));
        JsonNode cleared = Dump(run, "cleared");
        Assert.DoesNotContain("Continue", Windows(cleared));
        Assert.Equal(16, Dice(cleared));
    }

    /// <summary>
    /// With no lives the script has no continue offer to answer. The tap at (320, 560) must come
    /// before Replay, because the result takes no taps until the new-best banner is closed. Replay
    /// and home each bring an ad overlay that is closed before the next step.
    /// </summary>
    [Fact]
    public void Without_lives_a_full_board_ends_in_the_result_and_the_new_best_then_the_next_game_and_home()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ntap-node MainWnd/_Panel/1\nwait 2500\n"
            + DragTo(Cell(0, 0)) + "wait 3000\nshot clearing\nwait 2000\nshot result\ndump result\nwait 1300\nshot best\ndump best\n"
            + "tap 320 560\nwait 1500\ntap-node DiceResultWnd/_BtmPanel/_Replay\nwait 3800\nshot interstitial\ntap-node AdOverlay/_CloseBtn\nwait 1500\n"
            + "shot next\ndump next\ntap-node DiceMain/_Pause\nwait 800\ntap-node DicePauseWnd/_BtmPanel/panel/_HomeBtn\nwait 3800\ntap-node AdOverlay/_CloseBtn\nwait 1500\ndump home\nshot home\nquit\n";
        GameRun run = GameRun.Start(script, Profile(tutorialDone: true, lives: 0), timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string s in new[] { "clearing", "result", "best", "next", "home" }) AssertShot(run, s);
        Assert.Contains("DiceResultWnd", Windows(Dump(run, "result")));
        Assert.Contains("HightScoreWnd", Windows(Dump(run, "best")));
        JsonNode next = Dump(run, "next");
        Assert.DoesNotContain("DiceResultWnd", Windows(next));
        Assert.Equal(0, Dice(next));
        Assert.Contains("MainWnd", Windows(Dump(run, "home")));
    }

    /// <summary>
    /// The tool saved as 2 puts the rocket in the tray, so the drag drops it on the one free cell.
    /// </summary>
    [Fact]
    public void A_row_rocket_waiting_in_the_tray_sweeps_its_row_when_dropped()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ntap-node MainWnd/_Panel/1\nwait 2500\nshot rocketTray\n"
            + DragTo(Cell(0, 0)) + "wait 700\nshot rocket\nwait 2500\nshot swept\ndump swept\nquit\n";
        GameRun run = GameRun.Start(script, Profile(tutorialDone: true, tool: 2), timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);
        foreach (string s in new[] { "rocketTray", "rocket", "swept" }) AssertShot(run, s);
        // Row 0 had the rocket and four dice; the other twenty stay.
        Assert.Equal(20, Dice(Dump(run, "swept")));
    }
}
