/// <summary>
/// Where the pieces rest in the tray: the tray cell size by how wide the pieces are together, then one
/// row with equal gaps when it fits, else columns stacked within the tray's height with the spare room
/// spread between them. Each piece is given a touch area of at least 60 units each way around it, the
/// areas are laid side by side without overlapping where the tray has room, and everything stays
/// inside the tray's frame, so even a piece of 15-unit cells is easy to pick up. Pure arithmetic, so
/// levels can be checked without a window.
/// </summary>
public static class BlocksTray
{
    /// <summary>How far the touch areas keep inside the tray's sides, and inside its top and bottom (the frame is 10 units inside the sides).</summary>
    public const float InsetX = 18, InsetY = 8;

    /// <summary>The least touch area of a resting piece, each way.</summary>
    public const float TouchSize = 60;

    /// <summary>The board cell size: 48 for a board wider or taller than 9 cells, else 60.</summary>
    public static int BigSize(int width, int height) => width > 9 || height > 9 ? 48 : 60;

    private static float AreaW(BlocksGroup g, int small) => Math.Max(g.SmallWidth(small), TouchSize);
    private static float AreaH(BlocksGroup g, int small) => Math.Max(g.SmallHeight(small), TouchSize);

    /// <summary>
    /// Lays out <paramref name="pieces"/> (shapes computed) in a tray <paramref name="width"/> wide and
    /// <paramref name="height"/> high whose top is at <paramref name="top"/>; sets every piece's
    /// <see cref="BlocksGroup._Center"/> and <see cref="BlocksGroup._ADDOff"/> (its column); answers the tray cell size.
    /// </summary>
    public static int Layout(IReadOnlyList<BlocksGroup> pieces, float width, float height, float top)
    {
        int count = pieces.Count;
        if (count == 0) return 30;
        int small = 30;
        float sum = 0;
        foreach (BlocksGroup g in pieces) sum += g.SmallWidth(small);
        // The cell size is chosen on the whole width, as the pieces were always drawn.
        float r = (sum + 10 * count) / width;
        small = r > 1.5f ? 15 : r > 1 ? 20 : 30;
        float left = InsetX, room = width - 2 * InsetX, roomH = height - 2 * InsetY, mid = top + height / 2;
        float c = 0;
        foreach (BlocksGroup g in pieces) c += AreaW(g, small);
        if (c + 10 * count <= room)
        {
            float gap = (room - c) / (count + 1);
            float x = left + gap;
            foreach (BlocksGroup g in pieces)
            {
                float w = AreaW(g, small);
                g._Center = new BlocksPoint(x + w / 2, mid);
                g._ADDOff = 0;
                x += w + gap;
            }
            return small;
        }
        // Columns in the pieces' order, each filled from the top while the tray's height lasts.
        int columns = 0;
        float used = float.MaxValue, total = 0;
        var widths = ColumnWidths;
        var heights = ColumnHeights;
        var counts = ColumnCounts;
        widths.Clear(); heights.Clear(); counts.Clear();
        foreach (BlocksGroup g in pieces)
        {
            float h = AreaH(g, small);
            if (used + h > roomH && !(columns > 0 && counts[columns - 1] == 0))
            {
                columns++;
                widths.Add(0); heights.Add(0); counts.Add(0);
                used = 0;
            }
            g._ADDOff = columns - 1;
            used += h;
            heights[columns - 1] = used;
            counts[columns - 1]++;
            widths[columns - 1] = Math.Max(widths[columns - 1], AreaW(g, small));
        }
        foreach (float w in widths) total += w;
        // The spare width between the columns; a tray too full for that lets the areas overlap evenly
        // (the nearest piece then takes a touch).
        float gapX = (room - total) / (columns + 1);
        float squeeze = gapX < 0 ? (room - widths[0] / 2 - widths[^1] / 2) / Math.Max(1, total - widths[0] / 2 - widths[^1] / 2) : 1;
        var xs = ColumnX;
        xs.Clear();
        float cx = left + Math.Max(gapX, 0);
        for (int k = 0; k < columns; k++)
        {
            if (gapX >= 0)
            {
                xs.Add(cx + widths[k] / 2);
                cx += widths[k] + gapX;
            }
            else
            {
                xs.Add(k == 0 ? left + widths[0] / 2 : xs[k - 1] + (widths[k - 1] / 2 + widths[k] / 2) * squeeze);
            }
        }
        int col = -1;
        float y = 0, gapY = 0;
        foreach (BlocksGroup g in pieces)
        {
            if (g._ADDOff != col)
            {
                col = g._ADDOff;
                gapY = Math.Max(0, (roomH - heights[col]) / (counts[col] + 1));
                y = top + InsetY + gapY;
            }
            float h = AreaH(g, small);
            g._Center = new BlocksPoint(xs[col], y + h / 2);
            y += h + gapY;
        }
        return small;
    }

    // Reused by every layout (levels are laid out one at a time, on the main thread).
    private static readonly List<float> ColumnWidths = new(), ColumnHeights = new(), ColumnX = new();
    private static readonly List<int> ColumnCounts = new();

    /// <summary>
    /// The resting piece a touch at (<paramref name="x"/>, <paramref name="y"/>) takes: among those whose touch
    /// area (its drawn box, grown to at least <see cref="TouchSize"/> each way about its centre) holds
    /// the point, the nearest by its drawn box, then by its centre; when no area holds it, the nearest
    /// of all the same way. <paramref name="resting"/> says which pieces lie in the tray; -1 when none does.
    /// </summary>
    public static int Pick(IReadOnlyList<BlocksGroup> pieces, int small, float x, float y, Func<int, bool> resting)
    {
        int best = -1;
        bool bestInside = false;
        float bestBox = float.MaxValue, bestCentre = float.MaxValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!resting(i)) continue;
            BlocksGroup g = pieces[i];
            float dx = Math.Abs(x - g._Center.x), dy = Math.Abs(y - g._Center.y);
            float hw = g.SmallWidth(small) / 2, hh = g.SmallHeight(small) / 2;
            bool inside = dx <= Math.Max(hw, TouchSize / 2) && dy <= Math.Max(hh, TouchSize / 2);
            float ox = Math.Max(0, dx - hw), oy = Math.Max(0, dy - hh);
            float box = ox * ox + oy * oy, centre = dx * dx + dy * dy;
            bool better = best < 0 || (inside && !bestInside)
                || (inside == bestInside && (box < bestBox || (box == bestBox && centre < bestCentre)));
            if (!better) continue;
            best = i;
            bestInside = inside;
            bestBox = box;
            bestCentre = centre;
        }
        return best;
    }
}
