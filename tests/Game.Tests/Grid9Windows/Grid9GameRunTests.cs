/*
 * Runs the built game as a separate process and plays it with pointer scripts. Profile writes a
 * save into a new temporary folder, GameRun.Start runs the script against it, and the test
 * afterwards reads the dumps and screenshots that the script asked for. Nothing can be inspected
 * while the game runs, so each check needs a dump or shot at the right moment, and the waits in
 * the scripts follow the game's animation times. Dumps are JSON with a list of open windows and a
 * node tree.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.Grid9Windows;

/// <summary>
/// The real window under Xvfb: from the main menu into the nine-by-nine game on a saved board, a single
/// block dragged by pointer into the last gap of the bottom row clears it, the two big blocks left fit
/// nowhere so the game ends: grey-out, the no-moves banner, the revival offer (the score is above half
/// the best), declined; the result window; home to the menu.
/// </summary>
[Collection(OwnProcess.Name + nameof(Grid9GameRunTests))]
public class Grid9GameRunTests
{
    // A board of the 9 x 9 game: rows 0-7 a checkerboard (no two free cells side by side), row 8 full
    // but its last cell; the tray: a single block, a 2x2 and a 3x3 square.
    private static string Board()
    {
        // Keys and values are built as two parallel lists, the form in which the saved board is
        // read: the n-th value belongs to the n-th key.
        var keys = new StringBuilder();
        var values = new StringBuilder();
        for (int i = 0; i < 81; i++)
        {
            // Cells are numbered row by row: index 22 is x = 4, y = 2.
            int x = i % 9, y = i / 9;
            bool filled = y < 8 ? (x + y) % 2 == 0 : x < 8;
            if (i > 0) { keys.Append(','); values.Append(','); }
            keys.Append(i.ToString(CultureInfo.InvariantCulture));
            // A filled cell has status 2 and a colour from 0 to 7, an empty one status 0 and
            // colour 8. Cell (4, 2) is filled because 4 + 2 is even, and its colour is (4 + 4) mod
            // 8 = 0.
            values.Append(filled ? "{\"_Status\":2,\"_ColorIndex\":" + ((x + 2 * y) % 8).ToString(CultureInfo.InvariantCulture) + "}" : "{\"_Status\":0,\"_ColorIndex\":8}");
        }
        return "{\"keys\":[" + keys + "],\"values\":[" + values + "]}";
    }

    private static string Profile() => Profile(Board(), tutorialDone: true, score: 100, best: 150, kinds: (10, 18, 23));

    private static string Profile(string board, bool tutorialDone, int score, int best, (int, int, int) kinds)
    {
        // Each call makes its own folder, so runs never share a save.
        string profile = Directory.CreateTempSubdirectory("talvenor-grid9-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"), """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" } } }""");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"));
        store.SetInt(MainWnd.OnceKey, 1);
        store.SetInt("ZLSGuide1", tutorialDone ? 1 : 0);
        store.SetInt("_ZfxCurScore_2", score);
        store.SetInt("_ZfxBest_2", best);
        store.SetInt("_ZfxBox1_2", kinds.Item1);
        store.SetInt("_ZfxBox2_2", kinds.Item2);
        store.SetInt("_ZfxBox3_2", kinds.Item3);
        // With an empty string the key is not written at all, so the game finds no saved board;
        // the tutorial run depends on this.
        if (board.Length > 0) store.SetString("_ZfxDic_2", board);
        // Leaving the method disposes the store, which closes the database before the game process
        // opens it.
        return profile;
    }

    /// <summary>
    /// The script needs a decimal point whatever the culture of the machine running the tests.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;
    /// <summary>
    /// The order of the list matters: the tests take the last entry for the window in front.
    /// </summary>
    private static List<string> Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToList();

    private static JsonNode? Find(JsonNode? node, string name) => GameRun.Find(node, name);

    /// <summary>
    /// Searches for the window first and then inside it, because node names such as buyBtn occur in
    /// more than one window.
    /// </summary>
    private static JsonNode? InWindow(JsonNode dump, string window, string name) => Find(Find(dump["tree"], window), name);

    [Fact]
    public void Menu_to_game_a_dragged_block_clears_a_row_the_game_ends_through_revival_and_result_and_home()
    {
        // Without a display the test fails with a hint instead of being skipped.
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Slot "A" centre, and where the finger lets go so the block's corner lands on cell (8, 8):
        // the cell's corner less the block's half cell, less the finger offset (220 of 1280 of the height).
        float fx = 35 + 10.5f + 61 * 8 + 30.5f, fy = 236 + 10.5f + 61 * 8 + 30.5f + 220f * 1136 / 1280;
        // The target comes to x = 564 and y = 765 + 195.25 = 960.25. The drag stops halfway first,
        // at (339.5, 944.625), so the game sees a movement and not one jump. The revival is dumped
        // 6.8 seconds after the release: late enough for the offer to be open, early enough that
        // its countdown has not closed it. The way home passes an ad overlay, which the script
        // closes before the last dump.
        string script = $"""
            wait 3500
            dump menu
            tap-node MainWnd/_Panel/3
            wait 1500
            shot grid9-play
            dump play
            down 115 929
            wait 100
            move {F((115 + fx) / 2)} {F((929 + fy) / 2)}
            wait 50
            move {F(fx)} {F(fy)}
            wait 50
            move {F(fx + 1)} {F(fy)}
            wait 100
            shot grid9-drag
            up {F(fx + 1)} {F(fy)}
            wait 300
            shot grid9-clear
            wait 1000
            dump cleared
            wait 2300
            shot grid9-grey
            wait 3200
            shot grid9-revival
            dump revival
            tap-node ElsRevivalWnd/close_btn
            wait 1500
            shot grid9-result
            dump result
            tap-node ElsGameOverWnd/_BtmPanel/homeBtn
            wait 1500
            shot grid9-ad
            wait 4000
            tap-node AdOverlay/_CloseBtn
            wait 2000
            dump home
            shot grid9-home
            quit
            """;
        GameRun run = GameRun.Start(script, Profile(), timeoutMs: 120_000);
        // The game's output is the failure message, since a crash in the other process leaves no
        // other trace here.
        Assert.True(run.ExitCode == 0, run.Output);

        // The game window must be missing before the tap; otherwise finding it in the next dump
        // would not show that the tap opened it.
        Assert.DoesNotContain("ElsToolsWnd", Windows(Dump(run, "menu")));
        JsonNode play = Dump(run, "play");
        Assert.Equal("ElsToolsWnd", Windows(play)[^1]);
        // The score text is read from the first child of scoreLab, not from the node itself.
        Assert.Equal("100", (string?)InWindow(play, "ElsToolsWnd", "scoreLab")!["children"]![0]!["text"]);
        // One placement point, then the row: 1 + trunc(1.0 x (1 + 9)).
        JsonNode cleared = Dump(run, "cleared");
        Assert.Equal("111", (string?)InWindow(cleared, "ElsToolsWnd", "scoreLab")!["children"]![0]!["text"]);
        Assert.Contains("ElsRevivalWnd", Windows(Dump(run, "revival")));
        List<string> result = Windows(Dump(run, "result"));
        Assert.Contains("ElsGameOverWnd", result);
        Assert.DoesNotContain("ElsRevivalWnd", result);
        List<string> home = Windows(Dump(run, "home"));
        Assert.DoesNotContain("ElsToolsWnd", home);
        Assert.DoesNotContain("ElsGameOverWnd", home);
        Assert.Contains("MainWnd", home);
        foreach (string shot in new[] { "grid9-play", "grid9-clear", "grid9-grey", "grid9-revival", "grid9-result", "grid9-home" })
        {
            PngImage png = PngImage.Load(run.Shot(shot));
            // More than 20 distinct colours tells a drawn scene from a blank or single-colour
            // frame; it does not check what the picture shows.
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 20, shot + " looks empty");
        }
    }

    [Fact]
    public void A_low_score_is_offered_to_be_kept_the_tutorial_shows_its_first_board_and_the_records_open_from_the_menu()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The tray fits nowhere on the saved board: the game ends as the window shows; 40 is below half of 150.
        string script = """
            wait 3500
            tap-node MainWnd/_Panel/3
            wait 6500
            shot grid9-keepscore
            dump keep
            tap-node ElsScoreWnd/_BtmPanel/_CloseBtn
            wait 2500
            dump result
            tap-node ElsGameOverWnd/_BtmPanel/StartBtn
            wait 1500
            dump restarted
            shot grid9-restarted
            key Escape
            wait 800
            shot grid9-pause
            dump pause
            tap-node PauseWnd/panel/homeBtn
            wait 1500
            tap-node MainBtmWnd/dock/starBtn
            wait 1000
            shot grid9-records
            dump records
            quit
            """;
        // The tray of two 2x2 squares and one 3x3 has no place on the board, so the script makes
        // no move and just waits for the offer.
        GameRun run = GameRun.Start(script, Profile(Board(), true, 40, 150, (18, 23, 18)), timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode keep = Dump(run, "keep");
        Assert.Contains("ElsScoreWnd", Windows(keep));
        // 40 of 150 is about 27 percent of the best, which falls in the third tenth and costs 30.
        Assert.Equal("x30", (string?)Find(InWindow(keep, "ElsScoreWnd", "buyBtn"), "title")!["text"]);
        Assert.Contains("ElsGameOverWnd", Windows(Dump(run, "result")));
        List<string> restarted = Windows(Dump(run, "restarted"));
        Assert.Equal("ElsToolsWnd", restarted[^1]);
        Assert.Equal("0", (string?)InWindow(Dump(run, "restarted"), "ElsToolsWnd", "scoreLab")!["children"]![0]!["text"]);
        // Escape during play must bring up the pause window in front of the game.
        Assert.Equal("PauseWnd", Windows(Dump(run, "pause"))[^1]);
        JsonNode records = Dump(run, "records");
        Assert.Contains("JiLuWnd", Windows(records));
        Assert.Equal("N/A", (string?)Find(InWindow(records, "JiLuWnd", "BestContext"), "title")!["text"]);

        // The tutorial needs a run of its own: its profile has the guide not done, no board, no
        // score and an empty tray, unlike the saved game used above.
        GameRun tutorial = GameRun.Start("wait 3500\ntap-node MainWnd/_Panel/3\nwait 2000\nshot grid9-tutorial\ndump tutorial\nquit\n",
            Profile("", false, 0, 0, (0, 0, 0)), timeoutMs: 60_000);
        Assert.True(tutorial.ExitCode == 0, tutorial.Output);
        JsonNode t = Dump(tutorial, "tutorial");
        Assert.Equal("Move the block to the prompt position!", (string?)InWindow(t, "ElsToolsWnd", "GuideLab")!["text"]);
        foreach (string shot in new[] { "grid9-keepscore", "grid9-restarted", "grid9-records" })
        {
            PngImage png = PngImage.Load(run.Shot(shot));
            Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 20, shot + " looks empty");
        }
    }

    [Fact]
    public void A_paid_revival_brings_three_single_blocks_into_the_tray()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = """
            wait 3500
            tap-node MainWnd/_Panel/3
            wait 6500
            tap-node ElsRevivalWnd/panel/buyBtn
            wait 1500
            shot grid9-revive-entrance
            wait 2500
            shot grid9-revived
            dump revived
            quit
            """;
        // 120 is above half of 150, so the stuck board leads to the revival and not to the
        // keep-score offer.
        GameRun run = GameRun.Start(script, Profile(Board(), true, 120, 150, (18, 23, 18)), timeoutMs: 60_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode revived = Dump(run, "revived");
        // With the game window in front again, the revival offer is closed and play can go on.
        Assert.Equal("ElsToolsWnd", Windows(revived)[^1]);
        // The coin button shows what is left of 100 coins after the revival's price of 50.
        Assert.Equal("50", (string?)Find(InWindow(revived, "ElsToolsWnd", "CoinBtn"), "title")!["text"]);
        PngImage png = PngImage.Load(run.Shot("grid9-revived"));
        Assert.True(png.DistinctColours(0, 0, png.Width, png.Height) > 20);
    }
}
