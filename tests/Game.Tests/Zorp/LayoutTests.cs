using System.Numerics;
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The geometry of the piece views: centring, draw order and the bonus popup.</summary>
public class LayoutTests
{
    [Theory]
    [InlineData(10, 0, -30.5f, -30.5f)]
    [InlineData(13, 1, -91.5f, -30.5f)]      // three across
    [InlineData(23, 0, -91.5f, -91.5f)]      // 3x3
    [InlineData(17, 0, -61f, 30.5f)]         // XX/X./X. anchored at its bottom: rows -2..0
    public void APiecesCellsAreCentredOnTheViewsOrigin(int kind, int rot, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), ElsUILayout.SmallCenterXY(ZorpFixture.Piece(kind, rot).Cells, 61));
    }

    [Fact]
    public void CellsAreDrawnTopRowFirstThenLeftToRight()
    {
        ElsCell[] cells = ZorpFixture.Piece(23).Cells; // snake order down, up, down
        int[] order = ElsUILayout.DrawOrder(cells);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1), (0, 2), (1, 2), (2, 2) },
            order.Select(i => (cells[i].X, cells[i].Y)));
    }

    [Theory]
    [InlineData(600, 500, 1, 460, 500)]      // far right: stage width minus 180
    [InlineData(10, 500, 1, 70, 500)]
    [InlineData(320, 300, 2, 320, 210)]      // two lines over the praise banner: moves above it
    [InlineData(320, 300, 1, 320, 300)]
    [InlineData(320, 391, 3, 320, 391)]
    public void TheBonusPopupStaysOnScreenAndClearOfThePraise(float x, float y, int lines, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), ElsUILayout.PopupPos(new Vector2(x, y), 640, lines, new Vector2(320, 300)));
    }
}
