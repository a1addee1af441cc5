using System.Globalization;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>One record of the block game: the score and when it was set (seconds since 1970, UTC).</summary>
public sealed class JLScore
{
    public long _Time;
    public int _MaxScore;

    /// <summary>The local date and time the record was set.</summary>
    public DateTime When => JILUWnd.StampToDatetime(_Time, false);
    /// <summary>The month (1 to 12) the record was set in.</summary>
    public int _Month => When.Month;
    /// <summary>Year x 12 + month - 1 of the record: months compare across years.</summary>
    public int MonthIndex => JILUWnd.MonthIndex(When);
}

/// <summary>
/// The records of the block game's two types (all-time best, this month's and last month's, each with
/// its date) and the window that shows them ("JiLuWnd"), a tab per type. A new best raises the
/// all-time and this month's records; at app start a record of the month before moves to "last month".
/// A red mark tells the menu that a record was set since the window was last opened.
/// Months are compared with their year, and dates are kept in UTC and shown in local time.
/// </summary>
public sealed class JILUWnd : UIBase<JILUWnd>
{
    public static JLScore? _Classic_MaxJiLu, _Classic_CurMonth, _Classic_PreMonth;
    public static JLScore? _Sudoku_MaxJiLu, _Sudoku_CurMonth, _Sudoku_PreMonth;
    /// <summary>1 while a record set since the window's last opening has not been seen.</summary>
    public static int isRed;

    /// <summary>The local time now (tests set it).</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;
    /// <summary>The device's time zone (tests set it).</summary>
    public static TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    public UIButton? _PerContext, _Context, _BestContext, tab1, tab2;
    private readonly UIComponent? _Panel;

    public JILUWnd() : base("JiLuWnd")
    {
        _Panel = Wnd.Child<UIComponent>("panel");
        _BestContext = _Panel.Child<UIButton>("BestContext");
        if (_BestContext.Child("descLab") is { } desc) desc.Text = LgeLib.NewBest[AppParam.Lge];
        _Context = _Panel.Child<UIButton>("Context");
        _PerContext = _Panel.Child<UIButton>("PerContext");
        Switch1();
        tab1 = _Panel.Child<UIButton>("tab1");
        tab2 = _Panel.Child<UIButton>("tab2");
        if (tab1 != null) { tab1.Title = LgeLib.CLASSICS[AppParam.Lge]; tab1.OnClick.Add(_ => Switch1()); }
        if (tab2 != null) { tab2.Title = LgeLib.ToolsModel[AppParam.Lge]; tab2.OnClick.Add(_ => Switch2()); }
        Wnd.Child("closebtn")?.OnClick.Add(_ => close(null));
        ShellUI.Localise(Wnd);
        if (isRed == 1) Wnd?.GetTransition("show")?.Play();
        SetRed(0);
        if (tab2 != null) tab2.Selected = true;
        Switch2();
    }

    /// <summary>Opens the window (the menu's star button).</summary>
    public static void Open() => Instance.Show();

    /// <summary>The classic type's records.</summary>
    public void Switch1() => Switch(_Classic_MaxJiLu, _Classic_CurMonth, _Classic_PreMonth);
    /// <summary>The nine-by-nine type's records.</summary>
    public void Switch2() => Switch(_Sudoku_MaxJiLu, _Sudoku_CurMonth, _Sudoku_PreMonth);

    /// <summary>Shows one type's three records; this and last month only when they belong to those months.</summary>
    public void Switch(JLScore? best, JLScore? cur, JLScore? pre)
    {
        DateTime now = Clock();
        int m = MonthIndex(now);
        JiLuBtn(_BestContext, best, best?.When.Month ?? now.Month);
        // The all-time card's "NEW BEST!" line belongs to a record: over "N/A" it would claim one there is not.
        if (_BestContext?.Child("descLab") is { } desc) desc.Visible = best != null;
        JiLuBtn(_Context, cur != null && cur.MonthIndex == m ? cur : null, now.Month);
        JiLuBtn(_PerContext, pre != null && pre.MonthIndex == m - 1 ? pre : null, now.AddMonths(-1).Month);
    }

    /// <summary>A record's score and day on a card, with the month's name; "N/A" without one.</summary>
    public static void JiLuBtn(UIButton? btn, JLScore? record, int month)
    {
        if (btn == null) return;
        UIObject? day = btn.Child("day");
        if (record != null)
        {
            btn.Title = record._MaxScore.ToString(CultureInfo.InvariantCulture);
            DateTime d = record.When;
            if (day != null) day.Text = TextFormat.Fill(LgeLib.Time[AppParam.Lge], d.Month.ToString(CultureInfo.InvariantCulture), d.Day.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            btn.Title = "N/A";
            if (day != null) day.Text = "";
        }
        if (btn.Child("month") is { } mo) mo.Text = LgeLib.Months[Math.Clamp(month, 1, 12) - 1][AppParam.Lge];
    }

    // ----- the records -----

    /// <summary>Year x 12 + month - 1.</summary>
    public static int MonthIndex(DateTime d) => d.Year * 12 + d.Month - 1;

    /// <summary>Seconds since 1970-01-01 00:00 UTC, now.</summary>
    public static long GetTimeStamp()
    {
        DateTime local = DateTime.SpecifyKind(Clock(), DateTimeKind.Unspecified);
        DateTime utc = TimeZoneInfo.ConvertTimeToUtc(local, Zone);
        return (long)(utc - DateTime.UnixEpoch).TotalSeconds;
    }

    /// <summary>The local date and time of a stamp (seconds, or milliseconds, since 1970 UTC).</summary>
    public static DateTime StampToDatetime(long stamp, bool isMilliseconds)
    {
        DateTime utc;
        try { utc = isMilliseconds ? DateTime.UnixEpoch.AddMilliseconds(stamp) : DateTime.UnixEpoch.AddSeconds(stamp); }
        catch (ArgumentOutOfRangeException) { utc = DateTime.UnixEpoch; }
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Zone);
    }

    private static readonly string[] Keys =
        ["_Classic_MaxJiLu", "_Classic_CurMonth", "_Classic_PreMonth", "_Sudoku_MaxJiLu", "_Sudoku_CurMonth", "_Sudoku_PreMonth"];

    /// <summary>Loads the six records (a broken one counts as none) and moves last month's records of this month's slot.</summary>
    public static void InitScore()
    {
        var r = new JLScore?[6];
        for (int i = 0; i < 6; i++) r[i] = Load(Keys[i]);
        (_Classic_MaxJiLu, _Classic_CurMonth, _Classic_PreMonth, _Sudoku_MaxJiLu, _Sudoku_CurMonth, _Sudoku_PreMonth) = (r[0], r[1], r[2], r[3], r[4], r[5]);
        int m = MonthIndex(Clock());
        if (_Classic_CurMonth != null && _Classic_CurMonth.MonthIndex == m - 1)
        {
            _Classic_PreMonth = _Classic_CurMonth;
            Save("_Classic_PreMonth", _Classic_PreMonth);
            _Classic_CurMonth = null;
        }
        if (_Sudoku_CurMonth != null && _Sudoku_CurMonth.MonthIndex == m - 1)
        {
            _Sudoku_PreMonth = _Sudoku_CurMonth;
            Save("_Sudoku_PreMonth", _Sudoku_PreMonth);
            _Sudoku_CurMonth = null;
        }
    }

    private static JLScore? Load(string key)
    {
        string s = PlayerPrefsMgr.GetString(key);
        if (string.IsNullOrEmpty(s)) return null;
        JLScore? j = JsonUtil.fromJson<JLScore>(s);
        if (j == null || j._MaxScore < 0 || j._Time < 0)
        {
            Log.Warn($"records: '{key}' is not a record; treated as none");
            return null;
        }
        return j;
    }

    private static void Save(string key, JLScore r) => PlayerPrefsMgr.SetString(key, JsonUtil.toJson(r));

    /// <summary>A new best of a type (1: the nine-by-nine game, 0: classic) raises its all-time and this month's records.</summary>
    public static void SetScore(int type, int score)
    {
        if (type is not (0 or 1)) return;
        JLScore max = (type == 1 ? _Sudoku_MaxJiLu : _Classic_MaxJiLu) ?? new JLScore();
        JLScore cur = (type == 1 ? _Sudoku_CurMonth : _Classic_CurMonth) ?? new JLScore();
        int m = MonthIndex(Clock());
        // A this-month record of an earlier month starts over for this month.
        if (cur._Time != 0 && cur.MonthIndex != m) cur = new JLScore();
        Raise(max, score);
        Raise(cur, score);
        if (type == 1) { _Sudoku_MaxJiLu = max; _Sudoku_CurMonth = cur; Save("_Sudoku_MaxJiLu", max); Save("_Sudoku_CurMonth", cur); }
        else { _Classic_MaxJiLu = max; _Classic_CurMonth = cur; Save("_Classic_MaxJiLu", max); Save("_Classic_CurMonth", cur); }
    }

    /// <summary>
    /// A finished game's score: this month's record of the type rises to it (so a month keeps its best
    /// game even below the all-time best); the all-time record moves only with the best.
    /// </summary>
    public static void RaiseMonth(int type, int score)
    {
        if (type is not (0 or 1)) return;
        JLScore? cur = type == 1 ? _Sudoku_CurMonth : _Classic_CurMonth;
        int m = MonthIndex(Clock());
        if (cur != null && cur.MonthIndex == m && cur._MaxScore >= score) return;
        if (cur == null || cur.MonthIndex != m) cur = new JLScore();
        Raise(cur, score);
        if (type == 1) { _Sudoku_CurMonth = cur; Save("_Sudoku_CurMonth", cur); }
        else { _Classic_CurMonth = cur; Save("_Classic_CurMonth", cur); }
    }

    private static void Raise(JLScore r, int score)
    {
        if (r._MaxScore >= score) return;
        r._MaxScore = score;
        r._Time = GetTimeStamp();
        SetRed(1);
    }

    /// <summary>Sets the red mark (also written under "JILURed").</summary>
    public static void SetRed(int mark)
    {
        isRed = mark;
        PlayerPrefsMgr.SetInt("JILURed", mark);
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        _Classic_MaxJiLu = _Classic_CurMonth = _Classic_PreMonth = null;
        _Sudoku_MaxJiLu = _Sudoku_CurMonth = _Sudoku_PreMonth = null;
        isRed = 0;
        Clock = () => DateTime.Now;
        Zone = TimeZoneInfo.Local;
    }
}
