/*
 * Guards the rule that a warmed-up UI makes no garbage, both in a busy animated screen and in
 * child lookups by path. Each test does the work once or more to get first-use allocations out of
 * the way, then repeats it between two readings of the current thread's allocation counter and
 * expects a difference of exactly zero. Work on other threads would not show in that counter.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void AnAnimatedScreenAllocatesNothingPerFrameOnceWarm()
    {
        var stage = new Stage();
        var wnd = UITestKit.Box("wnd", 0, 0, 640, 1136);
        stage.Root.AddChild(wnd);
        for (int i = 0; i < 60; i++)
        {
            // Eight cells to a row: cell 59 sits in column 3, row 7, at (234, 490).
            var cell = UITestKit.Box("cell" + i, i % 8 * 78, i / 8 * 70, 74, 66);
            cell.AddChild(new UIImage(Theme.Look("tile")!, 74, 66));
            var t = new UIText { Text = i.ToString() };
            t.SetSize(74, 22);
            cell.AddChild(t);
            wnd.AddChild(cell);
            // Endless yoyo tweens keep all 60 cells changing position and alpha through both the
            // warm-up and the measured frames.
            cell.TweenMoveY(cell.Y + 10, 0.6f).SetRepeat(-1, yoyo: true);
            cell.TweenFade(0.5f, 0.3f).SetRepeat(-1, yoyo: true);
        }
        var list = new UIList();
        list.SetSize(200, 400);
        list.ItemFactory = () => { var c = new UIComponent(); c.SetSize(200, 40); return c; };
        list.SetVirtual();
        list.NumItems = 1000;
        wnd.AddChild(list);
        var clip = new UIMovieClip { Interval = 0.05f };
        clip.Frames.Add(ImageLook.IconOf("die1", Color.White));
        clip.Frames.Add(ImageLook.IconOf("die2", Color.White));
        clip.Play();
        wnd.AddChild(clip);

        void Frame(int i)
        {
            stage.Update(16);
            // The offset climbs from 0 to 499 and then jumps back, so the list meets both small
            // scrolls and a long one. The warm-up makes six such rounds and the measured part two.
            list.ScrollPosition = i % 500;
            stage.HitTest(320, 568);
            stage.Pointer(PointerPhase.Move, 100, 100);
        }
        for (int i = 0; i < 3000; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LookingAChildUpByPathAllocatesNothing()
    {
        // Windows name their children by path while they play (texts and badges set on a change).
        var wnd = UITestKit.Box("wnd", 0, 0, 640, 1136);
        var panel = UITestKit.Box("panel", 0, 0, 640, 400);
        panel.AddChild(UITestKit.Box("okBtn", 0, 0, 100, 50));
        wnd.AddChild(panel);
        // Proves that the path resolves, and takes any first-call cost before the counter is read.
        Assert.NotNull(wnd.GetChildByPath("panel/okBtn"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            wnd.GetChildByPath("panel/okBtn");
            // A path that matches no child must be as free of garbage as a hit.
            wnd.GetChildByPath("panel.missing");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
