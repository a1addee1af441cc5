using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The ad manager on the bus: banner codes become banner wishes, it answers whether a video is
/// ready, forwards show requests to <see cref="QXUtilsAds"/>, and keeps the native layer's app-open
/// ads loaded. An app-open ad never shows over another ad.
/// </summary>
public class AdsCtrl : MessagerBase, IMgr, ITime
{
    /// <summary>The last banner code applied.</summary>
    public int _Current;
    /// <summary>Real seconds since start when the last interstitial request passed the gap check.</summary>
    public float _InterTime;
    /// <summary>The least gap between interstitial requests, in seconds.</summary>
    public float _MaxInterTime;
    /// <summary>Milliseconds counted towards the next app-open reload.</summary>
    public int _ReLoadOpenAdsTime;
    /// <summary>App-open ads that followed other ads.</summary>
    public int _AddOpenAd;

    /// <summary>The banner code that lets the window below decide; it changes no banner.</summary>
    public const int LookBelow = BannerCode.Below;

    private static float Real => (float)EngineTime.RealtimeSinceStartup;

    public void InitMgr()
    {
        if (QXUtilsAds.inst == null && MainScript.inst?.Scene is Scene scene)
        {
            scene.Add("main", new QXUtilsAds());
            if (StandInServices.Current.Settings.Ads.Demo is AdsDemoSettings demo) scene.Add("AdsDemo", new AdsDemo(demo));
        }
        Bind(MsgID.AdsPos, OnAdsPos);
        Bind(MsgID.ShowVideo, OnShowVideo);
        Bind(MsgID.HasVideo, _ => MsgRstInt.Get(QXUtilsAds.CanLookVideo ? 1 : 0));
        Bind(MsgID.HasInterstitialVideo, _ => MsgRstInt.Get(QXUtilsAds._CanLookInterVideo ? 1 : 0));
        Bind(MsgID.ShowInterstitial, OnInterstitial);
        Bind(MsgID.ShowIntersVideo, msg =>
        {
            QXUtilsAds.OnShowInterVideo(((MsgCallBackBool)msg)._Cb);
            return null;
        });
    }

    /// <summary>Applies a changed banner code: bit 1 top banner, 2 medium rectangle at the top, 4 bottom banner, 8 medium rectangle at the bottom.</summary>
    private IMsgRst? OnAdsPos(IMsg msg)
    {
        int code = ((MsgInt)msg)._Value;
        if (code != _Current && code != LookBelow)
        {
            _Current = code;
            if ((code & 1) != 0) QXUtilsAds.OnShowTopBanner(); else QXUtilsAds.TopBannerDestory();
            if ((code & 2) != 0) QXUtilsAds.OnShowBigBanner(AdPosition.Top); else QXUtilsAds.BigBannerDestory();
            if ((code & 4) != 0) QXUtilsAds.OnShowBannerBtm(); else QXUtilsAds.BtmBannerDestory();
            if ((code & 8) != 0) QXUtilsAds.OnShowBigBanner(AdPosition.Bottom);
        }
        return MsgRstInt.One;
    }

    // App-open ads may follow others once the app has run 1500 s, less 10 s per counted launch.
    private static bool LongRun => Real > 1500 - 10 * LaunchesBefore();

    /// <summary>Launches counted before this one (the shell's launch prompt counts them; the head connects it).</summary>
    public static Func<int> LaunchesBefore { get; set; } = () => 0;

    private IMsgRst? OnShowVideo(IMsg msg)
    {
        bool also = QXUtilsAds.CanLookVideo && LongRun && OpenAdAvailable;
        QXUtilsAds.OnShowVideo(((MsgCallBackBool)msg)._Cb);
        if (also) OpenAdAfter();
        return MsgRstInt.One;
    }

    private IMsgRst? OnInterstitial(IMsg msg)
    {
        Action<bool>? cb = ((MsgCallBackBool)msg)._Cb;
        float now = Real;
        if (now - _InterTime <= _MaxInterTime)
        {
            cb?.Invoke(false);
            return MsgRstInt.Zero;
        }
        _InterTime = now;
        bool loaded = QXUtilsAds.InterAdsIsLoaded();
        bool also = loaded && LongRun && OpenAdAvailable;
        if (!loaded && OpenAdAvailable)
        {
            // No interstitial to show: the app-open ad in its stead; the caller hears "not shown".
            SDKUtils.inst.ShowOpenAd();
            Msg.EventLog("SwitchInterAds", "OpenAds");
        }
        QXUtilsAds.OnShowInterstitial(cb);
        if (also) OpenAdAfter();
        return MsgRstInt.Zero;
    }

    private static bool OpenAdAvailable => SDKUtils.Exists && SDKUtils.inst.IsOpenAdAvailable();

    // An app-open ad may follow another only when the settings allow it, and never over it.
    private void OpenAdAfter()
    {
        LocalAdNetwork net = StandInServices.Current.Ads;
        if (!net.Settings.OpenAdAfterOtherAds) return;
        net.ShowOpenAdAfterCurrent();
        _AddOpenAd++;
        Msg.EventLog("AddOpenAd", _AddOpenAd.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the tick; past 60 s without an app-open ad available the native layer reloads one.</summary>
    public bool OnUpdate(int tick)
    {
        _ReLoadOpenAdsTime += tick;
        if (_ReLoadOpenAdsTime > 60_000 && !OpenAdAvailable)
        {
            _ReLoadOpenAdsTime = 0;
            if (SDKUtils.Exists) SDKUtils.inst.ReLoadOpenAds();
        }
        return true;
    }
}
