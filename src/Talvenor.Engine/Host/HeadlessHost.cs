using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// The host without a window or graphics device, for tests and tools: frames are stepped by hand
/// (16 ms by default), the wall clock and random source are fixed, pointer and keys are scripted.
/// </summary>
public sealed class HeadlessHost
{
    private readonly IHostedApp _App;
    private ScriptRunner? _Script;
    private bool _FocusAnnounced;

    public HeadlessHost(IHostedApp app, HostOptions? options = null, ProfilePaths? paths = null, DateTime? now = null)
    {
        _App = app;
        Options = options ?? new HostOptions { FixedStep = true };
        Paths = paths ?? new ProfilePaths(Path.Combine(Path.GetTempPath(), "talvenor-headless-" + Guid.NewGuid().ToString("N")));
        WallClock = now ?? new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
        // A new app in this process: the window listeners of an earlier one are forgotten, real time
        // is the fake game time, and the log is captured.
        EngineScreen.Restart();
        EngineTime.RealTimeSource = () => GameTimeMs * 0.001;
        Log.Sink = CaptureLine;
        Context = new HostContext
        {
            Options = Options,
            Paths = Paths,
            Now = () => WallClock,
            Random = new Random(Options.Seed ?? 1234),
            Headless = true,
            RequestQuit = () => QuitRequested = true,
            SetFrameRate = fps => FrameRate = fps,
        };
    }

    private readonly List<string> _LogLines = new();

    /// <summary>Every log line written since this host was made.</summary>
    public IReadOnlyList<string> LogLines { get { lock (_LogLines) return _LogLines.ToArray(); } }

    private void CaptureLine(string line)
    {
        lock (_LogLines) _LogLines.Add(line);
    }

    public HostOptions Options { get; }
    public ProfilePaths Paths { get; }
    public HostContext Context { get; }
    /// <summary>The fake wall clock; advances with every stepped frame.</summary>
    public DateTime WallClock { get; set; }
    public double GameTimeMs { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>The frame rate the app last asked for (0 or less: the low idle rate); null before it asked.</summary>
    public int? FrameRate { get; private set; }
    public bool Started { get; private set; }

    public void Start()
    {
        EngineScreen.SetSize(Options.Width ?? HostOptions.DesignWidth, Options.Height ?? HostOptions.DesignHeight);
        Guard("start", () => _App.Start(Context));
        Started = true;
    }

    /// <summary>Advances one frame of <paramref name="ms"/> game time.</summary>
    public void Step(float ms = 16f)
    {
        if (!Started) Start();
        GameTimeMs += ms;
        WallClock = WallClock.AddMilliseconds(ms);
        if (_Script != null)
        {
            try { _Script.Step(ms); }
            catch (Exception e) { Log.Unhandled("unhandled exception in script", e); }
        }
        // Called directly (no closure): a steady frame allocates nothing.
        try { _App.Update(ms); }
        catch (Exception e) { Log.Unhandled("unhandled exception in update", e); }
        if (!_FocusAnnounced)
        {
            // As on the window: focus is reported once after the first frame.
            _FocusAnnounced = true;
            Guard("focus", () => _App.FocusChanged(true));
        }
    }

    /// <summary>Runs frames until <paramref name="ms"/> of game time has passed.</summary>
    public void Run(double ms, float step = 16f)
    {
        double end = GameTimeMs + ms;
        while (GameTimeMs < end) Step(step);
    }

    /// <summary>Delivers one pointer event (design units) before the next frame.</summary>
    public void Pointer(PointerPhase phase, float x, float y)
    {
        // No closure, as on the window: a dragging finger allocates nothing.
        try { _App.Pointer(phase, x, y); }
        catch (Exception e) { Log.Unhandled("unhandled exception in pointer", e); }
    }

    public void Tap(float x, float y) { Pointer(PointerPhase.Down, x, y); Step(); Pointer(PointerPhase.Up, x, y); Step(); }
    public void Key(string name) => Guard("key", () => _App.Key(name));
    public void Focus(bool focused) => Guard("focus", () => _App.FocusChanged(focused));
    public void Quit() => Guard("quit", _App.Quit);

    /// <summary>Runs a script to its end (or failure); shots are skipped without a graphics device.</summary>
    public string? RunScript(string text, int maxFrames = 1_000_000)
    {
        _Script = new ScriptRunner(ScriptParser.Parse(text), _App, Paths);
        for (int i = 0; i < maxFrames && !_Script.Finished && !_Script.QuitRequested && _Script.Failure == null; i++)
        {
            Step();
            _Script.PendingShot = null;
        }
        string? failure = _Script.Failure;
        _Script = null;
        return failure;
    }

    private static void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Unhandled($"unhandled exception in {what}", e); }
    }
}
