using ELS;
using Game.Tests.Save;
using Game.Tests.Zorp;
using Talvenor.Engine.UI;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// A stuck game played to its end through the real mode and windows: the choice among protection,
/// the continue and the result, and what each way out leaves behind.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class EndOfGameTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    // Past the first-run tutorial: a normal game.
    private readonly MemoryZorpPrefs _Prefs = ZorpFixture.PastTutorial();
    private ElsZorp _Zorp = null!;
    private ZorpEndWindows? _Ends;

    public EndOfGameTests()
    {
        ElsZorp.WindowFactory = ElsZorp.StageWindow;
        ElsZorp.EndWindowsFactory = z => _Ends = (ZorpEndWindows)ElsZorp.StageEndWindows(z)!;
        ElsZorp.ShowMainWnd = null;
        // Without the shell's banner before the end, whatever an earlier whole-app test wired there.
        ElsZorp.ShowNoMoveWnd = null;
    }

    public void Dispose()
    {
        ElsZorp.EndWindowsFactory = ElsZorp.StageEndWindows;
        ElsZorp.ShowNoMoveWnd = ElsZorp.StageNoMoveWnd;
        NoMoveWnd.ResetForTests();
        ElsZorp.ShowMainWnd = MainWnd.Show;
        _F.Dispose();
    }

    /// <summary>A saved game whose three offered pieces fit nowhere on a checkerboard.</summary>
    private void StuckGame(int score, int best, bool continued = false)
    {
        ZorpFixture.SaveStuckGame(_Prefs, score, best);
        _Prefs.Ints[ZorpGame.ContinuedKey] = continued ? 1 : 0;
        _Zorp = new ElsZorp();
        _Zorp.InitMgr(_Prefs, new ZorpRandom(4), new ZorpAppWallet());
        Msg.Send(MsgID.StartZorpAddOne);
    }

    /// <summary>Through the greying and the interstitial to the first end window.</summary>
    private void ToTheEnd()
    {
        Assert.True(_Zorp.Game._IsGameOver);
        _F.Frames(ElsZorp.EndDelayMs + 100, _Zorp);
        _F.Ads.Answer(MsgID.ShowInterstitial, false);
        _F.Frames(500, _Zorp);
    }

    [Fact]
    public void TheNoMovesBannerComesBeforeTheInterstitialAndTheOffer()
    {
        ElsZorp.ShowNoMoveWnd = ElsZorp.StageNoMoveWnd;
        StuckGame(500, 900);
        _F.Frames(ElsZorp.EndDelayMs + 100, _Zorp);
        Assert.True(NoMoveWnd.Exist && NoMoveWnd.Instance.Visible, "no banner at the end of the game");
        Assert.Equal(MutilLge.GetValue("无法继续操作"), NoMoveWnd.Instance.Wnd!.GetChildByPath("banner/title")!.Text);
        Assert.Empty(_F.Ads.Asked);
        Assert.False(ZorpWnd.AnyOpen);
        // The banner plays out and goes; then the interstitial, then the continue offer.
        _F.Frames(2000, _Zorp);
        Assert.False(NoMoveWnd.Exist);
        _F.Ads.Answer(MsgID.ShowInterstitial, false);
        _F.Frames(500, _Zorp);
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
    }

    [Fact]
    public void AContinueOfferLeftUnansweredIsOfferedAgainOnTheNextRunAndOnlyAGrantedOneIsUsedUp()
    {
        StuckGame(500, 900);
        ToTheEnd();
        Assert.True(_F.IsOpen("ZorpContinueWnd"));
        Assert.Equal(0, _Prefs.Ints[ZorpGame.ContinuedKey]);
        // The app goes away with the offer on screen; the next run opens the same stuck game.
        _Ends!.Continue!._Wnd!.Dispose();
        ZorpWnd.ResetForTests();
        MessageCenter.ResetForTests();
        Game.Tests.Core.CoreFixture.NewBus();
        var ads = new AdDesk { Video = true };
        _Zorp = new ElsZorp();
        _Zorp.InitMgr(_Prefs, new ZorpRandom(4), new ZorpAppWallet());
        Msg.Send(MsgID.StartZorpAddOne);
        Assert.True(_Zorp.Game._IsGameOver);
        _F.Frames(ElsZorp.EndDelayMs + 100, _Zorp);
        ads.Answer(MsgID.ShowInterstitial, false);
        _F.Frames(500, _Zorp);
        Assert.True(_F.IsOpen("ZorpContinueWnd"), "the offer did not come back");
        // Granted now: it is used up for this game, also in the store.
        _F.Click("ZorpContinueWnd/_BtmPanel/_ContinueAdsBtn");
        ads.Answer(MsgID.ShowVideo, true);
        _F.Frames(2500, _Zorp);
        Assert.True(_Zorp.Game._IsContinued);
        Assert.Equal(1, _Prefs.Ints[ZorpGame.ContinuedKey]);
        Assert.Equal(ZorpEndChoice.Result, _Zorp.Game.EndChoice());
    }

    [Theory]
    // score, best, continue already used, the window offered
    [InlineData(40, 100, false, "ElsScoreWnd")]
    [InlineData(49, 100, true, "ElsScoreWnd")]
    [InlineData(50, 100, false, "ZorpContinueWnd")]
    [InlineData(100, 100, false, "ZorpContinueWnd")]
    [InlineData(60, 100, true, "ElsGameOverWnd")]
    public void TheEndOffersProtectionBelowHalfTheBestThenTheOneContinueThenTheResult(int score, int best, bool continued, string window)
    {
        StuckGame(score, best, continued);
        ToTheEnd();
        string[] all = ["ElsScoreWnd", "ZorpContinueWnd", "ElsGameOverWnd"];
        foreach (string w in all) Assert.Equal(w == window, _F.IsOpen(w));
    }

    [Fact]
    public void PaidProtectionStartsTheNextGameFromTheScoreWithAnEmptyBoard()
    {
        ZorpDialogFixture.SetCoins(60);
        StuckGame(40, 100);
        ToTheEnd();
        _F.Click("ElsScoreWnd/_BtmPanel/buyBtn");
        _F.Frames(100, _Zorp);
        Assert.Equal(10, AppParam._CoinNum);
        Assert.Equal(40, _Zorp.Game._Params.score);
        Assert.Equal(0, _Zorp.Game.Board.FilledCount());
        Assert.False(_Zorp.Game._IsContinued);
        Assert.True(_F.IsOpen("ZorpAddOneWnd"));
        Assert.False(ZorpWnd.AnyOpen);
    }

    [Fact]
    public void AGrantedContinueBringsThreeSingleBlocksAndPlayGoesOn()
    {
        _F.Ads.Video = true;
        StuckGame(500, 900);
        ToTheEnd();
        _F.Click("ZorpContinueWnd/_BtmPanel/_ContinueAdsBtn");
        _F.Ads.Answer(MsgID.ShowVideo, true);
        _F.Frames(300, _Zorp);
        // The single blocks show above the board at full size in a glow, and cannot be taken yet.
        var wnd = (ElsAddOneWnd)_Zorp._WndView!;
        for (int i = 0; i < 3; i++)
        {
            ElsGroupUI view = wnd.GetGroup(i)!;
            Microsoft.Xna.Framework.Vector2 p = wnd.View!.GetChild("p" + (i + 1))!.RootCenter;
            Assert.True(Microsoft.Xna.Framework.Vector2.Distance(view._Root.RootCenter, p) < 40, "block " + i + " is not at p" + (i + 1));
            Assert.Equal(1f, view._Root.ScaleX);
            // The cells are pictures; the glow is the one component among them.
            Assert.Contains(Enumerable.Range(0, view._Root.NumChildren), k => view._Root.GetChildAt(k) is Talvenor.Engine.UI.UIComponent);
        }
        Assert.False(wnd.View!.GetChild("_TouchPanel")!.Touchable);
        _F.Frames(1700, _Zorp);
        // Landed in their slot boxes at the slots' size; touch is back.
        for (int i = 0; i < 3; i++)
        {
            ElsGroupUI view = wnd.GetGroup(i)!;
            Assert.Equal(ElsGroupUI._SmaillSize, view._Root.ScaleX, 2);
            Assert.True(Microsoft.Xna.Framework.Vector2.Distance(view._Root.RootCenter, wnd.SlotRoot(i)) < 2, "block " + i + " is not in its slot");
        }
        Assert.True(wnd.View!.GetChild("_TouchPanel")!.Touchable);
        Assert.All(Enumerable.Range(0, 3), i => Assert.DoesNotContain(Enumerable.Range(0, wnd.GetGroup(i)!._Root.NumChildren),
            k => wnd.GetGroup(i)!._Root.GetChildAt(k) is Talvenor.Engine.UI.UIComponent));
        Assert.False(_Zorp.Game._IsGameOver);
        Assert.All(_Zorp.Game.Slots.Take(3), p => Assert.Single(p!.Cells));
        Assert.True(_Zorp.Game._IsContinued);
        Assert.False(ZorpWnd.AnyOpen);
    }

    [Fact]
    public void ARefusedContinueShowsTheResultAndItsRestartComesAfterAnInterstitial()
    {
        StuckGame(500, 900);
        ToTheEnd();
        _F.Frames(ElsContinueWnd.CountdownMs + 100, _Zorp);
        Assert.True(_F.IsOpen("ElsGameOverWnd"));
        _F.Frames(2500, _Zorp);
        Assert.Equal("500", _F.Text("ElsGameOverWnd/_BtmPanel/scoreNum"));
        Assert.Equal("900", _F.Text("ElsGameOverWnd/_BtmPanel/bestNum"));
        Assert.False(_Ends!.Result!.IsRecord);
        _F.Click("ElsGameOverWnd/_BtmPanel/StartBtn");
        _F.Frames(300, _Zorp);
        Assert.Equal(500, _Zorp.Game._Params.score);
        _F.Ads.Answer(MsgID.ShowInterstitial, true);
        Assert.Equal(0, _Zorp.Game._Params.score);
        Assert.Equal(900, _Zorp.Game._Params._MaxScore);
        Assert.False(_F.IsOpen("ElsGameOverWnd"));
        Assert.True(_F.IsOpen("ZorpAddOneWnd"));
    }

    [Theory]
    // what happens while the best banner shows: nothing, a restart, a close of the mode
    [InlineData("wait", true)]
    [InlineData("restart", false)]
    [InlineData("close", false)]
    public void ARefusedContinueAtTheBestShowsTheBestBannerThenTheResultOnlyForThatGame(string during, bool result)
    {
        StuckGame(900, 900);
        ToTheEnd();
        _F.Frames(ElsContinueWnd.CountdownMs + 100, _Zorp);
        Assert.True(ElsBestWnd.Exist && ElsBestWnd.Instance.Visible, "no new-best celebration");
        Assert.False(_F.IsOpen("ElsGameOverWnd"));
        if (during == "restart") Msg.Send(MsgID.RestartZorp, 0);
        if (during == "close") Msg.Send(MsgID.CloseZorp);
        _F.Frames((int)(ZorpEndWindows.BestSeconds * 1000) + 500, _Zorp);
        Assert.Equal(result, _F.IsOpen("ElsGameOverWnd"));
        // However the celebration ended, the screen takes touches again.
        Assert.False(ElsBestWnd.Exist);
        Assert.False(InputLock.Locked);
        if (during == "restart")
        {
            Assert.True(_F.IsOpen("ZorpAddOneWnd"));
            Assert.Equal(0, _Zorp.Game._Params.score);
            Assert.False(_Zorp.Game._IsGameOver);
        }
    }

    [Fact]
    public void HomeFromTheResultGoesToTheMenuWithAFreshGameSavedAndNothingReopened()
    {
        int menus = 0;
        ElsZorp.ShowMainWnd = () => menus++;
        StuckGame(500, 900, continued: true);
        ToTheEnd();
        _F.Frames(2500, _Zorp);
        _F.Click("ElsGameOverWnd/_BtmPanel/homeBtn");
        _F.Frames(300, _Zorp);
        _F.Ads.Answer(MsgID.ShowInterstitial, false);
        _F.Frames(500, _Zorp);
        Assert.Equal(1, menus);
        Assert.False(_F.IsOpen("ZorpAddOneWnd"));
        Assert.False(ZorpWnd.AnyOpen);
        Assert.False(_Zorp.Game.IsOpen);
        // The finished game is gone from the save: score, board and slots; the best stays.
        Assert.Equal(0, _Prefs.Ints[ElsParams.ScoreKey]);
        Assert.Equal(900, _Prefs.Ints[ElsParams.MaxScoreKey]);
        Assert.Equal(0, _Zorp.Game.Board.FilledCount());
        for (int i = 0; i < ElsAddOneCtrl.SlotCount; i++) Assert.Equal(0, _Prefs.Ints[ElsAddOneCtrl.SlotKey(i)]);
        Assert.Equal(0, _Prefs.Ints[ZorpGame.ContinuedKey]);
        // Coming back from the menu deals a new game that is not over.
        Msg.Send(MsgID.StartZorpAddOne);
        _F.Frames(500, _Zorp);
        Assert.True(_F.IsOpen("ZorpAddOneWnd"));
        Assert.All(_Zorp.Game.Slots.Take(3), Assert.NotNull);
        Assert.False(_Zorp.Game._IsGameOver);
        // One interstitial before the end's choice, one for the way out; the new game asks for none.
        Assert.Equal(2, _F.Ads.Asked.Count(a => a == MsgID.ShowInterstitial));
    }

    [Fact]
    public void ClosingTheModeDuringTheGreyingStopsTheEndAndAFreshStartIsNotGreyed()
    {
        StuckGame(500, 900);
        _F.Frames(500, _Zorp);
        Msg.Send(MsgID.CloseZorp);
        Msg.Send(MsgID.StartZorpAddOne);
        _F.Frames(ElsZorp.EndDelayMs + 2000, _Zorp);
        // The resumed game is stuck again and runs its own end from the start; the first one's steps did nothing.
        Assert.Single(_F.Ads.Asked, MsgID.ShowInterstitial);
        // Closed while the interstitial shows: its answer opens no end window over the menu.
        Msg.Send(MsgID.CloseZorp);
        _F.Ads.Answer(MsgID.ShowInterstitial, true);
        _F.Frames(1000, _Zorp);
        Assert.False(ZorpWnd.AnyOpen);
        Assert.Single(_F.Ads.Asked, MsgID.ShowInterstitial);
    }

    [Theory]
    // coins, the hand shows, the game ends
    [InlineData(5, true, false)]
    [InlineData(4, false, true)]
    public void OneStuckPieceWithTheStorageFreeShowsTheWayToTheStorageBoxWhenStoringIsAffordable(int coins, bool hand, bool over)
    {
        ZorpDialogFixture.SetCoins(coins);
        var board = new ElsPanel(_Prefs);
        ZorpFixture.Paint(board, ZorpFixture.Checkerboard);
        board.SaveData();
        _Prefs.Ints[ElsAddOneCtrl.SlotKey(2)] = ZorpFixture.Piece(11).GetOnlyKey();
        _Prefs.Ints[ElsParams.ScoreKey] = 500;
        _Prefs.Ints[ElsParams.MaxScoreKey] = 900;
        _Zorp = new ElsZorp();
        _Zorp.InitMgr(_Prefs, new ZorpRandom(4), new ZorpAppWallet());
        Msg.Send(MsgID.StartZorpAddOne);
        _F.Frames(200, _Zorp);
        var wnd = (ElsAddOneWnd)_Zorp._WndView!;
        Assert.Equal(over, _Zorp.Game._IsGameOver);
        Assert.Equal(hand, wnd.IsStorageHintShown);
        if (hand) Assert.Equal(2, _Zorp.Game.PushBlock);
    }

    [Fact]
    public void TheStorageHintsHandHidesUnderThePauseWindowAndComesBackOnResume()
    {
        OneStuckPieceWithTheStorageFreeShowsTheWayToTheStorageBoxWhenStoringIsAffordable(5, true, false);
        UIComponent hand = Finger._Yindao!;
        Assert.True(hand.VisibleInTree);
        PauseWnd.Instance.Show();
        _F.Frames(1600, _Zorp);
        Assert.False(hand.VisibleInTree);
        PauseWnd.Instance.Close();
        _F.Frames(1000, _Zorp);
        Assert.False(PauseWnd.Exist && PauseWnd.Instance.Visible);
        Assert.True(hand.VisibleInTree);
    }
}
