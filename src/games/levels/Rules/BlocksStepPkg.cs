using System.Text.Json;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Resources;

/// <summary>
/// One jigsaw level table: its levels (a malformed row leaves a null level, skipped when played), how
/// many levels a pack holds, the packs' title keys and unlock prices, and where its packs are listed.
/// </summary>
public sealed class BlocksStepPkg : IDataMgr
{
    public List<BlocksStep?> _Data = new();
    public TableModel tabModel = TableModel.BASE;
    public string cfgName = "";
    public int pkgNum = 50;
    public List<string> _PkgName = new();
    public List<int> unLockCoin = new();
    public int playModel;

    public override int _PkgNum => pkgNum;
    public override int _MaxNum => _Data.Count;
    public override TableModel _TabModel => tabModel;
    public override IReadOnlyList<object?> GetData() => _Data;
    public override IReadOnlyList<string> _PkgNames => _PkgName;
    /// <summary>The packs' display ranks: always 0..11.</summary>
    public override IReadOnlyList<int> _UISort => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    public override IReadOnlyList<int> _UnLockCoin => unLockCoin;
    public override int _PlayModel => playModel;
    public override string _CfgName => cfgName;

    /// <summary>The pack configuration file of the shipped tables.</summary>
    public const string ConfigPath = "cfg/jigsaw/packs.json";

    /// <summary>
    /// Reads the tables named by a pack configuration text; a table whose file is missing or whose
    /// entry is malformed is logged and left out.
    /// </summary>
    public static List<BlocksStepPkg> Load(string? configText, Func<string, string?> loadText)
    {
        var list = new List<BlocksStepPkg>();
        if (string.IsNullOrWhiteSpace(configText))
        {
            Log.Error("jigsaw: no pack configuration; the jigsaw game has no levels");
            return list;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(configText);
            foreach (JsonElement t in doc.RootElement.GetProperty("tables").EnumerateArray())
            {
                string file = t.GetProperty("file").GetString() ?? "";
                string? text = loadText(file);
                if (text == null)
                {
                    Log.Error($"jigsaw: level table '{file}' is missing; left out");
                    continue;
                }
                var pkg = new BlocksStepPkg
                {
                    cfgName = t.TryGetProperty("cfgName", out var c) ? c.GetString() ?? "" : "",
                    pkgNum = t.TryGetProperty("pkgNum", out var p) ? p.GetInt32() : 50,
                    tabModel = t.TryGetProperty("tabModel", out var m) && m.GetInt32() == 1 ? TableModel.EXPAND : TableModel.BASE,
                    playModel = t.TryGetProperty("playModel", out var pm) ? pm.GetInt32() : 0,
                };
                if (t.TryGetProperty("pkgNames", out var names)) foreach (var n in names.EnumerateArray()) pkg._PkgName.Add(n.GetString() ?? "");
                if (t.TryGetProperty("unLockCoin", out var coins)) foreach (var n in coins.EnumerateArray()) pkg.unLockCoin.Add(n.GetInt32());
                pkg._Data = BlocksLevelText.ParseTable(file, text);
                list.Add(pkg);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("jigsaw: the pack configuration is malformed; tables read so far are kept", e);
        }
        return list;
    }

    /// <summary>The shipped tables, from the game's resources.</summary>
    public static List<BlocksStepPkg> LoadShipped() => Load(ResourceLoader.LoadText(ConfigPath), ResourceLoader.LoadText);
}

/// <summary>The jigsaw game's level store (saved under "blocksStepV2"), over the shipped level tables.</summary>
public sealed class BlocksStepMgr : BaseStepMgr
{
    /// <summary>The store of the running app (set when its scene object wakes).</summary>
    public static BlocksStepMgr? inst { get; private set; }

    private readonly Func<List<BlocksStepPkg>> _Tables;

    public BlocksStepMgr() : this(BlocksStepPkg.LoadShipped) { }

    /// <summary>A store over the given tables (tests).</summary>
    public BlocksStepMgr(Func<List<BlocksStepPkg>> tables) => _Tables = tables;

    public override string _DataName => "blocksStepV2";

    /// <summary>The tables, as the store holds them.</summary>
    public IEnumerable<BlocksStepPkg> Tables => _Datas.OfType<BlocksStepPkg>();

    public override void Awake()
    {
        Open();
        // The jigsaw mode exists from the moment its levels do.
        _ = BlocksCtrl.inst;
    }

    /// <summary>Sets up the store now (tests, and a store made outside a scene).</summary>
    public void Open()
    {
        inst = this;
        _Datas = new List<IDataMgr>(_Tables());
        InitData();
    }

    /// <summary>The status of a level without recording anything (a level without an entry reads -1).</summary>
    public int PeekLvStatus(int lv) => _LvStatus.TryGetValue(lv, out int st) ? st : -1;

    internal static void ResetForTests() => inst = null;
}
