using System.Text.Json;
using System.Text.Json.Nodes;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// Record of every call the game makes into a stand-in: one JSON object a line,
/// {"t": wall-clock time, "call": name, ...fields}, appended to a file in the profile so that tests
/// and people can read what happened. Without a file the lines are kept in memory only.
/// </summary>
public sealed class StandInLog
{
    private readonly object _Gate = new();
    private readonly Func<DateTime> _Now;
    private readonly List<string> _Recent = [];

    /// <param name="path">File to append to; null keeps the lines in memory.</param>
    /// <param name="now">Wall clock for the time stamps.</param>
    public StandInLog(string? path, Func<DateTime>? now = null)
    {
        Path = path;
        _Now = now ?? (() => DateTime.Now);
        if (path != null) Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
    }

    /// <summary>The file the lines go to, or null.</summary>
    public string? Path { get; }

    /// <summary>
    /// Writes one line for <paramref name="call"/>; the public properties of <paramref name="fields"/>
    /// (an anonymous object) become fields of the line. A failing disk costs the line, never the call.
    /// </summary>
    private bool _WriteWarned;

    /// <param name="at">When the call was made, if it is written later (by a service's own thread); else now.</param>
    public void Write(string call, object? fields = null, DateTime? at = null)
    {
        var line = new JsonObject { ["t"] = (at ?? _Now()).ToString("O"), ["call"] = call };
        if (fields != null && JsonSerializer.SerializeToNode(fields, StandInSettings.JsonOptions) is JsonObject o)
            foreach (var (k, v) in o.ToList()) { o.Remove(k); line[k] = v; }
        string text = line.ToJsonString(StandInSettings.FileJson);
        lock (_Gate)
        {
            _Recent.Add(text);
            if (_Recent.Count > 500) _Recent.RemoveRange(0, 100);
            if (Path == null) return;
            try { File.AppendAllText(Path, text + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Once: a full disk would otherwise add a line for every call.
                if (!_WriteWarned) Log.Warn($"stand-in log: cannot write {Path}: {e.Message}; later lines may be lost");
                _WriteWarned = true;
            }
        }
    }

    /// <summary>The time stamp a line written now gets.</summary>
    public DateTime Now => _Now();

    // Services that write some of their lines later, on a thread of their own: a read waits for the
    // lines of the calls made before it.
    private readonly List<Action> _Pending = [];

    /// <summary>
    /// <paramref name="flush"/> writes the lines a service holds back; every read of the log runs it
    /// first, so that it sees each call made before it.
    /// </summary>
    public void AddPending(Action flush)
    {
        lock (_Gate) _Pending.Add(flush);
    }

    public void RemovePending(Action flush)
    {
        lock (_Gate) _Pending.Remove(flush);
    }

    /// <summary>Lines written by this instance, oldest first (the last few hundred).</summary>
    public IReadOnlyList<JsonObject> Recent()
    {
        Action[] pending;
        lock (_Gate) pending = _Pending.ToArray();
        // Outside the gate: a flush writes lines.
        foreach (Action flush in pending) flush();
        lock (_Gate) return _Recent.Select(l => (JsonObject)JsonNode.Parse(l)!).ToList();
    }

    /// <summary>Lines of this instance whose call is <paramref name="call"/>.</summary>
    public IReadOnlyList<JsonObject> Calls(string call) =>
        Recent().Where(l => (string?)l["call"] == call).ToList();

    /// <summary>Reads a log file back; lines that are not JSON objects are skipped.</summary>
    public static IReadOnlyList<JsonObject> ReadFile(string path)
    {
        var list = new List<JsonObject>();
        if (!File.Exists(path)) return list;
        foreach (string l in File.ReadLines(path))
        {
            try { if (JsonNode.Parse(l) is JsonObject o) list.Add(o); }
            catch (JsonException) { }
        }
        return list;
    }
}
