using System.Globalization;

namespace Talvenor.Engine.Host;

/// <summary>One command of an automation script; coordinates in design units (640x1136).</summary>
public sealed record ScriptCommand(int Line, string Name, string[] Args)
{
    public float F(int i) => float.Parse(Args[i], CultureInfo.InvariantCulture);
}

/// <summary>
/// Reads an automation script: one command a line, '#' starts a comment. Every line is checked
/// before the run starts, so a typo stops the run at once with its line number.
/// </summary>
public static class ScriptParser
{
    // Fewest and most arguments of each command.
    private static readonly Dictionary<string, (int Min, int Max)> _Arity = new()
    {
        ["wait"] = (1, 1), ["tap"] = (2, 2), ["down"] = (2, 2), ["move"] = (2, 2), ["up"] = (2, 2), ["drag"] = (5, 5),
        ["tap-node"] = (1, 1), ["key"] = (1, 1), ["shot"] = (1, 1), ["dump"] = (1, 1), ["quit"] = (0, 0),
        ["redraw"] = (0, 0),
        ["wait-for"] = (1, 2), ["wait-for-window"] = (1, 2),
    };

    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        string[] lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            string[] parts = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string name = parts[0];
            string[] args = parts[1..];
            if (!_Arity.TryGetValue(name, out var n))
                throw new HostUsageException($"script line {i + 1}: unknown command '{name}'");
            if (args.Length < n.Min || args.Length > n.Max)
                throw new HostUsageException(n.Min == n.Max
                    ? $"script line {i + 1}: '{name}' takes {n.Min} argument(s), got {args.Length}"
                    : $"script line {i + 1}: '{name}' takes {n.Min} to {n.Max} arguments, got {args.Length}");
            bool numeric = name is "wait" or "tap" or "down" or "move" or "up" or "drag";
            // The waits for a state take their cap (milliseconds of game time) after the name.
            int firstNumber = name is "wait-for" or "wait-for-window" ? 1 : numeric ? 0 : args.Length;
            for (int a = firstNumber; a < args.Length; a++)
                if (!float.TryParse(args[a], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || float.IsInfinity(v) || v < 0)
                    throw new HostUsageException($"script line {i + 1}: '{args[a]}' is not a number of '{name}'");
            if (name is "shot" or "dump" && (args[0].IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || args[0] is "." or ".."))
                throw new HostUsageException($"script line {i + 1}: '{args[0]}' is not a plain file name");
            list.Add(new ScriptCommand(i + 1, name, args));
        }
        return list;
    }
}

/// <summary>
/// Runs a parsed script against the app, frame by frame, in game time. Shared by the window host and
/// the headless host; shots are delegated to the host because only it can read the frame.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Game time a <c>wait-for</c> or <c>wait-for-window</c> waits when its line names no cap.</summary>
    public const double DefaultWaitCapMs = 10_000;

    /// <summary>Exit code of a run whose <c>wait-for</c> or <c>wait-for-window</c> reached its cap.</summary>
    public const int WaitCapExitCode = 3;

    private readonly List<ScriptCommand> _Cmds;
    private readonly IHostedApp _App;
    private readonly ProfilePaths _Paths;
    private int _Index;
    private double _WaitLeft;
    // A drag in progress: start, end, duration, elapsed.
    private ScriptCommand? _Drag;
    private double _DragElapsed;
    private bool _PendingUp;
    private float _UpX, _UpY;
    // A wait for a node or a window in progress, and the game time it has waited.
    private ScriptCommand? _WaitFor;
    private double _WaitedMs;

    public ScriptRunner(List<ScriptCommand> cmds, IHostedApp app, ProfilePaths paths)
    {
        _Cmds = cmds;
        _App = app;
        _Paths = paths;
    }

    public bool Finished => _Index >= _Cmds.Count && _Drag == null && !_PendingUp && _WaitLeft <= 0 && _WaitFor == null;
    public bool QuitRequested { get; private set; }
    /// <summary>The script line the run is at (the command last begun), 0 before the first.</summary>
    public int CurrentLine => _Index > 0 ? _Cmds[Math.Min(_Index, _Cmds.Count) - 1].Line : 0;
    /// <summary>Set when a command failed; the host exits with <see cref="FailureExitCode"/> and this message.</summary>
    public string? Failure { get; private set; }
    /// <summary>The exit code of the failure: 2, or <see cref="WaitCapExitCode"/> when a wait for a state reached its cap.</summary>
    public int FailureExitCode { get; private set; } = 2;
    /// <summary>Name of a shot the host must take after drawing this frame.</summary>
    public string? PendingShot { get; set; }
    /// <summary>Set when the next frame must be drawn whole (the real window takes it; elsewhere every frame is).</summary>
    public bool RedrawRequested { get; set; }

    /// <summary>Advances the script by one frame of <paramref name="elapsedMs"/> game time.</summary>
    public void Step(double elapsedMs)
    {
        if (_PendingUp)
        {
            _PendingUp = false;
            _App.Pointer(PointerPhase.Up, _UpX, _UpY);
            return;
        }
        if (_Drag != null)
        {
            _DragElapsed += elapsedMs;
            float dur = Math.Max(1f, _Drag.F(4));
            float t = (float)Math.Min(1.0, _DragElapsed / dur);
            float x = _Drag.F(0) + (_Drag.F(2) - _Drag.F(0)) * t;
            float y = _Drag.F(1) + (_Drag.F(3) - _Drag.F(1)) * t;
            _App.Pointer(PointerPhase.Move, x, y);
            if (t >= 1f)
            {
                _PendingUp = true; _UpX = x; _UpY = y;
                _Drag = null;
            }
            return;
        }
        if (_WaitLeft > 0)
        {
            _WaitLeft -= elapsedMs;
            if (_WaitLeft > 0) return;
        }
        if (_WaitFor != null)
        {
            _WaitedMs += elapsedMs;
            if (!WaitForDone(_WaitFor)) return;
            _WaitFor = null;
        }
        // Run commands until one needs a later frame.
        while (_Index < _Cmds.Count && Failure == null && !QuitRequested)
        {
            ScriptCommand c = _Cmds[_Index++];
            switch (c.Name)
            {
                case "wait": _WaitLeft = c.F(0); if (_WaitLeft > 0) return; break;
                case "down": _App.Pointer(PointerPhase.Down, c.F(0), c.F(1)); return;
                case "move": _App.Pointer(PointerPhase.Move, c.F(0), c.F(1)); return;
                case "up": _App.Pointer(PointerPhase.Up, c.F(0), c.F(1)); return;
                case "tap":
                    _App.Pointer(PointerPhase.Down, c.F(0), c.F(1));
                    _PendingUp = true; _UpX = c.F(0); _UpY = c.F(1);
                    return;
                case "drag":
                    _App.Pointer(PointerPhase.Down, c.F(0), c.F(1));
                    _Drag = c; _DragElapsed = 0;
                    return;
                case "tap-node":
                    {
                        IAutomation? auto = _App.Automation;
                        if (auto == null) { Failure = $"script line {c.Line}: tap-node is not available yet"; return; }
                        if (!auto.TryFindNode(c.Args[0], out float x, out float y))
                        {
                            Failure = $"script line {c.Line}: no visible node '{c.Args[0]}'";
                            return;
                        }
                        _App.Pointer(PointerPhase.Down, x, y);
                        _PendingUp = true; _UpX = x; _UpY = y;
                        return;
                    }
                case "key": _App.Key(c.Args[0]); return;
                case "shot": PendingShot = c.Args[0]; return;
                case "dump":
                    {
                        IAutomation? auto = _App.Automation;
                        string json = auto?.DumpJson() ?? "{\"error\":\"dump is not available yet\"}";
                        Directory.CreateDirectory(_Paths.Shots);
                        File.WriteAllText(Path.Combine(_Paths.Shots, c.Args[0] + ".json"), json);
                        break;
                    }
                case "wait-for":
                case "wait-for-window":
                    // Met at once: the next command runs in this frame, as after a wait of 0.
                    _WaitedMs = 0;
                    if (WaitForDone(c)) break;
                    if (Failure == null) _WaitFor = c;
                    return;
                case "redraw": RedrawRequested = true; return;
                case "quit": QuitRequested = true; return;
            }
        }
    }

    /// <summary>
    /// Whether the state a wait-for line waits for is there; past its cap of game time the run fails
    /// with what was waited for and for how long.
    /// </summary>
    private bool WaitForDone(ScriptCommand c)
    {
        IAutomation? auto = _App.Automation;
        bool window = c.Name == "wait-for-window";
        if (auto != null && (window ? auto.IsWindowOpen(c.Args[0]) : auto.TryFindNode(c.Args[0], out _, out _))) return true;
        double cap = c.Args.Length > 1 ? c.F(1) : DefaultWaitCapMs;
        if (_WaitedMs < cap) return false;
        Failure = window
            ? $"script line {c.Line}: wait-for-window gave up after {cap:0} ms: no open window '{c.Args[0]}'"
            : $"script line {c.Line}: wait-for gave up after {cap:0} ms: no visible node '{c.Args[0]}'";
        FailureExitCode = WaitCapExitCode;
        _WaitFor = null;
        return false;
    }
}
