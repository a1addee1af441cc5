using System.Text.RegularExpressions;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

/// <summary>
/// The native bridge on the desktop. Device answers come from the stand-in settings and the machine
/// (free space of the profile's drive, system culture); the native layer's later answers (screen
/// fit, OS level) arrive in a later frame, as messages from a phone's native side would. Store page,
/// video channel and mail composer open as pages inside the game that count as an app switch.
/// Every call is recorded in the profile's stand-in log.
/// </summary>
public sealed partial class DesktopUtils : ISDKUtils
{
    private readonly StandInServices _S;
    private readonly List<(double DueMs, Action Deliver)> _Pending = new();
    private double _NowMs;
    private int _RedNum;

    /// <summary>Shows a short message to the player (the app's toast once the shell exists).</summary>
    public static Action<string> ShowToast { get; set; } = text => Log.Info("toast: " + text);

    public DesktopUtils(StandInServices services)
    {
        _S = services;
        _VersionNum = -1;
    }

    public StandInServices Services => _S;
    /// <summary>What the last <see cref="SetAbOpen"/> told the native layer: app-open ads may show.</summary>
    public bool AdOpenAllowed { get; private set; }
    /// <summary>The last badge posted (count, title, text), or null.</summary>
    public (int Num, string Title, string Text)? Badge { get; private set; }

    private StandInLog Calls => _S.Calls;

    public override void Init()
    {
        _S.Pages.FocusChanged += OnPageFocus;
        Calls.Write("bridge.init", new { package = _S.Settings.Device.PackageName });
    }

    public override void Update()
    {
        _NowMs += EngineTime.DeltaTime * 1000.0;
        // Answers come in order of their due time; each runs at most once, in the frame it is due.
        for (int i = 0; i < _Pending.Count;)
        {
            if (_Pending[i].DueMs <= _NowMs + 1e-6)
            {
                Action a = _Pending[i].Deliver;
                _Pending.RemoveAt(i);
                a();
            }
            else i++;
        }
    }

    /// <summary>Queues a native answer for a later frame, <paramref name="delayMs"/> of game time from now.</summary>
    private void Answer(double delayMs, Action deliver) => _Pending.Add((_NowMs + Math.Max(delayMs, 1e-3), deliver));

    // A page over the game is an app switch: the whole scene hears of it, as from the window.
    private void OnPageFocus(bool focused) => Scene?.Focus(focused);

    public override void Clipboard(string title, string context)
    {
        TaskReports.To?.OnShare();
        _S.Device.SetClipboard(title, context);
    }

    public override void SetAbOpen(bool b)
    {
        int n = PlayerPrefsMgr.GetInt("OpenScreenNum", 0);
        if (b)
        {
            n++;
            PlayerPrefsMgr.SetIntDirect("OpenScreenNum", n);
        }
        AdOpenAllowed = n > 3 && b;
        Calls.Write("bridge.setAdOpen", new { starts = n, allowed = AdOpenAllowed });
    }

    public override void JumpAppStore()
    {
        string pkg = GetPkgName();
        _S.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, StoreUrl(pkg, "")));
    }

    public override void SendEmail(string email, string title, string content, string error)
    {
        if (!_S.Settings.External.MailAvailable)
        {
            Calls.Write("bridge.sendEmail", new { available = false });
            ShowToast(error);
            return;
        }
        string url = SafeLauncher.MailLink(email, title, content) ?? "mailto:";
        _S.Pages.Open(new ExternalPage(ExternalPageKind.Mail, url, MailTo: email, Subject: title, Body: content));
    }

    public override void Fit()
    {
        int delay = _S.Settings.Device.FitDelayMs;
        Calls.Write("bridge.fit", new { delayMs = delay, notchPx = _S.Settings.Device.NotchPx });
        if (delay < 0) return; // the native layer never answers
        Answer(delay, () => GetFitHeight($"0|0|{_S.Settings.Device.NotchPx}"));
    }

    public override string GetCountryCode() => "";

    public override string RequestSign()
    {
        var a = _S.Settings.Analytics;
        Calls.Write("bridge.requestSign", new { channel = a.Channel, hasKey = a.AppKey.Length > 0 });
        return $"desktop|{a.AppKey}|{a.Channel}";
    }

    public override void GetOSVersion()
    {
        int v = _S.Settings.Device.OsVersion;
        Answer(0, () => ResultOsVersion(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public override void ResultOsVersion(string version)
    {
        _VersionNum = int.TryParse(version, out int v) ? v : 0;
        Calls.Write("bridge.osVersion", new { version = _VersionNum });
    }

    public override void SetApplicationBrightnessTo(float value) => _S.Device.SetBrightness(value);

    public override void SetBadger(int num)
    {
        if (num == _RedNum) return;
        _RedNum = num;
        if (_VersionNum < 24) return;
        string lge = GetLanguage();
        string title = string.Format(LgeLib.Badger[lge], "👉👉", "💡💡");
        string text = string.Format(LgeLib.BadgerDesc[lge], "👉👉", num, "🎁🎁🎁🎁🎁🎁");
        Badge = (num, title, text);
        Calls.Write("bridge.badge", new { num, title, text });
    }

    public override void SetVibrator(long milliseconds, int amplitude) => _S.Device.Vibrate(milliseconds, amplitude);

    public override void JumpAppStoreUrl(string url)
    {
        url ??= "";
        int amp = url.IndexOf('&');
        string pkg = amp < 0 ? url : url[..amp];
        string rest = amp < 0 ? "" : url[amp..];
        if (!IsSafePackage(pkg))
        {
            Log.Warn("store link refused: not a package name");
            Calls.Write("bridge.storeLinkRefused", new { length = url.Length });
            return;
        }
        // The referrer is ours; anything else in it is dropped rather than passed on.
        if (!SafeReferrer().IsMatch(rest)) rest = "";
        _S.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, StoreUrl(pkg, rest), pkg));
    }

    public override void ShareCancel(string value) { }
    public override void ShareSuccess(string value) { }

    /// <summary>The desktop has no device id to give.</summary>
    public override string GetDeviceID() => "";

    public override void JumpYoutubeURL(string id)
    {
        string url = string.Format(_S.Settings.External.VideoChannelUrl, Uri.EscapeDataString(id ?? ""));
        _S.Pages.Open(new ExternalPage(ExternalPageKind.VideoChannel, url));
    }

    /// <summary>The native layer's app-open ads; the local ad network plugs itself in here (none: never available).</summary>
    public static IAppOpenAds? OpenAds { get; set; }

    public override void ShowOpenAd()
    {
        bool shown = OpenAds != null && IsOpenAdAvailable();
        Calls.Write("bridge.showOpenAd", new { shown });
        if (shown) OpenAds!.Show();
    }

    public override void ReLoadOpenAds()
    {
        Calls.Write("bridge.reloadOpenAds", new { network = OpenAds != null });
        OpenAds?.Reload();
    }

    /// <summary>An app-open ad is loaded and the starts counted so far allow one.</summary>
    public override bool IsOpenAdAvailable() => AdOpenAllowed && OpenAds is { IsLoaded: true };

    public override string GetPkgName() => _S.Settings.Device.PackageName;

    public override bool CheckAppInstalled(string pkgName)
    {
        bool installed = IsSafePackage(pkgName) && _S.Installed.Contains(pkgName);
        Calls.Write("bridge.checkAppInstalled", new { package = IsSafePackage(pkgName) ? pkgName : "(refused)", installed });
        return installed;
    }

    public override long GetFreeDiskSpace() => _S.Device.FreeDiskMb();

    protected override string SystemLanguage() => DesktopDevice.LanguageName(_S.Device.Culture());

    protected override (int W, int H) ScreenPixels() => (EngineScreen.Width, EngineScreen.Height);

    protected override void OnScreenReady() =>
        Calls.Write("bridge.initScreen", new { fit = AppParam.FitHeight, width = AppParam.ScreenWidth, height = AppParam.ScreenHeight });

    /// <summary>Opens a web page (privacy page and the like) as a browser page inside the game.</summary>
    public void OpenURL(string url) => _S.Pages.Open(new ExternalPage(ExternalPageKind.Browser, url));

    private string StoreUrl(string pkg, string referrer) => string.Format(_S.Settings.External.StorePageUrl, pkg) + referrer;

    /// <summary>
    /// A package name as stores write them: two or more dot-separated parts of letters, digits and
    /// '_', the first starting with a letter, at most 100 characters.
    /// </summary>
    public static bool IsSafePackage(string? name) => name != null && name.Length <= 100 && PackagePattern().IsMatch(name);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+\z")]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"^(&[A-Za-z_]+=[A-Za-z0-9_.=\-]*)*\z")]
    private static partial Regex SafeReferrer();
}

/// <summary>App-open ads as the native layer offers them: load one, say whether one is loaded, show it.</summary>
public interface IAppOpenAds
{
    void Reload();
    bool IsLoaded { get; }
    /// <summary>Shows the loaded ad and uses it up.</summary>
    void Show();
}
