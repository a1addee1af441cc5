using Game.Tests.Ads;
using Talvenor.Engine.StandIns;

namespace Game.Tests.Grid9Windows;

/// <summary>
/// The nine-by-nine revival offer running out of time with a rewarded interstitial ready, in the whole
/// app on the local ad network: the offer waits for the ad's one answer, a watched ad revives with three
/// single blocks, an ad closed early or one that never reports leads to the result exactly once.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class Grid9RevivalAdTests
{
    // Only the rewarded interstitial fills, so nothing else shows on the way to the offer.
    private static string Settings(string script) => $$"""
        { "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "rewardSeconds": 2, "interstitialSeconds": 3,
          "defaultScript": "noFill",
          "mediation": { "videoScript": "noFill", "bannerScript": "noFill", "interstitialScript": "noFill" },
          "scripts": { "inter-video-1": "{{script}}" } } }
        """;

    private static bool IsOpen(string window) =>
        UIRoot.inst!._Data.Any(ui => ui._Wnd is { IsDisposed: false, Visible: true } w && w.Name == window);

    [Theory]
    // the ad's script, what the player does with it, revived
    [InlineData("fill", "watch", true)]
    [InlineData("fill", "closeEarly", false)]
    [InlineData("neverReport", "watch", false)]
    public void WhenTheOfferRunsOutARewardedInterstitialDecidesOnceAndTheOfferWaitsForIt(string script, string player, bool revived)
    {
        using var a = new AdsApp(Settings(script));
        Assert.True(a.RunUntil(() => QXUtilsAds._CanLookInterVideo, 10_000), "the rewarded interstitial did not load");
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("#.#.#.#.#"));
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        Assert.True(MainWnd.OpenTools!());
        Assert.True(a.RunUntil(() => IsOpen("ElsRevivalWnd"), 10_000), "no revival offer");

        // The countdown runs out and the ad starts; the offer stays up under it.
        Assert.True(a.RunUntil(() => a.Net.FullScreenShowing, 12_000), "no ad at the end of the countdown");
        Assert.True(IsOpen("ElsRevivalWnd"));
        switch (player)
        {
            case "watch":
                a.Host.Run(2500);
                Assert.True(a.Screen.Press("_CloseBtn"));
                break;
            case "closeEarly":
                a.Host.Run(500);
                Assert.True(a.Screen.Press("_CloseBtn"));
                break;
        }
        Assert.False(a.Net.FullScreenShowing);
        // A silent ad is given up on after the offer's wait for it.
        a.Host.Run(revived || script == "fill" ? 3000 : (int)(ElsRevivalWnd.AdWatchdogSeconds * 1000) + 3000);

        Assert.Single(a.Net.Calls.Calls("ads.show"));
        Assert.False(IsOpen("ElsRevivalWnd"));
        Assert.Equal(!revived, IsOpen("ElsGameOverWnd"));
        Assert.Equal(revived, !ElsWnd.Current!.Game.isGameOver);
        if (revived)
        {
            Assert.All(ElsWnd.Current!.Game._BtmData, p => Assert.Equal(PoolType.Zfx1_1, p!._PoolType));
            Assert.Equal((10, 10, 10), (MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3));
        }
        else
        {
            Assert.Equal((18, 23, 18), (MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3));
        }
    }
}
