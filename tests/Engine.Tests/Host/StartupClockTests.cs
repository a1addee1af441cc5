/*
 * Plays a whole start-up through the static StartupClock and reads the result from the log lines
 * it writes. The clock and Log.Sink belong to the process, so the test resets the clock before and
 * after, and detaches its sink even when an assertion fails.
 */
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

/// <summary>The start-up clock: each phase once, in order, and one summary line when the menu is drawn.</summary>
public sealed class StartupClockTests
{
    [Fact]
    public void Phases_are_noted_once_in_order_and_the_last_one_sums_them_up()
    {
        var lines = new List<string>();
        // Other code logging at the same time also lands here, hence the lock and the filter
        // below.
        Action<string> sink = l => { lock (lines) lines.Add(l); };
        StartupClock.Reset();
        Log.Sink += sink;
        try
        {
            StartupClock.Note("clock test window");
            StartupClock.Note("clock test window");
            StartupClock.NoteAfterNextDraw("clock test frame");
            Assert.DoesNotContain(StartupClock.Phases, p => p.Name == "clock test frame");
            StartupClock.FrameDrawn();
            // Only the first drawn frame may note the waiting phase.
            StartupClock.FrameDrawn();
            Assert.False(StartupClock.Done);
            StartupClock.Note(StartupClock.Last);
            Assert.True(StartupClock.Done);
        }
        finally
        {
            Log.Sink -= sink;
            StartupClock.Reset();
        }
        string[] mine;
        lock (lines) mine = lines.Where(l => l.Contains("clock test") || l.Contains(StartupClock.Last)).ToArray();
        // One line each for window, frame and the last phase, plus the summary.
        Assert.Equal(4, mine.Length);
        Assert.Matches(@"^I startup: clock test window at \d+ ms$", mine[0]);
        Assert.Matches(@"^I startup: clock test frame at \d+ ms$", mine[1]);
        Assert.Matches(@"^I startup: menu drawn at \d+ ms$", mine[2]);
        Assert.Matches(@"^I startup phases \(ms since the program's entry\): runtime before entry \d+; .*clock test window \d+; clock test frame \d+; menu drawn \d+$", mine[3]);
    }
}
