using System.Globalization;
using System.Runtime.InteropServices;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// Device functions of a phone, done the desktop way: screen brightness becomes the strength of a
/// dark overlay the window draws over everything, vibration is only logged, the clipboard is the
/// desktop's (through SDL, with a copy kept here), free space is measured on the profile's drive,
/// and the system language is read from the culture.
/// </summary>
public sealed partial class DesktopDevice
{
    private readonly StandInLog _Calls;
    private readonly DeviceSettings _Settings;
    private readonly string _ProfileRoot;

    public DesktopDevice(DeviceSettings settings, string profileRoot, StandInLog calls)
    {
        _Settings = settings;
        _ProfileRoot = profileRoot;
        _Calls = calls;
    }

    /// <summary>Darkest the dim overlay gets: even at the lowest brightness a phone's screen stays readable.</summary>
    public const float MaxDim = 0.85f;

    /// <summary>
    /// How dark the window's dim overlay is, 0 (none) to <see cref="MaxDim"/>: in proportion to
    /// 1 minus the app brightness that was set, or 0 after brightness went back to the system's (-1).
    /// </summary>
    public float DimOverlay { get; private set; }

    /// <summary>The last text copied, also when the desktop clipboard could not take it.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>Sets the app's brightness: 0..1 dims the window, -1 (any negative) gives it back to the system.</summary>
    public void SetBrightness(float value)
    {
        DimOverlay = value < 0 || float.IsNaN(value) ? 0f : (1f - Math.Clamp(value, 0f, 1f)) * MaxDim;
        _Calls.Write("device.brightness", new { value, dim = DimOverlay });
    }

    /// <summary>A vibration: the desktop has no motor, so it is only recorded.</summary>
    public void Vibrate(long milliseconds, int amplitude) =>
        _Calls.Write("device.vibrate", new { milliseconds, amplitude });

    /// <summary>Puts <paramref name="text"/> on the desktop clipboard; false when the desktop's could not take it.</summary>
    public bool SetClipboard(string title, string text)
    {
        ClipboardText = text;
        bool ok;
        try { ok = SdlSetClipboardText(text) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { ok = false; }
        _Calls.Write("device.clipboard", new { title, length = text.Length, desktop = ok });
        if (!ok) Log.Info("clipboard: the desktop clipboard is not available, the text is kept in the game only");
        return ok;
    }

    /// <summary>Free space in MB on the drive that holds the profile (or the settings' fixed value).</summary>
    public long FreeDiskMb()
    {
        long mb;
        if (_Settings.FreeDiskMb is long fixedMb) mb = fixedMb;
        else
        {
            try
            {
                Directory.CreateDirectory(_ProfileRoot);
                mb = new DriveInfo(Path.GetFullPath(_ProfileRoot)).AvailableFreeSpace / (1024 * 1024);
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Warn($"free space: cannot measure the profile's drive ({e.Message})");
                mb = 0;
            }
        }
        _Calls.Write("device.freeDisk", new { mb });
        return mb;
    }

    /// <summary>The culture the interface follows: the settings' one, else the system's.</summary>
    public CultureInfo Culture()
    {
        if (!string.IsNullOrEmpty(_Settings.Culture))
        {
            try { return CultureInfo.GetCultureInfo(_Settings.Culture); }
            catch (CultureNotFoundException) { Log.Warn($"stand-in settings: unknown culture '{_Settings.Culture}'"); }
        }
        return CultureInfo.CurrentUICulture;
    }

    /// <summary>
    /// The name a phone engine gives the language of <paramref name="culture"/>: "ChineseSimplified"
    /// and "ChineseTraditional" by script or region, else the language's English name ("French",
    /// "German"); the invariant culture (LANG=C) is "English".
    /// </summary>
    public static string LanguageName(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) return "English";
        string name = culture.Name;
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        CultureInfo neutral = culture.IsNeutralCulture || culture.Parent.Equals(CultureInfo.InvariantCulture) ? culture : culture.Parent;
        // "Portuguese (Brazil)" and similar: the language alone, without spaces.
        string english = neutral.EnglishName;
        int paren = english.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) english = english[..paren];
        return english.Replace(" ", "");
    }

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SdlSetClipboardText(string text);
}
