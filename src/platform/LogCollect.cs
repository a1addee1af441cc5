using System.Runtime.InteropServices;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

/// <summary>
/// Crash reports and the error-log upload. When the component starts it asks the crash service to
/// check what it needs; in a later frame, when the answer is "Available", every unhandled exception
/// is reported (a crash file in the profile). The error-log upload stays off unless the stand-in
/// settings switch it on; then errors and exceptions are sent to the error-log server without the
/// device's name and without the player's home folder.
/// </summary>
public sealed class LogCollect : SceneComponent
{
    /// <summary>The engine's kinds of log line.</summary>
    public enum LogType { Error, Assert, Warning, Log, Exception }

    /// <summary>The upload is switched on.</summary>
    public static bool mIsCollcetLog;
    /// <summary>Uploads carry stack traces.</summary>
    public static bool mIsShowStackTrace;
    public static string lastLogString = "";
    public static string lastLogStackTrace = "";
    public static LogType lastLogType;
    /// <summary>The text being uploaded.</summary>
    public static string tempLog = "";

    /// <summary>Longest log text sent in one upload; the rest is cut off to keep the address short.</summary>
    public const int MaxUploadChars = 4000;

    private static bool _Subscribed;
    private bool _CheckDue;

    /// <summary>Where an upload goes (the download component's text request by default; tests record).</summary>
    internal static Action<string> Send { get; set; } = url => DownloadJson.DownJson(url, _ => { });

    public override void Start()
    {
        // The service's check is asynchronous: its answer is taken in a later frame.
        _CheckDue = true;
        ErrorLogSettings up = StandInServices.Current.Settings.ErrorLogUpload;
        if (up.Enabled) Initialize(up.IncludeStackTrace);
    }

    public override void Update()
    {
        if (!_CheckDue) return;
        _CheckDue = false;
        CrashReporter crashes = StandInServices.Current.Crashes;
        string status = crashes.CheckDependencies();
        if (status != "Available")
        {
            Log.Error($"crash reports stay off: the crash service answered \"{status}\"");
            return;
        }
        crashes.EnableFatalReports();
    }

    /// <summary>Switches the upload on and listens to every log line.</summary>
    public static void Initialize(bool showStackTrace)
    {
        mIsCollcetLog = true;
        mIsShowStackTrace = showStackTrace;
        if (_Subscribed) return;
        _Subscribed = true;
        Log.Written += OnLogWritten;
    }

    public static void SetIsOpenCollcetLog(bool open) => mIsCollcetLog = open;

    private static void OnLogWritten(char level, string message, Exception? e)
    {
        LogType type = e != null ? LogType.Exception : level switch { 'E' => LogType.Error, 'W' => LogType.Warning, _ => LogType.Log };
        HandleMessage(e == null ? message : message + ": " + e.Message, e?.StackTrace ?? "", type);
    }

    /// <summary>
    /// One log line: errors and exceptions are uploaded, once for a line repeated back to back;
    /// warnings and plain lines never are, nor the graphics driver's known harmless errors.
    /// </summary>
    public static void HandleMessage(string logString, string stackTrace, LogType type)
    {
        if (!mIsCollcetLog) return;
        if (string.IsNullOrEmpty(logString) && string.IsNullOrEmpty(stackTrace)) return;
        if (logString == lastLogString && stackTrace == lastLogStackTrace && type == lastLogType) return;
        lastLogString = logString;
        lastLogStackTrace = stackTrace;
        lastLogType = type;
        string trace = mIsShowStackTrace ? stackTrace : "";
        switch (type)
        {
            case LogType.Exception:
                if (logString.Contains("EGL_BAD_ALLOC")) return;
                tempLog = $"device: {DeviceText()}\nException: {logString}\nstack trace: {trace}";
                break;
            case LogType.Error:
                if (logString.Contains("EGL_BAD_ALLOC") || logString.Contains("EGL_BAD_NATIVE_WINDOW")) return;
                tempLog = $"Error: {logString}\nstack trace: {trace}";
                break;
            default:
                tempLog = "";
                return;
        }
        Upload(tempLog);
    }

    /// <summary>What is told about the machine: its kind and system, never its name.</summary>
    private static string DeviceText() =>
        $"deviceModel: desktop\noperatingSystem:{RuntimeInformation.OSDescription}\ngraphicsDeviceName: \n";

    private static void Upload(string text)
    {
        ErrorLogSettings up = StandInServices.Current.Settings.ErrorLogUpload;
        if (string.IsNullOrEmpty(up.Server)) return;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home, "~");
        if (text.Length > MaxUploadChars) text = text[..MaxUploadChars];
        string url = up.Server.TrimEnd('/') + "/php/public/?log=" + Uri.EscapeDataString(text)
            + "&apkName=" + Uri.EscapeDataString(up.AppName + "/" + up.AppVersion);
        Send(url);
    }

    /// <summary>Switches the upload off and forgets the last line (a new app in the same process, as in tests).</summary>
    internal static void Reset()
    {
        mIsCollcetLog = false;
        mIsShowStackTrace = false;
        lastLogString = lastLogStackTrace = tempLog = "";
        lastLogType = LogType.Log;
    }
}
