using System.Diagnostics;
using System.Globalization;
using System.Text;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// Times the phases of one start of the process, from the program's entry to the main menu's first
/// drawn frame. Each phase is noted once, as a log line "startup: NAME at MS ms" (milliseconds since
/// the program's entry), and when the last one is reached one line sums them all up, with the time the
/// runtime took before the entry, so a slow start can be read straight from the log. Noting a phase a
/// second time does nothing. Any thread.
/// </summary>
public static class StartupClock
{
    /// <summary>The phase that ends the start and writes the summary line.</summary>
    public const string Last = "menu drawn";

    private static readonly object _Gate = new();
    private static readonly List<(string Name, double Ms)> _Phases = [];
    private static readonly Stopwatch _Since = Stopwatch.StartNew();
    private static string? _AfterDraw;

    /// <summary>Milliseconds since the program's entry (the first use of this class).</summary>
    public static double NowMs => _Since.Elapsed.TotalMilliseconds;

    /// <summary>
    /// Milliseconds from the process's start to the program's entry (the runtime's own start-up); 0 when
    /// the system does not say. Asked only once the start is over: reading it costs a few milliseconds.
    /// </summary>
    private static double RuntimeStartMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds - NowMs);
        }
        catch (InvalidOperationException) { return 0; }
        catch (NotSupportedException) { return 0; }
        catch (System.ComponentModel.Win32Exception) { return 0; }
    }

    /// <summary>The phases noted so far, with their times in ms since the program's entry.</summary>
    public static IReadOnlyList<(string Name, double Ms)> Phases
    {
        get { lock (_Gate) return _Phases.ToArray(); }
    }

    /// <summary>Notes that the phase <paramref name="name"/> is reached now (once per phase).</summary>
    public static void Note(string name)
    {
        double ms = NowMs;
        string? summary = null;
        lock (_Gate)
        {
            foreach ((string n, _) in _Phases) if (n == name) return;
            _Phases.Add((name, ms));
            if (name == Last) summary = Summary();
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: {name} at {ms:F0} ms"));
        if (summary != null) Log.Info(summary);
    }

    /// <summary>Notes the phase <paramref name="name"/> when the next frame has been drawn.</summary>
    public static void NoteAfterNextDraw(string name)
    {
        lock (_Gate) _AfterDraw = name;
    }

    /// <summary>The host calls this after every drawn frame of the start (cheap once the start is over).</summary>
    public static void FrameDrawn()
    {
        string? name;
        lock (_Gate)
        {
            name = _AfterDraw;
            _AfterDraw = null;
        }
        if (name != null) Note(name);
    }

    /// <summary>True once the last phase was noted.</summary>
    public static bool Done
    {
        get { lock (_Gate) return _Phases.Exists(p => p.Name == Last); }
    }

    private static string Summary()
    {
        var sb = new StringBuilder("startup phases (ms since the program's entry):");
        sb.Append(CultureInfo.InvariantCulture, $" runtime before entry {RuntimeStartMs():F0};");
        foreach ((string n, double ms) in _Phases) sb.Append(CultureInfo.InvariantCulture, $" {n} {ms:F0};");
        return sb.ToString().TrimEnd(';');
    }

    /// <summary>Forgets the phases (a second start in one process, as in tests).</summary>
    public static void Reset()
    {
        lock (_Gate)
        {
            _Phases.Clear();
            _AfterDraw = null;
        }
    }
}
