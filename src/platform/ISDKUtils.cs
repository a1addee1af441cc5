using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

/// <summary>
/// The native bridge: device functions the engine does not offer, the answers the native side sends
/// back, the one-time screen set-up that starts the UI, and the interface language key "lge".
/// Every other part of the game reaches it as <see cref="SDKUtils.inst"/>.
/// </summary>
public abstract class ISDKUtils : SceneComponent
{
    /// <summary>The device's OS level as the native layer reported it; -1 until it answers.</summary>
    public int _VersionNum = -1;
    /// <summary>The current language key, cached; empty until first asked.</summary>
    public string language = "";
    /// <summary>Set once <see cref="InitScreen"/> has run.</summary>
    public bool isInitScreen;

    public const string ENGLISH = "English";

    /// <summary>The ten interface languages and their index; also the set of valid language keys.</summary>
    public static readonly Dictionary<string, int> Fonts = new()
    {
        ["English"] = 0, ["ChineseSimplified"] = 1, ["ChineseTraditional"] = 2, ["Russian"] = 3, ["French"] = 4,
        ["Spanish"] = 5, ["Japanese"] = 6, ["Arabic"] = 7, ["Korean"] = 8, ["Portuguese"] = 9,
    };

    /// <summary>Reports a share to the tasks, then copies the share text.</summary>
    public abstract void Clipboard(string title, string context);
    /// <summary>Counts this start (when <paramref name="b"/>) and tells the native layer whether app-open ads may show.</summary>
    public abstract void SetAbOpen(bool b);
    /// <summary>Opens this app's store page.</summary>
    public abstract void JumpAppStore();
    /// <summary>Opens a mail composer; <paramref name="error"/> is shown when there is none.</summary>
    public abstract void SendEmail(string email, string title, string content, string error);
    /// <summary>Asks for the screen fit; the answer arrives later through <see cref="GetFitHeight"/>.</summary>
    public abstract void Fit();
    /// <summary>Connects to the native layer.</summary>
    public abstract void Init();
    public abstract string GetCountryCode();
    /// <summary>"field1|analytics app key|channel".</summary>
    public abstract string RequestSign();
    /// <summary>Asks for the OS level; the answer arrives later through <see cref="ResultOsVersion"/>.</summary>
    public abstract void GetOSVersion();
    /// <summary>The native answer to <see cref="GetOSVersion"/>: the level as text (0 when not a number).</summary>
    public abstract void ResultOsVersion(string version);
    /// <summary>0..1 sets the app's brightness; -1 gives it back to the system.</summary>
    public abstract void SetApplicationBrightnessTo(float value);
    /// <summary>Posts the app badge with a count (once per new count).</summary>
    public abstract void SetBadger(int num);
    public abstract void SetVibrator(long milliseconds, int amplitude);
    /// <summary>Opens the store page of another app: its package name, optionally followed by "&amp;referrer=...".</summary>
    public abstract void JumpAppStoreUrl(string url);
    public abstract void ShareCancel(string value);
    public abstract void ShareSuccess(string value);
    public abstract string GetDeviceID();
    /// <summary>Opens the maker's video channel.</summary>
    public abstract void JumpYoutubeURL(string id);
    public abstract void ShowOpenAd();
    public abstract void ReLoadOpenAds();
    public abstract bool IsOpenAdAvailable();
    /// <summary>This app's package name.</summary>
    public abstract string GetPkgName();
    public abstract bool CheckAppInstalled(string pkgName);
    /// <summary>Free storage in MB.</summary>
    public abstract long GetFreeDiskSpace();

    /// <summary>The name the engine gives the system language ("French", "ChineseSimplified", ...).</summary>
    protected abstract string SystemLanguage();

    /// <summary>
    /// The current language key: the cached one, else the saved choice "lge" when it is one of the ten
    /// keys, else the system language when it is, else "English". Only <see cref="SetLanguage"/> saves.
    /// </summary>
    public string GetLanguage()
    {
        if (!string.IsNullOrEmpty(language)) return language;
        string saved = PlayerPrefsMgr.GetString("lge");
        if (!string.IsNullOrEmpty(saved))
        {
            if (Fonts.ContainsKey(saved)) return language = saved;
            // A damaged or unknown saved key would break every text lookup: fall back, keep the saved text.
            Log.Warn($"language: the saved key \"{saved}\" is not one of the ten languages, using the system's");
        }
        string system = SystemLanguage();
        return language = Fonts.ContainsKey(system) ? system : ENGLISH;
    }

    /// <summary>Makes <paramref name="key"/> the language and saves it under "lge"; a key that is not one of the ten is refused.</summary>
    public void SetLanguage(string key)
    {
        if (!Fonts.ContainsKey(key))
        {
            Log.Warn($"language: \"{key}\" is not one of the ten languages, kept \"{GetLanguage()}\"");
            return;
        }
        language = key;
        PlayerPrefsMgr.SetString("lge", key);
    }

    /// <summary>
    /// The native screen-fit answer, three fields separated by '|', the third the top cut-out's height
    /// in pixels (0 when missing or not a number); starts the screen set-up with it.
    /// </summary>
    public void GetFitHeight(string str)
    {
        string[] f = (str ?? "").Split('|');
        int h = f.Length > 2 && int.TryParse(f[2].Trim(), out int v) ? v : 0;
        Log.Info("高度适配:" + str);
        InitScreen(h);
    }

    /// <summary>
    /// Once (the first call wins, later ones return at once): records the cut-out height, the screen
    /// width and the usable height in <see cref="AppParam"/>, then starts the UI with <see cref="MainScript.Init"/>.
    /// </summary>
    public void InitScreen(int fit)
    {
        if (isInitScreen) return;
        isInitScreen = true;
        (int w, int h) = ScreenPixels();
        // A cut-out taller than a quarter of the screen (or negative) is not a cut-out: clamp it.
        int clamped = Math.Clamp(fit, 0, Math.Max(0, h / 4));
        if (clamped != fit) Log.Warn($"screen fit: cut-out height {fit} out of range, using {clamped}");
        AppParam.FitHeight = clamped;
        AppParam.ScreenWidth = w;
        AppParam.ScreenHeight = h - clamped;
        OnScreenReady();
        if (MainScript.inst != null) MainScript.inst.Init();
        else Log.Error("screen fit: no entry object to start the UI");
    }

    /// <summary>The screen's size in pixels.</summary>
    protected abstract (int W, int H) ScreenPixels();

    /// <summary>Called once by <see cref="InitScreen"/> just before the UI starts.</summary>
    protected virtual void OnScreenReady() { }
}
