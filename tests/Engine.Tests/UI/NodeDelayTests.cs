/*
 * Checks the delayed and repeating calls tied to a UI node: when they fire and what ends them.
 * Each test builds a small tree, queues actions with Delay (once) or Schedule (repeating) and
 * moves the stage clock by hand, so no real time is waited for. Run advances in 16 ms frames while
 * Update takes one step of the given length, and a call fires on the first step that reaches its
 * due time.
 */
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class NodeDelayTests
{
    private static (Stage Stage, UIComponent Window, UIComponent Child) Tree()
    {
        var stage = new Stage();
        var window = UITestKit.Box("window", 0, 0, 100, 100);
        var child = UITestKit.Box("child", 10, 10, 20, 20);
        window.AddChild(child);
        stage.Root.AddChild(window);
        return (stage, window, child);
    }

    [Fact]
    public void ADelayRunsOnceAfterItsTimeAndNotBefore()
    {
        // 480 ms is 30 frames, short of the 500 ms due time; three more end at 528, and the call
        // runs on the frame at 512.
        var (stage, window, _) = Tree();
        int runs = 0;
        Tweener h = window.Delay(0.5f, () => runs++);
        stage.Run(480);
        Assert.Equal(0, runs);
        stage.Run(48);
        Assert.Equal(1, runs);
        stage.Run(1000);
        Assert.Equal(1, runs);
        Assert.True(h.IsCompleted);
        Assert.Same(window, h.Owner);
    }

    [Theory]
    [InlineData("node")]
    [InlineData("ancestor")]
    [InlineData("handle")]
    public void ADelayIsCancelledByItsNodesDisposalOrItsHandle(string cancel)
    {
        var (stage, window, child) = Tree();
        int once = 0, every = 0;
        Tweener h1 = child.Delay(0.3f, () => once++);
        Tweener h2 = child.Schedule(0.1f, () => every++);
        // At 160 ms the schedule has fired once, on the frame at 112, and is next due at 200,
        // while the delay is due at 300. Both are therefore still pending when the cancel comes.
        stage.Run(160);
        Assert.Equal(1, every);
        switch (cancel)
        {
            case "node": child.Dispose(); break;
            case "ancestor": window.Dispose(); break;
            default: h1.Kill(); h2.Kill(); break;
        }
        stage.Run(1000);
        Assert.Equal(0, once);
        Assert.Equal(1, every);
        Assert.True(h1.IsKilled && h2.IsKilled);
        Assert.Equal(0, stage.Clock.ActiveTweenCount);
    }

    [Fact]
    public void KillingANodesTweensLeavesItsDelays()
    {
        var (stage, window, _) = Tree();
        int runs = 0;
        window.Delay(0.2f, () => runs++);
        window.KillTweens();
        stage.Run(300);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void ADelayMayDisposeItsOwnNodeAndItsSiblingsThenStop()
    {
        var (stage, window, child) = Tree();
        int later = 0, ticks = 0;
        window.Delay(0.2f, window.Dispose);
        child.Delay(0.2f, () => later++);     // same step, queued after: its node is gone by then
        window.Schedule(0.05f, () => ticks++);
        stage.Run(400);
        Assert.True(window.IsDisposed && child.IsDisposed);
        Assert.Equal(0, later);
        // The schedule is due at 50, 100, 150 and 200 ms. The first three fire; the fourth falls
        // in the step at 208 ms that also disposes the window, so either order within that step
        // passes.
        Assert.InRange(ticks, 3, 4);
        int at = ticks;
        stage.Run(400);
        Assert.Equal(at, ticks);

        // A repeating call that disposes its node stops at once.
        var (stage2, w2, _) = Tree();
        int runs = 0;
        w2.Schedule(0.1f, () => { runs++; w2.Dispose(); });
        stage2.Run(1000);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AScheduleRepeatsAtItsIntervalAndCatchesUpOnALongStep()
    {
        var (stage, window, _) = Tree();
        var at = new List<double>();
        Tweener h = window.Schedule(0.25f, () => at.Add(stage.Clock.TimeMs));
        // The due times 250, 500, 750 and 1000 all fit into 1008 ms. Counting each interval from
        // the previous hit instead would drift to 256, 512, 768 and 1024, and give only three.
        stage.Run(1008);
        Assert.Equal(4, at.Count);
        Assert.Equal(256, at[0]);    // the first frame at or past 250 ms
        Assert.Equal(512, at[1]);
        stage.Update(1000);          // one long step crosses four intervals
        Assert.Equal(8, at.Count);
        Assert.False(h.IsDone);

        // An action that kills its own handle runs no more.
        int n = 0;
        Tweener? self = null;
        self = window.Schedule(0.1f, () => { if (++n == 2) self!.Kill(); });
        // The step crosses ten intervals; the kill in the second call drops the other eight.
        stage.Update(1000);
        Assert.Equal(2, n);
        Assert.True(self.IsKilled);
    }

    [Fact]
    public void WaitingDelaysAllocateNothingPerFrame()
    {
        var (stage, window, _) = Tree();
        int runs = 0;
        for (int i = 0; i < 20; i++) window.Delay(100f, () => runs++);
        window.Schedule(0.016f, () => runs++);
        // Ten warm-up frames keep first-use allocations out of the count. The 20 delays are due at
        // 100 s and stay waiting, so runs counts the schedule's ticks alone.
        stage.Run(160);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) stage.Update(16);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(runs > 100);
    }
}
