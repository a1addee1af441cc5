using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small helpers for headless UI tests: a fresh stage, inline packages, taps and time.</summary>
internal static class UITestKit
{
    private static int _Seq;

    /// <summary>Registers an inline package under a unique name and returns that name.</summary>
    public static string Package(params (string Name, string Json)[] components)
    {
        string name = "T" + Interlocked.Increment(ref _Seq) + "_" + Guid.NewGuid().ToString("N")[..6];
        UIPackage.AddPackage(name, components.ToDictionary(c => c.Name, c => c.Json));
        return name;
    }

    public static void Tap(this Stage s, float x, float y)
    {
        s.Pointer(PointerPhase.Down, x, y);
        s.Update(16);
        s.Pointer(PointerPhase.Up, x, y);
        s.Update(16);
    }

    public static void Tap(this Stage s, UIObject o)
    {
        var c = o.RootCenter;
        s.Tap(c.X, c.Y);
    }

    /// <summary>Advances the stage clock in 16 ms frames.</summary>
    public static void Run(this Stage s, float ms)
    {
        for (float t = 0; t < ms - 0.001f; t += 16) s.Update(Math.Min(16, ms - t));
    }

    public static UIComponent Box(string name, float x, float y, float w, float h, bool opaque = true)
    {
        var c = new UIComponent { Name = name, Opaque = opaque };
        c.SetPosition(x, y);
        c.SetSize(w, h);
        return c;
    }

    /// <summary>Captures log lines while alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<string> Lines = new();
        private readonly Action<string> _Sink;
        public LogCapture()
        {
            _Sink = l => { lock (Lines) Lines.Add(l); };
            Log.Sink += _Sink;
        }
        public void Dispose() => Log.Sink -= _Sink;
    }
}

/// <summary>Tests that read the shared log run alone, so no other test's log hook races with theirs.</summary>
[CollectionDefinition("UI log", DisableParallelization = true)]
public sealed class UILogCollection { }
