namespace Talvenor.Engine.StandIns;

/// <summary>
/// The desktop stand-ins of one profile, built from its settings: the call record, analytics,
/// crash reports, the installed-apps list, the external pages and the device functions. Everything
/// they write lives inside the profile folder.
/// </summary>
public sealed class StandInServices
{
    private static StandInServices? _Current;

    private StandInServices(string profileRoot, StandInSettings settings, Func<DateTime> now)
    {
        ProfileRoot = profileRoot;
        Settings = settings;
        Calls = new StandInLog(Path.Combine(profileRoot, "logs", "standin.jsonl"), now);
        Analytics = new AnalyticsSink(Path.Combine(profileRoot, "logs", "analytics.jsonl"), settings.Analytics.Enabled, Calls, now);
        Crashes = new CrashReporter(Path.Combine(profileRoot, "crashes"), settings.CrashReports.Enabled,
            settings.CrashReports.DependencyStatus, Calls);
        Installed = new InstalledApps(Path.Combine(profileRoot, "standins", "installed-apps.json"), settings.Device.InstalledPackages,
            settings.Device.PackageName);
        Pages = new ExternalPages(settings.External, Installed, Calls);
        Device = new DesktopDevice(settings.Device, profileRoot, Calls);
        Screen = new ExternalPageScreen(this);
        Ads = new Ads.LocalAdNetwork(settings.Ads, Calls, Pages, Path.Combine(profileRoot, "standins"));
        AdScreen = new Ads.AdScreen(this);
        _Now = now;
    }

    private readonly Func<DateTime> _Now;
    private GamesService.LocalGamesService? _Games;

    /// <summary>The local ad network (both ad sources, app-open ads, the consent form).</summary>
    public Ads.LocalAdNetwork Ads { get; }
    /// <summary>Banners, full-screen ads, the consent dialog and the games service's screens, drawn above the game's UI.</summary>
    public Ads.AdScreen AdScreen { get; }
    /// <summary>The local games service if something has used it, else null (nothing is opened).</summary>
    public GamesService.LocalGamesService? GamesIfOpen => _Games;
    /// <summary>The local games service; its file in the profile opens on first use.</summary>
    public GamesService.LocalGamesService Games => _Games ??= new GamesService.LocalGamesService(
        Settings.GamesService, Calls, Path.Combine(ProfileRoot, "standins", "games_service.db"), _Now, ProfileRoot);

    public string ProfileRoot { get; }
    /// <summary>The only folder file downloads may be written to.</summary>
    public string DownloadFolder => Path.Combine(ProfileRoot, "downloads");
    public StandInSettings Settings { get; }
    public StandInLog Calls { get; }
    public AnalyticsSink Analytics { get; }
    public CrashReporter Crashes { get; }
    public InstalledApps Installed { get; }
    public ExternalPages Pages { get; }
    public DesktopDevice Device { get; }
    /// <summary>The dim overlay and the external page, drawn above the game's UI.</summary>
    public ExternalPageScreen Screen { get; }

    /// <summary>
    /// Stand-ins for the profile at <paramref name="profileRoot"/>; the settings are loaded from the
    /// bundled file, the profile and the environment unless given.
    /// </summary>
    public static StandInServices Create(string profileRoot, StandInSettings? settings = null, Func<DateTime>? now = null) =>
        new(profileRoot, settings ?? StandInSettings.Load(profileRoot), now ?? (() => DateTime.Now));

    /// <summary>
    /// The stand-ins the game uses. The game sets them for its profile at start; before that (tools,
    /// tests that do not set them) they live in a fresh temporary profile.
    /// </summary>
    public static StandInServices Current
    {
        get => _Current ??= Create(Path.Combine(Path.GetTempPath(), "talvenor-standins-" + Guid.NewGuid().ToString("N")));
        set
        {
            if (_Current != null && !ReferenceEquals(_Current, value))
            {
                _Current.Crashes.Disable();
                _Current._Games?.Dispose();
                _Current._Games = null;
            }
            _Current = value;
        }
    }
}
