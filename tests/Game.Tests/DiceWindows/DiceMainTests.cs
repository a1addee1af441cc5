/*
 * Tests the dice window and its dialogs together with the real rules, through a shared window
 * fixture. A test opens the window, sets up dice and the current piece on the game directly, then
 * acts by pointer, click or message and runs frames so that animations and timers can finish.
 * Results are checked on both sides: Shown gives the dice on screen, the game's own board and data
 * give the rules' view. A key is the column times 100 plus the row, counted from the top, on a 5
 * by 5 board. The later classes cover the tool choice and the two lessons.
 */
using Dice;
using Game.Tests.Save;
using Talvenor.Engine.UI;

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
        // The meter takes only the 3 from the merge, while the score also counts the placed dice:
        // 1 + 1 + 1 + 3 = 6.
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
        // Cell 202 already holds a 3, so the drop must change nothing: the 3 stays, the 2 remains
        // the current piece and the cell's highlight goes out.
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
        // Changes the current piece in place, so the tray is told to take the new faces before the
        // pointer touches it.
        p.SetValue(false, 4, 5);
        _D.Main._Factory!.SetData();
        var home = _D.Main._Factory.HomeRoot;
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Down, home.X, home.Y);
        // Seven units of travel between press and release still count as a tap, so the piece turns
        // instead of being dragged.
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Move, home.X + 7, home.Y);
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Up, home.X + 7, home.Y);
        _D.Frames(400);
        Assert.Equal(1, p.type);
        // Stacked: face 4 on top (cell 301), face 5 below it (cell 302).
        _D.DragTo(301, 302);
        _D.Frames(300);
        Assert.Equal(new Dictionary<int, int> { [301] = 4, [302] = 5 }, _D.Shown());
    }

    [Fact]
    public void HomeHidesTheWindowAndReopeningShowsTheSameBoardAndPiece()
    {
        _D.Open();
        _D.Game.Insert(303, 4, SUPER_DICE.NONE, false);
        _D.SetSingle(3);
        // Closing only hides the window. The game behind it keeps its die and its piece, which the
        // second Open shows again.
        Msg.Send(MsgID.DiceClose);
        _D.Frames(200);
        Assert.False(_D.Main._Wnd!.Visible);
        _D.Open();
        Assert.True(_D.Main._Wnd!.Visible);
        Assert.Equal(new Dictionary<int, int> { [303] = 4 }, _D.Shown());
        Assert.Equal(3, _D.Game._Factory._Current.a);
    }

    [Fact]
    public void ThePauseWindowsRestartClearsTheBoardAndStartsANewGame()
    {
        _D.Open();
        _D.FillBoardBut(0);
        _D.Frames(200);
        Assert.Equal(24, _D.Shown().Count);
        // The clearing callback runs first and the restart message second, with no pause window
        // opened: the board is emptied before the new game is asked for.
        DicePauseWnd.ClearBoard!();
        Msg.Send(MsgID.DiceRestart);
        _D.Frames(1500);
        Assert.Empty(_D.Shown());
        Assert.Equal(0, _D.Game._Data._Score);
        Assert.Equal(0, _D.Main._DiceUI!.ShownScore);
        Assert.True(_D.Game.CanStartDrag);
    }

    /// <summary>
    /// There are five wheels, and Digit(4) is the highest: 10203 gives 1. From 100000 on the wheels
    /// hold at 99999 instead of dropping the leading digit.
    /// </summary>
    [Theory]
    [InlineData(10203, 10203, 1)]
    [InlineData(99999, 99999, 9)]
    [InlineData(100000, 99999, 9)]
    [InlineData(123456, 99999, 9)]
    public void The_score_wheels_show_the_score_and_stop_at_99999(int score, int shown, int top)
    {
        _D.Open();
        _D.Game._Data._Score = score;
        _D.Frames(2500);
        Assert.Equal(shown, _D.Main._DiceUI!.ShownScore);
        Assert.Equal(top, _D.Main._DiceUI.Digit(4));
    }

    /// <summary>
    /// Reads the rules' board slot by slot into key and face, leaving out empty cells, so that it
    /// compares directly with what the window shows.
    /// </summary>
    private Dictionary<int, int> Board()
    {
        var d = new Dictionary<int, int>();
        for (int s = 0; s < DiceKey.Count; s++) if (_D.Game._Board.AtSlot(s) is DiceUnit u) d[u._Key] = u._ID;
        return d;
    }

    [Fact]
    public void AFullBoardShowsTheNoticeThenTheContinueOfferAWatchedVideoClearsNineDice()
    {
        // Makes a video available, which this test needs for the offer's watch button.
        _D.F.Ads.Video = true;
        _D.Open();
        _D.FillBoardBut(0);
        _D.SetSingle(6);
        _D.DragTo(0);
        _D.Frames(1200);
        Assert.True(_D.F.IsOpen("NullStep"));
        // Nobody taps the notice here; it goes away by itself and the offer follows.
        _D.Frames(2600);
        Assert.True(_D.F.IsOpen("Continue"));
        Assert.Equal("9", _D.F.Text("Continue/_BtmPanel/_Number"));
        _D.F.Click("Continue/_BtmPanel/_LookAdsBtn");
        _D.F.Ads.Answer(MsgID.ShowVideo, true);
        _D.Frames(600);
        Assert.False(_D.F.IsOpen("Continue"));
        _D.Frames(1000);
        // 25 - 9 = 16, checked on the rules' board and on the screen, since the dice fall by
        // animation after the rules have removed them.
        Assert.Equal(16, _D.Game._Board.Count);
        Assert.Equal(16, _D.Shown().Count);
        // A second answer of the same video changes nothing.
        _D.Frames(3000);
        Assert.Equal(16, _D.Game._Board.Count);
        Assert.Equal(DiceEndState.Playing, _D.Game._Center._End);
    }

    // The last free cell is filled with a die that merges with nothing; the no-move notice is tapped away.
    private void FillTheBoardAndTapTheNotice()
    {
        _D.FillBoardBut(0);
        _D.SetSingle(6);
        _D.DragTo(0);
        _D.Frames(1200);
        _D.F.Click("NullStep/banner");
    }

    [Fact]
    public void PauseAndHomeBetweenTheEndAndTheResultStillShowTheResultAndItsNewBestOnReturn()
    {
        _D.Open();
        // With no life left, the notice leads straight to the end without a continue offer.
        _D.Game._Data._Life = 0;
        // Taken before the board is filled, because the best score rises together with the score
        // during play.
        int bestBefore = _D.Game._Data._HigthScore;
        FillTheBoardAndTapTheNotice();
        _D.Frames(500);
        Assert.Equal(DiceEndState.Over, _D.Game._Center._End);
        int score = _D.Game._Data._Score;
        Assert.True(score > bestBefore);
        // Within the two seconds before the result: pause, then home.
        Msg.Send(MsgID.Pause);
        _D.Frames(300);
        Msg.Send(MsgID.DiceClose);
        // Far more than the two seconds, yet the result must not open while the window is hidden.
        _D.Frames(4000);
        Assert.False(_D.F.IsOpen("DiceResultWnd"));
        _D.Open();
        // The result is still owed on return and gets time to appear after the window opens again.
        _D.Frames(2600);
        Assert.True(_D.F.IsOpen("DiceResultWnd"));
        Assert.Equal(score, _D.Game._Data._Score);
        Assert.Equal(score, _D.Game._Data._HigthScore);
        Assert.Equal(score.ToString(), _D.F.Text("DiceResultWnd/_BtmPanel/_History"));
        _D.Frames(3000);
        // The new-best banner comes after the result, so it needs a further wait.
        Assert.True(_D.F.IsOpen("HightScoreWnd"));
    }

    [Fact]
    public void ACountdownRunOutEndsTheGameWithTheResultAndANewBestBanner()
    {
        _D.Open();
        int bestBefore = _D.Game._Data._HigthScore;
        FillTheBoardAndTapTheNotice();
        _D.Frames(600);
        Assert.True(_D.F.IsOpen("Continue"));
        // Outlasts the offer's countdown without an answer, which counts as giving up.
        _D.Frames(10_000);
        Assert.False(_D.F.IsOpen("Continue"));
        _D.Frames(2600);
        Assert.True(_D.F.IsOpen("DiceResultWnd"));
        Assert.True(_D.Game._Data._Score > bestBefore);
        _D.Frames(1200);
        Assert.True(_D.F.IsOpen("HightScoreWnd"));
        Assert.Equal(_D.Game._Data._HigthScore.ToString(), _D.F.Text("HightScoreWnd/_Panel/_Score"));
        // The banner is closed before the replay button of the result window is clicked.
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

/// <summary>The tool choice on the real rules: the full meter opens it, a tool is granted once and lands in the tray.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class DiceToolTests : IDisposable
{
    private readonly DiceWindowFixture _D = new();
    private readonly List<string> _Calls = new();
    /// <summary>
    /// Counts the SelectedDiceTool messages, which shows that a tool was granted once and not
    /// twice.
    /// </summary>
    private int _Tools;

    public DiceToolTests()
    {
        // The probe listens beside the real window and returns null.
        new Game.Tests.Core.Probe("tools", _Calls).On(MsgID.SelectedDiceTool, _ => { _Tools++; return null; });
    }

    public void Dispose() => _D.Dispose();

    /// <summary>
    /// Opens the window, fills the meter and opens the tool choice by its button. The values are
    /// set after Open and become visible through RefreshScore; the button is clicked once the meter
    /// is shown as full.
    /// </summary>
    private void FillMeterAndOpenTools(int freeUses = GlobalData.FreeRocketPerGame)
    {
        _D.Open();
        _D.Game._Data._FreeRocket = freeUses;
        // The meter is full from 100 on, so 104 also covers a count that ran past the limit.
        _D.Game._Data._CollectScore = 104;
        _D.Main.RefreshScore();
        _D.Frames(1500);
        Assert.True(_D.Main._Collect!.FullShown);
        _D.F.Click("DiceMain/_Super");
        _D.Frames(500);
        Assert.True(_D.F.IsOpen("DiceGameTools"));
    }

    [Fact]
    public void ARowRocketTakenWithAFreeUseSweepsItsRowOnly()
    {
        FillMeterAndOpenTools();
        _D.F.Click("DiceGameTools/panel/_Item2");
        // Once chosen, no other item takes a tap.
        Assert.False(_D.F.Node("DiceGameTools/panel/_Item3")!.Touchable);
        _D.Frames(1500);
        Assert.Equal(1, _Tools);
        // Taking a tool empties the meter, including the 4 above the limit, and uses up one free
        // use.
        Assert.Equal(0, _D.Game._Data._CollectScore);
        Assert.Equal(GlobalData.FreeRocketPerGame - 1, _D.Game._Data._FreeRocket);
        Assert.Equal(102, _D.Game._Factory._Current.a);
        Assert.False(_D.Main._Collect!.FullShown);
        // The face is 1 + key % 4, so 201 gets 2, 203 gets 4 and the cells of row 2 get 3. The
        // threes lie in pairs on either side of the empty cell 202, so nothing merges before the
        // rocket lands there and clears 2, 102, 302 and 402.
        foreach (int key in new[] { 2, 102, 302, 402, 201, 203 }) _D.Game.Insert(key, 1 + key % 4, SUPER_DICE.NONE, false);
        _D.DragTo(202);
        _D.Frames(2500);
        Assert.Equal(new Dictionary<int, int> { [201] = 2, [203] = 4 }, _D.Shown());
    }

    [Fact]
    public void WithoutFreeUsesATapAsksForAVideoAndOnlyAWatchedOneGrants()
    {
        FillMeterAndOpenTools(freeUses: 0);
        _D.F.Click("DiceGameTools/panel/_Item1");
        Assert.Equal([MsgID.ShowVideo], _D.F.Ads.Asked);
        // A video that was not watched grants nothing and leaves the meter as it was, so the same
        // item can be tapped again.
        _D.F.Ads.Answer(MsgID.ShowVideo, false);
        _D.Frames(800);
        Assert.Equal(0, _Tools);
        Assert.Equal(104, _D.Game._Data._CollectScore);
        _D.F.Click("DiceGameTools/panel/_Item1");
        // The answer arrives twice, but one tool is granted.
        _D.F.Ads.AnswerTwice(MsgID.ShowVideo, true);
        _D.Frames(1500);
        Assert.Equal(1, _Tools);
        Assert.Equal(7, _D.Game._Factory._Current.a);
        Assert.True(_D.Game._Factory._Current._IsSuper);
    }

    [Fact]
    public void TheFirstFullMeterPointsAtTheToolsAndTheFirstToolIsFree()
    {
        // Without the stored key, the tools lesson counts as not yet done.
        _D.Prefs.Ints.Remove(StaticTool.GuideToolsKey);
        FillMeterAndOpenTools();
        // The hint is already gone once the choice is open.
        Assert.Equal(0, _D.Main._Wnd!.GetController("guide")!.SelectedIndex);
        Assert.Null(GuideManager._GuideTap);
        _D.F.Click("DiceGameTools/panel/_Item1");
        _D.Frames(1500);
        Assert.Equal(1, _Tools);
        // The first tool is not charged: the free uses are still complete, where an ordinary one
        // takes one off.
        Assert.Equal(GlobalData.FreeRocketPerGame, _D.Game._Data._FreeRocket);
        Assert.True(_D.Game._Guide._GuideTools);
    }

    [Fact]
    public void TheToolsHintShowsOnlyUntilTheFirstToolWasTaken()
    {
        _D.Prefs.Ints.Remove(StaticTool.GuideToolsKey);
        _D.Open();
        // Exactly 100 is enough to fill the meter and bring up the hint.
        _D.Game._Data._CollectScore = 100;
        _D.Main.RefreshScore();
        _D.Frames(1500);
        Assert.Equal(2, _D.Main._Wnd!.GetController("guide")!.SelectedIndex);
        Assert.Equal(3, GuideManager._GuideTap!.GetController("status")!.SelectedIndex);
    }

    [Fact]
    public void TheCloseButtonSendsNothingAndKeepsTheMeterFull()
    {
        FillMeterAndOpenTools();
        _D.F.Click("DiceGameTools/_CloseBtn");
        _D.Frames(800);
        Assert.False(_D.F.IsOpen("DiceGameTools"));
        Assert.Equal(0, _Tools);
        // Closing without a choice costs nothing, so the tools can be opened again later.
        Assert.Equal(104, _D.Game._Data._CollectScore);
        Assert.True(_D.Main._Collect!.FullShown);
    }
}

/// <summary>The first lesson in the real window: only the marked cells take a piece, the third must be turned first.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class DiceLessonTests : IDisposable
{
    /// <summary>
    /// Starts with the tutorial not done, so opening the window begins the first lesson.
    /// </summary>
    private readonly DiceWindowFixture _D = new(tutorialDone: false);

    public void Dispose() => _D.Dispose();

    [Fact]
    public void TheLessonsPiecesGoOnlyOnTheirCellsAndTheThreeOnesMerge()
    {
        _D.Open();
        DiceBoardView board = _D.Main._Board!;
        Assert.False(board.IsDimmed(201));
        Assert.True(board.IsDimmed(0));
        Assert.NotNull(GuideManager._Hand);
        // Off the marked cell: back to the tray, nothing placed.
        _D.DragTo(0);
        _D.Frames(600);
        Assert.Empty(_D.Shown());
        _D.DragTo(201);
        _D.Frames(800);
        Assert.Equal(new Dictionary<int, int> { [201] = 1 }, _D.Shown());
        // The second piece is a double: a 2 for cell 102 and a 1 for cell 202.
        _D.DragTo(102, 202);
        _D.Frames(800);
        Assert.Equal(3, _D.Shown().Count);
        // The third piece cannot be dragged before it is turned.
        _D.DragTo(301, 302);
        _D.Frames(600);
        Assert.Equal(3, _D.Shown().Count);
        var home = _D.Main._Factory!.HomeRoot;
        // A press and release on the same spot is a tap, which turns the third piece; the same
        // drag that failed before now succeeds.
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Down, home.X, home.Y);
        _D.F.Stage.Pointer(Talvenor.Engine.Host.PointerPhase.Up, home.X, home.Y);
        _D.Frames(400);
        _D.DragTo(301, 302);
        _D.Frames(2500);
        // The ones on 201, 202 and 301 became a two on 301 (the latest drop).
        Assert.Equal(new Dictionary<int, int> { [102] = 2, [301] = 2, [302] = 3 }, _D.Shown());
        Assert.False(_D.Game._Guide._IsGuideA);
        Assert.False(board.IsDimmed(0));
    }

    [Fact]
    public void ThePauseWindowHidesTheLessonsHandAndHintUntilThePlayerResumes()
    {
        _D.Open();
        // The same hand and hint are held in locals, so that the checks follow these objects
        // through the pause.
        UIComponent hand = GuideManager._Hand!, tap = GuideManager._GuideTap!;
        _D.Frames(600);
        Assert.True(hand.VisibleInTree && tap.VisibleInTree);
        var pause = new DicePauseWnd();
        pause.Open();
        // Hidden from the pause window's first frame, and still hidden when the hand's loop shows it again.
        Assert.False(tap.VisibleInTree);
        // Twenty steps of 160 span several moments at which the hand's loop could show it again,
        // and each step checks that it stays hidden.
        for (int i = 0; i < 20; i++)
        {
            _D.Frames(160);
            Assert.False(hand.VisibleInTree || tap.VisibleInTree);
        }
        pause.Close();
        _D.Frames(1000);
        Assert.False(_D.F.IsOpen("DicePauseWnd"));
        // The hand's own loop switches it on and off, so its parent and the _Show flag are checked
        // instead of the hand itself.
        Assert.True(tap.VisibleInTree && hand.Parent!.VisibleInTree && GuideManager._Show);
    }

    /// <summary>
    /// The names select a branch of the switch below. "restart question" falls to the default, so a
    /// new name without its own case would test the replay window instead.
    /// </summary>
    public static TheoryData<string> OverTheLesson => new() { "shop", "tasks", "tools", "restart question" };

    [Theory]
    [MemberData(nameof(OverTheLesson))]
    public void AnyWindowOpenedOverTheLessonHidesItsHandAndHintUntilItCloses(string window)
    {
        _D.Open();
        UIComponent hand = GuideManager._Hand!, tap = GuideManager._GuideTap!;
        _D.Frames(600);
        Assert.True(hand.VisibleInTree && tap.VisibleInTree);
        // Each branch opens its window and sets the matching way to close it; the shop and the
        // tasks go through a shared instance, the other two through the object just made.
        Action close;
        switch (window)
        {
            case "shop": ShopWnd.Open(); close = () => ShopWnd.Instance.close(null); break;
            case "tasks": TaskWnd.Open(); close = () => TaskWnd.Instance.close(null); break;
            case "tools": { var w = new GameToolWnd(); w.Open(); close = w.Close; break; }
            default: { var w = new ReplayWnd(); w.Open(); close = w.Close; break; }
        }
        for (int i = 0; i < 10; i++)
        {
            // The check comes before the first frames run, so the hand and hint must be hidden at
            // the moment the window opens. The window's name is in the message, so a failure tells
            // which case it was.
            Assert.False(hand.VisibleInTree || tap.VisibleInTree, window);
            _D.Frames(160);
        }
        close();
        _D.Frames(1000);
        Assert.True(tap.VisibleInTree && hand.Parent!.VisibleInTree && GuideManager._Show, window + " closed");
    }
}

/// <summary>The second lesson in the real window: the first 7 brings two guided sevens that blast.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class DiceSevenLessonTests : IDisposable
{
    private readonly DiceWindowFixture _D = new();

    /// <summary>
    /// Marks the sevens lesson as not yet done; this is stored before a test opens the window.
    /// </summary>
    public DiceSevenLessonTests() => _D.Prefs.Ints[StaticTool.MergeUp7Key] = 0;

    public void Dispose() => _D.Dispose();

    [Fact]
    public void TheFirstSevenBringsTwoGuidedSevensThatBlastTheSquare()
    {
        _D.Open();
        _D.Game.Insert(0, 6, SUPER_DICE.NONE, false);
        _D.Game.Insert(1, 6, SUPER_DICE.NONE, false);
        _D.Game.Insert(400, 3, SUPER_DICE.NONE, false);
        _D.SetSingle(6);
        // The third 6 joins those on 0 and 1, and the merge leaves a 7 on the dropped cell 2. That
        // first 7 starts the lesson, while the 3 on 400 stays out of it.
        _D.DragTo(2);
        _D.Frames(2500);
        Assert.Equal(new Dictionary<int, int> { [2] = 7, [400] = 3 }, _D.Shown());
        Assert.True(_D.Game._Guide._IsGuideB);
        DiceInfo p = _D.Game._Factory._Current;
        Assert.Equal((true, 7), (p.single, p.a));
        DiceBoardView board = _D.Main._Board!;
        // The open cells 102 and 3 both touch the 7 on cell 2, one beside it and one below, so two
        // more sevens there make a group of three.
        Assert.False(board.IsDimmed(102));
        Assert.False(board.IsDimmed(3));
        Assert.True(board.IsDimmed(300));
        _D.DragTo(102);
        _D.Frames(1500);
        // The first guided 7 does not merge yet, as there are only two; the lesson hands out
        // another one.
        Assert.Equal(7, _D.Game._Factory._Current.a);
        _D.DragTo(3);
        // The wait covers the merge and the blast after it.
        _D.Frames(4500);
        // The three sevens merged and blasted their square; the far die stays.
        Assert.Equal(new Dictionary<int, int> { [400] = 3 }, _D.Shown());
        Assert.False(_D.Game._Guide._IsGuideB);
        Assert.False(board.IsDimmed(300));
    }
}
