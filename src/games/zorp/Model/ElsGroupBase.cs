namespace ELS;

/// <summary>
/// One piece of the Zorp mode: its shape (the class), which of the shape's stored rotations it
/// shows and which of the eight colours it has. A piece is plain data; the board decides fits.
/// </summary>
public abstract partial class ElsGroupBase
{
    /// <summary>Index into the shape's rotation table.</summary>
    public int _RotateIndex;
    /// <summary>Colour 0..7.</summary>
    public int _ColorIndex;

    /// <summary>The shape's step tables, one per stored rotation (n x 2: dx, dy per row).</summary>
    public abstract int[][,] _AllOffset { get; }
    /// <summary>The kind number (10..33) under which the piece is dealt and saved.</summary>
    public abstract int _PoolType { get; }

    /// <summary>The number of stored rotations.</summary>
    public int RotationCount => _AllOffset.Length;
    /// <summary>The step table of the current rotation.</summary>
    public int[,] _OffSet => _AllOffset[_RotateIndex];
    /// <summary>The cells of the current rotation relative to the anchor, in step order.</summary>
    public ElsCell[] Cells => ElsShapeCells.Of(_PoolType, _RotateIndex);

    /// <summary>Picks a uniform rotation among the stored ones.</summary>
    public void RandomRotate(IZorpRandom rng) => _RotateIndex = rng.Range(RotationCount);

    /// <summary>
    /// The piece packed into one int for the save store: rotation in bits 16-23, colour in bits
    /// 8-15, kind + 1 in bits 0-7. Keys saved before the rotation was kept have zero there and so
    /// come back in rotation 0. 0 is an empty slot.
    /// </summary>
    public int GetOnlyKey() => (_RotateIndex << 16) | (_ColorIndex << 8) | (_PoolType + 1);

    /// <summary>The kind held in a key.</summary>
    public static int GetPoolType(int key) => (key & 0xFF) - 1;
    /// <summary>The colour held in a key.</summary>
    public static int GetColorIndex(int key) => (key >> 8) & 0xFF;
    /// <summary>The rotation held in a key (0 for keys without one).</summary>
    public static int GetRotateIndex(int key) => (key >> 16) & 0xFF;

    /// <summary>
    /// The piece a saved key stands for, or null for 0 and for keys that name no dealt kind;
    /// a colour or rotation out of range falls back to 0. <paramref name="bad"/> says the key was
    /// damaged (so the caller can log it once).
    /// </summary>
    public static ElsGroupBase? FromKey(int key, out bool bad)
    {
        bad = false;
        if (key == 0) return null;
        ElsGroupBase? piece = key < 0 ? null : Create(GetPoolType(key));
        if (piece == null) { bad = true; return null; }
        int colour = GetColorIndex(key), rot = GetRotateIndex(key);
        if (colour >= ElsParams._ColorMax) { bad = true; colour = 0; }
        if (rot >= piece.RotationCount) { bad = true; rot = 0; }
        if ((key >> 24) != 0) bad = true;
        piece._ColorIndex = colour;
        piece._RotateIndex = rot;
        return piece;
    }

    /// <summary>Whether the piece, in its current rotation, fits with its first cell on board cell (x, y).</summary>
    public bool Confirm(ElsPanel board, int x, int y)
    {
        foreach (ElsCell c in Cells)
        {
            if (!board.IsFree(x + c.X, y + c.Y)) return false;
        }
        return true;
    }
}

/// <summary>A cell of a piece relative to its anchor (column, row).</summary>
public readonly record struct ElsCell(int X, int Y);

/// <summary>The step tables of every kind, summed into cell positions once.</summary>
public static class ElsShapeCells
{
    /// <summary>The kinds that have a class: 10..30, 32, 33.</summary>
    public const int KindCount = 34;
    private static readonly ElsCell[][][] _Cells = Build();

    private static ElsCell[][][] Build()
    {
        var all = new ElsCell[KindCount][][];
        for (int t = 0; t < KindCount; t++)
        {
            ElsGroupBase? p = ElsGroupBase.Create(t);
            if (p == null) { all[t] = []; continue; }
            int[][,] table = p._AllOffset;
            all[t] = new ElsCell[table.Length][];
            for (int r = 0; r < table.Length; r++)
            {
                int n = table[r].GetLength(0);
                var cells = new ElsCell[n];
                int x = 0, y = 0;
                for (int k = 0; k < n; k++)
                {
                    x += table[r][k, 0];
                    y += table[r][k, 1];
                    cells[k] = new ElsCell(x, y);
                }
                all[t][r] = cells;
            }
        }
        return all;
    }

    /// <summary>The cells of kind <paramref name="poolType"/> in rotation <paramref name="rot"/>.</summary>
    public static ElsCell[] Of(int poolType, int rot) => _Cells[poolType][rot];
}
