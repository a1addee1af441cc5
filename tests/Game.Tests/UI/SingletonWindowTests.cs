/*
 * Tests the windows reached through a static Instance: how they are built, shown, hidden, closed
 * and built again, and how they share the touch lock. FrameRig stands in for the running game: it
 * supplies the packages, the stage and a clock that moves only when a test calls Step. Instance
 * builds and shows a window when none exists, so tests ask Exist when they must not create one.
 * Closing and hiding may take a transition, and the stage refuses touches until it ends.
 */
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// The window without transitions: its layout has one coin button and a language controller, so
/// closing and hiding take effect inside the call.
/// </summary>
public sealed class PlainSingleton : UIBase<PlainSingleton>
{
    public PlainSingleton() : base("FramePlain") { }
}

/// <summary>
/// The window with two pairs of transitions, up_in with down_out and left_in with right_out, plus a
/// close button, so its closing needs stepped time to finish.
/// </summary>
public sealed class PanelSingleton : UIBase<PanelSingleton>
{
    public PanelSingleton() : base("FramePanel") { }
}

/// <summary>
/// xUnit builds a new object of this class for each test, so a test starts with a fresh rig, and
/// Dispose takes it down before the next.
/// </summary>
public class SingletonWindowTests : IDisposable
{
    /// <summary>
    /// Ends with a comma because it is spliced in front of "children". Being static, it is set
    /// before the instance field below that uses it. The page names must match the strings
    /// AppParam.GetLanguage gives.
    /// </summary>
    private static readonly string Lang =
        "\"controllers\": [ { \"name\": \"language\", \"pages\": [\"English\", \"ChineseSimplified\", \"ChineseTraditional\", \"Russian\", \"French\", \"Spanish\", \"Japanese\", \"Arabic\", \"Korean\", \"Portuguese\"] } ],";

    /// <summary>
    /// The two numbers given to Move are where the movement starts and ends, not a duration: up_in
    /// ends at 300, where down_out begins.
    /// </summary>
    private readonly FrameRig _Rig = new(new Dictionary<string, string>
    {
        ["FramePlain"] = "{ \"type\": \"component\", \"size\": [640, 1136], " + Lang + " \"children\": [ { \"type\": \"button\", \"name\": \"CoinBtn\", \"size\": [200, 70], \"title\": \"0\" } ] }",
        ["FramePanel"] = FrameRig.Window(
            FrameRig.Panel + ", { \"type\": \"graph\", \"name\": \"close_panel\", \"size\": [640, 200], \"color\": \"#00000001\" }," +
            "{ \"type\": \"button\", \"name\": \"close_btn\", \"xy\": [500, 900], \"size\": [100, 100], \"look\": \"btnRoundRed\", \"icon\": \"close\" }",
            FrameRig.Move("up_in", 1200, 300) + "," + FrameRig.Move("down_out", 300, 1200) + "," +
            FrameRig.Move("left_in", 900, 300) + "," + FrameRig.Move("right_out", 300, 900)),
    });

    public void Dispose() => _Rig.Dispose();

    [Fact]
    public void InstanceIsOneWindowUntilItClosesThenANewOneIsBuilt()
    {
        PlainSingleton a = PlainSingleton.Instance;
        Assert.Same(a, PlainSingleton.Instance);
        Assert.True(a.Visible);
        Assert.Contains(a, _Rig.Root._Data);
        a.Close();
        // Exist is asked before Instance is touched again, because reading Instance here would
        // build the next window.
        Assert.False(PlainSingleton.Exist);
        Assert.DoesNotContain(a, _Rig.Root._Data);
        PlainSingleton b = PlainSingleton.Instance;
        Assert.NotSame(a, b);
        Assert.Single(_Rig.Root._Data, x => x == (IUI)b);
    }

    [Fact]
    public void AClosePanelWindowClosesWithThePartnerOfItsOpenTransitionAndLocksInputMeanwhile()
    {
        var pairs = new HashSet<(string, string)>();
        // Which pair plays is drawn by chance. With equal odds, 30 rounds miss one of the two
        // pairs about once in 500 million runs.
        for (int i = 0; i < 30; i++)
        {
            PanelSingleton w = PanelSingleton.Instance;
            _Rig.Step(400);
            w.Hide();
            w.Show();                                           // shown again after hiding: an open effect
            // show_act may hold null for a transition that the layout lacks, and the pattern skips
            // those. Single also proves that no two open effects run together.
            string open = w.show_act!.Single(t => t is { Playing: true })!.Name;
            _Rig.Step(400);
            w.Close();
            string close = w.close_act!.Single(t => t is { Playing: true })!.Name;
            Assert.False(_Rig.Stage.Touchable);
            pairs.Add((open, close));
            _Rig.Step(400);
            Assert.True(_Rig.Stage.Touchable);
            Assert.False(PanelSingleton.Exist);
        }
        Assert.Equal([("left_in", "right_out"), ("up_in", "down_out")], pairs.Order());
    }

    [Fact]
    public void TheCloseButtonClosesLaterAndASecondTapDuringTheTransitionDoesNothing()
    {
        PanelSingleton w = PanelSingleton.Instance;
        _Rig.Step(400);
        _Rig.Tap(w.close_btn!);
        // The two steps bracket the delay of the close button: nothing plays after 288 ms, and the
        // transition runs after 288 + 32 = 320 ms.
        _Rig.Step(288);
        // IsClosing comes first so that close_act is not indexed by ran before a close has begun.
        Assert.False(w.IsClosing && w.close_act![w.ran]!.Playing);
        _Rig.Step(32);
        Assert.True(w.close_act![w.ran]!.Playing);
        w.Close();                                             // asked again while it plays: ignored
        _Rig.Step(400);
        Assert.False(PanelSingleton.Exist);
        Assert.DoesNotContain(w, _Rig.Root._Data);
    }

    [Fact]
    public void ALateCloseOfAnOldWindowLeavesTheNewOneOpenAndTheSingletonSet()
    {
        PanelSingleton old = PanelSingleton.Instance;
        _Rig.Step(400);
        _Rig.Tap(old.close_btn!);
        _Rig.Tap(old.close_btn!);                              // a double tap schedules one close
        old.close(null);                                       // closed by its code before the delay ends
        _Rig.Step(400);
        PanelSingleton fresh = PanelSingleton.Instance;
        _Rig.Step(600);                                        // the old delay is long gone
        // Closing an object that is already closed must leave the static instance alone, since
        // that now refers to the newer window.
        old.Close();
        Assert.True(PanelSingleton.Exist);
        Assert.Same(fresh, PanelSingleton.Instance);
        Assert.True(fresh.Visible);
        Assert.Single(_Rig.Root._Data, x => x is PanelSingleton);
    }

    [Fact]
    public void ShowOnAVisibleWindowReplaysNothingButBringsItOnTop()
    {
        PanelSingleton w = PanelSingleton.Instance;
        _Rig.Step(400);
        PlainSingleton other = PlainSingleton.Instance;
        w.Show();
        Assert.DoesNotContain(w.show_act!, t => t is { Playing: true });
        // The order is kept twice, in _Data and among the children of _UIRoot, with the top window
        // last in both. Show has to move the window in the two lists together.
        Assert.Same(w, _Rig.Root._Data[^1]);
        Assert.Same(w.Wnd, _Rig.Root._UIRoot.GetChildAt(_Rig.Root._UIRoot.NumChildren - 1));
        Assert.Contains(other, _Rig.Root._Data);
    }

    [Fact]
    public void HideWithAnActionWithoutTransitionsHidesAndRunsItAtOnce()
    {
        PlainSingleton w = PlainSingleton.Instance;
        int ran = 0;
        // With no transition to wait for, the action runs before Hide returns. Unlike Close, Hide
        // leaves the window in _Data and the singleton set.
        w.Hide(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(w.Visible);
        Assert.True(PlainSingleton.Exist);
        Assert.Contains(w, _Rig.Root._Data);
    }

    [Fact]
    public void HideAskedDuringARunningTransitionStillRunsItsActionWhenItEnds()
    {
        PanelSingleton w = PanelSingleton.Instance;
        _Rig.Step(400);
        int ran = 0;
        w.Hide(() => ran++);
        // Adding 10 instead of 1 tells the two actions apart: 11 means that both ran once, while a
        // lost or repeated one gives another sum.
        w.Hide(() => ran += 10);
        Assert.Equal(0, ran);
        _Rig.Step(400);
        Assert.Equal(11, ran);
        Assert.False(w.Visible);
        Assert.True(_Rig.Stage.Touchable);
    }

    [Fact]
    public void TheLanguagePageFollowsTheInterfaceLanguageAtEveryShow()
    {
        // Must be set before Instance is first read, because building the window shows it and that
        // already picks the page.
        AppParam.GetLanguage = () => "Korean";
        PlainSingleton w = PlainSingleton.Instance;
        Controller lang = w.Wnd!.GetController("language")!;
        Assert.Equal("Korean", lang.SelectedPage);
        lang.SelectedPage = "English";
        w.Show();
        Assert.Equal("Korean", lang.SelectedPage);
        AppParam.GetLanguage = () => "French";
        w.Show();
        Assert.Equal("French", lang.SelectedPage);
    }

    [Fact]
    public void CoinsReachASingletonOnlyThroughSetGlobalData()
    {
        PlainSingleton w = PlainSingleton.Instance;
        w.InitCoin();
        Assert.Equal(AppParam._CoinNum.ToString(), w._CoinBtn!.Title);
        // Neither InitCoin nor RefashCoin(7) moves the title away from the balance; SetGlobalData
        // does, and shows its first argument.
        w.RefashCoin(7);
        Assert.Equal(AppParam._CoinNum.ToString(), w._CoinBtn.Title);
        w.SetGlobalData(321, 5);
        Assert.Equal("321", w._CoinBtn.Title);
    }

    [Fact]
    public void ASingletonClosingDuringTheBlockGamesLockDoesNotUnlockTheirInput()
    {
        // The block game and the closing window lock touches separately. The stage may take
        // touches again only when both have let go, so the end of the transition alone must not
        // free it.
        ElsWnd.NoTouch();
        PanelSingleton w = PanelSingleton.Instance;
        _Rig.Step(400);
        w.Close();
        _Rig.Step(400);
        Assert.False(PanelSingleton.Exist);
        Assert.False(_Rig.Stage.Touchable);                    // the block game's lock still holds
        ElsWnd.CanTouch();
        Assert.True(_Rig.Stage.Touchable);
    }
}
