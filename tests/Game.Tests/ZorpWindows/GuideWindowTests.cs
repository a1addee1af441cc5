using ELS;
using Game.Tests.Core;
using Game.Tests.Zorp;
using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// The first-run tutorial through the real mode and play window headless: the pieces dragged with
/// the pointer, the pauses that block touch, the texts, the hand's targets and the points kept.
/// </summary>
public sealed class GuideWindowTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly MemoryZorpPrefs _Prefs = new();
    private readonly MemoryZorpWallet _Wallet = new(100);
    private readonly Stage _Stage = new();
    private readonly TimeMgr _Clock;
    private readonly ZorpStatics _Saved;
    private ElsZorp _Zorp;

    public GuideWindowTests()
    {
        CoreFixture.NewBus();
        _Clock = CoreFixture.NewClock();
        _Saved = ZorpStatics.Save();
        ElsZorp.EndWindowsFactory = null;
        ElsZorp.ShowMainWnd = () => { };
        ElsZorp.ShowNoMoveWnd = null;
        _Zorp = NewMode();
    }

    public void Dispose()
    {
        ElsWnd.CanTouch();
        _Saved.Restore();
        _Core.Dispose();
    }

    private ElsZorp NewMode()
    {
        var z = new ElsZorp();
        z.InitMgr(_Prefs, new ZorpRandom(5), _Wallet);
        return z;
    }

    private ZorpFrames Steps => _Steps ??= new ZorpFrames(_Clock, _Stage, () => _Zorp);
    private ZorpFrames? _Steps;

    private void Frames(int ms) => Steps.Run(ms);

    private UIObject StorageBox => _Stage.Root.GetChildByPath("ZorpAddOneWnd/r3")!;
    private ElsAddOneWnd Wnd => (ElsAddOneWnd)_Zorp._WndView!;
    private ZorpGame Game => _Zorp.Game;

    // The pointer from slot 1's box to where it lets go (stage-root units), in small steps.
    private void DragFromSlot1(Vector2 to)
    {
        Steps.Drag(Wnd.SlotRoot(1), to);
        Frames(300);
    }

    private static string Text(string key) => TextFormat.Fill(MutilLge.GetValue(key)!, "\n");

    private bool ButtonsShown => Wnd.View!.GetChild("_PauseBtn")!.Visible && Wnd.View!.GetChild("_CoinBtn")!.Visible;

    // A lesson on screen: its text shown in full, the hand on its way to the target, touch on.
    private void AssertLesson(string key, Vector2 target)
    {
        Assert.Equal(Text(key), Wnd.GuideLab!.Text);
        Assert.Equal(1f, Wnd.GuideLab!.Alpha, 2);
        Assert.Equal(target, Wnd.GuideHandTarget);
        Assert.True(Finger._Yindao is { OnStage: true } hand && hand.X > 0, "the hand is not on the stage");
        Assert.True(_Stage.Touchable);
        Assert.False(ButtonsShown);
    }

    // A pause after a lesson (it began some 200 ms ago, with the drop): touch blocked (a press picks
    // nothing up), the hand parked, the text fading; then touch comes back.
    private void AssertPause(int seconds)
    {
        Assert.False(_Stage.Touchable);
        Assert.Null(Wnd.GuideHandTarget);
        Assert.True(Finger._Yindao!.X < 0);
        Vector2 at = Wnd.SlotRoot(0);
        _Stage.Pointer(PointerPhase.Down, at.X, at.Y);
        Frames(100);
        _Stage.Pointer(PointerPhase.Up, at.X, at.Y);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotEqual(1, Wnd.GetGroup(i)?._OnTouch ?? -1));
        Frames(seconds * 1000 - 500);
        Assert.False(_Stage.Touchable);
        Assert.True(Wnd.GuideLab!.Alpha < 0.5f);
        Frames(400);
        Assert.True(_Stage.Touchable);
        // The next lesson's text fades in over 1 s.
        Frames(1000);
    }

    private void AssertBarEmpty()
    {
        Frames(400);
        Assert.Equal((0, 0), (Game.Bar.Coins_Num, Game.Bar.Value));
        Assert.Equal(0, _Prefs.GetInt("Coins_Num_Value", -1));
        Assert.Equal(0f, Wnd.View!.GetChild<UIProgressBar>("bar")!.Value);
    }

    [Fact]
    public void The_tutorial_walks_three_boards_and_the_storage_box_then_plays_on_with_its_points()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(1100);
        Assert.Equal(1, _Prefs.GetInt(ELS.Guide._Key, 0));
        Assert.True(ElsZorp.GuideRunning);

        var boards = new (string Key, int Kind, int Points)[]
        {
            ("将块移动到提示位置！", 18, 340),
            ("好！{0}请将块移动到提示位置！", 19, 340 + 650),
            ("完美！请将方块移动到提示位置！", 23, 340 + 650 + 2190),
        };
        for (int b = 0; b < 3; b++)
        {
            var (key, kind, points) = boards[b];
            Assert.True(Game.isGuide);
            Assert.Equal(ElsGuideBoards.Trio(b + 1), Game.Slots.Take(3).Select(p => p!._PoolType));
            AssertLesson(key, Wnd.CenterBlockRoot);
            // The hole is marked at once, and the outer pieces fit nowhere.
            var (x, y) = ElsGuideBoards.Anchor[b];
            Assert.Equal(Tips.TIPS, Game.Board._Datas[x, y].tips);
            Assert.True(Game.Grey[0] && Game.Grey[2] && !Game.Grey[1]);
            // Storing is off on the prepared boards, and the storage box shows it.
            Assert.Equal(0, Game.PushBlock);
            Assert.Equal(0.5f, StorageBox.Alpha);
            if (b == 0)
            {
                // Back does nothing while the pause button is hidden.
                _Stage.Key("Escape");
                Frames(32);
                Assert.NotNull(_Stage.Root.GetChild("ZorpAddOneWnd"));
            }
            Assert.Equal(kind, Game.Slots[1]!._PoolType);
            DragFromSlot1(Wnd.DropRoot(1, x, y));
            Assert.Equal(points, Game._Params.score);
            // The board's points fill the score bar for the moment.
            Assert.True(Game.Bar.Value > 0, "board " + b + " fills no bar");
            AssertPause(2);
        }

        // The storage lesson: a normal empty board, dealt pieces, the hand to the storage box.
        Assert.False(Game.isGuide);
        Assert.Equal(0, Game.Board.FilledCount());
        Assert.Equal(2, Game.PushBlock);
        Assert.Equal(1f, StorageBox.Alpha);
        // The lessons' points stay in the score but not in the score bar, on screen and in the store.
        AssertBarEmpty();
        Vector2 box = _Stage.Root.GetChildByPath("ZorpAddOneWnd/r3")!.RootCenter;
        AssertLesson("存储盒！{0}暂时保存一个块！", box);
        ElsGroupBase stored = Game.Slots[1]!;
        DragFromSlot1(box - ElsGroupUI._TouchOffSetY);
        Assert.Same(stored, Game.Slots[ElsAddOneCtrl.StorageSlot]);
        Assert.Equal(95, _Wallet.Coins);
        AssertPause(1);

        // The exit: an empty board, three new pieces, the stored one kept, the buttons back, the points kept.
        Assert.False(ElsZorp.GuideRunning);
        Assert.Equal(Text("移动方块到棋盘上,{0}追求更高的分数!"), Wnd.GuideLab!.Text);
        Assert.True(ButtonsShown);
        Assert.Equal(0, Game.Board.FilledCount());
        Assert.All(Game.Slots.Take(3), p => Assert.NotNull(p));
        Assert.Same(stored, Game.Slots[ElsAddOneCtrl.StorageSlot]);
        Assert.Equal(3180, Game._Params.score);
        Assert.Equal(3180, Game._Params._MaxScore);
        AssertBarEmpty();
        // The last text fades away 3 s later, over 2 s.
        Frames(5200);
        Assert.Equal(0f, Wnd.GuideLab!.Alpha, 2);

        // Normal play: a placement no longer moves anything on, and the game can end again.
        int anchor = Enumerable.Range(0, 100).First(a => Game.Slots[0]!.Confirm(Game.Board, a / 10, a % 10));
        Assert.NotNull(Game.Place(0, anchor / 10, anchor % 10));
        Frames(500);
        Assert.True(_Stage.Touchable);
        Assert.Null(Wnd.GuideHandTarget);
        Assert.Equal(9, ElsZorp._Guide!._Step);
    }

    [Fact]
    public void A_tutorial_left_half_way_gives_a_normal_game_on_the_next_run()
    {
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(300);
        Assert.True(ElsZorp.GuideRunning);
        // The app closes on board 1; the next run of the app starts a normal game.
        Wnd.Close();
        MessageCenter.ResetForTests();
        CoreFixture.NewBus();
        _Zorp = NewMode();
        Msg.Send(MsgID.StartZorpAddOne);
        Frames(300);
        Assert.False(ElsZorp.GuideRunning);
        Assert.False(Game.isGuide);
        Assert.All(Game.Slots.Take(3), p => Assert.NotNull(p));
        Assert.Null(Wnd.GuideHandTarget);
        Assert.True(ButtonsShown);
        Assert.True(Wnd.GuideLab!.Alpha < 0.01f);
    }
}
