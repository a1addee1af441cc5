using QXCommon;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The ad component on the object "main". It asks for the player's consent (again every 15 s while the
/// network is there and no answer is known), starts the ads once the answer is known, owns the ad slots
/// and advances them every frame, and delivers the one pending ad result to its caller in the frame
/// update. A rewarded ad watched to its reward counts for the video tasks. Every request gets exactly
/// one answer: a request that replaces a pending one first answers that one false, and an answer is only
/// ever taken from the slot that request showed. When the app comes back from the background it may show
/// an app-open ad or an interstitial.
/// </summary>
public sealed class QXUtilsAds : SceneComponent
{
    /// <summary>Whether the top banner, the bottom banner and the medium rectangle are wanted (also before the slots exist).</summary>
    public static bool _BannerShowTop, _BannerShowBtm, _BannerShowBig;

    public static QXUtilsAds? inst { get; private set; }

    /// <summary>Set on every touch of the game, cleared when the app goes to the background.</summary>
    public static bool isTouch;

    /// <summary>The one pending ad result receiver.</summary>
    public Action<bool>? _CallBack;
    /// <summary>The slot manager the pending request showed; only its result answers the request.</summary>
    private object? _CallBackFrom;

    /// <summary>The consent status: 0 unknown, 1 non-personalised, 2 personalised. While 0 no slot exists.</summary>
    public int _IsChildAds;

    public BannerMgr? _TopAds, _BtmAds, _BigAds;
    public VideoMgr? _VideoAds1, _VideoAds2;
    public InterstitialMgr? _InterAds;
    public InterstitialVideoMgr? _InterVideoAds;

    /// <summary>The ads were started (once).</summary>
    public bool isLinkAdsed;
    /// <summary>Seconds until the next consent request.</summary>
    public float time;
    /// <summary>Real seconds since start: before this plus 20 s no interstitial shows on return.</summary>
    public float other_t;
    /// <summary>Real seconds since start when the app last went to the background (plus 9999 when untouched).</summary>
    public float t;

    /// <summary>Requests are non-personalised unless the player allowed personalised ads.</summary>
    public static bool NonPersonalized => inst?._IsChildAds != 2;

    private static LocalAdNetwork Net => StandInServices.Current.Ads;
    private static float Real => (float)EngineTime.RealtimeSinceStartup;

    public override void Awake()
    {
        inst = this;
        // The native layer's app-open ads come from the local network; it loads one at start.
        DesktopUtils.OpenAds = new LocalOpenAds(Net);
        Net.LoadOpenAd();
        Net.FocusChanged += f => Scene?.Focus(f);
    }

    // ---- queries ----

    /// <summary>Either rewarded-video manager has a loaded video.</summary>
    public static bool CanLookVideo => inst != null && ((inst._VideoAds1?._CanLookVideoTime ?? -1) >= 0 || (inst._VideoAds2?._CanLookVideoTime ?? -1) >= 0);

    /// <summary>The rewarded interstitial is loaded.</summary>
    public static bool _CanLookInterVideo => inst?._InterVideoAds?._CanLookVideo ?? false;

    /// <summary>An interstitial of either source is loaded.</summary>
    public static bool InterAdsIsLoaded() => inst?._InterAds?.IsLoaded() ?? false;

    public static bool _CanLookInter => InterAdsIsLoaded();

    public static bool _BannerShowAds => inst?._BtmAds?._ShowAds ?? false;

    // ---- show requests ----

    /// <summary>Shows the video that loaded first; false at once when none is loaded.</summary>
    public static void OnShowVideo(Action<bool>? cb)
    {
        if (inst == null) { cb?.Invoke(false); return; }
        int a = inst._VideoAds1?._CanLookVideoTime ?? -1, b = inst._VideoAds2?._CanLookVideoTime ?? -1;
        VideoMgr? pick = a >= 0 && (b < 0 || a <= b) ? inst._VideoAds1 : b >= 0 ? inst._VideoAds2 : null;
        inst.Request(CountingWatched(cb), pick, () => pick!.Show());
    }

    /// <summary>Shows a loaded interstitial (the primary source's first); false at once when none is loaded.</summary>
    public static void OnShowInterstitial(Action<bool>? cb)
    {
        if (inst == null) { cb?.Invoke(false); return; }
        InterstitialMgr? m = inst._InterAds?.IsLoaded() == true ? inst._InterAds : null;
        inst.Request(cb, m, () => m!.Show());
    }

    /// <summary>Shows the rewarded interstitial; false at once when it is not loaded.</summary>
    public static void OnShowInterVideo(Action<bool>? cb)
    {
        if (inst == null) { cb?.Invoke(false); return; }
        InterstitialVideoMgr? m = inst._InterVideoAds?.IsLoaded() == true ? inst._InterVideoAds : null;
        inst.Request(CountingWatched(cb), m, () => m!.Show());
    }

    // Every rewarded ad watched to its reward counts for the video tasks, whichever window asked for it.
    private static Action<bool> CountingWatched(Action<bool>? cb) => watched =>
    {
        if (watched) TaskReports.To?.LookAds();
        cb?.Invoke(watched);
    };

    private void Request(Action<bool>? cb, object? from, Func<bool> show)
    {
        // The request this one replaces is answered, never dropped.
        if (_CallBack is Action<bool> old)
        {
            _CallBack = null;
            _CallBackFrom = null;
            Log.Warn("ads: a new ad request came while one was pending; the earlier one is answered \"not shown\"");
            Answer(old, false);
        }
        if (from == null || !show())
        {
            Answer(cb, false);
            return;
        }
        _CallBack = cb;
        _CallBackFrom = from;
    }

    private static void Answer(Action<bool>? cb, bool ok)
    {
        try { cb?.Invoke(ok); }
        catch (Exception e) { Log.Unhandled("ads: an ad result receiver failed", e); }
    }

    /// <summary>True while a request waits for its result.</summary>
    public bool HasPending => _CallBack != null || _CallBackFrom != null;

    private void Deliver(int result, object from)
    {
        if (result < 0) return;
        if (!ReferenceEquals(from, _CallBackFrom)) return;
        Action<bool>? cb = _CallBack;
        _CallBack = null;
        _CallBackFrom = null;
        Answer(cb, result == 1);
    }

    // ---- banners ----

    public static void OnShowTopBanner()
    {
        _BannerShowTop = true;
        inst?._TopAds?.BeginLoad();
    }

    public static void OnShowBannerBtm()
    {
        _BannerShowBtm = true;
        inst?._BtmAds?.BeginLoad();
    }

    public static void OnShowBigBanner(AdPosition pos)
    {
        _BannerShowBig = true;
        if (inst?._BigAds is not BannerMgr m) return;
        m.SetPos(pos);
        m.BeginLoad();
    }

    public static void TopBannerDestory()
    {
        _BannerShowTop = false;
        inst?._TopAds?.HideAds();
    }

    public static void BtmBannerDestory()
    {
        _BannerShowBtm = false;
        inst?._BtmAds?.HideAds();
    }

    public static void BigBannerDestory()
    {
        _BannerShowBig = false;
        inst?._BigAds?.HideAds();
    }

    // ---- start and consent ----

    /// <summary>The consent answer: "NON_PERSONALIZED" or "PERSONALIZED"; anything else is ignored unless a status is known.</summary>
    public void OkBack(string status)
    {
        if (status == ConsentForm.NonPersonalized) _IsChildAds = 1;
        else if (status == ConsentForm.Personalized) _IsChildAds = 2;
        if (_IsChildAds == 0) return;
        InitAds();
    }

    private void StartStep()
    {
        if (!Net.Settings.NetworkAvailable || isLinkAdsed) return;
        time -= EngineTime.DeltaTime;
        if (time >= 0) return;
        time = 15;
        // The network starts without being told anything about the player; consent is passed on once answered.
        Net.Initialize(null);
        ConsentSettings c = Net.Settings.Consent;
        Net.Consent.RequestConsentInfoUpdate(c.PublisherId, true, c.PrivacyUrl, OkBack);
    }

    private void InitAds()
    {
        if (isLinkAdsed) return;
        isLinkAdsed = true;
        Net.SetConsent(_IsChildAds == 2);
        AdsData.LoadCurrent();
        Net.Mediation.Init(Net.Settings.Mediation.AppKey, OnMediationInit);
        if (Usable(AdsData._VideoIDs1, "first video")) _VideoAds1 = new VideoMgr(AdsData._VideoIDs1);
        if (Usable(AdsData._VideoIDs2, "second video")) _VideoAds2 = new VideoMgr(AdsData._VideoIDs2);
        if (Usable(AdsData._IntersVideoIDs, "rewarded interstitial")) _InterVideoAds = new InterstitialVideoMgr(AdsData._IntersVideoIDs);
        if (Usable(AdsData._IntersIDs, "interstitial")) _InterAds = new InterstitialMgr(AdsData._IntersIDs);
        // Banner width in the phone's units: the whole screen (a desktop window has no cut-outs).
        AdSize adaptive = Net.AdaptiveSize(360);
        if (AdsData._BannerIDs.Length > 0) _TopAds = new BannerMgr(AdPosition.Top, adaptive, AdsData._BannerIDs, _BannerShowTop);
        _BtmAds = new BannerMgr(AdPosition.Bottom, adaptive, AdsData._BtmBannerIDs, _BannerShowBtm);
        _BigAds = new BannerMgr(AdPosition.Top, AdSize.MediumRectangle, AdsData._BigBannerIDs, _BannerShowBig);
    }

    private static bool Usable(string[] ids, string what)
    {
        if (AdsData.IsUsable(ids)) return true;
        Log.Warn($"ads: the {what} ids are missing or empty; that slot is left out");
        return false;
    }

    private void OnMediationInit()
    {
        _BtmAds?.InitMediation(AdPosition.Bottom, AdSize.Banner, AdsData._MediationBannerID, _BannerShowBtm);
        _InterAds?.InitMediation([]);
        _VideoAds1?.InitMediation();
    }

    // ---- frame ----

    public override void Update()
    {
        StartStep();
        if (_IsChildAds == 0) return;
        if (_VideoAds1 != null) Deliver(_VideoAds1.Update(), _VideoAds1);
        if (_VideoAds2 != null) Deliver(_VideoAds2.Update(), _VideoAds2);
        if (_InterAds != null) Deliver(_InterAds.Update(), _InterAds);
        if (_InterVideoAds != null) Deliver(_InterVideoAds.Update(), _InterVideoAds);
        _TopAds?.Update();
        _BtmAds?.Update();
        _BigAds?.Update();
    }

    public override void OnApplicationFocus(bool focus)
    {
        float now = Real;
        if (!focus)
        {
            t = isTouch ? now : now + 9999;
            // The badge tells how many task rewards wait (as last counted), not always one.
            if (SDKUtils.Exists) SDKUtils.inst.SetBadger(TaskReports.To?.RedNum ?? 0);
            isTouch = false;
            return;
        }
        if (inst == null || HasPending || !SDKUtils.Exists) return;
        ISDKUtils bridge = SDKUtils.inst;
        if (now - t > 20 && now - other_t > 20 && EngineTime.Time > 60)
        {
            if ((_InterAds?.IsPrimaryLoaded() ?? false) || !bridge.IsOpenAdAvailable()) OnShowInterstitial(null);
            else
            {
                bridge.ShowOpenAd();
                Msg.EventLog("OpenAd", "插页过期了，播放开屏");
            }
            return;
        }
        if (bridge.IsOpenAdAvailable())
        {
            bridge.ShowOpenAd();
            other_t = now + 30;
        }
    }

    /// <summary>Forgets the component and the banner wishes (a new app in the same process).</summary>
    internal static void ResetForTests()
    {
        inst = null;
        _BannerShowTop = _BannerShowBtm = _BannerShowBig = false;
        isTouch = false;
        DesktopUtils.OpenAds = null;
    }
}
