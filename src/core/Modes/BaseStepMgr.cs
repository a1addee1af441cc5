using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

/// <summary>
/// The level store of one level-based mode: the status of every level (-1 locked, 0 open, 1 passed)
/// saved as one blob, the mode's level tables cut into packs, the next-level rule across packs, and
/// the report of first passes to the task system. Each mode has a subclass that sets
/// <see cref="_Datas"/> and calls <see cref="InitData"/> when it wakes.
/// Global level numbers run over the tables in <see cref="_Datas"/> order.
/// </summary>
public class BaseStepMgr : SceneComponent
{
    /// <summary>
    /// The localised title of a pack title key, or null when the pack chooser's title table does not
    /// list it (set by the pack chooser's owner). The key itself is shown when this gives nothing.
    /// </summary>
    public static Func<string, string?>? PkgTitle { get; set; }

    /// <summary>Level statuses by global level number; a level without an entry counts as locked.</summary>
    public Dictionary<int, int> _LvStatus = new();

    /// <summary>The packs of the listed tables, in display order.</summary>
    public List<LvBigModel> _BasicLvBigData = new();

    /// <summary>The packs of the tables kept apart, in display order.</summary>
    public List<LvBigModel> _ExpandLvBigData = new();

    /// <summary>The current global level number.</summary>
    public int _CurLv;

    /// <summary>The current pack, or null.</summary>
    public LvBigModel? _CurLvModel;

    /// <summary>The mode's level tables, in order (set by the subclass).</summary>
    public List<IDataMgr> _Datas = new();

    /// <summary>The save key of the status blob; the empty text in the base.</summary>
    public virtual string _DataName => "";

    /// <summary>Loads the saved statuses, then cuts the tables into packs.</summary>
    public void InitData()
    {
        _LvStatus = new Dictionary<int, int>();
        string text = _DataName.Length > 0 ? PlayerPrefsMgr.GetString(_DataName) : "";
        if (text.Length > 0)
        {
            // A blob that does not parse has been logged by the reader; the levels start locked, and
            // the blob stays in the store until the mode saves new statuses over it.
            var map = JsonUtil.fromJson<Serialization<int, int>>(text)?.ToDictionary();
            if (map != null)
            {
                foreach (var (lv, st) in map) _LvStatus[lv] = Math.Clamp(st, -1, 1);
            }
        }
        InitLvBigModel();
    }

    /// <summary>Cuts the level tables into packs and sorts each list by display rank.</summary>
    public void InitLvBigModel()
    {
        _BasicLvBigData.Clear();
        _ExpandLvBigData.Clear();
        if (_Datas.Count == 0) return;
        int index = 0, start = 0;
        foreach (IDataMgr table in _Datas)
        {
            int max = Math.Max(0, table._MaxNum);
            int per = table._PkgNum;
            if (per <= 0)
            {
                Log.Error($"level table {table._CfgName} has {per} levels per pack; taking all {max} as one pack");
                per = Math.Max(1, max);
            }
            var prices = table._UnLockCoin;
            var names = table._PkgNames;
            var ranks = table._UISort;
            for (int j = 0, given = 0; given < max; j++)
            {
                var pack = new LvBigModel
                {
                    _Index = index,
                    _Title = j < names.Count ? names[j] ?? "" : "",
                    _StartNum = start,
                    _MaxNum = Math.Min(per, max - given),
                    _UISort = j < ranks.Count ? ranks[j] : j,
                    _PlayModel = table._PlayModel,
                    _CfgName = table._CfgName ?? "",
                };
                int price = j < prices.Count ? Math.Max(0, prices[j]) : 0;
                // A free pack reads no key. A saved price is what is left to pay: never below 0,
                // never above the table's price.
                pack._UnLockCoin = price == 0 ? 0 : Math.Clamp(PlayerPrefsMgr.GetInt(pack._UnlockKey, price), 0, price);
                (table._TabModel == TableModel.EXPAND ? _ExpandLvBigData : _BasicLvBigData).Add(pack);
                index++;
                start += pack._MaxNum;
                given += pack._MaxNum;
            }
        }
        SortPacks(_BasicLvBigData);
        SortPacks(_ExpandLvBigData);
    }

    // Stable on equal ranks: several tables rank their packs from 0, and the table order must then decide.
    private static void SortPacks(List<LvBigModel> packs) =>
        packs.Sort((a, b) => a._UISort != b._UISort ? a._UISort.CompareTo(b._UISort) : a._Index.CompareTo(b._Index));

    /// <summary>The level's status; a level without an entry answers -1 and gets a -1 entry (saved with the next save).</summary>
    public int GetLvStatus(int lv)
    {
        if (_LvStatus.TryGetValue(lv, out int st)) return st;
        _LvStatus[lv] = -1;
        return -1;
    }

    /// <summary>
    /// Opens the level: a locked one becomes 0, a passed one stays 1, one without an entry gets 0.
    /// Answers the status before (0 for a level that had no entry). Does not save.
    /// </summary>
    public int SetLvStatus(int lv)
    {
        if (!_LvStatus.TryGetValue(lv, out int st))
        {
            _LvStatus[lv] = 0;
            return 0;
        }
        if (st < 0) _LvStatus[lv] = 0;
        return st;
    }

    /// <summary>Writes the status map to the save store.</summary>
    public void SaveLvStatus()
    {
        if (_DataName.Length == 0) return;
        PlayerPrefsMgr.SetString(_DataName, JsonUtil.toJson(new Serialization<int, int>(_LvStatus)));
    }

    /// <summary>
    /// Marks the current level passed; the first time, reports it to the task system. Saves in every
    /// case. Answers true only on the level's first pass.
    /// </summary>
    public bool PassLv()
    {
        bool first = !_LvStatus.TryGetValue(_CurLv, out int st) || st <= 0;
        if (first)
        {
            _LvStatus[_CurLv] = 1;
            // The pass must be saved whatever the task system does with the report.
            try { ReportFirstPass(); }
            catch (Exception e) { Log.Error($"task report of level {_CurLv} failed", e); }
        }
        SaveLvStatus();
        return first;
    }

    /// <summary>True when the current level carries a gift: every 30th level of the global numbering (29, 59, ...).</summary>
    public bool HaveLiBao() => _CurLv % 30 == 29;

    /// <summary>Makes <paramref name="lv"/> current and answers its level object, or null past the last table.</summary>
    public object? GetLvStep(int lv)
    {
        _CurLv = lv;
        if (lv < 0) return null;
        int rest = lv;
        foreach (IDataMgr table in _Datas)
        {
            if (rest < table._MaxNum)
            {
                var data = table.GetData();
                return rest < data.Count ? data[rest] : null;
            }
            rest -= Math.Max(0, table._MaxNum);
        }
        return null;
    }

    /// <summary>
    /// The level's title: the pack title (localised when the title table has it) with "-" and the
    /// level's number inside the pack; the empty text without a current pack.
    /// </summary>
    public string GetTitle()
    {
        if (_CurLvModel == null) return "";
        string t = PkgTitle?.Invoke(_CurLvModel._Title) ?? _CurLvModel._Title;
        return t + "-" + (_CurLv - _CurLvModel._StartNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetLvBigModel(LvBigModel? pack) => _CurLvModel = pack;

    public int GetLvBigModelIndex() => _CurLvModel?._Index ?? 0;

    /// <summary>Unlocks the pack for good: 0 saved under its unlock key at once (it was paid for), and its price set to 0.</summary>
    public void SetUnLock(LvBigModel pack)
    {
        PlayerPrefsMgr.SetInt(pack._UnlockKey, 0);
        PlayerPrefsMgr.Flush();
        pack._UnLockCoin = 0;
    }

    /// <summary>Recounts the passed levels of every basic pack, then every expand pack.</summary>
    public void UpdatePassNum()
    {
        foreach (var p in _BasicLvBigData) p._PassNum = CountPassed(p);
        foreach (var p in _ExpandLvBigData) p._PassNum = CountPassed(p);
    }

    private int CountPassed(LvBigModel p)
    {
        int n = 0;
        for (int lv = p._StartNum; lv <= p._EndNum; lv++)
            if (_LvStatus.TryGetValue(lv, out int st) && st == 1) n++;
        return n;
    }

    /// <summary>
    /// Moves to the next level and answers it. Inside the current pack, the next number. Past its end,
    /// the first level of the next pack in display order of the pack's own list (basic or expand); past
    /// the last pack of the list, the first level of the list's first pack.
    /// </summary>
    public int NextLv()
    {
        _CurLv++;
        var cur = _CurLvModel;
        if (cur == null || _CurLv <= cur._EndNum) return _CurLv;
        List<LvBigModel>? list = IndexIn(_BasicLvBigData, cur) >= 0 ? _BasicLvBigData
            : IndexIn(_ExpandLvBigData, cur) >= 0 ? _ExpandLvBigData : null;
        if (list == null) return _CurLv;
        int i = IndexIn(list, cur);
        var next = i == list.Count - 1 ? list[0] : list[i + 1];
        _CurLvModel = next;
        _CurLv = next._StartNum;
        return _CurLv;
    }

    private static int IndexIn(List<LvBigModel> list, LvBigModel pack)
    {
        for (int i = 0; i < list.Count; i++) if (list[i]._Index == pack._Index) return i;
        return -1;
    }

    /// <summary>The number of levels passed.</summary>
    public int _MaxPassLv
    {
        get
        {
            int n = 0;
            foreach (int st in _LvStatus.Values) if (st == 1) n++;
            return n;
        }
    }

    /// <summary>The number of levels in all packs.</summary>
    public int _MaxLvNum => _BasicLvBigData.Sum(p => p._MaxNum) + _ExpandLvBigData.Sum(p => p._MaxNum);

    /// <summary>The number of packs.</summary>
    public int _MaxModelNum => _BasicLvBigData.Count + _ExpandLvBigData.Count;

    /// <summary>The current pack's play model (0 without a current pack).</summary>
    public int GetPlayMode() => _CurLvModel?._PlayModel ?? 0;

    /// <summary>True when the last level of every basic pack has been passed.</summary>
    public bool AllBasicPacksPassed()
    {
        if (_BasicLvBigData.Count == 0) return false;
        foreach (var p in _BasicLvBigData)
            if (!_LvStatus.TryGetValue(p._EndNum, out int st) || st != 1) return false;
        return true;
    }

    /// <summary>Reports a first pass of the current level to the task system, with the level's flags.</summary>
    protected virtual void ReportFirstPass()
    {
        string title = _CurLvModel?._Title ?? "";
        TaskReports.To?.CompleteLv(
            _CurLv == 0,
            title.Contains("Novice", StringComparison.Ordinal),
            title.Contains("Regular", StringComparison.Ordinal),
            _CurLvModel != null && _CurLv == _CurLvModel._EndNum,
            AllBasicPacksPassed(),
            GameCtrl.inst._Title,
            title.Contains("Advanced", StringComparison.Ordinal),
            title.Contains("Expert", StringComparison.Ordinal),
            title.Contains("Master", StringComparison.Ordinal));
    }
}
