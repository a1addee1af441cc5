/*
 * Plays the jigsaw in the real game process. Each test writes a profile directory with prepared
 * preferences, hands GameRun a script of waits, taps, drags and dumps, and asserts after the
 * process has ended, from the dumped node trees, the window lists and the saved store. Anything to
 * be checked midway must therefore be dumped before the script moves on. Pack and level numbers in
 * node names and in the save count from 0 with sixty levels to a pack, so pack 3 starts at level
 * 180, while titles on screen count from 1.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Game.Tests.Window;
using JigsawLevels;
using Talvenor.Engine.Store;

namespace Game.Tests.Jigsaw;

/// <summary>
/// The real window under Xvfb: the menu's jigsaw button opens the pack chooser, the first pack's grid
/// starts level 1, its pieces are dragged onto the board by pointer along the recorded cut, the
/// level-complete window shows and leads to level 2; and a priced pack is bought with coins.
/// </summary>
[Collection(OwnProcess.Name + nameof(JigsawRunTests))]
public class JigsawRunTests
{
    // Board and tray measures of the play window ("list" room and "Panel").
    private const float BoardTop = 150, BoardRoom = 540, TrayTop = 706, TrayHeight = 282;

    // A profile past its first launch and its first jigsaw entry, with consent answered.
    private static string Profile(int coins, string? standins = null, Action<PrefsStore>? more = null)
    {
        // A fresh directory for each call keeps the saves of different tests apart; a test that
        // needs two launches passes the same profile twice.
        string profile = Directory.CreateTempSubdirectory("talvenor-jigsaw-").FullName;
        // A given standins text replaces the default as a whole, so it has to repeat the consent
        // answer or the consent question is left unanswered.
        File.WriteAllText(Path.Combine(profile, "standins.json"), standins ?? """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" } } }""");
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        using PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"));
        store.SetInt(MainWnd.OnceKey, 1);
        store.SetInt(MainWnd.JigsawKey, 1);
        store.SetInt("CoinNum", coins);
        // Runs after the defaults, so a caller can add keys or override one set above, as the
        // first-entry test does with JigsawKey.
        more?.Invoke(store);
        return profile;
    }

    /// <summary>
    /// Reads a dump by the name the script gave it, so it works once the run is over and the script
    /// has reached that dump line.
    /// </summary>
    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;

    /// <summary>
    /// The list runs from the bottom window to the top one, so the tests take its last entry as the
    /// window in front.
    /// </summary>
    private static List<string> Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToList();

    /// <summary>
    /// Each name is searched anywhere below the previous hit, so levels between may be left out:
    /// "UnlockWnd", "claimBtn" finds the button although it sits inside a panel. The result is null
    /// as soon as one name is missing.
    /// </summary>
    private static JsonNode? Find(JsonNode? node, params string[] path)
    {
        foreach (string name in path)
        {
            node = FindIn(node, name);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>
    /// Looks through the direct children before going deeper, so a near node wins over one of the
    /// same name further down. The start node itself is not compared.
    /// </summary>
    private static JsonNode? FindIn(JsonNode? node, string name)
    {
        if (node == null) return null;
        if (node["children"] is JsonArray kids)
        {
            foreach (JsonNode? k in kids) if ((string?)k?["name"] == name) return k;
            foreach (JsonNode? k in kids) if (FindIn(k, name) is JsonNode hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whole units with the invariant culture, so the script text does not change with the
    /// machine's number format.
    /// </summary>
    private static string F(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The pointer drags that play a level's recorded cut: from each piece's tray place to where its corner lands on its anchor.</summary>
    internal static string Drags(int level)
    {
        string dir = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "jigsaw");
        BlocksStep step = BlocksLevelText.ParseTable("blocks", File.ReadAllText(Path.Combine(dir, "blocks.txt")))[level]!;
        var cut = Checks.ReadCuts(File.ReadAllText(Path.Combine(dir, "cuts.txt")))[level];
        var board = new BlocksBoard(step);
        // Fills in each piece's resting centre in the tray, read below as the start of its drag.
        // It runs once, so the drags rely on the remaining pieces staying put when one is taken.
        BlocksTray.Layout(board._BlockGroup, 640, TrayHeight, TrayTop);
        int big = BlocksTray.BigSize(step._Width, step._Height);
        // The board is centred in its room. With a 4 by 4 board and cells of 100, left is (640 -
        // 400) / 2 = 120 and top is 150 + (540 - 400) / 2 = 220.
        float left = (640 - step._Width * big) / 2f, top = BoardTop + (BoardRoom - step._Height * big) / 2f;
        var sb = new StringBuilder();
        foreach (var (piece, x, y) in cut)
        {
            // The cut names pieces by number from 1, while GetGroup takes a list position from 0.
            BlocksGroup g = board.GetGroup(piece - 1);
            // A touch on the tray picks the nearest resting piece; the piece rides 220 units above the finger.
            float tx = x * big + left + g._Width * big / 2f, ty = y * big + top + g._Height * big / 2f + 220;
            // The target is the piece's centre plus the 220 units it rides above the finger. On
            // the 4 by 4 board with cells of 100, a piece 2 wide and 1 high at (1, 0) is dropped
            // with the finger at x = 100 + 120 + 100 = 320 and y = 0 + 220 + 50 + 220 = 490. The
            // wait lets each drop settle before the next touch.
            sb.Append($"drag {F(g._Center.x)} {F(g._Center.y)} {F(tx)} {F(ty)} 500\nwait 500\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_menu_opens_the_packs_a_level_is_played_by_dragging_its_pieces_and_the_next_level_follows()
    {
        // Fails with a hint instead of skipping, so a machine without a display cannot pass these
        // tests by not running them.
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Every wait has to outlast the window change before it, since a tap-node needs its node
        // on screen. The Replace adds a screenshot after each drag, whose text holds "wait 500"
        // and a line end exactly once.
        string script = "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\nshot chooser\ndump chooser\n"
            + "tap-node BigLvModelWnd/panel/0\nwait 1800\nshot grid\ndump grid\n"
            + "tap 74 258\nwait 2000\nshot level1\ndump level1\n"
            + Drags(0).Replace("wait 500\n", "wait 500\nshot drag\n", StringComparison.Ordinal)
            + "wait 5500\nshot complete\ndump complete\n"
            + "tap-node GameOverWnd/panel/nextBtn\nwait 2500\nshot level2\ndump level2\nquit\n";
        string profile = Profile(100);
        GameRun run = GameRun.Start(script, profile, timeoutMs: 120_000);
        // Checked before any dump is read: a run that broke off has missing dumps, and its own
        // output explains more than a file error would.
        Assert.True(run.ExitCode == 0, run.Output);

        JsonNode chooser = Dump(run, "chooser");
        Assert.Contains("BigLvModelWnd", Windows(chooser));
        // Levels passed out of the pack's sixty, still none in this new profile.
        Assert.Equal("0/60", (string?)Find(chooser["tree"], "BigLvModelWnd", "panel", "0", "lvNum")!["text"]);
        JsonNode grid = Dump(run, "grid");
        Assert.Contains("SelectLvWnd", Windows(grid));
        JsonNode level1 = Dump(run, "level1");
        Assert.Contains("BlocksWnd", Windows(level1));
        Assert.DoesNotContain("SelectLvWnd", Windows(level1));
        // The pieces are children of touchPanel and exist by now, so the drags that follow have
        // something to pick up.
        Assert.NotNull(Find(level1["tree"], "BlocksWnd", "touchPanel", "piece2"));
        JsonNode complete = Dump(run, "complete");
        // The last entry, not mere presence: the level-complete window must be in front of the
        // others.
        Assert.Equal("GameOverWnd", Windows(complete)[^1]);
        Assert.Equal("1", (string?)Find(complete["tree"], "GameOverWnd", "bar", "text")!["text"]);
        JsonNode level2 = Dump(run, "level2");
        Assert.DoesNotContain("GameOverWnd", Windows(level2));
        Assert.Contains("BlocksWnd", Windows(level2));
        // Titles count from 1, so the ending -2 is the level with index 1.
        Assert.EndsWith("-2", (string?)Find(level2["tree"], "GameBtmWnd", "top", "title")!["text"]);
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        Assert.Equal(1, ints["RewardStar"]);
        string blob = Save.StoreFile.Strings(Path.Combine(profile, "save", "prefs.db"))["blocksStepV2"];
        // Level 1 is saved under key 0. Spaces are removed first so the check does not depend on
        // how the JSON is laid out.
        Assert.Contains("\"keys\":[0", blob.Replace(" ", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_priced_pack_is_bought_with_coins_and_then_opens_its_grid()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The same pack is tapped twice: while it has a price the tap brings up the offer, and
        // after buying it opens the grid. Buying alone returns to the chooser.
        string script = "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/2\nwait 1000\nshot offer\ndump offer\n"
            + "tap-node UnlockWnd/panel/claimBtn\nwait 1500\nshot bought\ndump bought\n"
            + "tap-node BigLvModelWnd/panel/2\nwait 1800\nshot pack3\ndump pack3\nquit\n";
        string profile = Profile(1000);
        GameRun run = GameRun.Start(script, profile, timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode offer = Dump(run, "offer");
        Assert.Equal("UnlockWnd", Windows(offer)[^1]);
        Assert.Equal("x200", (string?)Find(offer["tree"], "UnlockWnd", "claimBtn", "coinLab")!["text"]);
        JsonNode bought = Dump(run, "bought");
        Assert.DoesNotContain("UnlockWnd", Windows(bought));
        Assert.Contains("BigLvModelWnd", Windows(bought));
        JsonNode pack3 = Dump(run, "pack3");
        Assert.Contains("SelectLvWnd", Windows(pack3));
        Assert.DoesNotContain("BigLvModelWnd", Windows(pack3));
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        // 1000 coins less the price of 200 shown on the button.
        Assert.Equal(800, ints["CoinNum"]);
        // The saved price of a bought pack is 0, which is how later launches know it is open.
        Assert.Equal(0, ints["blocksUnlock2"]);
    }

    // No banners, so the bar's tips button at the bottom is free to tap.
    private const string NoBanners = """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "mediation": { "enabled": false }, "units": { "bottomBanner": [], "bigBanner": [] } } }""";

    /// <summary>
    /// Leads from launch to the grid of the first pack; scripts that continue from there append to
    /// it.
    /// </summary>
    private const string Start = "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1800\n";

    // The next button, or Back (Escape), which goes on as the next button does: once the window is up, and
    // while the twentieth star's coins fly (the bar pays them whoever moves on, and only once).
    [Theory]
    [InlineData(0, "wait-for-window GameOverWnd\nwait 1500", "key Escape", 1, 100)]
    [InlineData(19, "wait 4250", "tap-node GameOverWnd/panel/nextBtn", 0, 120)]
    [InlineData(19, "wait 4250", "key Escape", 0, 120)]
    public void Moving_on_from_the_level_complete_window_opens_the_next_level_once_and_keeps_the_star_bars_coins(int star, string before,
        string moveOn, int starAfter, int coinsAfter)
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The value of before decides the moment of the key or tap: either the window has settled,
        // or a fixed wait ends while the coins are still flying. The last Escape checks that the
        // next level receives input.
        string script = Start + "tap 74 258\nwait 2000\n" + Drags(0)
            + before + "\nshot complete\ndump complete\n" + moveOn + "\nwait 5000\nshot next\ndump next\n"
            + "key Escape\nwait 1000\ndump paused\nquit\n";
        string profile = Profile(100, more: s => s.SetInt("RewardStar", star));
        GameRun run = GameRun.Start(script, profile, timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("GameOverWnd", Windows(Dump(run, "complete"))[^1]);
        JsonNode next = Dump(run, "next");
        Assert.DoesNotContain("GameOverWnd", Windows(next));
        // A move counted twice would show -3 here.
        Assert.EndsWith("-2", (string?)Find(next["tree"], "GameBtmWnd", "top", "title")!["text"]);
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        // The twentieth star empties the bar and pays 20 coins: from 19 stars and 100 coins to 0
        // stars and 120 coins. A double payment would give 140. From 0 stars the bar just goes to
        // 1 and the coins stay at 100.
        Assert.Equal(starAfter, ints["RewardStar"]);
        Assert.Equal(coinsAfter, ints["CoinNum"]);
        // Back on the next level pauses it: the hidden level-complete window does not swallow it.
        Assert.Equal("PauseWnd", Windows(Dump(run, "paused"))[^1]);
    }

    [Fact]
    public void Tips_place_the_pieces_of_the_thirtieth_level_and_its_gift_pays_before_the_level_complete_window()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Marks levels 0 to 28 as passed with status 1, so that the thirtieth, index 29, can be
        // entered from the grid.
        string passed = "{\"keys\":[" + string.Join(",", Enumerable.Range(0, 29)) + "],\"values\":[" + string.Join(",", Enumerable.Repeat(1, 29)) + "]}";
        string dir = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "jigsaw");
        // The piece count is read from the shipped table, so the number of tips and the expected
        // coins follow the level data if it changes.
        int pieces = BlocksLevelText.ParseTable("blocks", File.ReadAllText(Path.Combine(dir, "blocks.txt")))[29]!._Order.Length;
        var sb = new StringBuilder(Start + "tap-node SelectLvWnd/list/lv29\nwait 2000\nshot level30\ndump level30\n");
        // One tip places one piece, so as many taps as pieces finish the level. The first round
        // splits its 600 wait into 150 and 450 to catch the tip while it is under way.
        for (int i = 0; i < pieces; i++) sb.Append("tap-node GameBtmWnd/bottom/TipsBtn\nwait 150\n" + (i == 0 ? "shot tip\ndump tip\n" : "") + "wait 450\n");
        // The gift window comes first and has to be claimed; the level-complete window is expected
        // after that.
        sb.Append("wait 5000\nshot gift\ndump gift\ntap-node LevelRewardWnd/panel/claimBtn\nwait 3500\nshot complete\ndump complete\nquit\n");
        string profile = Profile(1000, NoBanners, s => s.SetString("blocksStepV2", passed));
        GameRun run = GameRun.Start(sb.ToString(), profile, timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.EndsWith("-30", (string?)Find(Dump(run, "level30")["tree"], "GameBtmWnd", "top", "title")!["text"]);
        Assert.Contains("LevelRewardWnd", Windows(Dump(run, "gift")));
        JsonNode complete = Dump(run, "complete");
        Assert.Contains("GameOverWnd", Windows(complete));
        Assert.DoesNotContain("LevelRewardWnd", Windows(complete));
        // The bar's text follows the level, 30, and not the stars, of which the save holds 1.
        Assert.Equal("30", (string?)Find(complete["tree"], "GameOverWnd", "bar", "text")!["text"]);
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        // Each tip costs 50 and the gift pays 20, so a level of 6 pieces would leave 1000 - 300 +
        // 20 = 720. The starting 1000 pays for at most 20 pieces.
        Assert.Equal(1000 - 50 * pieces + 20, ints["CoinNum"]);
        Assert.Equal(1, ints["RewardStar"]);
    }

    [Fact]
    public void Refusing_the_next_hundred_levels_goes_back_to_the_grid_and_home_from_the_pause_window_too()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string dir = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "jigsaw");
        // Index 180 is the first level of pack 3, since 3 * 60 = 180; the grid shows the same
        // level as lv0.
        int pieces = BlocksLevelText.ParseTable("blocks", File.ReadAllText(Path.Combine(dir, "blocks.txt")))[180]!._Order.Length;
        var sb = new StringBuilder("wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/3\nwait 1800\nshot medium\ntap-node SelectLvWnd/list/lv0\nwait 2000\n");
        for (int i = 0; i < pieces; i++) sb.Append("tap-node GameBtmWnd/bottom/TipsBtn\nwait 600\n");
        // Closing the offer is the refusal, and has to lead to the grid instead of leaving the
        // finished level on screen.
        sb.Append("wait 5000\ntap-node GameOverWnd/panel/nextBtn\nwait 1000\nshot offer\ndump offer\ntap-node UnlockTipWnd/close_btn\nwait 1500\nshot refused\ndump refused\n");
        // The second way back: the level is entered again and left by the pause window's home
        // button.
        sb.Append("tap-node SelectLvWnd/list/lv0\nwait 2000\ntap-node GameBtmWnd/top/menuBtn\nwait 1000\nshot pause\ntap-node PauseWnd/panel/homeBtn\nwait 1500\nshot home\ndump home\nquit\n");
        string profile = Profile(1000, NoBanners, s =>
        {
            // A price of 0 marks pack 3 as bought, so tapping it opens the grid without an offer.
            s.SetInt("blocksUnlock3", 0);
            // Status 0 leaves level 180 open but not passed, so the 1 found after the run must
            // come from this play.
            s.SetString("blocksStepV2", "{\"keys\":[180],\"values\":[0]}");
        });
        GameRun run = GameRun.Start(sb.ToString(), profile, timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("UnlockTipWnd", Windows(Dump(run, "offer")));
        // Both ways out must leave the same windows: the grid present, every window of the level
        // and the offer gone, and the bottom bar in front.
        foreach (string name in new[] { "refused", "home" })
        {
            List<string> w = Windows(Dump(run, name));
            Assert.Contains("SelectLvWnd", w);
            Assert.DoesNotContain("GameOverWnd", w);
            Assert.DoesNotContain("BlocksWnd", w);
            Assert.DoesNotContain("UnlockTipWnd", w);
            Assert.Equal("MainBtmWnd", w[^1]);
        }
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        // No gift is added, as this is the first level of its pack and not a thirtieth or
        // sixtieth; the tips are the whole difference.
        Assert.Equal(1000 - 50 * pieces, ints["CoinNum"]);
        Assert.Contains("\"values\":[1", Save.StoreFile.Strings(Path.Combine(profile, "save", "prefs.db"))["blocksStepV2"], StringComparison.Ordinal);
    }

    [Fact]
    public void Finishing_a_pack_whose_next_pack_is_for_sale_offers_it_instead_of_entering_it()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string dir = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "jigsaw");
        // Index 119 is the last level of the second pack, which covers 60 to 119, and appears in
        // its grid as lv59.
        int pieces = BlocksLevelText.ParseTable("blocks", File.ReadAllText(Path.Combine(dir, "blocks.txt")))[119]!._Order.Length;
        // Every level of the second pack but its last one passed; the third pack is still for sale.
        string passed = "{\"keys\":[" + string.Join(",", Enumerable.Range(60, 59)) + "],\"values\":[" + string.Join(",", Enumerable.Repeat(1, 59)) + "]}";
        // The profile passes levels 60 to 118, leaving lv59 as the one still to be finished.
        var sb = new StringBuilder("wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/1\nwait 1800\ntap-node SelectLvWnd/list/lv59\nwait 2000\ndump last\n");
        for (int i = 0; i < pieces; i++) sb.Append("tap-node GameBtmWnd/bottom/TipsBtn\nwait 600\n");
        // The sixtieth level carries a gift too, so it is claimed before the next button can be
        // reached.
        sb.Append("wait 5000\ntap-node LevelRewardWnd/panel/claimBtn\nwait 3500\ndump complete\ntap-node GameOverWnd/panel/nextBtn\nwait 1500\nshot offer\ndump offer\nquit\n");
        string profile = Profile(1000, NoBanners, s => s.SetString("blocksStepV2", passed));
        GameRun run = GameRun.Start(sb.ToString(), profile, timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.EndsWith("-60", (string?)Find(Dump(run, "last")["tree"], "GameBtmWnd", "top", "title")!["text"]);
        Assert.Contains("GameOverWnd", Windows(Dump(run, "complete")));
        List<string> offer = Windows(Dump(run, "offer"));
        // The offer stands over the chooser, and the finished level's windows are gone, so
        // declining would not return to a completed board.
        Assert.Equal("UnlockWnd", offer[^1]);
        Assert.Contains("BigLvModelWnd", offer);
        Assert.DoesNotContain("BlocksWnd", offer);
        Assert.DoesNotContain("GameOverWnd", offer);
        string db = Path.Combine(profile, "save", "prefs.db");
        var ints = Save.StoreFile.Ints(db);
        Assert.Equal(1000 - 50 * pieces + 20, ints["CoinNum"]);
        // The key may be absent or hold a price, both meaning still for sale; a stored 0 would
        // mean the pack was handed over unpaid.
        Assert.False(ints.TryGetValue("blocksUnlock2", out long price) && price == 0);
        string blob = Save.StoreFile.Strings(db)["blocksStepV2"];
        // Level 120 opens the third pack. Saved keys here run from 60 to 119, so the text 120
        // would appear if that level had been entered.
        Assert.DoesNotContain("120", blob, StringComparison.Ordinal);
    }

    [Fact]
    public void A_watched_video_in_the_level_complete_window_pays_its_coins_and_moves_on()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Shortens the video to 0.3 seconds, well inside the 1500 wait before the script presses
        // its close button.
        const string shortVideos = """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "rewardSeconds": 0.3 } }""";
        string script = Start + "tap 74 258\nwait 2000\n" + Drags(0)
            + "wait 5500\ndump offer\ntap-node GameOverWnd/panel/freeBtn\nwait 1500\nshot video\ntap-node AdOverlay/_CloseBtn\nwait 3000\nshot after\ndump after\nquit\n";
        string profile = Profile(100, shortVideos);
        GameRun run = GameRun.Start(script, profile, timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode offer = Dump(run, "offer");
        Assert.Equal("x75", (string?)Find(offer["tree"], "GameOverWnd", "freeBtn", "title")!["text"]);
        JsonNode after = Dump(run, "after");
        Assert.DoesNotContain("GameOverWnd", Windows(after));
        // The script does not tap the next button, so reaching level 2 shows that closing the
        // watched video moves on by itself.
        Assert.EndsWith("-2", (string?)Find(after["tree"], "GameBtmWnd", "top", "title")!["text"]);
        // 100 coins plus the 75 the button offered; the first star adds none.
        Assert.Equal(175, Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"))["CoinNum"]);
    }

    [Fact]
    public void The_first_entry_starts_level_1_at_once_and_later_entries_show_the_chooser_with_the_last_pack_marked()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Overrides the helper's 1 with 0, so the game takes this as the first jigsaw entry.
        string profile = Profile(100, more: s => s.SetInt(MainWnd.JigsawKey, 0));
        // The same menu tap as in the second run below; here it has to land in level 1 without
        // passing the chooser.
        GameRun first = GameRun.Start("wait 3500\ntap-node MainWnd/_Panel/4\nwait 2500\nshot first\ndump first\nquit\n", profile);
        Assert.True(first.ExitCode == 0, first.Output);
        JsonNode level = Dump(first, "first");
        Assert.Contains("BlocksWnd", Windows(level));
        Assert.EndsWith("-1", (string?)Find(level["tree"], "GameBtmWnd", "top", "title")!["text"]);
        var ints = Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"));
        // The first entry records itself, which is what makes the second launch on this profile
        // show the chooser.
        Assert.Equal(1, ints[MainWnd.JigsawKey]);

        // Written between the two runs, with the store closed again before the game opens it. Pack
        // index 1 is set because it differs from the pack just played, so the mark cannot come
        // from a default of 0.
        using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"))) store.SetInt("BLOCKSBigMode", 1);
        GameRun later = GameRun.Start("wait 3500\ntap-node MainWnd/_Panel/4\nwait 1500\nshot later\ndump later\nquit\n", profile);
        Assert.True(later.ExitCode == 0, later.Output);
        JsonNode chooser = Dump(later, "later");
        Assert.Contains("BigLvModelWnd", Windows(chooser));
        Assert.DoesNotContain("BlocksWnd", Windows(chooser));
        // The fallbacks are chosen to fail: a missing visible value reads as false where true is
        // wanted, and as true where false is wanted.
        Assert.True((bool?)Find(chooser["tree"], "BigLvModelWnd", "panel", "1", "lastbtn")!["visible"] ?? false);
        Assert.False((bool?)Find(chooser["tree"], "BigLvModelWnd", "panel", "0", "lastbtn")!["visible"] ?? true);
    }
}
