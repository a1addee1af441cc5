using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The tutorial hand that taps: it moves to a point, plays one of three tap styles, shows a ring
/// where it tapped and repeats. One sequence runs at a time, on tweens the hand keeps and starts again
/// (a hand going round for minutes makes no garbage); <see cref="Stop"/> or a new sequence ends the one
/// running, and a completion of a step the sequence is no longer in does nothing.
/// </summary>
public static class Finger
{
    public const string _PkgName = "UtilsPkg";
    public static readonly Vector2 Parked = new(-5000, -5000);

    /// <summary>The hand ("UtilsPkg"/"Guide"), made on first use.</summary>
    public static UIComponent? _Yindao;
    /// <summary>The ring ("UtilsPkg"/"fasan"), made on first use.</summary>
    public static UIComponent? _Quan;
    public static Transition? _QuanTx;
    public static Transition? _Dianji1, _Dianji2, _Dianji3;
    /// <summary>The run stamp: <see cref="Stop"/> changes it.</summary>
    public static int _GuideIndex;
    public static bool isStop;

    private enum Step { None, ToTap, Tapping, AfterTap, Sliding }

    // The running sequence: where it taps, how many taps are left and the next one's style, what runs
    // after each tap; for a tap-and-slide, where the slide goes, in how long, how many are left.
    private static Step _Step;
    private static Vector2 _At;
    private static Action? _AfterTap;
    private static int _TapsLeft, _TapStyle;
    private static bool _Slides;
    private static SlidePlan _Slide;

    private record struct SlidePlan(Vector2 To, float Time, int Left, int Style);
    private static Tweener? _Move, _Wait;
    private static readonly Action _Arrived = Arrived, _Tapped = Tapped, _Next = Next, _Slid = Slid;

    private static bool Alive(UIObject? o) => o is { IsDisposed: false } && o.OnStage;

    private static void Make()
    {
        // The lessons' layer, so the hand goes under a pause window with the rest of its lesson.
        UIComponent? layer = LessonLayer.Root;
        if (layer == null) return;
        if (!Alive(_Quan))
        {
            _Quan = UIPackage.CreateObject(_PkgName, "fasan") as UIComponent ?? new UIComponent { Name = "fasan" };
            _Quan.Touchable = false;
            _Quan.SetPosition(-1000, -1000);
            layer.AddChild(_Quan);
            _QuanTx = _Quan.GetTransition("show");
        }
        if (!Alive(_Yindao))
        {
            _Yindao = UIPackage.CreateObject(_PkgName, "Guide") as UIComponent ?? new UIComponent { Name = "Guide" };
            _Yindao.Name = "Finger";
            _Yindao.Touchable = false;
            _Yindao.SetPosition(0, 0);
            layer.AddChild(_Yindao);
            _Dianji1 = _Yindao.GetTransition("play1");
            _Dianji2 = _Yindao.GetTransition("play2");
            _Dianji3 = _Yindao.GetTransition("play3");
        }
    }

    /// <summary>Taps <paramref name="playCount"/> times at <paramref name="start"/> (stage root coordinates); the callback runs once per tap.</summary>
    public static void OnTouch(Vector2 start, Action? callback, int playCount, int style)
    {
        if (playCount <= 0) return;
        EndSequence();
        _Slides = false;
        _AfterTap = callback;
        Tap(start, playCount, style);
    }

    /// <summary>Taps at start, slides to end in <paramref name="duration"/> seconds, <paramref name="count"/> times.</summary>
    public static void OnTouchMove(Vector2 start, Vector2 end, float duration, int count, bool isStart, int style)
    {
        if (count <= 0 || (isStop && !isStart)) return;
        EndSequence();
        _Slides = true;
        _AfterTap = null;
        _Slide = new SlidePlan(end, duration, count, style);
        Tap(start, 1, style);
    }

    // The hand goes to the point in 0.3 s (from wherever it is; a parked hand starts there).
    private static void Tap(Vector2 start, int count, int style)
    {
        if (count <= 0) return;
        isStop = false;
        Make();
        if (_Yindao == null || _Quan == null) return;
        _Quan.BringToFront();
        _Yindao.BringToFront();
        if (_Yindao.X < 1) _Yindao.SetPosition(start.X, start.Y);
        _At = start;
        _TapsLeft = count;
        _TapStyle = style;
        _Step = Step.ToTap;
        _Move ??= Tweens.Idle();
        _Move.SetTarget(_Yindao, TweenProp.Position).OnComplete(_Arrived).Restart(_Yindao.Position, start, 0.3f);
    }

    private static void Arrived()
    {
        if (_Step != Step.ToTap) return;
        _Step = Step.Tapping;
        Transition? tap = _TapStyle == 1 ? _Dianji1 : _TapStyle == 2 ? _Dianji2 : _Dianji3;
        if (tap != null) tap.Play(_Tapped);
        else Wait(0.3f, _Tapped);
    }

    private static void Tapped()
    {
        if (_Step != Step.Tapping) return;
        PlayQuanTx(_At);
        _Step = Step.AfterTap;
        if (_TapStyle is 1 or 2) Next();
        else Wait(0.2f, _Next);
    }

    private static void Next()
    {
        if (_Step != Step.AfterTap) return;
        _Step = Step.None;
        if (_Slides) { Slide(); return; }
        int stamp = _GuideIndex;
        _AfterTap?.Invoke();
        // The callback may have stopped the hand or started another sequence.
        if (stamp != _GuideIndex || _Step != Step.None) return;
        Tap(_At, _TapsLeft - 1, 1);
    }

    private static void Slide()
    {
        if (_Yindao == null) return;
        _Step = Step.Sliding;
        _Move!.SetTarget(_Yindao, TweenProp.Position).OnComplete(_Slid).Restart(_Yindao.Position, _Slide.To, _Slide.Time);
    }

    private static void Slid()
    {
        if (_Step != Step.Sliding) return;
        _Step = Step.None;
        if (--_Slide.Left <= 0 || isStop) return;
        Tap(_At, 1, _Slide.Style);
    }

    private static void Wait(float seconds, Action then)
    {
        _Wait ??= Tweens.Idle();
        _Wait.OnComplete(then).Restart(seconds);
    }

    // Nothing of the sequence running goes on: its tweens stop, its tap plays no completion.
    private static void EndSequence()
    {
        _Step = Step.None;
        _Move?.Kill();
        _Wait?.Kill();
        _Dianji1?.Stop(true, false);
        _Dianji2?.Stop(true, false);
        _Dianji3?.Stop(true, false);
    }

    /// <summary>Shows the ring at a point.</summary>
    public static void PlayQuanTx(Vector2 point)
    {
        Make();
        if (_Quan == null) return;
        _Quan.SetPosition(point.X, point.Y);
        if (_QuanTx is { Playing: true }) return;
        _Quan.BringToFront();
        _QuanTx?.Play();
    }

    /// <summary>Stops every running sequence: the hand parks off screen at once.</summary>
    public static void Stop()
    {
        isStop = true;
        _GuideIndex++;
        _Step = Step.None;
        _Wait?.Kill();
        if (_Yindao is not { IsDisposed: false } hand) return;
        hand.KillTweens(false);
        hand.SetPosition(Parked.X, Parked.Y);
        _Dianji1?.Stop(true, false);
        _Dianji2?.Stop(true, false);
        _Dianji3?.Stop(true, false);
    }

    internal static void ResetForTests()
    {
        _Yindao = _Quan = null;
        _QuanTx = _Dianji1 = _Dianji2 = _Dianji3 = null;
        _GuideIndex = 0;
        isStop = false;
        _Step = Step.None;
        _Move = _Wait = null;
        _AfterTap = null;
    }
}

/// <summary>
/// The hint hand of the nine-by-nine and jigsaw games: it presses and slides slowly and tells its
/// users through <see cref="_Touching"/> when it is busy. One press or slide runs at a time, on tweens
/// the hand keeps and starts again. <see cref="Stop"/> cancels a running press or slide (nothing of it
/// runs afterwards) and parks the hand.
/// </summary>
public static class Yindao
{
    public static UIComponent? _Yindao;
    /// <summary>True while a press or a slide runs.</summary>
    public static bool _Touching;

    private enum Step { None, ToPress, Release, Wait, Sliding }

    // The running press: where, whether it marks the hand busy, what runs after it (or the slide
    // that follows it, where to and in how long).
    private static Step _Step;
    private static Vector2 _SlideTo;
    private static float _SlideTime;
    private static bool _Slides, _OnlyUse;
    private static Action? _Then;
    private static Tweener? _Grow, _Shrink, _Move, _Wait;
    private static readonly Action _Arrived = Arrived, _Released = Released, _Waited = Waited, _Slid = Slid;

    private static void Make()
    {
        if (_Yindao is { IsDisposed: false } && _Yindao.OnStage) return;
        UIComponent? layer = LessonLayer.Root;
        if (layer == null) return;
        _Yindao = UIPackage.CreateObject("Game", "Guide") as UIComponent ?? new UIComponent { Name = "Guide" };
        _Yindao.Name = "Yindao";
        _Yindao.Touchable = false;
        _Yindao.SetPosition(0, 0);
        layer.AddChild(_Yindao);
    }

    /// <summary>Presses at <paramref name="start"/> (stage root coordinates), then runs the callback.</summary>
    public static void OnTouch(Vector2 start, Action? callback, bool justOnlyUse)
    {
        _Slides = false;
        _Then = callback;
        Press(start, justOnlyUse);
    }

    /// <summary>Presses at start and slides to end in <paramref name="duration"/> seconds.</summary>
    public static void OnTouchMove(Vector2 start, Vector2 end, float duration)
    {
        _Touching = true;
        _Slides = true;
        _Then = null;
        _SlideTo = end;
        _SlideTime = duration;
        Press(start, false);
    }

    // The hand grows a little at once; a hand on screen goes to the point, shrinks back slowly and
    // waits 0.2 s before what follows; a parked one jumps there and what follows runs at once.
    private static void Press(Vector2 start, bool justOnlyUse)
    {
        _Step = Step.None;
        _Wait?.Kill();
        Make();
        if (_Yindao == null) { Then(); return; }
        UIComponent hand = _Yindao;
        hand.BringToFront();
        _OnlyUse = justOnlyUse;
        if (justOnlyUse) _Touching = true;
        _Grow ??= Tweens.Idle();
        _Grow.SetTarget(hand, TweenProp.Scale).Restart(new Vector2(hand.ScaleX, hand.ScaleY), new Vector2(1.15f, 1.15f), 0.1f);
        if (hand.X >= 1)
        {
            _Step = Step.ToPress;
            _Move ??= Tweens.Idle();
            _Move.SetTarget(hand, TweenProp.Position).OnComplete(_Arrived).Restart(hand.Position, start, 0.3f);
        }
        else
        {
            _Move?.Kill();
            hand.SetPosition(start.X, start.Y);
            if (justOnlyUse) _Touching = false;
            Then();
        }
    }

    private static void Arrived()
    {
        if (_Step != Step.ToPress || _Yindao == null) return;
        _Step = Step.Release;
        _Shrink ??= Tweens.Idle();
        _Shrink.SetTarget(_Yindao, TweenProp.Scale).OnComplete(_Released)
            .Restart(new Vector2(_Yindao.ScaleX, _Yindao.ScaleY), Vector2.One, _OnlyUse ? 1.0f : 0.6f);
    }

    private static void Released()
    {
        if (_Step != Step.Release) return;
        _Step = Step.Wait;
        _Wait ??= Tweens.Idle().OnComplete(_Waited);
        _Wait.Restart(0.2f);
    }

    private static void Waited()
    {
        if (_Step != Step.Wait) return;
        _Step = Step.None;
        if (_OnlyUse) _Touching = false;
        Then();
    }

    private static void Then()
    {
        if (!_Slides)
        {
            Action? then = _Then;
            _Then = null;
            then?.Invoke();
            return;
        }
        if (_Yindao == null) { _Touching = false; return; }
        _Step = Step.Sliding;
        _Move ??= Tweens.Idle();
        _Move.SetTarget(_Yindao, TweenProp.Position).OnComplete(_Slid).Restart(_Yindao.Position, _SlideTo, _SlideTime);
    }

    private static void Slid()
    {
        if (_Step != Step.Sliding) return;
        _Step = Step.None;
        _Touching = false;
    }

    /// <summary>Cancels what the hand is doing and parks it off screen.</summary>
    public static void Stop()
    {
        _Step = Step.None;
        _Then = null;
        _Touching = false;
        _Wait?.Kill();
        if (_Yindao is not { IsDisposed: false }) return;
        _Yindao.KillTweens(false);
        _Yindao.SetPosition(Finger.Parked.X, Finger.Parked.Y);
    }

    internal static void ResetForTests()
    {
        _Yindao = null;
        _Touching = false;
        _Step = Step.None;
        _Then = null;
        _Grow = _Shrink = _Move = _Wait = null;
    }
}
