using System.Collections.Concurrent;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Net;

/// <summary>
/// Callbacks that background work hands back to the main thread. Work posts here from any thread;
/// the frame loop runs what is waiting with <see cref="Drain"/>, so callers only ever see their
/// answers on the main thread, between frames.
/// </summary>
public sealed class CompletionQueue
{
    private readonly ConcurrentQueue<Action> _Waiting = new();
    private int _InFlight;

    /// <summary>Work started and not yet delivered.</summary>
    public int InFlight => Volatile.Read(ref _InFlight);

    /// <summary>Counts one piece of work as started (its answer will be posted).</summary>
    public void Begin() => Interlocked.Increment(ref _InFlight);

    /// <summary>Posts the answer of work counted with <see cref="Begin"/>.</summary>
    public void Complete(Action deliver)
    {
        _Waiting.Enqueue(() =>
        {
            Interlocked.Decrement(ref _InFlight);
            deliver();
        });
    }

    /// <summary>Runs every waiting answer on the calling thread; one that throws is logged and the rest still run.</summary>
    public int Drain()
    {
        int n = 0;
        while (_Waiting.TryDequeue(out Action? a))
        {
            n++;
            try { a(); }
            catch (Exception e) { Log.Unhandled("unhandled exception in a download callback", e); }
        }
        return n;
    }
}
