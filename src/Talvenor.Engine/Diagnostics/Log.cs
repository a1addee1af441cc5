namespace Talvenor.Engine.Diagnostics;

/// <summary>
/// The one log of the process. Lines go to standard error and, once a profile is known,
/// to "logs/game.log" inside it. Tests can capture every line through <see cref="Sink"/>.
/// Logging never throws: a log file that cannot be written (a full disk, a folder gone) is given up
/// for the rest of the run, with one line saying so on standard error, and the game goes on.
/// </summary>
public static class Log
{
    private static readonly object _Gate = new();
    private static TextWriter? _File;
    private static string? _FilePath;

    /// <summary>Extra receiver of every line (tests capture the log with it).</summary>
    public static Action<string>? Sink { get; set; }

    /// <summary>
    /// Every line as it is written: level ('I', 'W' or 'E'), message and the exception when one was
    /// logged with it.
    /// </summary>
    public static event Action<char, string, Exception?>? Written;

    /// <summary>
    /// Every exception that escaped the code it came from: the hosts, the scene, the bus and the other
    /// places that call the game's code catch those and log them with <see cref="Unhandled"/>. Errors
    /// the code expects and handles (a file it cannot read) are not among them.
    /// </summary>
    public static event Action<string, Exception>? UnhandledWritten;

    /// <summary>When false, lines are not echoed to standard error (quiet test runs).</summary>
    public static bool Echo { get; set; } = true;

    /// <summary>The file lines go to, or null when there is none (never opened, or given up).</summary>
    public static string? FilePath { get { lock (_Gate) return _File != null ? _FilePath : null; } }

    /// <summary>Starts writing lines to <paramref name="path"/> (appending). Answers false, and logs to standard error only, when the file cannot be opened.</summary>
    public static bool OpenFile(string path)
    {
        lock (_Gate)
        {
            CloseLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _FilePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryEcho($"E log file {path} cannot be opened ({e.Message}); logging to standard error only");
                return false;
            }
        }
    }

    /// <summary>Writes lines to <paramref name="writer"/> as if it were the log file (tests: a writer that fails like a full disk).</summary>
    public static void UseWriter(TextWriter writer, string name)
    {
        lock (_Gate)
        {
            CloseLocked();
            _File = writer;
            _FilePath = name;
        }
    }

    public static void CloseFile()
    {
        lock (_Gate) CloseLocked();
    }

    private static void CloseLocked()
    {
        TextWriter? f = _File;
        _File = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    public static void Info(string msg) => Write('I', msg, null, false);
    public static void Warn(string msg) => Write('W', msg, null, false);
    public static void Error(string msg) => Write('E', msg, null, false);
    /// <summary>An error the caller handled, with the exception that told it.</summary>
    public static void Error(string msg, Exception e) => Write('E', msg, e, false);
    /// <summary>An exception that escaped the code it came from (see <see cref="UnhandledWritten"/>).</summary>
    public static void Unhandled(string msg, Exception e) => Write('E', msg, e, true);

    private static void Write(char level, string msg, Exception? e, bool unhandled)
    {
        string line = level + " " + (e == null ? msg : msg + ": " + e);
        lock (_Gate)
        {
            if (Echo) TryEcho(line);
            if (_File != null)
            {
                try { _File.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + line); }
                catch (Exception io) when (io is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    // Most often a full disk. Trying again on every line would only repeat the failure.
                    string lost = _FilePath ?? "the log file";
                    CloseLocked();
                    TryEcho($"E log file {lost} cannot be written ({io.Message}); logging to standard error only");
                }
            }
        }
        // Receivers are tests and reporters; a failing one must not turn a log line into a crash.
        try { Sink?.Invoke(line); } catch (Exception) { }
        try { Written?.Invoke(level, msg, e); } catch (Exception) { }
        if (unhandled && e != null)
        {
            try { UnhandledWritten?.Invoke(msg, e); } catch (Exception) { }
        }
    }

    private static void TryEcho(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception) { }
    }
}
