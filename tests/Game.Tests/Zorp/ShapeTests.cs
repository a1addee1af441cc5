/*
 * Compares the pieces built by ElsGroupBase with text drawings, with the places they fit on an
 * ElsPanel, and with their integer keys. A piece is a kind, a rotation and a colour, and its cells
 * are offsets from the first cell, the anchor, with y growing downwards. Confirm tests one anchor
 * position, and AllConfirm tries the whole board, returning the last fit and the number of fits.
 * Keys pack the three values into one integer, and FromKey must cope with damaged ones without
 * throwing.
 */
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The shape family: every stored rotation, the fit test and the saved piece keys.</summary>
public class ShapeTests
{
    /// <summary>The picture of a rotation's cells: rows from the top, 'X' a cell, '.' a gap, '/' between rows.</summary>
    private static string Drawing(ElsCell[] cells)
    {
        // Offsets can be negative because the anchor may be any cell of the shape, so the smallest
        // x and y are subtracted. Kind 25 in rotation 0 spans y -2 to 0, and its top row is read
        // at y = -2. The array must not be empty, as Min and Max would throw.
        int minX = cells.Min(c => c.X), minY = cells.Min(c => c.Y);
        int w = cells.Max(c => c.X) - minX + 1, h = cells.Max(c => c.Y) - minY + 1;
        var rows = new List<string>();
        for (int y = 0; y < h; y++)
        {
            var row = new char[w];
            for (int x = 0; x < w; x++) row[x] = cells.Contains(new ElsCell(x + minX, y + minY)) ? 'X' : '.';
            rows.Add(new string(row));
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// The last two numbers are the anchor of the last fit, not the corner of the shape. Kind 17 in
    /// rotation 0 is 2 by 3, so its last corner is (8, 7), but its anchor is the bottom cell, hence
    /// (8, 9). Kind 26 draws the same shape in rotations 0 and 2 from opposite ends, so only the
    /// anchors, (7, 7) and (9, 9), tell them apart.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "X", 9, 9)]
    [InlineData(11, 0, "X/X", 9, 8)]
    [InlineData(11, 1, "XX", 8, 9)]
    [InlineData(12, 0, "X./XX", 8, 8)]
    [InlineData(12, 1, "XX/X.", 8, 9)]
    [InlineData(12, 2, "XX/.X", 8, 8)]
    [InlineData(12, 3, ".X/XX", 8, 9)]
    [InlineData(13, 0, "X/X/X", 9, 7)]
    [InlineData(13, 1, "XXX", 7, 9)]
    [InlineData(14, 0, "X/X/X/X", 9, 6)]
    [InlineData(14, 1, "XXXX", 6, 9)]
    [InlineData(15, 0, "X/X/X/X/X", 9, 5)]
    [InlineData(15, 1, "XXXXX", 5, 9)]
    [InlineData(16, 0, "XX/.X/.X", 8, 7)]
    [InlineData(16, 1, "..X/XXX", 7, 9)]
    [InlineData(16, 2, "X./X./XX", 8, 7)]
    [InlineData(16, 3, "XXX/X..", 7, 9)]
    [InlineData(17, 0, "XX/X./X.", 8, 9)]
    [InlineData(17, 1, "XXX/..X", 7, 8)]
    [InlineData(17, 2, ".X/.X/XX", 8, 9)]
    [InlineData(17, 3, "X../XXX", 7, 8)]
    [InlineData(18, 0, "XX/XX", 8, 8)]
    [InlineData(19, 0, "XXX/X../X..", 7, 9)]
    [InlineData(19, 1, "XXX/..X/..X", 7, 7)]
    [InlineData(19, 2, "..X/..X/XXX", 7, 9)]
    [InlineData(19, 3, "X../X../XXX", 7, 7)]
    [InlineData(20, 0, "XXX/..X/..X", 7, 7)]
    [InlineData(20, 1, "..X/..X/XXX", 7, 9)]
    [InlineData(20, 2, "X../X../XXX", 7, 7)]
    [InlineData(20, 3, "XXX/X../X..", 7, 9)]
    [InlineData(21, 0, "XX./.XX", 7, 8)]
    [InlineData(21, 1, ".X/XX/X.", 8, 9)]
    [InlineData(22, 0, ".XX/XX.", 7, 9)]
    [InlineData(22, 1, "X./XX/.X", 8, 7)]
    [InlineData(23, 0, "XXX/XXX/XXX", 7, 7)]
    [InlineData(24, 0, ".X./XXX", 7, 9)]
    [InlineData(24, 1, "X./XX/X.", 8, 7)]
    [InlineData(24, 2, "XXX/.X.", 7, 8)]
    [InlineData(24, 3, ".X/XX/.X", 8, 8)]
    [InlineData(25, 0, ".X./.X./XXX", 7, 9)]
    [InlineData(25, 1, "X../XXX/X..", 7, 7)]
    [InlineData(25, 2, "XXX/.X./.X.", 7, 7)]
    [InlineData(25, 3, "..X/XXX/..X", 7, 8)]
    [InlineData(26, 0, "X../XXX/..X", 7, 7)]
    [InlineData(26, 1, ".XX/.X./XX.", 9, 7)]
    [InlineData(26, 2, "X../XXX/..X", 9, 9)]
    [InlineData(26, 3, ".XX/.X./XX.", 7, 9)]
    [InlineData(27, 0, "XX/X./X./X.", 8, 9)]
    [InlineData(27, 1, "XXXX/...X", 6, 8)]
    [InlineData(27, 2, ".X/.X/.X/XX", 8, 9)]
    [InlineData(27, 3, "X.../XXXX", 6, 8)]
    [InlineData(28, 0, "XX/.X/.X/.X", 8, 6)]
    [InlineData(28, 1, "...X/XXXX", 6, 9)]
    [InlineData(28, 2, "X./X./X./XX", 8, 6)]
    [InlineData(28, 3, "XXXX/X...", 6, 9)]
    [InlineData(29, 0, ".X./XXX/.X.", 7, 8)]
    [InlineData(30, 0, "XXX", 7, 9)]
    [InlineData(32, 0, "XXXX", 6, 9)]
    [InlineData(33, 0, "XXXXX", 5, 9)]
    public void EveryRotationDrawsItsShapeAndFitsEveryPlaceOnAnEmptyBoard(int kind, int rot, string drawing, int lastX, int lastY)
    {
        ElsGroupBase piece = ZorpFixture.Piece(kind, rot);
        ElsCell[] cells = piece.Cells;
        Assert.Equal(new ElsCell(0, 0), cells[0]);
        // A repeated cell would not show in the drawing, which only asks whether a cell is
        // present.
        Assert.Equal(cells.Length, cells.Distinct().Count());
        Assert.Equal(drawing, Drawing(cells));

        var board = new ElsPanel(new MemoryZorpPrefs());
        int w = cells.Max(c => c.X) - cells.Min(c => c.X) + 1, h = cells.Max(c => c.Y) - cells.Min(c => c.Y) + 1;
        List<ElsUnit> last = board.AllConfirm(piece, out int fits);
        // A shape w wide has 10 - w + 1 columns to start in, and likewise for rows. Three across
        // gives 8 * 10 = 80 places.
        Assert.Equal((11 - w) * (11 - h), fits);
        // The last fit in board order is the one the idle hint shows; its first cell is the anchor.
        Assert.Equal((lastX, lastY), (last[0]._X, last[0]._Y));
    }

    [Fact]
    public void TheFamilyHasTwentyThreeKindsWithTheirRotationCounts()
    {
        var counts = new Dictionary<int, int>();
        // The range runs past the known kinds, 10 to 33, on both sides, so an unexpected extra
        // kind would change the count. Create returns null for a number without a piece.
        for (int t = 0; t < 40; t++)
            if (ElsGroupBase.Create(t) is { } p) counts[t] = p.RotationCount;
        Assert.Equal(23, counts.Count);
        Assert.False(counts.ContainsKey(31));
        // The three groups hold 7, 6 and 10 kinds, which add up to the 23 above.
        foreach (int t in new[] { 10, 18, 23, 29, 30, 32, 33 }) Assert.Equal(1, counts[t]);
        foreach (int t in new[] { 11, 13, 14, 15, 21, 22 }) Assert.Equal(2, counts[t]);
        foreach (int t in new[] { 12, 16, 17, 19, 20, 24, 25, 26, 27, 28 }) Assert.Equal(4, counts[t]);
    }

    [Fact]
    public void TheThreeByThreeSquareFitsOnlyInsideTheBoardAndOnlyOnAFreeSquare()
    {
        var board = new ElsPanel(new MemoryZorpPrefs());
        ElsGroupBase sq = ZorpFixture.Piece(23);
        // The square is anchored at its top left cell: from 7 it ends at 9, the last index, while
        // from 8 it would reach 10.
        Assert.True(sq.Confirm(board, 7, 7));
        Assert.False(sq.Confirm(board, 8, 8));
        Assert.False(sq.Confirm(board, -1, 0));
        // A square at (4, 4) covers 4 to 6 both ways and hits this cell. One at (6, 6) starts just
        // past it.
        board._Datas[5, 5].SetStatus(ElsStatus.FILL, 2);
        Assert.False(sq.Confirm(board, 4, 4));
        Assert.True(sq.Confirm(board, 6, 6));
    }

    [Fact]
    public void TheTallTeeJumpsBackToItsRightArm()
    {
        // The order of the cells is compared too: the walk goes right, then up twice, and the last
        // cell is not a neighbour of the one before it.
        Assert.Equal(new ElsCell[] { new(0, 0), new(1, 0), new(1, -1), new(1, -2), new(2, 0) }, ZorpFixture.Piece(25, 0).Cells);
    }

    /// <summary>
    /// The key is rotation &lt;&lt; 16 | colour &lt;&lt; 8 | (kind + 1). Kind 29 in colour 7 gives
    /// 7 * 256 + 30 = 1822. Adding one to the kind keeps a real piece apart from 0, the empty slot.
    /// </summary>
    [Theory]
    [InlineData(29, 7, 0, 1822)]
    [InlineData(10, 0, 0, 11)]
    [InlineData(12, 3, 2, 2 << 16 | 3 << 8 | 13)]
    [InlineData(27, 5, 3, 3 << 16 | 5 << 8 | 28)]
    public void APieceKeyHoldsKindColourAndRotation(int kind, int colour, int rot, int key)
    {
        ElsGroupBase p = ZorpFixture.Piece(kind, rot, colour);
        Assert.Equal(key, p.GetOnlyKey());
        ElsGroupBase back = ElsGroupBase.FromKey(key, out bool bad)!;
        Assert.False(bad);
        Assert.Equal((kind, colour, rot), (back._PoolType, back._ColorIndex, back._RotateIndex));
        Assert.Equal(kind, ElsGroupBase.GetPoolType(key));
        Assert.Equal(colour, ElsGroupBase.GetColorIndex(key));
    }

    [Fact]
    public void AKeySavedWithoutRotationComesBackInRotationZero()
    {
        // Colour 7, kind 12, as saved before rotations were kept.
        ElsGroupBase p = ElsGroupBase.FromKey(7 * 256 + 12 + 1, out bool bad)!;
        // Such a key has nothing above its low 16 bits, which reads as rotation 0 and must not be
        // reported as damage.
        Assert.False(bad);
        Assert.Equal((12, 7, 0), (p._PoolType, p._ColorIndex, p._RotateIndex));
    }

    /// <summary>
    /// Damage has two outcomes. An unknown kind gives no piece, while a known kind with a colour or
    /// rotation out of range keeps its piece and is still flagged. Key 0 is neither, only an empty
    /// slot.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]          // empty slot
    [InlineData(32, true, false)]           // kind 31 has no class
    [InlineData(9, true, false)]            // kind 8 is not a Zorp piece
    [InlineData(255, true, false)]          // kind 254
    [InlineData(-5, true, false)]
    [InlineData(9 << 8 | 12, true, true)]   // colour 9 is off the palette: kept as colour 0
    [InlineData(4 << 16 | 12, true, true)]  // kind 11 has two rotations: kept in rotation 0
    public void ADamagedKeyRestoresAnEmptySlotOrAPieceWithSafeValues(int key, bool bad, bool piece)
    {
        ElsGroupBase? p = ElsGroupBase.FromKey(key, out bool wasBad);
        Assert.Equal(bad, wasBad);
        Assert.Equal(piece, p != null);
        if (p != null) Assert.Equal((0, 0), (p._ColorIndex, p._RotateIndex));
    }
}
