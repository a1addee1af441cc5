namespace Dice;

/// <summary>
/// The piece in the tray: one die or two different dice side by side. A double turns through four
/// orientations: 0 and 1 put face <see cref="a"/> first, 2 and 3 face <see cref="b"/>; 0 and 2 lie
/// side by side, 1 and 3 one above the other.
/// </summary>
public sealed class DiceInfo
{
    /// <summary>One die (true) or two.</summary>
    public bool single;
    /// <summary>The faces; <see cref="b"/> is 0 for a single.</summary>
    public int a, b;
    /// <summary>Orientation of a double, 0..3.</summary>
    public int type;
    /// <summary>The piece was granted by a tool.</summary>
    public bool _IsSuper;
    /// <summary>The marks of die a and die b.</summary>
    public SUPER_DICE _SuperID1, _SuperID2;
    /// <summary>The piece is back in its pool.</summary>
    public bool _Reseted;

    public int _ID1 => a;
    public int _ID2 => b;
    public int _Type => type;

    /// <summary>Sets the faces; the orientation goes back to 0 and both marks to none.</summary>
    public void SetValue(bool single, int a, int b)
    {
        this.single = single;
        this.a = a;
        this.b = single ? 0 : b;
        type = 0;
        _SuperID1 = _SuperID2 = SUPER_DICE.NONE;
        _Reseted = false;
    }

    /// <summary>Turns a double to its next orientation ((type + 1) mod 4).</summary>
    public void SetStatus() => type = (type + 1) % 4;

    /// <summary>The face that lands on the first cell (under the first die): a for orientations 0 and 1, else b.</summary>
    public int FirstFace => single || type < 2 ? a : b;
    /// <summary>The face that lands on the second cell.</summary>
    public int SecondFace => type < 2 ? b : a;
    /// <summary>The mark of the die on the first cell.</summary>
    public SUPER_DICE FirstMark => single || type < 2 ? _SuperID1 : _SuperID2;
    /// <summary>The mark of the die on the second cell.</summary>
    public SUPER_DICE SecondMark => type < 2 ? _SuperID2 : _SuperID1;

    /// <summary>Back to the pool's state: a double of faces 0, orientation 0, not a tool piece.</summary>
    public void Reset()
    {
        single = false;
        type = 0;
        a = b = 0;
        _IsSuper = false;
        _SuperID1 = _SuperID2 = SUPER_DICE.NONE;
        _Reseted = true;
    }

    public override string ToString() => single ? $"[{a}]" : $"[{a}|{b} t{type}]";
}
