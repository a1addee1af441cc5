using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Resources;

/// <summary>
/// The task system: the task list (from "cfg/tasks"), each task's saved progress, the progress hooks
/// the games and the shell call, the red dot, the current goal of the in-game bar and the daily reset.
///
/// Progress is saved under "Task" within 60 s of a change, and at once on a claim, when the app
/// loses focus and when it quits, so a claim is never paid twice and no progress is lost on a
/// normal exit. Daily tasks start afresh on any new local date (checked on every progress write,
/// every 30 s and when the task window closes).
/// </summary>
public sealed class TaskMgr : SceneComponent
{
    /// <summary>The saved progress map's preference key.</summary>
    public const string SaveKey = "Task";

    /// <summary>Seconds between saves of changed progress.</summary>
    public const float SaveEvery = 60f;

    /// <summary>Seconds between recomputations of the current goal (the first comes 10 s after start).</summary>
    public const float GoalEvery = 30f;

    /// <summary>The task system of the running app; null before it wakes.</summary>
    public static TaskMgr? inst { get; private set; }

    /// <summary>Progress changed since the last save.</summary>
    public static bool _IsSave;

    /// <summary>Some task can be claimed (the red dots of the menu bar and the in-game bar).</summary>
    public static bool _IsRed;

    /// <summary>How many tasks could be claimed at the last recount.</summary>
    public static int _RedNum;

    /// <summary>The current goal of the in-game bar, or null before the first goal.</summary>
    public static TaskData? _FirstTask;

    /// <summary>The current goal's name in the current language.</summary>
    public static string? _FirstName;

    /// <summary>The task window asks to be shown again (a share task closed itself); set by the window.</summary>
    public static Action? RefreshTaskWnd;

    private static readonly List<TaskData> _collect = new();
    private static int _OldID = -1, _OldParams = -1, _OldMax = -1;
    private static string _OldStr = "";

    /// <summary>The task list in file order.</summary>
    public TaskData[] _Data;

    /// <summary>Task id to saved progress.</summary>
    public Dictionary<int, TaskStatus> _Status = new();

    private float _SaveTime = SaveEvery;
    private float _UpdateTime = 10f;
    private float _CheckTime = 10f;
    private bool _Checked;

    /// <summary>A task system over the shipped task list.</summary>
    public TaskMgr() : this(LoadList(ResourceLoader.LoadText("cfg/tasks"))) { }

    /// <summary>A task system over <paramref name="data"/> (tests, tools).</summary>
    public TaskMgr(IEnumerable<TaskData> data) => _Data = [.. data];

    /// <summary>
    /// Reads a task list (a JSON array of task records). Tasks with a target of 0 or less, or an id
    /// already used, are left out with a log line; a missing or broken file gives an empty list.
    /// </summary>
    public static List<TaskData> LoadList(string? json)
    {
        var list = new List<TaskData>();
        if (json == null)
        {
            Log.Error("tasks: the task list cfg/tasks is missing; no tasks this run");
            return list;
        }
        List<TaskData>? read = JsonUtil.fromJson<List<TaskData>>(json);
        if (read == null) return list;
        var ids = new HashSet<int>();
        foreach (TaskData? t in read)
        {
            if (t == null) continue;
            if (t.IntParams <= 0) { Log.Error($"tasks: task {t._ID} has target {t.IntParams}; left out"); continue; }
            if (!ids.Add(t._ID)) { Log.Error($"tasks: task id {t._ID} is used twice; the second is left out"); continue; }
            t._Name ??= "";
            t._Desc ??= "";
            t.StrParams ??= "";
            list.Add(t);
        }
        return list;
    }

    public override void Awake()
    {
        inst = this;
        _IsSave = false;
        _IsRed = false;
        _RedNum = 0;
        _FirstTask = null;
        _FirstName = null;
        _OldID = _OldParams = _OldMax = -1;
        _OldStr = "";
        _Status = ReadSaved();
        // Today's play time counts from this start.
        foreach (TaskData t in _Data)
            if (t.bType == TaskType.OnlineTime) GetStatus(t._ID).Reset();
        Achievements.Load();
    }

    private static Dictionary<int, TaskStatus> ReadSaved()
    {
        string text = PlayerPrefsMgr.GetString(SaveKey);
        if (string.IsNullOrEmpty(text)) return new();
        Dictionary<int, TaskStatus>? map = JsonUtil.fromJson<Serialization<int, TaskStatus>>(text)?.ToDictionary();
        if (map == null)
        {
            // The next save would overwrite the damaged text: keep it aside for a later look and start afresh.
            Log.Error($"tasks: the saved progress under \"{SaveKey}\" is damaged, kept as \"{SaveKey}.bad\"; starting without progress");
            PlayerPrefsMgr.SetStringDirect(SaveKey + ".bad", text);
            return new();
        }
        foreach (int id in map.Keys.Where(k => map[k] == null).ToList()) map.Remove(id);
        return map;
    }

    public override void Update()
    {
        float dt = EngineTime.DeltaTime;
        if (!_Checked)
        {
            _CheckTime -= dt;
            if (_CheckTime < 0) { _Checked = true; CheckRed(); }
        }
        if (_IsSave)
        {
            _SaveTime -= dt;
            if (_SaveTime < 0) Save();
        }
        _UpdateTime -= dt;
        if (_UpdateTime < 0)
        {
            _UpdateTime = GoalEvery;
            DailyReset();
            FirstTask();
        }
    }

    public override void OnApplicationFocus(bool focus)
    {
        if (!focus && _IsSave) Save();
    }

    public override void OnApplicationQuit()
    {
        if (_IsSave) Save();
    }

    /// <summary>Writes the progress map under "Task" now.</summary>
    public void Save()
    {
        _SaveTime = SaveEvery;
        _IsSave = false;
        PlayerPrefsMgr.SetString(SaveKey, JsonUtil.toJson(new Serialization<int, TaskStatus>(_Status)));
    }

    /// <summary>Today's local date as yyyymmdd.</summary>
    public static int Today()
    {
        DateTime d = EngineTime.Now();
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }

    // ---- queries ----

    /// <summary>The saved progress of task <paramref name="id"/>, made (all 0) when missing.</summary>
    public static TaskStatus GetStatus(int id)
    {
        if (inst == null) return new TaskStatus();
        if (!inst._Status.TryGetValue(id, out TaskStatus? s))
        {
            s = new TaskStatus();
            inst._Status[id] = s;
        }
        return s;
    }

    /// <summary>Progress has reached the target.</summary>
    public static bool IsComplete(TaskData t) => GetStatus(t._ID).Params >= t.IntParams;

    /// <summary>
    /// Fills <paramref name="list"/> with the task window's rows of tab <paramref name="page"/> (-1: both
    /// tabs): unclaimed tasks, the first of each kind, sorted by progress ratio. Answers how many are complete.
    /// </summary>
    public static int GetDatas(int page, List<TaskData> list)
    {
        list.Clear();
        if (inst == null) return 0;
        int done = 0;
        foreach (TaskData t in inst._Data)
        {
            if (page != -1 && page != t.IsDaily) continue;
            TaskStatus s = GetStatus(t._ID);
            if (s.Claimed) continue;
            if (HasKind(list, t.bType)) continue;
            list.Add(t);
            if (s.Params >= t.IntParams) done++;
        }
        Sort(list);
        return done;
    }

    /// <summary>Fills <paramref name="list"/> with every task, sorted by progress ratio (the achievements window).</summary>
    public static int GetAllChengjiu(int page, List<TaskData> list)
    {
        list.Clear();
        if (inst == null) return 0;
        foreach (TaskData t in inst._Data)
        {
            GetStatus(t._ID);
            list.Add(t);
        }
        Sort(list);
        return 0;
    }

    // A stable order: the comparison falls back on the id.
    private static void Sort(List<TaskData> list) => list.Sort(static (a, b) => a.CompareTo(b));

    private static bool HasKind(List<TaskData> list, TaskType kind)
    {
        foreach (TaskData x in list)
            if (x.bType == kind && !GetStatus(x._ID).Claimed) return true;
        return false;
    }

    /// <summary>The current goal's label for the in-game bars: "name progress/target", or "" before any goal.</summary>
    public static string GetTitle()
    {
        if (_FirstName == null || _FirstTask == null) return "";
        int id = _FirstTask._ID, p = GetStatus(id).Params, max = _FirstTask.IntParams;
        if (id != _OldID || p != _OldParams || max != _OldMax)
        {
            _OldID = id;
            _OldParams = p;
            _OldMax = max;
            _OldStr = _FirstName + " " + p + "/" + max;
        }
        return _OldStr;
    }

    /// <summary>
    /// Picks the current goal: among lasting tasks not yet complete (the first of each kind), the one
    /// furthest along that may show in the current mode. Keeps the previous goal when none qualifies.
    /// </summary>
    public static void FirstTask()
    {
        if (inst == null) return;
        _collect.Clear();
        foreach (TaskData t in inst._Data)
        {
            if (t.IsDaily != 0 || IsComplete(t) || HasKind(_collect, t.bType)) continue;
            _collect.Add(t);
        }
        Sort(_collect);
        foreach (TaskData t in _collect)
        {
            if (t._UICoexist >> Math.Clamp(AppParam._Model, 0, 31) > 0)
            {
                _FirstTask = t;
                _FirstName = TaskTexts.Name(t);
                return;
            }
        }
    }

    /// <summary>The daily reset, then a recount of the claimable tasks (also run when the task window closes).</summary>
    public static void CheckRed()
    {
        _IsRed = false;
        DailyReset();
        _RedNum = 0;
        if (inst == null) return;
        foreach (TaskData t in inst._Data)
            if (RedStatus(GetStatus(t._ID), t)) _RedNum++;
    }

    /// <summary>Clears every daily task whose progress is from another date.</summary>
    public static void DailyReset()
    {
        if (inst == null) return;
        int today = Today();
        foreach (TaskData t in inst._Data)
        {
            if (t.IsDaily != 1) continue;
            TaskStatus s = GetStatus(t._ID);
            if (s._Time != today && (s._Parms != 0 || s._Claimed || s._Sum != 0)) s.Reset();
        }
    }

    /// <summary>Sets every share task unclaimed again.</summary>
    public static void UpdateData()
    {
        if (inst == null) return;
        foreach (TaskData t in inst._Data)
            if (t.bType == TaskType.Share) GetStatus(t._ID).Claimed = false;
    }

    // ---- progress ----

    private static void AddParams(TaskData data, TaskStatus status, int amount, bool set)
    {
        // A daily task still holding another day's progress starts today from nothing.
        if (data.IsDaily == 1 && status._Time != 0 && status._Time != Today()) status.Reset();
        status.Params = set ? amount : SaturatingAdd(status.Params, amount);
        RedStatus(status, data);
    }

    private static int SaturatingAdd(int a, int b)
    {
        long r = (long)a + b;
        return r > int.MaxValue ? int.MaxValue : r < int.MinValue ? int.MinValue : (int)r;
    }

    /// <summary>
    /// Whether the task can be claimed. A task at or past its target lights the red dot and reaches its
    /// achievement tier; the toast shows when the progress sits exactly on the target. A share task
    /// closes itself at once, unpaid.
    /// </summary>
    private static bool RedStatus(TaskStatus status, TaskData data)
    {
        if (status.Claimed) return false;
        if (status.Params < data.IntParams) return false;
        _IsRed = true;
        Achievements.Reached(data, status.Params == data.IntParams);
        if (data.bType == TaskType.Share)
        {
            status.Claimed = true;
            RefreshTaskWnd?.Invoke();
        }
        return true;
    }

    private static void Each(TaskType kind, int amount, bool set)
    {
        if (inst == null) return;
        foreach (TaskData t in inst._Data)
            if (t.bType == kind) AddParams(t, GetStatus(t._ID), amount, set);
    }

    private static void Each(TaskType kind1, TaskType kind2, int amount, bool set)
    {
        if (inst == null) return;
        foreach (TaskData t in inst._Data)
            if (t.bType == kind1 || t.bType == kind2) AddParams(t, GetStatus(t._ID), amount, set);
    }

    /// <summary>A pack level was passed for the first time, with the level's flags.</summary>
    public static void CompleteLv(bool isGuide, bool isNovice, bool isRegular, bool isOverPkg, bool isAllBasePkg,
        string title, bool isAdvanced, bool isExpert, bool isMaster)
    {
        if (inst == null) return;
        foreach (TaskData t in inst._Data)
        {
            bool hit = t.bType switch
            {
                TaskType.PassLv or TaskType.Pass10Lv or TaskType.PingTuDay => true,
                TaskType.PassPkg => isOverPkg,
                TaskType.Master => isMaster,
                TaskType.Expert => isExpert,
                TaskType.Advanced => isAdvanced,
                TaskType.Regular => isRegular,
                TaskType.PassGuide => isGuide,
                TaskType.Novice => isNovice,
                TaskType.PassAllBasePkg => isAllBasePkg && string.Equals(t.StrParams, title, StringComparison.Ordinal),
                _ => false,
            };
            if (hit) AddParams(t, GetStatus(t._ID), 1, false);
        }
    }

    /// <summary>Minutes of play (lasting and today's play time).</summary>
    public static void ComleteOnline(int minutes) => Each(TaskType.Online, TaskType.OnlineTime, minutes, false);

    /// <summary>A game's score (sets the single-game and today's score tasks).</summary>
    public static void ComleteSingleScore(int score) => Each(TaskType.SingleGameScore, TaskType.Day100Score, score, true);

    /// <summary>Cells cleared on the board.</summary>
    public static void ComleteAtkBox(int count) => Each(TaskType.AtkBox, count, false);

    /// <summary>Coins earned (the wallet calls it on every income).</summary>
    public static void CompleteGetCoin(int coin) => Each(TaskType.GetCoin, coin, false);

    /// <summary>A rotation was bought.</summary>
    public static void CompleteRotateTip() => Each(TaskType.RotateTip, 1, false);

    /// <summary>A revival.</summary>
    public static void CompleteFail3Line() => Each(TaskType.Fail3Line, 1, false);

    /// <summary>A tip of the given kind was used.</summary>
    public static void UseTip(TaskType type) => Each(type, 1, false);

    /// <summary>A share finished.</summary>
    public static void OnShare() => Each(TaskType.Share, 1, false);

    /// <summary>The player rated the app.</summary>
    public static void CompleteGood() => Each(TaskType.Good, 1, false);

    /// <summary>The maker's video channel was opened.</summary>
    public static void CompleteYoutube() => Each(TaskType.Youtube, 1, false);

    /// <summary>A promoted app that the player clicked was found installed.</summary>
    public static void CompleteDownload() => Each(TaskType.Download, 1, false);

    /// <summary>A bomb-ball count.</summary>
    public static void ComleteFsBall() => Each(TaskType.FsBall, 1, false);

    /// <summary>A flying-bomb tip was used.</summary>
    public static void CompleteFlyBomTip() => Each(TaskType.FlyBomTip, 1, false);

    /// <summary>A target was reached.</summary>
    public static void OnTarget() => Each(TaskType.Target, 1, false);

    /// <summary>The player level rose.</summary>
    public static void UpLevel() => Each(TaskType.UpLv, 1, false);

    /// <summary>A rewarded video paid out (lasting and daily video tasks).</summary>
    public static void LookAds() => Each(TaskType.LookAds, TaskType.DayLookAds, 1, false);

    /// <summary>The number of balls held (set).</summary>
    public static void ComleteBall(int num) => Each(TaskType.HaveBall, num, true);

    /// <summary>
    /// Takes the reward of <paramref name="t"/> when it is complete and not yet claimed: the claim and
    /// the coins it pays reach the disk in one write, at once (a coin flight only shows them).
    /// Answers the coins credited; -1 when there was nothing to claim.
    /// </summary>
    public static int Claim(TaskData t)
    {
        if (inst == null) return -1;
        TaskStatus s = GetStatus(t._ID);
        if (s.Claimed || s.Params < t.IntParams) return -1;
        int saving = PlayerPrefsMgr.BeginMove();
        int coins;
        try
        {
            coins = s.CompleteClaimed(t.Reward, t.bType);
            inst.Save();
            AppParam.AddTaskReward(coins);
        }
        finally { PlayerPrefsMgr.EndMove(saving); }
        PlayerPrefsMgr.Flush();
        return coins;
    }

    internal static void ResetForTests()
    {
        inst = null;
        _IsSave = _IsRed = false;
        _RedNum = 0;
        _FirstTask = null;
        _FirstName = null;
        RefreshTaskWnd = null;
        Achievements.ResetForTests();
    }
}
