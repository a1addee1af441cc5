/*
 * Drives LocalAdNetwork on a clock the tests own, so loads, countdowns and callbacks move on only
 * when Net.Run passes a later time to Update. AdsSettings.Scripts maps an ad id to the way that ad
 * behaves; ids without a script load normally. A full-screen ad holds its events back until it has
 * closed, and a later Update delivers them. That is why the tests run a few frames after each
 * Close before looking at results.
 */
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

namespace Engine.Tests.StandIns.Ads;

public class LocalAdNetworkTests
{
    private static readonly AdRequest Req = new(["game"], NonPersonalized: true);

    private sealed class Net
    {
        public readonly LocalAdNetwork N;
        public double Now;
        public Net(AdsSettings s, string? state = null) => N = new LocalAdNetwork(s, new StandInLog(null), null, state);
        public void Run(double seconds, double step = 0.016)
        {
            // Time moves in whole steps and may pass the end: Run(0.05) takes four steps of 0.016
            // and stops 0.064 later. The 1e-9 keeps rounding in the sum from adding one step too
            // many.
            for (double end = Now + seconds; Now < end - 1e-9;) { Now += step; N.Update(Now); }
        }
    }

    /// <summary>
    /// Loads an ad and checks the delay as well: no ad after about 0.2 seconds, an ad or an error
    /// by about 0.6. Gives null when the load failed.
    /// </summary>
    private static FullScreenAd? LoadOne(Net n, AdFormat f, string id)
    {
        FullScreenAd? got = null;
        string? err = null;
        n.N.Load(f, id, Req, (a, e) => { got = a; err = e; });
        n.Run(0.2);
        Assert.Null(got);
        n.Run(0.4);
        Assert.True(got != null || err != null);
        return got;
    }

    [Theory]
    [InlineData("fill", true, "opened,impression,reward,closed")]
    [InlineData("earlyClose", false, "opened,impression,closed")]
    [InlineData("failToShow", false, "failed")]
    [InlineData("neverReport", false, "")]
    public void ARewardedAdPlaysItsScriptAndItsEventsWaitUntilItCloses(string script, bool rewarded, string events)
    {
        var n = new Net(new AdsSettings { Scripts = { ["v"] = script }, RewardSeconds = 2 });
        var ad = LoadOne(n, AdFormat.Rewarded, "v")!;
        var seen = new List<string>();
        ad.Opened += () => seen.Add("opened");
        ad.Impression += () => seen.Add("impression");
        ad.Closed += () => seen.Add("closed");
        ad.FailedToShow += _ => seen.Add("failed");
        ad.Show(() => seen.Add("reward"));
        // Three seconds is past the two-second reward time, so a "fill" ad has earned its reward
        // before it is closed.
        n.Run(3);
        // Nothing reaches the game while the ad is on screen.
        if (n.N.FullScreenShowing) Assert.Empty(seen);
        // The result is not checked, because after "failToShow" there is no ad on screen to close.
        n.N.Close();
        n.Run(0.05);
        Assert.False(n.N.FullScreenShowing);
        // The joined text checks the order too: the reward comes before closed. "neverReport"
        // stays silent even after closing.
        Assert.Equal(events, string.Join(",", seen));
        Assert.Equal(rewarded, seen.Contains("reward"));
    }

    [Fact]
    public void ClosingARewardedAdEarlyEarnsNothingAndAnInterstitialCannotCloseBeforeItsCountdown()
    {
        var n = new Net(new AdsSettings { RewardSeconds = 5, InterstitialSeconds = 3 });
        var video = LoadOne(n, AdFormat.Rewarded, "v")!;
        bool paid = false;
        video.Show(() => paid = true);
        n.Run(1);
        // Run(1) takes 63 steps, 1.008 seconds, so about 3.99 of the 5 seconds remain and are
        // given as 4.
        Assert.Equal(4, n.N.Showing!.SecondsLeft);
        Assert.True(n.N.Close());
        // Long enough to pass the full five seconds, so a reward timer that outlived the ad would
        // show up here.
        n.Run(6);
        Assert.False(paid);

        var inter = LoadOne(n, AdFormat.Interstitial, "i")!;
        inter.Show();
        n.Run(1);
        // About one of the three seconds has gone, so Close refuses and the ad stays. A further
        // 2.1 seconds ends the countdown.
        Assert.False(n.N.Close());
        n.Run(2.1);
        Assert.True(n.N.Close());
    }

    [Fact]
    public void NoFillFailsEveryLoadAndASecondFullScreenAdIsRefused()
    {
        var n = new Net(new AdsSettings { Scripts = { ["none"] = "noFill" } });
        Assert.Null(LoadOne(n, AdFormat.Interstitial, "none"));
        var a = LoadOne(n, AdFormat.Interstitial, "x")!;
        var b = LoadOne(n, AdFormat.Rewarded, "y")!;
        n.N.LoadOpenAd();
        n.Run(0.6);
        Assert.True(n.N.OpenAdLoaded);
        string? failed = null;
        b.FailedToShow += w => failed = w;
        a.Show();
        b.Show();
        // A refusal must not use up the open ad: it is still loaded, can be shown once the screen
        // is free, and only then counts as spent.
        Assert.False(n.N.ShowOpenAd());
        Assert.True(n.N.OpenAdLoaded);
        Assert.Equal(AdFormat.Interstitial, n.N.Showing!.Format);
        n.Run(3.1);
        n.N.Close();
        n.Run(0.05);
        Assert.Equal("another ad is on screen", failed);
        Assert.True(n.N.ShowOpenAd());
        Assert.False(n.N.OpenAdLoaded);
    }

    [Fact]
    public void ConsentIsAskedOnceAnsweredToEveryRequestAndRememberedInTheProfile()
    {
        using var p = new TempProfile();
        var n = new Net(new AdsSettings(), p.Root);
        var answers = new List<string>();
        n.N.Consent.RequestConsentInfoUpdate("pub", true, "https://x", answers.Add);
        // The second request arrives while the first is unanswered. Both wait for the one dialog
        // and get the same answer.
        n.N.Consent.RequestConsentInfoUpdate("pub", true, "https://x", answers.Add);
        n.Run(1);
        Assert.True(n.N.Consent.DialogOpen);
        Assert.Empty(answers);
        n.N.Consent.Choose(personalized: false);
        n.Run(0.05);
        Assert.Equal(["NON_PERSONALIZED", "NON_PERSONALIZED"], answers);

        // A new network over the same profile folder finds the saved choice, so the third answer
        // comes without a dialog.
        var again = new Net(new AdsSettings(), p.Root);
        again.N.Consent.RequestConsentInfoUpdate("pub", true, "https://x", answers.Add);
        again.Run(0.05);
        Assert.False(again.N.Consent.DialogOpen);
        Assert.Equal(3, answers.Count);
    }

    [Fact]
    public void ABannerLoadsForItsIdAndIsDrawnOnlyWhileShown()
    {
        var n = new Net(new AdsSettings { Scripts = { ["b2"] = "noFill" } });
        var b = n.N.CreateBanner("b1", AdSize.Adaptive(360), AdPosition.Bottom);
        bool loaded = false;
        b.Loaded += () => loaded = true;
        b.LoadAd(Req);
        // Showing before the load has finished draws nothing yet, but the wish is kept: the banner
        // appears once it is loaded, without a second Show.
        b.Show();
        Assert.False(b.Drawn);
        n.Run(0.6);
        Assert.True(loaded && b.Drawn);
        b.Hide();
        Assert.False(b.Drawn);
        var f = n.N.CreateBanner("b2", AdSize.MediumRectangle, AdPosition.Top);
        string? why = null;
        f.FailedToLoad += w => why = w;
        f.LoadAd(Req);
        n.Run(0.6);
        Assert.Equal("no fill", why);
        b.Destroy();
        Assert.DoesNotContain(b, n.N.Banners);
    }
}
