/*
 * Checks the step tables of the game's shapes against small text drawings, and the cell positions
 * a shape derives from them. A shape comes out of the pool by its kind; each rotation's table is
 * walked from cell to cell, drawn as text and compared with the picture at the same index. A
 * second test turns one straight piece and reads its cell centres and rotation index after each
 * turn. The fixture is created and disposed around each test, so the pool has to be used within
 * its lifetime.
 */
namespace Game.Tests.Grid9;

/// <summary>The 24 shapes: each rotation's steps cover the pictured cells.</summary>
public class ShapeTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>The cells a step table covers, drawn in their bounding box: rows joined by '/'.</summary>
    private static string Picture(int[,] t)
    {
        // Each row of the table is a step from the previous cell, not a position, so the running
        // sums a and b give the cell. Steps (0,0), (1,0), (-1,1) visit (0,0), (1,0), (0,1) and
        // draw as "XX/X.".
        var cells = new List<(int x, int y)>();
        int a = 0, b = 0;
        for (int k = 0; k < t.GetLength(0); k++)
        {
            a += t[k, 0];
            b += t[k, 1];
            cells.Add((a, b));
        }
        // A walk that returns to a cell would draw the same picture with one block too many, so
        // repeated cells must fail here.
        Assert.Equal(cells.Count, cells.Distinct().Count());
        int x0 = cells.Min(c => c.x), x1 = cells.Max(c => c.x), y0 = cells.Min(c => c.y), y1 = cells.Max(c => c.y);
        var rows = new List<string>();
        // Rows run from the smallest y down the page, and the box starts at the smallest x and y,
        // so negative steps still draw from the corner.
        for (int y = y0; y <= y1; y++)
            rows.Add(new string(Enumerable.Range(x0, x1 - x0 + 1).Select(x => cells.Contains((x, y)) ? 'X' : '.').ToArray()));
        return string.Join("/", rows);
    }

    /// <summary>
    /// The pictures stand in rotation order and their number is the expected rotation count: a
    /// square has one, a straight piece two.
    /// </summary>
    [Theory]
    [InlineData(PoolType.Zfx1_1, "X")]
    [InlineData(PoolType.Zfx1x2, "X/X", "XX")]
    [InlineData(PoolType.Zfx1x2_1, "X./XX", "XX/X.", "XX/.X", ".X/XX")]
    [InlineData(PoolType.Zfx1x3, "X/X/X", "XXX")]
    [InlineData(PoolType.Zfx1x4, "X/X/X/X", "XXXX")]
    [InlineData(PoolType.Zfx1x5, "X/X/X/X/X", "XXXXX")]
    [InlineData(PoolType.Zfx1x2_1_1, "XX/.X/.X", "..X/XXX", "X./X./XX", "XXX/X..")]
    [InlineData(PoolType.Zfx2x1_1_1, "XX/X./X.", "XXX/..X", ".X/.X/XX", "X../XXX")]
    [InlineData(PoolType.Zfx2x2, "XX/XX")]
    [InlineData(PoolType.Zfx1x3_1_1, "XXX/X../X..", "XXX/..X/..X", "..X/..X/XXX", "X../X../XXX")]
    [InlineData(PoolType.Zfx3x1_1_1, "XXX/..X/..X", "..X/..X/XXX", "X../X../XXX", "XXX/X../X..")]
    [InlineData(PoolType.Zfx011x110, "XX./.XX", ".X/XX/X.")]
    [InlineData(PoolType.Zfx011x110s, ".XX/XX.", "X./XX/.X")]
    [InlineData(PoolType.Zfx3x3, "XXX/XXX/XXX")]
    [InlineData(PoolType.Zfx_T, ".X./XXX", "X./XX/X.", "XXX/.X.", ".X/XX/.X")]
    [InlineData(PoolType.Zfx_T2, ".X./.X./XXX", "X../XXX/X..", "XXX/.X./.X.", "..X/XXX/..X")]
    [InlineData(PoolType.Zfx_100x111x001, "X../XXX/..X", "..X/XXX/X..", "XX./.X./.XX", "..X/XXX/X..")]
    [InlineData(PoolType.Zfx_11x10x10x10, "XX/X./X./X.", "XXXX/...X", ".X/.X/.X/XX", "X.../XXXX")]
    [InlineData(PoolType.Zfx10x4, "XX/.X/.X/.X", "...X/XXXX", "X./X./X./XX", "XXXX/X...")]
    [InlineData(PoolType.Zfx010x111x010, ".X./XXX/.X.")]
    [InlineData(PoolType.Guide1x3, "XXX")]
    [InlineData(PoolType.Guide1x2, "XX")]
    [InlineData(PoolType.Guide1x4, "XXXX")]
    [InlineData(PoolType.Guide1x5, "XXXXX")]
    public void Every_rotation_covers_its_picture(PoolType kind, params string[] pictures)
    {
        var g = PoolsMgr.Get<Group>(kind);
        Assert.Equal(kind, g._PoolType);
        Assert.Equal(pictures.Length, g.RotationCount);
        for (int r = 0; r < pictures.Length; r++)
        {
            int[,] t = g._Offset1[r];
            // The first step must be zero, so that the walk starts on the shape's own origin cell.
            Assert.Equal(0, t[0, 0]);
            Assert.Equal(0, t[0, 1]);
            Assert.Equal(g.CellCount, t.GetLength(0));
            Assert.Equal(pictures[r], Picture(t));
        }
    }

    [Fact]
    public void Cells_are_laid_out_by_the_steps_and_centred_and_rotation_relays_them()
    {
        // With a pitch of 61 the upright piece is 61 by 183, so half the box, (30.5, 91.5), is
        // taken off: the last cell lies at 122 - 91.5 = 30.5. Lying down, x and y swap roles.
        var g = PoolsMgr.Get<Group>(PoolType.Zfx1x3);
        // Vertical: cells at y 0, 61, 122, centred on the bounding box of one pitch per cell.
        Assert.Equal(3, g._ContentUnits.Length);
        Assert.Equal(new System.Numerics.Vector2(-30.5f, -91.5f), g._ContentPos[0]);
        Assert.Equal(new System.Numerics.Vector2(-30.5f, 30.5f), g._ContentPos[2]);
        g.SetRotate(1);
        Assert.Equal(new System.Numerics.Vector2(-91.5f, -30.5f), g._ContentPos[0]);
        Assert.Equal(new System.Numerics.Vector2(30.5f, -30.5f), g._ContentPos[2]);
        // Indices past the last rotation wrap, negatives clamp to 0.
        g.SetRotate(3);
        // This shape has two rotations, so index 3 comes out as 1.
        Assert.Equal(1, g._RotateIndex);
        g.SetRotate(-2);
        Assert.Equal(0, g._RotateIndex);
    }
}
