using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;
using TalvenorPuzzles;

namespace Game.Tests.Ads;

/// <summary>
/// The whole game, headless, in a profile whose stand-in settings are given as JSON (over the bundled
/// defaults): it starts, shows the menu, builds the managers, and the ads start through the local network.
/// </summary>
public sealed class AdsApp : IDisposable
{
    public readonly GameApp App = new();
    public readonly HeadlessHost Host;
    public readonly string Profile;
    private readonly bool _Own;

    /// <summary>Fast loads and a quick consent answer unless the settings say otherwise.</summary>
    public const string Quick = """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "rewardSeconds": 2, "mediation": { "videoScript": "noFill", "bannerScript": "noFill" } } }""";

    public AdsApp(string settingsJson = Quick, string? profile = null)
    {
        _Own = profile == null;
        Profile = profile ?? Directory.CreateTempSubdirectory("talvenor-ads-").FullName;
        File.WriteAllText(Path.Combine(Profile, StandInSettings.FileName), settingsJson);
        Host = new HeadlessHost(App, paths: new ProfilePaths(Profile));
        Host.Start();
    }

    public LocalAdNetwork Net => StandInServices.Current.Ads;
    public AdScreen Screen => StandInServices.Current.AdScreen;
    public QXUtilsAds Ads => QXUtilsAds.inst!;

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxMs"/> passed first.</summary>
    public bool RunUntil(Func<bool> done, double maxMs = 30_000)
    {
        for (double end = Host.GameTimeMs + maxMs; Host.GameTimeMs < end;)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    /// <summary>Runs until the ads have started and a rewarded video and an interstitial are loaded.</summary>
    public void Ready()
    {
        Assert.True(RunUntil(() => QXUtilsAds.inst?.isLinkAdsed == true), "the ads did not start");
        RunUntil(() => QXUtilsAds.CanLookVideo && QXUtilsAds.InterAdsIsLoaded(), 3000);
    }

    public void Dispose()
    {
        Host.Quit();
        PlayerPrefsMgr.Close();
        if (_Own) try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
