/*
 * Tests windows that are created with new and opened with Open: their transitions, the delayed
 * close button, the coin button and their place in the window stack. TestWnd picks a layout by
 * name from the FrameTest package, which the constructor registers and Dispose removes, and counts
 * the calls to its hooks. Open and Close start things that finish only as the rig steps time, so
 * the length of a Step decides which phase a test sees. One TestWnd can be opened again after
 * closing and then gets a new component.
 */
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>A manager-made window of a test package.</summary>
public sealed class TestWnd(string name) : UIBase
{
    /// <summary>
    /// Opens and Closes count calls whose base versions still run, while OnShow just counts and
    /// returns true. Comparing Shows with Opens tells a repeated Open from a real one.
    /// </summary>
    public int Shows, Opens, Closes;
    public override string _PkgName => "FrameTest";
    public override string _WndName => name;
    public override void OnOpen() { Opens++; base.OnOpen(); }
    public override bool OnShow() { Shows++; return true; }
    public override bool OnClose() { Closes++; return base.OnClose(); }
}

public class WindowBaseTests : IDisposable
{
    /// <summary>
    /// The child names matter: the window finds its parts by them, such as _BtmPanel, _CloseBtn
    /// and, inside the panel, _Blank.
    /// </summary>
    private static readonly string PanelWithClose =
        "{ \"type\": \"component\", \"name\": \"_BtmPanel\", \"xy\": [0, 300], \"size\": [640, 500], \"opaque\": false, \"children\": [" +
        "{ \"type\": \"text\", \"name\": \"title\", \"size\": [640, 80] }," +
        "{ \"type\": \"button\", \"name\": \"_CloseBtn\", \"xy\": [540, 0], \"size\": [80, 80], \"look\": \"btnRoundRed\", \"icon\": \"close\" }," +
        "{ \"type\": \"graph\", \"name\": \"_Blank\", \"xy\": [0, 100], \"size\": [640, 300], \"color\": \"#00000001\" } ] }";
    private static readonly string CoinBtn =
        "{ \"type\": \"button\", \"name\": \"_CoinBtn\", \"xy\": [20, 20], \"size\": [200, 70], \"look\": \"chip\", \"icon\": \"coin\", \"title\": \"0\" }";

    private readonly FrameRig _Rig = new();

    /// <summary>
    /// "Both" has two transition pairs, "LeftOnly" one, and "Plain" none, so it closes within the
    /// call. The coin button is in "Plain" alone. The package must be registered before a test
    /// opens a window.
    /// </summary>
    public WindowBaseTests()
    {
        UIPackage.AddPackage("FrameTest", new Dictionary<string, string>
        {
            ["Both"] = FrameRig.Window(FrameRig.Panel + "," + PanelWithClose,
                FrameRig.Move("up_in", 1200, 300) + "," + FrameRig.Move("down_out", 300, 1200) + "," +
                FrameRig.Move("left_in", 900, 300) + "," + FrameRig.Move("right_out", 300, 900)),
            ["LeftOnly"] = FrameRig.Window(FrameRig.Panel, FrameRig.Move("left_in", 900, 300) + "," + FrameRig.Move("right_out", 300, 900)),
            ["Plain"] = FrameRig.Window(FrameRig.Panel + "," + PanelWithClose + "," + CoinBtn),
        });
    }

    public void Dispose()
    {
        UIPackage.RemovePackage("FrameTest");
        _Rig.Dispose();
    }

    [Fact]
    public void BothOpenTransitionsAreDrawnAndEachCloseIsThePartnerOfItsOpen()
    {
        var w = new TestWnd("Both");
        var seen = new HashSet<string>();
        // The open transition is drawn by chance, so it takes many rounds to be sure of seeing
        // both. The same object is used throughout, which also tests reopening.
        for (int i = 0; i < 40; i++)
        {
            w.Open();
            Transition? open = w._Transition!._OpenTrans.Single(t => t is { Playing: true });
            seen.Add(open!.Name);
            // 400 ms is longer than the 0.3 s transition, so the window is fully open before Close
            // is called.
            _Rig.Step(400);
            w.Close();
            Transition? close = w._Transition._CloseTrans.Single(t => t is { Playing: true });
            Assert.Equal(open.Name == "up_in" ? "down_out" : "right_out", close!.Name);
            _Rig.Step(400);
            Assert.False(w._Exist);
        }
        Assert.Equal(["left_in", "up_in"], seen.Order());
        Assert.Equal(40, w.Opens);
    }

    [Fact]
    public void AWindowWithOnlyLeftInAndRightOutAlwaysUsesThem()
    {
        var w = new TestWnd("LeftOnly");
        // Ten rounds, because a choice that sometimes fell on the missing up_in might pass a
        // single one.
        for (int i = 0; i < 10; i++)
        {
            w.Open();
            Assert.True(w._Wnd!.GetTransition("left_in")!.Playing);
            _Rig.Step(320);
            w.Close();
            Assert.True(w._Wnd!.GetTransition("right_out")!.Playing);
            _Rig.Step(320);
        }
    }

    [Fact]
    public void WithoutACloseTransitionTheWindowGoesAtOnceAfterItsOccluderBlocked()
    {
        var w = new TestWnd("Plain");
        w.Open();
        // Kept in a local so that its disposal can be checked after the window has let it go.
        UIComponent wnd = w._Wnd!;
        Assert.True(w.IsCanTouch());                           // the occluder is made letting touches through
        w.Close();
        Assert.False(w._Exist);
        Assert.True(wnd.IsDisposed);
        Assert.True(w._Occlude!.Touchable);                    // it was blocking when the window went
        Assert.DoesNotContain(w, _Rig.Root._Data);
        Assert.Equal(1, w.Closes);
    }

    [Fact]
    public void TwoTapsOnTheCloseButtonCloseOnce02SecondsAfterTheFirst()
    {
        var w = new TestWnd("Plain");
        w.Open();
        UIObject close = w._CloseBtn!;
        _Rig.Tap(close);
        _Rig.Step(96);
        _Rig.Tap(close);
        // At 96 + 96 = 192 ms the 0.2 s delay is still running, and 16 ms more bring it to 208.
        // Had the second tap started the delay again, the window would last until about 296 ms.
        _Rig.Step(96);
        Assert.True(w._Exist);
        _Rig.Step(16);
        Assert.False(w._Exist);
        // Steps well past the time when a close started by the second tap would have come.
        _Rig.Step(400);
        Assert.Equal(1, w.Closes);
    }

    [Fact]
    public void ATapOnTheBlankAreaClosesTooUnlessTheWindowSaysNo()
    {
        var w = new TestWnd("Plain");
        w.Open();
        _Rig.Tap(w._BtmPanel!.GetChild("_Blank")!);
        _Rig.Step(240);
        Assert.False(w._Exist);
    }

    /// <summary>
    /// The change decides, not the amount: rises of 2 and 9 bounce, rises of 10 and 12 do not, and
    /// a fall of 18 does. The limit for a rise is therefore just below 10.
    /// </summary>
    [Theory]
    [InlineData(118, 120, true)]
    [InlineData(118, 127, true)]
    [InlineData(118, 128, false)]
    [InlineData(118, 130, false)]
    [InlineData(118, 100, true)]
    public void TheCoinIconBouncesForAFallOrASmallRise(int before, int after, bool bounce)
    {
        var w = new TestWnd("Plain");
        w.Open();
        w.RefashCoin(before);
        // Lets any bounce from the first value die away, so the scale measured next comes from the
        // second change alone.
        _Rig.Step(400);
        w.RefashCoin(after);
        _Rig.Step(48);
        Assert.Equal(after.ToString(), w._CoinBtn!.Title);
        Assert.Equal(bounce, w._CoinIcon!.ScaleX > 1.1f);
        _Rig.Step(400);
        Assert.Equal(1f, w._CoinIcon.ScaleX, 3);
    }

    [Fact]
    public void TheCoinButtonShowsTheBalanceAndKnowsWhereCoinsFly()
    {
        var w = new TestWnd("Plain");
        w.Open();
        Assert.Equal(AppParam._CoinNum.ToString(), w._CoinBtn!.Title);
        var centre = w._CoinIcon!.RootCenter;
        Assert.Equal(centre.X, w._CoinBtnPos.X, 1);
        Assert.Equal(centre.Y, w._CoinBtnPos.Y, 1);
        int shops = 0;
        UIBase.ShowShop = () => shops++;
        _Rig.Tap(w._CoinBtn);
        // ShowShop is static and would otherwise keep this test's counter and be called by taps in
        // other tests.
        UIBase.ShowShop = null;
        Assert.Equal(1, shops);
    }

    [Fact]
    public void OpeningClosingAndOpeningAgainRebuildsAndTheStackHoldsTheWindowOnce()
    {
        var w = new TestWnd("Both");
        w.Open();
        UIComponent first = w._Wnd!;
        w.Open();                                              // again while open: same component, once in the stack
        Assert.Same(first, w._Wnd);
        Assert.Single(_Rig.Root._Data, x => x == w);
        w.Close();
        _Rig.Step(400);
        w.Open();
        Assert.NotSame(first, w._Wnd);
        Assert.True(first.IsDisposed);
        Assert.Single(_Rig.Root._Data, x => x == w);
        // Three calls to Open were made. The one on the open window counted as a show but not as
        // an opening, so OnOpen must not be relied on for each call to Open.
        Assert.Equal(2, w.Opens);
        Assert.Equal(3, w.Shows);
    }

    [Fact]
    public void AWindowOpenedAgainOnTopIsAlsoTheTopOfTheStack()
    {
        var a = new TestWnd("Plain");
        var b = new TestWnd("LeftOnly");
        a.Open();
        b.Open();
        a.Open();
        // The last entry is the top window, so opening a again moves it behind b in the list
        // without adding a second entry. The component order checked below must agree.
        Assert.Equal(new UIBase[] { b, a }, _Rig.Root._Data);
        Assert.Same(a._Wnd, _Rig.Root._UIRoot.GetChildAt(_Rig.Root._UIRoot.NumChildren - 1));
    }

    [Theory]
    [InlineData(100)]   // during the close button's delay
    [InlineData(300)]   // while the close transition plays
    public void AClosingWindowOpenedAgainStaysOpenAndTakesTouches(int reopenAfterMs)
    {
        var w = new TestWnd("Both");
        w.Open();
        _Rig.Step(400);
        _Rig.Tap(w._CloseBtn!);
        // The close takes about 200 ms of delay and then 300 ms of transition, so 100 falls in the
        // first part and 300 in the second.
        _Rig.Step(reopenAfterMs);
        w.Open();
        // Long enough for a left-over delay or transition to finish and close the reopened window,
        // if Open had not cancelled it. Closes staying at 0 shows that the broken-off close did
        // not reach OnClose.
        _Rig.Step(2000);
        Assert.True(w._Exist);
        Assert.True(w.IsCanTouch());
        Assert.False(w.IsClosing);
        Assert.Single(_Rig.Root._Data, x => x == w);
        Assert.Equal(0, w.Closes);
        Assert.Equal(300f, w._Wnd!.GetChild("panel")!.Y, 1);  // the open transition put the panel back
    }
}
