namespace Dice;

/// <summary>
/// The drop test of a dragged piece: which cell lies under a die's screen position, and whether the
/// piece fits on free cells there. The view tells it where each cell sits on the screen (global
/// positions, the same space as the dragged dice).
/// </summary>
public sealed class DiceDropRule
{
    /// <summary>A die snaps to a cell when it lies less than this many pixels off it in x and in y.</summary>
    public const float SnapDistance = 55;

    /// <summary>What <see cref="CheckPosition"/> answers when the piece does not fit.</summary>
    public const int NoFit = -999;

    private readonly DiceDataMgr _Board;
    private readonly float[] _X = new float[DiceKey.Count], _Y = new float[DiceKey.Count];
    private readonly bool[] _Known = new bool[DiceKey.Count];

    public DiceDropRule(DiceDataMgr board) { _Board = board; }

    /// <summary>Where cell <paramref name="key"/> sits on the screen.</summary>
    public void SetCell(int key, float x, float y)
    {
        int s = DiceKey.Slot(key);
        if (s < 0) return;
        _X[s] = x;
        _Y[s] = y;
        _Known[s] = true;
    }

    /// <summary>
    /// The first cell, in the order X 0..4 and Y 0..4 within each X, lying less than
    /// <see cref="SnapDistance"/> off the position in x and in y; -1 when none.
    /// </summary>
    public int Loop(float x, float y)
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            if (!_Known[s]) continue;
            if (Math.Abs(_X[s] - x) < SnapDistance && Math.Abs(_Y[s] - y) < SnapDistance) return DiceKey.OfSlot(s);
        }
        return -1;
    }

    /// <summary>
    /// The cell the piece would go on: for a single, the free cell under its die; for a double, the
    /// free cell under its first die when its second die is over a free cell too (that cell is
    /// <paramref name="b"/>). Otherwise <see cref="NoFit"/>, with <paramref name="b"/> the cell under
    /// the second die (or -1).
    /// </summary>
    public int CheckPosition(bool single, float ax, float ay, float bx, float by, out int b)
    {
        b = -1;
        int a = Loop(ax, ay);
        if (a < 0) return NoFit;
        if (single) return _Board.InDeskA(a) ? a : NoFit;
        b = Loop(bx, by);
        return b >= 0 && _Board.InDeskAB(a, b) ? a : NoFit;
    }
}
