using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The local ad network: it stands in for both ad SDKs of the phone and for the native layer's
/// app-open ads. Loads take real time and answer per the script of their ad-unit id; full-screen ads
/// are house ads for the game's own modes, drawn by <see cref="AdScreen"/> over the game. Every event
/// goes through one queue that <see cref="Update"/> applies in order, and never while a full-screen ad
/// is on screen: those events wait and are applied, in order, once it has closed (a phone's game loop
/// is stopped under a full-screen ad). Only one full-screen ad shows at a time; a second is refused.
/// Every call is recorded in the stand-in log.
/// </summary>
public sealed class LocalAdNetwork
{
    /// <summary>The game's own modes, one house ad each: title and line.</summary>
    public static readonly (string Title, string Line)[] HouseAds =
    [
        ("Classic Blocks", "Place the pieces, clear the lines!"),
        ("Block Sudoku", "Fill rows, columns and boxes."),
        ("Dice Merge", "Join three dice to roll them up."),
        ("Water Sort", "Pour every colour into its own bottle."),
        ("Jigsaw", "Fit the shapes, finish the packs."),
    ];

    private readonly List<(double Due, Action Act)> _Timed = new();
    private readonly List<Action> _Queue = new();
    private readonly List<BannerView> _Banners = new();
    private readonly ExternalPages? _Pages;
    private double _Now;
    private int _NextHouse;
    private bool _InitStarted, _Ready;
    private bool _OpenAdLoading, _OpenAdAfterClose;

    public LocalAdNetwork(AdsSettings settings, StandInLog calls, ExternalPages? pages = null, string? stateFolder = null)
    {
        Settings = settings;
        Calls = calls;
        _Pages = pages;
        Mediation = new MediationNetwork(this);
        Consent = new ConsentForm(this, stateFolder);
    }

    public AdsSettings Settings { get; }
    public StandInLog Calls { get; }
    /// <summary>The second ad source.</summary>
    public MediationNetwork Mediation { get; }
    /// <summary>The consent form of the native layer.</summary>
    public ConsentForm Consent { get; }
    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdShow? Showing { get; private set; }
    /// <summary>True while a full-screen ad is on screen: the game's frame update waits.</summary>
    public bool FullScreenShowing => Showing != null;
    /// <summary>Banners that exist (shown or not).</summary>
    public IReadOnlyList<BannerView> Banners => _Banners;
    /// <summary>Goes up whenever a banner is created, loaded, shown, hidden, moved or destroyed.</summary>
    public int BannerVersion { get; internal set; }
    /// <summary>Real time of the network's clock, in seconds.</summary>
    public double Now => _Now;
    /// <summary>Whether the player's consent answer allows personalised ads; null before any answer.</summary>
    public bool? Personalized { get; private set; }
    /// <summary>An app-open ad is loaded.</summary>
    public bool OpenAdLoaded { get; private set; }
    /// <summary>Raised with false when an ad opens over the game and true when it closes, only with <see cref="AdsSettings.EmitFocus"/>.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Starts the network; <paramref name="onReady"/> is told once it is ready. Later calls answer again without a new start.</summary>
    public void Initialize(Action? onReady)
    {
        Calls.Write("ads.initialize", new { again = _InitStarted });
        if (!_InitStarted)
        {
            _InitStarted = true;
            After(Settings.InitMs, () => _Ready = true);
        }
        After(_Ready ? 0 : Settings.InitMs, () => onReady?.Invoke());
    }

    /// <summary>The player's consent answer, passed to the network; from now on every request says whether it may be personalised.</summary>
    public void SetConsent(bool personalized)
    {
        Personalized = personalized;
        Calls.Write("ads.consent", new { personalized });
    }

    /// <summary>Loads a full-screen ad for <paramref name="unitId"/>; <paramref name="answer"/> gets the ad or an error, later.</summary>
    public void Load(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, string?> answer) =>
        LoadFullScreen(format, unitId, Settings.ScriptOf(unitId), request, false, answer);

    internal void LoadFullScreen(AdFormat format, string unitId, AdScript script, AdRequest request, bool mediation,
        Action<FullScreenAd?, string?> answer)
    {
        Calls.Write("ads.load", new { format = format.ToString(), id = unitId, npa = request.NonPersonalized, mediation, script = script.ToString() });
        After(Settings.LoadMs, () =>
        {
            if (script == AdScript.NoFill)
            {
                Calls.Write("ads.loadFailed", new { format = format.ToString(), id = unitId, mediation });
                answer(null, "no fill");
                return;
            }
            var ad = new FullScreenAd(this, format, unitId, script, NextHouse(), mediation);
            Calls.Write("ads.loaded", new { format = format.ToString(), id = unitId, mediation });
            answer(ad, null);
        });
    }

    /// <summary>A banner for <paramref name="unitId"/>, not loaded and not shown yet.</summary>
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => NewBanner(unitId, size, position, false);

    internal BannerView NewBanner(string unitId, AdSize size, AdPosition position, bool mediation)
    {
        var b = new BannerView(this, unitId, size, position, mediation);
        _Banners.Add(b);
        BannerVersion++;
        Calls.Write("ads.banner.create", new { id = unitId, width = size.Width, height = size.Height, position = position.ToString(), mediation });
        return b;
    }

    internal void Remove(BannerView b)
    {
        _Banners.Remove(b);
        BannerVersion++;
    }

    internal void LoadBanner(BannerView b, AdRequest request) =>
        LoadBanner(b, request, Settings.ScriptOf(b.UnitId));

    internal void LoadBanner(BannerView b, AdRequest request, AdScript script)
    {
        Calls.Write("ads.load", new { format = "Banner", id = b.UnitId, npa = request.NonPersonalized, mediation = b.Mediation, script = script.ToString() });
        After(Settings.LoadMs, () =>
        {
            if (b.Destroyed) return;
            if (script == AdScript.NoFill)
            {
                Calls.Write("ads.loadFailed", new { format = "Banner", id = b.UnitId, mediation = b.Mediation });
                b.RaiseFailed("no fill");
                return;
            }
            b.IsLoaded = true;
            b.HouseAd = NextHouse();
            BannerVersion++;
            Calls.Write("ads.loaded", new { format = "Banner", id = b.UnitId, mediation = b.Mediation });
            b.RaiseLoaded();
        });
    }

    /// <summary>Where the adaptive banner size is asked: a banner as wide as <paramref name="width"/>.</summary>
    public AdSize AdaptiveSize(int width) => AdSize.Adaptive(width);

    internal void BeginShow(FullScreenAd ad, Action? onReward)
    {
        if (ad.Used || Showing != null)
        {
            string why = ad.Used ? "already shown" : "another ad is on screen";
            Calls.Write("ads.showFailed", new { format = ad.Format.ToString(), id = ad.UnitId, why });
            Post(() => ad.RaiseFailedToShow(why));
            return;
        }
        ad.Used = true;
        if (ad.Script == AdScript.FailToShow)
        {
            Calls.Write("ads.showFailed", new { format = ad.Format.ToString(), id = ad.UnitId, why = "script" });
            Post(() => ad.RaiseFailedToShow("could not show"));
            if (ad.Mediation && ad.Format == AdFormat.Rewarded) Mediation.VideoShown();
            return;
        }
        bool rewarded = ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        Open(new AdShow(ad, ad.Format, ad.HouseAd, rewarded ? Settings.RewardSeconds : Settings.InterstitialSeconds, onReward));
        if (ad.Script != AdScript.NeverReport)
        {
            Post(ad.RaiseOpened);
            if (ad.Format == AdFormat.Rewarded) Post(ad.RaiseImpression);
        }
    }

    private void Open(AdShow show)
    {
        Showing = show;
        Calls.Write("ads.show", new { format = show.Format.ToString(), id = show.Ad?.UnitId, house = HouseAds[show.HouseAd].Title });
        if (Settings.EmitFocus) FocusChanged?.Invoke(false);
    }

    /// <summary>Closes the ad on screen when it may close (the player pressed its close button); false otherwise.</summary>
    public bool Close()
    {
        if (Showing is not AdShow show || !show.CanClose) return false;
        EndShow(show);
        return true;
    }

    private void EndShow(AdShow show)
    {
        Showing = null;
        Calls.Write("ads.close", new { format = show.Format.ToString(), id = show.Ad?.UnitId, rewarded = show.RewardEarned, seconds = Math.Round(show.Elapsed, 2) });
        if (show.Ad is FullScreenAd ad)
        {
            if (ad.Script != AdScript.NeverReport) Post(ad.RaiseClosed);
            if (ad.Mediation && ad.Format == AdFormat.Rewarded) Mediation.VideoShown();
        }
        if (Settings.EmitFocus) FocusChanged?.Invoke(true);
        if (_OpenAdAfterClose)
        {
            _OpenAdAfterClose = false;
            ShowOpenAd();
        }
    }

    /// <summary>The player clicked the ad on screen or a banner: the advertiser's page opens.</summary>
    public void Click(FullScreenAd? ad, BannerView? banner)
    {
        Calls.Write("ads.click", new { id = ad?.UnitId ?? banner?.UnitId });
        if (ad != null && ad.Script != AdScript.NeverReport) Post(ad.RaiseClicked);
        _Pages?.Open(new ExternalPage(ExternalPageKind.Browser, Settings.ClickUrl));
    }

    /// <summary>Starts loading an app-open ad (one at a time).</summary>
    public void LoadOpenAd()
    {
        Calls.Write("ads.openAd.load", new { loaded = OpenAdLoaded, loading = _OpenAdLoading });
        if (OpenAdLoaded || _OpenAdLoading) return;
        _OpenAdLoading = true;
        AdScript script = AdsSettings.Parse(Settings.OpenAd.Script);
        After(Settings.OpenAd.LoadMs, () =>
        {
            _OpenAdLoading = false;
            OpenAdLoaded = script != AdScript.NoFill;
            Calls.Write(OpenAdLoaded ? "ads.loaded" : "ads.loadFailed", new { format = "AppOpen" });
        });
    }

    /// <summary>Shows the loaded app-open ad and uses it up; refused (false) when none is loaded or another ad is on screen.</summary>
    public bool ShowOpenAd()
    {
        if (!OpenAdLoaded || Showing != null)
        {
            Calls.Write("ads.openAd.refused", new { loaded = OpenAdLoaded, otherAd = Showing != null });
            return false;
        }
        OpenAdLoaded = false;
        Open(new AdShow(null, AdFormat.AppOpen, NextHouse(), Settings.InterstitialSeconds, null));
        return true;
    }

    /// <summary>Shows the app-open ad once the ad on screen has closed (only with <see cref="AdsSettings.OpenAdAfterOtherAds"/>).</summary>
    public void ShowOpenAdAfterCurrent()
    {
        if (!Settings.OpenAdAfterOtherAds) return;
        if (Showing == null) ShowOpenAd();
        else _OpenAdAfterClose = true;
    }

    /// <summary>
    /// Advances the network to real time <paramref name="nowSeconds"/>: the ad on screen counts down
    /// (a rewarded one earns its reward when the countdown completes), answers that are due join the
    /// queue, and when no full-screen ad is on screen the queue is applied in order.
    /// </summary>
    public void Update(double nowSeconds)
    {
        double dt = Math.Max(0, nowSeconds - _Now);
        _Now = Math.Max(_Now, nowSeconds);
        for (int i = 0; i < _Timed.Count;)
        {
            if (_Timed[i].Due <= _Now + 1e-9)
            {
                _Queue.Add(_Timed[i].Act);
                _Timed.RemoveAt(i);
            }
            else i++;
        }
        if (Showing is AdShow show)
        {
            show.Elapsed += dt;
            if (show.Rewarded && !show.RewardEarned && show.Elapsed >= show.Countdown)
            {
                show.RewardEarned = true;
                Calls.Write("ads.reward", new { id = show.Ad?.UnitId });
                if (show.Ad?.Script != AdScript.NeverReport && show.OnReward is Action reward) Post(reward);
            }
            if (show.Ad?.Script == AdScript.EarlyClose && show.Elapsed >= Settings.EarlyCloseSeconds && !show.RewardEarned)
                EndShow(show);
        }
        if (Showing != null) return;
        int n = _Queue.Count;
        // Events posted while these run wait for the next frame, so one frame applies a bounded batch.
        for (int i = 0; i < n; i++)
        {
            try { _Queue[i](); }
            catch (Exception e) { Log.Unhandled("ad network: an event handler failed", e); }
        }
        _Queue.RemoveRange(0, n);
    }

    /// <summary>Runs <paramref name="act"/> through the queue once <paramref name="ms"/> of real time has passed.</summary>
    internal void After(double ms, Action act) => _Timed.Add((_Now + Math.Max(0, ms) / 1000.0, act));

    /// <summary>Puts <paramref name="act"/> on the queue (applied at the next update with no ad on screen).</summary>
    internal void Post(Action act) => _Queue.Add(act);

    internal int NextHouse()
    {
        int h = _NextHouse;
        _NextHouse = (_NextHouse + 1) % HouseAds.Length;
        return h;
    }
}
