/*
 * Checks the window stack held by the UI root: which banner code it reports, when it signals that
 * the player is idle, and how clicks, coin messages, reordering and resizing reach its windows.
 * xUnit builds a new instance of the class for each case, so each starts with its own rig, and
 * Dispose tears it down. Tests move time themselves through Step or OnUpdate, in ticks of 16 ms,
 * and then compare what the rig's bus and the fake windows have recorded.
 */
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

public class WindowStackTests : IDisposable
{
    /// <summary>
    /// The two parts do not overlap: art covers y 0 to 300 and ok starts at y 500, so a tap on one
    /// cannot hit the other.
    /// </summary>
    private readonly FrameRig _Rig = new(new Dictionary<string, string>
    {
        ["StackTestWnd"] = FrameRig.Window(
            "{ \"type\": \"button\", \"name\": \"ok\", \"xy\": [200, 500], \"size\": [240, 90], \"look\": \"btnGreen\", \"title\": \"OK\" }," +
            "{ \"type\": \"image\", \"name\": \"art\", \"xy\": [0, 0], \"size\": [640, 300], \"look\": \"tile\" }"),
    });

    public void Dispose() => _Rig.Dispose();

    /// <summary>
    /// The first code becomes the bottom window and the last one the top.
    /// </summary>
    private void Push(params byte[] codes)
    {
        foreach (byte c in codes) _Rig.Root.AddChild(new FakeWindow(c));
    }

    /// <summary>
    /// The search goes down from the top and passes a 255 only while the index is above 1. For 4,
    /// 4, 6, 255, 255 it passes indexes 4 and 3 and reports the 6 at index 2; for 4, 255 it begins
    /// at index 1 and reports the 255 itself.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 4, 4, 255 }, 4)]          // the tip defers to the game window
    [InlineData(new byte[] { 4, 255 }, 255)]           // index 1 is taken as it reports
    [InlineData(new byte[] { 4, 4, 6, 255 }, 6)]       // the pause dialog under the tip
    [InlineData(new byte[] { 4, 4, 6, 255, 255 }, 6)]
    [InlineData(new byte[] { 255 }, 255)]
    [InlineData(new byte[] { 0, 4, 0 }, 0)]
    public void TheBannerCodeIsTheTopWindowsPastTipsButNeverPastTheBottomTwo(byte[] stack, int expected)
    {
        Push(stack);
        _Rig.Step(112);
        Assert.Equal([expected], _Rig.Bus.Banner);
    }

    [Fact]
    public void TheBannerGoesOutOnEverySeventhTickAndNotForAnEmptyStack()
    {
        // Fourteen ticks are two full periods, so after the push the first message is due at tick
        // 7 whether or not an empty stack counts ticks.
        _Rig.Step(16 * 14);
        Assert.Empty(_Rig.Bus.Banner);
        Push(4);
        for (int i = 1; i <= 21; i++)
        {
            _Rig.Root.OnUpdate(16);
            Assert.Equal(i / 7, _Rig.Bus.Banner.Count);
        }
    }

    /// <summary>
    /// The signal needs more than 30,000 ms. The first comes at 30,016 and leaves 27,816 once 2,200
    /// are taken off; 2,192 ms later the count is 30,008 and it fires again, leaving 27,808.
    /// Another 2,192 ms would make exactly 30,000, which is not enough, so the third gap is 2,208
    /// ms.
    /// </summary>
    [Fact]
    public void TheIdleSignalComesAt30016MsThenEvery2200MsAndATouchStopsTheHandOnce()
    {
        Finger.OnTouch(new(300, 300), null, 999, 1);
        _Rig.Step(30_000);
        Assert.Equal(0, _Rig.Bus.Idle);
        _Rig.Step(16);
        Assert.Equal(1, _Rig.Bus.Idle);                    // 30,016 ms
        _Rig.Step(2_176);
        Assert.Equal(1, _Rig.Bus.Idle);
        _Rig.Step(16);
        Assert.Equal(2, _Rig.Bus.Idle);                    // 2,192 ms later: 2,200 ms are taken off each time
        _Rig.Step(2_208);
        Assert.Equal(3, _Rig.Bus.Idle);                    // so on average one every 2,200 ms
        Assert.True(_Rig.Root._NoUseEvent);

        var wnd = (UIComponent)UIPackage.CreateObject("Game", "StackTestWnd")!;
        _Rig.Root._UIRoot.AddChild(wnd);
        int stampBefore = Finger._GuideIndex;
        _Rig.Tap(320, 150);
        Assert.Equal(stampBefore + 1, Finger._GuideIndex);    // stopped once
        Assert.Equal(Finger.Parked, Finger._Yindao!.Position);
        Assert.Equal(0, _Rig.Root._NoUseTouchTime);
        Assert.False(_Rig.Root._NoUseEvent);
        _Rig.Tap(320, 150);
        Assert.Equal(stampBefore + 1, Finger._GuideIndex);    // a touch without a new idle signal stops nothing
        _Rig.Step(30_000);
        Assert.Equal(3, _Rig.Bus.Idle);                        // the count started again at the touch
    }

    [Fact]
    public void OnlyAClickOnAClickableItemPlaysTheButtonSoundButEveryClickTellsTheAdLayer()
    {
        int adTouches = 0;
        UIRoot.OnAnyClick = () => adTouches++;
        var wnd = (UIComponent)UIPackage.CreateObject("Game", "StackTestWnd")!;
        _Rig.Root._UIRoot.AddChild(wnd);
        wnd.GetChild("ok")!.OnClick.Add(_ => { });

        _Rig.Tap(wnd.GetChild("art")!);
        Assert.Empty(_Rig.Bus.Sounds);
        Assert.Equal(1, adTouches);

        _Rig.Tap(wnd.GetChild("ok")!);
        Assert.Equal(["通用按钮"], _Rig.Bus.Sounds);
        Assert.Equal(2, adTouches);
    }

    [Fact]
    public void ACoinChangeReachesEveryWindowBottomToTopSingletonsIncluded()
    {
        var a = new FakeWindow(4);
        var b = new FakeWindow(6);
        _Rig.Root.AddChild(a);
        _Rig.Root.AddChild(b);
        ElsBestWnd best = ElsBestWnd.Instance;
        Assert.Equal(1, Msg.Send(MsgID.RefashCoin, 250)!._I);
        Assert.Equal([250], a.Coins);
        Assert.Equal([250], b.Coins);
        Assert.Contains(best, _Rig.Root._Data);                // reached too; its RefashCoin does nothing
    }

    /// <summary>
    /// Removing low moves high from index 1 to index 0, so a loop that simply went on to index 1
    /// would pass high by.
    /// </summary>
    [Fact]
    public void AWindowClosingDuringItsTickDoesNotMakeTheOneAboveMissItsTick()
    {
        var low = new FakeWindow(4);
        var high = new FakeWindow(4);
        _Rig.Root.AddChild(low);
        _Rig.Root.AddChild(high);
        low.OnTick = () => _Rig.Root.RemoveChild(low);
        _Rig.Root.OnUpdate(16);
        Assert.Equal(1, low.Ticks);
        Assert.Equal(1, high.Ticks);
        Assert.Equal([high], _Rig.Root._Data);
    }

    [Fact]
    public void SwitchTopMovesAWindowToTheTopOfTheStackAndTheDisplay()
    {
        var a = new FakeWindow(4);
        var b = new FakeWindow(6);
        _Rig.Root.AddChild(a);
        _Rig.Root.AddChild(b);
        // Hidden first, so the last assert shows that SwitchTop makes the window visible again.
        a._Wnd!.Visible = false;
        _Rig.Root.SwitchTop(a);
        Assert.Equal([b, a], _Rig.Root._Data);
        Assert.Same(a._Wnd, _Rig.Root._UIRoot.GetChildAt(_Rig.Root._UIRoot.NumChildren - 1));
        Assert.True(a._Wnd.Visible);
    }

    [Fact]
    public void WindowsFollowTheScreenWhenItChangesSize()
    {
        MainWnd.Show();
        UIComponent wnd = MainWnd.Instance.Wnd!;
        Assert.Equal((640f, 1136f), (wnd.Width, wnd.Height));
        // Set before the resize, because the window is expected at this X afterwards: 400 is half
        // of the 800 units.
        AppParam.offxy = new Microsoft.Xna.Framework.Vector2(400, 568);
        _Rig.Stage.SetScreenSize(800, 1136);                   // a wider window: the stage grows to 800 units
        Assert.Equal((800f, 1136f), (wnd.Width, wnd.Height));
        Assert.Equal(400f, wnd.X);
        UIObject bg = wnd.GetChild("bg")!;
        Assert.Equal(800f, bg.Width);                           // the window's own parts follow their relations
    }

    [Fact]
    public void TheStacksFrameTickAllocatesNothingInSteadyPlay()
    {
        Push(4, 6, 255);
        MainWnd.Show();
        _Rig.Step(32_000);                                     // past the first idle signal: every record has been pooled once
        BeizerMgr.inst.OnUpdate(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000; i++)
        {
            _Rig.Root.OnUpdate(16);
            BeizerMgr.inst.OnUpdate(16);
            if (i % 8 == 0) MessageCenter._Inst!.OnUpdate(16);    // the bus takes its results back each frame
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(_Rig.Bus.Banner);
        // The warm-up holds just one idle signal, at 30,016 ms. The 32,000 ms of the measured loop
        // bring about fifteen more, so this shows that the idle path ran while allocations were
        // counted.
        Assert.True(_Rig.Bus.Idle > 10);
    }
}
