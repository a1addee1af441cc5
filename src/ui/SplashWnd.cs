using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// The splash: the component "SplashWnd" of package "Game" full screen on the stage, with the game's
/// title, playing its "show" transition once at start-up. Its completion always arrives in a later
/// frame than <see cref="PlayShow"/>.
/// </summary>
public sealed class SplashWnd : ISplash
{
    /// <summary>Length of the show when the component has no "show" transition, in ms of game time.</summary>
    public const int ShowMs = 500;

    private readonly UIComponent? _View;
    private Transition? _Show;
    private TimeEvent? _Timer;
    private double _StartMs;
    private float _LengthMs = ShowMs;

    /// <summary>Builds the splash on the current stage (a missing component is logged; the splash then only waits).</summary>
    public SplashWnd()
    {
        UIPackage.AddPackage("UI/Game");
        _View = UIPackage.CreateObject("Game", "SplashWnd") as UIComponent;
        Stage? stage = Stage.Current;
        if (_View == null || stage == null)
        {
            Log.Warn("splash: no 'Game/SplashWnd' on a stage; start-up goes on after the wait");
            return;
        }
        _View.Name = "SplashWnd";
        stage.Root.AddChild(_View);
        UIBase.PlaceFullScreen(_View);
    }

    /// <summary>The splash component, while it exists.</summary>
    public UIComponent? View => _View is { IsDisposed: false } ? _View : null;

    /// <summary>True until the splash is disposed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True once "show" completed.</summary>
    public bool Shown { get; private set; }

    /// <summary>How far "show" has run, 0 to 1.</summary>
    public float Progress => Shown ? 1f : (float)Math.Clamp((NowMs - _StartMs) / _LengthMs, 0, 1);

    private double NowMs => _Show != null ? TweenEngine.Current.TimeMs : TimeMgr.Instance?.currentTime ?? 0;

    /// <summary>Plays "show"; <paramref name="onComplete"/> runs when it ends, never inside this call.</summary>
    public void PlayShow(Action onComplete)
    {
        _Show = _View?.GetTransition("show");
        if (_Show != null && _Show.Length > 0)
        {
            _LengthMs = _Show.Length * 1000f;
            _StartMs = TweenEngine.Current.TimeMs;
            _Show.Play(() =>
            {
                if (!IsAlive || Shown) return;
                Shown = true;
                onComplete();
            });
            return;
        }
        _Show = null;
        _StartMs = NowMs;
        _Timer = TimeMgr.AddInterEvent((_, _) =>
        {
            Shown = true;
            onComplete();
        }, ShowMs, 1);
    }

    /// <summary>Removes the splash for good.</summary>
    public void Dispose()
    {
        IsAlive = false;
        _Timer?.Destroy();
        _View?.Dispose();
    }
}
