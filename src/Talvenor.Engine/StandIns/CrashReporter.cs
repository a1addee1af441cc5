using System.Text;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// The desktop's crash-report service: once reporting is on, every unhandled exception becomes one
/// text file in the profile's crash folder, with its type, message and stack trace. The file holds
/// nothing about the machine or the player. Switched off in the settings, it writes nothing.
/// </summary>
public sealed class CrashReporter
{
    private readonly object _Gate = new();
    private readonly string _Folder;
    private readonly bool _Enabled;
    private readonly string _DependencyStatus;
    private readonly StandInLog _Calls;
    private readonly Func<DateTime> _Now;
    private int _Seq;
    private bool _Hooked;
    private readonly HashSet<string> _Seen = new();

    /// <summary>Most crash files one run writes; an exception that repeats every frame must not fill the disk.</summary>
    public const int MaxFilesPerRun = 50;

    public CrashReporter(string folder, bool enabled, string dependencyStatus, StandInLog calls, Func<DateTime>? now = null)
    {
        _Folder = folder;
        _Enabled = enabled;
        _DependencyStatus = dependencyStatus;
        _Calls = calls;
        _Now = now ?? (() => DateTime.UtcNow);
    }

    /// <summary>The folder the crash files go to.</summary>
    public string Folder => _Folder;
    /// <summary>True once unhandled exceptions are reported.</summary>
    public bool FatalReportsOn { get; private set; }

    /// <summary>The service's check of what it needs; "Available" when it can report.</summary>
    public string CheckDependencies()
    {
        string status = _Enabled ? _DependencyStatus : "Disabled";
        _Calls.Write("crash.checkDependencies", new { status });
        return status;
    }

    /// <summary>
    /// Turns on reporting of unhandled exceptions: those the hosts, the scene and the bus catch around
    /// the game's code (logged as errors with their exception), those that end the process and
    /// unobserved task failures.
    /// </summary>
    public void EnableFatalReports()
    {
        if (!_Enabled || FatalReportsOn) return;
        FatalReportsOn = true;
        _Calls.Write("crash.fatalReportsOn");
        lock (_Gate)
        {
            if (_Hooked) return;
            _Hooked = true;
        }
        Log.UnhandledWritten += OnUnhandledLogged;
        AppDomain.CurrentDomain.UnhandledException += OnProcessException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    /// <summary>Stops reporting and lets go of the process hooks (tests; the game keeps it on).</summary>
    public void Disable()
    {
        FatalReportsOn = false;
        lock (_Gate)
        {
            if (!_Hooked) return;
            _Hooked = false;
        }
        Log.UnhandledWritten -= OnUnhandledLogged;
        AppDomain.CurrentDomain.UnhandledException -= OnProcessException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }

    /// <summary>
    /// Writes the crash file for <paramref name="e"/>; answers its path, or null when reporting is off,
    /// the same exception (type, message and stack) was already reported in this run, or the disk fails.
    /// </summary>
    public string? Report(Exception e, string where)
    {
        if (!FatalReportsOn) return null;
        lock (_Gate)
        {
            if (_Seen.Count >= MaxFilesPerRun || !_Seen.Add(e.GetType().FullName + "\n" + e.Message + "\n" + e.StackTrace)) return null;
        }
        DateTime t = _Now().ToUniversalTime();
        var text = new StringBuilder()
            .Append("time: ").Append(t.ToString("O")).Append('\n')
            .Append("where: ").Append(where).Append('\n')
            .Append("exception: ").Append(e.GetType().FullName).Append('\n')
            .Append("message: ").Append(e.Message).Append('\n')
            .Append("stack trace:\n").Append(e.ToString()).Append('\n')
            .ToString();
        lock (_Gate)
        {
            string path = Path.Combine(_Folder, $"crash-{t:yyyyMMdd-HHmmss-fff}-{++_Seq:D3}.txt");
            try
            {
                Directory.CreateDirectory(_Folder);
                File.WriteAllText(path, text);
                _Calls.Write("crash.report", new { file = Path.GetFileName(path), exception = e.GetType().FullName, where });
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                // A full disk must not turn one crash into another; a file half written is removed.
                try { Console.Error.WriteLine("crash report not written: " + io.Message); } catch (Exception) { }
                try { if (File.Exists(path)) File.Delete(path); } catch (Exception) { }
                return null;
            }
        }
    }

    // Only exceptions that escaped the game's code; errors it handled (a file it could not read) are logged, not reported.
    private void OnUnhandledLogged(string message, Exception e) => Report(e, message);

    private void OnProcessException(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception e) Report(e, "process");
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs args) => Report(args.Exception, "task");
}
