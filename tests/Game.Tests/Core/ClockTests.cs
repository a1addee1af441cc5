/*
 * Drives the frame clock by hand and checks when its callbacks run. Tick takes the absolute game
 * time in milliseconds, not the frame length, so the tests add up frame lengths themselves.
 * Interval timers from AddInterEvent hang on the linked list at Chains[0], while TimeState.Index
 * events are paid in whole 16 ms steps by Chains[1]. The clock is static, so a CoreFixture resets
 * it around each test.
 */
using QX.Time;

namespace Game.Tests.Core;

public class ClockTests : IDisposable
{
    private readonly CoreFixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Each case pairs frame lengths with the time paid in each frame. In the first, 10 pays 0, 20
    /// pays 16 and carries 4, 14 pays 0, 24 pays 16 and carries 8, and so on. A single frame of
    /// 3500 pays 218 steps, 3488, and keeps 12.
    /// </summary>
    public static IEnumerable<object[]> ChainCases() => new[]
    {
        new object[] { new[] { 10, 10, 10, 10, 10, 10, 10 }, new[] { 0, 16, 0, 16, 16, 0, 16 } },
        new object[] { new[] { 10, 10, 10, 30 }, new[] { 0, 16, 0, 32 } },
        new object[] { new[] { 16, 16, 17, 15, 33 }, new[] { 16, 16, 16, 16, 32 } },
        new object[] { new[] { 3500 }, new[] { 3488 } },
        new object[] { new[] { 5, 5, 5, 1 }, new[] { 0, 0, 0, 16 } },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void TheSixteenMsChainPaysWholeStepsAndCarriesTheRemainder(int[] frames, int[] paid)
    {
        TimeMgr clock = CoreFixture.NewClock();
        var got = new List<int>();
        // The callback also runs in frames that pay nothing, which is why the expected lists
        // contain zeros.
        TimeMgr.AddEvent(TimeState.Index, (t, f) => got.Add(t));
        double now = 0;
        foreach (int d in frames) clock.Tick(now += d);
        Assert.Equal(paid, got);
        Assert.Equal(paid.Sum() / 16, clock.Chains[1].SumIndex);
    }

    [Fact]
    public void TheChainStaysExactAfterTenHoursOfSixtyHertzFrames()
    {
        TimeMgr clock = CoreFixture.NewClock();
        long paid = 0;
        TimeMgr.AddEvent(TimeState.Index, (t, f) => paid += t);
        double now = 0;
        // Ten hours are 36,000,000 ms. A float stops holding every whole number above 16,777,216,
        // reached after about 4.7 hours, so a total kept in one would drift in this run.
        const int frames = 10 * 3600 * 60;
        for (int i = 0; i < frames; i++) clock.Tick(now += 1000.0 / 60);
        // Worked out from the same summed time, so that rounding in the additions affects both
        // sides alike.
        long expected = (long)(now / 16) * 16;
        Assert.Equal(expected, paid);
        Assert.InRange(TimeMgr.MsTimeLong, 35_999_999L, 36_000_000L);
    }

    [Fact]
    public void ALateFirstFrameFiresOncePerFrameUntilCaughtUp()
    {
        TimeMgr clock = CoreFixture.NewClock();
        var fired = new List<float>();
        TimeMgr.AddInterEvent((_, now) => fired.Add(now), 1000, -1);
        // Each firing moves the timer's last time on by one interval, not up to the present: 3500,
        // 3516 and 3532 settle 1000, 2000 and 3000. The next is due at 4000, so 3548 and 3999 stay
        // quiet.
        foreach (double t in new[] { 3500.0, 3516, 3532, 3548, 3999, 4000, 4016 }) clock.Tick(t);
        Assert.Equal(new[] { 3500f, 3516, 3532, 4000 }, fired);
        Assert.Equal(4000, clock.Chains[0].Next!.LastTime);
    }

    [Theory]
    [InlineData(60_000.0)]      // the window was stalled for a minute
    [InlineData(5_000.0)]
    [InlineData(-40.0)]         // the wall clock stepped back
    public void AStalledFrameMovesGameTimeOnlyAShortStepSoOneSecondCountdownsDoNotBurst(double stallMs)
    {
        TimeMgr clock = CoreFixture.NewClock();
        var fired = new List<float>();
        TimeMgr.AddInterEvent((_, now) => fired.Add(now), 1000, -1);
        double game = 0;
        // The stall comes after 55 frames, at 880 ms, just before the countdown is due. All the
        // normal frames add up to 1200 ms, so a second firing at 2000 would need a clamped step of
        // 800 ms or more.
        var real = Enumerable.Repeat(16.0, 55).Append(stallMs).Concat(Enumerable.Repeat(16.0, 20));
        foreach (double r in real)
        {
            float dt = Talvenor.Engine.Host.DesktopHost.ClampFrame(r);
            Assert.InRange(dt, 0f, Talvenor.Engine.Host.DesktopHost.MaxFrameMs);
            clock.Tick(game += dt);
        }
        // 75 frames of 16 ms plus at most one short step: the countdown ticks once, as it would have.
        Assert.Single(fired);
    }

    [Fact]
    public void ATimerFiresFirstInTheFrameAtOrAfterItsInterval()
    {
        TimeMgr clock = CoreFixture.NewClock();
        int n = 0;
        TimeMgr.AddInterEvent((_, _) => n++, 1000, -1);
        // The loop stops at 992, the last multiple of 16 below the interval, so 1008 is the first
        // frame in which the timer is due.
        for (double t = 16; t < 1000; t += 16) clock.Tick(t);
        Assert.Equal(0, n);
        clock.Tick(1008);
        Assert.Equal(1, n);
    }

    [Fact]
    public void LoopCountsAndDestroyEndTimersLazily()
    {
        TimeMgr clock = CoreFixture.NewClock();
        int once = 0, self = 0, other = 0;
        TimeEvent? selfEvt = null;
        TimeMgr.AddInterEvent((_, _) => once++, 100, 1);
        // The callback needs its own event in order to end it. The variable is set when
        // AddInterEvent returns, before any tick can run the callback.
        selfEvt = TimeMgr.AddInterEvent((_, _) => { self++; selfEvt!.Destroy(); }, 100, -1);
        TimeEvent otherEvt = TimeMgr.AddInterEvent((_, _) => other++, 100, -1);
        clock.Tick(100);
        // Destroy does not touch the list. The timer fired at 100 and is next visited as due at
        // 200, so it stays linked through the tick at 150.
        otherEvt.Destroy();
        Assert.Equal((1, 1, 1), (once, self, other));
        Assert.Equal(4, ChainLength(clock));        // head + three, still linked
        clock.Tick(150);
        Assert.Equal(4, ChainLength(clock));        // not due: nothing unlinked yet
        clock.Tick(200);
        Assert.Equal((1, 1, 1), (once, self, other));
        Assert.Equal(1, ChainLength(clock));        // all three unlinked at their next due time
        otherEvt.Destroy();                         // no effect once unlinked
        clock.Tick(300);
        Assert.Equal(1, ChainLength(clock));
    }

    [Fact]
    public void TimersAddedInsideACallbackAreVisitedInTheSameWalk()
    {
        TimeMgr clock = CoreFixture.NewClock();
        var log = new List<string>();
        TimeMgr.AddInterEvent((_, _) =>
        {
            log.Add("outer");
            if (log.Count == 1)
            {
                // With an interval of 0 this timer is due as soon as the walk reaches it, still
                // within the tick at 100. The next one counts its 10 ms from that frame and waits
                // for 110.
                TimeMgr.AddInterEvent((_, _) => log.Add("zero"), 0, 1);
                TimeMgr.AddInterEvent((_, _) => log.Add("ten"), 10, 1);
            }
        }, 100, 2);
        clock.Tick(100);
        Assert.Equal(new[] { "outer", "zero" }, log);
        clock.Tick(110);
        Assert.Equal(new[] { "outer", "zero", "ten" }, log);
    }

    [Fact]
    public void ATimerWithNoCallbackIsNeverFiredNorUnlinked()
    {
        TimeMgr clock = CoreFixture.NewClock();
        // The loop count of 1 is used up only by a firing, so a timer without a callback stays in
        // the list behind the head after five due times.
        TimeMgr.AddInterEvent(null, 10, 1);
        for (int i = 1; i <= 5; i++) clock.Tick(i * 10);
        Assert.Equal(2, ChainLength(clock));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheWalkGoesOn()
    {
        TimeMgr clock = CoreFixture.NewClock();
        int after = 0;
        // Added first on purpose: the second timer can only count if the walk survives this
        // exception.
        TimeMgr.AddInterEvent((_, _) => throw new InvalidOperationException("tick failed"), 10, -1);
        TimeMgr.AddInterEvent((_, _) => after++, 10, -1);
        clock.Tick(10);
        Assert.Equal(1, after);
        Assert.Contains(_F.LogLines, l => l.Contains("tick failed"));
    }

    [Fact]
    public void AnEventStartsFromTheClocksLastFrameTime()
    {
        TimeMgr clock = CoreFixture.NewClock();
        clock.Tick(1000);
        var got = new List<int>();
        TimeMgr.AddEvent(TimeState.Index, (t, _) => got.Add(t));
        // Counted from the frame at 1000, 40 ms have passed: two steps, 32, are paid and 8
        // carried. Counting from 0 would have paid 1040.
        clock.Tick(1040);
        Assert.Equal(new[] { 32 }, got);
        Assert.Equal(1040, TimeMgr.MsTime);
    }

    /// <summary>
    /// The head node is counted too, so a chain without timers has length 1.
    /// </summary>
    private static int ChainLength(TimeMgr clock)
    {
        int n = 0;
        for (TimeEvent? e = clock.Chains[0]; e != null; e = e.Next) n++;
        return n;
    }
}
