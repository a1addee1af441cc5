namespace Dice;

/// <summary>The mark a die carries (its corner badge). Marks change no rule.</summary>
public enum SUPER_DICE
{
    NONE = 0,
    CHEST = 1,
    STAR = 2,
    LUCKY = 3,
    REVIVE = 4,
    DAILY = 5,
    MAX = 6,
}

/// <summary>The kind of game being played; only <see cref="NONE"/> is ever played.</summary>
public enum GAME_STATUS
{
    NONE = 0,
    DAILY = 1,
}

/// <summary>Where a game stands between two moves: play, the no-move notice, the continue offer, over.</summary>
public enum DiceEndState
{
    /// <summary>The player may drop pieces.</summary>
    Playing = 0,
    /// <summary>The board is full; the no-move notice is showing.</summary>
    Notice = 1,
    /// <summary>The continue offer is open.</summary>
    Offer = 2,
    /// <summary>The game is over; the result follows.</summary>
    Over = 3,
}

/// <summary>
/// Cell keys: a cell (X, Y), X and Y in 0..4, is the int X*100 + Y. Neighbours are key arithmetic
/// (Y±1 is key±1, X±1 is key±100), so a neighbour across the edge is a key no cell has.
/// </summary>
public static class DiceKey
{
    /// <summary>Cells per side.</summary>
    public const int Side = 5;
    /// <summary>Cells on the board.</summary>
    public const int Count = 25;

    /// <summary>The key of cell (x, y).</summary>
    public static int Of(int x, int y) => x * 100 + y;
    /// <summary>The column of a key.</summary>
    public static int X(int key) => key / 100;
    /// <summary>The row of a key.</summary>
    public static int Y(int key) => key % 100;

    /// <summary>True when the key names a board cell (X and Y both in 0..4).</summary>
    public static bool IsCell(int key) => key >= 0 && key / 100 < Side && key % 100 < Side;

    /// <summary>The slot 0..24 of a cell key in the order X 0..4, Y 0..4 within each X; -1 for a non-cell.</summary>
    public static int Slot(int key) => IsCell(key) ? key / 100 * Side + key % 100 : -1;

    /// <summary>The key of slot 0..24 (the order X 0..4, Y 0..4 within each X).</summary>
    public static int OfSlot(int slot) => slot / Side * 100 + slot % Side;

    /// <summary>The index of a cell's background in the board component ("n" + 5*Y + X).</summary>
    public static int BackgroundIndex(int key) => 5 * Y(key) + X(key);
}
