using Talvenor.Engine.StandIns.Ads;

/// <summary>The native layer's app-open ads, served by the local ad network.</summary>
public sealed class LocalOpenAds(LocalAdNetwork net) : IAppOpenAds
{
    public void Reload() => net.LoadOpenAd();
    public bool IsLoaded => net.OpenAdLoaded;
    public void Show() => net.ShowOpenAd();
}
