using Game.Tests.Save;

namespace Game.Tests.ZorpWindows;

/// <summary>The continue offer: the buttons it shows, its countdown, and the one choice it makes whatever the ads do.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ContinueWndTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    private readonly ElsContinueWnd _Wnd = new();
    private int _Success, _Cancel;

    public void Dispose() => _F.Dispose();

    private void Open()
    {
        // The counters are not reset on a second Open, so a test that opens twice sees the sum of
        // both offers.
        _Wnd.SetCb(() => _Success++, () => _Cancel++);
        _Wnd.Open();
        _F.Frames(400);
    }

    private const string Panel = "ZorpContinueWnd/_BtmPanel/";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheButtonIsChosenOnceAtOpeningVideoOrCoins(bool video)
    {
        _F.Ads.Video = video;
        Open();
        Assert.Equal(video, _F.Node(Panel + "_ContinueAdsBtn")!.Visible);
        Assert.Equal(!video, _F.Node(Panel + "_UseCoinBtn")!.Visible);
        // A video becoming available later changes nothing.
        _F.Ads.Video = !video;
        _F.Frames(500);
        Assert.Equal(video, _F.Node(Panel + "_ContinueAdsBtn")!.Visible);
    }

    [Fact]
    public void TheCountdownShowsWholeSecondsAndEndsAtTheFirstTickPastTenSeconds()
    {
        _Wnd.SetCb(() => _Success++, () => _Cancel++);
        _Wnd.Open();
        Assert.Equal("10", _F.Text(Panel + "_Bar/_TimeLabel"));
        // The label cuts to whole seconds: 16 ms in, 9984 ms are left and it shows 9.
        _F.Frames(16);
        Assert.Equal("9", _F.Text(Panel + "_Bar/_TimeLabel"));
        // Brings the time to 9984 ms, so less than a second is left: the label shows 0 but the
        // offer is still open. The next 32 ms pass the ten-second mark and close it as a refusal.
        _F.Frames(10000 - 16 - 16);
        Assert.Equal("0", _F.Text(Panel + "_Bar/_TimeLabel"));
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
        _F.Frames(32);
        Assert.False(_F.IsOpen("ZorpContinueWnd"));
        Assert.Equal((0, 1), (_Success, _Cancel));
    }

    [Theory]
    // interstitial available, its answer, continue granted
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void AtTheTimeoutARewardedInterstitialThatCompletesGrantsTheContinue(bool available, bool answer, bool granted)
    {
        _F.Ads.IntersVideo = available;
        Open();
        // Open has already used 400 ms, so these ten seconds run past the end of the countdown.
        _F.Frames(10_000);
        if (available)
        {
            Assert.Equal([MsgID.ShowIntersVideo], _F.Ads.Asked);
            // Nothing is decided while the interstitial plays.
            Assert.Equal((0, 0), (_Success, _Cancel));
            _F.Ads.Answer(MsgID.ShowIntersVideo, answer);
        }
        // Without an interstitial, or with one that was not completed, the timeout counts as a
        // refusal.
        Assert.Equal(granted ? (1, 0) : (0, 1), (_Success, _Cancel));
        Assert.False(_F.IsOpen("ZorpContinueWnd"));
    }

    [Fact]
    public void AVideoStillPlayingWhenTheTimeWouldRunOutGrantsOnceAndStartsNoInterstitial()
    {
        _F.Ads.Video = true;
        _F.Ads.IntersVideo = true;
        Open();
        // The video starts about 7.4 s into the countdown, and the 8 s that follow would carry it
        // well past ten.
        _F.Frames(7000);
        _F.Click(Panel + "_ContinueAdsBtn");
        Assert.Equal([MsgID.ShowVideo], _F.Ads.Asked);
        // The video overlaps the rest of the countdown: the window waits for its answer.
        _F.Frames(8000);
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
        Assert.Equal([MsgID.ShowVideo], _F.Ads.Asked);
        // A second tap while the video shows asks for nothing more.
        _F.Click(Panel + "_ContinueAdsBtn");
        Assert.Single(_F.Ads.Asked);
        // The network repeats its answer: granted exactly once.
        _F.Ads.AnswerTwice(MsgID.ShowVideo, true);
        _F.Frames(4000);
        Assert.Equal((1, 0), (_Success, _Cancel));
        Assert.Equal([MsgID.ShowVideo], _F.Ads.Asked);
    }

    [Fact]
    public void AnUnfinishedVideoLeavesTheOfferOpenAndTheCountdownGoesOn()
    {
        _F.Ads.Video = true;
        Open();
        _F.Click(Panel + "_ContinueAdsBtn");
        _F.Frames(3000);
        int left = _Wnd.TimeLeft;
        // An unfinished video is neither a grant nor a refusal: no callback runs, and the offer
        // later ends by its own timeout.
        _F.Ads.Answer(MsgID.ShowVideo, false);
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
        _F.Frames(1000);
        Assert.True(_Wnd.TimeLeft < left);
        Assert.Equal((0, 0), (_Success, _Cancel));
        _F.Frames(10_000);
        Assert.Equal((0, 1), (_Success, _Cancel));
    }

    [Fact]
    public void AnAnswerMeantForAnEarlierOpeningChangesNothing()
    {
        _F.Ads.Video = true;
        Open();
        _F.Click(Panel + "_ContinueAdsBtn");
        // The callback of the first request is kept so that it can be called after the window has
        // been closed and opened again.
        Action<bool> stale = _F.Ads.Pending[0].Answer;
        // The mode ends the offer (a refusal) while the video is still up, then offers it again later.
        _Wnd.Close();
        Assert.Equal((0, 1), (_Success, _Cancel));
        Open();
        // The late answer belongs to the closed offer, so it must not grant the new one; the
        // single refusal comes from the Close above.
        stale(true);
        Assert.Equal((0, 1), (_Success, _Cancel));
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
    }

    [Theory]
    // balance, granted, balance after
    [InlineData(60, true, 10)]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    public void CoinsPayTheContinueOnlyWhenTheBalanceCoversIt(int coins, bool granted, int after)
    {
        ZorpDialogFixture.SetCoins(coins);
        Open();
        _F.Click(Panel + "_UseCoinBtn");
        // The continue costs 50 coins: 60 leaves 10, an exact 50 leaves 0, and 49 is refused with
        // nothing taken.
        Assert.Equal(after, AppParam._CoinNum);
        Assert.Equal(granted ? (1, 0) : (0, 0), (_Success, _Cancel));
        // A refused payment does not end the offer; the window stays open and neither callback
        // runs.
        Assert.Equal(!granted, _F.IsOpen("ZorpContinueWnd"));
        if (!granted) Assert.Equal("Not enough coins", _F.Text(Panel + "tipNoCoin"));
    }

    [Fact]
    public void TooFewCoinsOpenTheShopAndTheCountdownWaitsWhileItIsOpen()
    {
        ZorpDialogFixture.SetCoins(10);
        bool shop = false;
        ZorpShell.OpenShop = () => shop = true;
        ZorpShell.IsShopOpen = () => shop;
        Open();
        _F.Click(Panel + "_UseCoinBtn");
        Assert.True(shop);
        int left = _Wnd.TimeLeft;
        _F.Frames(20_000);
        Assert.Equal(left, _Wnd.TimeLeft);
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
        // Coins bought in the shop pay for the continue.
        ZorpDialogFixture.SetCoins(80);
        shop = false;
        _F.Click(Panel + "_UseCoinBtn");
        Assert.Equal((1, 0), (_Success, _Cancel));
        Assert.Equal(30, AppParam._CoinNum);
    }
    [Fact]
    public void AShopLeftOpenUnderTheOfferDoesNotHoldTheCountdownButOneOpenedFromTheOfferDoes()
    {
        // The real shop window: opened from the game's coin button just as the game ended, so the offer opens over it.
        ZorpShell.IsShopOpen = null;
        UIBase.ShowShop = ShopWnd.Open;
        ZorpDialogFixture.SetCoins(10);
        ShopWnd.Open();
        _F.Frames(400);
        _F.Ads.Video = false;
        Open();
        int left = _Wnd.TimeLeft;
        _F.Frames(1000);
        Assert.True(_Wnd.TimeLeft < left, "the countdown waited for the shop under the offer");
        // Too few coins bring the shop up over the offer: now the countdown waits for it.
        _F.Click(Panel + "_UseCoinBtn");
        _F.Frames(400);
        left = _Wnd.TimeLeft;
        _F.Frames(20_000);
        Assert.Equal(left, _Wnd.TimeLeft);
        ShopWnd.Instance.Close();
        _F.Frames(ElsContinueWnd.CountdownMs + 500);
        Assert.Equal((0, 1), (_Success, _Cancel));
        ShopWnd.ResetForTests();
    }
}
