using System.Text.Json;
using System.Text.Json.Nodes;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// Settings of the desktop stand-ins for the phone's services (native layer, analytics, crash
/// reports, external pages, promotion servers, download limits). Read from the bundled defaults
/// "assets/standins/standins.json", overridden key by key by "standins.json" in the profile and then
/// by the file that the environment variable <see cref="EnvVar"/> names.
/// </summary>
public sealed class StandInSettings
{
    /// <summary>Environment variable naming an override file (test runs).</summary>
    public const string EnvVar = "TALVENOR_STANDINS";
    /// <summary>Name of the bundled file under assets/standins and of the profile's override file.</summary>
    public const string FileName = "standins.json";

    public DeviceSettings Device { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public CrashSettings CrashReports { get; set; } = new();
    public ErrorLogSettings ErrorLogUpload { get; set; } = new();
    public ExternalSettings External { get; set; } = new();
    public PromotionSettings Promotion { get; set; } = new();
    public NetSettings Net { get; set; } = new();
    public Ads.AdsSettings Ads { get; set; } = new();
    public GamesService.GamesServiceSettings GamesService { get; set; } = new();

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>How the stand-ins write their JSON lines: readable, with non-ASCII text as it is.</summary>
    internal static readonly JsonSerializerOptions FileJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions _DocOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The bundled defaults in the game's assets folder.</summary>
    public static string BundledPath => Path.Combine(AssetsFolder.Locate(), "standins", FileName);

    /// <summary>
    /// Reads the layers that exist, in order: bundled defaults, the profile's file, the environment's file.
    /// A layer that cannot be read is skipped with one log line; settings that do not fit their type
    /// fall back to the built-in defaults, also with a log line. Never throws.
    /// </summary>
    public static StandInSettings Load(string? profileRoot, string? bundledPath = null, string? envFile = null)
    {
        envFile ??= Environment.GetEnvironmentVariable(EnvVar);
        var merged = new JsonObject();
        MergeFile(merged, bundledPath ?? BundledPath, required: true);
        if (!string.IsNullOrEmpty(profileRoot)) MergeFile(merged, Path.Combine(profileRoot, FileName), required: false);
        if (!string.IsNullOrEmpty(envFile)) MergeFile(merged, envFile, required: true);
        try
        {
            return merged.Deserialize<StandInSettings>(JsonOptions) ?? new StandInSettings();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"stand-in settings: a value has the wrong type, using the built-in defaults ({e.Message})");
            return new StandInSettings();
        }
    }

    /// <summary>Reads settings from JSON text over the built-in defaults (tests).</summary>
    public static StandInSettings FromJson(string json) =>
        JsonSerializer.Deserialize<StandInSettings>(json, JsonOptions) ?? new StandInSettings();

    private static void MergeFile(JsonObject into, string path, bool required)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            if (required) Log.Warn($"stand-in settings: no file {path}");
            return;
        }
        string? text = Talvenor.Engine.Resources.CappedFile.ReadText(path, Talvenor.Engine.Resources.CappedFile.SettingsBytes, out string? problem);
        if (text == null)
        {
            Log.Error($"stand-in settings: cannot read {path} ({problem}), skipped");
            return;
        }
        try
        {
            if (JsonNode.Parse(text, documentOptions: _DocOptions) is JsonObject layer) Merge(into, layer);
            else Log.Error($"stand-in settings: {path} is not a JSON object, skipped");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"stand-in settings: cannot read {path}, skipped ({e.Message})");
        }
    }

    /// <summary>Objects merge key by key; any other value replaces the one below it.</summary>
    private static void Merge(JsonObject into, JsonObject layer)
    {
        foreach (var (key, value) in layer.ToList())
        {
            if (value is JsonObject obj && into[key] is JsonObject below) Merge(below, obj);
            else into[key] = value?.DeepClone();
        }
    }
}

/// <summary>What the native layer answers about the device.</summary>
public sealed class DeviceSettings
{
    public string PackageName { get; set; } = "com.talvenor.puzzles";
    public int OsVersion { get; set; } = 30;
    public int NotchPx { get; set; }
    /// <summary>Game time until the screen-fit answer, in ms; negative: it never comes.</summary>
    public int FitDelayMs { get; set; } = -1;
    public long? FreeDiskMb { get; set; }
    public string? Culture { get; set; }
    public List<string> InstalledPackages { get; set; } = [];
}

public sealed class AnalyticsSettings
{
    public bool Enabled { get; set; } = true;
    public string AppKey { get; set; } = "desktop-analytics";
    public string Channel { get; set; } = "desktop";
}

public sealed class CrashSettings
{
    public bool Enabled { get; set; } = true;
    public string DependencyStatus { get; set; } = "Available";
}

public sealed class ErrorLogSettings
{
    public bool Enabled { get; set; }
    public string Server { get; set; } = "";
    public string AppName { get; set; } = "TalvenorPuzzles";
    public string AppVersion { get; set; } = "1.0";
    public bool IncludeStackTrace { get; set; }
}

public sealed class ExternalSettings
{
    public bool OpenExternally { get; set; }
    public List<string> AllowedHosts { get; set; } = [];
    public string StorePageUrl { get; set; } = "https://play.google.com/store/apps/details?id={0}";
    public string VideoChannelUrl { get; set; } = "https://www.youtube.com/channel/{0}";
    public string VideoChannelId { get; set; } = "";
    public string FeedbackAddress { get; set; } = "";
    public bool MailAvailable { get; set; } = true;
    public bool AutoInstallOnOpen { get; set; }
}

public sealed class PromotionSettings
{
    /// <summary>Base address of the cross-promotion server; empty switches the feature off.</summary>
    public string Server { get; set; } = "";
    /// <summary>Base address of the install-report server; empty sends no reports.</summary>
    public string ReportServer { get; set; } = "";
}

public sealed class NetSettings
{
    public int TimeoutMs { get; set; } = 15000;
    public int MaxTextBytes { get; set; } = 1 << 20;
    public int MaxImageBytes { get; set; } = 512 << 10;
    public int MaxImageSide { get; set; } = 1024;
    public int MaxFileBytes { get; set; } = 4 << 20;
    public int MaxRedirects { get; set; } = 3;
    public bool AllowLoopbackHttp { get; set; } = true;
}
