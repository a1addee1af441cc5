namespace Talvenor.Engine.StandIns.Ads;

/// <summary>The kinds of ad the local network serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }

/// <summary>Where a banner sits.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>A banner size in the phone's density-independent units (a 360-unit-wide screen).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner (320 x 50).</summary>
    public static readonly AdSize Banner = new(320, 50);
    /// <summary>The medium rectangle (300 x 250).</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
    /// <summary>An adaptive banner as wide as the screen: 50 high, 60 on screens 720 or more wide.</summary>
    public static AdSize Adaptive(int width) => new(Math.Max(1, width), width >= 720 ? 60 : 50);
}

/// <summary>What every ad request carries: its keywords and whether the player refused personalised ads.</summary>
public sealed record AdRequest(string[] Keywords, bool NonPersonalized);

/// <summary>
/// A loaded full-screen ad (interstitial, rewarded video, rewarded interstitial). Its events are raised
/// by the network's event queue, never while an ad is on screen; an ad can be shown once.
/// </summary>
public sealed class FullScreenAd
{
    private readonly LocalAdNetwork _Net;

    internal FullScreenAd(LocalAdNetwork net, AdFormat format, string unitId, AdScript script, int houseAd, bool mediation)
    {
        _Net = net;
        Format = format;
        UnitId = unitId;
        Script = script;
        HouseAd = houseAd;
        Mediation = mediation;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdScript Script { get; }
    /// <summary>Which of the game's own modes the ad shows.</summary>
    public int HouseAd { get; }
    /// <summary>Served by the second ad source.</summary>
    public bool Mediation { get; }
    /// <summary>Shown already (a second show fails).</summary>
    public bool Used { get; internal set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action<string>? FailedToShow;

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when a rewarded countdown completes.</summary>
    public void Show(Action? onReward = null) => _Net.BeginShow(this, onReward);

    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseImpression() => Impression?.Invoke();
    internal void RaiseClicked() => Clicked?.Invoke();
    internal void RaiseFailedToShow(string why) => FailedToShow?.Invoke(why);
}

/// <summary>A banner: loads for its id, then shows or hides at its position until destroyed.</summary>
public sealed class BannerView
{
    private readonly LocalAdNetwork _Net;

    internal BannerView(LocalAdNetwork net, string unitId, AdSize size, AdPosition position, bool mediation)
    {
        _Net = net;
        UnitId = unitId;
        Size = size;
        Position = position;
        Mediation = mediation;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool Mediation { get; }
    public bool IsLoaded { get; internal set; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>Which of the game's own modes the banner shows.</summary>
    public int HouseAd { get; internal set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    /// <summary>Loads an ad for the banner; the answer comes later through <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request) => _Net.LoadBanner(this, request);

    /// <summary>Shows the banner (drawn once it is loaded).</summary>
    public void Show()
    {
        if (Destroyed || Visible) return;
        Visible = true;
        _Net.BannerVersion++;
        _Net.Calls.Write("ads.banner.show", new { id = UnitId, position = Position.ToString(), mediation = Mediation });
    }

    public void Hide()
    {
        if (!Visible) return;
        Visible = false;
        _Net.BannerVersion++;
        _Net.Calls.Write("ads.banner.hide", new { id = UnitId, position = Position.ToString(), mediation = Mediation });
    }

    public void SetPosition(AdPosition position)
    {
        if (Position == position) return;
        Position = position;
        _Net.BannerVersion++;
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        Visible = false;
        _Net.Remove(this);
        _Net.Calls.Write("ads.banner.destroy", new { id = UnitId, mediation = Mediation });
    }

    /// <summary>On screen now: loaded, shown and not destroyed.</summary>
    public bool Drawn => IsLoaded && Visible && !Destroyed;

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseFailed(string why) => FailedToLoad?.Invoke(why);
}

/// <summary>A full-screen ad on screen: how long it has shown, whether its reward is earned and whether it may close.</summary>
public sealed class AdShow
{
    internal AdShow(FullScreenAd? ad, AdFormat format, int houseAd, float countdown, Action? onReward)
    {
        Ad = ad;
        Format = format;
        HouseAd = houseAd;
        Countdown = countdown;
        OnReward = onReward;
    }

    /// <summary>The ad (null for an app-open ad).</summary>
    public FullScreenAd? Ad { get; }
    public AdFormat Format { get; }
    public int HouseAd { get; }
    /// <summary>Seconds of the countdown: until the reward (rewarded ads) or until it can close.</summary>
    public float Countdown { get; }
    internal Action? OnReward;
    /// <summary>Seconds on screen so far (real time).</summary>
    public double Elapsed { get; internal set; }
    public bool RewardEarned { get; internal set; }
    public bool Rewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
    /// <summary>Whole seconds left on the countdown, 0 when it is over.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Countdown - Elapsed));
    /// <summary>Rewarded ads may close at any time (early: no reward); others once their countdown is over.</summary>
    public bool CanClose => Rewarded || Elapsed >= Countdown;
}
