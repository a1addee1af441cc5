using Talvenor.Engine.StandIns.Ads;

namespace QXCommon;

/// <summary>
/// Base of the primary source's full-screen slots: loads through the id list, keeps the loaded ad
/// with the real second it loaded, and drops it once it is more than 3000 s old.
/// </summary>
public abstract class PrimaryFullScreenAds : IAds
{
    /// <summary>Seconds after which a loaded ad is dropped unused.</summary>
    public const int MaxAgeSeconds = 3000;

    protected FullScreenAd? _Ad;
    /// <summary>Whole seconds of real time since start when the ad loaded; -1 when none.</summary>
    protected int _LoadTime = -1;

    protected abstract AdFormat Format { get; }
    /// <summary>The analytics name of a dropped ad.</summary>
    protected abstract string CleanName { get; }

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        LoadCurrent();
    }

    private void LoadCurrent()
    {
        if (_IdIndex >= _IDs.Length || string.IsNullOrEmpty(_IDs[_IdIndex])) return;
        _Ad = null;
        Net.Load(Format, _IDs[_IdIndex], CreateAdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                NextIdOrGiveUp(LoadCurrent, () => _Status = ADS_STATUS.NONE);
                return;
            }
            _Ad = ad;
            _Status = ADS_STATUS.DONE;
            _LoadTime = RealSeconds;
            Subscribe(ad);
        });
    }

    /// <summary>Turns the ad's events into statuses.</summary>
    protected abstract void Subscribe(FullScreenAd ad);

    /// <summary>Drops a loaded ad that has waited too long (or any loaded ad when <paramref name="force"/>).</summary>
    public void CleanAds(bool force = false)
    {
        if (_Status != ADS_STATUS.DONE || _LoadTime == -1) return;
        if (!force && RealSeconds - _LoadTime <= MaxAgeSeconds) return;
        _Status = ADS_STATUS.NONE;
        _LoadTime = -1;
        _OpenTouchTime = -1;
        _Ad = null;
        Msg.EventLog("CleanAds", CleanName);
    }

    public override void Destroy() => throw new NotImplementedException("full-screen ads are never destroyed");

    protected override void OnWatchdog() => _LoadTime = -1;
}

/// <summary>The primary source's interstitial. It reports success once it has opened or closed, failure when it could not show.</summary>
public sealed class InterstitialAds : PrimaryFullScreenAds
{
    public InterstitialAds(string[] ids) => _IDs = ids;

    public FullScreenAd? interstitial => _Ad;
    /// <summary>Whole seconds of real time since start when the ad loaded; -1 when none.</summary>
    public int _CanLookTime { get => _LoadTime; set => _LoadTime = value; }

    protected override AdFormat Format => AdFormat.Interstitial;
    protected override string CleanName => "Interstitial";

    protected override void Subscribe(FullScreenAd ad)
    {
        ad.Opened += () => Shown(ad, ADS_STATUS.SHOW);
        ad.Closed += () => Shown(ad, ADS_STATUS.SHOW);
        ad.FailedToShow += _ => Shown(ad, ADS_STATUS.CLOSE);
    }

    private void Shown(FullScreenAd ad, ADS_STATUS result)
    {
        if (ad != _Ad) return;
        _LoadTime = -1;
        Report(result);
    }

    /// <summary>Advances the slot, runs the watchdog, then drops the ad when it is too old.</summary>
    public override int Update()
    {
        int r = UpdateWithWatchdog();
        CleanAds();
        return r;
    }

    public override void Show()
    {
        if (_Ad == null) return;
        BeginShow();
        _LoadTime = -1;
        _Ad.Show();
    }

    public bool IsLoaded => _Status == ADS_STATUS.DONE && _Ad is { Used: false };
}

/// <summary>
/// What the two rewarded slots share: they report success only when the player earned the reward,
/// and failure when the ad was closed before that or could not show.
/// </summary>
public abstract class RewardedFullScreenAds : PrimaryFullScreenAds
{
    public FullScreenAd? rewardedAd => _Ad;
    /// <summary>Whole seconds of real time since start when the ad loaded; -1 when none.</summary>
    public int _CanLookVideoTime { get => _LoadTime; set => _LoadTime = value; }

    public override float RefashTime => 20;

    protected override void Subscribe(FullScreenAd ad) => RewardedEvents.Subscribe(this, ad, () => _Ad, Opened, Report);

    private void Opened()
    {
        _Status = ADS_STATUS.NONE;
        _LoadTime = -1;
    }

    public override int Update()
    {
        CleanAds();
        return UpdateWithWatchdog();
    }

    public override void Show()
    {
        if (_Ad == null) return;
        BeginShow();
        _LoadTime = -1;
        _Ad.Show(() => Report(ADS_STATUS.SHOW));
    }
}

/// <summary>The primary source's rewarded video: success only when it was watched to the end.</summary>
public sealed class VideoAds : RewardedFullScreenAds
{
    public VideoAds(string[] ids) => _IDs = ids;

    protected override AdFormat Format => AdFormat.Rewarded;
    protected override string CleanName => "VideoAds";
}

/// <summary>The rewarded interstitial: success on the reward, failure when closed before it or not shown.</summary>
public sealed class InterstitialVideoAds : RewardedFullScreenAds
{
    public InterstitialVideoAds(string[] ids) => _IDs = ids;

    protected override AdFormat Format => AdFormat.RewardedInterstitial;
    protected override string CleanName => "InterstitialVideoAds";
}

/// <summary>The events of a rewarded ad as every rewarded slot reads them.</summary>
internal static class RewardedEvents
{
    /// <summary>
    /// Opening empties the slot (the result is still to come); closing or failing to show is a failure
    /// unless the reward came first; the impression and clicks pay nothing.
    /// </summary>
    public static void Subscribe(IAds slot, FullScreenAd ad, Func<FullScreenAd?> current, Action opened, Action<ADS_STATUS> report)
    {
        ad.Opened += () => { if (ad == current()) opened(); };
        ad.Closed += () => { if (ad == current()) report(ADS_STATUS.CLOSE); };
        ad.FailedToShow += _ => { if (ad == current()) { opened(); report(ADS_STATUS.CLOSE); } };
    }
}

/// <summary>The second source's interstitial (no id needed, no expiry).</summary>
public sealed class MediationInterstitialAds : IAds
{
    public bool isInitEvent;
    private FullScreenAd? _Ad;

    public MediationInterstitialAds(string[] ids) => _IDs = ids;

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        LoadCurrent();
    }

    private void LoadCurrent()
    {
        isInitEvent = true;
        Net.Mediation.LoadInterstitial(CreateAdRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                NextIdOrGiveUp(LoadCurrent, () => _Status = ADS_STATUS.NONE);
                return;
            }
            _Ad = ad;
            _Status = ADS_STATUS.DONE;
            ad.Opened += () => { if (ad == _Ad) Report(ADS_STATUS.SHOW); };
            ad.Closed += () => { if (ad == _Ad) Report(ADS_STATUS.SHOW); };
            ad.FailedToShow += _ => { if (ad == _Ad) Report(ADS_STATUS.CLOSE); };
        });
    }

    public bool IsLoaded() => Net.Mediation.IsInterstitialReady;

    public override int Update() => UpdateWithWatchdog();

    public override void Show()
    {
        BeginShow();
        Net.Mediation.ShowInterstitial();
    }

    public override void Destroy() => throw new NotImplementedException("full-screen ads are never destroyed");
}

/// <summary>
/// The second source's rewarded video: that source loads videos by itself, so this slot only listens
/// for availability. Success only on the reward.
/// </summary>
public sealed class MediationVideoAds : IAds
{
    /// <summary>Whole seconds of real time since start when a video became available; -1 when none.</summary>
    public int _CanLookVideoTime = -1;
    public bool _IsInitEvent;
    private FullScreenAd? _Shown;

    public MediationVideoAds(string[] ids) => _IDs = ids;

    public override float RefashTime => 20;

    public override void BeginLoad(bool onlyLoad)
    {
        if (_Status != ADS_STATUS.NONE) return;
        _NeedOpen = true;
        _IdIndex = 0;
        if (!_IsInitEvent)
        {
            _IsInitEvent = true;
            Net.Mediation.VideoAvailabilityChanged += OnAvailability;
        }
        if (Net.Mediation.IsVideoAvailable) OnAvailability(true);
    }

    private void OnAvailability(bool available)
    {
        // A show's result still to be read is never overwritten; the next load looks again.
        if (_Showing || _Status is ADS_STATUS.SHOW or ADS_STATUS.CLOSE) return;
        if (available)
        {
            _Status = ADS_STATUS.DONE;
            _CanLookVideoTime = RealSeconds;
        }
        else NextIdOrGiveUp(() => { }, () => { _Status = ADS_STATUS.NONE; _CanLookVideoTime = -1; });
    }

    public override int Update() => UpdateWithWatchdog();

    public override void Show()
    {
        FullScreenAd? ad = Net.Mediation.Video;
        if (ad == null) return;
        _Shown = ad;
        BeginShow();
        _CanLookVideoTime = -1;
        RewardedEvents.Subscribe(this, ad, () => _Shown, () => { _Status = ADS_STATUS.NONE; _CanLookVideoTime = -1; }, Report);
        Net.Mediation.ShowVideo(() => Report(ADS_STATUS.SHOW));
    }

    public override void Destroy() => throw new NotImplementedException("full-screen ads are never destroyed");
}
