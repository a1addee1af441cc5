using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>Something the toolkit clock advances every step while it answers true.</summary>
public interface ITicker
{
    /// <summary>Advances by dt seconds; false to be dropped from the clock.</summary>
    bool Tick(float dt);
}

/// <summary>
/// The one clock of the toolkit: tweens, delayed calls, transitions, movie clips and particles all
/// advance when the frame loop calls <see cref="Advance"/>. Each thread has its current clock (the
/// stage sets it); tests make their own and step it by hand.
/// </summary>
public sealed class TweenEngine
{
    [ThreadStatic] private static TweenEngine? _Current;

    private readonly List<Tweener> _Tweens = new();
    private readonly List<ITicker> _Tickers = new();
    private readonly List<ITicker> _NewTickers = new();
    private bool _Advancing;
    private int _Step; // counts clock steps; only compared for equality, so wrapping is harmless

    /// <summary>The clock of this thread (made on first use).</summary>
    public static TweenEngine Current
    {
        get => _Current ??= new TweenEngine();
        set => _Current = value;
    }

    /// <summary>Total time advanced, in milliseconds.</summary>
    public double TimeMs { get; private set; }
    /// <summary>Randomness of shakes (seeded, so runs repeat).</summary>
    public Random Random { get; set; } = new(1);
    /// <summary>Tweens and delayed calls still running.</summary>
    public int ActiveTweenCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _Tweens.Count; i++) if (!_Tweens[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>Advances everything by <paramref name="ms"/> milliseconds of game time.</summary>
    public void Advance(float ms)
    {
        if (ms < 0) ms = 0;
        TimeMs += ms;
        float dt = ms / 1000f;
        _Step = unchecked(_Step + 1);
        _Advancing = true;
        try
        {
            // Tweens made (or restarted) during this step start on the next one.
            int n = _Tweens.Count;
            for (int i = 0; i < n; i++)
            {
                Tweener t = _Tweens[i];
                if (t.StartStep != _Step) t.Step(dt);
            }
            int w = 0;
            for (int i = 0; i < _Tweens.Count; i++)
            {
                Tweener t = _Tweens[i];
                if (!t.IsDone) _Tweens[w++] = t;
                else t.Listed = false;
            }
            _Tweens.RemoveRange(w, _Tweens.Count - w);

            for (int i = 0; i < _Tickers.Count; i++)
            {
                ITicker k = _Tickers[i];
                if (k != null && !k.Tick(dt)) _Tickers[i] = null!;
            }
            _Tickers.RemoveAll(static k => k == null);
        }
        finally
        {
            _Advancing = false;
        }
        if (_NewTickers.Count > 0)
        {
            _Tickers.AddRange(_NewTickers);
            _NewTickers.Clear();
        }
    }

    public void AddTicker(ITicker t)
    {
        if (_Tickers.Contains(t) || _NewTickers.Contains(t)) return;
        if (_Advancing) _NewTickers.Add(t); else _Tickers.Add(t);
    }

    public void RemoveTicker(ITicker t)
    {
        int i = _Tickers.IndexOf(t);
        if (i >= 0) _Tickers[i] = null!;
        _NewTickers.Remove(t);
        if (!_Advancing) _Tickers.RemoveAll(static k => k == null);
    }

    private Tweener Add(Vector4 a, Vector4 b, float duration, int size)
    {
        var t = new Tweener();
        t.Init(this, a, b, Math.Max(0, duration), size);
        t.Listed = true;
        _Tweens.Add(t);
        return t;
    }

    /// <summary>
    /// A tween that does not run yet, for a holder that keeps it and starts it with
    /// <see cref="Tweener.Restart(Vector2, Vector2, float)"/> each time (set its target, ease and
    /// callbacks once).
    /// </summary>
    public Tweener Idle()
    {
        var t = new Tweener();
        t.Init(this, Vector4.Zero, Vector4.Zero, 0, 0);
        t.Kill();
        return t;
    }

    // A restarted tween joins this clock (leaving the clock it ran on before, if another).
    internal void Run(Tweener t)
    {
        if (t.Engine != this)
        {
            if (t.Listed) t.Engine._Tweens.Remove(t);
            t.Listed = false;
            t.Engine = this;
        }
        // Made during a step: its first advance is on the next one, as for a tween made now.
        t.StartStep = _Advancing ? _Step : -1;
        if (t.Listed) return;
        t.Listed = true;
        _Tweens.Add(t);
    }

    /// <summary>A float from a to b over duration seconds (read <see cref="Tweener.Value"/>.X in OnUpdate).</summary>
    public Tweener To(float a, float b, float duration) => Add(new Vector4(a, 0, 0, 0), new Vector4(b, 0, 0, 0), duration, 1);
    /// <summary>A 2D value from a to b.</summary>
    public Tweener To(Vector2 a, Vector2 b, float duration) => Add(new Vector4(a, 0, 0), new Vector4(b, 0, 0), duration, 2);
    /// <summary>Runs an action after a delay in seconds; kill the handle to cancel it.</summary>
    public Tweener DelayedCall(float seconds, Action action) => Add(Vector4.Zero, Vector4.Zero, 0, 0).SetDelay(seconds).OnComplete(action);

    /// <summary>Runs an action every <paramref name="intervalSeconds"/> (first after one interval) until killed.</summary>
    public Tweener Every(float intervalSeconds, Action action) => Add(Vector4.Zero, Vector4.Zero, Math.Max(0, intervalSeconds), 0).SetEvery(action);

    internal Tweener Shake(UIObject target, float amplitude, float duration)
    {
        Tweener t = Add(Vector4.Zero, Vector4.Zero, duration, 2).SetTarget(target, TweenProp.Shake).SetEase(EaseType.Linear);
        t.Amplitude = amplitude;
        return t;
    }

    /// <summary>Stops every tween of a target (all properties, or one), with or without their completions.</summary>
    public void Kill(object target, bool complete = false, TweenProp prop = TweenProp.None)
    {
        for (int i = 0; i < _Tweens.Count; i++)
        {
            Tweener t = _Tweens[i];
            if (!t.IsDone && ReferenceEquals(t.Target, target) && (prop == TweenProp.None || t.Prop == prop)) t.Kill(complete);
        }
    }

    /// <summary>True while a tween of the target (optionally of one property) runs.</summary>
    public bool IsTweening(object target, TweenProp prop = TweenProp.None)
    {
        for (int i = 0; i < _Tweens.Count; i++)
        {
            Tweener t = _Tweens[i];
            if (!t.IsDone && ReferenceEquals(t.Target, target) && (prop == TweenProp.None || t.Prop == prop)) return true;
        }
        return false;
    }

    /// <summary>The running tween of a target's property, or null.</summary>
    public Tweener? GetTween(object target, TweenProp prop)
    {
        for (int i = 0; i < _Tweens.Count; i++)
        {
            Tweener t = _Tweens[i];
            if (!t.IsDone && ReferenceEquals(t.Target, target) && t.Prop == prop) return t;
        }
        return null;
    }
}

/// <summary>Short tween calls on UI objects, on the current clock.</summary>
public static class Tweens
{
    public static TweenEngine Clock => TweenEngine.Current;
    public static Tweener To(float a, float b, float duration) => Clock.To(a, b, duration);
    public static Tweener To(Vector2 a, Vector2 b, float duration) => Clock.To(a, b, duration);
    public static Tweener DelayedCall(float seconds, Action action) => Clock.DelayedCall(seconds, action);
    /// <summary>A tween kept by its holder and started with Restart (see <see cref="TweenEngine.Idle"/>).</summary>
    public static Tweener Idle() => Clock.Idle();
    public static void Kill(object target, bool complete = false) => Clock.Kill(target, complete);
    public static bool IsTweening(object target) => Clock.IsTweening(target);

    public static Tweener TweenMove(this UIObject o, Vector2 end, float duration) =>
        Clock.To(o.Position, end, duration).SetTarget(o, TweenProp.Position);
    public static Tweener TweenMoveX(this UIObject o, float end, float duration) =>
        Clock.To(o.X, end, duration).SetTarget(o, TweenProp.X);
    public static Tweener TweenMoveY(this UIObject o, float end, float duration) =>
        Clock.To(o.Y, end, duration).SetTarget(o, TweenProp.Y);
    public static Tweener TweenScale(this UIObject o, Vector2 end, float duration) =>
        Clock.To(new Vector2(o.ScaleX, o.ScaleY), end, duration).SetTarget(o, TweenProp.Scale);
    public static Tweener TweenScale(this UIObject o, float end, float duration) => o.TweenScale(new Vector2(end, end), duration);
    public static Tweener TweenFade(this UIObject o, float end, float duration) =>
        Clock.To(o.Alpha, end, duration).SetTarget(o, TweenProp.Alpha);
    public static Tweener TweenRotate(this UIObject o, float end, float duration) =>
        Clock.To(o.Rotation, end, duration).SetTarget(o, TweenProp.Rotation);
    public static Tweener TweenResize(this UIObject o, Vector2 end, float duration) =>
        Clock.To(o.Size, end, duration).SetTarget(o, TweenProp.Size);
    /// <summary>Shakes the position by up to <paramref name="amplitude"/> units, fading out over the duration, then puts it back.</summary>
    public static Tweener Shake(this UIObject o, float amplitude, float duration) => Clock.Shake(o, amplitude, duration);
    /// <summary>Stops the object's tweens.</summary>
    public static void KillTweens(this UIObject o, bool complete = false) => Clock.Kill(o, complete);
}
