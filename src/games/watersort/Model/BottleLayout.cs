namespace WaterSort;

/// <summary>
/// Where bottles stand: the grid cell of the bottle in use and the shrink that makes a level's rows fit the
/// play area. Pure numbers, so the level generator and its checks use exactly the rule the play screen uses.
/// </summary>
public static class BottleLayout
{
    /// <summary>Width of the UI root in design units.</summary>
    public const float RootWidth = 640;

    /// <summary>Height of the play window's bottle area ("center") in design units.</summary>
    public const float CenterHeight = 760;

    /// <summary>Drawn size of the bottle in use.</summary>
    public static readonly (float W, float H) BottleSize = (86, 316);

    /// <summary>The smallest shrink a shipped level may need, extra bottle included, so bottles stay easy to tap.</summary>
    public const float MinScale = 0.5f;

    /// <summary>One grid cell: the bottle plus its spacing; level 1 spaces its two bottles wide apart.</summary>
    public static (float W, float H) Cell(int level)
    {
        (float w, float h) = BottleSize;
        return level == 1 ? (w + 180, h + (h - 35) * 0.5f) : (w + 50, h + (h - 55) * 0.5f);
    }

    /// <summary>Rows that <paramref name="count"/> bottles fill at <paramref name="column"/> per row.</summary>
    public static int Rows(int count, int column) => (count + column - 1) / column;

    /// <summary>
    /// The shrink factor (at most 1) that fits <paramref name="count"/> bottles at <paramref name="column"/> per row
    /// into <paramref name="width"/> x <paramref name="height"/>: the widest row (Column bottles, or all of them when
    /// fewer) must fit the width, and all rows the height. Both limits multiply into one factor.
    /// </summary>
    public static float Scale(int count, int column, int level, float width = RootWidth, float height = CenterHeight)
    {
        if (count < 1 || column < 1) return 1;
        (float cw, float ch) = Cell(level);
        int n = Math.Min(count, column);
        float s = 1;
        if (cw * n > width) s = width / (cw * n);
        float rowsHeight = ch * s * Rows(count, column);
        if (rowsHeight > height) s *= height / rowsHeight;
        return s;
    }

    /// <summary>
    /// The top centre of bottle <paramref name="index"/> for cells of <paramref name="cellW"/> x <paramref name="cellH"/>:
    /// rows of Column bottles, every row (an incomplete last one too) centred on <paramref name="centerX"/>, the block
    /// of rows centred on <paramref name="centerY"/>.
    /// </summary>
    public static (float X, float Y) Anchor(int index, int count, int column, float cellW, float cellH, float centerX, float centerY)
    {
        int row = index / column;
        int missing = column * (row + 1) - count;
        int k = missing > 0 ? column - missing : column;
        float x0 = cellW * 0.5f + centerX - cellW * k * 0.5f;
        float y0 = centerY - cellH * Rows(count, column) * 0.5f;
        return (x0 + cellW * (index % column), y0 + cellH * row);
    }

    /// <summary>
    /// Where bottle <paramref name="index"/> stands in its row, which decides the side it pours to: Left first in
    /// a row; Right last of a full row, or anywhere but first in an incomplete last row; else Centter.
    /// </summary>
    public static ScreenPos Edge(int index, int count, int column)
    {
        int x = index % column, y = index / column;
        if (x == 0) return ScreenPos.Left;
        if (column * (y + 1) == index + 1 || column * (y + 1) > count) return ScreenPos.Right;
        return ScreenPos.Centter;
    }
}

/// <summary>Where a bottle stands in its row.</summary>
public enum ScreenPos { Left = 0, Right = 1, Centter = 2 }
