/*
 * Runs the game through AdsApp with ad behaviour scripted in JSON settings, and checks what
 * callers get back for videos, interstitials, banners, app-open ads and the consent question. A
 * test builds the app, waits for the ads with Ready or RunUntil, sends a request through Msg, lets
 * time pass with Host.Run and presses the ad's close button through Screen. Answers are collected
 * in lists, so a missing or a second answer fails the comparison. Game state sits in statics such
 * as QXUtilsAds.inst and StandInServices.Current, so one app is disposed before the next one
 * starts.
 */
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;
using Talvenor.Engine.Store;

namespace Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests on the same static
/// state from overlapping.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class AdFlowTests
{
    /// <summary>
    /// With $$ a single brace is plain JSON and a double brace inserts a value. All ids of a kind
    /// share one script, so trying the next id cannot change the outcome, and the second source has
    /// no fill, so it cannot stand in. The extra text lands inside "ads" after "scripts" and must
    /// therefore start with a comma.
    /// </summary>
    private static string Scripted(string videos, string inters = "fill", string extra = "") => $$"""
        { "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "rewardSeconds": 2, "interstitialSeconds": 3,
          "mediation": { "videoScript": "noFill", "bannerScript": "noFill", "interstitialScript": "noFill" },
          "scripts": { "video-1a": "{{videos}}", "video-1b": "{{videos}}", "video-1c": "{{videos}}", "video-2a": "{{videos}}",
                       "inter-1": "{{inters}}", "inter-2": "{{inters}}", "inter-3": "{{inters}}" } {{extra}} } }
        """;

    /// <summary>
    /// In the "neverReport" row the player does earn the reward on screen, yet the answer is false:
    /// it follows what the network reports, not what was watched.
    /// </summary>
    [Theory]
    [InlineData("fill", "watch", true)]
    [InlineData("fill", "closeEarly", false)]
    [InlineData("earlyClose", "wait", false)]
    [InlineData("failToShow", "none", false)]
    [InlineData("neverReport", "watch", false)]
    [InlineData("noFill", "none", false)]
    public void ARewardedVideoPaysOnlyWhenWatchedToTheEndAndAlwaysAnswersOnce(string script, string player, bool paid)
    {
        using var a = new AdsApp(Scripted(script));
        a.Ready();
        Assert.Equal(script != "noFill", Msg.HasVideo());
        var answers = new List<bool>();
        double gameTime = EngineTime.TimeMs;
        Msg.ShowVideo(answers.Add);
        // With nothing loaded the answer comes inside the ShowVideo call itself, so no time has to
        // pass before it is checked.
        if (script == "noFill")
        {
            Assert.Equal([false], answers);
            return;
        }
        Assert.Equal(script != "failToShow", a.Net.FullScreenShowing);
        switch (player)
        {
            case "watch":
                // 2500 ms is past the 2 second countdown set by rewardSeconds, so the reward is
                // earned before the close.
                a.Host.Run(2500);
                Assert.True(a.Net.Showing!.RewardEarned);
                Assert.True(a.Screen.Press("_CloseBtn"));
                break;
            case "closeEarly":
                a.Host.Run(500);
                // After 500 ms about 1.5 seconds remain, and the countdown shows them rounded up
                // as 2.
                Assert.Equal(2, a.Net.Showing!.SecondsLeft);
                Assert.True(a.Screen.Press("_CloseBtn"));
                break;
            case "wait":
                // This script closes the ad by itself, so no button is pressed.
                Assert.True(a.RunUntil(() => !a.Net.FullScreenShowing, 3000));
                break;
        }
        // The game stood still while the ad was on screen (the frame it closed in runs on).
        Assert.InRange(EngineTime.TimeMs - gameTime, 0, 16);
        Assert.True(a.RunUntil(() => answers.Count > 0, 2000), "no answer within 2 s of the ad closing");
        // Three more seconds give a late second answer the chance to appear; the list must still
        // hold exactly one.
        a.Host.Run(3000);
        Assert.Equal([paid], answers);
        // Only a video watched to the end counts for the video tasks, whoever asked for it.
        Assert.Equal(paid ? 1 : 0, VideoTaskProgress());
    }

    /// <summary>
    /// Takes the highest progress among the LookAds tasks, so 0 proves that none of them advanced.
    /// Max throws on an empty sequence, so the task data must hold at least one such task.
    /// </summary>
    private static int VideoTaskProgress() =>
        TaskMgr.inst!._Data.Where(t => t.bType == TaskType.LookAds).Max(t => TaskMgr.GetStatus(t._ID).Params);

    [Theory]
    [InlineData("fill", true)]
    [InlineData("failToShow", false)]
    [InlineData("neverReport", false)]
    [InlineData("noFill", false)]
    public void AnInterstitialThroughTheBusGivesOneResultPerRequest(string script, bool shown)
    {
        using var a = new AdsApp(Scripted("fill", script));
        a.Ready();
        var answers = new List<bool>();
        // The value returned by the bus is 0 whether or not an ad opens; the real outcome arrives
        // later through the callback.
        IMsgRst? r = Msg.Send(MsgID.ShowInterstitial, answers.Add);
        Assert.Equal(0, r!._I);
        if (a.Net.FullScreenShowing)
        {
            // An interstitial refuses to close during its 3 second countdown, so the same press
            // works only after the 3100 ms below.
            Assert.False(a.Screen.Press("_CloseBtn"));
            a.Host.Run(3100);
            Assert.True(a.Screen.Press("_CloseBtn"));
        }
        Assert.True(a.RunUntil(() => answers.Count > 0, 2000));
        a.Host.Run(3000);
        Assert.Equal([shown], answers);
    }

    [Fact]
    public void ANewRequestAnswersThePendingOneBeforeTakingItsPlace()
    {
        // The interstitial closes but never reports, which leaves its request pending when the
        // video is asked for.
        using var a = new AdsApp(Scripted("fill", "neverReport"));
        a.Ready();
        var first = new List<bool>();
        var second = new List<bool>();
        Msg.ShowInterstitial(first.Add);
        a.Host.Run(3100);
        a.Screen.Press("_CloseBtn");
        a.Host.Step();
        // One frame after the close there is no answer yet. Without this check the false below
        // could have come from the interstitial itself.
        Assert.Empty(first);
        Msg.ShowVideo(second.Add);
        // The old request is answered inside the ShowVideo call, before any further frame runs.
        Assert.Equal([false], first);
        a.Host.Run(2500);
        a.Screen.Press("_CloseBtn");
        Assert.True(a.RunUntil(() => second.Count > 0, 2000));
        // Runs on long enough for a late timeout of the replaced interstitial to show up as a
        // second answer in either list.
        a.Host.Run(2000);
        Assert.Equal([false], first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void ASlotWithoutUsableIdsIsLeftOutAndItsRequestsAnswerNotShownAtOnce()
    {
        // Covers an empty list, a good id next to an empty one, and a blank id. A single unusable
        // id drops its whole slot: "inter-1" is valid, yet _InterAds ends up null.
        using var a = new AdsApp(Scripted("fill", "fill",
            """, "units": { "video1": [], "video2": ["video-2a"], "interstitial": ["inter-1", ""], "interstitialVideo": [" "] }"""));
        Assert.True(a.RunUntil(() => QXUtilsAds.inst?.isLinkAdsed == true), "the ads did not start");
        Assert.Null(a.Ads._VideoAds1);
        Assert.Null(a.Ads._InterAds);
        Assert.Null(a.Ads._InterVideoAds);
        // The sound list still serves its videos.
        Assert.True(a.RunUntil(() => QXUtilsAds.CanLookVideo, 3000));
        var answers = new List<bool>();
        Msg.ShowInterstitial(answers.Add);
        Msg.ShowIntersVideo(answers.Add);
        // Both requests write to the same list, so two entries mean one immediate answer from
        // each.
        Assert.Equal([false, false], answers);
        a.Host.Run(1000);
        Assert.Equal([false, false], answers);
    }

    [Fact]
    public void GoingToTheBackgroundBadgesTheNumberOfWaitingTaskRewards()
    {
        using var a = new AdsApp();
        Assert.True(a.RunUntil(() => QXUtilsAds.inst != null));
        // Reads the badge numbers from the recorded service calls, in the order they were made, so
        // the list also shows how often a badge was set.
        List<int?> Badges() => StandInServices.Current.Calls.Calls("bridge.badge").Select(l => (int?)l["num"]).ToList();
        // With no rewards waiting, going to the background makes no badge call at all, not a call
        // with 0.
        TaskMgr._RedNum = 0;
        a.Host.Focus(false);
        a.Host.Step();
        a.Host.Focus(true);
        Assert.Empty(Badges());
        TaskMgr._RedNum = 3;
        a.Host.Focus(false);
        a.Host.Step();
        a.Host.Focus(true);
        Assert.Equal([3], Badges());
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("neverReport")]
    [InlineData("noFill")]
    public void LeavingThroughTheExitWindowWaitsForTheInterstitialAndAlwaysEnds(string script)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-exit-").FullName;
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        // Marks the first run as done so that the app opens on the main menu, where ExitBtn is.
        // The store is closed again before the app opens the same profile.
        using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"))) store.SetInt(MainWnd.OnceKey, 1);
        try
        {
            // Declared inside the try so that the app is disposed before the finally block deletes
            // its profile.
            using var a = new AdsApp(Scripted("fill", script), profile);
            a.Ready();
            void Tap(string path)
            {
                // Waits for the node first, because windows appear some frames after the tap that
                // opens them, then reads its position afresh for the tap.
                Assert.True(a.RunUntil(() => a.App.TryFindNode(path, out _, out _), 5000), "no " + path);
                a.App.TryFindNode(path, out float x, out float y);
                a.Host.Tap(x, y);
            }
            Tap("MainBtmWnd/top/ExitBtn");
            a.Host.Run(800);
            Tap("ExitWnd/panel/OkBtn");
            if (script != "noFill")
            {
                // The interstitial plays first; the app ends only once it has answered.
                Assert.True(a.Net.FullScreenShowing);
                a.Host.Run(3100);
                // The countdown is over but the ad is still open, so the app must not have asked
                // to quit yet.
                Assert.False(a.Host.QuitRequested);
                Assert.True(a.Screen.Press("_CloseBtn"));
            }
            // The limit has to cover the "neverReport" row, where the app leaves only after the
            // wait for a report has run out.
            Assert.True(a.RunUntil(() => a.Host.QuitRequested, 1500), "the app stayed open");
        }
        finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Lists the visible banners as sorted text, such as "Bottom:360x50,Top:300x250", so the order
    /// in which the network holds them does not matter.
    /// </summary>
    private static string Drawn(AdsApp a) => string.Join(",", a.Net.Banners.Where(b => b.Drawn)
        .Select(b => $"{b.Position}:{b.Size.Width}x{b.Size.Height}").OrderBy(s => s));

    /// <summary>A window on the stack that wants the banners its code says.</summary>
    private sealed class CodeWindow : IUI, IAdsStatus
    {
        /// <summary>
        /// Can be changed while the window is on the stack, which lets one window go through
        /// several codes.
        /// </summary>
        public byte Code;
        public Talvenor.Engine.UI.UIComponent? _Wnd => null;
        public byte _CanShowAdsBanner => Code;
        public void RefashCoin(int value) { }
        public void ChangeLge() { }
    }

    [Fact]
    public void BannerCodesOfTheTopWindowMoveTheBannersAndTheLookBelowCodeChangesNothing()
    {
        using var a = new AdsApp(Scripted("fill"));
        a.Ready();
        a.Host.Run(1000);
        var wnd = new CodeWindow();
        // "Look below" is a window's code over another one: the stack then reports the code of the one below.
        var lookBelow = new CodeWindow { Code = 255 };
        UIRoot.inst!.AddChild(wnd);
        (byte code, string banners)[] steps =
        [
            (4, "Bottom:360x50"),
            (6, "Bottom:360x50,Top:300x250"),
            (255, "Bottom:360x50,Top:300x250"),
            (8, "Bottom:300x250"),
            (0, ""),
        ];
        // The steps build on each other: 255 comes right after 6 and must keep the banners of 6,
        // so reordering the rows changes what they test.
        foreach ((byte code, string banners) in steps)
        {
            if (code == 255) UIRoot.inst.AddChild(lookBelow);
            else
            {
                // Also runs when lookBelow is not on the stack, as in the first two steps, so
                // RemoveChild has to accept that.
                UIRoot.inst.RemoveChild(lookBelow);
                wnd.Code = code;
            }
            a.Host.Run(700);
            Assert.Equal(banners, Drawn(a));
        }
        UIRoot.inst.RemoveChild(wnd);
    }

    // A game with the bottom banner shown and filled.
    private static AdsApp WithBottomBanner()
    {
        // The caller owns the returned app and must dispose it.
        var a = new AdsApp(Scripted("fill"));
        a.Ready();
        a.Host.Run(1000);
        Msg.Send(MsgID.AdsPos, 4);
        a.Host.Run(700);
        return a;
    }

    [Fact]
    public void TappingABannerOpensTheAdvertisersPageAsAnAppSwitch()
    {
        using var a = WithBottomBanner();
        (float w, float h) = (640f, 1136f);
        // On a 640 wide screen the 360x50 banner is scaled by 640/360 to about 89 high, so a point
        // 20 above the bottom edge lies on it.
        a.Host.Tap(w / 2, h - 20);
        Assert.Equal(ExternalPageKind.Browser, StandInServices.Current.Pages.Current?.Kind);
        Assert.False(QXUtilsAds.isTouch);
        StandInServices.Current.Pages.Close();
    }

    [Fact]
    public void ATouchBelongsToWhereItStartedWhetherGameOrBanner()
    {
        using var a = WithBottomBanner();
        (float w, float h) = (640f, 1136f);
        // Pointer is called directly for its result: true means the ad screen keeps the event,
        // false leaves it to the game.
        var screen = StandInServices.Current.AdScreen;

        // Started in the game: moving onto the banner and lifting there stays the game's and opens nothing.
        Assert.False(screen.Pointer(PointerPhase.Down, w / 2, h / 2, w, h));
        Assert.False(screen.Pointer(PointerPhase.Move, w / 2, h - 20, w, h));
        Assert.False(screen.Pointer(PointerPhase.Up, w / 2, h - 20, w, h));
        Assert.Null(StandInServices.Current.Pages.Current);

        // Started on the banner: it keeps the touch even off it, and sliding off before lifting opens nothing.
        Assert.True(screen.Pointer(PointerPhase.Down, w / 2, h - 20, w, h));
        Assert.True(screen.Pointer(PointerPhase.Move, w / 2, h / 2, w, h));
        Assert.True(screen.Pointer(PointerPhase.Up, w / 2, h / 2, w, h));
        Assert.Null(StandInServices.Current.Pages.Current);

        // The next touch in the game is the game's again.
        Assert.False(screen.Pointer(PointerPhase.Down, w / 2, h / 2, w, h));
        Assert.False(screen.Pointer(PointerPhase.Up, w / 2, h / 2, w, h));
    }

    [Fact]
    public void TheSecondSourcesBannerStandsInWhileThePrimaryBottomBannerHasNoFill()
    {
        // Only the three primary bottom ids are scripted to have no fill. The second source keeps
        // its default behaviour here, because Scripted would turn it off.
        using var a = new AdsApp("""
            { "ads": { "consent": { "autoAnswer": "PERSONALIZED" },
              "scripts": { "banner-bottom-1": "noFill", "banner-bottom-2": "noFill", "banner-bottom-3": "noFill" } } }
            """);
        a.Ready();
        a.Host.Run(1500);
        Msg.Send(MsgID.AdsPos, 4);
        a.Host.Run(1000);
        var shown = a.Net.Banners.Where(b => b.Drawn).ToList();
        Assert.Single(shown);
        Assert.True(shown[0].Mediation);
        Assert.Equal(AdSize.Banner, shown[0].Size);
        // Code 0 hides them at once (checked before the window stack's next report puts its own code back).
        Msg.Send(MsgID.AdsPos, 0);
        Assert.DoesNotContain(a.Net.Banners, b => b.Drawn);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void AnAppOpenAdShowsOnReturnOnlyFromTheFourthStartAndNeverOverAnotherAd(int starts, bool shown)
    {
        // The third and fourth starts are the two sides of the limit.
        using var a = StartNth(starts, Scripted("fill"));
        a.Ready();
        a.Host.Run(700);
        a.Host.Focus(false);
        a.Host.Step();
        a.Host.Focus(true);
        // With no ad on screen the format is null, which compares as false and fits the row for
        // the third start.
        Assert.Equal(shown, a.Net.Showing?.Format == AdFormat.AppOpen);
        if (!shown) return;
        a.Host.Run(3100);
        Assert.True(a.Screen.Press("_CloseBtn"));
        // Closing the ad is no return from the background: nothing follows it.
        a.Host.Run(2000);
        Assert.False(a.Net.FullScreenShowing);
        // The shown ad is used up, so the next check needs a new one, and loading it may take over
        // a minute.
        Assert.True(a.RunUntil(() => a.Net.OpenAdLoaded, 70_000));
        Msg.ShowInterstitial(null);
        Assert.Equal(AdFormat.Interstitial, a.Net.Showing!.Format);
        // The call is ignored while the interstitial is up, and the loaded app-open ad is kept
        // rather than spent.
        SDKUtils.inst.ShowOpenAd();
        Assert.Equal(AdFormat.Interstitial, a.Net.Showing!.Format);
        Assert.True(a.Net.OpenAdLoaded);
    }

    /// <summary>The app's <paramref name="n"/>th start in one profile (app-open ads are allowed from the 4th).</summary>
    private static AdsApp StartNth(int n, string settings)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-ads-").FullName;
        // For n = 4 this makes three short starts and returns the fourth. Each one is disposed
        // before the next opens the same profile.
        for (int i = 1; i < n; i++)
        {
            using var early = new AdsApp(settings, profile);
            early.RunUntil(() => QXUtilsAds.inst != null, 5000);
        }
        return new AdsApp(settings, profile);
    }

    [Fact]
    public void WithNoInterstitialLoadedTheBusShowsTheAppOpenAdInsteadAndAnswersNotShown()
    {
        // The fourth start is needed because earlier ones get no app-open ad.
        using var a = StartNth(4, Scripted("fill", "noFill"));
        a.Ready();
        Assert.True(a.RunUntil(() => SDKUtils.inst.IsOpenAdAvailable(), 3000));
        var answers = new List<bool>();
        Msg.ShowInterstitial(answers.Add);
        Assert.Equal(AdFormat.AppOpen, a.Net.Showing?.Format);
        // The caller hears false at once, while the app-open ad is still on screen: the
        // replacement does not count as the requested interstitial.
        Assert.Equal([false], answers);
    }

    /// <summary>
    /// Consent is stored as 2 for personalized and 1 for non-personalized ads, and 1 must set the
    /// npa flag on the loads.
    /// </summary>
    [Theory]
    [InlineData("_ConsentBtn", 2, false)]
    [InlineData("_NoConsentBtn", 1, true)]
    public void ConsentIsAskedOnceBeforeAnyAdAndItsAnswerIsStoredAndPassedOn(string button, int status, bool npa)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-ads-").FullName;
        const string settings = """{ "ads": { "mediation": { "videoScript": "noFill" } } }""";
        // The block closes the first app before the second one opens the same profile.
        using (var a = new AdsApp(settings, profile))
        {
            Assert.True(a.RunUntil(() => a.Net.Consent.DialogOpen, 5000));
            // Leaves the dialog unanswered for 31 seconds to show that waiting neither closes it
            // nor starts a load, even though consent is requested repeatedly.
            a.Host.Run(31_000);
            StandInLog calls = StandInServices.Current.Calls;
            Assert.True(a.Net.Consent.Requests >= 3);
            Assert.True(a.Net.Consent.DialogOpen);
            Assert.Equal(0, a.Ads._IsChildAds);
            Assert.False(Msg.HasVideo());
            Assert.Empty(calls.Calls("ads.consent"));
            Assert.Empty(calls.Calls("ads.load"));
            Assert.True(a.Screen.Press(button));
            Assert.True(a.RunUntil(() => a.Ads.isLinkAdsed, 1000));
            Assert.Equal(status, a.Ads._IsChildAds);
            a.Host.Run(1500);
            var loads = calls.Calls("ads.load");
            Assert.NotEmpty(loads);
            Assert.All(loads, l => Assert.Equal(npa, (bool)l["npa"]!));
            // Single also checks that the answer was passed on exactly once.
            Assert.Equal(status == 2, (bool)calls.Calls("ads.consent").Single()["personalized"]!);
        }
        using var again = new AdsApp(settings, profile);
        // The ads start without a button press, so the status must come from the stored profile.
        Assert.True(again.RunUntil(() => QXUtilsAds.inst?.isLinkAdsed == true, 5000));
        Assert.False(again.Net.Consent.DialogOpen);
        Assert.Equal(status, again.Ads._IsChildAds);
    }

    [Fact]
    public void WithoutANetworkNothingIsAskedAndNoAdExists()
    {
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false } }""");
        // Twenty seconds leave room for a delayed consent request or load, which must not happen.
        a.Host.Run(20_000);
        Assert.Equal(0, a.Net.Consent.Requests);
        Assert.False(Msg.HasVideo());
        var answers = new List<bool>();
        Msg.ShowVideo(answers.Add);
        Assert.Equal([false], answers);
    }
}
