/*
 * Drives the drawn cross-promotion window with pointer and key events on a headless stage. The
 * constructor brings every test to the same point: list fetched, window open, icons loaded. The
 * tests then tap or press keys and run frames, because closing takes time. The shared _Closed list
 * gets one entry each time the window answers its opener, so an empty list means it is still open.
 */
using Game.Tests.Save;
using QXCommon;
using Talvenor.Engine.Host;
using Talvenor.Engine.Net;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.UI;
using Talvenor.Tools.PromoServer;

namespace Game.Tests.Platform;

/// <summary>The cross-promotion window on a headless UI stage, filled from the local promotion server.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class MoreGameWindowTests : IDisposable
{
    private readonly PromoServer _Server = PromoServer.Start();
    private readonly PlatformRig _Rig;
    private readonly List<bool> _Closed = new();

    public MoreGameWindowTests()
    {
        _Rig = new PlatformRig(PlatformRig.PromoSettings(_Server));
        // The stage must exist before the manager starts, as the window stack is built on it.
        _Rig.Stage = new Stage();
        _Rig.StartMoreGame(drawn: true);
        _Rig.Settle();
        Msg.Send(MsgID.MoreGameOpen, _Closed.Add);
        // Icons load over several frames, so the tests wait until every loader holds a downloaded
        // image.
        _Rig.RunUntil(() => Icons().All(i => i.Data is NetImage), minFrames: 3);
    }

    public void Dispose()
    {
        // The rig goes first, so the server outlives whatever the app may still be asking it.
        _Rig.Dispose();
        _Server.Dispose();
    }

    private MoreGameWnd2 Wnd => _Rig.More!._MoreGameWnd!;
    /// <summary>
    /// Looked up afresh on every use: null once the window is closed, and the new component after
    /// it is opened again.
    /// </summary>
    private UIComponent? Shown => _Rig.Windows!._UIRoot.GetChild("MoreGameWnd2") as UIComponent;
    private UIComponent Root => Shown!;
    private UIList List => (UIList)Root.GetChildByPath("_BtmPanel/_List2")!;
    private IEnumerable<UILoader> Icons() =>
        Enumerable.Range(0, List.NumChildren).Select(i => ((UIComponent)List.GetChildAt(i)).GetChild<UILoader>("icon")!);

    /// <summary>
    /// Presses and releases at the object's centre with no frame in between.
    /// </summary>
    private void Tap(UIObject o)
    {
        var c = o.RootCenter;
        _Rig.Stage!.Pointer(PointerPhase.Down, c.X, c.Y);
        _Rig.Stage.Pointer(PointerPhase.Up, c.X, c.Y);
    }

    [Fact]
    public void TheWindowShowsOneIconPerGroupWithTheInstalledCount()
    {
        Assert.Empty(_Closed);
        Assert.Equal(["MoreGameWnd2"], _Rig.Windows!.VisibleWindowNames());
        Assert.Equal(BannerCode.None, ((IAdsStatus)_Rig.Windows.GetLast()!)._CanShowAdsBanner);
        Assert.Equal(4, List.NumChildren);
        Assert.All(Icons(), i => Assert.Equal(128, ((NetImage)i.Data!).Width));
        string desc = Root.GetChildByPath("_BtmPanel/_DescLab")!.Text!;
        Assert.Contains("[color=#ff0000]0/5[/color]", desc);
    }

    [Fact]
    public void TappingAGameOpensItsStorePageAndComingBackCountsTheInstall()
    {
        Tap(List.GetChildAt(0));
        ExternalPage page = _Rig.Services.Pages.Current!;
        Assert.Equal(Wnd.GameAt(0).pkg_name, page.Package);
        _Rig.Services.Screen.Press("Install");
        _Rig.Focus.Clear();
        // The rig's focus probe only records, so the test sends the refresh itself.
        Msg.Send(MsgID.RefashMoreGame); // the entry object's answer to focus gained
        _Rig.Settle();
        Assert.Equal(3, List.NumItems);
        Assert.Contains("1/5", Root.GetChildByPath("_BtmPanel/_DescLab")!.Text!);
        Assert.Equal(["1|desktop-analytics"], _Server.Reports);
    }

    [Fact]
    public void BackClosesTheWindowOnlyWhileItIsOnTopAndTakesInput()
    {
        // Another window over it takes Back.
        var over = new UIComponent { Name = "Other" };
        var other = new OtherWnd(over);
        _Rig.Windows!.AddChild(other);
        _Rig.Stage!.Key("Escape");
        // 40 frames of 16 ms are 640 ms, enough for a started close to finish, so an empty list
        // shows that Back was not taken.
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Assert.Empty(_Closed);
        _Rig.Windows.RemoveChild(other);

        // Now on top again but with input switched off, the window must still ignore Back.
        Wnd.DisTouch();
        _Rig.Stage.Key("Escape");
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Assert.Empty(_Closed);

        Wnd.CanTouch();
        // The second press falls into the closing time and must not answer the opener twice.
        _Rig.Stage.Key("Escape");
        _Rig.Stage.Key("Escape");
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Assert.Equal([true], _Closed);
        Assert.Null(Shown);
        Assert.Empty(_Rig.Windows.VisibleWindowNames());
    }

    /// <summary>
    /// The least a window needs to lie on the stack above the tested one.
    /// </summary>
    private sealed class OtherWnd(UIComponent wnd) : IUI
    {
        public UIComponent? _Wnd => wnd;
        public void RefashCoin(int value) { }
        public void ChangeLge() { }
    }

    [Fact]
    public void TheCloseButtonClosesOnceAfterItsDelayAndTheLineLeadsToTheTasks()
    {
        UIObject close = Root.GetChildByPath("_BtmPanel/_CloseBtn")!;
        Tap(close);
        Tap(close);
        // One frame is only 16 ms, so the close is still pending. Both taps together must give a
        // single answer.
        _Rig.Frame();
        Assert.Empty(_Closed); // not before the delay
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Assert.Equal([true], _Closed);

        // Opened again it is built anew; the line under the list closes it towards the task list.
        var calls = new List<string>();
        // Listens in place of the task list, and must be registered before the tap that sends the
        // message.
        new Game.Tests.Core.Probe("tasks", calls).On(MsgID.OpenTaskWnd, _ => null);
        Msg.Send(MsgID.MoreGameOpen, _Closed.Add);
        // Gives the rebuilt window time to be laid out and ready for input before it is tapped.
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Tap(Root.GetChildByPath("_BtmPanel/_DescLab")!);
        for (int i = 0; i < 40; i++) _Rig.Frame();
        Assert.Equal([true, true], _Closed);
        Assert.Null(Shown);
        Assert.Equal(["tasks:2"], calls);
    }
}
