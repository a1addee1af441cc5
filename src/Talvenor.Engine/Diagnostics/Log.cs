namespace Talvenor.Engine.Diagnostics;

/// <summary>
/// The one log of the process. Lines go to standard error and, once a profile is known,
/// to "logs/game.log" inside it. Tests can capture every line through <see cref="Sink"/>.
/// </summary>
public static class Log
{
    private static readonly object _Gate = new();
    private static StreamWriter? _File;

    /// <summary>Extra receiver of every line (tests capture the log with it).</summary>
    public static Action<string>? Sink { get; set; }

    /// <summary>
    /// Every line as it is written: level ('I', 'W' or 'E'), message and the exception when one was
    /// logged. An error logged with its exception is one that escaped the code it came from (the hosts,
    /// the scene and the bus log those), and is reported as a crash.
    /// </summary>
    public static event Action<char, string, Exception?>? Written;

    /// <summary>When false, lines are not echoed to standard error (quiet test runs).</summary>
    public static bool Echo { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (_Gate)
        {
            _File?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (_Gate) { _File?.Dispose(); _File = null; }
    }

    public static void Info(string msg) => Write('I', msg, null);
    public static void Warn(string msg) => Write('W', msg, null);
    public static void Error(string msg) => Write('E', msg, null);
    public static void Error(string msg, Exception e) => Write('E', msg, e);

    private static void Write(char level, string msg, Exception? e)
    {
        string line = level + " " + (e == null ? msg : msg + ": " + e);
        lock (_Gate)
        {
            if (Echo) Console.Error.WriteLine(line);
            _File?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + line);
        }
        Sink?.Invoke(line);
        Written?.Invoke(level, msg, e);
    }
}
