using WaterSort;

/// <summary>
/// The bottles of one level in level order, with the level's column count and bottle count. Holds the win test,
/// the one-extra-bottle rule and the stuck test.
/// </summary>
public sealed class BottleGroup : IPool
{
    /// <summary>The bottles, index 0 first.</summary>
    public readonly List<Bottle> _Bottles = [];

    /// <summary>Bottles per row on screen.</summary>
    public int _Column = 1;

    /// <summary>Bottles the level asks for; the extra bottle is not counted.</summary>
    public int _CfgCount;

    // Set once the level's extra bottle is in, and kept by copies: the flag, not the bottle count, decides
    // whether the extra bottle was taken, so an undo to a state from before it can never charge for it again.
    private bool _ExtraAdded;

    /// <summary>Number of bottles, the extra one included.</summary>
    public int Count => _Bottles.Count;

    /// <summary>Rows on screen: Count / Column rounded up.</summary>
    public int Row => (int)Math.Ceiling(Count / (double)_Column);

    /// <summary>Bottle <paramref name="i"/>.</summary>
    public Bottle this[int i] => _Bottles[i];

    /// <inheritdoc/>
    public PoolType _PoolType => PoolType.BottleGroup;

    /// <inheritdoc/>
    public bool _IsNamespace => false;

    /// <inheritdoc/>
    public bool _Reseted { get; set; }

    /// <summary>An empty group from its pool.</summary>
    public static BottleGroup Get() => PoolsMgr.Get<BottleGroup>(PoolType.BottleGroup);

    /// <summary>
    /// Loads level <paramref name="level"/> (levels past 3000 cycle through the final band). A missing or broken
    /// level file is logged and the next level that loads is taken; returns the level actually loaded.
    /// </summary>
    public int SetData(int level) => SetData(level, LevelStore.Shared);

    /// <summary><see cref="SetData(int)"/> from the given level store.</summary>
    public int SetData(int level, LevelStore store)
    {
        LevelRow row = store.Load(level, out int played);
        SetData(row);
        return played;
    }

    /// <summary>Loads a parsed level row: Count empty bottles, then the listed ones filled in order.</summary>
    public void SetData(LevelRow row)
    {
        Reset();
        _Column = row.Column;
        _CfgCount = row.Count;
        for (int i = 0; i < row.Count; i++) _Bottles.Add(Bottle.Get());
        for (int i = 0; i < row.Waters.Count; i++) _Bottles[i].SetWater(row.Waters[i], -1);
    }

    /// <summary>
    /// The model takes the logical colours the bottle views hold after a pour: view i sets bottle i. A view
    /// beyond the group's bottles (the extra bottle when the model was restored from before it) appends a bottle
    /// with that view's colours, so liquid poured into it is kept.
    /// </summary>
    public void SetData(IReadOnlyList<ILogicalSlots> defines)
    {
        for (int i = 0; i < defines.Count; i++)
        {
            if (i >= Count)
            {
                _Bottles.Add(Bottle.Get());
                _ExtraAdded = true;
            }
            _Bottles[i].SetData(defines[i]);
        }
    }

    /// <summary>A pooled group with the same columns, bottle count, extra-bottle state and a copy of every bottle.</summary>
    public BottleGroup Copy()
    {
        BottleGroup g = Get();
        g._Column = _Column;
        g._CfgCount = _CfgCount;
        g._ExtraAdded = _ExtraAdded;
        foreach (Bottle b in _Bottles) g._Bottles.Add(b.Copy());
        return g;
    }

    /// <summary>True when every bottle is full of one colour or empty.</summary>
    public bool IsWin()
    {
        foreach (Bottle b in _Bottles)
            if (!b.IsOver()) return false;
        return true;
    }

    /// <summary>True once the level's extra bottle is in (it stays true across undo).</summary>
    public bool Added() => _ExtraAdded || Count >= _CfgCount + 1;

    /// <summary>Appends the level's one empty extra bottle; false when it is already in.</summary>
    public bool OnAdd()
    {
        if (Added()) return false;
        _Bottles.Add(Bottle.Get());
        _ExtraAdded = true;
        return true;
    }

    /// <summary>
    /// Puts the extra bottle back (empty) into a group restored from before it was added, when
    /// <paramref name="since"/> already had it. Returns true when a bottle was appended.
    /// </summary>
    public bool KeepExtraOf(BottleGroup since)
    {
        if (!since.Added() || Count >= since.Count) return false;
        while (Count < since.Count) _Bottles.Add(Bottle.Get());
        _ExtraAdded = true;
        return true;
    }

    /// <summary>
    /// The stuck hint: true when no bottle's whole top run fits onto a bottle of the same top colour and no
    /// bottle is empty. A pour of only part of a run does not count as a way out; this is a hint, not a proof.
    /// </summary>
    public bool NeedTipAdd()
    {
        for (int s = 0; s < Count; s++)
        {
            int a = _Bottles[s].GetTopColor(out _, out int r);
            if (a == 0) continue;
            for (int t = 0; t < Count; t++)
            {
                if (t == s) continue;
                int c = _Bottles[t].GetTopColor(out int d, out _);
                if (c == 0) return false;
                if (c == a && d != 0 && d >= r) return false;
            }
        }
        return true;
    }

    /// <summary>Pours bottle <paramref name="from"/> into bottle <paramref name="to"/> by the pour rule; returns the layers moved.</summary>
    public int Pour(int from, int to)
    {
        if ((uint)from >= (uint)Count || (uint)to >= (uint)Count || from == to) return 0;
        return PourRule.Pour(_Bottles[from], _Bottles[to]);
    }

    /// <summary>Empties the group; its bottles go back to their pool.</summary>
    public void Reset()
    {
        foreach (Bottle b in _Bottles) PoolsMgr.Reset(b);
        _Bottles.Clear();
        _ExtraAdded = false;
    }

    /// <summary>Nothing to release. (A full pool lets surplus groups go this way, so it must not fail.)</summary>
    public void Dispose() { }

    /// <summary>Each bottle's text followed by a TAB.</summary>
    public override string ToString() => string.Concat(_Bottles.Select(b => b + "\t"));
}
