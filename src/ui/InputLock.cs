using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// Who is keeping the whole UI from taking touches. Every locker (a closing or hiding window, a coin
/// flight, the block games' touch switch) holds its own token and releases only that one; the stage
/// takes touches while no token is held. So one locker finishing never unlocks another's animation.
/// A token that nobody releases within <see cref="TimeoutMs"/> of UI time is released with a log line,
/// so a transition or flight that never ends cannot leave the game dead, except while an ad overlay is
/// up (a full-screen ad may keep the game waiting as long as it likes).
/// </summary>
public static class InputLock
{
    /// <summary>How long a token may be held before it is taken back, in ms of UI time.</summary>
    public const double TimeoutMs = 15_000;

    /// <summary>One held lock; release it with <see cref="Release"/> (releasing twice is harmless).</summary>
    public sealed class Token
    {
        internal Token(string owner, double since, Action? onTimeout)
        {
            Owner = owner; Since = since; OnTimeout = onTimeout;
        }

        /// <summary>Who holds it (for the log).</summary>
        public string Owner { get; }
        internal double Since;
        internal Action? OnTimeout;
        /// <summary>True until released (or timed out).</summary>
        public bool Held { get; internal set; } = true;

        /// <summary>Gives the lock back.</summary>
        public void Release() => InputLock.Release(this);
    }

    private sealed class Watch : ITicker
    {
        public bool Tick(float dt) => InputLock.Check();
    }

    private static readonly List<Token> _Held = new();
    private static readonly Watch _Watch = new();
    private static TweenEngine? _WatchClock;

    /// <summary>True while an ad covers the game (set by the ad layer); held tokens do not time out then.</summary>
    public static Func<bool>? AdOverlayUp { get; set; }

    /// <summary>True while any token is held.</summary>
    public static bool Locked => _Held.Count > 0;

    /// <summary>How many tokens are held.</summary>
    public static int Count => _Held.Count;

    /// <summary>The owners of the held tokens, oldest first (for checks and the log).</summary>
    public static IEnumerable<string> Owners => _Held.Select(t => t.Owner);

    /// <summary>
    /// Blocks all UI touches until the token is released. <paramref name="onTimeout"/> runs if the
    /// token is taken back by the time-out (the holder's way to finish what it was waiting for).
    /// </summary>
    public static Token Hold(string owner, Action? onTimeout = null)
    {
        TweenEngine clock = TweenEngine.Current;
        var t = new Token(owner, clock.TimeMs, onTimeout);
        _Held.Add(t);
        Apply();
        if (_WatchClock != clock)
        {
            _WatchClock = clock;
            clock.AddTicker(_Watch);
        }
        return t;
    }

    /// <summary>Releases a token (null or already released: nothing).</summary>
    public static void Release(Token? t)
    {
        if (t == null || !t.Held) return;
        t.Held = false;
        t.OnTimeout = null;
        _Held.Remove(t);
        Apply();
    }

    private static void Apply()
    {
        Stage? s = Stage.Current;
        if (s != null) s.Touchable = _Held.Count == 0;
    }

    // Runs on the UI clock; false drops the watch until the next Hold.
    private static bool Check()
    {
        if (_Held.Count == 0)
        {
            _WatchClock = null;
            return false;
        }
        double now = TweenEngine.Current.TimeMs;
        if (AdOverlayUp?.Invoke() == true)
        {
            foreach (Token t in _Held) t.Since = now;
            return true;
        }
        for (int i = _Held.Count - 1; i >= 0 && i < _Held.Count; i--)
        {
            Token t = _Held[i];
            if (now - t.Since < TimeoutMs) continue;
            Log.Warn($"input lock of '{t.Owner}' held for {(now - t.Since) / 1000:0.#} s; released");
            Action? late = t.OnTimeout;
            Release(t);
            try { late?.Invoke(); }
            catch (Exception e) { Log.Unhandled($"input lock of '{t.Owner}': time-out step failed", e); }
        }
        return true;
    }

    /// <summary>Forgets every token (a new app starts).</summary>
    internal static void ResetForTests()
    {
        _Held.Clear();
        _WatchClock = null;
        AdOverlayUp = null;
    }
}

/// <summary>
/// The block games' switch for all UI input. <see cref="NoTouch"/> and <see cref="CanTouch"/> share one
/// lock and are not counted: the last call wins, so two NoTouch and one CanTouch leave the UI touchable.
/// The lock is only theirs: a window or flight holding its own lock keeps the UI blocked until it ends.
/// The nine-by-nine window's <c>ElsWnd.NoTouch</c> and <c>ElsWnd.CanTouch</c> are this switch.
/// </summary>
public static class RootTouch
{
    private static InputLock.Token? _TouchLock;

    /// <summary>The whole UI stage ignores touches until <see cref="CanTouch"/>.</summary>
    public static void NoTouch()
    {
        if (_TouchLock is { Held: true }) return;
        _TouchLock = InputLock.Hold("ElsWnd.NoTouch");
    }

    /// <summary>The UI stage takes touches again (as far as this switch is concerned).</summary>
    public static void CanTouch()
    {
        InputLock.Release(_TouchLock);
        _TouchLock = null;
    }

    internal static void ResetTouchForTests() => _TouchLock = null;
}
