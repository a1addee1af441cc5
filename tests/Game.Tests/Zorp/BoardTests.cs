/*
 * Tests the rules of the ten by ten board, on a bare ElsPanel or, for whole moves, through a
 * ZorpGame. Tests paint cells from text rows, act through ElsDrag or the panel itself, and read
 * back cells, counts or scores. A drag goes through Begin, then Check or CheckAt to choose a spot,
 * then BeginDrop and FinishDrop, or Cancel to give it up. Cells are addressed column first: a
 * painted string is one row, and the first index of _Datas is x.
 */
using System.Numerics;
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The board: full lines, the snap to the nearest free cell, the drag preview, the drop's score and the hints.</summary>
public class BoardTests
{
    private static ElsPanel Board() => new(new MemoryZorpPrefs());

    [Fact]
    public void ARowAndAColumnCompletedTogetherCountTwoWithTheCrossingCellListedOnce()
    {
        ElsPanel board = Board();
        ZorpFixture.Paint(board,
            "...#......",
            "...#......",
            "...#......",
            "###.######",
            "...#......",
            "...#......",
            "...#......",
            "...#......",
            "...#......",
            "...#......");
        // (3, 3) is the one hole in both row 3 and column 3. Highlighting it completes both, which
        // gives 10 + 10 cells less the shared one, so 19.
        board._Datas[3, 3].SetHighlight(2);
        var list = new List<ElsUnit>();
        Assert.Equal(2, board.GetBomBlock(list));
        Assert.Equal(19, list.Count);
        Assert.Equal(19, list.Distinct().Count());
        // Columns come first: the column's ten cells lead the list.
        Assert.All(list.Take(10), u => Assert.Equal(3, u._X));
    }

    [Fact]
    public void AFullBoardCountsItsTenColumnsAndNoRow()
    {
        ElsPanel board = Board();
        ZorpFixture.Paint(board, Enumerable.Repeat("##########", 10).ToArray());
        var list = new List<ElsUnit>();
        // The ten rows are full too, yet they add nothing, because the columns have already listed
        // all 100 cells. In the test above the row shares just one cell with the column and does
        // count.
        Assert.Equal(10, board.GetBomBlock(list));
        Assert.Equal(100, list.Count);
    }

    [Fact]
    public void ALineWithACellThatWouldOnlyClearIsNotFull()
    {
        ElsPanel board = Board();
        ZorpFixture.Paint(board, Enumerable.Repeat("#########.", 1).Concat(Enumerable.Repeat("..........", 9)).ToArray());
        // This is the only gap in row 0. The mark for clearing does not fill the cell, so the row
        // must stay incomplete.
        board._Datas[9, 0].SetReadyBom(true, 0);
        Assert.Equal(0, board.GetBomBlock(new List<ElsUnit>()));
    }

    [Theory]
    [InlineData(43f, true)]
    [InlineData(44f, false)]
    public void ADraggedPieceSnapsToAFreeCellWithinFortyThreeUnits(float away, bool snaps)
    {
        ElsPanel board = Board();
        board._PanelOffset = new Vector2(5, 200);
        // Only (9, 9) is left free, so the result is either that cell or null and no neighbour can
        // take the snap.
        ZorpFixture.Paint(board, Enumerable.Repeat("##########", 9).Append("#########.").ToArray());
        Vector2 cell = board.CellPos(9, 9);
        // Cells are 61 apart with a margin of 10 inside the panel offset, which puts (9, 9) at
        // (564, 759).
        Assert.Equal(new Vector2(5 + 9 * 61 + 10, 200 + 9 * 61 + 10), cell);
        ElsUnit? u = board.GetMinDis(cell + new Vector2(away, 0));
        Assert.Equal(snaps, u != null);
        if (snaps) Assert.Equal((9, 9), (u!._X, u._Y));
    }

    [Fact]
    public void TheNearestFreeCellIsTheFirstInBoardOrderWhenTwoAreAsNear()
    {
        // Neighbouring cells are 61 apart, so the midpoint is 30.5 from each. Both are within
        // snapping distance and only the search order can decide.
        ElsPanel board = Board();
        // Halfway between (2,3) and (3,3): the earlier column wins.
        ElsUnit u = board.GetMinDis((board.CellPos(2, 3) + board.CellPos(3, 3)) / 2)!;
        Assert.Equal((2, 3), (u._X, u._Y));
    }

    [Fact]
    public void ThePreviewMarksCoveredCellsAndTheLinesTheyWouldClear()
    {
        ElsPanel board = Board();
        ZorpFixture.Paint(board,
            "..........",
            "..........",
            "#######...",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........");
        var drag = new ElsDrag(board);
        // Kind 13 in rotation 1 is three cells lying side by side, just enough for the gap at
        // columns 7 to 9. The last argument is its colour, which the marked line takes on in the
        // preview.
        drag.Begin(ZorpFixture.Piece(13, 1, 6));
        // The point is about 22 units off the cell's position, inside the limit of 43, so the
        // piece still settles on (7, 2).
        drag.Check(board.CellPos(7, 2) + new Vector2(10, -20));
        Assert.True(drag.HasSpot);
        Assert.Equal(1, drag._BomLine);
        // The seven filled cells and the three under the piece read alike, because the preview
        // marks the whole line.
        Assert.Equal("bbbbbbbbbb", ZorpFixture.Picture(board)[2]);
        Assert.All(drag._CanBomUnit, u => Assert.Equal(6, u._ColorPage));
        // Covered cells still count as free for the snap while the piece hovers.
        Assert.True(board.IsFree(8, 2));
    }

    [Fact]
    public void LeavingALinePreviewBringsBackTheCellsStatesAndColours()
    {
        ElsPanel board = Board();
        // Colours run 0 to 7 and then start at 0 again, so neighbours differ and a restore that
        // used one colour for the whole row would be noticed.
        for (int x = 0; x < 9; x++) board._Datas[x, 0].SetStatus(ElsStatus.FILL, x % 8);
        var drag = new ElsDrag(board);
        drag.Begin(ZorpFixture.Piece(10, 0, 5));
        drag.CheckAt(9, 0);
        Assert.Equal(1, drag._BomLine);
        // Moving the one-cell piece from row 0 to row 5 takes away the cell that completed the
        // line, so the preview has to be undone before the new spot is marked.
        drag.CheckAt(9, 5);
        Assert.Equal(0, drag._BomLine);
        for (int x = 0; x < 9; x++) Assert.Equal((ElsStatus.FILL, x % 8), (board._Datas[x, 0].Status, board._Datas[x, 0]._ColorPage));
        Assert.Equal(ElsStatus.NONE, board._Datas[9, 0].Status);
        drag.Cancel();
        Assert.Equal(ElsStatus.NONE, board._Datas[9, 5].Status);
        // The hovered cells were never filled, so only the nine painted ones count.
        Assert.Equal(9, board.FilledCount());
    }

    [Fact]
    public void AThreeCellPieceCompletingARowAndAColumnScoresThirtyPlusThreeHundred()
    {
        ZorpGame game = ZorpFixture.NewGame();
        game.Start();
        ZorpFixture.Paint(game.Board,
            ".........#",
            ".........#",
            ".........#",
            ".........#",
            ".........#",
            ".........#",
            ".........#",
            ".........#",
            "..........",
            "########..");
        // Kind 12 in rotation 3 is .X/XX: anchored on (8,9) it covers (8,9), (9,9) and (9,8).
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(12, 3, 1));
        // The piece closes row 9 and column 9, which share (9, 9), so 10 + 10 - 1 = 19 cells
        // clear. Three placed cells give 30 points and two lines give 300, and nothing stays on
        // the board.
        ElsMove move = game.Place(0, 8, 9)!.Value;
        Assert.Equal((3, 2, 19), (move.Placed, move.Lines, move.Cleared));
        Assert.Equal((30, 300), (move.Points, move.Bonus));
        Assert.Equal(330, game._Params.score);
        Assert.Equal(0, game.Board.FilledCount());
    }

    [Fact]
    public void APieceDoesNotPlaceWhereItDoesNotFit()
    {
        ZorpGame game = ZorpFixture.NewGame();
        game.Start();
        // Kind 23 is the 3x3 square, which from (8, 8) would reach past the last column. A refused
        // move returns null and leaves board, slot and score as they were.
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(23));
        Assert.Null(game.Place(0, 8, 8));
        Assert.Equal(0, game.Board.FilledCount());
        Assert.NotNull(game.Slots[0]);
        Assert.Equal(0, game._Params.score);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 600)]
    [InlineData(4, 1000)]
    [InlineData(6, 2100)]
    public void TheLineBonusGrowsWithTheLinesClearedTogether(int lines, int bonus)
    {
        // The expected values follow 50 * n * (n + 1), so 4 lines give 50 * 4 * 5 = 1000.
        // MoveScore adds ten points for each placed cell, hence 30 for three.
        Assert.Equal(bonus, ElsDrag.LineBonus(lines));
        Assert.Equal(30 + bonus, ElsDrag.MoveScore(3, lines));
    }

    [Fact]
    public void ClearedCellsBurstOutwardFromThePlacedPiece()
    {
        ElsPanel board = Board();
        ZorpFixture.Paint(board, Enumerable.Repeat("#########.", 1).Concat(Enumerable.Repeat("..........", 9)).ToArray());
        var drag = new ElsDrag(board);
        drag.Begin(ZorpFixture.Piece(10));
        drag.CheckAt(9, 0);
        drag.BeginDrop();
        ElsMove move = drag.FinishDrop();
        Assert.Equal((1, 10, 1, 10, 100), (move.Placed, move.Cleared, move.Lines, move.Points, move.Bonus));
        // _MinDisBom is the distance from the placed cell: the piece lies at x = 9, so its own
        // cell has 0 and the far end of the row has 9.
        Assert.Equal(Enumerable.Range(0, 10).Select(x => 9 - x).Order(), drag.Cleared.Select(u => u._MinDisBom).Order());
        // Three steps of distance add 0.12 to the starting delay of 0.08, so nearer cells burst
        // first.
        Assert.Equal(0.08f, ElsDrag.BurstDelay(0), 4);
        Assert.Equal(0.2f, ElsDrag.BurstDelay(3), 4);
    }

    [Fact]
    public void TheFingerOffsetScalesWithTheRootHeight()
    {
        // The offset is in proportion to the height: 220 * 1136 / 1280 = 195.25.
        Assert.Equal(new Vector2(0, -220), ElsDrag.TouchOffset(1280));
        Assert.Equal(new Vector2(0, -195.25f), ElsDrag.TouchOffset(1136));
    }

    [Fact]
    public void ThePieceInDropCannotBeSnappedOnto()
    {
        ElsPanel board = Board();
        var drag = new ElsDrag(board);
        // Kind 18 is the 2x2 square, so from (4, 4) it covers (5, 5) but not (6, 6). Covered cells
        // stay free for the snap while a piece hovers and stop being free once BeginDrop runs.
        drag.Begin(ZorpFixture.Piece(18));
        drag.CheckAt(4, 4);
        drag.BeginDrop();
        Assert.False(board.IsFree(4, 4));
        Assert.False(board.IsFree(5, 5));
        Assert.True(board.IsFree(6, 6));
    }

    [Fact]
    public void TheIdleHintComesAfterTheGameTimeOfNineHundredThirtyEightSixteenMsFramesAtAnyFrameRate()
    {
        foreach (int tick in new[] { 16, 32, 48 })
        {
            ElsPanel board = Board();
            var offered = new ElsGroupBase?[] { ZorpFixture.Piece(10), null, null };
            int elapsed = 0;
            while (board._Tips == null)
            {
                board.TimeUpdate(offered, false, tick);
                elapsed += tick;
                // Ends the loop with a failure if the hint never comes.
                Assert.True(elapsed < 20000);
            }
            // The wait is 15000, and 938 steps of 16 make 15008, the first multiple above it. A
            // coarser tick may overshoot: with 48 the hint comes at 313 * 48 = 15024, within the
            // allowed 15040.
            Assert.InRange(elapsed, 938 * 16, 938 * 16 + tick - 16);
        }
        // Frames that complete no 16 ms step pass 0 and do not bring the hint closer.
        ElsPanel idle = Board();
        for (int i = 0; i < 5000; i++) idle.TimeUpdate([ZorpFixture.Piece(10), null, null], false, 0);
        Assert.Null(idle._Tips);
    }

    [Fact]
    public void AfterTheSecondBoardResetOfTheRunTheIdleHintWaitsFortySeconds()
    {
        ElsPanel board = Board();
        Assert.Equal(15000, board._Time);
        board.Reset();
        board.ResetTime();
        Assert.Equal(15000, board._Time);
        board.Reset();
        board.ResetTime();
        Assert.Equal(40000, board._Time);
        int calls = 0;
        var offered = new ElsGroupBase?[] { ZorpFixture.Piece(10), null, null };
        while (board._Tips == null) { board.TimeUpdate(offered, false, 16); calls++; }
        // 2500 steps of 16 use up 40000 exactly and the hint still waits, so the time left has to
        // drop below zero, which takes one more call.
        Assert.Equal(2501, calls);
    }

    [Fact]
    public void TheIdleHintMarksTheFirstFittingOfferedPieceAtItsLastFitAndShowsOnce()
    {
        ElsPanel board = Board();
        board._Time = 0;
        // The empty first slot is skipped and kind 13 is chosen although the one-cell piece after
        // it fits as well. Its last fit in board order is anchored on (7, 9).
        board.TimeUpdate([null, ZorpFixture.Piece(13, 1), ZorpFixture.Piece(10)], false, 16);
        Assert.NotNull(board._Tips);
        Assert.Equal(new[] { (7, 9), (8, 9), (9, 9) }, board._Tips!.Select(u => (u._X, u._Y)));
        Assert.Equal(3, board._Datas.Cast<ElsUnit>().Count(u => u.tips == Tips.TIPS));
        board.ClearAllTips();
        board._Time = 0;
        board.TimeUpdate([ZorpFixture.Piece(10), null, null], false, 16);
        Assert.Equal(0, board._Datas.Cast<ElsUnit>().Count(u => u.tips == Tips.TIPS));
    }

    [Fact]
    public void APickedUpPieceWithExactlyOneFitShowsIt()
    {
        ElsPanel board = Board();
        // The only hole is 2x2, at columns 2 and 3 of rows 8 and 9. The square fits it in one way
        // and its four cells are marked, while the two-cell piece fits in two places and gets no
        // mark.
        ZorpFixture.Paint(board, Enumerable.Repeat("##########", 8).Append("##..######").Append("##..######").ToArray());
        board.OnlyOnce(ZorpFixture.Piece(18));
        Assert.Equal(4, board._Datas.Cast<ElsUnit>().Count(u => u.tips == Tips.TIPS));
        board.SetTip(true);
        board.OnlyOnce(ZorpFixture.Piece(11));
        Assert.Equal(0, board._Datas.Cast<ElsUnit>().Count(u => u.tips == Tips.TIPS));
    }
}
