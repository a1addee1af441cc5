using Talvenor.Engine.Host;

/// <summary>Where a level table's packs are listed: <c>BASE</c> in the pack chooser, <c>EXPAND</c> kept apart.</summary>
public enum TableModel
{
    BASE = 0,
    EXPAND = 1,
}

/// <summary>
/// One level table of a level-based mode: its levels (scene data), how they are cut into packs, and
/// each pack's title key, display rank and unlock price.
/// </summary>
public abstract class IDataMgr : SceneComponent
{
    /// <summary>Levels per pack.</summary>
    public abstract int _PkgNum { get; }

    /// <summary>Levels in the table.</summary>
    public abstract int _MaxNum { get; }

    public abstract TableModel _TabModel { get; }

    /// <summary>The table's level objects, indexed by the level's number within the table.</summary>
    public abstract IReadOnlyList<object?> GetData();

    /// <summary>One title key per pack.</summary>
    public abstract IReadOnlyList<string> _PkgNames { get; }

    /// <summary>One display rank per pack.</summary>
    public abstract IReadOnlyList<int> _UISort { get; }

    /// <summary>One unlock price per pack; a missing entry or 0 is a free pack.</summary>
    public abstract IReadOnlyList<int> _UnLockCoin { get; }

    public abstract int _PlayModel { get; }

    /// <summary>The table's name; the first part of its packs' unlock keys.</summary>
    public abstract string _CfgName { get; }
}

/// <summary>One pack of levels, cut from a level table.</summary>
public sealed class LvBigModel
{
    /// <summary>Running number of the pack over all tables, in table order.</summary>
    public int _Index;

    /// <summary>Global number of the pack's first level.</summary>
    public int _StartNum;

    /// <summary>Its levels passed, as last counted.</summary>
    public int _PassNum;

    /// <summary>Its number of levels.</summary>
    public int _MaxNum;

    /// <summary>The pack's title key.</summary>
    public string _Title = "";

    /// <summary>Display rank.</summary>
    public int _UISort;

    /// <summary>Coins still to pay to unlock it; 0 when it is open.</summary>
    public int _UnLockCoin;

    public int _PlayModel;

    public string _CfgName = "";

    /// <summary>Global number of the pack's last level.</summary>
    public int _EndNum => _StartNum + _MaxNum - 1;

    /// <summary>The save key of the pack's unlock price: the table's name, "Unlock", the pack's index.</summary>
    public string _UnlockKey => _CfgName + "Unlock" + _Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
