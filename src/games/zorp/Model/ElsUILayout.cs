using System.Numerics;

namespace ELS;

/// <summary>
/// Where a piece view puts its cells and its score popup: pure geometry that the views use and the
/// tests check without a window.
/// </summary>
public static class ElsUILayout
{
    /// <summary>
    /// The offset that centres a piece's cells (drawn at <paramref name="d"/> units per cell, first
    /// cell at the origin) on the view's origin: -((max + min + d) / 2) on each axis.
    /// </summary>
    public static Vector2 SmallCenterXY(ElsCell[] cells, float d)
    {
        float minW = 10000, maxW = -10000, minH = 10000, maxH = -10000;
        foreach (ElsCell c in cells)
        {
            minW = Math.Min(minW, c.X * d);
            maxW = Math.Max(maxW, c.X * d);
            minH = Math.Min(minH, c.Y * d);
            maxH = Math.Max(maxH, c.Y * d);
        }
        return new Vector2(-(maxW + minW + d) / 2, -(maxH + minH + d) / 2);
    }

    /// <summary>The order in which a piece's cells are drawn: by x + 10 * y of their positions, top rows first.</summary>
    public static int[] DrawOrder(ElsCell[] cells)
    {
        int[] order = Enumerable.Range(0, cells.Length).ToArray();
        Array.Sort(order, (a, b) => cells[a].X + 10 * cells[a].Y - (cells[b].X + 10 * cells[b].Y));
        return order;
    }

    /// <summary>
    /// Where a move's "+bonus" popup shows: the view's position with x kept within [70, stage width
    /// - 180]; a popup of two or more lines close to the praise banner moves above it.
    /// </summary>
    public static Vector2 PopupPos(Vector2 root, float stageWidth, int lines, Vector2 goodXY)
    {
        float x = root.X, y = root.Y;
        if (x < 70) x = 70;
        else if (x > stageWidth - 180) x = stageWidth - 180;
        if (lines > 1 && x > goodXY.X - 90 && x < goodXY.X + 90 && y > goodXY.Y - 90 && y < goodXY.Y + 90) y = goodXY.Y - 90;
        return new Vector2(x, y);
    }
}
