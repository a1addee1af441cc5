using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace Game.Tests.Core;

/// <summary>Puts the runtime's singletons back to "before start-up" and captures the log.</summary>
public sealed class CoreFixture : IDisposable
{
    public readonly List<string> LogLines = new();
    private readonly Action<string>? _PrevSink;

    public CoreFixture()
    {
        // Every core static, not just the bus: an entry object left by an earlier whole-app test would
        // otherwise be started by a bridge 0.1 s into this test and put a bus of its own in place of ours.
        GameRuntime.Restart();
        _PrevSink = Log.Sink;
        Log.Echo = false;
        Log.Sink = l => { lock (LogLines) LogLines.Add(l); };
    }

    /// <summary>A bus with no participants yet.</summary>
    public static MessageCenter NewBus() => new();

    /// <summary>A frame clock woken at game time 0, outside any scene.</summary>
    public static TimeMgr NewClock()
    {
        var clock = new TimeMgr();
        clock.Awake();
        return clock;
    }

    public void Dispose()
    {
        Log.Sink = _PrevSink;
        MessageCenter.ResetForTests();
        TimeMgr.ResetForTests();
    }
}

/// <summary>A bus participant for tests: binds what it is given and records calls.</summary>
public sealed class Probe : MessagerBase
{
    public readonly string Name;
    public readonly List<string> Calls;

    public Probe(string name, List<string> calls)
    {
        Name = name;
        Calls = calls;
    }

    public void On(MsgID id, Func<IMsg, IMsgRst?> f) => Bind((ushort)id, m => { Calls.Add(Name + ":" + (int)m._ID); return f(m); });
}
