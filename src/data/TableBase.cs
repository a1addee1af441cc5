using Talvenor.Engine.Diagnostics;

/// <summary>One row of a table; rows are filled from the table text by their table's column setters.</summary>
public abstract class TableBase
{
    /// <summary>The row's key in its table's key map.</summary>
    public virtual int Key() => 0;
}

/// <summary>
/// A table loaded once from its table text, at its first lookup, with a map from row key to row.
/// A load that gives no rows is tried again at the next lookup; loaded rows are kept for the run.
/// </summary>
public abstract class TableBaseManager
{
    /// <summary>The loaded rows; null until a load gave rows.</summary>
    protected TableBase[]? array;

    /// <summary>Row key to index in <see cref="array"/>; a later row with the same key wins.</summary>
    protected Dictionary<int, int>? mKeyItemMap;

    /// <summary>Whether this table may be loaded at all.</summary>
    public virtual bool Open => false;

    /// <summary>The table name given to the loader.</summary>
    public abstract string GetTableName();

    /// <summary>The row array type and the row type.</summary>
    public abstract (Type ArrayType, Type RowType) GetTableType();

    /// <summary>All rows in table order, loading them on first call; null when closed or when the load failed.</summary>
    public virtual TableBase[]? _GetData()
    {
        if (!Open) return null;
        if (array != null) return array;
        array = TabelLoadData.ProcessTable(GetTableType(), GetTableName());
        SetDataMap();
        return array;
    }

    /// <summary>Builds the key map from the loaded rows.</summary>
    public virtual void SetDataMap()
    {
        if (array == null || array.Length == 0) return;
        var map = new Dictionary<int, int>(array.Length);
        for (int i = 0; i < array.Length; i++) map[array[i].Key()] = i;
        mKeyItemMap = map;
    }

    /// <summary>The row with that key, or null.</summary>
    public virtual TableBase? _GetSingleData(int key)
    {
        if (!Open) return null;
        if (array == null || array.Length == 0) _GetData();
        if (array == null || mKeyItemMap == null) return null;
        return mKeyItemMap.TryGetValue(key, out int i) ? array[i] : null;
    }

    /// <summary>True while no rows are loaded.</summary>
    public bool IsFilter() => array == null || array.Length == 0;
}
