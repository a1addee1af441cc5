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
    private static readonly Dictionary<string, int> _Arity = new()
    {
        ["wait"] = 1, ["tap"] = 2, ["down"] = 2, ["move"] = 2, ["up"] = 2, ["drag"] = 5,
        ["tap-node"] = 1, ["key"] = 1, ["shot"] = 1, ["dump"] = 1, ["quit"] = 0,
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
            if (!_Arity.TryGetValue(name, out int n))
                throw new HostUsageException($"script line {i + 1}: unknown command '{name}'");
            if (args.Length != n)
                throw new HostUsageException($"script line {i + 1}: '{name}' takes {n} argument(s), got {args.Length}");
            bool numeric = name is "wait" or "tap" or "down" or "move" or "up" or "drag";
            if (numeric)
                foreach (string a in args)
                    if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || float.IsNaN(v) || v < 0)
                        throw new HostUsageException($"script line {i + 1}: '{a}' is not a number of '{name}'");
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

    public ScriptRunner(List<ScriptCommand> cmds, IHostedApp app, ProfilePaths paths)
    {
        _Cmds = cmds;
        _App = app;
        _Paths = paths;
    }

    public bool Finished => _Index >= _Cmds.Count && _Drag == null && !_PendingUp && _WaitLeft <= 0;
    public bool QuitRequested { get; private set; }
    /// <summary>The script line the run is at (the command last begun), 0 before the first.</summary>
    public int CurrentLine => _Index > 0 ? _Cmds[Math.Min(_Index, _Cmds.Count) - 1].Line : 0;
    /// <summary>Set when a command failed; the host exits non-zero with this message.</summary>
    public string? Failure { get; private set; }
    /// <summary>Name of a shot the host must take after drawing this frame.</summary>
    public string? PendingShot { get; set; }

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
                case "quit": QuitRequested = true; return;
            }
        }
    }
}
