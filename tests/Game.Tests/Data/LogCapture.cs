using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Data;

/// <summary>Collects the log lines written while it is alive (on every thread; tests filter by text).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _Lines = [];
    private readonly Action<string> _Sink;
    private readonly Action<string>? _Previous;

    public LogCapture()
    {
        _Sink = l => { lock (_Lines) _Lines.Add(l); };
        _Previous = Log.Sink;
        Log.Sink = _Previous + _Sink;
    }

    public IReadOnlyList<string> Lines { get { lock (_Lines) return [.. _Lines]; } }

    public int Count(string part) => Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.Sink -= _Sink;
}
