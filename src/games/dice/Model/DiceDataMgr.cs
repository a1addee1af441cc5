namespace Dice;

/// <summary>
/// The board store: which die lies on which cell, walked in the order X 0..4, Y 0..4 within each X,
/// and the cells the first tutorials currently allow. Dice leave through <see cref="RemoveKey"/>
/// and come from a small pool of its own, so play allocates nothing.
/// </summary>
public sealed class DiceDataMgr
{
    private readonly DiceUnit?[] _Cells = new DiceUnit?[DiceKey.Count];
    private readonly Stack<DiceUnit> _Pool = new(40);
    // Dice that left the board during this step; they go back to the pool once the step is over, so
    // the views that watch the leaving events may still read them.
    private readonly List<DiceUnit> _Leaving = new(32);
    private readonly bool[] _Empty = new bool[DiceKey.Count];

    public DiceDataMgr()
    {
        for (int i = 0; i < 32; i++) _Pool.Push(new DiceUnit());
    }

    /// <summary>Dice on the board.</summary>
    public int Count { get; private set; }

    /// <summary>The die on a cell, or null (also for any key that is not a cell).</summary>
    public DiceUnit? this[int key] => DiceKey.Slot(key) is int s && s >= 0 ? _Cells[s] : null;

    /// <summary>The die on slot 0..24 (the board's walking order), or null.</summary>
    public DiceUnit? AtSlot(int slot) => _Cells[slot];

    /// <summary>The die on the cell, when one lies there.</summary>
    public bool TryGetValue(int key, out DiceUnit die)
    {
        die = this[key]!;
        return die != null;
    }

    /// <summary>True when a die lies on the cell.</summary>
    public bool ContainsKey(int key) => this[key] != null;

    /// <summary>True when the cell holds no die (a non-cell key holds none).</summary>
    public bool InDeskA(int key) => this[key] == null;

    /// <summary>True when neither cell holds a die.</summary>
    public bool InDeskAB(int key1, int key2) => InDeskA(key1) && InDeskA(key2);

    /// <summary>A fresh die from the pool, not yet on the board.</summary>
    public DiceUnit Take() => _Pool.Count > 0 ? _Pool.Pop() : new DiceUnit();

    /// <summary>Puts a die on its cell (<see cref="DiceUnit._Key"/>) when the cell is free and real; false otherwise.</summary>
    public bool Add(int key, DiceUnit die)
    {
        int s = DiceKey.Slot(key);
        if (s < 0 || _Cells[s] != null) return false;
        _Cells[s] = die;
        Count++;
        return true;
    }

    /// <summary>Takes the die off its cell, when one lies there; the die is reused after the current step.</summary>
    public DiceUnit? RemoveKey(int key)
    {
        int s = DiceKey.Slot(key);
        if (s < 0) return null;
        DiceUnit? die = _Cells[s];
        if (die == null) return null;
        _Cells[s] = null;
        Count--;
        _Leaving.Add(die);
        return die;
    }

    /// <summary>Dice that left during the step go back to the pool (the rules call it between steps).</summary>
    public void Recycle()
    {
        for (int i = 0; i < _Leaving.Count; i++)
        {
            _Leaving[i].Reset();
            _Pool.Push(_Leaving[i]);
        }
        _Leaving.Clear();
    }

    /// <summary>
    /// The key of the first die, in walking order, with that face whose key is not <paramref name="skip"/>; -1 when none.
    /// </summary>
    public int GetMaxKey(int face, int skip)
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            DiceUnit? d = _Cells[s];
            if (d != null && d._ID == face && d._Key != skip) return d._Key;
        }
        return -1;
    }

    /// <summary>Empties the board at once (every die counts as leaving).</summary>
    public void Clear()
    {
        for (int s = 0; s < DiceKey.Count; s++) if (_Cells[s] is DiceUnit d) RemoveKey(d._Key);
    }

    /// <summary>The cells on which a tutorial allows the next drop: <paramref name="a"/> and <paramref name="b"/> where they are cells.</summary>
    public void SetCanDrop(int a, int b)
    {
        Array.Clear(_Empty);
        if (DiceKey.Slot(a) is int sa && sa >= 0) _Empty[sa] = true;
        if (DiceKey.Slot(b) is int sb && sb >= 0) _Empty[sb] = true;
    }

    /// <summary>True when a tutorial allows a drop on the cell.</summary>
    public bool IsAllowed(int key) => DiceKey.Slot(key) is int s && s >= 0 && _Empty[s];

    /// <summary>
    /// Whether a drop on cells (a, b) is allowed: always outside the tutorials; in a tutorial a single
    /// needs its cell allowed, a double both cells, and no cell at all is refused.
    /// </summary>
    public bool CanDrop(int a, int b, bool inTutorial)
    {
        if (!inTutorial) return true;
        if (a < 0 && b < 0) return false;
        if (b < 0) return IsAllowed(a);
        if (a < 0) return IsAllowed(b);
        return IsAllowed(a) && IsAllowed(b);
    }
}
