namespace Dice;

/// <summary>
/// The counting flood fill of the cascade: how many dice of a face are connected to a cell, and the
/// drag preview (the dice that a drop on the hovered cells would merge).
/// </summary>
public sealed class DiceCheck
{
    private readonly DiceDataMgr _Board;
    private readonly bool[] _Match = new bool[DiceKey.Count];
    private readonly int[] _Stack = new int[DiceKey.Count];

    /// <summary>The preview's dice around the first and the second hovered cell.</summary>
    public readonly List<DiceUnit> _ListA = new(DiceKey.Count), _ListB = new(DiceKey.Count);

    public DiceCheck(DiceDataMgr board) { _Board = board; }

    /// <summary>Raised when the preview changed: the view shows the mask on the dice of both lists (and hides it on the others).</summary>
    public event Action? PreviewChanged;

    /// <summary>The number of dice of <paramref name="face"/> connected to cell <paramref name="key"/> (the cell's own die excluded).</summary>
    public int Loop(int key, int face)
    {
        Array.Clear(_Match);
        return Fill(key, face, null);
    }

    // Visits the four neighbours (Y-1, Y+1, X-1, X+1) of every reached cell; a die of the face not yet
    // visited is counted (and listed) and visited from in turn.
    private int Fill(int key, int face, List<DiceUnit>? list)
    {
        int n = 0, top = 0;
        if (DiceKey.Slot(key) is int own && own >= 0) _Match[own] = true;
        _Stack[top++] = key;
        while (top > 0)
        {
            int k = _Stack[--top];
            int x = DiceKey.X(k), y = DiceKey.Y(k);
            if (y >= 1) n += Visit(k - 1, face, list, ref top);
            if (y <= 3) n += Visit(k + 1, face, list, ref top);
            if (x >= 1) n += Visit(k - 100, face, list, ref top);
            if (x <= 3) n += Visit(k + 100, face, list, ref top);
        }
        return n;
    }

    private int Visit(int key, int face, List<DiceUnit>? list, ref int top)
    {
        int s = DiceKey.Slot(key);
        if (s < 0 || _Match[s]) return 0;
        DiceUnit? d = _Board.AtSlot(s);
        if (d == null || d._ID != face) return 0;
        _Match[s] = true;
        list?.Add(d);
        _Stack[top++] = key;
        return 1;
    }

    /// <summary>
    /// The drag preview: the dice of <paramref name="faceA"/> connected to cell A and, for a double,
    /// those of <paramref name="faceB"/> connected to cell B (one visited set for both); a list of
    /// fewer than two dice is emptied, so what is left is exactly what the drop would merge.
    /// </summary>
    public void LoopAB(bool single, int a, int faceA, int b, int faceB)
    {
        _ListA.Clear();
        _ListB.Clear();
        Array.Clear(_Match);
        if (DiceKey.IsCell(a)) Fill(a, faceA, _ListA);
        if (!single && DiceKey.IsCell(b)) Fill(b, faceB, _ListB);
        if (_ListA.Count < 2) _ListA.Clear();
        if (_ListB.Count < 2) _ListB.Clear();
        PreviewChanged?.Invoke();
    }

    /// <summary>No preview: both lists emptied.</summary>
    public void Reset()
    {
        bool had = _ListA.Count > 0 || _ListB.Count > 0;
        _ListA.Clear();
        _ListB.Clear();
        Array.Clear(_Match);
        if (had) PreviewChanged?.Invoke();
    }
}
