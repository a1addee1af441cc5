/*
 * Checks the jigsaw rules without a window. Some tests build a BlocksBoard from a tiny
 * hand-written level and probe it directly; others start that level through Playing and follow
 * BlocksCtrl as its status goes from Update to EndShow, End and None. The controller, the
 * preferences and the hooks are static, so the constructor and Dispose reset them around each
 * test, and the shared collection keeps its classes from running in parallel. Pieces are addressed
 * by list position, which is the piece number minus one, and a cell's _IsOk holds the position of
 * the piece covering it, or -1 when free.
 */
using Game.Tests.Core;
using Game.Tests.Save;

namespace Game.Tests.Jigsaw;

/// <summary>The jigsaw rules without a window: the drop test, placing, the finish, the border codes, tips and the level text.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class JigsawRulesTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs and disposed last; its captured log lines let tests
    /// check that bad input was reported.
    /// </summary>
    private readonly CoreFixture _Core = new();

    public JigsawRulesTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        BlocksCtrl.ResetForTests();
        // Runs delayed actions at once, so a single Update carries the end show through without
        // real time passing.
        BlocksCtrl.Delay = (_, a) => a();
        AppParam.UseFreeTip = null;
    }

    public void Dispose()
    {
        // xUnit makes a new instance per test but statics outlive it, so hooks and the selected
        // game are cleared here too, or the next class would inherit them.
        BlocksCtrl.ResetForTests();
        BlocksCtrl.OpenShop = null;
        GameCtrl.SelectGame(null);
        PlayerPrefsMgr.OpenInMemory();
        _Core.Dispose();
    }

    // A 3x3 board, top row first: piece 1 an L of three, piece 2 a bar of two, a hole in the middle right, piece 3 a bar of three.
    //   1 1 2
    //   1 0 2
    //   3 3 3
    private static BlocksStep Small() => new()
    {
        _ID = 5, _Width = 3, _Height = 3,
        _Mapdata = [1, 1, 2, 1, 0, 2, 3, 3, 3],
        _Order = [3, 1, 2],
    };

    /// <summary>
    /// Row-major index from the top left: (1, 2) on a board 3 wide is cell 1 + 2 * 3 = 7. The
    /// column is not range-checked, so x = 3 would land on the next row.
    /// </summary>
    private static BlocksNode At(BlocksBoard b, int x, int y) => b._BlockNodes[x + y * b._Width];

    [Fact]
    public void Pieces_are_sorted_by_number_with_their_shape_whatever_the_tray_order()
    {
        var b = new BlocksBoard(Small());
        // The level's _Order is 3, 1, 2, yet the groups come out as 1, 2, 3; GetGroup(0) is
        // therefore piece 1 whatever the tray shows first.
        Assert.Equal([1, 2, 3], b._BlockGroup.Select(g => g._Num));
        BlocksGroup l = b.GetGroup(0);
        Assert.Equal((2f, 2f), (l._Width, l._Height));
        Assert.Equal((0f, 0f), (l._SmallOffSet.x, l._SmallOffSet.y));
        Assert.Equal((1f, 1f), (l._TileCenter.x, l._TileCenter.y));
        // Offsets are relative to the top-left corner of the piece's bounding box, in reading
        // order; the box is 2 by 2, which puts its centre at (1, 1).
        Assert.Equal([(0, 0), (1, 0), (0, 1)], l._OffPos);
        // The tray order is kept apart from the sorted list: entry 0 of _Order is still piece 3.
        Assert.Equal(3, b.Order(0));
    }

    [Theory]
    [InlineData(0, 0, 0, 3, "the L on its own place")]
    [InlineData(0, 2, 2, 1, "the L two cells off the board")]
    [InlineData(0, 1, 1, 2, "the L with a cell on the hole")]
    [InlineData(1, 2, 2, 1, "the bar with a cell off the board")]
    [InlineData(1, 1, 0, 1, "the bar with a cell on the hole")]
    [InlineData(1, 0, 0, 2, "the bar on cells of the L")]
    public void The_drop_test_takes_only_free_board_cells(int piece, int x, int y, int taken, string why)
    {
        var b = new BlocksBoard(Small());
        BlocksGroup g = b.GetGroup(piece);
        // GetDrawRect returns the free board cells the piece would take, so a partial count means
        // a bad drop. The L at (1, 1) wants the hole (1, 1), then (2, 1) and (1, 2), and gets 2 of
        // 3.
        int got = b.GetDrawRect(At(b, x, y), g).Count;
        Assert.True(taken == got, why);
        // Fits must agree with the count: it is true exactly when every cell of the piece was
        // taken.
        Assert.Equal(taken == g.blocksNodes.Count, b.Fits(At(b, x, y), g));
    }

    [Fact]
    public void A_covered_cell_refuses_a_drop_and_lifting_frees_it()
    {
        var b = new BlocksBoard(Small());
        BlocksGroup bar = b.GetGroup(1);
        // SetOk returns whether the board is now complete, not whether the drop succeeded, hence
        // False for a valid placement.
        Assert.False(b.SetOk(b.GetDrawRect(At(b, 0, 0), bar), 1));   // the bar of two on the L's top-left column
        Assert.False(b.Fits(At(b, 0, 0), b.GetGroup(0)));
        // Lifting goes by piece position: the cells marked 1 become free again, which lets the L
        // fit where it was refused.
        b.ClearPanelIndex(1);
        Assert.True(b.Fits(At(b, 0, 0), b.GetGroup(0)));
    }

    [Fact]
    public void The_board_is_finished_when_every_cell_is_covered_even_by_other_pieces()
    {
        // Two vertical bars of two, numbered the other way round from where they end up.
        var s = new BlocksStep { _Width = 2, _Height = 2, _Mapdata = [1, 2, 1, 2], _Order = [1, 2] };
        // Piece 1 belongs in the left column and piece 2 in the right; they are laid swapped
        // below, which is possible because both are vertical bars of two.
        var b = new BlocksBoard(s);
        Assert.False(b.SetOk(b.GetDrawRect(At(b, 1, 0), b.GetGroup(0)), 0));
        Assert.True(b.SetOk(b.GetDrawRect(At(b, 0, 0), b.GetGroup(1)), 1));
        // A finished board can still have a piece to tip: the tip search compares each piece with
        // its own cells, so swapped piece 0 is reported with its own anchor, cell 0.
        Assert.Equal(0, b.GetCanTipNum(out BlocksNode? cell));
        Assert.Equal(0, cell!._Index);
    }

    /// <summary>
    /// The rows cover all sixteen neighbour combinations. Code 0 serves two of them, a cell with no
    /// neighbours and a cell with all four.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0)]
    [InlineData(true, true, true, true, 0)]
    [InlineData(true, false, true, true, 1)]
    [InlineData(false, true, true, true, 2)]
    [InlineData(true, true, false, true, 3)]
    [InlineData(true, true, true, false, 4)]
    [InlineData(false, true, true, false, 5)]
    [InlineData(true, false, true, false, 6)]
    [InlineData(false, true, false, true, 7)]
    [InlineData(true, false, false, true, 8)]
    [InlineData(true, false, false, false, 9)]
    [InlineData(false, true, false, false, 10)]
    [InlineData(false, false, true, false, 11)]
    [InlineData(false, false, false, true, 12)]
    [InlineData(false, false, true, true, 13)]
    [InlineData(true, true, false, false, 14)]
    public void Border_codes_follow_the_neighbours_that_are_not_holes(bool up, bool down, bool left, bool right, int code)
    {
        Assert.Equal(code, BlocksBoard.BorderCode(up, down, left, right));
    }

    [Fact]
    public void Border_codes_see_holes_and_the_board_edge()
    {
        var b = new BlocksBoard(Small());
        // Neighbours count whichever piece they belong to: the corner (2, 2) is part of piece 3,
        // yet the cell of piece 2 above it counts as up, giving 6.
        Assert.Equal(7, b.IsBianBlock(At(b, 0, 0)));    // down and right only
        Assert.Equal(6, b.IsBianBlock(At(b, 2, 2)));    // bottom right: up and left
        Assert.Equal(14, b.IsBianBlock(At(b, 2, 1)));   // right middle: the hole on its left, up and down
        Assert.Equal(13, b.IsBianBlock(At(b, 1, 2)));   // bottom middle: the hole above, left and right
    }

    private BlocksCtrl Playing(BlocksStep s)
    {
        // Starts a one-level pack the way the game does. The order matters: the store is opened
        // and handed to the controller before a pack is chosen, and the pack is chosen before
        // SetLvID, whose argument is an index within that pack.
        var store = new BlocksStepMgr(() => [Table([s])]);
        store.Open();
        BlocksCtrl c = BlocksCtrl.inst;
        c._StepMgr = store;
        GameCtrl.SelectGame(c);
        store.SetLvBigModel(store._BasicLvBigData[0]);
        c.SetLvID(0);
        // The board is built by this first Update rather than by SetLvID, so callers may read
        // c._Board once it has run.
        c.Update();
        Assert.Equal(GameTypeStatus.Update, c._Status);
        return c;
    }

    /// <summary>
    /// A table of packs with per levels each; an entry of levels may be null, which stands for a
    /// row the reader refused.
    /// </summary>
    private static BlocksStepPkg Table(List<BlocksStep?> levels, int per = 50) => new()
    {
        cfgName = "test", pkgNum = per, _Data = levels, _PkgName = ["Novice", "Simple", "Regular", "Medium"],
    };

    [Fact]
    public void A_tip_sends_back_the_pieces_on_the_tip_piece_and_places_it_on_its_own_cells()
    {
        // The coins must be stored before AppParam is constructed, because construction loads them
        // into _CoinNum.
        PlayerPrefsMgr.SetInt("CoinNum", 120);
        new AppParam();
        BlocksCtrl c = Playing(Small());
        BlocksBoard b = c._Board!;
        // The bar of two (list position 1) lies on the L's left column; the L is the tip.
        c.SetOk(b.GetDrawRect(At(b, 0, 0), b.GetGroup(1)), 1);
        var back = new List<int>();
        Assert.Equal(TipOutcome.Placed, c.OnTip(out int tip, back));
        Assert.Equal(0, tip);
        // The bar lay on (0, 0) and (0, 1), which the L needs, so its list position is reported
        // for the view to send back to the tray.
        Assert.Equal([1], back);
        Assert.True(b.GetGroup(0)._IsTiped);
        Assert.All(b.GetGroup(0).blocksNodes, n => Assert.Equal(0, n._IsOk));
        // The sent-back bar is not moved to its own place: cells (2, 0) and (2, 1) stay free.
        Assert.All(b.GetGroup(1).blocksNodes, n => Assert.Equal(-1, n._IsOk));
        // A tip costs 50 coins: 120 - 50 = 70.
        Assert.Equal(70, AppParam._CoinNum);
    }

    [Fact]
    public void A_tip_that_cannot_be_paid_leaves_the_board_as_it_was_and_opens_the_shop()
    {
        // One coin short of the price, the nearest amount that must be refused.
        PlayerPrefsMgr.SetInt("CoinNum", 49);
        new AppParam();
        bool shop = false;
        BlocksCtrl.OpenShop = () => shop = true;
        BlocksCtrl c = Playing(Small());
        BlocksBoard b = c._Board!;
        c.SetOk(b.GetDrawRect(At(b, 0, 0), b.GetGroup(1)), 1);
        Assert.Equal(TipOutcome.NotPaid, c.OnTip(out _, new List<int>()));
        Assert.True(shop);
        // Payment is settled before any piece is lifted, so the misplaced bar still covers both
        // cells.
        Assert.Equal(1, At(b, 0, 0)._IsOk);
        Assert.Equal(1, At(b, 0, 1)._IsOk);
        Assert.False(b.GetGroup(0)._IsTiped);
        Assert.Equal(49, AppParam._CoinNum);
    }

    [Fact]
    public void A_free_tip_is_spent_before_coins()
    {
        PlayerPrefsMgr.SetInt("CoinNum", 0);
        new AppParam();
        int free = 1;
        // Gives true on the first call and false afterwards, so with no coins the first tip is
        // free and the second cannot be paid.
        AppParam.UseFreeTip = () => free-- > 0;
        BlocksCtrl c = Playing(Small());
        Assert.Equal(TipOutcome.Placed, c.OnTip(out _, new List<int>()));
        Assert.Equal(TipOutcome.NotPaid, c.OnTip(out _, new List<int>()));
    }

    [Fact]
    public void Covering_the_board_runs_the_end_show_and_opens_the_level_complete_window_once()
    {
        var shown = new List<bool>();
        CtrlMgr.ShowGameOverWnd = shown.Add;
        try
        {
            BlocksCtrl c = Playing(Small());
            BlocksBoard b = c._Board!;
            c.SetOk(b.GetDrawRect(At(b, 0, 0), b.GetGroup(0)), 0);
            c.SetOk(b.GetDrawRect(At(b, 2, 0), b.GetGroup(1)), 1);
            // Two pieces leave the bottom row open, so play goes on; the third placement covers it
            // and changes the status.
            Assert.Equal(GameTypeStatus.Update, c._Status);
            c.SetOk(b.GetDrawRect(At(b, 0, 2), b.GetGroup(2)), 2);
            Assert.Equal(GameTypeStatus.EndShow, c._Status);
            c.Update();   // the end show (its delays run at once here)
            Assert.Equal(GameTypeStatus.End, c._Status);
            c.Update();
            Assert.Equal(GameTypeStatus.None, c._Status);
            // A list rather than a flag, so a second opening of the window would show up as a
            // second entry.
            Assert.Equal([true], shown);
            Assert.Equal(1, c._StepMgr!.GetLvStatus(0));
        }
        finally { CtrlMgr.ShowGameOverWnd = null; }
    }

    [Fact]
    public void A_tip_with_every_piece_in_place_ends_the_level()
    {
        BlocksCtrl c = Playing(Small());
        BlocksBoard b = c._Board!;
        // Places the pieces through the board, not the controller, so the controller has not
        // noticed the finish and still accepts a tip.
        for (int i = 0; i < 3; i++) b.SetOk(b.GetDrawRect(b.OwnAnchor(i), b.GetGroup(i)), i);
        // With no piece out of place the tip reports position -1 and starts the end show itself,
        // so a full board cannot get stuck.
        Assert.Equal(TipOutcome.Nothing, c.OnTip(out int tip, new List<int>()));
        Assert.Equal(-1, tip);
        Assert.Equal(GameTypeStatus.EndShow, c._Status);
    }

    [Fact]
    public void The_level_text_is_listed_from_the_bottom_row_and_reads_back_top_row_first()
    {
        // The text lists the bottom row first, so 3^3^3 here is the lower row, while _Mapdata
        // starts with the top one.
        var row = new BlocksData { id = 7, size = "3^2", mapdata = "3^3^3^1^1^2", order = "2^3^1" };
        BlocksStep s = BlocksLevelText.InitData(row, out string? why)!;
        Assert.Null(why);
        Assert.Equal([1, 1, 2, 3, 3, 3], s._Mapdata);
        Assert.Equal((7, 3, 2), (s._ID, s._Width, s._Height));
        Assert.Equal("7\t3^2\t3^3^3^1^1^2\t2^3^1", BlocksLevelText.ToRow(s));
        // The flip keeps the column and mirrors the row: index 1 is column 1 of row 0, which
        // becomes row 1, so 1 + 1 * 3 = 4.
        Assert.Equal(4, QXMathf.QxMathUtils.SwitchUpDown(1, 3, 2));
        Assert.Equal(QXMathf.QxMathUtils.SwitchUpDown(5, 3, 2), QXMathf.MathPosition.SwitchUpDown(5, 3, 2));
    }

    [Theory]
    [InlineData("3x2", "1^1^1^1^1^1", "1", "size")]
    [InlineData("3^2", "1^1^1^1^1", "1", "mapdata has 5 cells")]
    [InlineData("3^2", "1^1^a^1^1^1", "1", "not a piece number")]
    [InlineData("3^2", "1^1^1^2^2^2", "1", "not listed")]
    [InlineData("3^2", "1^1^1^3^3^3", "1^3", "outside")]
    [InlineData("3^2", "1^1^1^1^1^1", "1^1", "twice")]
    [InlineData("3^2", "1^1^1^1^1^1", "1^2", "no cell")]
    [InlineData("3^2", "0^0^0^0^0^0", "", "not a number")]
    [InlineData("99^2", "1", "1", "size")]
    public void Malformed_level_rows_are_refused_with_a_reason(string size, string map, string order, string reason)
    {
        // Each row breaks one rule and must be refused with null and a telling reason rather than
        // an exception. The 99^2 row also has too few cells, but is expected to fail on its size.
        Assert.Null(BlocksLevelText.InitData(new BlocksData { id = 1, size = size, mapdata = map, order = order }, out string? why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void A_table_with_a_bad_row_keeps_its_numbering_and_a_bad_level_is_skipped_when_played()
    {
        string text = BlocksLevelText.Header + "\n" +
            "0\t2^1\t1^2\t1^2\n" +
            "1\t2^1\t1^9\t1\n" +
            "2\t2^1\t1^1\t1\n";
        List<BlocksStep?> levels = BlocksLevelText.ParseTable("t", text);
        Assert.Equal(3, levels.Count);
        // The refused row keeps its slot as null; dropping it would shift level 2 to index 1 and
        // attach saved progress to the wrong level.
        Assert.Null(levels[1]);
        Assert.Contains(_Core.LogLines, l => l.Contains("level 1") && l.Contains("skipped"));

        var store = new BlocksStepMgr(() => [Table(levels)]);
        store.Open();
        BlocksCtrl c = BlocksCtrl.inst;
        c._StepMgr = store;
        store.SetLvBigModel(store._BasicLvBigData[0]);
        c.SetLvID(1);
        // Asking for level 1 moves on to the next readable one, and the store's current level
        // follows, so progress is kept under 2.
        Assert.Equal(2, store._CurLv);
        Assert.Equal(2, c._BlocksStep!._ID);
        Assert.Equal(0, store.PeekLvStatus(2));
    }

    [Fact]
    public void A_level_past_the_end_of_its_pack_goes_back_to_the_grid()
    {
        bool grid = false;
        BlocksCtrl.BackToGrid = () => grid = true;
        try
        {
            var store = new BlocksStepMgr(() => [Table([Small()])]);
            store.Open();
            BlocksCtrl c = BlocksCtrl.inst;
            c._StepMgr = store;
            store.SetLvBigModel(store._BasicLvBigData[0]);
            // The pack has one level, so index 5 is beyond it: the hook is called and no level
            // starts.
            c.SetLvID(5);
            Assert.True(grid);
            Assert.Equal(GameTypeStatus.None, c._Status);
        }
        finally { BlocksCtrl.BackToGrid = null; }
    }

    [Fact]
    public void A_malformed_pack_configuration_or_a_missing_table_is_logged_and_gives_no_levels()
    {
        // Three kinds of bad input, unreadable JSON, a named table without text and no
        // configuration, each give an empty list and at least one log line.
        Assert.Empty(BlocksStepPkg.Load("{not json", _ => ""));
        Assert.Empty(BlocksStepPkg.Load("""{"tables":[{"file":"nowhere"}]}""", _ => null));
        Assert.Empty(BlocksStepPkg.Load(null, _ => ""));
        Assert.True(_Core.LogLines.Count >= 3);
    }

    [Fact]
    public void The_hand_guides_only_the_first_four_pieces_of_level_0()
    {
        var s = new BlocksStep { _ID = 0, _Width = 5, _Height = 1, _Mapdata = [1, 2, 3, 4, 5], _Order = [1, 2, 3, 4, 5] };
        var view = new GuideView();
        // Must be set before Playing, so that the controller gets this recording view when the
        // level starts.
        BlocksCtrl.ViewFactory = () => view;
        BlocksCtrl c = Playing(s);
        BlocksBoard b = c._Board!;
        for (int i = 0; i < 5; i++)
        {
            c.Guide(3f);
            // The fifth piece is left unplaced on the last round, so there is still something to
            // guide; position 4 missing from the result shows the limit is the piece count, not a
            // full board.
            if (i < 4) b.SetOk(b.GetDrawRect(b.OwnAnchor(i), b.GetGroup(i)), i);
        }
        Assert.Equal([0, 1, 2, 3], view.Guided);
    }

    /// <summary>
    /// Records the guided pieces and leaves the other callbacks empty, so the controller runs with
    /// no window behind it.
    /// </summary>
    private sealed class GuideView : IBlocksView
    {
        public readonly List<int> Guided = new();
        public void ShowWnd() { }
        public void SizeBoard(int width, int height) { }
        public void InitPanel(BlocksBoard board) { }
        public void InitBtmBlock(BlocksCtrl ctrl) { }
        public void ResetView() { }
        public int EndShow() => 0;
        public void PlayGood() { }
        public bool Touching => false;
        public void Guide(int piece, List<BlocksNode> cells) => Guided.Add(piece);
        public void StopGuide() { }
        public void OnTip() { }
        public void Close() { }
        public void Hide() { }
        public void SetGlobalData(int coin_num, int star_num) { }
    }
}
