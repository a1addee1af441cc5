/*
 * Pins down the tween system: easing curves, tweens on objects and plain values, delayed calls,
 * kills, shakes, progress bars and restarting a held tween. Nearly all tests create a Stage first
 * and then step its clock by hand; the static Tweens calls take no stage, yet run on the one just
 * made. Times given to tweens are in seconds, while Update and Run take milliseconds. Expected
 * values come from working out how far the clock has gone through delay and duration.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Samples are compared after rounding to three decimals. Most follow from the curve's formula:
    /// QuadInOut at 0.25 is 2 * 0.25 * 0.25 = 0.125, and ExpoOut at 0.5 is 1 - 2^-5 = 0.96875. The
    /// Back curves leave the 0 to 1 range on purpose of their shape, so a result must not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.QuadIn, 0.5f, 0.25f)]
    [InlineData(EaseType.QuadOut, 0.5f, 0.75f)]
    [InlineData(EaseType.QuadInOut, 0.25f, 0.125f)]
    [InlineData(EaseType.CubicIn, 0.5f, 0.125f)]
    [InlineData(EaseType.CubicOut, 0.5f, 0.875f)]
    [InlineData(EaseType.SineOut, 0.5f, 0.70711f)]
    [InlineData(EaseType.SineIn, 0.5f, 0.29289f)]
    [InlineData(EaseType.CircOut, 0.5f, 0.86603f)]
    [InlineData(EaseType.CircIn, 0.5f, 0.13397f)]
    [InlineData(EaseType.BackIn, 0.5f, -0.0877f)]
    [InlineData(EaseType.BackOut, 0.5f, 1.0877f)]
    [InlineData(EaseType.BackInOut, 0.25f, -0.0998f)]
    [InlineData(EaseType.BackInOut, 0.75f, 1.0998f)]
    [InlineData(EaseType.ExpoOut, 0.5f, 0.96875f)]
    [InlineData(EaseType.BounceOut, 0.5f, 0.765625f)]
    [InlineData(EaseType.ElasticOut, 1f, 1f)]
    public void EasesAtSampleTimes(EaseType e, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(e, t), 3);
    }

    [Fact]
    public void EveryEaseStartsAtZeroEndsAtOneAndParsesFromItsName()
    {
        foreach (EaseType e in Enum.GetValues<EaseType>())
        {
            // No rounding here: both ends must be exact, or a finished tween would rest slightly
            // off its target.
            Assert.Equal(0, Ease.Evaluate(e, 0));
            Assert.Equal(1, Ease.Evaluate(e, 1));
            Assert.Equal(e, Ease.Parse(e.ToString()));
        }
        // Parsing accepts a longer family name, dots, dashes and lower case; a name it does not
        // know gives Linear instead of throwing.
        Assert.Equal(EaseType.CircOut, Ease.Parse("Circular.Out"));
        Assert.Equal(EaseType.BackInOut, Ease.Parse("back-in-out"));
        Assert.Equal(EaseType.Linear, Ease.Parse("wobbly"));
    }

    [Fact]
    public void MoveScaleAndFadeFollowTheClockWithDelayAndComplete()
    {
        var stage = new Stage();
        var o = new UIImage();
        stage.Root.AddChild(o);
        int done = 0;
        o.TweenMove(new Vector2(100, 200), 1f).SetEase(EaseType.Linear).SetDelay(0.5f).OnComplete(() => done++);
        o.TweenScale(2f, 0.5f).SetEase(EaseType.Linear);
        o.TweenFade(0, 0.25f).SetEase(EaseType.Linear);
        stage.Update(16);
        // The clock is at 250 ms: the move is still inside its 500 ms delay, the scale is halfway
        // from 1 to 2, and the fade has just ended.
        stage.Update(234);
        Assert.Equal(Vector2.Zero, o.Position);
        Assert.Equal(1.5f, o.ScaleX, 2);
        Assert.Equal(0.0f, o.Alpha, 2);
        // At 1000 ms the move has used 500 ms of its 1000 after the delay, hence half of (100,
        // 200).
        stage.Update(750);
        Assert.Equal(new Vector2(50, 100), o.Position);
        Assert.True(Tweens.IsTweening(o));
        stage.Run(600);
        Assert.Equal((new Vector2(100, 200), 2f, 1), (o.Position, o.ScaleX, done));
        Assert.False(Tweens.IsTweening(o));
    }

    /// <summary>
    /// expectedX counts only for the completing kill, which jumps to the end value and runs
    /// OnComplete. A plain kill is checked against the position held at that moment.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f)]
    [InlineData(true, 1, 100f)]
    public void KillStopsWithOrWithoutCompletion(bool complete, int expectedDone, float expectedX)
    {
        var stage = new Stage();
        var o = new UIImage();
        int done = 0;
        Tweener t = o.TweenMoveX(100, 1).OnComplete(() => done++);
        stage.Update(0);
        stage.Update(100);
        if (complete) Tweens.Kill(o, complete: true); else t.Kill();
        float x = o.X;
        stage.Run(2000);
        Assert.Equal(expectedDone, done);
        if (complete) Assert.Equal(expectedX, o.X); else Assert.Equal(x, o.X);
        Assert.True(x < 100 || complete);
    }

    [Fact]
    public void DelayedCallsRunOnceOnTimeAndCanBeCancelled()
    {
        var stage = new Stage();
        var hits = new List<double>();
        Tweens.DelayedCall(0.2f, () => hits.Add(stage.Clock.TimeMs));
        Tweener cancelled = Tweens.DelayedCall(0.1f, () => hits.Add(-1));
        stage.Update(0);
        stage.Update(50);
        cancelled.Kill();
        // Frames now fall at 66, 82 and so on, and the first at or past 200 ms is 210. Had the
        // cancelled call run, its -1 would make a second entry.
        stage.Run(400);
        Assert.Single(hits);
        Assert.InRange(hits[0], 200, 216);
    }

    [Fact]
    public void ValueTweensRepeatAndYoyoAndATweenOfADisposedObjectStopsSilently()
    {
        var stage = new Stage();
        var seen = new List<float>();
        // One repeat with yoyo goes 0 to 10 and back to 0 in 200 ms. The frame at 50 ms shows 5,
        // the one at 98 ms shows 9.8, and the last value seen is 0.
        Tweens.To(0, 10, 0.1f).SetEase(EaseType.Linear).SetRepeat(1, yoyo: true).OnUpdate(t => seen.Add(t.Value.X));
        Vector2 last = default;
        Tweens.To(new Vector2(0, 0), new Vector2(10, 20), 0.1f).SetEase(EaseType.Linear).OnUpdate(t => last = new Vector2(t.Value.X, t.Value.Y));
        var o = new UIImage();
        int done = 0;
        o.TweenMoveX(50, 0.1f).OnComplete(() => done++);
        stage.Update(0);
        stage.Update(50);
        // Disposed halfway through its 100 ms, the object's tween must end without calling
        // OnComplete.
        o.Dispose();
        stage.Run(300);
        Assert.Contains(seen, v => Math.Abs(v - 5) < 0.01f);
        Assert.Equal(0, seen[^1], 2);
        Assert.Contains(seen, v => v > 9);
        Assert.Equal(new Vector2(10, 20), last);
        Assert.Equal(0, done);
    }

    [Fact]
    public void ShakeMovesAroundAndPutsThePositionBack()
    {
        var stage = new Stage();
        var o = new UIImage();
        o.SetPosition(100, 100);
        o.Shake(10, 0.3f);
        stage.Update(0);
        bool moved = false;
        // These frames cover 160 ms of the 300 ms shake, so the offset is checked while it is
        // still running; the later Run goes past its end.
        for (int i = 0; i < 10; i++)
        {
            stage.Update(16);
            moved |= o.Position != new Vector2(100, 100);
            Assert.InRange(o.X, 90, 110);
        }
        stage.Run(500);
        Assert.True(moved);
        Assert.Equal(new Vector2(100, 100), o.Position);
    }

    [Fact]
    public void ProgressBarAnswersTheTargetAtOnceAndKeepsOneTween()
    {
        var stage = new Stage();
        var bar = new UIProgressBar();
        bar.SetSize(200, 20);
        var fill = new UIImage { Name = "bar" };
        fill.SetSize(200, 20);
        bar.AddChild(fill);
        bar.Max = 100;
        bar.Value = 0;
        Assert.Equal(0, fill.Width);
        // Value takes the target at once, while ShownValue and the fill follow the tween: halfway
        // to 50 is 25, and 25 of 100 on a 200 wide bar is 50.
        bar.TweenValue(50, 1);
        Assert.Equal(50, bar.Value);
        stage.Update(0);
        stage.Update(500);
        Assert.Equal(25, bar.ShownValue, 1);
        Assert.Equal(50, fill.Width, 1);
        // The new call replaces the running tween; two left running would both write the shown
        // value.
        bar.TweenValue(100, 1);
        Assert.Equal(1, stage.Clock.ActiveTweenCount);
        stage.Run(1200);
        Assert.Equal((100f, 100f, 200f), (bar.Value, bar.ShownValue, fill.Width));
    }

    // A held tween started again, from its own completion, by a second tween's completion, after a
    // kill of its target or on a new clock, moves as a new tween would, step for step.
    [Fact]
    public void ARestartedTweenMovesAsANewOneWouldAndLoopsWithoutGarbage()
    {
        var stage = new Stage();
        var fresh = new UIImage();
        var kept = new UIImage();
        stage.Root.AddChild(fresh);
        stage.Root.AddChild(kept);
        int freshRounds = 0, keptRounds = 0;
        // The reference side makes a new tween each round, going to 0 after odd rounds and to 100
        // after even ones.
        void FreshRound()
        {
            freshRounds++;
            fresh.TweenMoveX(freshRounds % 2 == 1 ? 0 : 100, 0.3f).SetDelay(0.1f).OnComplete(FreshRound);
        }
        fresh.TweenMoveX(100, 0.3f).SetDelay(0.1f).OnComplete(FreshRound);
        // Idle gives a tween that counts as done until Restart is called, so its holder can set
        // target, delay and callback once and reuse them.
        Tweener hold = Tweens.Idle().SetTarget(kept, TweenProp.X).SetDelay(0.1f);
        Action keptRound = null!;
        keptRound = () => { keptRounds++; hold.Restart(kept.X, keptRounds % 2 == 1 ? 0 : 100, 0.3f); };
        hold.OnComplete(keptRound);
        Assert.True(hold.IsDone);
        hold.Restart(0, 100, 0.3f);
        // A round lasts 400 ms with its delay, so these 640 ms include a completion and the
        // restart made inside it, compared frame by frame.
        for (int i = 0; i < 40; i++)
        {
            stage.Update(16);
            Assert.Equal(fresh.X, kept.X);
        }
        Assert.Equal(2, stage.Clock.ActiveTweenCount);
        // The reference allocates a new tween per round and has to stop before the garbage count.
        fresh.KillTweens();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) stage.Update(16);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(keptRounds > 6);

        // Killed with its target, it stays stopped until its holder starts it again.
        kept.KillTweens();
        float x = kept.X;
        stage.Run(1000);
        Assert.Equal(x, kept.X);
        // This takes the place of the looping callback, which would otherwise send the tween off
        // again before the 500 ms are over.
        hold.OnComplete(() => { });
        hold.Restart(0, 50, 0.2f);
        Assert.False(hold.IsDone);
        stage.Run(500);
        Assert.Equal(50, kept.X);

        // Restarted by another tween's completion in the same step: it waits for the next step, as a new tween.
        var other = new UIImage();
        stage.Root.AddChild(other);
        other.TweenMoveX(10, 0.05f).OnComplete(() => hold.Restart(0, 100, 0.1f));
        hold.SetDelay(0);
        // The other tween completes on the frame at 64 ms, leaving the restarted one 36 of its 100
        // ms by the end of this run.
        stage.Run(100);
        Assert.True(kept.X < 100);
        stage.Run(200);
        Assert.Equal(100, kept.X);

        // A handle of a finished To() is never handed out again.
        Tweener once = Tweens.To(0, 1, 0.01f);
        stage.Run(100);
        Assert.NotSame(once, Tweens.To(0, 1, 0.01f));
        // Lets the second To() finish too, since the old clock must have no active tweens at the
        // end.
        stage.Run(100);

        // On another clock (a new stage), it runs there and no longer on the old one.
        hold.Restart(0, 100, 10f);
        var stage2 = new Stage();
        var kept2 = new UIImage();
        stage2.Root.AddChild(kept2);
        hold.SetTarget(kept2, TweenProp.X).SetEase(EaseType.Linear).Restart(0, 100, 1f);
        stage2.Update(0);
        stage2.Update(500);
        Assert.Equal(50, kept2.X, 1);
        Assert.Equal(0, stage.Clock.ActiveTweenCount);
    }
}
