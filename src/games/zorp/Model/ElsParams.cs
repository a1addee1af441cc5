using ELS;

/// <summary>
/// The Zorp mode's score model and constants: the current score, the best, the score a protected
/// game carries in, and the period bests.
/// </summary>
public sealed partial class ElsParams
{
    /// <summary>Cell pitch in UI units.</summary>
    public const int _Dis = 61;
    /// <summary>Number of piece colours (0..7).</summary>
    public const int _ColorMax = 8;
    /// <summary>Coins for moving a piece into the storage slot.</summary>
    public const int _PushDCoin = 5;
    /// <summary>Declared price of score protection (the window carries its own).</summary>
    public const int _Protection = 50;
    public const int _PanelWidth = 10, _PanelHeight = 10;
    /// <summary>Read by nothing.</summary>
    public const int _ELSSwitchCoin = 150;
    /// <summary>Price of a paid rotation (no move of the mode rotates a piece).</summary>
    public const int _ELSRotateCoin = 75;

    public const string MaxScoreKey = "MaxElsZorpScore";
    public const string ScoreKey = "ElsZorpScore";

    private readonly IZorpPrefs _Prefs;
    /// <summary>The finished-game ring that drives the easy game.</summary>
    public readonly Av7Day _Av7Day;
    /// <summary>From "_FreeSwitchNum", default 1; read by nothing else.</summary>
    public int _FreeSwitchNum;
    /// <summary>From "_FreeRotateNum", default 3.</summary>
    public int _FreeRotateNum;
    /// <summary>The score carried into a protected game; 0 when none.</summary>
    public int _LogScoreNum;
    /// <summary>The period bests (null while the constructor runs).</summary>
    public Tolm.TolmLog? _Log;
    /// <summary>The best score.</summary>
    public int _MaxScore;
    /// <summary>The current score.</summary>
    public int score;
    /// <summary>The best as it stood when the current game began.</summary>
    public int _PreMaxScore;

    /// <summary>The score has just reached the best it was below (the mid-game celebration).</summary>
    public event Action? BestReached;
    /// <summary>The best was set to this value (report it to the leaderboard).</summary>
    public event Action<int>? BestRaised;

    public ElsParams(IZorpPrefs prefs, Func<DateTime>? now = null)
    {
        _Prefs = prefs;
        _MaxScore = prefs.GetInt(MaxScoreKey, 0);
        _Score = prefs.GetInt(ScoreKey, 0);
        _FreeSwitchNum = prefs.GetInt("_FreeSwitchNum", 1);
        _FreeRotateNum = prefs.GetInt("_FreeRotateNum", 3);
        _Log = new Tolm.TolmLog(prefs, now);
        _Av7Day = new Av7Day(prefs);
    }

    /// <summary>
    /// The score. Reaching or passing the best makes it the best (saved, reported, offered to the
    /// period bests); only the step from below the best to it celebrates.
    /// </summary>
    public int _Score
    {
        get => score;
        set
        {
            int old = score;
            score = value;
            if (value < _MaxScore) return;
            if (old < _MaxScore) BestReached?.Invoke();
            _MaxScore = value;
            _Prefs.SetInt(MaxScoreKey, value);
            if (_Log != null)
            {
                _Log._BestDay = value;
                _Log._BestMonth = value;
                _Log._BestWeek = value;
                _Log._BestYear = value;
            }
            BestRaised?.Invoke(_MaxScore);
        }
    }

    /// <summary>The deal score of the moment.</summary>
    public int DealScore => _Av7Day.FackScore(score);

    /// <summary>Adds points and saves the score.</summary>
    public void SetScore(int v)
    {
        _Score = score + v;
        _Prefs.SetInt(ScoreKey, score);
    }

    /// <summary>A new game from 0: records the finished one, remembers the best it began with.</summary>
    public void Reset()
    {
        _Av7Day.AvScore(score, _LogScoreNum);
        _Score = 0;
        _PreMaxScore = _MaxScore;
        SetScore(0);
        _LogScoreNum = 0;
    }

    /// <summary>Whether the end of this game offers score protection (twice the score below the best).</summary>
    public bool QualifiesForProtection => 2L * score < _MaxScore;
}

namespace Tolm
{
    /// <summary>
    /// The best Zorp score of the current year, month, week and day, one saved key per period.
    /// Each best compares with the saved value of the period current at the moment it is set, so
    /// a run that goes on past midnight (or past a week, month or year) starts the new period
    /// from its own saved value.
    /// </summary>
    public sealed class TolmLog
    {
        private readonly IZorpPrefs _Prefs;
        private readonly Func<DateTime> _Now;
        public int _year, month, week, day;
        // The keys the four values above were read under.
        private string _YearFrom = "", _MonthFrom = "", _WeekFrom = "", _DayFrom = "";

        public TolmLog(IZorpPrefs prefs, Func<DateTime>? now = null)
        {
            _Prefs = prefs;
            _Now = now ?? (() => DateTime.Now);
            Init();
        }

        private void Init()
        {
            Load(_TolmYearKey, ref _YearFrom, ref _year);
            Load(_TolmMonthKey, ref _MonthFrom, ref month);
            Load(_TolmWeekKey, ref _WeekFrom, ref week);
            Load(_TolmDayKey, ref _DayFrom, ref day);
        }

        private void Load(string key, ref string from, ref int value)
        {
            if (key == from) return;
            from = key;
            value = _Prefs.GetInt(key, 0);
        }

        public string _TolmYearKey => "TolmLog Year" + _Now().Year;
        public string _TolmMonthKey => "TolmLog Month" + ZorpPeriods.MonthKey(_Now());
        public string _TolmWeekKey => "TolmLog Week" + ZorpPeriods.WeekKey(_Now());
        public string _TolmDayKey => "TolmLog Day" + ZorpPeriods.DayKey(_Now());

        public int _BestYear { set => Raise(_TolmYearKey, ref _YearFrom, ref _year, value); }
        public int _BestMonth { set => Raise(_TolmMonthKey, ref _MonthFrom, ref month, value); }
        public int _BestWeek { set => Raise(_TolmWeekKey, ref _WeekFrom, ref week, value); }
        public int _BestDay { set => Raise(_TolmDayKey, ref _DayFrom, ref day, value); }

        private void Raise(string key, ref string from, ref int best, int value)
        {
            Load(key, ref from, ref best);
            if (value <= best) return;
            best = value;
            _Prefs.SetInt(key, value);
        }
    }
}

namespace ELS
{
    /// <summary>
    /// The period numbers of a local date: month year*100+month, day year*1000+day of the year,
    /// week year*100+(day of the year + weekday of the day before 1 January)/7, so weeks start on
    /// Sunday and the days before the year's first Sunday are week 0.
    /// </summary>
    public static class ZorpPeriods
    {
        public static int MonthKey(DateTime d) => d.Year * 100 + d.Month;
        public static int DayKey(DateTime d) => d.Year * 1000 + d.DayOfYear;
        public static int FirstWeekOnYear(DateTime d) => ((int)d.DayOfWeek - d.DayOfYear % 7 + 7) % 7;
        public static int WeekKey(DateTime d) => d.Year * 100 + (d.DayOfYear + FirstWeekOnYear(d)) / 7;
    }
}
