/// <summary>
/// Where the pieces rest in the tray: the tray cell size by how wide the pieces are together, then one
/// row with equal gaps when it fits, else columns stacked within the tray's height with the spare
/// width spread between them. Pure arithmetic, so levels can be checked without a window.
/// </summary>
public static class BlocksTray
{
    /// <summary>The board cell size: 48 for a board wider or taller than 9 cells, else 60.</summary>
    public static int BigSize(int width, int height) => width > 9 || height > 9 ? 48 : 60;

    /// <summary>
    /// Lays out <paramref name="pieces"/> (shapes computed) in a tray <paramref name="width"/> wide and
    /// <paramref name="height"/> high whose top is at <paramref name="top"/>; sets every piece's
    /// <see cref="BlocksGroup._Center"/> and <see cref="BlocksGroup._ADDOff"/>; answers the tray cell size.
    /// </summary>
    public static int Layout(IReadOnlyList<BlocksGroup> pieces, float width, float height, float top)
    {
        int count = pieces.Count;
        if (count == 0) return 30;
        int small = 30;
        float sum = 0;
        foreach (BlocksGroup g in pieces) sum += g.SmallWidth(small);
        float r = (sum + 10 * count) / width;
        small = r > 1.5f ? 15 : r > 1 ? 20 : 30;
        float c = 0;
        foreach (BlocksGroup g in pieces) c += g.SmallWidth(small);
        if (c + 10 * count <= width)
        {
            float gap = (width - c) / (count + 1);
            float x = 0;
            for (int k = 0; k < count; k++)
            {
                float wk = pieces[k].SmallWidth(small);
                x = k == 0 ? gap + wk / 2 : x + pieces[k - 1].SmallWidth(small) / 2 + gap + wk / 2;
                pieces[k]._Center = new BlocksPoint(x, height / 2);
                pieces[k]._ADDOff = 0;
            }
        }
        else
        {
            int columns = 1;
            BlocksGroup g0 = pieces[0];
            g0._Center = new BlocksPoint(g0.SmallWidth(small) / 2, g0.SmallHeight(small) / 2);
            g0._ADDOff = 0;
            for (int k = 1; k < count; k++)
            {
                BlocksGroup p = pieces[k - 1], g = pieces[k];
                float wk = g.SmallWidth(small), hk = g.SmallHeight(small), pw = p.SmallWidth(small);
                float room = height - (hk + p.OffY(small));
                if (room > 0)
                {
                    float x = pw > wk ? p._Center.x + pw / 2 - wk / 2 : p._Center.x - pw / 2 + wk / 2;
                    g._Center = new BlocksPoint(x, room / 2 + p.OffY(small) + hk / 2);
                    g._ADDOff = columns - 1;
                }
                else
                {
                    g._Center = new BlocksPoint(p.OffX(small) + wk / 2, hk / 2);
                    g._ADDOff = columns;
                    columns++;
                }
            }
            BlocksGroup last = pieces[count - 1];
            float spare = Math.Max(width - last._Center.x - last.SmallWidth(small) / 2, 0) / (columns + 1);
            foreach (BlocksGroup g in pieces) g._Center.x += spare * (g._ADDOff + 1);
        }
        foreach (BlocksGroup g in pieces) g._Center.y += top;
        return small;
    }
}
