using Talvenor.Engine.Host;

namespace TalvenorStudio;

/// <summary>
/// The local date and the keys of the current year, month, week and day, used to keep best scores
/// per period. Weeks start on Sunday; the days before a year's first Sunday are its week 0.
/// Each property reads the wall clock at the moment of the call; the *Of forms take a given date.
/// </summary>
public static class TimeUtils
{
    public static int _Year => EngineTime.Now().Year;
    /// <summary>Month, 1 to 12.</summary>
    public static int _Month => EngineTime.Now().Month;
    /// <summary>Day of the year, 1 to 366.</summary>
    public static int _Day => EngineTime.Now().DayOfYear;
    /// <summary>Weekday (0 Sunday) of the day before 1 January.</summary>
    public static int _FirstWeekOnYear => FirstWeekOnYearOf(EngineTime.Now());
    /// <summary>Year x 100 + month.</summary>
    public static int _MonthKey => MonthKeyOf(EngineTime.Now());
    /// <summary>Year x 1000 + day of year.</summary>
    public static int _DayKey => DayKeyOf(EngineTime.Now());
    /// <summary>Year x 100 + week of the year.</summary>
    public static int _WeekKey => WeekKeyOf(EngineTime.Now());

    public static int FirstWeekOnYearOf(DateTime d) => ((int)d.DayOfWeek - d.DayOfYear % 7 + 7) % 7;
    public static int MonthKeyOf(DateTime d) => d.Year * 100 + d.Month;
    public static int DayKeyOf(DateTime d) => d.Year * 1000 + d.DayOfYear;
    public static int WeekKeyOf(DateTime d) => d.Year * 100 + (d.DayOfYear + FirstWeekOnYearOf(d)) / 7;
}
