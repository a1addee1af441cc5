using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace QX.Time;

/// <summary>
/// The frame clock. Each frame it reads the game time, then walks its chains in creation order: the
/// interval timers first (each fires at most once a frame; a timer that fell behind catches up one
/// interval a frame), then the 16 ms chain, which pays out the elapsed time in whole 16 ms steps
/// and carries the remainder. Game time is kept in double milliseconds so that long runs stay exact.
/// </summary>
public sealed class TimeMgr : SceneComponent
{
    /// <summary>Step of the 16 ms chain.</summary>
    public const int Interval = 16;
    public const int Number = 5;

    public static TimeMgr? Instance { get; private set; }

    /// <summary>Current game time in ms, truncated (saturates rather than wrapping).</summary>
    public static int MsTime { get; private set; }

    /// <summary>Current game time in whole ms.</summary>
    public static long MsTimeLong { get; private set; }

    private List<TimeEvent> _mgr = new();

    /// <summary>Game time in ms as of the last frame update.</summary>
    public double currentTime;
    public double startTime;
    /// <summary>Wall-clock ms since 1970 when the clock woke.</summary>
    public double ms;
    public double msTimestamp;
    public long sTimestamp;

    /// <summary>The chain heads in creation order.</summary>
    public IReadOnlyList<TimeEvent> Chains => _mgr;

    public override void Awake()
    {
        Instance = this;
        _mgr = new List<TimeEvent>();
        currentTime = EngineTime.TimeMs;
        EngineTime.SetTargetFrameRate(EngineTime.RefreshRate);
        SetTimesTamp();
        // The head of the interval chain never fires; it only makes that chain the first one.
        AddInterEvent(null, int.MaxValue, 1);
    }

    /// <summary>Takes the wall-clock base.</summary>
    public void SetTimesTamp()
    {
        ms = (long)(EngineTime.Now().ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;
        startTime = EngineTime.TimeMs;
    }

    /// <summary>
    /// Adds an interval timer: it fires (0, current game time) each time <paramref name="interval"/> ms
    /// have passed since the last due time, at most once a frame; <paramref name="loop"/> firings, or
    /// forever for -1. Answers the event, to cancel it with <see cref="TimeEvent.Destroy"/>.
    /// </summary>
    public static TimeEvent AddInterEvent(CallBackIntFloat? callback, int interval, int loop)
    {
        TimeMgr clock = Instance ?? throw new InvalidOperationException("the frame clock is not awake");
        var e = new TimeEvent(TimeState.InterTimer, callback, clock.currentTime, interval, loop);
        clock.Append(e);
        return e;
    }

    /// <summary>Adds a never-ending event to the chain of <paramref name="kind"/> (made when missing).</summary>
    public static TimeEvent AddEvent(TimeState kind, CallBackIntFloat? callback)
    {
        TimeMgr clock = Instance ?? throw new InvalidOperationException("the frame clock is not awake");
        var e = new TimeEvent(kind, callback, clock.currentTime, 0, -1);
        clock.Append(e);
        return e;
    }

    private void Append(TimeEvent e)
    {
        foreach (TimeEvent head in _mgr)
        {
            if (head.Type != e.Type) continue;
            TimeEvent tail = head;
            while (tail.Next != null) tail = tail.Next;
            tail.Next = e;
            return;
        }
        _mgr.Add(e);
    }

    public override void Update() => Tick(EngineTime.TimeMs);

    /// <summary>One frame of the clock at game time <paramref name="nowMs"/>.</summary>
    public void Tick(double nowMs)
    {
        currentTime = nowMs;
        MsTimeLong = (long)nowMs;
        MsTime = (int)Math.Min(MsTimeLong, int.MaxValue);
        msTimestamp = ms + (currentTime - startTime);
        sTimestamp = (long)(msTimestamp * 0.001);
        int n = _mgr.Count;
        for (int i = 0; i < n; i++)
        {
            TimeEvent head = _mgr[i];
            switch (head.Type)
            {
                case TimeState.InterTimer: RunInterval(head); break;
                case TimeState.Index: RunIndex(head); break;
                case TimeState.Float: RunFloat(head); break;
                case TimeState.Share: RunShare(head); break;
            }
        }
    }

    private void RunInterval(TimeEvent head)
    {
        TimeEvent prev = head;
        TimeEvent? e = head.Next;
        while (e != null)
        {
            if (currentTime - e.LastTime < e.Interval)
            {
                prev = e;
                e = e.Next;
                continue;
            }
            e.LastTime += e.Interval;
            if (e.Back == null)
            {
                prev = e;
                e = e.Next;
                continue;
            }
            if (e.CanRun())
            {
                Call(e, 0, (float)currentTime);
                // Read the successor after the call: a timer the callback appended is visited too.
                prev = e;
                e = e.Next;
            }
            else
            {
                prev.Next = e.Next;
                e = e.Next;
            }
        }
    }

    private static void RunIndex(TimeEvent head)
    {
        double now = Instance!.currentTime;
        long steps = (long)((now - head.LastTime) * 0.0625);
        head.SumIndex += steps;
        long t = steps * Interval;
        head.LastTime += t;
        int pay = (int)Math.Min(t, int.MaxValue);
        for (TimeEvent? e = head; e != null; e = e.Next) Call(e, pay, 0);
    }

    private void RunFloat(TimeEvent head)
    {
        float el = (float)(currentTime - head.LastTime);
        head.LastTime = currentTime;
        for (TimeEvent? e = head; e != null; e = e.Next) Call(e, 0, el);
    }

    private void RunShare(TimeEvent head)
    {
        double el = currentTime - head.LastTime;
        long n = (long)(el * 0.0625);
        if (n > 300 || n <= 5)
        {
            head.LastTime = currentTime;
            for (TimeEvent? e = head; e != null; e = e.Next) Call(e, 0, (float)el);
        }
        else
        {
            head.LastTime += 80;
            for (TimeEvent? e = head; e != null; e = e.Next) Call(e, 0, 80);
        }
    }

    // One callback's exception is logged; the walk goes on with the next event.
    private static void Call(TimeEvent e, int a, float b)
    {
        if (e.Back == null) return;
        try { e.Back(a, b); }
        catch (Exception ex) { Log.Unhandled("frame clock callback failed", ex); }
    }

    /// <summary>Forgets the clock (tests wake a fresh one).</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        MsTime = 0;
        MsTimeLong = 0;
    }
}
