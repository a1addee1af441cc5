namespace WaterSort;

/// <summary>
/// The current level's bottles and its undo history: every pour pushes a copy of the group as it was before,
/// so one undo goes back to before the last pour. Adding the extra bottle pushes nothing, and an undo never
/// takes the extra bottle away again.
/// </summary>
public sealed class WaterSortCtrl
{
    /// <summary>The current level.</summary>
    public BottleGroup _Group = BottleGroup.Get();

    /// <summary>The undo history, newest on top.</summary>
    public readonly Stack<BottleGroup> _StepGroup = new();

    /// <summary>Loads a level into the group; returns the level actually loaded (broken files are skipped).</summary>
    public int SetData(int level) => _Group.SetData(level);

    /// <summary>Loads a level from the given store; returns the level actually loaded.</summary>
    public int SetData(int level, LevelStore store) => _Group.SetData(level, store);

    /// <summary>After a pour on the views: remember the group for undo, then take the views' colours.</summary>
    public void SetData(IReadOnlyList<ILogicalSlots> defines)
    {
        _StepGroup.Push(_Group.Copy());
        _Group.SetData(defines);
    }

    /// <summary>A pour on the model (remembered for undo when it moves liquid); returns the layers moved.</summary>
    public int Pour(int from, int to)
    {
        if ((uint)from >= (uint)_Group.Count || (uint)to >= (uint)_Group.Count) return 0;
        if (PourRule.Amount(_Group[from], _Group[to]) == 0) return 0;
        _StepGroup.Push(_Group.Copy());
        return _Group.Pour(from, to);
    }

    /// <summary>
    /// Undo: the group goes back to before the last pour; false when there is nothing to undo. When the extra
    /// bottle was added after that copy was taken, it stays in (empty), so it is neither lost nor paid twice.
    /// </summary>
    public bool Back()
    {
        if (_StepGroup.Count == 0) return false;
        BottleGroup restored = _StepGroup.Pop();
        restored.KeepExtraOf(_Group);
        PoolsMgr.Reset(_Group);
        _Group = restored;
        return true;
    }

    /// <summary>Drops the undo history.</summary>
    public void Reset()
    {
        while (_StepGroup.Count > 0) PoolsMgr.Reset(_StepGroup.Pop());
    }

    /// <summary>True when the level is won.</summary>
    public bool IsWin() => _Group.IsWin();

    /// <summary>Adds the level's extra bottle; false when it is already in.</summary>
    public bool OnAdd() => _Group.OnAdd();

    /// <summary>True once the level's extra bottle is in.</summary>
    public bool AddBottleed() => _Group.Added();

    /// <summary>The stuck hint of the current group.</summary>
    public bool NeedTipAdd() => _Group.NeedTipAdd();
}
