/*
 * Pins the static helpers for bit fields, shuffled index lists and calendar keys to worked values.
 * The theories are plain input and output, one row per case. Two tests also set static engine
 * state: the shuffle test installs a seeded EngineTime.Random, and the clock test swaps
 * EngineTime.Now and puts it back.
 */
using Talvenor.Engine.Host;
using TalvenorStudio;

namespace Game.Tests.Core;

public class HelperTests
{
    /// <summary>
    /// For 0b101100 with offset 2 and count 3, the shift leaves 0b1011 and the low three bits are
    /// 0b011. A count of 32 answers 0, which fits a mask of (1 &lt;&lt; count) - 1, because C#
    /// takes an int shift count modulo 32.
    /// </summary>
    [Theory]
    [InlineData(0b101100, 2, 3, 0b011)]
    [InlineData(-1, 0, 4, 15)]
    [InlineData(-1, 0, 32, 0)]
    [InlineData(-1, 28, 8, 0xFF)]          // the shift repeats the sign bit
    [InlineData(0x12345678, 36, 4, 0x7)]   // offset 36 is offset 4
    [InlineData(0x12345678, 0, 31, 0x12345678)]
    public void BitwiseReadsBitFields(int value, int offset, int count, int expected)
        => Assert.Equal(expected, CommonUtils.Bitwise(value, offset, count));

    [Fact]
    public void RandomNumIsAPermutationAndEachCallAnswersItsOwnList()
    {
        EngineTime.Random = new Random(7);
        Assert.Empty(CommonUtils.RandomNum(0));
        Assert.Equal([0], CommonUtils.RandomNum(1));
        List<int> a = CommonUtils.RandomNum(10);
        int[] kept = a.ToArray();
        List<int> b = CommonUtils.RandomNum(10);
        // Compares the first list with a copy taken before the second call, so a helper that
        // refilled one shared list would fail here.
        Assert.Equal(kept, a);
        Assert.Equal(Enumerable.Range(0, 10), a.Order());
        Assert.Equal(Enumerable.Range(0, 10), b.Order());
        // Every first place is reachable.
        var firsts = new HashSet<int>();
        // With an even shuffle, the chance that 200 draws miss one of the four first places is
        // about 4 × 0.75^200, practically nil.
        for (int i = 0; i < 200; i++) firsts.Add(CommonUtils.RandomNum(4)[0]);
        Assert.Equal(4, firsts.Count);
    }

    /// <summary>
    /// The month key is year × 100 + month and the day key is year × 1000 + day of the year: 1
    /// February 2026 is day 31 + 1 = 32, giving 2026032.
    /// </summary>
    [Theory]
    [InlineData(2025, 12, 31, 202512, 2025365)]
    [InlineData(2026, 1, 1, 202601, 2026001)]
    [InlineData(2026, 2, 1, 202602, 2026032)]
    [InlineData(2024, 12, 31, 202412, 2024366)]
    public void MonthAndDayKeys(int y, int m, int d, int monthKey, int dayKey)
    {
        var date = new DateTime(y, m, d);
        Assert.Equal(monthKey, TimeUtils.MonthKeyOf(date));
        Assert.Equal(dayKey, TimeUtils.DayKeyOf(date));
    }

    /// <summary>
    /// The week number equals the count of Sundays from 1 January up to and including the date. 31
    /// December 2023 is the 53rd Sunday of its year, hence 202353.
    /// </summary>
    [Theory]
    // 2024 starts on a Monday: 1-6 January are week 0, Sunday 7 January opens week 1.
    [InlineData(2024, 1, 1, 202400)]
    [InlineData(2024, 1, 6, 202400)]
    [InlineData(2024, 1, 7, 202401)]
    [InlineData(2024, 1, 14, 202402)]
    // 2023 starts on a Sunday: 1 January is in week 1, Saturday 7 January too.
    [InlineData(2023, 1, 1, 202301)]
    [InlineData(2023, 1, 7, 202301)]
    [InlineData(2023, 1, 8, 202302)]
    [InlineData(2023, 12, 31, 202353)]
    public void WeekKeysStartOnSunday(int y, int m, int d, int weekKey)
        => Assert.Equal(weekKey, TimeUtils.WeekKeyOf(new DateTime(y, m, d)));

    [Fact]
    public void TheCurrentKeysFollowTheWallClock()
    {
        Func<DateTime> prev = EngineTime.Now;
        try
        {
            // 2 March 2027 is day 31 + 28 + 2 = 61, and one minute before midnight must still
            // count as that day.
            EngineTime.Now = () => new DateTime(2027, 3, 2, 23, 59, 0);
            Assert.Equal((2027, 3, 61), (TimeUtils._Year, TimeUtils._Month, TimeUtils._Day));
            Assert.Equal((202703, 2027061), (TimeUtils._MonthKey, TimeUtils._DayKey));
            Assert.Equal(TimeUtils.WeekKeyOf(new DateTime(2027, 3, 2)), TimeUtils._WeekKey);
            // 1 January 2027 is a Friday, so the day before is a Thursday.
            Assert.Equal(4, TimeUtils._FirstWeekOnYear);
        }
        finally
        {
            // The clock is static, so it is put back even when an assertion fails; otherwise later
            // tests would run in 2027.
            EngineTime.Now = prev;
        }
    }
}
