using Talvenor.Engine.Diagnostics;

/// <summary>
/// Achievement tiers: which kinds are achievements (name texts and games-service ids), which tier of
/// each kind was reached (saved under "TaskTiers", so a tier is toasted and reported once across
/// runs) and the hand-over to the toast and the games service.
/// </summary>
public static class Achievements
{
    /// <summary>Preference key of the reached tiers (kind to highest tier).</summary>
    public const string SaveKey = "TaskTiers";

    /// <summary>Achievement kinds and their names (Simplified Chinese texts of the "Language" table), in row order.</summary>
    public static readonly IReadOnlyList<(TaskType Kind, string Name)> _Names =
    [
        (TaskType.LookAds, "宝藏猎人"), (TaskType.Online, "成长之路"), (TaskType.SingleGameScore, "天生高手"),
        (TaskType.AtkBox, "开拓者"), (TaskType.GetCoin, "金钱万能"), (TaskType.RotateTip, "操纵者"),
        (TaskType.FlyBomTip, "爆破大师"), (TaskType.Fail3Line, "天生的生存者"), (TaskType.Share, "天涯不独行"),
    ];

    /// <summary>Games-service achievement ids of the kinds that have one.</summary>
    public static readonly IReadOnlyDictionary<TaskType, string> _NamesService = new Dictionary<TaskType, string>
    {
        [TaskType.LookAds] = "ach_treasure_hunter",
        [TaskType.Online] = "ach_road_to_growth",
        [TaskType.SingleGameScore] = "ach_natural_talent",
        [TaskType.AtkBox] = "ach_pioneer",
        [TaskType.GetCoin] = "ach_money_talks",
        [TaskType.Fail3Line] = "ach_born_survivor",
        [TaskType.Share] = "ach_never_alone",
    };

    /// <summary>The achievement toast (tier, kind); the toast window plugs itself in.</summary>
    public static Action<int, TaskType>? Toast { get; set; }

    /// <summary>Adds steps to an achievement on the games service (id, steps gained).</summary>
    public static Action<string, int>? ReportSteps { get; set; }

    /// <summary>Reports an achievement as complete (id, percent); the games service plugs itself in.</summary>
    public static Action<string, double>? ReportComplete { get; set; }

    private static Dictionary<int, int> _Tiers = new();

    /// <summary>The name text of an achievement kind, or null when the kind is no achievement.</summary>
    public static string? NameOf(TaskType kind)
    {
        foreach (var (k, n) in _Names)
            if (k == kind) return n;
        return null;
    }

    /// <summary>The highest tier of <paramref name="kind"/> reached so far (0 when none).</summary>
    public static int TierOf(TaskType kind) => _Tiers.TryGetValue((int)kind, out int t) ? t : 0;

    /// <summary>Reads the reached tiers (the task system calls it when it wakes).</summary>
    public static void Load()
    {
        string text = PlayerPrefsMgr.GetString(SaveKey);
        _Tiers = string.IsNullOrEmpty(text) ? new() : JsonUtil.fromJson<Serialization<int, int>>(text)?.ToDictionary() ?? new();
    }

    /// <summary>
    /// A task reached its target. <paramref name="exact"/>: the progress sits exactly on it, which is
    /// when the toast shows. A tier not reached before is saved and reported to the games service.
    /// </summary>
    public static void Reached(TaskData data, bool exact)
    {
        int before = TierOf(data.bType);
        if (exact && data.lv > before)
        {
            try { Toast?.Invoke(data.lv, data.bType); }
            catch (Exception e) { Log.Unhandled("achievement toast failed", e); }
        }
        if (data.lv <= before) return;
        _Tiers[(int)data.bType] = data.lv;
        PlayerPrefsMgr.SetString(SaveKey, JsonUtil.toJson(new Serialization<int, int>(_Tiers)));
        if (!_NamesService.TryGetValue(data.bType, out string? id)) return;
        try
        {
            if (data.bType == TaskType.Share) ReportComplete?.Invoke(id, 100);
            // The service adds steps: report the tiers gained since the last report, so it holds the tier reached.
            else ReportSteps?.Invoke(id, data.lv - before);
        }
        catch (Exception e) { Log.Error("achievement report failed", e); }
    }

    internal static void ResetForTests() => _Tiers = new();
}

/// <summary>Task names and descriptions in the current interface language, from the "Language" table.</summary>
public static class TaskTexts
{
    /// <summary>The text of a Simplified Chinese source in the current language, or null when the table has no row for it.</summary>
    public static string? Of(string? chinese)
    {
        if (string.IsNullOrEmpty(chinese)) return null;
        string? v = LanguageManager.GetSingleDataForChina(chinese)?[AppParam.Lge];
        return string.IsNullOrEmpty(v) ? null : v;
    }

    /// <summary>The task's name; the raw source text (logged) when the table lacks it.</summary>
    public static string Name(TaskData t)
    {
        string? v = Of(t._Name);
        if (v != null) return v;
        Log.Error("task name has no text: " + t._Name);
        return t._Name;
    }

    /// <summary>The task's description with its target as {0}; the raw source text when the table lacks it.</summary>
    public static string Desc(TaskData t)
    {
        string fmt = Of(t._Desc) ?? t._Desc;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, fmt, t.IntParams); }
        catch (FormatException) { return fmt; }
    }
}
