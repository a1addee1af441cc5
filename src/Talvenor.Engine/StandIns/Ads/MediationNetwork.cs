namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The second ad source of the local network: one bottom banner, one interstitial and rewarded videos
/// that it loads by itself. It starts with an app key and reports when it is initialised; its events
/// go through the same queue as the network's.
/// </summary>
public sealed class MediationNetwork
{
    private readonly LocalAdNetwork _Net;
    private bool _Started;
    private FullScreenAd? _Inter, _Video;

    internal MediationNetwork(LocalAdNetwork net) => _Net = net;

    private MediationSettings S => _Net.Settings.Mediation;

    public bool Initialized { get; private set; }
    /// <summary>The bottom banner, once asked for.</summary>
    public BannerView? Banner { get; private set; }
    /// <summary>Raised with the availability of a rewarded video whenever it changes.</summary>
    public event Action<bool>? VideoAvailabilityChanged;

    /// <summary>A setting passed to the source; only recorded.</summary>
    public void SetMetaData(string key, string value) => _Net.Calls.Write("ads.mediation.meta", new { key, value });

    /// <summary>The app's pause state; only recorded.</summary>
    public void SetPause(bool paused) => _Net.Calls.Write("ads.mediation.pause", new { paused });

    /// <summary>Starts the source; <paramref name="onInitialized"/> is told once, later. Off in the settings: never.</summary>
    public void Init(string appKey, Action? onInitialized)
    {
        _Net.Calls.Write("ads.mediation.init", new { keyLength = appKey?.Length ?? 0, enabled = S.Enabled });
        if (!S.Enabled || _Started) return;
        _Started = true;
        _Net.After(S.InitMs, () =>
        {
            Initialized = true;
            onInitialized?.Invoke();
            ScheduleVideo();
        });
    }

    /// <summary>Loads the bottom banner of the standard size; its answer comes through the banner's events.</summary>
    public BannerView LoadBanner(AdRequest request)
    {
        Banner ??= _Net.NewBanner("mediation-banner", AdSize.Banner, AdPosition.Bottom, true);
        _Net.LoadBanner(Banner, request, AdsSettings.Parse(S.BannerScript));
        return Banner;
    }

    /// <summary>Destroys the bottom banner.</summary>
    public void DestroyBanner()
    {
        Banner?.Destroy();
        Banner = null;
    }

    /// <summary>Loads an interstitial; <paramref name="answer"/> gets it or an error.</summary>
    public void LoadInterstitial(AdRequest request, Action<FullScreenAd?, string?> answer) =>
        _Net.LoadFullScreen(AdFormat.Interstitial, "mediation-interstitial", AdsSettings.Parse(S.InterstitialScript), request, true, (ad, err) =>
        {
            _Inter = ad;
            answer(ad, err);
        });

    public bool IsInterstitialReady => _Inter is { Used: false };

    /// <summary>Shows the loaded interstitial (fails through its event when there is none).</summary>
    public void ShowInterstitial() => _Inter?.Show();

    /// <summary>The rewarded video on offer, or null.</summary>
    public FullScreenAd? Video => _Video is { Used: false } ? _Video : null;

    public bool IsVideoAvailable => Video != null;

    /// <summary>Shows the rewarded video on offer; <paramref name="onReward"/> runs when its countdown completes.</summary>
    public void ShowVideo(Action? onReward) => _Video?.Show(onReward);

    internal void VideoShown()
    {
        _Video = null;
        VideoAvailabilityChanged?.Invoke(false);
        ScheduleVideo();
    }

    private void ScheduleVideo()
    {
        AdScript script = AdsSettings.Parse(S.VideoScript);
        if (script == AdScript.NoFill) return;
        _Net.After(S.VideoReadyMs, () =>
        {
            _Video = new FullScreenAd(_Net, AdFormat.Rewarded, "mediation-video", script, _Net.NextHouse(), true);
            _Net.Calls.Write("ads.loaded", new { format = "Rewarded", id = "mediation-video", mediation = true });
            VideoAvailabilityChanged?.Invoke(true);
        });
    }
}
