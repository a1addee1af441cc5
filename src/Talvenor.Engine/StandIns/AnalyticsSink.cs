using System.Text.Json.Nodes;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// The desktop's analytics service: events are appended as JSON lines to a file in the profile
/// (never sent anywhere). Like the phone's service, it records nothing until started with an app
/// key; events before that are dropped. With analytics switched off in the settings it never starts.
/// </summary>
public sealed class AnalyticsSink
{
    private readonly object _Gate = new();
    private readonly Func<DateTime> _Now;
    private readonly StandInLog _Calls;
    private readonly bool _Enabled;
    private bool _DropNoted;

    /// <param name="path">The events file; null keeps nothing.</param>
    /// <param name="enabled">False: the player has opted out, nothing is ever recorded.</param>
    public AnalyticsSink(string? path, bool enabled, StandInLog calls, Func<DateTime>? now = null)
    {
        Path = path;
        _Enabled = enabled;
        _Calls = calls;
        _Now = now ?? (() => DateTime.Now);
    }

    public string? Path { get; }
    /// <summary>True once started with a key (and not opted out).</summary>
    public bool Started { get; private set; }

    /// <summary>Starts the service with the app key and channel; an empty key or an opt-out leaves it unstarted.</summary>
    public void Start(string appKey, string channel)
    {
        bool ok = _Enabled && !string.IsNullOrEmpty(appKey);
        _Calls.Write("analytics.start", new { channel, started = ok, optedOut = !_Enabled });
        if (ok) Started = true;
    }

    /// <summary>An event with one text.</summary>
    public void Event(string name, string text) => Record("event", name, new JsonObject { ["text"] = text });

    /// <summary>An event with named attributes.</summary>
    public void Event(string name, IReadOnlyDictionary<string, string> attributes)
    {
        var a = new JsonObject();
        foreach (var (k, v) in attributes) a[k] = v;
        Record("event", name, new JsonObject { ["attributes"] = a });
    }

    public void LevelStart(string level) => Record("levelStart", "", new JsonObject { ["level"] = level });
    public void LevelFinish(string level) => Record("levelFinish", "", new JsonObject { ["level"] = level });
    public void LevelFail(string level) => Record("levelFail", "", new JsonObject { ["level"] = level });

    private bool _WriteWarned;

    public void ItemUse(string item, int amount, double price) =>
        Record("itemUse", item, new JsonObject { ["amount"] = amount, ["price"] = price });

    private void Record(string kind, string name, JsonObject fields)
    {
        if (!Started)
        {
            // One note per run is enough to see that events went nowhere.
            if (_Enabled && !_DropNoted) { _DropNoted = true; _Calls.Write("analytics.dropped", new { reason = "not started", kind, name }); }
            return;
        }
        var line = new JsonObject { ["t"] = _Now().ToString("O"), ["kind"] = kind, ["name"] = name };
        foreach (var (k, v) in fields.ToList()) { fields.Remove(k); line[k] = v; }
        if (Path == null) return;
        lock (_Gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line.ToJsonString(StandInSettings.FileJson) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_WriteWarned) Log.Warn($"analytics: cannot write {Path}: {e.Message}; later events may be lost");
                _WriteWarned = true;
            }
        }
    }
}
