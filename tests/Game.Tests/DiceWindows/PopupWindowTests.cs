/*
 * Drives single pop-ups on a headless stage and checks mainly that each reports its outcome once,
 * however it ends. xUnit builds a new instance for each case, so probe and counters start fresh,
 * while the windows' static delegates outlive a case and have to be put back. A test opens a
 * window, usually hands it a callback, then passes time with _F.Frames and clicks nodes by path.
 * Outcomes are read from the counters, from _Sent and from the nodes.
 */
using Dice;
using Game.Tests.Core;
using Game.Tests.Save;
using Game.Tests.ZorpWindows;

namespace Game.Tests.DiceWindows;

/// <summary>The dice game's pop-ups: the continue countdown and its ads, the notice, the result, the tool choice.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class PopupWindowTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    /// <summary>
    /// Holds two kinds of entry: the probe's own "bus:" plus message number, which the result tests
    /// look for, and the handler's name=value for messages that are a MsgInt.
    /// </summary>
    private readonly List<string> _Sent = new();
    private int _Granted, _GaveUp;

    public PopupWindowTests()
    {
        var probe = new Probe("bus", _Sent);
        foreach (MsgID id in new[] { MsgID.OpenDiceHighScoreWnd, MsgID.DiceRefreshScore, MsgID.SelectedDiceTool, MsgID.UpLv })
            probe.On(id, m => { if (m is MsgInt i) _Sent.Add(id + "=" + i._Value); return null; });
        ContinueWnd.Granted = () => _Granted++;
    }

    /// <summary>
    /// With int.MaxValue as the old best no score can beat it, so a result opened later is not
    /// taken for a new best.
    /// </summary>
    public void Dispose()
    {
        ContinueWnd.Granted = null;
        DiceResultWnd.Score = () => 0;
        DiceResultWnd.Best = () => 0;
        DiceResultWnd.BestAtStart = () => int.MaxValue;
        DiceResultWnd.CountFail = null;
        _F.Dispose();
    }

    private const string Cont = "Continue/_BtmPanel/";

    /// <summary>
    /// Giving up reports through the callback passed here, a grant through the static
    /// ContinueWnd.Granted, so tests compare the pair (_Granted, _GaveUp).
    /// </summary>
    private ContinueWnd OpenContinue()
    {
        var w = new ContinueWnd();
        w.Open();
        w.SetValue(3, 0, () => _GaveUp++);
        return w;
    }

    /// <summary>
    /// With no ad on offer, zero leads straight to giving up. 8 shows after 1008 ms and 0 after
    /// 9008 ms; the last 2000 ms would reveal a second callback.
    /// </summary>
    [Fact]
    public void TheCountdownShowsNineThenEightAndGivesUpOnceWhenNoInterstitialIsThere()
    {
        OpenContinue();
        Assert.Equal("9", _F.Text(Cont + "_Number"));
        _F.Frames(1008);
        Assert.Equal("8", _F.Text(Cont + "_Number"));
        _F.Frames(8000);
        Assert.Equal("0", _F.Text(Cont + "_Number"));
        _F.Frames(1500);
        Assert.False(_F.IsOpen("Continue"));
        _F.Frames(2000);
        Assert.Equal((0, 1), (_Granted, _GaveUp));
    }

    /// <summary>
    /// The tap comes six seconds into a count of nine, so the next 12 seconds would run it out if
    /// it were not held. The doubled answer must grant once: not yet at 600 ms, when the window is
    /// already gone, but by 1600 ms.
    /// </summary>
    [Fact]
    public void AWatchedVideoClosesAtOnceAndGrantsOnceASecondLater()
    {
        _F.Ads.Video = true;
        OpenContinue();
        _F.Frames(6000);
        _F.Click(Cont + "_LookAdsBtn");
        Assert.Equal([MsgID.ShowVideo], _F.Ads.Asked);
        // The countdown waits for the video's answer, however long it plays.
        _F.Frames(12_000);
        Assert.True(_F.IsOpen("Continue"));
        _F.Ads.AnswerTwice(MsgID.ShowVideo, true);
        _F.Frames(600);
        Assert.False(_F.IsOpen("Continue"));
        Assert.Equal(0, _Granted);
        _F.Frames(1000);
        Assert.Equal((1, 0), (_Granted, _GaveUp));
    }

    /// <summary>
    /// Once AdWaitMs has passed the window drops the unanswered video and stays open; ten more
    /// seconds cover whatever is left of the countdown. The late yes must not add a grant to the
    /// giving up.
    /// </summary>
    [Fact]
    public void AVideoThatNeverAnswersIsGivenUpAndTheCountdownGoesOn()
    {
        _F.Ads.Video = true;
        OpenContinue();
        _F.Click(Cont + "_LookAdsBtn");
        _F.Frames(ContinueWnd.AdWaitMs + 100);
        Assert.True(_F.IsOpen("Continue"));
        _F.Frames(10_000);
        Assert.False(_F.IsOpen("Continue"));
        // The stale answer arrives after all: nothing changes.
        _F.Ads.Answer(MsgID.ShowVideo, true);
        _F.Frames(2000);
        Assert.Equal((0, 1), (_Granted, _GaveUp));
    }

    /// <summary>
    /// By 9500 ms the count is over and the window has asked for the ad itself, without a tap. It
    /// stays open until the answer, which picks the callback.
    /// </summary>
    [Theory]
    // answer of the rewarded interstitial at the timeout, granted
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AtTheTimeoutARewardedInterstitialDecides(bool answer, bool granted)
    {
        _F.Ads.IntersVideo = true;
        OpenContinue();
        _F.Frames(9500);
        Assert.Equal([MsgID.ShowIntersVideo], _F.Ads.Asked);
        Assert.True(_F.IsOpen("Continue"));
        _F.Ads.Answer(MsgID.ShowIntersVideo, answer);
        _F.Frames(1600);
        Assert.Equal(granted ? (1, 0) : (0, 1), (_Granted, _GaveUp));
    }

    [Fact]
    public void TheCloseButtonGivesUpOnce()
    {
        OpenContinue();
        _F.Click(Cont + "_CloseBtn");
        _F.Click(Cont + "_CloseBtn");
        _F.Frames(1500);
        Assert.Equal((0, 1), (_Granted, _GaveUp));
    }

    /// <summary>
    /// With the tap the callback has run by 400 ms, and the further 2600 ms show that the notice's
    /// own timer does not run it again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNoMoveNoticeRunsItsCallbackOnceByTapOrByTime(bool tap)
    {
        int done = 0;
        var w = new DiceNullStep();
        w.Open();
        w.SetValue("无法继续操作", 2, () => done++);
        Assert.Equal("No moves left", _F.Text("NullStep/banner/_Title"));
        if (tap)
        {
            _F.Click("NullStep/banner");
            _F.Frames(400);
            Assert.Equal(1, done);
        }
        _F.Frames(2600);
        Assert.Equal(1, done);
        Assert.False(_F.IsOpen("NullStep"));
    }

    [Fact]
    public void AResultTakenDownBeforeItsDelayedStepsNeitherCallsTheBannerNorRunsTheBar()
    {
        // Results taken down at once: a new best sends no banner, any other score runs no bar.
        foreach (int score in new[] { 500, 120 })
        {
            // Against an old best of 400, 500 takes the banner path and 120 the bar path. The bar
            // node is fetched while the window is open, so that it can be read after OnClose.
            DiceResultWnd.Score = () => score;
            DiceResultWnd.Best = () => Math.Max(score, 400);
            DiceResultWnd.BestAtStart = () => 400;
            var result = new DiceResultWnd();
            result.Open();
            var bar = (Talvenor.Engine.UI.UIProgressBar)_F.Node("DiceResultWnd/_BtmPanel/_Score")!;
            result.OnClose();
            _F.Frames(2000);
            Assert.DoesNotContain("bus:" + (int)MsgID.OpenDiceHighScoreWnd, _Sent);
            Assert.Equal(0, bar.ShownValue);
        }
    }

    /// <summary>
    /// The score must be strictly higher: 400 against 400 is no new best and goes to CountFail.
    /// </summary>
    [Theory]
    // score, best when the game began, new best celebrated
    [InlineData(500, 400, true)]
    [InlineData(400, 400, false)]
    [InlineData(120, 400, false)]
    public void OnlyAScoreAboveTheOldBestIsCelebrated(int score, int bestAtStart, bool celebrated)
    {
        int fails = 0, closed = 0;
        DiceResultWnd.Score = () => score;
        DiceResultWnd.Best = () => Math.Max(score, bestAtStart);
        DiceResultWnd.BestAtStart = () => bestAtStart;
        DiceResultWnd.CountFail = () => fails++;
        var w = new DiceResultWnd();
        w.Open();
        w._Cbv = () => closed++;
        Assert.Equal(celebrated ? 0 : 1, fails);
        Assert.Equal(Math.Max(score, bestAtStart).ToString(), _F.Text("DiceResultWnd/_BtmPanel/_History"));
        _F.Frames(1100);
        Assert.Equal(celebrated, _Sent.Contains("bus:" + (int)MsgID.OpenDiceHighScoreWnd));
        Assert.Equal(!celebrated, w.IsCanTouch());
        // A new best is celebrated alone: the result shows, and takes taps, once the banner is closed.
        Assert.Equal(!celebrated, _F.Node("DiceResultWnd/_BtmPanel")!.Visible);
        if (celebrated)
        {
            // Time alone does not bring the result back. The test opens the banner itself, and
            // closing that by a tap reveals the panel.
            _F.Frames(3000);
            Assert.False(w.IsCanTouch());
            var banner = new DiceHighScore();
            banner.Open();
            _F.Frames(300);
            _F.Click("HightScoreWnd/_Panel");
            _F.Frames(400);
            Assert.True(_F.Node("DiceResultWnd/_BtmPanel")!.Visible);
        }
        _F.Frames(1000);
        Assert.True(w.IsCanTouch());
        _F.Frames(1200);
        Assert.Equal(score, ((Talvenor.Engine.UI.UIProgressBar)_F.Node("DiceResultWnd/_BtmPanel/_Score")!).ShownValue, 0.5f);
        _F.Click("DiceResultWnd/_BtmPanel/_Replay");
        _F.Frames(800);
        Assert.Equal(1, closed);
        Assert.False(_F.IsOpen("DiceResultWnd"));
    }

    /// <summary>
    /// The pair 300 and 299 pins the edge below which the code is 0.
    /// </summary>
    [Theory]
    [InlineData(1200, 10)]
    [InlineData(300, 7)]
    [InlineData(299, 0)]
    public void TheResultReportsItsLevelCode(int score, int code) => Assert.Equal(code, DiceResultWnd.LevelCode(score));

    /// <summary>
    /// The charge is min(price, 600), so a price of 750 takes 700 coins to 100. One coin short, 199
    /// for 200, leaves coins and window as they were.
    /// </summary>
    [Theory]
    // price, coins, bought, coins after
    [InlineData(750, 700, true, 100)]
    [InlineData(200, 199, false, 199)]
    [InlineData(200, 250, true, 50)]
    public void TheShuffleShopChargesAtMostSixHundredAndRunsItsCallbackOnce(int price, int coins, bool bought, int after)
    {
        ZorpDialogFixture.SetCoins(coins);
        int added = 0, closed = 0;
        ShuffleShopWnd.AddShuffles = () => added++;
        var w = new ShuffleShopWnd();
        w.Open();
        w.SetValue(price, 0, () => closed++);
        Assert.Equal(Math.Min(price, 600).ToString(), _F.Text("ShuffleShop/_BtmPanel/_Buy"));
        _F.Click("ShuffleShop/_BtmPanel/_Buy");
        _F.Frames(500);
        Assert.Equal(after, AppParam._CoinNum);
        Assert.Equal(bought ? 1 : 0, added);
        Assert.Equal(!bought, _F.IsOpen("ShuffleShop"));
        // After a purchase the window has already closed, so this call checks that the callback is
        // not repeated; after a refusal it is the close that runs it.
        w.Close();
        _F.Frames(500);
        Assert.Equal(1, closed);
        ShuffleShopWnd.AddShuffles = null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRestartQuestionRestartsOnlyOnYes(bool yes)
    {
        int replays = 0;
        ReplayWnd.Replay = () => replays++;
        new ReplayWnd().Open();
        _F.Frames(400);
        _F.Click(yes ? "ReplayWnd/panel/_Yes" : "ReplayWnd/panel/_No");
        _F.Frames(500);
        Assert.False(_F.IsOpen("ReplayWnd"));
        Assert.Equal(yes ? 1 : 0, replays);
        ReplayWnd.Replay = null;
    }

    [Fact]
    public void ThePraiseOverlayClosesOnATapAndRunsItsCallbackOnce()
    {
        int done = 0;
        var w = new MaskWnd();
        w.Open();
        w.SetValue(0, 0, () => done++);
        Assert.Equal("Great!", _F.Text("_GoodWnd/n0/n1"));
        _F.Click("_GoodWnd/n0");
        _F.Frames(500);
        // The tap has already closed the overlay; a second close must not repeat the callback.
        w.Close();
        Assert.Equal(1, done);
    }
}
