// The 24 shapes of the nine-by-nine game, one class per pool kind, each with its step tables.
// Kinds 30 to 33 are the tutorial's straight pieces and are never dealt at random.

/// <summary>Kind 10: 1 cell, 1 rotation.</summary>
public sealed class Zfx1_1 : ZfxGroup
{
    /// <summary>
    /// A row holds the step from the previous cell, not an offset from the first, so a cell's place
    /// is the running sum of the rows down to it. A single cell needs just the zero step, and
    /// turning it changes nothing, hence one table. The outer array has one entry per rotation.
    /// Being static, the array is shared by the whole class, and readonly protects the reference
    /// but not the numbers, so a write into it would change the shape for later users too.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 } },
    ];

    /// <summary>
    /// The table must be static: a base constructor argument cannot read an instance field, while
    /// static fields are already set when the constructor runs.
    /// </summary>
    public Zfx1_1() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1_1;
}

/// <summary>Kind 11: 2 cells, 2 rotations.</summary>
public sealed class Zfx1x2 : ZfxGroup
{
    /// <summary>
    /// The two tables step along different axes. A half turn of a straight pair covers the same
    /// outline, so two rotations are enough.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 } },
    ];

    public Zfx1x2() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x2;
}

/// <summary>Kind 12: 3 cells, 4 rotations.</summary>
public sealed class Zfx1x2_1 : ZfxGroup
{
    /// <summary>
    /// Each table covers a 2 by 2 square less one corner. The first sums to (0,0), (0,1), (1,1) and
    /// leaves out (1,0); the others leave out the remaining corners in turn.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 } },
    ];

    public Zfx1x2_1() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x2_1;
}

/// <summary>Kind 13: 3 cells, 2 rotations.</summary>
public sealed class Zfx1x3 : ZfxGroup
{
    /// <summary>
    /// The repeated { 0, 1 } is no duplicate cell: the sums are (0,0), (0,1), (0,2). Written as
    /// offsets from the first cell, the last row would have to be { 0, 2 }.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx1x3() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x3;
}

/// <summary>Kind 14: 4 cells, 2 rotations.</summary>
public sealed class Zfx1x4 : ZfxGroup
{
    /// <summary>
    /// Three equal steps after the origin reach (0,3) in the first table and (3,0) in the second.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx1x4() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x4;
}

/// <summary>Kind 15: 5 cells, 2 rotations.</summary>
public sealed class Zfx1x5 : ZfxGroup
{
    /// <summary>
    /// Four equal steps end at (0,4) or (4,0), so the piece spans five cells along one axis and one
    /// along the other.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx1x5() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x5;
}

/// <summary>Kind 16: 4 cells, 4 rotations.</summary>
public sealed class Zfx1x2_1_1 : ZfxGroup
{
    /// <summary>
    /// The first table gives (0,0), (1,0), (1,1), (1,2): a line of three with one cell beside its
    /// end. The second ends at (2,-1), so a cell can lie on the negative side of the first one,
    /// which is not necessarily the lowest corner of the outline.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx1x2_1_1() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x2_1_1;
}

/// <summary>Kind 17: 4 cells, 4 rotations.</summary>
public sealed class Zfx2x1_1_1 : ZfxGroup
{
    /// <summary>
    /// These outlines are the mirror images of kind 16, which no turn can produce, so they need a
    /// kind of their own. The first table runs back to (0,-2) and then steps to (1,-2).
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx2x1_1_1() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx2x1_1_1;
}

/// <summary>Kind 18: 4 cells, 1 rotation.</summary>
public sealed class Zfx2x2 : ZfxGroup
{
    /// <summary>
    /// The path goes round the square, (0,0), (0,1), (1,1), (1,0). The last step is negative
    /// because it starts from the third cell, not from the origin.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 0, -1 } },
    ];

    public Zfx2x2() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx2x2;
}

/// <summary>Kind 19: 5 cells, 4 rotations.</summary>
public sealed class Zfx1x3_1_1 : ZfxGroup
{
    /// <summary>
    /// Two arms of three cells share a corner, and each table walks from one arm's tip through the
    /// corner to the other tip. In the first the corner is (0,-2) and the path ends at (2,-2).
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx1x3_1_1() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx1x3_1_1;
}

/// <summary>Kind 20: 5 cells, 4 rotations.</summary>
public sealed class Zfx3x1_1_1 : ZfxGroup
{
    /// <summary>
    /// The same four outlines as kind 19 in a different rotation order: the first table here is the
    /// second one there, and the fourth here is the first there. A rotation number therefore means
    /// a different corner in each kind.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx3x1_1_1() : base(Tables) { }

    /// <summary>
    /// The kind is what tells this shape from kind 19, since the two share their outlines.
    /// </summary>
    public override PoolType _PoolType => PoolType.Zfx3x1_1_1;
}

/// <summary>Kind 21: 4 cells, 2 rotations.</summary>
public sealed class Zfx011x110 : ZfxGroup
{
    /// <summary>
    /// The first table sums to (0,0), (1,0), (1,1), (2,1), a stepped piece. A half turn maps it
    /// onto itself, so only two tables are needed.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 0, -1 } },
    ];

    public Zfx011x110() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx011x110;
}

/// <summary>Kind 22: 4 cells, 2 rotations.</summary>
public sealed class Zfx011x110s : ZfxGroup
{
    /// <summary>
    /// The mirror image of kind 21: the sideways step has the opposite sign, giving (0,0), (1,0),
    /// (1,-1), (2,-1) in the first table.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 0, 1 } },
    ];

    public Zfx011x110s() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx011x110s;
}

/// <summary>Kind 23: 9 cells, 1 rotation.</summary>
public sealed class Zfx3x3 : ZfxGroup
{
    /// <summary>
    /// The path snakes through the square: out along (0,0) to (0,2), back from (1,2) to (1,0), then
    /// out again from (2,0) to (2,2). Changing one step would shift every cell after it.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
    ];

    public Zfx3x3() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx3x3;
}

/// <summary>Kind 24: 4 cells, 4 rotations.</summary>
public sealed class Zfx_T : ZfxGroup
{
    /// <summary>
    /// A branching outline cannot be walked through neighbours alone, so one step in each table is
    /// diagonal. In the first, { 1, 1 } leads from the side cell (1,-1) to (2,0), completing the
    /// line of three.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, -1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { -1, 1 } },
        new int[,] { { 0, 0 }, { 1, -1 }, { 0, 1 }, { 0, 1 } },
    ];

    public Zfx_T() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx_T;
}

/// <summary>Kind 25: 5 cells, 4 rotations.</summary>
public sealed class Zfx_T2 : ZfxGroup
{
    /// <summary>
    /// The jump from the stem back to the bar grows with the stem: in the first table { 1, 2 }
    /// leads from the stem's end at (1,-2) to (2,0). Lengthening a stem means changing that jump as
    /// well.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 1, 2 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, -1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { -1, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, -1 }, { 0, 1 }, { 0, 1 } },
    ];

    public Zfx_T2() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx_T2;
}

/// <summary>Kind 26: 5 cells, 4 rotations.</summary>
public sealed class Zfx_100x111x001 : ZfxGroup
{
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
    ];

    public Zfx_100x111x001() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx_100x111x001;
}

/// <summary>Kind 27: 5 cells, 4 rotations.</summary>
public sealed class Zfx_11x10x10x10 : ZfxGroup
{
    /// <summary>
    /// A line of four with one cell beside its end. The first table reaches (0,-3) before its side
    /// step to (1,-3), so cells lie up to three places on the negative side of the first.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 0, -1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx_11x10x10x10() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx_11x10x10x10;
}

/// <summary>Kind 28: 5 cells, 4 rotations.</summary>
public sealed class Zfx10x4 : ZfxGroup
{
    /// <summary>
    /// The mirror images of kind 27. The first table gives (0,0), (1,0), (1,1), (1,2), (1,3), with
    /// the odd cell first.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
        new int[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 }, { 1, 0 } },
        new int[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Zfx10x4() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx10x4;
}

/// <summary>Kind 29: 5 cells, 1 rotation.</summary>
public sealed class Zfx010x111x010 : ZfxGroup
{
    /// <summary>
    /// The plus is centred on (1,0), not on the first cell. After (1,-1), the diagonal steps { 1, 1
    /// } and { -1, 1 } reach (2,0) and (1,1) without visiting the centre twice. Every quarter turn
    /// gives the same outline.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 1 }, { -1, 1 } },
    ];

    public Zfx010x111x010() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Zfx010x111x010;
}

/// <summary>Kind 30: 3 cells, 1 rotation.</summary>
public sealed class Guide1x3 : ZfxGroup
{
    /// <summary>
    /// Equal to the second table of kind 13. With a single table this piece has just the one
    /// direction, along the first coordinate.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Guide1x3() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Guide1x3;
}

/// <summary>Kind 31: 2 cells, 1 rotation.</summary>
public sealed class Guide1x2 : ZfxGroup
{
    /// <summary>
    /// Equal to the second table of kind 11. The kind numbers here do not follow length: this
    /// two-cell piece comes after the three-cell one.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 } },
    ];

    public Guide1x2() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Guide1x2;
}

/// <summary>Kind 32: 4 cells, 1 rotation.</summary>
public sealed class Guide1x4 : ZfxGroup
{
    /// <summary>
    /// The sums run from (0,0) to (3,0), the same line as the second table of kind 14.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Guide1x4() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Guide1x4;
}

/// <summary>Kind 33: 5 cells, 1 rotation.</summary>
public sealed class Guide1x5 : ZfxGroup
{
    /// <summary>
    /// The sums run from (0,0) to (4,0), as in the second table of kind 15.
    /// </summary>
    private static readonly int[][,] Tables =
    [
        new int[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];

    public Guide1x5() : base(Tables) { }

    public override PoolType _PoolType => PoolType.Guide1x5;
}
