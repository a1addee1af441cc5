using Talvenor.Engine.StandIns.Ads;

namespace QXCommon;

/// <summary>
/// What both banner sources share: where the banner goes, its size, and the start of a load, which
/// begins with the first of its ad ids, or shows a banner already loaded when it is wanted.
/// </summary>
public abstract class BannerAdsBase : IAds
{
    public AdPosition _Pos;
    public AdSize _AdSize;

    protected BannerAdsBase(AdPosition pos, AdSize size, string[] ids, bool wanted)
    {
        _Pos = pos;
        _AdSize = size;
        _IDs = ids;
        _NeedOpen = wanted;
    }

    /// <summary>A banner is loaded.</summary>
    public bool _ShowAds => _Status == ADS_STATUS.DONE;

    public override void BeginLoad(bool onlyLoad)
    {
        if (!onlyLoad) _NeedOpen = true;
        if (_IDs.Length == 0 || _Status == ADS_STATUS.LOAD) return;
        if (_Status == ADS_STATUS.NONE)
        {
            _IdIndex = 0;
            LoadCurrent();
        }
        else if (!onlyLoad) Show();
    }

    /// <summary>Loads the banner of the current ad id.</summary>
    protected abstract void LoadCurrent();
}

/// <summary>A banner of the primary source at the top or the bottom; shown while wanted and loaded.</summary>
public sealed class BannerAds : BannerAdsBase
{
    public BannerView? bannerView;

    public BannerAds(AdPosition pos, AdSize size, string[] ids, bool wanted) : base(pos, size, ids, wanted) { }

    protected override void LoadCurrent()
    {
        _Status = ADS_STATUS.LOAD;
        bannerView?.Destroy();
        var view = Net.CreateBanner(_IDs[_IdIndex], _AdSize, _Pos);
        bannerView = view;
        view.Loaded += () =>
        {
            if (view != bannerView) return;
            _Status = ADS_STATUS.DONE;
            if (_NeedOpen) Show();
            else Hide();
        };
        view.FailedToLoad += _ =>
        {
            if (view != bannerView) return;
            NextIdOrGiveUp(LoadCurrent, Destroy);
        };
        view.LoadAd(CreateAdRequest());
    }

    public override void Destroy()
    {
        bannerView?.Destroy();
        bannerView = null;
        _Status = ADS_STATUS.NONE;
    }

    public override void Show()
    {
        if (bannerView == null) return;
        bannerView.SetPosition(_Pos);
        bannerView.Show();
    }

    public override void Hide()
    {
        bannerView?.Hide();
        _NeedOpen = false;
    }

    /// <summary>Moves the banner (applied when it next shows).</summary>
    public void SetPos(AdPosition pos)
    {
        _Pos = pos;
        bannerView?.SetPosition(pos);
    }
}

/// <summary>The bottom banner of the second source, shown in place of the primary one while that is not loaded.</summary>
public sealed class MediationBannerAds : BannerAdsBase
{
    /// <summary>Its events are subscribed (for the banner view it has now).</summary>
    public bool _IsInitEvent;
    private BannerView? _View;

    public MediationBannerAds(AdPosition pos, AdSize size, string[] ids, bool wanted) : base(pos, size, ids, wanted) { }

    protected override void LoadCurrent()
    {
        _Status = ADS_STATUS.LOAD;
        BannerView view = Net.Mediation.LoadBanner(CreateAdRequest());
        if (view == _View && _IsInitEvent) return;
        _View = view;
        _IsInitEvent = true;
        view.Loaded += () =>
        {
            if (view != _View) return;
            _Status = ADS_STATUS.DONE;
            if (_NeedOpen) view.Show();
            else
            {
                view.Hide();
                _NeedOpen = false;
            }
        };
        view.FailedToLoad += _ =>
        {
            if (view != _View) return;
            NextIdOrGiveUp(LoadCurrent, Destroy);
        };
    }

    public override void Destroy()
    {
        Net.Mediation.DestroyBanner();
        _View = null;
        _IsInitEvent = false;
        _Status = ADS_STATUS.NONE;
    }

    public override void Show() => _View?.Show();

    public override void Hide()
    {
        _View?.Hide();
        _NeedOpen = false;
    }

    /// <summary>Displays the banner when it is wanted; the wish is left as it is.</summary>
    public void OnlyShow()
    {
        if (_NeedOpen) _View?.Show();
    }

    /// <summary>Hides the banner when it is wanted; the wish is left as it is.</summary>
    public void OnlyHide()
    {
        if (_NeedOpen) _View?.Hide();
    }

    /// <summary>The second source's banner always sits at the bottom.</summary>
    public void SetPos(AdPosition pos) { }
}

/// <summary>One banner place: the primary banner and, at the bottom, the second source's banner in its stead.</summary>
public sealed class BannerMgr
{
    public BannerAds _PrimaryAds;
    public MediationBannerAds? _MediationAds;

    public BannerMgr(AdPosition pos, AdSize size, string[] ids, bool wanted) => _PrimaryAds = InitAdNetwork(pos, size, ids, wanted);

    private static BannerAds InitAdNetwork(AdPosition pos, AdSize size, string[] ids, bool wanted) => new(pos, size, ids, wanted);

    /// <summary>Adds the second source's banner; only the bottom place has one.</summary>
    public void InitMediation(AdPosition pos, AdSize size, string[] ids, bool wanted)
    {
        if (pos != AdPosition.Bottom) return;
        _MediationAds = new MediationBannerAds(pos, size, ids, wanted);
    }

    /// <summary>Advances both slots; the second source's banner shows exactly while the bottom banner is wanted and the primary one is not loaded.</summary>
    public void Update()
    {
        _PrimaryAds.Update();
        if (_MediationAds == null) return;
        _MediationAds.Update();
        Choose();
    }

    private void Choose()
    {
        if (_MediationAds == null) return;
        if (_PrimaryAds._Status == ADS_STATUS.DONE) _MediationAds.OnlyHide();
        else _MediationAds.OnlyShow();
    }

    /// <summary>Wants the banner on screen; of the two sources only one is shown, from the start.</summary>
    public void BeginLoad()
    {
        _PrimaryAds.BeginLoad(false);
        _MediationAds?.BeginLoad(false);
        Choose();
    }

    public void HideAds()
    {
        _PrimaryAds.Hide();
        _MediationAds?.Hide();
    }

    public void SetPos(AdPosition pos) => _PrimaryAds.SetPos(pos);

    public bool _ShowAds => _PrimaryAds._ShowAds || (_MediationAds?._ShowAds ?? false);
}
