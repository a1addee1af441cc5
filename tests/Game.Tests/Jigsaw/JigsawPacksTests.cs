/*
 * Checks the pack, price and lock rules on the shipped jigsaw configuration, with preferences held
 * in memory. Shipped loads the packs into a new BlocksStepMgr and installs it in the shared
 * BlocksCtrl; calling it again in one test acts as a restart, because the preferences stay. The
 * grid and next-level rules are static methods of SelectLvWnd and GameOverWnd that take their
 * state as arguments, so they run without a window. Coins must come before any purchase, since it
 * sets the balance that AppParam spends from.
 */
using Game.Tests.Core;
using Game.Tests.Save;

namespace Game.Tests.Jigsaw;

/// <summary>The jigsaw packs without a window: the shipped packs and prices, buying with the wallet, the grid's locks, gifts and 100-level stretches, and where the next level leads.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class JigsawPacksTests : IDisposable
{
    private readonly CoreFixture _Core = new();

    public JigsawPacksTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        BlocksCtrl.ResetForTests();
    }

    public void Dispose()
    {
        // The controller and the selected game are static, so they are cleared here, before the
        // core fixture goes, to keep one test's store out of the next.
        BlocksCtrl.ResetForTests();
        GameCtrl.SelectGame(null);
        PlayerPrefsMgr.OpenInMemory();
        _Core.Dispose();
    }

    private static string Root => Window.GameRun.RepoRoot;

    private static BlocksStepMgr Shipped()
    {
        var store = new BlocksStepMgr(() => BlocksStepPkg.Load(
            File.ReadAllText(Path.Combine(Root, "assets", BlocksStepPkg.ConfigPath)),
            f => File.ReadAllText(Path.Combine(Root, "assets", f + ".txt"))));
        store.Open();
        GameCtrl.SelectGame(BlocksCtrl.inst);
        BlocksCtrl.inst._StepMgr = store;
        return store;
    }

    /// <summary>
    /// Writing the preference alone is not enough: constructing AppParam brings the static _CoinNum
    /// in line with it.
    /// </summary>
    private static void Coins(int n)
    {
        PlayerPrefsMgr.SetInt("CoinNum", n);
        new AppParam();
    }

    [Fact]
    public void The_shipped_packs_are_eleven_in_order_with_the_first_two_free_and_rising_prices()
    {
        BlocksStepMgr store = Shipped();
        var packs = store._BasicLvBigData;
        Assert.Equal(["Novice", "Simple", "Regular", "Medium", "Advanced", "Expert", "Master", "Crazy", "Invincible", "special", "pro"], packs.Select(p => p._Title));
        Assert.Equal([0, 60, 120], packs.Take(3).Select(p => p._StartNum));
        // A price of 0 means the pack is open, which is also how a bought pack reads later.
        Assert.Equal([0, 0, 200, 300, 400, 500, 600, 800, 1000, 1200, 1500], packs.Select(p => p._UnLockCoin));
        Assert.Equal("blocksUnlock2", packs[2]._UnlockKey);
        Assert.Equal("BLOCKS", BlocksCtrl.inst._Title);
        Assert.Same(BlocksCtrl.inst, AppParam.OpenGameModel["Jigsaw"]);
    }

    [Fact]
    public void A_pack_bought_with_coins_stays_open_after_a_restart_and_a_short_balance_buys_nothing()
    {
        Coins(250);
        BlocksStepMgr store = Shipped();
        LvBigModel regular = store._BasicLvBigData[2], medium = store._BasicLvBigData[3];
        // 250 coins do not cover the 300 of Medium, so UnLock returns false and takes nothing; the
        // 200 of Regular leaves 50. UnLock only pays, and UnlockBigModel then sets the pack's
        // price to 0 and saves that.
        Assert.False(AppParam.UnLock(medium._UnLockCoin));
        Assert.Equal(250, AppParam._CoinNum);
        Assert.True(AppParam.UnLock(regular._UnLockCoin));
        BlocksCtrl.inst.UnlockBigModel(regular);
        Assert.Equal(50, AppParam._CoinNum);
        Assert.Equal(0, regular._UnLockCoin);

        BlocksStepMgr again = Shipped();
        Assert.Equal(0, again._BasicLvBigData[2]._UnLockCoin);
        Assert.Equal(300, again._BasicLvBigData[3]._UnLockCoin);
    }

    // Statuses by level for the grid rules; a level not listed has never been seen.
    private static Func<int, int> Statuses(params (int Lv, int St)[] s)
    {
        // Unlisted levels answer -1, as PeekLvStatus does for a level never seen.
        var d = s.ToDictionary(x => x.Lv, x => x.St);
        return lv => d.TryGetValue(lv, out int v) ? v : -1;
    }

    /// <summary>
    /// The level is start + k, with k counted from 0, and the lookup knows 100 and 104 as passed
    /// and 103 as opened. So start 100 with k 1 is level 101, playable after the passed 100, while
    /// k 2 is level 102, shut because 101 is not passed. With byHundreds only the level's own
    /// status counts.
    /// </summary>
    [Theory]
    [InlineData(300, 0, false, 2, false, "the first level of an early pack is playable")]
    [InlineData(100, 1, false, 2, false, "the level after a passed one is playable")]
    [InlineData(100, 2, false, 0, true, "a level after an unpassed one is shut")]
    [InlineData(300, 0, true, 0, true, "in a later pack a level never opened is shut, even the first")]
    [InlineData(100, 1, true, 0, true, "in a later pack a level after a passed one is shut until bought")]
    [InlineData(100, 3, true, 3, false, "an opened level is open")]
    [InlineData(100, 4, true, 1, false, "a passed level shows passed")]
    public void Grid_items_are_shut_or_playable_by_the_pack_rule(int start, int k, bool byHundreds, int page, bool shut, string why)
    {
        Func<int, int> st = Statuses((100, 1), (103, 0), (104, 1));
        int got = SelectLvWnd.StatusPage(k, start, byHundreds, st, out bool isShut);
        Assert.True(page == got && shut == isShut, why);
    }

    /// <summary>
    /// The item index k starts at 0, so 29 and 59 are the 30th and 60th items. Page 1 is the
    /// waiting gift, 2 the one already passed and 0 no marker.
    /// </summary>
    [Theory]
    [InlineData(29, -1, 1)]
    [InlineData(29, 0, 1)]
    [InlineData(59, 1, 2)]
    [InlineData(28, -1, 0)]
    [InlineData(30, 1, 0)]
    public void Every_thirtieth_item_carries_the_gift_marker_until_it_is_passed(int k, int status, int page)
    {
        Assert.Equal(page, SelectLvWnd.GiftPage(k, status));
    }

    [Fact]
    public void The_hundred_levels_bought_start_at_the_first_locked_one_and_always_hold_the_tapped_one()
    {
        // Levels 180 and 181 are passed, so the first locked one is 182 and a stretch from there
        // ends at 281. Item 121 is level 301, beyond that end, so the start moves to 301 - 99 =
        // 202.
        Func<int, int> st = Statuses((180, 1), (181, 1));
        Assert.Equal(182, SelectLvWnd.UnlockStart(5, 180, st));    // first locked level of the pack
        Assert.Equal(182, SelectLvWnd.UnlockStart(2, 180, st));    // the tapped one is the first locked
        Assert.Equal(202, SelectLvWnd.UnlockStart(121, 180, st));  // far down: the stretch ends at the tapped one
    }

    [Fact]
    public void Unlocking_a_hundred_levels_costs_100_coins_opens_them_keeps_passes_and_saves()
    {
        Coins(150);
        BlocksStepMgr store = Shipped();
        store._LvStatus[185] = 1;
        Assert.True(AppParam.SubCoinUnlock());
        // Paying and opening are separate calls. The stretch is 182 to 281 inclusive, so 282 stays
        // unseen, and the pass on 185 is not overwritten with 0.
        SelectLvWnd.Unlock100(182);
        Assert.Equal(50, AppParam._CoinNum);
        Assert.Equal(0, store.PeekLvStatus(182));
        Assert.Equal(1, store.PeekLvStatus(185));
        Assert.Equal(0, store.PeekLvStatus(281));
        Assert.Equal(-1, store.PeekLvStatus(282));
        Assert.Contains("281", PlayerPrefsMgr.GetString("blocksStepV2"));
        Assert.False(AppParam.SubCoinUnlock());
    }

    [Fact]
    public void The_next_level_stays_in_its_pack_then_moves_to_the_next_pack_and_from_the_last_to_the_first()
    {
        BlocksStepMgr store = Shipped();
        var packs = store._BasicLvBigData;
        store._CurLv = 10;
        Assert.Same(packs[0], GameOverWnd.NextPack(store, packs[0], out int next));
        Assert.Equal(11, next);
        // With 60 levels to a pack, 59 is the last of the first pack and 659 the last of the
        // eleventh, where the next level wraps round to 0.
        store._CurLv = 59;
        Assert.Same(packs[1], GameOverWnd.NextPack(store, packs[0], out next));
        Assert.Equal(60, next);
        store._CurLv = 659;
        Assert.Same(packs[0], GameOverWnd.NextPack(store, packs[10], out next));
        Assert.Equal(0, next);
        // Nothing moved: the store's own rule still starts from where it was.
        Assert.Equal(659, store._CurLv);
    }

    [Fact]
    public void Reading_the_grid_records_nothing_in_the_saved_statuses()
    {
        BlocksStepMgr store = Shipped();
        // The lookup passed in is PeekLvStatus, which must answer for an unseen level without
        // adding an entry; otherwise just showing the grid would fill the saved statuses.
        for (int k = 0; k < 60; k++) SelectLvWnd.StatusPage(k, 0, false, store.PeekLvStatus, out _);
        Assert.Empty(store._LvStatus);
    }

    [Fact]
    public void The_passed_count_for_the_menu_counts_first_passes_only()
    {
        BlocksStepMgr store = Shipped();
        store.SetLvBigModel(store._BasicLvBigData[0]);
        // PassLv takes no level: it passes the one GetLvStep made current, and returns true only
        // the first time, so the repeat leaves the count alone.
        store.GetLvStep(0);
        Assert.True(store.PassLv());
        Assert.False(store.PassLv());
        store.GetLvStep(1);
        Assert.True(store.PassLv());
        Assert.Equal(2, store._MaxPassLv);
    }
}
