/*
 * Checks how pointer and key input travels through a Stage: hit testing, the click chain,
 * dragging, buttons, coordinate spaces and disposal. Many tests start from Scene and feed it raw
 * Pointer phases or the shorter Tap. A press fixes its target at Down; later moves and the release
 * go to that object, and a click follows only if the press stayed close and was not turned into a
 * drag. Coordinates in the calls are root coordinates, so they include the panel's offset of 50.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class InputTests
{
    // Stage root > window (opaque, full screen) > panel > button "ok" (100..300, 100..180); "plain" image beside it.
    private static (Stage s, UIComponent wnd, UIComponent panel, UIButton ok, UIImage plain) Scene()
    {
        var s = new Stage();
        var wnd = UITestKit.Box("wnd", 0, 0, 640, 1136);
        var panel = UITestKit.Box("panel", 50, 50, 500, 500, opaque: false);
        var ok = new UIButton { Name = "ok" };
        ok.SetPosition(50, 50);
        ok.SetSize(200, 80);
        var plain = new UIImage { Name = "plain" };
        // With the panel's offset, this image covers 350 to 450 across and 100 to 180 down on the
        // root; the points used in the tests depend on it.
        plain.SetPosition(300, 50);
        plain.SetSize(100, 80);
        panel.AddChild(ok);
        panel.AddChild(plain);
        wnd.AddChild(panel);
        s.Root.AddChild(wnd);
        return (s, wnd, panel, ok, plain);
    }

    [Fact]
    public void TryClickPressesOnlyWhatATapWouldReach()
    {
        var (s, wnd, panel, ok, _) = Scene();
        var order = new List<string>();
        ok.OnClick.Add(c => order.Add("ok:" + c.Initiator.Name));
        panel.OnClick.Add(c => order.Add("panel:" + c.Sender.Name));

        // Initiator is the object clicked, while Sender is the one whose handler is running, so
        // the panel's handler reports itself.
        Assert.True(s.TryClick(ok));            // reachable: the same chain a tap runs
        Assert.Equal(["ok:ok", "panel:panel"], order);

        panel.Visible = false;                  // hidden with its parent
        Assert.False(s.TryClick(ok));
        panel.Visible = true;

        var cover = UITestKit.Box("cover", 0, 0, 640, 1136);   // a touchable layer over everything
        s.Root.AddChild(cover);
        Assert.False(s.TryClick(ok));
        // An untouchable cover no longer takes the hit, so the button below is reachable again
        // though still covered.
        cover.Touchable = false;
        Assert.True(s.TryClick(ok));

        ok.Dispose();
        Assert.False(s.TryClick(ok));
        // Two of the five attempts got through, and each ran two handlers; the refused ones ran
        // none.
        Assert.Equal(4, order.Count);
    }

    [Fact]
    public void ClicksBubbleFromTheTargetAndCountTheHandlersOnTheChain()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        var order = new List<string>();
        var counts = new List<int>();
        ok.OnClick.Add(c => order.Add("ok:" + c.Initiator.Name));
        panel.OnClick.Add(c => order.Add("panel:" + c.Sender.Name));
        // ClickHandlerCount covers the chain from the target up to the root. The tap on "ok" has
        // three handlers, the one on "plain" two and the one on the window's empty area only the
        // root's.
        s.Root.OnClick.Add(c => { order.Add("root"); counts.Add(c.ClickHandlerCount); });

        s.Tap(ok);
        s.Tap(plain);
        s.Tap(20, 900); // the window's empty area
        Assert.Equal(["ok:ok", "panel:panel", "root", "panel:panel", "root", "root"], order);
        Assert.Equal([3, 2, 1], counts);
    }

    [Fact]
    public void StopPropagationKeepsTheClickFromTheAncestors()
    {
        var (s, _, panel, ok, _) = Scene();
        int panelClicks = 0;
        ok.OnClick.Add(c => c.StopPropagation());
        panel.OnClick.Add(() => panelClicks++);
        s.Tap(ok);
        Assert.Equal(0, panelClicks);
    }

    [Fact]
    public void TouchMovesAndEndGoToThePressedObjectEvenOutsideIt()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        var log = new List<string>();
        ok.OnTouchBegin.Add(c => log.Add("begin"));
        ok.OnTouchMove.Add(c => log.Add($"move {c.X}"));
        ok.OnTouchEnd.Add(c => log.Add($"end {c.X}"));
        // Must stay silent: the pointer passes over "plain", but the moves belong to the button
        // that was pressed.
        plain.OnTouchMove.Add(_ => log.Add("plain"));
        int clicks = 0;
        ok.OnClick.Add(() => clicks++);
        s.Pointer(PointerPhase.Down, 150, 130);
        Assert.True(ok.IsDown);
        s.Pointer(PointerPhase.Move, 400, 130); // over "plain" and far outside the button
        // IsDown follows whether the pointer is still on the button, although the press itself
        // goes on.
        Assert.False(ok.IsDown);
        s.Pointer(PointerPhase.Move, 600, 900);
        s.Pointer(PointerPhase.Up, 600, 900);
        Assert.Equal(["begin", "move 400", "move 600", "end 600"], log);
        // The release lands far from the button, so the press ends with a touch end but no click.
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The pointer returns to its starting point before the release in each case, so the farthest
    /// move decides, not the final distance. A move of 15 still counts as a click and one of 30
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(15, true)]
    [InlineData(30, false)]
    public void APressIsAClickOnlyWithinTheMoveThreshold(float move, bool clicked)
    {
        var (s, _, _, ok, _) = Scene();
        int clicks = 0;
        ok.OnClick.Add(() => clicks++);
        s.Pointer(PointerPhase.Down, 150, 120);
        s.Pointer(PointerPhase.Move, 150 + move, 120);
        s.Pointer(PointerPhase.Move, 150, 120);
        s.Pointer(PointerPhase.Up, 150, 120);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void TheStageWideSwitchAndUntouchableSubtreesBlockThePointer()
    {
        var (s, wnd, panel, ok, _) = Scene();
        int clicks = 0, rootTouches = 0;
        ok.OnClick.Add(() => clicks++);
        s.Root.OnTouchBegin.Add(() => rootTouches++);
        // With the stage switched off not even the root hears a touch begin.
        s.Touchable = false;
        s.Tap(ok);
        Assert.Equal((0, 0), (clicks, rootTouches));
        s.Touchable = true;
        panel.Touchable = false;
        s.Tap(ok);
        Assert.Equal(0, clicks);
        // An untouchable panel takes its children out of the hit test too, and the opaque window
        // behind them gets the pointer.
        Assert.Same(wnd, s.HitTest(150, 120));
        panel.Touchable = true;
        ok.Visible = false;
        // Tapped by coordinates, at the place where the hidden button would be.
        s.Tap(150, 120);
        Assert.Equal(0, clicks);
        ok.Visible = true;
        s.Tap(ok);
        Assert.Equal(1, clicks);
        // The stage switching off during a press swallows the click.
        s.Pointer(PointerPhase.Down, 150, 120);
        s.Touchable = false;
        s.Pointer(PointerPhase.Up, 150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnOccluderCatchesTouchesOnlyWhileTouchable()
    {
        var (s, wnd, _, ok, _) = Scene();
        var occ = (UIComponent)UIPackage.CreateObject("UtilsPkg", "_Occlude")!;
        wnd.AddChild(occ);
        int clicks = 0;
        ok.OnClick.Add(() => clicks++);
        // As created, the occluder lets this tap through. Only the second tap, made while it is
        // touchable, is caught, which leaves two clicks.
        s.Tap(ok);
        occ.Touchable = true;
        s.Tap(ok);
        occ.Touchable = false;
        s.Tap(ok);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void DraggingStartsPastTheThresholdFollowsTheFingerAndCancelsTheClick()
    {
        var (s, _, panel, ok, plain) = Scene();
        plain.Draggable = true;
        // Limits the whole object in its parent's coordinates: at 100 wide it can go no further
        // right than x = 400.
        plain.DragBounds = new RectangleF(0, 0, 500, 500);
        var log = new List<string>();
        plain.OnDragStart.Add(() => log.Add("start"));
        plain.OnDragMove.Add(() => log.Add("move"));
        plain.OnDragEnd.Add(() => log.Add("end"));
        int clicks = 0;
        plain.OnClick.Add(() => clicks++);

        s.Pointer(PointerPhase.Down, 400, 130);
        s.Pointer(PointerPhase.Move, 406, 130);
        // Six units are within the threshold: no event is raised and the object has not moved.
        Assert.Empty(log);
        Assert.Equal(300, plain.X);
        // The move that crosses the threshold raises both the start and a first move, which is why
        // three moves are logged for the three calls.
        s.Pointer(PointerPhase.Move, 420, 150);
        s.Pointer(PointerPhase.Move, 440, 170);
        s.Pointer(PointerPhase.Move, 2000, 170); // clamped into the bounds
        s.Pointer(PointerPhase.Up, 2000, 170);
        Assert.Equal(["start", "move", "move", "move", "end"], log);
        // The offset is measured from the press, not from where the drag began: y = 50 + (170 -
        // 130) = 90, while x is held at the bound of 400.
        Assert.Equal(new Vector2(400, 90), plain.Position);
        Assert.Equal(0, clicks);

        // A short press is still a tap.
        s.Tap(plain);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADragStartThatIsPreventedLeavesTheObjectInPlace()
    {
        var (s, _, _, _, plain) = Scene();
        plain.Draggable = true;
        // Preventing the default in the start event cancels the drag before the object takes any
        // offset.
        plain.OnDragStart.Add(c => c.PreventDefault());
        s.Pointer(PointerPhase.Down, 400, 130);
        s.Pointer(PointerPhase.Move, 450, 200);
        s.Pointer(PointerPhase.Up, 450, 200);
        Assert.Equal(new Vector2(300, 50), plain.Position);
    }

    [Fact]
    public void TheDragAgentCarriesDataAboveEverythingAndDropsOnTheTarget()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        object? dropped = null;
        plain.OnDrop.Add(c => dropped = c.Data);
        // Started from the touch begin handler, so the agent is already dragging when the Down
        // call returns; no threshold has to be crossed.
        ok.OnTouchBegin.Add(c => s.StartDrag(ok, "icon:die3", "die-3"));
        int clicks = 0;
        ok.OnClick.Add(() => clicks++);
        s.Pointer(PointerPhase.Down, 150, 120);
        Assert.True(s.IsAgentDragging);
        s.Pointer(PointerPhase.Move, 300, 120);
        Assert.Equal(new Vector2(300, 120), s.DragAgent.Position);
        Assert.Same(plain, s.HitTest(380, 130)); // the agent itself is never hit
        // Released over "plain", which gets the data given to StartDrag through its drop event.
        s.Pointer(PointerPhase.Up, 380, 130);
        Assert.Equal("die-3", dropped);
        Assert.False(s.IsAgentDragging);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HigherRenderLayersAreHitFirstAndTransformsAreInvertedForHits()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        var coin = new UIImage { Name = "coin", RenderLayer = 8 };
        coin.SetSize(100, 100);
        coin.SetPosition(-50, -50);
        var holder = UITestKit.Box("holder", 0, 0, 10, 10, opaque: false);
        s.Root.AddChildAt(holder, 0); // first in the tree, but on the coin-top layer
        holder.AddChild(coin);
        // The coin now covers 100 to 200 by 60 to 160, so the tested point is on both it and the
        // button. It also lies far outside its 10x10 holder, which does not limit the hit.
        coin.SetPosition(100, 60);
        Assert.Same(coin, s.HitTest(150, 110));
        // Back on the common layer, tree order decides, and the window comes after the holder.
        coin.RenderLayer = 0;
        Assert.Same(ok, s.HitTest(150, 110));

        // This pivot only sets the turning point; the position still means the top left corner, so
        // the centre is at (400, 140) on the root.
        plain.SetPivot(0.5f, 0.5f);
        plain.Rotation = 90; // 100x80 turned about its centre: now 80 wide, 100 tall
        Assert.Same(plain, s.HitTest(350 + 50, 90 - 5 + 50));
        // At x = 352 the point is inside the unturned image, which starts at 350, but outside the
        // turned one, which spans 360 to 440. Only a hit test that undoes the rotation tells them
        // apart.
        Assert.NotSame(plain, s.HitTest(350 + 50 - 48, 140));
    }

    [Fact]
    public void ButtonsToggleByModeSelectRelatedPagesAndEscapeIsBack()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        var tab = new Controller("tab", "a", "b");
        wnd.AddController(tab);
        ok.Mode = ButtonMode.Check;
        ok.RelatedController = tab;
        ok.RelatedPage = "b";
        s.Tap(ok);
        Assert.True(ok.Selected);
        // Selecting the button moves its controller to the related page.
        Assert.Equal("b", tab.SelectedPage);
        s.Tap(ok);
        Assert.False(ok.Selected);
        ok.Mode = ButtonMode.Radio;
        s.Tap(ok);
        s.Tap(ok);
        // Unlike a check button, a radio button stays selected when it is tapped a second time.
        Assert.True(ok.Selected);

        var keys = new List<object?>();
        s.OnKeyDown.Add(c => keys.Add(c.Data));
        s.Key("Escape");
        Assert.True(s.WasKeyPressed("Escape"));
        s.Update(16);
        // WasKeyPressed holds only until the next Update, so code that polls has to ask within the
        // same frame; the key event itself was raised at once.
        Assert.False(s.WasKeyPressed("Escape"));
        Assert.Equal(["Escape"], keys);
    }

    [Fact]
    public void ACoordinateRoundTripsThroughRootAndGlobalSpaces()
    {
        var s = new Stage();
        // The design size is 640x1136 and the smaller ratio wins: 320/640 = 0.5 against 800/1136,
        // so the height becomes 800/0.5 = 1600.
        s.SetScreenSize(320, 800); // tall: match width, half scale
        Assert.Equal(0.5f, s.ContentScaleFactor);
        Assert.Equal(640, s.Width);
        Assert.Equal(1600, s.Height);
        // Here 1136/1136 = 1 is smaller than 1280/640 = 2, so the extra width widens the stage.
        s.SetScreenSize(1280, 1136); // wide: match height
        Assert.Equal(1f, s.ContentScaleFactor);
        Assert.Equal(1280, s.Width);

        var a = UITestKit.Box("a", 100, 50, 200, 200);
        a.SetScale(2, 2);
        var b = UITestKit.Box("b", 10, 20, 50, 50);
        a.AddChild(b);
        s.Root.AddChild(a);
        // The scale of "a" also doubles the child's offset: 100 + 2 * 10 = 120 and 50 + 2 * 20 =
        // 90, before the point's own doubled 5.
        Assert.Equal(new Vector2(120 + 2 * 5, 90 + 2 * 5), b.LocalToRoot(new Vector2(5, 5)));
        Assert.Equal(new Vector2(5, 5), b.RootToLocal(b.LocalToRoot(new Vector2(5, 5))));
        s.SetScreenSize(320, 568);
        // Global space is root space times the content scale, which is 0.5 for a 320x568 screen.
        Assert.Equal(b.LocalToRoot(new Vector2(5, 5)) * 0.5f, b.LocalToGlobal(new Vector2(5, 5)));
        Assert.Equal(new Vector2(5, 5), b.GlobalToLocal(b.LocalToGlobal(new Vector2(5, 5))));
        a.PivotAsAnchor = true;
        a.SetPivot(0.5f, 0.5f, true);
        // As an anchor, the pivot puts the centre of "a" at its position, and the scale has no
        // effect on that point.
        Assert.Equal(new Vector2(100, 50), a.LocalToRoot(new Vector2(100, 100)));
    }

    [Fact]
    public void DisposingReleasesTheTreeAndAPressedObjectSafely()
    {
        var (s, wnd, panel, ok, plain) = Scene();
        int ends = 0;
        wnd.OnTouchEnd.Add(() => ends++);
        // The window goes away in the middle of a press on its own child, so the release that
        // follows has to cope with a pressed object that no longer exists.
        ok.OnTouchBegin.Add(() => wnd.Dispose());
        s.Pointer(PointerPhase.Down, 150, 120);
        s.Pointer(PointerPhase.Up, 150, 120);
        Assert.True(wnd.IsDisposed && panel.IsDisposed && ok.IsDisposed);
        Assert.Equal(0, s.Root.NumChildren);
        // The disposed window hears no touch end, even though its press was never finished.
        Assert.Equal(0, ends);
        wnd.Dispose(); // twice is harmless
    }
}

public class RichTextInputTests
{
    [Fact]
    public void AClickOnALinkRaisesTheLinkEventWithItsHrefBeforeTheClick()
    {
        var s = new Stage();
        var rich = new UIRichText { Name = "desc" };
        rich.Style.Size = 30;
        rich.SetSize(600, 60);
        rich.SetPosition(20, 100);
        rich.Text = "<a href='event:go'>GOGOGOGOGO</a>";
        s.Root.AddChild(rich);
        var log = new List<string>();
        rich.OnClickLink.Add(c => log.Add("link " + c.Data));
        rich.OnClick.Add(() => log.Add("click"));
        // Without a laid-out link the taps below would prove nothing about link events.
        Assert.NotEmpty(rich.Layout.Links);
        s.Tap(20 + 20, 100 + rich.Layout.Height / 2);
        // This tap is still inside the 600-wide object but past the end of the text, so it gives a
        // click with no link event.
        s.Tap(20 + 590, 150);
        Assert.Equal(["link event:go", "click", "click"], log);
    }
}
