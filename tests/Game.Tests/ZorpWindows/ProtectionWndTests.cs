/*
 * Checks the score-protection offer, which ends in success by coins or by a watched video, or in a
 * refusal when it is closed. The fixture stands for the ads: a test switches video availability
 * on, and a requested video stays open until the test answers it. Two counters record the outcome,
 * and comparing them as a pair also proves that the other callback did not run.
 */
using Game.Tests.Save;

namespace Game.Tests.ZorpWindows;

/// <summary>The score-protection offer: which button works, the texts with the score, and its one choice.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ProtectionWndTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    private readonly ProtectionWnd _Wnd = new();
    private int _Success, _Cancel;
    private const string Panel = "ElsScoreWnd/_BtmPanel/";

    public void Dispose() => _F.Dispose();

    private void Open(int score = 420)
    {
        _Wnd.SetCb(() => _Success++, () => _Cancel++);
        _Wnd.Open();
        // The score is given after opening, and the 400 ms let the window settle before a test
        // reads or clicks it.
        _Wnd.SetValue(score);
        _F.Frames(400);
    }

    [Fact]
    public void TheTextsCarryTheScoreAndTheVideoButtonWorksExactlyWhenAVideoIsAvailable()
    {
        Open(420);
        Assert.Equal("Your next game starts at 420!", _F.Text(Panel + "tiplab"));
        Assert.Contains("[color=#53FC00][u]420[/u][/color]", _F.Text(Panel + "desc"));
        Assert.False(_F.Node(Panel + "_WatchBtn")!.Enabled);
        Assert.True(_F.Node(Panel + "buyBtn")!.Enabled);
        _F.Ads.Video = true;
        // One frame is enough for an open window to notice the video and swap which button is
        // enabled.
        _F.Frames(16);
        Assert.True(_F.Node(Panel + "_WatchBtn")!.Enabled);
        Assert.False(_F.Node(Panel + "buyBtn")!.Enabled);
    }

    [Fact]
    public void ProtectionPaidWithCoinsSpendsFiftyAndSucceeds()
    {
        // With 60 coins the price of 50 leaves 10; isWatch is true afterwards although no video
        // was played.
        ZorpDialogFixture.SetCoins(60);
        Open();
        _F.Click(Panel + "buyBtn");
        Assert.Equal(10, AppParam._CoinNum);
        Assert.Equal((1, 0), (_Success, _Cancel));
        Assert.True(_Wnd.isWatch);
        Assert.False(_F.IsOpen("ElsScoreWnd"));
    }

    [Fact]
    public void TooFewCoinsSayBesidesTheButtonAndTheOfferStays()
    {
        // One coin short of the price: nothing is spent and neither callback runs until the player
        // closes the offer.
        ZorpDialogFixture.SetCoins(49);
        Open();
        _F.Click(Panel + "buyBtn");
        Assert.Equal(49, AppParam._CoinNum);
        Assert.Equal("Not enough coins", _F.Text(Panel + "tipNoCoin"));
        Assert.True(_F.IsOpen("ElsScoreWnd"));
        _F.Click(Panel + "_CloseBtn");
        _F.Frames(300);
        Assert.Equal((0, 1), (_Success, _Cancel));
    }

    [Fact]
    public void ClosingWhileTheVideoPlaysRefusesAndItsLateSuccessIsIgnored()
    {
        _F.Ads.Video = true;
        Open();
        _F.Frames(16);
        _F.Click(Panel + "_WatchBtn");
        Assert.Equal([MsgID.ShowVideo], _F.Ads.Asked);
        _F.Click(Panel + "_CloseBtn");
        _F.Frames(300);
        Assert.Equal((0, 1), (_Success, _Cancel));
        // The refusal has already been reported, so this answer must not add a success to it.
        _F.Ads.Answer(MsgID.ShowVideo, true);
        Assert.Equal((0, 1), (_Success, _Cancel));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)]
    public void AWatchedVideoSucceedsAndAnUnfinishedOneLeavesTheOfferOpen(bool watched, int success, int cancel)
    {
        _F.Ads.Video = true;
        Open();
        _F.Frames(16);
        _F.Click(Panel + "_WatchBtn");
        _F.Ads.Answer(MsgID.ShowVideo, watched);
        Assert.Equal((success, cancel), (_Success, _Cancel));
        Assert.Equal(!watched, _F.IsOpen("ElsScoreWnd"));
        // The video route never touches the coins, whether or not the video was finished.
        Assert.Equal(100, AppParam._CoinNum);
    }
}
