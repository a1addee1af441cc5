using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The tutorial hand that taps: it moves to a point, plays one of three tap styles, shows a ring
/// where it tapped and repeats. Every running sequence remembers the run stamp it started with and
/// gives up at its next step once <see cref="Stop"/> changed it.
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
    /// <summary>The run stamp.</summary>
    public static int _GuideIndex;
    public static bool isStop;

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
        isStop = false;
        Make();
        if (_Yindao == null || _Quan == null) return;
        _Quan.BringToFront();
        _Yindao.BringToFront();
        if (_Yindao.X < 1) _Yindao.SetPosition(start.X, start.Y);
        int stamp = _GuideIndex;
        UIComponent hand = _Yindao;
        hand.TweenMove(start, 0.3f).OnComplete(() =>
        {
            if (stamp != _GuideIndex) return;
            Transition? tap = style == 1 ? _Dianji1 : style == 2 ? _Dianji2 : _Dianji3;
            void AfterTap()
            {
                if (stamp != _GuideIndex) return;
                PlayQuanTx(start);
                if (style is 1 or 2) Next();
                else hand.Delay(0.2f, Next);
            }
            void Next()
            {
                if (stamp != _GuideIndex) return;
                callback?.Invoke();
                OnTouch(start, callback, playCount - 1, 1);
            }
            if (tap != null) tap.Play(AfterTap);
            else hand.Delay(0.3f, AfterTap);
        });
    }

    /// <summary>Taps at start, slides to end in <paramref name="duration"/> seconds, <paramref name="count"/> times.</summary>
    public static void OnTouchMove(Vector2 start, Vector2 end, float duration, int count, bool isStart, int style)
    {
        if (count <= 0 || (isStop && !isStart)) return;
        OnTouch(start, () =>
        {
            int stamp = _GuideIndex;
            _Yindao?.TweenMove(end, duration).OnComplete(() =>
            {
                if (stamp != _GuideIndex) return;
                OnTouchMove(start, end, duration, count - 1, false, style);
            });
        }, 1, style);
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
    }
}

/// <summary>
/// The hint hand of the nine-by-nine and jigsaw games: it presses and slides slowly and tells its
/// users through <see cref="_Touching"/> when it is busy. <see cref="Stop"/> cancels a running press
/// or slide (nothing of it runs afterwards) and parks the hand.
/// </summary>
public static class Yindao
{
    public static UIComponent? _Yindao;
    /// <summary>True while a press or a slide runs.</summary>
    public static bool _Touching;
    private static int _Stamp;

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
        Make();
        if (_Yindao == null) { callback?.Invoke(); return; }
        UIComponent hand = _Yindao;
        hand.BringToFront();
        if (justOnlyUse) _Touching = true;
        int stamp = _Stamp;
        hand.TweenScale(1.15f, 0.1f);
        if (hand.X >= 1)
        {
            hand.TweenMove(start, 0.3f).OnComplete(() =>
            {
                if (stamp != _Stamp) return;
                hand.TweenScale(1f, justOnlyUse ? 1.0f : 0.6f).OnComplete(() =>
                {
                    if (stamp != _Stamp) return;
                    hand.Delay(0.2f, () =>
                    {
                        if (stamp != _Stamp) return;
                        if (justOnlyUse) _Touching = false;
                        callback?.Invoke();
                    });
                });
            });
        }
        else
        {
            hand.SetPosition(start.X, start.Y);
            if (justOnlyUse) _Touching = false;
            callback?.Invoke();
        }
    }

    /// <summary>Presses at start and slides to end in <paramref name="duration"/> seconds.</summary>
    public static void OnTouchMove(Vector2 start, Vector2 end, float duration)
    {
        _Touching = true;
        OnTouch(start, () =>
        {
            int stamp = _Stamp;
            if (_Yindao == null) { _Touching = false; return; }
            _Yindao.TweenMove(end, duration).OnComplete(() =>
            {
                if (stamp == _Stamp) _Touching = false;
            });
        }, false);
    }

    /// <summary>Cancels what the hand is doing and parks it off screen.</summary>
    public static void Stop()
    {
        _Stamp++;
        _Touching = false;
        if (_Yindao is not { IsDisposed: false }) return;
        _Yindao.KillTweens(false);
        _Yindao.SetPosition(Finger.Parked.X, Finger.Parked.Y);
    }

    internal static void ResetForTests()
    {
        _Yindao = null;
        _Touching = false;
        _Stamp = 0;
    }
}
