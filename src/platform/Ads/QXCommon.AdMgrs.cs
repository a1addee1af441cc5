namespace QXCommon;

/// <summary>The interstitial: the primary source's, and the second source's when the primary one is not loaded.</summary>
public sealed class InterstitialMgr
{
    public InterstitialAds _PrimaryAds;
    public MediationInterstitialAds? _MediationAds;

    public InterstitialMgr(string[] ids) => _PrimaryAds = new InterstitialAds(ids);

    public void InitMediation(string[] ids) => _MediationAds = new MediationInterstitialAds(ids);

    /// <summary>The primary slot's result unless it has none, else the second source's.</summary>
    public int Update()
    {
        int r = _PrimaryAds.Update();
        if (r != -1) return r;
        return _MediationAds?.Update() ?? -1;
    }

    public bool IsLoaded()
    {
        _PrimaryAds.CleanAds();
        return _PrimaryAds.IsLoaded || (_MediationAds?.IsLoaded() ?? false);
    }

    public bool IsPrimaryLoaded()
    {
        _PrimaryAds.CleanAds();
        return _PrimaryAds.IsLoaded;
    }

    /// <summary>Shows the primary interstitial when loaded, else the second source's when ready; false when neither.</summary>
    public bool Show()
    {
        _PrimaryAds.CleanAds();
        if (_PrimaryAds.IsLoaded) _PrimaryAds.Show();
        else if (_MediationAds?.IsLoaded() == true) _MediationAds.Show();
        else return false;
        return true;
    }

    public void CleanAds() => _PrimaryAds.CleanAds(true);
}

/// <summary>The rewarded interstitial (primary source only).</summary>
public sealed class InterstitialVideoMgr
{
    public InterstitialVideoAds _PrimaryAds;

    public InterstitialVideoMgr(string[] ids) => _PrimaryAds = new InterstitialVideoAds(ids);

    public int Update() => _PrimaryAds.Update();

    public bool _CanLookVideo => _PrimaryAds._CanLookVideoTime >= 0;

    public bool IsLoaded() => _CanLookVideo;

    public bool Show()
    {
        if (!IsLoaded()) return false;
        _PrimaryAds.Show();
        return true;
    }

    public void CleanAds() => _PrimaryAds.CleanAds(true);
}

/// <summary>A rewarded video: the primary source's, and the second source's when the primary one is not loaded.</summary>
public sealed class VideoMgr
{
    public VideoAds _PrimaryAds;
    public MediationVideoAds? _MediationAds;

    public VideoMgr(string[] ids) => _PrimaryAds = new VideoAds(ids);

    public void InitMediation() => _MediationAds = new MediationVideoAds([]);

    public int Update()
    {
        int r = _PrimaryAds.Update();
        if (r != -1) return r;
        return _MediationAds?.Update() ?? -1;
    }

    /// <summary>When the video on offer loaded (real seconds), the primary one first; -1 when none.</summary>
    public int _CanLookVideoTime =>
        _PrimaryAds._CanLookVideoTime >= 0 ? _PrimaryAds._CanLookVideoTime : _MediationAds?._CanLookVideoTime ?? -1;

    public bool Show()
    {
        if (_PrimaryAds._CanLookVideoTime >= 0) _PrimaryAds.Show();
        else if (_MediationAds is { _CanLookVideoTime: >= 0 }) _MediationAds.Show();
        else return false;
        return true;
    }

    public void CleanAds() => _PrimaryAds.CleanAds(true);
}
