/*
 * Checks the call log, the analytics sink and the crash reporter by what they leave on disk. Each
 * test writes into its own temporary profile and reads the files back, or checks that none was
 * made. The crash reporter gets its exceptions through the static Log, so its test must switch it
 * off afterwards and pick out its own files.
 */
using System.Text.Json.Nodes;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.StandIns;

public class ServiceSinkTests
{
    /// <summary>
    /// A missing file counts as no lines. ToList reads to the end at once, so the file is closed
    /// again before the profile goes away.
    /// </summary>
    private static List<JsonObject> Lines(string path) =>
        File.Exists(path) ? File.ReadLines(path).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList() : [];

    [Fact]
    public void CallLogWritesOneJsonObjectPerCallWithItsFields()
    {
        using var p = new TempProfile();
        string path = Path.Combine(p.Root, "logs", "standin.jsonl");
        // The fixed clock makes the time stamp predictable. The check below compares only its
        // start, leaving open what follows the seconds.
        var log = new StandInLog(path, () => new DateTime(2026, 1, 2, 3, 4, 5));
        // The property names of the anonymous object become fields of the JSON line, next to
        // "call" and "t".
        log.Write("device.vibrate", new { milliseconds = 15, amplitude = 170 });
        log.Write("crash.fatalReportsOn");
        var read = StandInLog.ReadFile(path);
        Assert.Equal(["device.vibrate", "crash.fatalReportsOn"], read.Select(l => (string?)l["call"]));
        Assert.Equal(170, (int)read[0]["amplitude"]!);
        Assert.StartsWith("2026-01-02T03:04:05", (string?)read[0]["t"]);
    }

    /// <summary>
    /// An empty key does not start the sink, so the events before and after that first Start are
    /// both dropped, and only the four calls after the real key reach the file. The two drops leave
    /// a single "analytics.dropped" entry in the call log.
    /// </summary>
    [Fact]
    public void AnalyticsRecordsOnlyAfterStartWithAKey()
    {
        using var p = new TempProfile();
        string path = Path.Combine(p.Root, "analytics.jsonl");
        var calls = new StandInLog(null);
        var a = new AnalyticsSink(path, enabled: true, calls);
        a.Event("early", "dropped");
        a.Start("", "desktop");
        a.Event("still early", "dropped");
        a.Start("key", "desktop");
        a.Event("GetCoin", "商店界面看视频奖励=75");
        a.Event("CLASSIC", new Dictionary<string, string> { ["Time"] = "12", ["Score"] = "340" });
        a.LevelStart("7");
        a.ItemUse("提示", 1, 30);
        var lines = Lines(path);
        Assert.Equal(["event", "event", "levelStart", "itemUse"], lines.Select(l => (string?)l["kind"]));
        Assert.Equal("商店界面看视频奖励=75", (string?)lines[0]["text"]);
        Assert.Equal("340", (string?)lines[1]["attributes"]!["Score"]);
        Assert.Single(calls.Calls("analytics.dropped"));
    }

    /// <summary>
    /// Even a valid key does not start a sink that was built disabled, and its file is never
    /// created.
    /// </summary>
    [Fact]
    public void AnalyticsOptOutNeverRecords()
    {
        using var p = new TempProfile();
        string path = Path.Combine(p.Root, "analytics.jsonl");
        var a = new AnalyticsSink(path, enabled: false, new StandInLog(null));
        a.Start("key", "desktop");
        a.Event("GetCoin", "x");
        Assert.False(a.Started);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void EachUnhandledExceptionBecomesOneCrashFileWithItsStackTrace()
    {
        using var p = new TempProfile();
        var crashes = new CrashReporter(Path.Combine(p.Root, "crashes"), true, "Available", new StandInLog(null));
        Assert.Equal("Available", crashes.CheckDependencies());
        crashes.EnableFatalReports();
        try
        {
            // A fresh marker for each run, because unhandled errors from other tests may reach
            // this reporter through the shared log. Only files containing the marker are counted.
            string marker = "boom-" + Guid.NewGuid().ToString("N");
            Log.Unhandled("unhandled exception in update", Thrown(marker));
            Log.Unhandled("unhandled exception in draw", Thrown(marker + "-other"));
            Log.Unhandled("unhandled exception in update", Thrown(marker)); // the same again: counted once
            Log.Warn("a save could not be read");
            // An error the code handled, even with its exception, is no crash.
            Log.Error("save store: cannot read int 'CoinNum', using 100", Thrown(marker + "-handled"));
            var files = Directory.GetFiles(crashes.Folder).Where(f => File.ReadAllText(f).Contains(marker)).ToList();
            // Five log calls give two files: the repeated exception, the warning and the handled
            // error add none. The handled error's message also contains the marker, so a file for
            // it would raise this count to three.
            Assert.Equal(2, files.Count);
            Assert.DoesNotContain(files, f => File.ReadAllText(f).Contains(marker + "-handled"));
            // The order of the files is not fixed, so the checks on the first one hold for either
            // crash.
            string text = File.ReadAllText(files[0]);
            Assert.Contains("InvalidOperationException", text);
            Assert.Contains(nameof(Thrown), text); // the stack trace
        }
        finally { crashes.Disable(); }
    }

    /// <summary>
    /// Switched off, the reporter does not pass on the "Available" it was given, and enabling fatal
    /// reports does not even create the folder.
    /// </summary>
    [Fact]
    public void CrashReportsSwitchedOffWriteNothing()
    {
        using var p = new TempProfile();
        var crashes = new CrashReporter(Path.Combine(p.Root, "crashes"), false, "Available", new StandInLog(null));
        Assert.NotEqual("Available", crashes.CheckDependencies());
        crashes.EnableFatalReports();
        Log.Unhandled("unhandled exception in update", Thrown("off"));
        Assert.False(Directory.Exists(crashes.Folder));
    }

    private static Exception Thrown(string message)
    {
        // An exception gets its stack trace only when it is thrown, so it is thrown and caught
        // here rather than just constructed.
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }
}
