using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The ad-unit ids of every slot, tried in their order. They are settings of the build, read from the
/// stand-in settings ("ads.units") when the ads start.
/// </summary>
public static class AdsData
{
    public static string[] _BtmBannerIDs = [];
    public static string[] _BigBannerIDs = [];
    public static string[] _VideoIDs1 = [];
    public static string[] _VideoIDs2 = [];
    public static string[] _IntersIDs = [];
    public static string[] _IntersVideoIDs = [];
    /// <summary>Not set: no top banner slot exists, so the top banner wish is only recorded.</summary>
    public static string[] _BannerIDs = [];
    public static string[] _MediationBannerID = [""];

    /// <summary>Takes the ids from the settings.</summary>
    public static void Load(AdUnitSettings units)
    {
        _BtmBannerIDs = [.. units.BottomBanner];
        _BigBannerIDs = [.. units.BigBanner];
        _VideoIDs1 = [.. units.Video1];
        _VideoIDs2 = [.. units.Video2];
        _IntersIDs = [.. units.Interstitial];
        _IntersVideoIDs = [.. units.InterstitialVideo];
        _BannerIDs = [.. units.TopBanner];
        _MediationBannerID = [.. units.MediationBanner];
    }

    /// <summary>A list a primary slot can load from: at least one id, none empty.</summary>
    public static bool IsUsable(string[]? ids) => ids is { Length: > 0 } && Array.TrueForAll(ids, id => !string.IsNullOrWhiteSpace(id));

    internal static void LoadCurrent() => Load(StandInServices.Current.Settings.Ads.Units);
}
