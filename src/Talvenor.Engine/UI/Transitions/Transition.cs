using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>What a transition item drives on its target.</summary>
public enum TransitionProp { Position, X, Y, Size, Scale, Alpha, Rotation, Visible, Color, Grayed, Shake, Sound }

/// <summary>
/// One keyframe or tween of a transition: at <see cref="Time"/> seconds the property of the target
/// goes to <see cref="To"/> (at once, or over <see cref="Duration"/> from <see cref="From"/> or from its
/// value at that moment).
/// </summary>
public sealed class TransitionItem
{
    public float Time { get; set; }
    /// <summary>Child name (or path) of the owner; empty: the owner itself.</summary>
    public string TargetName { get; set; } = "";
    public UIObject? Target { get; set; }
    public TransitionProp Prop { get; set; }
    public float Duration { get; set; }
    public Vector4? From { get; set; }
    public Vector4 To { get; set; }
    public EaseType Ease { get; set; } = EaseType.QuadOut;
    /// <summary>Clip name of a sound item.</summary>
    public string? Sound { get; set; }
    public float Volume { get; set; } = 1;

    internal bool Started, Done;
    internal Vector4 StartValue;
}

/// <summary>
/// A named, keyframed timeline over a component's children ("up_in", "show", ...).
/// <see cref="Play(Action?)"/> runs it; its completion runs exactly once per play: at the natural end,
/// when it is stopped, when it is played again while running, or when its owner is disposed.
/// </summary>
public sealed class Transition : ITicker
{
    private readonly List<TransitionItem> _Items = new();
    private Action? _OnComplete;
    private float _Time, _Delay;
    private int _TimesLeft;
    private bool _Ticking;

    public Transition(string name) { Name = name; }

    public string Name { get; }
    public UIComponent? Owner { get; internal set; }
    public IReadOnlyList<TransitionItem> Items => _Items;
    public bool Playing { get; private set; }
    public bool AutoPlay { get; set; }
    /// <summary>Rounds of an auto play (-1: forever).</summary>
    public int AutoPlayTimes { get; set; } = 1;
    public float AutoPlayDelay { get; set; }
    /// <summary>Speed factor of the timeline.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Length of one round in seconds.</summary>
    public float Length
    {
        get
        {
            float len = 0;
            foreach (var it in _Items) len = Math.Max(len, it.Time + (it.Prop == TransitionProp.Sound ? 0 : it.Duration));
            return len;
        }
    }

    public void AddItem(TransitionItem item)
    {
        _Items.Add(item);
        if (Owner != null) Resolve(item);
    }

    internal void ResolveTargets()
    {
        foreach (var it in _Items) Resolve(it);
    }

    private void Resolve(TransitionItem it)
    {
        if (it.Target != null || Owner == null) return;
        it.Target = it.TargetName.Length == 0 ? Owner : Owner.GetChildByPath(it.TargetName);
    }

    public void Play(Action? onComplete = null) => Play(1, 0, onComplete);

    /// <summary>Plays <paramref name="times"/> rounds (-1: until stopped) after a delay in seconds.</summary>
    public void Play(int times, float delay, Action? onComplete)
    {
        if (Owner is { IsDisposed: true })
        {
            onComplete?.Invoke();
            return;
        }
        if (Playing) Stop(true, true);
        _OnComplete = onComplete;
        _TimesLeft = times == 0 ? 1 : times;
        _Delay = delay;
        _Time = 0;
        Playing = true;
        ResolveTargets();
        ResetRound();
        if (_Delay <= 0) Evaluate();
        if (!_Ticking)
        {
            _Ticking = true;
            TweenEngine.Current.AddTicker(this);
        }
        if (Playing && _Delay <= 0 && Length <= 0) EndRound();
    }

    /// <summary>
    /// Stops a running play: with <paramref name="setToComplete"/> every item jumps to its end value;
    /// with <paramref name="processCallback"/> the completion runs (once).
    /// </summary>
    public void Stop(bool setToComplete = true, bool processCallback = true)
    {
        if (!Playing) return;
        Playing = false;
        if (setToComplete) ApplyAllFinal();
        Complete(processCallback);
    }

    internal void OwnerDisposed()
    {
        if (!Playing) return;
        Playing = false;
        Complete(true);
    }

    private void Complete(bool run)
    {
        Action? cb = _OnComplete;
        _OnComplete = null;
        if (run) cb?.Invoke();
    }

    bool ITicker.Tick(float dt)
    {
        if (!Playing) { _Ticking = false; return false; }
        if (Owner is { IsDisposed: true }) { OwnerDisposed(); _Ticking = false; return false; }
        dt *= TimeScale;
        if (_Delay > 0)
        {
            _Delay -= dt;
            if (_Delay > 0) return true;
            dt = -_Delay;
            _Delay = 0;
        }
        _Time += dt;
        Evaluate();
        if (_Time >= Length) EndRound();
        if (!Playing) { _Ticking = false; return false; }
        return true;
    }

    private void EndRound()
    {
        ApplyAllFinal();
        if (_TimesLeft > 0) _TimesLeft--;
        if (_TimesLeft == 0)
        {
            Playing = false;
            Complete(true);
            return;
        }
        _Time = 0;
        ResetRound();
        Evaluate();
    }

    private void ResetRound()
    {
        foreach (var it in _Items) { it.Started = false; it.Done = false; }
    }

    private void Evaluate()
    {
        for (int i = 0; i < _Items.Count; i++)
        {
            TransitionItem it = _Items[i];
            if (it.Done || _Time < it.Time || it.Target == null || it.Target.IsDisposed) continue;
            if (!it.Started)
            {
                it.Started = true;
                it.StartValue = it.From ?? Read(it.Target, it.Prop);
                if (it.Prop == TransitionProp.Sound)
                {
                    if (it.Sound != null) Stage.Current?.PlayOneShot(it.Sound, it.Volume);
                    it.Done = true;
                    continue;
                }
                if (it.Prop == TransitionProp.Shake)
                {
                    it.Target.Shake(it.To.X, Math.Max(0.01f, it.Duration));
                    it.Done = true;
                    continue;
                }
            }
            if (it.Duration <= 0 || _Time >= it.Time + it.Duration)
            {
                Apply(it.Target, it.Prop, it.To);
                it.Done = true;
            }
            else
            {
                float p = Ease.Evaluate(it.Ease, (_Time - it.Time) / it.Duration);
                Apply(it.Target, it.Prop, it.StartValue + (it.To - it.StartValue) * p);
            }
        }
    }

    private void ApplyAllFinal()
    {
        // The last item of each target and property decides its end value.
        for (int i = 0; i < _Items.Count; i++)
        {
            TransitionItem it = _Items[i];
            if (it.Done || it.Target == null || it.Target.IsDisposed) continue;
            if (it.Prop is TransitionProp.Sound or TransitionProp.Shake) { it.Done = true; continue; }
            Apply(it.Target, it.Prop, it.To);
            it.Done = true;
        }
    }

    internal static Vector4 Read(UIObject o, TransitionProp p) => p switch
    {
        TransitionProp.Position => new Vector4(o.X, o.Y, 0, 0),
        TransitionProp.X => new Vector4(o.X, 0, 0, 0),
        TransitionProp.Y => new Vector4(o.Y, 0, 0, 0),
        TransitionProp.Size => new Vector4(o.Width, o.Height, 0, 0),
        TransitionProp.Scale => new Vector4(o.ScaleX, o.ScaleY, 0, 0),
        TransitionProp.Alpha => new Vector4(o.Alpha, 0, 0, 0),
        TransitionProp.Rotation => new Vector4(o.Rotation, 0, 0, 0),
        TransitionProp.Visible => new Vector4(o.Visible ? 1 : 0, 0, 0, 0),
        TransitionProp.Grayed => new Vector4(o.Grayed ? 1 : 0, 0, 0, 0),
        TransitionProp.Color => o is IColored c ? c.Color.ToVector4() : Vector4.One,
        _ => Vector4.Zero,
    };

    internal static void Apply(UIObject o, TransitionProp p, Vector4 v)
    {
        switch (p)
        {
            case TransitionProp.Position: o.SetPosition(v.X, v.Y); break;
            case TransitionProp.X: o.X = v.X; break;
            case TransitionProp.Y: o.Y = v.X; break;
            case TransitionProp.Size: o.SetSize(v.X, v.Y); break;
            case TransitionProp.Scale: o.SetScale(v.X, v.Y); break;
            case TransitionProp.Alpha: o.Alpha = v.X; break;
            case TransitionProp.Rotation: o.Rotation = v.X; break;
            case TransitionProp.Visible: o.Visible = v.X >= 0.5f; break;
            case TransitionProp.Grayed: o.Grayed = v.X >= 0.5f; break;
            case TransitionProp.Color: if (o is IColored c) c.Color = new Color(v); break;
        }
    }
}
