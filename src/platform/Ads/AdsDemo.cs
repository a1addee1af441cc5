using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns.Ads;

/// <summary>
/// Makes the requests of the stand-in settings' "ads.demo" by itself, once, for demonstrations and
/// screenshots: they go through the bus like the game's own (banner code, rewarded video,
/// interstitial) and through the games service (scores, the leaderboards or achievements screen).
/// </summary>
public sealed class AdsDemo(AdsDemoSettings demo) : SceneComponent
{
    private double _Ms;
    private bool _Done;

    public override void Update()
    {
        if (_Done) return;
        _Ms += EngineTime.DeltaTime * 1000.0;
        if (_Ms < demo.AfterMs) return;
        if (demo.Video && !QXUtilsAds.CanLookVideo) return;
        if (demo.Interstitial && !QXUtilsAds.InterAdsIsLoaded()) return;
        if ((demo.Leaderboards || demo.Achievements) && MainScript.userSDK?.Status() != true) return;
        _Done = true;
        Log.Info("ads demo: making the requests of the settings");
        if (demo.BannerCode != 0) Msg.Send(MsgID.AdsPos, demo.BannerCode);
        if (demo.Video) Msg.ShowVideo(ok => Log.Info("ads demo: the video answered " + ok));
        else if (demo.Interstitial) Msg.ShowInterstitial(ok => Log.Info("ads demo: the interstitial answered " + ok));
        foreach (var (board, score) in demo.PostScores) MainScript.userSDK?.ReportScore(score, board);
        if (demo.Leaderboards) MainScript.userSDK?.ShowingLeaderboard();
        else if (demo.Achievements) MainScript.userSDK?.ShowingAchievements();
    }
}
