namespace Dice;

/// <summary>
/// One die of the board as the rules see it: face, mark, cell, the merge flag and the time it was set.
/// Dice are reused: once a die has left the board (its leaving event has run) it may come back as
/// another die, so views copy what they need from it during the event.
/// </summary>
public sealed class DiceUnit
{
    /// <summary>Face: 1..7 for ordinary dice, 101 cross bomb, 102 row rocket, 103 column rocket.</summary>
    public int _ID;
    /// <summary>The die's mark.</summary>
    public SUPER_DICE _SUPER_TYPE;
    /// <summary>Column and row, 0..4.</summary>
    public int _X, _Y;
    /// <summary>The cell key (X*100 + Y).</summary>
    public int _Key = -1;
    /// <summary>Taken by the group being built by the cascade.</summary>
    public bool _Match;
    /// <summary>Clock time in seconds when the die was set (placed, loaded or risen).</summary>
    public float _DropTime;

    /// <summary>Sets the die on a cell with a face and a mark; its drop time becomes <paramref name="now"/>.</summary>
    public void SetValue(int key, int face, SUPER_DICE mark, float now)
    {
        _ID = face;
        _X = DiceKey.X(key);
        _Y = DiceKey.Y(key);
        _Key = key;
        _DropTime = now;
        _Match = false;
        _SUPER_TYPE = mark;
    }

    /// <summary>Back to the unused state (face -1, key -1).</summary>
    public void Reset()
    {
        _Match = false;
        _DropTime = 0;
        _X = _Y = 0;
        _ID = -1;
        _Key = -1;
        _SUPER_TYPE = SUPER_DICE.NONE;
    }

    public override string ToString() => $"{_ID}@{_Key}";
}
