using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

/// <summary>Quadratic Bezier curves for the coin flights.</summary>
public static class BezierUtils
{
    /// <summary>
    /// n points of the curve from p0 over p1 to p2 at t = i / n for i = 1..n: the start is not in the
    /// list, the last point is p2.
    /// </summary>
    public static List<Vector2> GetBeizerList(Vector2 p0, Vector2 p1, Vector2 p2, int n) =>
        GetBeizerList(p0, p1, p2, n, new List<Vector2>(Math.Max(0, n)));

    /// <summary>The same points, written into <paramref name="into"/> (cleared first; pooled flights reuse theirs).</summary>
    public static List<Vector2> GetBeizerList(Vector2 p0, Vector2 p1, Vector2 p2, int n, List<Vector2> into)
    {
        into.Clear();
        for (int i = 1; i <= n; i++) into.Add(CalculateCubicBezierPoint(i / (float)n, p0, p1, p2));
        return into;
    }

    /// <summary>The quadratic curve point (1 - t)^2 p0 + 2 (1 - t) t p1 + t^2 p2.</summary>
    public static Vector2 CalculateCubicBezierPoint(float t, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    /// <summary>The side vector (y, -x).</summary>
    public static Vector2 Rotate90(Vector2 d) => new(d.Y, -d.X);

    /// <summary>The unit direction from a to b; zero when they are closer than 0.00001.</summary>
    public static Vector2 Direction(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float len = d.Length();
        return len < 0.00001f ? Vector2.Zero : d / len;
    }
}

/// <summary>One coin of a stream, flown along a 10-point curve at a fixed speed by <see cref="BeizerMgr"/>.</summary>
public sealed class Beizer : IPool
{
    /// <summary>Speed in design units per millisecond.</summary>
    public static float _Sp = 0.95f;

    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.Beizer;
    public bool _IsNamespace => false;

    /// <summary>The flying icon ("UtilsPkg"/"iconfly_Nolight"), made once per object.</summary>
    public UIObject? Go;
    public List<Vector2>? Points;
    private readonly List<Vector2> _PointStore = new(10);
    public int index_;
    public int WaitTime;
    public Action? Cb;
    public UIObject? Img;
    public float Scale = 1;

    /// <summary>A pooled flight, set up.</summary>
    public static Beizer Get(Vector2 start, Vector2 end, Action? action, int waitMs, float side, UIObject? img, float scale)
    {
        var b = PoolsMgr.Get<Beizer>(PoolType.Beizer);
        b.SetValue(start, end, action, waitMs, side, img, scale);
        return b;
    }

    public void SetValue(Vector2 start, Vector2 end, Action? action, int waitMs, float side, UIObject? img, float scale)
    {
        WaitTime = waitMs;
        Cb = action;
        Vector2 d = BezierUtils.Direction(start, end);
        Vector2 control = (start + end) / 2 - 10 * d + side * BezierUtils.Rotate90(d);
        Points = BezierUtils.GetBeizerList(start, control, end, 10, _PointStore);
        index_ = 0;
        Img = img;
        Scale = scale;
    }

    /// <summary>Advances the flight by <paramref name="tick"/> ms; true when it has landed.</summary>
    public bool OnUpdate(int tick)
    {
        if (WaitTime >= 0)
        {
            WaitTime -= tick;
            if (WaitTime >= 0) return false;
            if (Go is not { IsDisposed: false } || !Go.OnStage)
            {
                Go = UIPackage.CreateObject("UtilsPkg", "iconfly_Nolight") ?? new UIImage(new ImageLook { Shape = LookShape.Icon, IconName = "coin" }, 48, 48);
                Go.Touchable = false;
                Go.RenderLayer = AppParam._CoinTopLayer;
                Stage.Current?.Root.AddChild(Go);
            }
            Go.Top();
            if (Points is { Count: > 0 }) Go.SetPosition(Points[0].X, Points[0].Y);
            Go.SetScale(Scale, Scale);
        }
        if (Points != null && index_ < Points.Count && Go != null)
        {
            Vector2 target = Points[index_];
            Vector2 pos = Go.Position;
            Vector2 delta = target - pos;
            float step = _Sp * tick;
            float dist = delta.Length();
            pos = dist <= step ? target : pos + delta / dist * step;
            Go.SetPosition(pos.X, pos.Y);
            float toEnd = Vector2.Distance(pos, Points[^1]);
            if (toEnd < 100 * Scale)
            {
                float s = Math.Max(toEnd / 100f, 1f);
                Go.SetScale(s, s);
            }
            if (Vector2.DistanceSquared(pos, target) < 1e-10f) index_++;
            if (index_ < Points.Count) return false;
        }
        Action? cb = Cb;
        Points = null;
        Cb = null;
        cb?.Invoke();
        return true;
    }

    public void Reset()
    {
        index_ = 0;
        Points = null;
        Cb = null;
        Img = null;
        Scale = 1;
        Go?.SetPosition(-5000, -5000);
    }

    public void Dispose() { }
}

/// <summary>Runs the coin streams: a number of icons along Bezier curves, advanced every frame.</summary>
public sealed class BeizerMgr
{
    private static BeizerMgr? _Inst;
    /// <summary>The one manager (made on first use).</summary>
    public static BeizerMgr inst => _Inst ??= new BeizerMgr();

    /// <summary>The running flights.</summary>
    public readonly List<Beizer> Data = new();
    public int MaxNum = 20;

    /// <summary>A stream of nine coins from start to end; the action runs when the last lands.</summary>
    public static void PlayLoopBeizer(Vector2 start, Vector2 end, Action? action, UIObject? img = null) =>
        inst.OnLoopPlay(start, end, action, img, 8);

    /// <summary>Starts num + 1 coins from start to end, 100 ms apart; only the last one carries the action.</summary>
    public void OnLoopPlay(Vector2 start, Vector2 end, Action? action, UIObject? img, int num)
    {
        MaxNum = num;
        for (int i = 0; i <= num; i++)
            Data.Add(Beizer.Get(start, end, i == num ? action : null, 100 * i, 150, img, 1));
    }

    /// <summary>Advances every flight by the frame's time; landed ones bounce their target, go back to the pool and ring.</summary>
    public void OnUpdate(int tick)
    {
        int dt = tick > 0 ? tick : (int)(EngineTime.DeltaTime * 1000f);
        for (int i = Data.Count - 1; i >= 0; i--)
        {
            if (i >= Data.Count) continue;
            Beizer b = Data[i];
            bool done;
            try { done = b.OnUpdate(dt); }
            catch (Exception e) { Log.Unhandled("coin stream: a flight failed", e); done = true; }
            if (!done) continue;
            if (b.Img is { IsDisposed: false } img) UIBase.Bounce(img, 1.25f);
            Data.Remove(b);
            PoolsMgr.Reset(b);
            SoundMgr.Play(SoundMgr.pintu_jinbi);
        }
    }

    internal static void ResetForTests() => _Inst = null;
}

/// <summary>Flies an object through a list of points, one linear tween per leg.</summary>
public static class UIBeizer
{
    /// <summary>
    /// Tweens <paramref name="obj"/> to the point at <paramref name="index"/> in <paramref name="secPerLeg"/>
    /// seconds, then on to the next, and runs the action after the last. A leg that cannot start is
    /// logged and the flight ends there: the action still runs, so no reward or step is lost.
    /// </summary>
    public static void FlySigle(UIObject obj, List<Vector2> points, int index, Action? action, float secPerLeg)
    {
        try
        {
            if (index >= points.Count || obj.IsDisposed)
            {
                action?.Invoke();
                return;
            }
            obj.TweenMove(points[index], secPerLeg).SetEase(EaseType.Linear)
                .OnComplete(() => FlySigle(obj, points, index + 1, action, secPerLeg));
        }
        catch (Exception e)
        {
            Log.Error("flight: a leg failed to start: " + e.Message);
            action?.Invoke();
        }
    }
}

/// <summary>One pooled coin with a sparkling trail, flown along a 60-point curve (the Zorp mode's reward bar).</summary>
public sealed class flycomNoLight : IPool
{
    public bool _Reseted { get; set; }
    public PoolType _PoolType => PoolType.flycomNoLight;
    public bool _IsNamespace => false;

    /// <summary>The icon ("UtilsPkg"/"iconfly") with its trail, made once.</summary>
    public UIComponent? t;
    public UIParticles? sys;
    private bool _Landed;

    private void Make()
    {
        if (t is { IsDisposed: false } && t.OnStage) return;
        t = UIPackage.CreateObject("UtilsPkg", "iconfly") as UIComponent ?? new UIComponent { Name = "iconfly" };
        t.Touchable = false;
        t.RenderLayer = AppParam._CoinTopLayer;
        sys = new UIParticles(ParticleTemplate.Load("Effect/flareStar")) { Name = "flareStar" };
        sys.SetPosition(t.PivotAsAnchor ? t.Width * (0.5f - t.PivotX) : t.Width / 2, t.PivotAsAnchor ? t.Height * (0.5f - t.PivotY) : t.Height / 2);
        t.AddChildAt(sys, 0);
        Stage.Current?.Root.AddChild(t);
    }

    /// <summary>Flies from start to end at <paramref name="secPerPoint"/> seconds per curve point; at the end goes back to the pool, then runs the action.</summary>
    public void SetValue(Vector2 start, Vector2 end, float secPerPoint, Action? action)
    {
        Make();
        if (t == null) { action?.Invoke(); return; }
        _Landed = false;
        Vector2 d = BezierUtils.Direction(start, end);
        Vector2 control = (start + end) / 2 + 10 * d - 150 * BezierUtils.Rotate90(d);
        List<Vector2> points = BezierUtils.GetBeizerList(start, control, end, 60);
        t.Visible = true;
        t.Top();
        t.SetPosition(start.X, start.Y);
        sys?.ClearTrail();
        if (sys != null) sys.TrailEmitting = true;
        sys?.Play();
        UIBeizer.FlySigle(t, points, 0, () =>
        {
            if (_Landed) return;
            _Landed = true;
            PoolsMgr.Reset(this);
            action?.Invoke();
        }, secPerPoint);
    }

    /// <summary>Clears the trail and plays again.</summary>
    public void Replay()
    {
        sys?.ClearTrail();
        if (sys != null) sys.TrailEmitting = true;
        sys?.Play();
    }

    public void Reset()
    {
        if (sys != null)
        {
            sys.ClearTrail();
            sys.TrailEmitting = false;
            sys.Stop();
            sys.Clear();
        }
        t?.SetPosition(5000, 5000);
    }

    public void Dispose() { }
}

/// <summary>Coin flights to the coin button that block touches until the one carrying the caller's action lands.</summary>
public static class UIUtils
{
    /// <summary>Seconds a coin flies.</summary>
    public const float CoinFlightSeconds = 1.4f;

    /// <summary>
    /// Flies one coin ("Game"/"iconfly", with a sparkle trail) from <paramref name="start"/> to
    /// <paramref name="end"/> (stage root coordinates) in 1.4 s on the coin layer. The whole UI ignores
    /// touches from now until it lands; then the action runs (once) and the coin sound plays. With the
    /// window gone already, the action runs and the sound plays at once. <paramref name="iconName"/>
    /// shows another item of package "Game" in the coin's loader "icon".
    /// </summary>
    public static void ShowCoin(Action? action, Vector2 start, Vector2 end, UIComponent? wnd, string? iconName = null) =>
        Fly(action, start, end, wnd, iconName, holdLock: true);

    // One coin; holdLock: it keeps the UI blocked until it lands (a group of coins holds one lock instead).
    private static void Fly(Action? action, Vector2 start, Vector2 end, UIComponent? wnd, string? iconName, bool holdLock)
    {
        bool landed = false;
        InputLock.Token? tok = null;
        UIComponent? icon = null;
        FlyEffect? fx = null;
        void Land()
        {
            if (landed) return;
            landed = true;
            if (fx != null) PoolsMgr.Reset(fx);   // off the coin before the coin goes
            icon?.Dispose();
            InputLock.Release(tok);
            action?.Invoke();
            SoundMgr.Play(SoundMgr.pintu_jinbi);
        }
        if (holdLock) tok = InputLock.Hold("coin flight", Land);
        if (wnd is not { IsDisposed: false })
        {
            Land();
            return;
        }
        icon = UIPackage.CreateObject("Game", "iconfly") as UIComponent;
        Stage? stage = Stage.Current;
        if (icon == null || stage == null)
        {
            Land();
            return;
        }
        icon.Touchable = false;
        if (!string.IsNullOrEmpty(iconName) && icon.Child<UILoader>("icon") is { } loader) loader.Url = "ui://Game/" + iconName;
        stage.Root.AddChild(icon);
        icon.SetPosition(start.X, start.Y);
        icon.RenderLayer = AppParam._CoinTopLayer;
        fx = PoolsMgr.Get<FlyEffect>(PoolType.FlyEffect);
        float cx = icon.PivotAsAnchor ? icon.Width * (0.5f - icon.PivotX) : icon.Width / 2;
        float cy = icon.PivotAsAnchor ? icon.Height * (0.5f - icon.PivotY) : icon.Height / 2;
        fx.Attach(icon, cx, cy);
        fx.Fx.SetSize(40, 40);
        fx.Fx.SetPosition(cx - 20, cy - 20);
        fx.Fx.BringToFront();
        icon.Child("coin")?.BringToFront();
        icon.TweenMove(end, CoinFlightSeconds).SetEase(EaseType.QuadInOut).OnComplete(Land);
    }

    /// <summary>Three coins 0, 0.2 and 0.45 s after the call; only the third carries the action (touch comes back when it lands, 1.85 s after the start).</summary>
    public static void ShowCoins(Action? action, Vector2 start, Vector2 end, UIComponent? wnd)
    {
        // One lock covers the call until the third coin starts; the third holds its own until it lands.
        InputLock.Token tok = InputLock.Hold("coin flights");
        Fly(null, start, end, wnd, null, holdLock: false);
        // The coins fly over the whole stage and the last one gives the lock back, so they outlive the window.
        Tweens.DelayedCall(0.2f, () => Fly(null, start, end, wnd, null, holdLock: false));
        Tweens.DelayedCall(0.45f, () =>
        {
            InputLock.Release(tok);
            ShowCoin(action, start, end, wnd);
        });
    }
}
