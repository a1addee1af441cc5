namespace QXMathf
{
    /// <summary>Index arithmetic of row-major boards.</summary>
    public static class QxMathUtils
    {
        /// <summary>The row-major index <paramref name="pos"/> mirrored top to bottom.</summary>
        public static int SwitchUpDown(int pos, int width, int height) =>
            MathPosition.SwitchUpDown(pos, width, height);
    }

    /// <summary>Index arithmetic of row-major boards (the same mirror as <see cref="QxMathUtils"/>).</summary>
    public static class MathPosition
    {
        /// <summary>The row-major index <paramref name="pos"/> mirrored top to bottom.</summary>
        public static int SwitchUpDown(int pos, int width, int height)
        {
            int n = width * height;
            if (n <= 0) return 0;
            int r = (pos % width + width * (height - 1 - pos / width)) % n;
            return r < 0 ? r + n : r;
        }
    }
}

/// <summary>
/// One jigsaw level: a board of <see cref="_Width"/> x <see cref="_Height"/> cells, row-major from the
/// top row (0 a hole, k &gt; 0 a cell of piece k), and the piece numbers the tray offers.
/// </summary>
public sealed class BlocksStep
{
    public int _ID;
    public int _Width;
    public int _Height;
    public int[] _Mapdata = [];
    public int[] _Order = [];

    /// <summary>The number of pieces.</summary>
    public int PieceCount => _Order.Length;
}

/// <summary>One board cell.</summary>
public sealed class BlocksNode
{
    public int _Index;
    public int _X;
    public int _Y;
    /// <summary>The piece the cell belongs to; 0 for a hole.</summary>
    public int _Num;
    public bool _IsNull;
    /// <summary>List position of the piece lying on the cell; -1 when free.</summary>
    public int _IsOk = -1;

    /// <summary>A piece may be put here: not a hole and free.</summary>
    public bool CanPull => !_IsNull && _IsOk == -1;

    /// <summary>Covered by its own piece, or a hole.</summary>
    public bool isOkForTip => _IsNull || _Num == _IsOk + 1;

    /// <summary>The list position of the cell's own piece.</summary>
    public int _PreOk => _Num - 1;

    /// <summary>Marks the cell covered by piece <paramref name="b"/> (list position), or free with -1.</summary>
    public void SetOk(int b) => _IsOk = b;
}

/// <summary>A point of the tray layout (window pixels or cells).</summary>
public struct BlocksPoint
{
    public float x, y;
    public BlocksPoint(float x, float y) { this.x = x; this.y = y; }
}

/// <summary>One piece: its cells on the board, its shape and where it rests in the tray.</summary>
public sealed class BlocksGroup : IComparable<BlocksGroup>
{
    public readonly List<BlocksNode> blocksNodes = new();
    /// <summary>Centre in the tray, window pixels.</summary>
    public BlocksPoint _Center;
    /// <summary>Top-left cell of the bounding box (column, row).</summary>
    public BlocksPoint _SmallOffSet;
    /// <summary>Centre of the bounding box in cell units.</summary>
    public BlocksPoint _TileCenter;
    public float _Height;
    public float _Width;
    public bool _IsTiped;
    public int _Num;
    /// <summary>Tray column.</summary>
    public int _ADDOff;
    /// <summary>Each cell's offset from <see cref="_SmallOffSet"/>, in <see cref="blocksNodes"/> order.</summary>
    public readonly List<(int dx, int dy)> _OffPos = new();

    public int CompareTo(BlocksGroup? other) => other == null ? 1 : _Num.CompareTo(other._Num);

    /// <summary>Computes the bounding box, its corner and centre, and the cell offsets.</summary>
    public void SetOffset()
    {
        _OffPos.Clear();
        if (blocksNodes.Count == 0)
        {
            _Width = _Height = 0;
            return;
        }
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (BlocksNode n in blocksNodes)
        {
            minX = Math.Min(minX, n._X); maxX = Math.Max(maxX, n._X);
            minY = Math.Min(minY, n._Y); maxY = Math.Max(maxY, n._Y);
        }
        _SmallOffSet = new BlocksPoint(minX, minY);
        _Width = maxX - minX + 1;
        _Height = maxY - minY + 1;
        _TileCenter = new BlocksPoint((maxX + minX + 1) / 2f, (maxY + minY + 1) / 2f);
        foreach (BlocksNode n in blocksNodes) _OffPos.Add((n._X - minX, n._Y - minY));
    }

    public float SmallWidth(int small) => _Width * small;
    public float SmallHeight(int small) => _Height * small;
    public float OffX(int small) => _Center.x + _Width * small;
    public float OffY(int small) => _Center.y + _Height * small;
}
