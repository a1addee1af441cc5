/*
 * Feeds OnlineMinutes running times in seconds and checks that each call returns just the whole
 * minutes completed since the last one.
 */
namespace Game.Tests.Params;

public sealed class OnlineMinutesTests
{
    [Fact]
    public void Minutes_are_credited_at_each_full_minute_without_losing_seconds()
    {
        var online = new OnlineMinutes();
        var credits = new List<(double At, int Minutes)>();
        for (int frame = 1; frame * 0.016 <= 130.0; frame++)
        {
            double now = frame * 0.016;
            int m = online.Update(now);
            if (m > 0) credits.Add((now, m));
        }
        Assert.Equal(2, credits.Count);
        // The upper bound leaves room for one 0.016 s frame, because the sum may land just under
        // 60.
        Assert.InRange(credits[0].At, 60.0, 60.02);
        Assert.InRange(credits[1].At, 120.0, 120.02);
        Assert.All(credits, c => Assert.Equal(1, c.Minutes));
    }

    [Fact]
    public void A_long_gap_credits_every_whole_minute_and_keeps_the_rest()
    {
        var online = new OnlineMinutes();
        Assert.Equal(0, online.Update(59.9));
        Assert.Equal(3, online.Update(200.5));   // 3 minutes, 20.5 s carried
        Assert.Equal(0, online.Update(239.9));
        // 240.0 s completes the fourth minute, after three were paid at 200.5.
        Assert.Equal(1, online.Update(240.0));
    }
}
