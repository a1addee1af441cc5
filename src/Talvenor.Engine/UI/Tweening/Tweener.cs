using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>Which property of a UI object a tween drives (None: a plain value tween).</summary>
public enum TweenProp { None, X, Y, Position, Width, Height, Size, ScaleX, ScaleY, Scale, Rotation, Alpha, Progress, Shake }

/// <summary>
/// One running tween or delayed call on the toolkit clock. Configure it right after creation;
/// it starts on the next clock step. <see cref="Kill"/> stops it, with or without its completion.
/// A tween is never handed out twice: the clock makes a new one for every <c>To</c> and
/// <c>DelayedCall</c>, so a handle kept after the tween is done stays its holder's. A holder that runs
/// the same animation again and again can <see cref="Restart(Vector2, Vector2, float)"/> its own tween
/// instead of making a new one each time (no garbage while a looping animation plays).
/// </summary>
public sealed class Tweener
{
    private Action<Tweener>? _OnUpdate;
    private Action<Tweener>? _OnComplete;
    private Action? _OnComplete0;
    private Action? _Every; // set on a repeating call: runs once per Duration
    internal float Elapsed; // seconds since start, delay included
    internal int ValueSize;
    private Vector2 _ShakeBase;
    private bool _ShakeStarted;

    internal Tweener() { }

    public object? Target { get; private set; }
    /// <summary>The node whose disposal cancels this call (null: it lives on the clock alone).</summary>
    public UIObject? Owner { get; private set; }
    public TweenProp Prop { get; private set; }
    public float Delay { get; private set; }
    public float Duration { get; internal set; }
    public EaseType EaseType { get; private set; } = EaseType.QuadOut;
    public int Repeat { get; private set; }
    public bool Yoyo { get; private set; }
    public Vector4 StartValue { get; internal set; }
    public Vector4 EndValue { get; internal set; }
    /// <summary>The current value (X for float tweens, X/Y for 2D tweens).</summary>
    public Vector4 Value { get; private set; }
    /// <summary>Eased progress 0..1 of the current run.</summary>
    public float Progress { get; private set; }
    /// <summary>Shake strength (shake tweens).</summary>
    public float Amplitude { get; internal set; }
    public object? UserData { get; set; }
    public bool IsCompleted { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsDone => IsCompleted || IsKilled;

    internal void Init(TweenEngine engine, Vector4 start, Vector4 end, float duration, int size)
    {
        StartValue = start; EndValue = end; Value = start; Duration = duration; ValueSize = size;
        Engine = engine;
    }

    internal TweenEngine Engine { get; set; } = null!;
    /// <summary>In its clock's list of running tweens (it leaves the list once done).</summary>
    internal bool Listed;
    /// <summary>The clock step it was (re)started in: it first advances on the step after.</summary>
    internal int StartStep = -1;

    /// <summary>
    /// Runs again from the start, from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds, on the current clock, whether it is running, done or killed;
    /// target, ease, delay, repeat and callbacks stay as they were set. Starts on the next clock step,
    /// as a new tween would. Only the holder of the handle may call it.
    /// </summary>
    public Tweener Restart(Vector2 from, Vector2 to, float duration) => Restart(new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, 2);

    /// <summary>Runs again from <paramref name="from"/> to <paramref name="to"/> (see <see cref="Restart(Vector2, Vector2, float)"/>).</summary>
    public Tweener Restart(float from, float to, float duration) => Restart(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, 1);

    /// <summary>A delayed call runs again after <paramref name="seconds"/> (see <see cref="Restart(Vector2, Vector2, float)"/>).</summary>
    public Tweener Restart(float seconds) => Restart(Vector4.Zero, Vector4.Zero, 0, 0).SetDelay(seconds);

    private Tweener Restart(Vector4 from, Vector4 to, float duration, int size)
    {
        Init(Engine, from, to, Math.Max(0, duration), size);
        Elapsed = 0;
        Progress = 0;
        IsCompleted = IsKilled = false;
        _ShakeStarted = false;
        TweenEngine.Current.Run(this);
        return this;
    }

    internal Tweener SetOwner(UIObject owner) { Owner = owner; return this; }
    internal Tweener SetEvery(Action action) { _Every = action; return this; }

    public Tweener SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tweener SetEase(EaseType e) { EaseType = e; return this; }
    /// <summary>Runs again <paramref name="times"/> more times (-1: forever); yoyo runs back and forth.</summary>
    public Tweener SetRepeat(int times, bool yoyo = false) { Repeat = times; Yoyo = yoyo; return this; }
    /// <summary>Applies the value to a property of a UI object; killing by that object stops it.</summary>
    public Tweener SetTarget(object target, TweenProp prop = TweenProp.None) { Target = target; Prop = prop; return this; }
    public Tweener SetUserData(object? data) { UserData = data; return this; }
    public Tweener OnUpdate(Action<Tweener> a) { _OnUpdate = a; return this; }
    public Tweener OnComplete(Action a) { _OnComplete0 = a; return this; }
    public Tweener OnComplete(Action<Tweener> a) { _OnComplete = a; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        if (complete)
        {
            ApplyAt(Duration, final: true);
            Finish();
        }
        else
        {
            IsKilled = true;
            if (Prop == TweenProp.Shake && _ShakeStarted && Target is UIObject o && !o.IsDisposed) o.SetPosition(_ShakeBase.X, _ShakeBase.Y);
        }
    }

    /// <summary>Advances by dt seconds; false when the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (IsDone) return false;
        if (Target is UIObject { IsDisposed: true } || Owner is { IsDisposed: true }) { IsKilled = true; return false; }
        if (_Every != null) return StepEvery(dt);
        Elapsed += dt;
        float t = Elapsed - Delay;
        if (t < 0) return true;
        if (Repeat != 0 && Duration > 0)
        {
            int run = (int)(t / Duration);
            if (Repeat < 0 || run <= Repeat)
            {
                float local = t - run * Duration;
                bool back = Yoyo && (run & 1) == 1;
                ApplyAt(back ? Duration - local : local, final: false);
                return true;
            }
            bool endBack = Yoyo && (Repeat & 1) == 1;
            ApplyAt(endBack ? 0 : Duration, final: true);
            Finish();
            return false;
        }
        if (t >= Duration)
        {
            ApplyAt(Duration, final: true);
            Finish();
            return false;
        }
        ApplyAt(t, final: false);
        return true;
    }

    // A repeating call catches up on every interval a long step crossed, so counts by time stay right;
    // an interval of zero runs once per step.
    private bool StepEvery(float dt)
    {
        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            Elapsed = Duration > 0 ? Elapsed - Duration : 0;
            _Every!();
            if (IsDone) return false;
            if (Owner is { IsDisposed: true }) { IsKilled = true; return false; }
            if (Duration <= 0) break;
        }
        return true;
    }

    private void Finish()
    {
        IsCompleted = true;
        _OnComplete?.Invoke(this);
        _OnComplete0?.Invoke();
    }

    private void ApplyAt(float t, bool final)
    {
        float p = Duration <= 0 ? 1 : Ease.Evaluate(EaseType, t / Duration);
        Progress = p;
        if (Prop == TweenProp.Shake) { ApplyShake(final); _OnUpdate?.Invoke(this); return; }
        Value = p >= 1 ? EndValue : p <= 0 && t <= 0 ? StartValue : StartValue + (EndValue - StartValue) * p;
        if (Target is UIObject o && !o.IsDisposed) ApplyTo(o);
        _OnUpdate?.Invoke(this);
    }

    private void ApplyShake(bool final)
    {
        if (Target is not UIObject o || o.IsDisposed) return;
        if (!_ShakeStarted) { _ShakeStarted = true; _ShakeBase = o.Position; }
        if (final) { o.SetPosition(_ShakeBase.X, _ShakeBase.Y); return; }
        float strength = Amplitude * (1 - Progress);
        float dx = (float)(Engine.Random.NextDouble() * 2 - 1) * strength;
        float dy = (float)(Engine.Random.NextDouble() * 2 - 1) * strength;
        Value = new Vector4(dx, dy, 0, 0);
        o.SetPosition(_ShakeBase.X + dx, _ShakeBase.Y + dy);
    }

    private void ApplyTo(UIObject o)
    {
        Vector4 v = Value;
        switch (Prop)
        {
            case TweenProp.X: o.X = v.X; break;
            case TweenProp.Y: o.Y = v.X; break;
            case TweenProp.Position: o.SetPosition(v.X, v.Y); break;
            case TweenProp.Width: o.Width = v.X; break;
            case TweenProp.Height: o.Height = v.X; break;
            case TweenProp.Size: o.SetSize(v.X, v.Y); break;
            case TweenProp.ScaleX: o.ScaleX = v.X; break;
            case TweenProp.ScaleY: o.ScaleY = v.X; break;
            case TweenProp.Scale: o.SetScale(v.X, v.Y); break;
            case TweenProp.Rotation: o.Rotation = v.X; break;
            case TweenProp.Alpha: o.Alpha = v.X; break;
            case TweenProp.Progress: if (o is UIProgressBar pb) pb.ShownValue = v.X; break;
        }
    }
}
