using QX.Time;

// Stand-in until the UI packages land: the splash as a plain drawn screen with a "show" transition
// of fixed length, whose completion always arrives in a later frame.

/// <summary>Placeholder of the "SplashWnd" component of the "Game" package.</summary>
public sealed class SplashWnd
{
    /// <summary>Length of the "show" transition in ms of game time.</summary>
    public const int ShowMs = 1500;

    private TimeEvent? _Timer;
    private double _StartMs;

    /// <summary>True until the splash is disposed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True once "show" completed.</summary>
    public bool Shown { get; private set; }

    /// <summary>How far "show" has run, 0 to 1.</summary>
    public float Progress => Shown ? 1f : (float)Math.Clamp((TimeMgr.Instance!.currentTime - _StartMs) / ShowMs, 0, 1);

    /// <summary>Plays "show"; <paramref name="onComplete"/> runs when it ends, never inside this call.</summary>
    public void PlayShow(Action onComplete)
    {
        _StartMs = TimeMgr.Instance!.currentTime;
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
    }
}
