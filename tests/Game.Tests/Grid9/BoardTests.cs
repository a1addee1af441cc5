/*
 * The tests paint a board from strings, put a known piece in a tray slot, drop it on a cell and
 * compare the reported drop, the score and the recorded bursts and sounds. A drop first earns a
 * point per placed cell; then completed lines are collected, each cell once, and scored as a
 * factor times placed plus cleared cells, with a bonus for a streak. Some tests skip the drop and
 * question the board directly, and one goes through the separate steps of release and landing. The
 * last test covers the classic 10 x 10 board, which scores by other rules.
 */
using System.Numerics;

namespace Game.Tests.Grid9;

/// <summary>The 9 x 9 board: snap target, completed lines, clearing and the score of a drop.</summary>
public class BoardTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Shared by the tests, so a variation is built as a new array and this one is left unchanged.
    /// </summary>
    private static readonly string[] Empty = Enumerable.Repeat(".........", 9).ToArray();

    /// <summary>
    /// Takes the place of the real view, so that the effects of a drop can be checked as plain
    /// data.
    /// </summary>
    private sealed class Recorder : IBoardView
    {
        public readonly List<(UnitBase cell, int page, float delay)> Bursts = new();
        public readonly List<string> Sounds = new();
        public void Burst(UnitBase cell, int colourPage, float delay) => Bursts.Add((cell, colourPage, delay));
        public void PlaySound(string clip) => Sounds.Add(clip);
    }

    /// <summary>
    /// The board is painted before the handler and the recorder are attached, so both lists hold
    /// only what later drops cause.
    /// </summary>
    private static (GameLayout game, List<ElsDrop> drops, Recorder view) Game(params string[] rows)
    {
        GameLayout g = Grid9Fixture.NewGame();
        Grid9Fixture.Paint(g.inst, rows);
        var drops = new List<ElsDrop>();
        g.Dropped += drops.Add;
        var view = new Recorder();
        g.inst._View = view;
        return (g, drops, view);
    }

    [Fact]
    public void Cells_sit_at_the_pitch_from_the_board_image_and_the_snap_takes_the_nearest_free_cell_within_43()
    {
        // The board image at (100, 200) in the board's parent: offset (-100, -200).
        var board = new ZfxLayout9x9(new Vector2(-100, -200));
        board.InitBg();
        // The board image's corner plus 10.5 gives the first cell; each further cell adds 61, so
        // (8, 3) lies at (598.5, 393.5).
        Assert.Equal(new Vector2(110.5f, 210.5f), board.CellPos(0, 0));
        Assert.Equal(new Vector2(110.5f + 61 * 8, 210.5f + 61 * 3), board.CellPos(8, 3));

        UnitBase corner = board.GetCell(0, 0)!;
        // The limit is inclusive: 43 still snaps and 43.01 does not. The point moves left of the
        // corner cell, where no other cell could be nearer.
        Assert.Same(corner, board.GetMinDis(board.XY(corner) - new Vector2(43, 0)));
        Assert.Null(board.GetMinDis(board.XY(corner) - new Vector2(43.01f, 0)));
        UnitBase c = board.GetCell(2, 2)!;
        Vector2 at = board.XY(c);
        // Half way between two cells: the lower index wins; a filled cell is never a target.
        Assert.Same(c, board.GetMinDis(at + new Vector2(30.5f, 0)));
        c.SetStatus(BoxStatus.OK, 1, 1);
        Assert.Same(board.GetCell(3, 2), board.GetMinDis(at + new Vector2(30.5f, 0)));
    }

    [Fact]
    public void Three_rows_that_fill_a_box_count_three_and_a_crossing_row_and_column_share_their_cell()
    {
        var board = new ZfxLayout9x9();
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        board.InitBg();
        var result = new List<UnitBase>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 9; x++) board.GetCell(x, y)!.SetStatus(BoxStatus.OK, 0, 0);
        // The three rows also fill three 3 x 3 boxes, but those cells are all collected already,
        // so the boxes add neither lines nor cells.
        Assert.Equal(3, board.GetBomBlock(new List<UnitBase>(), result));
        Assert.Equal(27, result.Count);

        board.ResetBgBox();
        result.Clear();
        for (int i = 0; i < 9; i++)
        {
            board.GetCell(i, 4)!.SetStatus(BoxStatus.OK, 0, 0);
            // LIGHT cells complete a line just as OK cells do. The column is written last, so the
            // shared cell (4, 4) ends up LIGHT.
            board.GetCell(4, i)!.SetStatus(BoxStatus.LIGHT, 8, 0);
        }
        Assert.Equal(2, board.GetBomBlock(new List<UnitBase>(), result));
        // Nine cells for the column and nine for the row, less the shared one: 17.
        Assert.Equal(17, result.Count);
        // Columns are collected first.
        Assert.True(result.Take(9).All(u => u._X == 4));

        // A cell of a piece still snapping does not complete a line yet.
        board.GetCell(0, 4)!.PreBoxStatus(BoxStatus.Boming);
        result.Clear();
        // Only row 4 contains the changed cell, so column 4 is still complete.
        Assert.Equal(1, board.GetBomBlock(new List<UnitBase>(), result));
    }

    [Fact]
    public void Drop_scores_placement_then_lines_with_a_combo_bonus_that_a_non_clearing_drop_resets()
    {
        var (g, drops, view) = Game(
            ".........",
            ".........",
            ".........",
            ".........",
            "######...",
            "...######",
            ".........",
            ".........",
            ".........");
        // Rotation 1 lays the piece flat, so dropped at (6, 4) it fills columns 6 to 8 of the row.
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        Assert.True(g.Drop(0, g.inst.GetCell(6, 4)!));
        // 3 placement points, then trunc(1.0 x (3 + 9)) = 12.
        Assert.Equal(15, g.__score);
        Assert.Equal(new ElsDrop { Placed = 3, Cleared = 9, Lines = 1, Score = 12, Combo = 0 }, drops[^1]);
        Assert.Equal(["Sound/youxi_xiaochu"], view.Sounds);
        Assert.All(Grid9Fixture.Picture(g.inst)[4], ch => Assert.Equal('.', ch));

        // The second clearing drop in a row: 12 + 5 bonus, combo 1 and its sound.
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        Assert.True(g.Drop(0, g.inst.GetCell(0, 5)!));
        Assert.Equal(15 + 3 + 17, g.__score);
        Assert.Equal(1, drops[^1].Combo);
        Assert.Equal("Sound/lianji-1", view.Sounds[^1]);

        // A drop that clears nothing: no line score, no sound, and the streak ends.
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1_1);
        Assert.True(g.Drop(0, g.inst.GetCell(0, 0)!));
        Assert.Equal(0, drops[^1].Score);
        Assert.Equal(2, view.Sounds.Count);
        // _ComboNum counts the clearing drops of the current streak and is one ahead of the
        // reported Combo: after a first clear it is 1 while Combo is 0.
        Assert.Equal(0, ((ZfxLayout9x9)g.inst)._ComboNum);
    }

    [Fact]
    public void A_single_cell_completing_a_row_and_a_column_counts_the_crossing_once()
    {
        // Column 4 is filled in every row but row 4, and row 4 lacks the same cell, so one single
        // completes both lines.
        var rows = Enumerable.Repeat("....#....", 9).ToArray();
        rows[4] = "####.####";
        var (g, drops, _) = Game(rows);
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1_1);
        Assert.True(g.Drop(0, g.inst.GetCell(4, 4)!));
        // 17 cells cleared, trunc(1.5 x 18) = 27, plus 1 placement point.
        Assert.Equal(new ElsDrop { Placed = 1, Cleared = 17, Lines = 2, Score = 27, Combo = 0 }, drops[^1]);
        Assert.Equal(28, g.__score);
    }

    [Fact]
    public void Six_or_more_lines_keep_growing_in_factor_instead_of_scoring_nothing()
    {
        // A 3 x 3 piece completing rows 0-2 and columns 0-2 (its own box was collected already): 6 lines, 45 cells.
        var rows = new[]
        {
            "...######",
            "...######",
            "...######",
            "###......",
            "###......",
            "###......",
            "###......",
            "###......",
            "###......",
        };
        var (g, drops, view) = Game(rows);
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx3x3);
        Assert.True(g.Drop(0, g.inst.GetCell(0, 0)!));
        Assert.Equal(6, drops[^1].Lines);
        // Three rows and three columns hold 54 cells, of which the nine under the piece are
        // shared: 54 - 9 = 45.
        Assert.Equal(45, drops[^1].Cleared);
        // trunc(5.0 x (9 placed + 45 cleared)).
        Assert.Equal(270, drops[^1].Score);
        // One drop plays one sound, however many lines it clears.
        Assert.Single(view.Sounds);
        Assert.Equal(1, ((ZfxLayout9x9)g.inst)._ComboNum);
    }

    [Fact]
    public void A_line_completed_by_two_pieces_dropped_in_quick_succession_clears_when_the_second_lands()
    {
        var rows = Grid9Fixture.EmptyWith((0, "###......"));
        var (g, drops, _) = Game(rows);
        Group a = Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3, rotation: 1);
        Group b = Grid9Fixture.PutPiece(g, 1, PoolType.Zfx1x3, rotation: 1);
        Grid9Fixture.PutPiece(g, 2, PoolType.Zfx1_1);
        // Check previews the piece on a cell, TouchRelease lets go and starts the snap, and
        // GTouchRelease lands it. Lines are decided at the landing, which is why the two pieces
        // can overlap in time here.
        a.Check(g.inst.GetCell(3, 0));
        Assert.True(a.TouchRelease());
        // The second piece is picked and dropped while the first is still snapping: its preview saw no line.
        b.Check(g.inst.GetCell(6, 0));
        Assert.Equal(0, b._BomLine);
        Assert.True(b.TouchRelease());
        a.GTouchRelease();
        // The first landing fills only six cells of the row, as the second piece is still
        // snapping; the picture shows its cells as b.
        Assert.Equal(0, drops[^1].Lines);
        Assert.Equal("######bbb", Grid9Fixture.Picture(g.inst)[0]);
        b.GTouchRelease();
        Assert.Equal(1, drops[^1].Lines);
        Assert.Equal(".........", Grid9Fixture.Picture(g.inst)[0]);
        // Each piece earns 3 for placement. The line counts only the cells of the piece that
        // completed it: 1.0 x (3 + 9) = 12.
        Assert.Equal(3 + 3 + 12, g.__score);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1.0f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 2.0f)]
    [InlineData(4, 3.0f)]
    [InlineData(5, 4.0f)]
    [InlineData(6, 5.0f)]
    [InlineData(7, 6.0f)]
    public void Line_factors(int lines, float factor) => Assert.Equal(factor, ZfxLayout9x9.LineFactor(lines));

    /// <summary>
    /// From three lines up the factor is the number of lines less one, with no upper end; one and
    /// two lines have values of their own.
    /// </summary>
    [Fact]
    public void Combo_sounds_follow_the_streak_and_bursts_are_staggered_by_distance_in_the_dropping_colour()
    {
        var (g, drops, view) = Game(Empty);
        var combos = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // Each drop completes row 8 with a single cell.
            Grid9Fixture.Paint(g.inst, [.. Empty[..8], "########."]);
            Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1_1);
            // Only the bursts of the last drop remain after the loop, which lets the checks below
            // look up a cell with Single.
            view.Bursts.Clear();
            Assert.True(g.Drop(0, g.inst.GetCell(8, 8)!));
            combos.Add(drops[^1].Combo);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], combos);
        // The first clear has the plain sound, streaks 1 to 4 have their own, and longer ones fall
        // back to the plain sound.
        Assert.Equal(["Sound/youxi_xiaochu", "Sound/lianji-1", "Sound/lianji-2", "Sound/lianji-3", "Sound/lianji-4", "Sound/youxi_xiaochu", "Sound/youxi_xiaochu"], view.Sounds);
        // The placed cell itself bursts first ((0 + 2) x 0.036 s), its neighbour one ring later; in the piece colour.
        var first = view.Bursts.Single(b => b.cell._X == 8);
        Assert.Equal(0.072f, first.delay, 4);
        Assert.Equal(0.108f, view.Bursts.Single(b => b.cell._X == 7).delay, 4);
        Assert.All(view.Bursts, b => Assert.Equal((int)ColorIndex.Hong, b.page));
    }

    [Fact]
    public void Classic_board_clears_rows_and_columns_only_with_the_triangular_score()
    {
        // The panel type is chosen before the layout is created, because the layout takes its
        // board from it.
        ElsWnd.SetPanel(ELS_TYPE.CLASSIC);
        PlayerPrefsMgr.SetInt(MyData.GuideKey(0), 1);
        var g = new GameLayout(0, new ScriptedRandom());
        g.Start();
        Assert.Equal(10, g.inst._MaxWidth);
        var rows = Enumerable.Repeat("..........", 10).ToArray();
        rows[0] = rows[1] = rows[2] = "#########.";
        Grid9Fixture.Paint(g.inst, rows);
        // Without rotation the piece stands upright and fills the last cell of all three rows.
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x3);
        var drops = new List<ElsDrop>();
        g.Dropped += drops.Add;
        Assert.True(g.Drop(0, g.inst.GetCell(9, 0)!));
        // The score is 10 x (1 + 2 + 3) for three lines; the two lines below give 10 x (1 + 2) =
        // 30.
        Assert.Equal(60, drops[^1].Score);
        Assert.Equal(0, drops[^1].Combo);
        rows = Enumerable.Repeat("..........", 10).ToArray();
        rows[0] = rows[1] = "#########.";
        Grid9Fixture.Paint(g.inst, rows);
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1x2);
        Assert.True(g.Drop(0, g.inst.GetCell(9, 0)!));
        // This is the second clearing drop in a row, and the exact 30 shows that no streak bonus
        // is added on this board.
        Assert.Equal(30, drops[^1].Score);
    }
}
