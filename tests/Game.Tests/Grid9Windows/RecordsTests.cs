/*
 * Checks how the block game's best scores are kept for all time, this month and last month, and
 * how the records window shows them. The records, clock and zone are static on JILUWnd, so the
 * constructor and Dispose reset them around each test. A test sets the date, calls InitScore to
 * load the records and settle the months, feeds in scores, then reads the static records or opens
 * the window and reads its cards.
 */
using Game.Tests.ZorpWindows;

namespace Game.Tests.Grid9Windows;

/// <summary>The block game's monthly records and their window, on a set clock and time zone.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class RecordsTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new();
    /// <summary>
    /// Noon in mid-March, so the cards read March and February and a record's day reads 3/15.
    /// </summary>
    private DateTime _Now = new(2026, 3, 15, 12, 0, 0);

    public RecordsTests()
    {
        JILUWnd.ResetForTests();
        // The lambda reads the field on each call, so a test moves time on just by assigning _Now.
        JILUWnd.Clock = () => _Now;
        JILUWnd.Zone = TimeZoneInfo.Utc;
    }

    public void Dispose()
    {
        JILUWnd.ResetForTests();
        _F.Dispose();
    }

    /// <summary>
    /// This overload makes a fixed offset with no daylight saving, so the expected dates depend on
    /// the hours alone.
    /// </summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test" + hours, TimeSpan.FromHours(hours), "test" + hours, "test" + hours);

    private string Card(string card, string child = "title") => _F.Text("JiLuWnd/panel/" + card + (child == "title" ? "/title" : "/" + child))!;

    [Fact]
    public void Without_records_every_card_shows_NA_under_this_and_last_month()
    {
        JILUWnd.InitScore();
        JILUWnd.Open();
        _F.Frames(500);
        foreach (string c in new[] { "BestContext", "Context", "PerContext" })
        {
            Assert.Equal("N/A", Card(c));
            Assert.Equal("", Card(c, "day"));
        }
        Assert.Equal("March", Card("BestContext", "month"));
        Assert.Equal("March", Card("Context", "month"));
        Assert.Equal("February", Card("PerContext", "month"));
        Assert.False(_F.Node("JiLuWnd/panel/BestContext/descLab")!.Visible, "\"NEW BEST!\" over no record");
        // The other tab has no record either.
        _F.Click("JiLuWnd/panel/tab1");
        _F.Frames(100);
        Assert.False(_F.Node("JiLuWnd/panel/BestContext/descLab")!.Visible);
    }

    [Fact]
    public void A_first_best_sets_all_time_and_this_month_with_the_red_mark_and_records_never_go_down()
    {
        JILUWnd.InitScore();
        JILUWnd.SetScore(1, 340);
        Assert.Equal(1, JILUWnd.isRed);
        Assert.Equal(340, JILUWnd._Sudoku_MaxJiLu!._MaxScore);
        Assert.Equal(340, JILUWnd._Sudoku_CurMonth!._MaxScore);
        Assert.Equal(JILUWnd._Sudoku_MaxJiLu._Time, JILUWnd._Sudoku_CurMonth._Time);
        JILUWnd.SetScore(1, 200);
        Assert.Equal(340, JILUWnd._Sudoku_MaxJiLu._MaxScore);
        // Game 1 fills the Sudoku records only; the Classic ones stay null.
        Assert.Null(JILUWnd._Classic_MaxJiLu);
        // Saved, and read back at the next start.
        JILUWnd.ResetForTests();
        // The reset also calls for the clock and zone to be set again before InitScore reads the
        // saved 340 back.
        JILUWnd.Clock = () => _Now;
        JILUWnd.Zone = TimeZoneInfo.Utc;
        JILUWnd.InitScore();
        Assert.Equal(340, JILUWnd._Sudoku_MaxJiLu!._MaxScore);

        JILUWnd.Open();
        _F.Frames(500);
        Assert.Equal("340", Card("BestContext"));
        Assert.Equal("3/15", Card("BestContext", "day"));
        Assert.Equal("340", Card("Context"));
        Assert.Equal("N/A", Card("PerContext"));
        // SetScore raised the mark to 1, and opening the window clears it.
        Assert.Equal(0, JILUWnd.isRed);
        Assert.True(_F.Node("JiLuWnd/panel/BestContext/descLab")!.Visible);
        Assert.Equal("NEW BEST!", Card("BestContext", "descLab"));
    }

    [Theory]
    [InlineData(2026, 2, 2026, 3, true, "February")]
    [InlineData(2025, 12, 2026, 1, true, "December")]
    [InlineData(2026, 1, 2026, 4, false, "March")]
    [InlineData(2025, 3, 2026, 4, false, "March")]
    public void At_start_only_last_months_record_moves_to_last_month(int y0, int m0, int y1, int m1, bool rolls, string lastMonthLabel)
    {
        _Now = new DateTime(y0, m0, 20, 18, 0, 0);
        JILUWnd.InitScore();
        JILUWnd.SetScore(1, 500);
        // Only the directly preceding month rolls over: December 2025 to January 2026 does, across
        // the year, while March 2025 to April 2026 does not, though the month numbers are
        // adjacent. The label still names the month before the new date.
        _Now = new DateTime(y1, m1, 3, 9, 0, 0);
        JILUWnd.InitScore();
        Assert.Equal(rolls, JILUWnd._Sudoku_PreMonth != null);
        JILUWnd.Open();
        _F.Frames(500);
        Assert.Equal(rolls ? "500" : "N/A", Card("PerContext"));
        Assert.Equal(lastMonthLabel, Card("PerContext", "month"));
        Assert.Equal("N/A", Card("Context"));
        Assert.Equal("500", Card("BestContext"));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-5)]
    public void A_record_keeps_its_local_date_in_any_time_zone(int hours)
    {
        JILUWnd.Zone = Zone(hours);
        // Half an hour before the month ends, a slip in conversion changes the date: at -5 hours
        // this moment is already 04:30 on 1 April in UTC.
        _Now = new DateTime(2026, 3, 31, 23, 30, 0);
        JILUWnd.InitScore();
        JILUWnd.SetScore(1, 90);
        DateTime when = JILUWnd._Sudoku_MaxJiLu!.When;
        Assert.Equal((3, 31), (when.Month, when.Day));
    }

    [Fact]
    public void A_months_best_finished_game_below_the_all_time_best_is_this_months_record()
    {
        _Now = new DateTime(2026, 2, 10, 12, 0, 0);
        JILUWnd.InitScore();
        JILUWnd.SetScore(1, 900);
        _Now = new DateTime(2026, 3, 2, 12, 0, 0);
        JILUWnd.InitScore();
        // February's 900 has moved to last month, so 300 starts March's record and the lower 200
        // leaves it alone.
        JILUWnd.RaiseMonth(1, 300);
        JILUWnd.RaiseMonth(1, 200);
        Assert.Equal(300, JILUWnd._Sudoku_CurMonth!._MaxScore);
        Assert.Equal(900, JILUWnd._Sudoku_MaxJiLu!._MaxScore);
        Assert.Equal(900, JILUWnd._Sudoku_PreMonth!._MaxScore);
    }

    [Fact]
    public void A_broken_saved_record_counts_as_none()
    {
        // The JSON stops before its value, so InitScore has to get past a parse failure without
        // throwing.
        PlayerPrefsMgr.SetString("_Sudoku_MaxJiLu", "{\"_Time\":");
        JILUWnd.InitScore();
        Assert.Null(JILUWnd._Sudoku_MaxJiLu);
    }
}
