/*
 * Holds the pieces' geometry as data, with a factory that turns a kind number into a piece. Each
 * class exposes a static table through _AllOffset and its number through _PoolType; a cell's place
 * is the running sum of the steps up to its row, so changing one row shifts the cells after it.
 * ElsRandom passes a drawn or requested kind to Create, while ZorpBot builds masks per kind and
 * looks them up by a piece's _PoolType and _RotateIndex. A class's number must therefore equal its
 * arm in Create, and a new kind also needs a weight in RandomValue to be dealt by Random.
 */
namespace ELS;

// The shape family: one step table per stored rotation. Row k is the step from cell k-1 to cell k
// (dx columns to the right, dy rows downward); row 0 is the anchor.

/// <summary>Piece kind 10.</summary>
public sealed class Zfx1_1 : ElsGroupBase
{
    /// <summary>
    /// A lone anchor looks the same however it is turned, so one table is enough. GetOne asks for
    /// this kind by its number, 10.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 } },
    ];
    /// <summary>
    /// Hands out the static array itself, not a copy, so a write through it would change every
    /// piece of this kind.
    /// </summary>
    public override int[][,] _AllOffset => _allOffset;
    /// <summary>
    /// Must match the arm in Create: the bot files masks under the number it passed to Create but
    /// finds them by this value.
    /// </summary>
    public override int _PoolType => 10;
}

/// <summary>Piece kind 11.</summary>
public sealed class Zfx1x2 : ElsGroupBase
{
    /// <summary>
    /// Upright, then lying. A half turn of a straight bar covers the same cells, so two tables
    /// cover all its turns.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 11;
}

/// <summary>Piece kind 12.</summary>
public sealed class Zfx1x2_1 : ElsGroupBase
{
    /// <summary>
    /// A 2x2 square short of one cell. Rotation 0 sums to (0,0), (0,1), (1,1), leaving the top
    /// right free; rotations 1 to 3 leave free the bottom right, bottom left and top left.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 12;
}

/// <summary>Piece kind 13.</summary>
public sealed class Zfx1x3 : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 13;
}

/// <summary>Piece kind 14.</summary>
public sealed class Zfx1x4 : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 14;
}

/// <summary>Piece kind 15.</summary>
public sealed class Zfx1x5 : ElsGroupBase
{
    /// <summary>
    /// The upright table reaches four rows below its anchor, so on rows 0..9 it fits only with the
    /// anchor at row 5 or higher up; the bot's mask is zero for the rest.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 15;
}

/// <summary>Piece kind 16.</summary>
public sealed class Zfx1x2_1_1 : ElsGroupBase
{
    /// <summary>
    /// Each table is the one before turned clockwise by a quarter. Rotation 0 sums to (0,0), (1,0),
    /// (1,1), (1,2): an upright three with one cell to the left of its top.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 16;
}

/// <summary>Piece kind 17.</summary>
public sealed class Zfx2x1_1_1 : ElsGroupBase
{
    /// <summary>
    /// The mirror image of kind 16, which no turn of that kind can produce: rotation 0 is an
    /// upright three with the extra cell to the right of its top.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 17;
}

/// <summary>Piece kind 18.</summary>
public sealed class Zfx2x2 : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 0, -1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 18;
}

/// <summary>Piece kind 19.</summary>
public sealed class Zfx1x3_1_1 : ElsGroupBase
{
    /// <summary>
    /// A corner with two arms of three cells. The corner cell sits top left, top right, bottom
    /// right, then bottom left.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 19;
}

/// <summary>Piece kind 20.</summary>
public sealed class Zfx3x1_1_1 : ElsGroupBase
{
    /// <summary>
    /// Covers the same cells as kind 19, one rotation ahead: rotation 0 here equals rotation 1
    /// there, and rotation 3 equals its rotation 0. From deal score 2001 both kinds have equal
    /// weights, so this corner is dealt twice as often as below that score.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 20;
}

/// <summary>Piece kind 21.</summary>
public sealed class Zfx011x110 : ElsGroupBase
{
    /// <summary>
    /// Rotation 0 sums to (0,0), (1,0), (1,1), (2,1), a step down to the right. A half turn gives
    /// the same cells, hence two tables.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 0, -1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 21;
}

/// <summary>Piece kind 22.</summary>
public sealed class Zfx011x110s : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 0, 1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 22;
}

/// <summary>Piece kind 23.</summary>
public sealed class Zfx3x3 : ElsGroupBase
{
    /// <summary>
    /// The path snakes down the first column, up the second and down the third, so each step goes
    /// to a neighbour and all nine cells are visited once.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 }, { 0, 1 }, { 0, 1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 23;
}

/// <summary>Piece kind 24.</summary>
public sealed class Zfx_T : ElsGroupBase
{
    /// <summary>
    /// A step may be diagonal, because a branching shape has no path through neighbours alone. In
    /// rotation 0, { 1, 1 } goes from the stem at (1,-1) to the bar's right end at (2,0).
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, -1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { -1, 1 } },
        new[,] { { 0, 0 }, { 1, -1 }, { 0, 1 }, { 0, 1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 24;
}

/// <summary>Piece kind 25.</summary>
public sealed class Zfx_T2 : ElsGroupBase
{
    /// <summary>
    /// Rotation 0 finishes its two-cell stem at (1,-2), so { 1, 2 } is needed to come back down to
    /// the bar's end at (2,0).
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 1, 2 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 1, -1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { -1, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, -1 }, { 0, 1 }, { 0, 1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 25;
}

/// <summary>Piece kind 26.</summary>
public sealed class Zfx_100x111x001 : ElsGroupBase
{
    /// <summary>
    /// Rotations 2 and 3 cover the same shapes as 0 and 1, walked from the opposite end. Rotations
    /// 1 and 2 run to the left of their anchor, down to x = -2, so the anchor cannot be taken as
    /// the leftmost cell.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new[,] { { 0, 0 }, { -1, 0 }, { 0, 1 }, { 0, 1 }, { -1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { -1, 0 }, { -1, 0 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 26;
}

/// <summary>Piece kind 27.</summary>
public sealed class Zfx_11x10x10x10 : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 0, -1 }, { 0, -1 }, { 0, -1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 0, -1 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 27;
}

/// <summary>Piece kind 28.</summary>
public sealed class Zfx10x4 : ElsGroupBase
{
    /// <summary>
    /// The mirror image of kind 27: rotation 0 has its extra cell left of the top of an upright
    /// four, where kind 27 has it on the right.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 } },
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 0, -1 } },
        new[,] { { 0, 0 }, { 0, 1 }, { 0, 1 }, { 0, 1 }, { 1, 0 } },
        new[,] { { 0, 0 }, { 0, -1 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 28;
}

/// <summary>Piece kind 29.</summary>
public sealed class Zfx010x111x010 : ElsGroupBase
{
    /// <summary>
    /// Visits the left arm, centre, top, right arm and bottom. The anchor is the left arm at (0,0),
    /// not the centre at (1,0).
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 0, -1 }, { 1, 1 }, { -1, 1 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 29;
}

/// <summary>Piece kind 30.</summary>
public sealed class Guide1x3 : ElsGroupBase
{
    /// <summary>
    /// Same cells as rotation 1 of kind 13, but with no upright table. RandomValue gives this kind
    /// weight 0, so Random does not deal it; Get(30) does.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 30;
}

/// <summary>Piece kind 32.</summary>
public sealed class Guide1x4 : ElsGroupBase
{
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    /// <summary>
    /// Number 31 is skipped: Create answers null for it, and Get turns that into an
    /// ArgumentOutOfRangeException.
    /// </summary>
    public override int _PoolType => 32;
}

/// <summary>Piece kind 33.</summary>
public sealed class Guide1x5 : ElsGroupBase
{
    /// <summary>
    /// The lying five of kind 15 as a kind of its own, also with weight 0, so its rotation 0 is
    /// horizontal where that of kind 15 is upright.
    /// </summary>
    private static readonly int[][,] _allOffset =
    [
        new[,] { { 0, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 }, { 1, 0 } },
    ];
    public override int[][,] _AllOffset => _allOffset;
    public override int _PoolType => 33;
}

public abstract partial class ElsGroupBase
{
    /// <summary>A new piece of the kind (rotation 0, colour 0), or null for a kind with no class.</summary>
    public static ElsGroupBase? Create(int poolType) => poolType switch
    {
            10 => new Zfx1_1(),
            11 => new Zfx1x2(),
            12 => new Zfx1x2_1(),
            13 => new Zfx1x3(),
            14 => new Zfx1x4(),
            15 => new Zfx1x5(),
            16 => new Zfx1x2_1_1(),
            17 => new Zfx2x1_1_1(),
            18 => new Zfx2x2(),
            19 => new Zfx1x3_1_1(),
            20 => new Zfx3x1_1_1(),
            21 => new Zfx011x110(),
            22 => new Zfx011x110s(),
            23 => new Zfx3x3(),
            24 => new Zfx_T(),
            25 => new Zfx_T2(),
            26 => new Zfx_100x111x001(),
            27 => new Zfx_11x10x10x10(),
            28 => new Zfx10x4(),
            29 => new Zfx010x111x010(),
            30 => new Guide1x3(),
            32 => new Guide1x4(),
            33 => new Guide1x5(),
        _ => null,
    };
}
