namespace QX.Time;

/// <summary>Kinds of event chains of the frame clock.</summary>
public enum TimeState : byte
{
    /// <summary>Interval timers.</summary>
    InterTimer = 1,
    /// <summary>Elapsed time paid out in whole 16 ms steps every frame.</summary>
    Index = 16,
    /// <summary>Elapsed time paid out as it comes.</summary>
    Float = 32,
    /// <summary>Elapsed time with a backlog paid out 80 ms a frame.</summary>
    Share = 64,
}

/// <summary>A clock callback: (milliseconds as int, milliseconds as float).</summary>
public delegate void CallBackIntFloat(int ms, float msf);

/// <summary>An event of one chain: its kind, its callback and the next event of the chain.</summary>
public class TimeEventBase
{
    public readonly TimeState Type;
    public readonly CallBackIntFloat? Back;
    public TimeEvent? Next;

    protected TimeEventBase(TimeState type, CallBackIntFloat? back)
    {
        Type = type;
        Back = back;
    }
}

/// <summary>
/// A timed event. Keep the one <see cref="TimeMgr.AddInterEvent"/> answers only to cancel it with
/// <see cref="Destroy"/>; the clock owns it.
/// </summary>
public sealed class TimeEvent : TimeEventBase
{
    /// <summary>Game time (ms) the next due time or the next elapsed measure counts from.</summary>
    public double LastTime;
    public int Interval;
    public int oldInterval;
    /// <summary>Firings allowed; -1 is forever.</summary>
    public int loop;
    public int curLoop;
    /// <summary>16 ms steps paid out so far (kept on the head of the 16 ms chain).</summary>
    public long SumIndex;

    internal TimeEvent(TimeState type, CallBackIntFloat? back, double lastTime, int interval, int loop) : base(type, back)
    {
        LastTime = lastTime;
        Interval = interval;
        oldInterval = interval;
        this.loop = loop;
    }

    /// <summary>Cancels the event: it fires no more and leaves its chain at its next due time.</summary>
    public void Destroy()
    {
        loop = 0;
        curLoop = 0;
    }

    /// <summary>Counts one firing and answers whether it is allowed.</summary>
    public bool CanRun()
    {
        if (loop == -1) return true;
        return curLoop++ < loop;
    }
}
