/*
 * Follows a piece from the fit test to landing. Check moves the preview to an anchor, TouchRelease
 * scores the placed cells and starts the snap, and GTouchRelease ends the snap by filling the
 * cells and clearing lines. Tests call these steps by hand in that order, which lets them look at
 * the board between release and landing. Boards are painted and compared as rows of characters.
 */
namespace Game.Tests.Grid9;

/// <summary>The fit test, the drag preview and the release of a piece.</summary>
public class FitTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    [Fact]
    public void The_fit_test_prefers_the_current_rotation_and_without_all_rotations_tries_only_it()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        Group p = Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        // The result is the index of a rotation that fits, or -1 if none does. Both 0 and 1 would
        // fit an empty board, so getting 1 shows that the current rotation is tried first.
        Assert.Equal(1, g.CheckCanPush(p, true));
        Assert.Equal(1, g.CheckCanPush(p, false));
        // Only vertical room: one free column.
        var rows = Enumerable.Repeat("####.####", 9).ToArray();
        Grid9Fixture.Paint(g.inst, rows);
        // The free column takes the upright piece, rotation 0. The check only reports it: the
        // piece itself still has rotation 1 afterwards.
        Assert.Equal(0, g.CheckCanPush(p, true));
        Assert.Equal(1, p._RotateIndex);
        Assert.Equal(-1, g.CheckCanPush(p, false));
        // Off the board and over filled cells nothing fits; a previewed cell still takes a piece.
        Assert.False(p.Confirm(g.inst.GetCell(4, 8)!, true));
        // A hovering piece leaves cells in this state through its own preview, so they must count
        // as free or the preview would block the piece.
        g.inst.GetCell(4, 0)!.SetStatus(BoxStatus.LIGHT, 8, 3);
        p.SetRotate(0);
        Assert.True(p.Confirm(g.inst.GetCell(4, 0)!, true));
    }

    [Fact]
    public void The_s_shaped_five_has_its_second_orientation_twice()
    {
        var p = PoolsMgr.Get<Group>(PoolType.Zfx_100x111x001);
        // A half turn maps this shape onto itself, so indexes 1 and 3 hold the same offsets, while
        // a quarter turn from 0 to 1 must still change them.
        Assert.Equal(p._Offset1[1], p._Offset1[3]);
        Assert.NotEqual(p._Offset1[0], p._Offset1[1]);
    }

    [Fact]
    public void Preview_lights_the_covered_cells_and_the_lines_and_a_miss_or_a_move_away_undoes_it()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        var rows = Grid9Fixture.EmptyWith((0, "######..."));
        Grid9Fixture.Paint(g.inst, rows);
        Group p = Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        // Anchored at column 6, the piece covers columns 6 to 8 and completes the row: one line,
        // nine cells marked ready.
        Assert.True(p.Check(g.inst.GetCell(6, 0)));
        Assert.Equal("######lll", Grid9Fixture.Picture(g.inst)[0]);
        Assert.Equal(1, p._BomLine);
        Assert.Equal(9, p._BomlUnit.Count);
        Assert.All(p._BomlUnit, u => Assert.True(u._ReadyBom));
        Assert.All(p._CtrlUnit, u => Assert.Equal((int)ColorIndex.Hong, u._ShownColor));
        // The preview changes only the shown colour. The stored colour stays NULL, so undoing it
        // loses nothing.
        Assert.All(p._CtrlUnit, u => Assert.Equal((int)ColorIndex.NULL, u.m_ColorIndex));
        // False here means that the anchor has not changed, not that the piece does not fit.
        Assert.False(p.Check(g.inst.GetCell(6, 0)));

        // An anchor where it does not fit: nothing covered, nothing lit.
        Assert.True(p.Check(g.inst.GetCell(7, 0)));
        Assert.Empty(p._CtrlUnit);
        Assert.Equal("######...", Grid9Fixture.Picture(g.inst)[0]);
        Assert.All(g.inst.GetBgs(), u => Assert.False(u._ReadyBom));

        // Released there: back to the slot, nothing scored or changed.
        int score = g.__score;
        Assert.False(p.TouchRelease());
        Assert.Equal(score, g.__score);
        Assert.False(p._Release);
        Assert.Same(p, g.GetGroup(0));
    }

    [Fact]
    public void A_release_scores_the_cells_at_once_and_the_snap_end_fills_and_clears()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        var rows = Grid9Fixture.EmptyWith((8, "######..."));
        Grid9Fixture.Paint(g.inst, rows);
        Group p = Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        // Keeps the tray from running empty. Otherwise placing the first piece would deal a new
        // tray, and slot 1 would no longer be saved as 0.
        Grid9Fixture.PutPiece(g, 1, PoolType.Zfx1_1);
        p.Check(g.inst.GetCell(6, 8));
        Assert.True(p.TouchRelease());
        Assert.Equal(3, g.__score);
        Assert.Equal("######bbb", Grid9Fixture.Picture(g.inst)[8]);
        Assert.Null(g.GetGroup(0));
        p.GTouchRelease();
        // The three cells counted on release; the completed row adds 12 when the snap ends.
        Assert.Equal(15, g.__score);
        Assert.Equal(".........", Grid9Fixture.Picture(g.inst)[8]);
        Assert.True(p._Reseted);
        // The released slot was saved as empty; the other slot still holds its piece.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("_ZfxBox1_2"));
        Assert.NotNull(g.GetGroup(1));
    }

    [Fact]
    public void A_piece_whose_game_was_restarted_while_it_snapped_lands_nowhere()
    {
        GameLayout g = Grid9Fixture.NewGame(new ScriptedRandom(4));
        Group p = g.GetGroup(0)!;
        p.Check(g.inst.GetBgs().First(u => p.Confirm(u, true)));
        Assert.True(p.TouchRelease());
        // The restart comes between release and landing. The late GTouchRelease below must
        // therefore leave the new board, tray and score alone.
        g.GameOverOk(false);
        string[] fresh = Grid9Fixture.Picture(g.inst);
        int[] tray = g._BtmData.Select(t => (int)t!._PoolType).ToArray();
        p.GTouchRelease();
        Assert.Equal(fresh, Grid9Fixture.Picture(g.inst));
        Assert.All(fresh, r => Assert.Equal(".........", r));
        Assert.Equal(tray, g._BtmData.Select(t => (int)t!._PoolType));
        Assert.Equal(0, g.__score);
    }

    [Fact]
    public void Hints_list_every_placement_in_index_order_and_mark_the_last_one()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        var rows = Enumerable.Repeat("#########", 9).ToArray();
        rows[2] = "##...####";
        Grid9Fixture.Paint(g.inst, rows);
        Group p = Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x2, rotation: 1);
        List<List<UnitBase>> all = g.AllConfirm(p);
        // Columns 2 to 4 of row 2 are free, so the flat domino fits at column 2 and at column 3.
        // The hint marks the last placement, columns 3 and 4.
        Assert.Equal(2, all.Count);
        Assert.Equal([2, 3], all[0].Select(u => u._X));
        Assert.True(g.IdleHint());
        Assert.Equal([3, 4], g.inst.GetBgs().Where(u => u.tips == Tips.TIPS).Select(u => u._X));
        // A hint is already showing, so a second call adds none; SetTip(true) then takes the marks
        // away.
        Assert.False(g.IdleHint());
        g.SetTip(true);
        Assert.DoesNotContain(g.inst.GetBgs(), u => u.tips == Tips.TIPS);
        // A piece with a single placement is hinted at pick-up.
        Group q = Grid9Fixture.PutPiece(g, 1, PoolType.Zfx1x3, rotation: 1);
        g.OnlyOnce(q);
        Assert.Equal([2, 3, 4], g.inst.GetBgs().Where(u => u.tips == Tips.TIPS).Select(u => u._X));
    }
}
