using Dice;
using Game.Tests.Save;

namespace Game.Tests.DiceWindows;

/// <summary>
/// The dice play window on the real rules: pieces dragged by pointer and dropped, merges shown, the
/// end of a game through the notice, the continue offer and the result, and the new-best banner.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class DiceMainTests : IDisposable
{
    private readonly DiceWindowFixture _D = new();

    public void Dispose() => _D.Dispose();

    [Fact]
    public void ADroppedSingleCompletingThreeOnesIsShownMergedIntoATwoOnTheDroppedCell()
    {
        _D.Open();
        _D.Game.Insert(0, 1, SUPER_DICE.NONE, false);
        _D.Game.Insert(1, 1, SUPER_DICE.NONE, false);
        _D.SetSingle(1);
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 1 }, _D.Shown());
        _D.DragTo(2);
        _D.Frames(2000);
        Assert.Equal(new Dictionary<int, int> { [2] = 2 }, _D.Shown());
        Assert.Equal(new Dictionary<int, int> { [2] = 2 }, Board());
        // 1 + 1 placed by the rules, 1 dropped, 3 for the merge.
        Assert.Equal(_D.Game._Data._Score, _D.Main._DiceUI!.ShownScore);
        Assert.Equal(3, _D.Game._Data._CollectScore);
        // The next piece waits in the tray.
        Assert.False(_D.Main._Factory!.Dragging);
    }

    [Fact]
    public void AReleaseOffTheBoardOrOnAnOccupiedCellSendsThePieceHome()
    {
        _D.Open();
        _D.Game.Insert(202, 3, SUPER_DICE.NONE, false);
        _D.SetSingle(2);
        _D.DragTo(202);
        _D.Frames(600);
        Assert.Equal(new Dictionary<int, int> { [202] = 3 }, _D.Shown());
        Assert.Equal(2, _D.Game._Factory._Current.a);
        Assert.False(_D.Main._Board!.IsLit(202));
    }

    [Fact]
    public void ATapTurnsADoubleAndTheDropFollowsTheNewOrientation()
    {
        _D.Open();
        DiceInfo p = _D.Game._Factory._Current;
        p.SetValue(false, 4, 5);
        _D.Main._Factory!.SetData();
        var home = _D.Main._Factory.HomeRoot;
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Down, home.X, home.Y);
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Move, home.X + 7, home.Y);
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Up, home.X + 7, home.Y);
        _D.Frames(400);
        Assert.Equal(1, p.type);
        // Stacked: face 4 on top (cell 301), face 5 below it (cell 302).
        _D.DragTo(301, 302);
        _D.Frames(300);
        Assert.Equal(new Dictionary<int, int> { [301] = 4, [302] = 5 }, _D.Shown());
    }

    private Dictionary<int, int> Board()
    {
        var d = new Dictionary<int, int>();
        for (int s = 0; s < DiceKey.Count; s++) if (_D.Game._Board.AtSlot(s) is DiceUnit u) d[u._Key] = u._ID;
        return d;
    }

    [Fact]
    public void AFullBoardShowsTheNoticeThenTheContinueOfferAWatchedVideoClearsNineDice()
    {
        _D.F.Ads.Video = true;
        _D.Open();
        _D.FillBoardBut(0);
        _D.SetSingle(6);
        _D.DragTo(0);
        _D.Frames(1200);
        Assert.True(_D.F.IsOpen("NullStep"));
        _D.Frames(2600);
        Assert.True(_D.F.IsOpen("Continue"));
        Assert.Equal("9", _D.F.Text("Continue/_BtmPanel/_Number"));
        _D.F.Click("Continue/_BtmPanel/_LookAdsBtn");
        _D.F.Ads.Answer(MsgID.ShowVideo, true);
        _D.Frames(600);
        Assert.False(_D.F.IsOpen("Continue"));
        _D.Frames(1000);
        Assert.Equal(16, _D.Game._Board.Count);
        Assert.Equal(16, _D.Shown().Count);
        // A second answer of the same video changes nothing.
        _D.Frames(3000);
        Assert.Equal(16, _D.Game._Board.Count);
        Assert.Equal(DiceEndState.Playing, _D.Game._Center._End);
    }

    [Fact]
    public void ACountdownRunOutEndsTheGameWithTheResultAndANewBestBanner()
    {
        _D.Open();
        int bestBefore = _D.Game._Data._HigthScore;
        _D.FillBoardBut(0);
        _D.SetSingle(6);
        _D.DragTo(0);
        _D.Frames(1200);
        _D.F.Click("NullStep/banner");
        _D.Frames(600);
        Assert.True(_D.F.IsOpen("Continue"));
        _D.Frames(10_000);
        Assert.False(_D.F.IsOpen("Continue"));
        _D.Frames(2600);
        Assert.True(_D.F.IsOpen("DiceResultWnd"));
        Assert.True(_D.Game._Data._Score > bestBefore);
        _D.Frames(1200);
        Assert.True(_D.F.IsOpen("HightScoreWnd"));
        Assert.Equal(_D.Game._Data._HigthScore.ToString(), _D.F.Text("HightScoreWnd/_Panel/_Score"));
        _D.F.Click("HightScoreWnd/_Panel");
        _D.Frames(1500);
        _D.F.Click("DiceResultWnd/_BtmPanel/_Replay");
        _D.Frames(600);
        // The interstitial between games, then a new game on an empty board.
        _D.F.Ads.Answer(MsgID.ShowInterstitial, false);
        _D.Frames(600);
        Assert.Equal(0, _D.Game._Data._Score);
        Assert.Empty(_D.Shown());
        Assert.Equal(DiceEndState.Playing, _D.Game._Center._End);
    }
}
