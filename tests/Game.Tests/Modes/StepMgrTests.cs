/*
 * Tests how a step manager cuts level tables into packs, numbers levels across tables, stores
 * statuses and prices, and picks the next level. Each test adds TestTable objects to a TestStepMgr
 * and then calls InitData, which builds the pack lists from them. SetLvBigModel selects the pack
 * and GetLvStep the current level; PassLv, NextLv, GetTitle and HaveLiBao then work from that
 * selection. Saved values go through the static PlayerPrefsMgr, so building a second manager on
 * the same store plays the part of a restart.
 */
using Game.Tests.Save;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Modes;

/// <summary>A level table as scene data would give it.</summary>
public sealed class TestTable : IDataMgr
{
    public int PkgNum = 50, MaxNum;
    public TableModel Model = TableModel.BASE;
    public string[] Names = [];
    public int[] Ranks = [];
    public int[] Prices = [];
    public string Cfg = "blocks";

    public override int _PkgNum => PkgNum;
    public override int _MaxNum => MaxNum;
    public override TableModel _TabModel => Model;
    /// <summary>
    /// Entries count from 0 inside their own table, so global level 125 of the two tables reads
    /// more:5, since 125 - 120 = 5.
    /// </summary>
    public override IReadOnlyList<object?> GetData() => Enumerable.Range(0, MaxNum).Select(i => (object?)(Cfg + ":" + i)).ToList();
    public override IReadOnlyList<string> _PkgNames => Names;
    public override IReadOnlyList<int> _UISort => Ranks;
    public override IReadOnlyList<int> _UnLockCoin => Prices;
    public override int _PlayModel => 3;
    public override string _CfgName => Cfg;
}

/// <summary>
/// Logs one line per first pass before handing over to the base method. The pack title is empty
/// when no pack is selected, guide marks global level 0, and last marks the end level of the
/// selected pack.
/// </summary>
public sealed class TestStepMgr : BaseStepMgr
{
    public readonly List<string> Reports = new();
    public override string _DataName => "blocksStepV2";

    protected override void ReportFirstPass()
    {
        string title = _CurLvModel?._Title ?? "";
        Reports.Add($"{_CurLv}:{title}:guide={_CurLv == 0}:last={_CurLvModel != null && _CurLv == _CurLvModel._EndNum}:all={AllBasicPacksPassed()}");
        base.ReportFirstPass();
    }
}

/// <summary>
/// The shared collection keeps these tests from running in parallel with other classes in it, since
/// they use the same static store.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class StepMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each one starts on a newly opened in-memory
    /// store.
    /// </summary>
    public StepMgrTests() => PlayerPrefsMgr.OpenInMemory();

    public void Dispose()
    {
        // The title lookup is static and would otherwise carry over into later tests.
        BaseStepMgr.PkgTitle = null;
        PlayerPrefsMgr.OpenInMemory();
    }

    /// <summary>Tables of 120 and 30 levels, packs of 50; the second pack of the first table costs 200.</summary>
    private static TestStepMgr TwoTables()
    {
        var m = new TestStepMgr();
        m._Datas.Add(new TestTable { MaxNum = 120, Names = ["Novice", "Simple", "Regular"], Ranks = [0, 1, 2], Prices = [0, 200], Cfg = "blocks" });
        m._Datas.Add(new TestTable { MaxNum = 30, Names = ["Master"], Ranks = [3], Cfg = "more" });
        m.InitData();
        return m;
    }

    [Fact]
    public void Tables_are_cut_into_packs_over_the_global_numbering()
    {
        var m = TwoTables();
        // Start, size and index of each pack: 120 levels in packs of 50 give 50, 50 and 20, and
        // the second table goes on at 120.
        Assert.Equal([(0, 50, 0), (50, 50, 1), (100, 20, 2), (120, 30, 3)],
            m._BasicLvBigData.Select(p => (p._StartNum, p._MaxNum, p._Index)));
        Assert.Equal(["Novice", "Simple", "Regular", "Master"], m._BasicLvBigData.Select(p => p._Title));
        // Prices holds two entries for three packs, and the packs without an entry cost 0.
        Assert.Equal([0, 200, 0, 0], m._BasicLvBigData.Select(p => p._UnLockCoin));
        Assert.Equal("blocksUnlock1", m._BasicLvBigData[1]._UnlockKey);
        Assert.Equal(150, m._MaxLvNum);
        Assert.Equal(4, m._MaxModelNum);
        Assert.Equal("blocks:57", m.GetLvStep(57));
        Assert.Equal("more:5", m.GetLvStep(125));
        Assert.Null(m.GetLvStep(150));
        // Asking for level 150, one past the end, returns null but still makes it the current
        // level.
        Assert.Equal(150, m._CurLv);
    }

    [Fact]
    public void A_free_pack_reads_no_key_and_a_paid_unlock_is_saved_at_once()
    {
        PlayerPrefsMgr.Store.SetInt("blocksUnlock0", 999); // a stray key for a free pack is never read
        var m = TwoTables();
        Assert.Equal(0, m._BasicLvBigData[0]._UnLockCoin);
        m.SetUnLock(m._BasicLvBigData[1]);
        Assert.Equal(0, m._BasicLvBigData[1]._UnLockCoin);
        Assert.True(PlayerPrefsMgr.Store.TryGetInt("blocksUnlock1", out int left));
        Assert.Equal(0, left);
        // A second manager reads the paid 0 back from the store, so the table price of 200 does
        // not return.
        Assert.Equal(0, TwoTables()._BasicLvBigData[1]._UnLockCoin);
    }

    /// <summary>
    /// The saved price is held between 0 and the table's 200: -50 reads as 0, 120 stays, 5000 reads
    /// as 200.
    /// </summary>
    [Theory]
    [InlineData(-50, 0)]
    [InlineData(120, 120)]
    [InlineData(5000, 200)]
    public void A_saved_pack_price_reads_within_zero_and_the_table_price(int saved, int price)
    {
        PlayerPrefsMgr.Store.SetInt("blocksUnlock1", saved);
        Assert.Equal(price, TwoTables()._BasicLvBigData[1]._UnLockCoin);
    }

    [Fact]
    public void Statuses_open_pass_and_survive_a_restart()
    {
        var m = TwoTables();
        Assert.Equal(-1, m.GetLvStatus(7));
        // The lookup itself adds an entry of -1, which later saves write out with the rest.
        Assert.True(m._LvStatus.ContainsKey(7));
        // Opening level 7 returns its earlier -1, while level 8, with no entry yet, returns 0;
        // both end at 0.
        Assert.Equal(-1, m.SetLvStatus(7));
        Assert.Equal(0, m.GetLvStatus(7));
        Assert.Equal(0, m.SetLvStatus(8));
        Assert.Equal(0, m.GetLvStatus(8));

        m.SetLvBigModel(m._BasicLvBigData[0]);
        m.GetLvStep(7);
        Assert.True(m.PassLv());
        // Opening a passed level leaves it at 1, so a pass cannot be lost this way.
        Assert.Equal(1, m.SetLvStatus(7));
        Assert.False(m.PassLv());
        Assert.Single(m.Reports);
        Assert.Equal("{\"keys\":[7,8],\"values\":[1,0]}", PlayerPrefsMgr.GetString("blocksStepV2"));

        m._LvStatus[9] = -1; // a lookup only; saved with the next save
        // This repeat pass reports nothing new but still writes the whole status table, taking
        // level 9 along.
        m.PassLv();
        Assert.Equal("{\"keys\":[7,8,9],\"values\":[1,0,-1]}", PlayerPrefsMgr.GetString("blocksStepV2"));
        var again = TwoTables();
        Assert.Equal(1, again.GetLvStatus(7));
        // _MaxPassLv counts passed levels; it is not the highest passed number, which here would
        // be 7.
        Assert.Equal(1, again._MaxPassLv);
        // Pack totals are brought up to date here, after the statuses were loaded.
        again.UpdatePassNum();
        Assert.Equal([1, 0, 0, 0], again._BasicLvBigData.Select(p => p._PassNum));
    }

    /// <summary>
    /// Blobs that cannot be parsed give no passes. For a repeated key the last value wins, so
    /// levels 0 and 1 both count as passed. Values outside -1 to 1 are pulled to the nearer end: 7
    /// becomes 1 and -9 becomes -1, which leaves one pass.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[0,1,2],\"val", 0)]
    [InlineData("\u0001\u0002", 0)]
    [InlineData("{\"keys\":[0,1,1],\"values\":[1,0,1]}", 2)]
    [InlineData("{\"keys\":[0,1],\"values\":[7,-9]}", 1)]
    public void A_damaged_status_blob_starts_with_what_can_be_read(string blob, int passed)
    {
        PlayerPrefsMgr.SetString("blocksStepV2", blob);
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.Sink += sink;
        TestStepMgr m;
        try { m = TwoTables(); }
        finally { Log.Sink -= sink; }
        Assert.Equal(passed, m._MaxPassLv);
        Assert.All(m._LvStatus.Values, s => Assert.InRange(s, -1, 1));
        // The blob stays as it was until the mode saves statuses over it.
        Assert.Equal(blob, PlayerPrefsMgr.GetString("blocksStepV2"));
        if (passed == 0) Assert.Single(lines, l => l.Contains("JSON"));
    }

    [Fact]
    public void Gift_levels_and_titles()
    {
        var m = TwoTables();
        // A null answer falls back to the name in the table, as Novice shows below.
        BaseStepMgr.PkgTitle = key => key == "Simple" ? "简单" : null;
        Assert.Equal("", m.GetTitle());
        m.SetLvBigModel(m._BasicLvBigData[1]);
        m.GetLvStep(57);
        // Titles count from 1 inside the pack: 57 - 50 + 1 = 8.
        Assert.Equal("简单-8", m.GetTitle());
        m.SetLvBigModel(m._BasicLvBigData[0]);
        m.GetLvStep(2);
        Assert.Equal("Novice-3", m.GetTitle());
        Assert.Equal(3, m.GetPlayMode());

        // Counted from 1, the gift levels here are 30, 60 and 90; global level 30 is the 31st and
        // gives none.
        foreach (var (lv, gift) in new[] { (29, true), (59, true), (30, false), (0, false), (89, true) })
        {
            m.GetLvStep(lv);
            Assert.Equal(gift, m.HaveLiBao());
        }
    }

    [Fact]
    public void Next_level_moves_through_the_pack_then_to_the_next_pack_in_display_order_and_wraps()
    {
        var m = new TestStepMgr();
        // Display ranks 0, 2, 1: the second pack in display order is the third of the table.
        m._Datas.Add(new TestTable { MaxNum = 150, Names = ["Novice", "Expert", "Regular"], Ranks = [0, 2, 1] });
        m.InitData();
        Assert.Equal([0, 100, 50], m._BasicLvBigData.Select(p => p._StartNum));

        m.SetLvBigModel(m._BasicLvBigData[0]);
        m.GetLvStep(48);
        Assert.Equal(49, m.NextLv());
        // Level 49 ends the first pack, and the pack ranked next starts at 100, not at 50.
        Assert.Equal(100, m.NextLv());
        Assert.Equal("Regular", m._CurLvModel!._Title);
        m.GetLvStep(149);
        Assert.Equal(50, m.NextLv());
        Assert.Equal("Expert", m._CurLvModel!._Title);
        m.GetLvStep(99);
        Assert.Equal(0, m.NextLv());
        Assert.Equal("Novice", m._CurLvModel!._Title);
    }

    [Fact]
    public void Next_level_wraps_to_the_first_packs_own_start_when_tables_share_ranks()
    {
        // Two listed tables each rank their packs from 0: equal ranks keep table order, and the wrap
        // lands on the start of the pack that is first in display order, wherever it starts.
        var m = new TestStepMgr();
        m._Datas.Add(new TestTable { MaxNum = 20, PkgNum = 10, Names = ["A1", "A2"], Ranks = [1, 0], Cfg = "a" });
        m._Datas.Add(new TestTable { MaxNum = 20, PkgNum = 10, Names = ["B1", "B2"], Ranks = [0, 1], Cfg = "b" });
        m.InitData();
        // A2 and B1 both have rank 0 and keep table order, as do A1 and B2 with rank 1. A2 starts
        // at 10, so the wrap from level 39 gives 10 and not 0.
        Assert.Equal(["A2", "B1", "A1", "B2"], m._BasicLvBigData.Select(p => p._Title));
        m.SetLvBigModel(m._BasicLvBigData[3]);
        m.GetLvStep(39);
        Assert.Equal(10, m.NextLv());
        Assert.Equal("A2", m._CurLvModel!._Title);
        Assert.Equal("A2-1", m.GetTitle());
    }

    [Fact]
    public void Next_level_in_a_pack_kept_apart_stays_among_those_packs()
    {
        var m = new TestStepMgr();
        m._Datas.Add(new TestTable { MaxNum = 50, Names = ["Novice"], Ranks = [0] });
        // The EXPAND table fills its own pack list yet takes its numbers from the same global row:
        // X1 is 50 to 99 and X2 is 100 to 149.
        m._Datas.Add(new TestTable { MaxNum = 100, Model = TableModel.EXPAND, Names = ["X1", "X2"], Ranks = [0, 1], Cfg = "x" });
        m._Datas.Add(new TestTable { MaxNum = 50, Names = ["Late"], Ranks = [1], Cfg = "c" });
        m.InitData();
        Assert.Equal(["X1", "X2"], m._ExpandLvBigData.Select(p => p._Title));
        m.SetLvBigModel(m._ExpandLvBigData[0]);
        m.GetLvStep(99);
        Assert.Equal(100, m.NextLv());
        Assert.Equal("X2", m._CurLvModel!._Title);
        m.GetLvStep(149);
        // The wrap stays inside the EXPAND list, so it reaches X1 at 50 and neither Novice nor
        // Late.
        Assert.Equal(50, m.NextLv());
        Assert.Equal("X1-1", m.GetTitle());
    }

    [Fact]
    public void The_all_packs_flag_follows_real_passes_not_lookups()
    {
        var m = new TestStepMgr();
        m._Datas.Add(new TestTable { MaxNum = 20, PkgNum = 10, Names = ["Novice", "Regular"], Ranks = [0, 1] });
        m.InitData();
        m.GetLvStatus(10);
        m.GetLvStatus(20); // lookups past each pack's end add entries
        m.SetLvBigModel(m._BasicLvBigData[0]);
        m.GetLvStep(9);
        m.PassLv();
        m.SetLvBigModel(m._BasicLvBigData[1]);
        m.GetLvStep(19);
        m.PassLv();
        m.GetLvStep(0);
        // Selecting the pack after the level keeps the current level, so the third report is for
        // level 0.
        m.SetLvBigModel(m._BasicLvBigData[0]);
        m.PassLv();
        // Only 9 and 19 are passed when the flag turns true, so it rests on the last level of each
        // pack and not on all twenty.
        Assert.Equal(["9:Novice:guide=False:last=True:all=False", "19:Regular:guide=False:last=True:all=True",
            "0:Novice:guide=True:last=False:all=True"], m.Reports);
    }

    [Fact]
    public void A_pass_with_no_mode_selected_saves_and_throws_nothing()
    {
        Assert.Equal("", GameCtrl.inst._Title);
        GameCtrl.inst.Reset();
        GameCtrl.inst.Update();
        // With no mode selected these calls must do nothing harmful, since passing a level may
        // reach them.
        GameCtrl.inst.SetLvID(3);
        var m = TwoTables();
        m.GetLvStep(0);
        Assert.True(m.PassLv());
        Assert.Contains("\"keys\":[0]", PlayerPrefsMgr.GetString("blocksStepV2"));
    }
}
