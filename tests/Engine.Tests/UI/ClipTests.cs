/*
 * Checks how nested clips are kept on a ClipStack, and how a package names a child as its
 * component's mask. A rectangle whose edges stay upright becomes a scissor rectangle, cut to the
 * one already in force, while a tilted rectangle or a mask adds a stencil level. Reset starts a
 * frame with the screen size and an empty stack, and pops must then mirror the pushes. World
 * supplies the transforms used for the rectangles that are turned or scaled.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// EffectsTests is in the same collection. xUnit does not run the tests of one collection in
/// parallel, so their log captures do not overlap.
/// </summary>
[Collection("UI log")]
public class ClipTests
{
    // A node's world transform as the tree makes it: a 100x60 box at (200, 300), turned and scaled about its centre.
    private static Affine World(float degrees, float sx = 1, float sy = 1)
    {
        var o = new UIObject();
        o.SetSize(100, 60);
        // With the pivot as anchor, the position below is the centre: 250 - 50 = 200 and 330 - 30
        // = 300 give the top left corner.
        o.SetPivot(0.5f, 0.5f, true);
        o.SetPosition(250, 330);
        o.Rotation = degrees;
        o.SetScale(sx, sy);
        return o.LocalTransform.Then(new Affine(2, 0, 0, 2, 0, 0));   // the content scale of a 1280-wide window
    }

    [Theory]
    [InlineData(0, 1, 1, ClipKind.Scissor)]
    [InlineData(0, 0.5f, 1.5f, ClipKind.Scissor)]
    [InlineData(0, -1, 1, ClipKind.Scissor)]       // mirrored
    [InlineData(90, 1, 1, ClipKind.Scissor)]       // a quarter turn keeps the edges upright
    [InlineData(180, 1, 1, ClipKind.Scissor)]
    [InlineData(-270, 0.8f, 0.8f, ClipKind.Scissor)]
    [InlineData(0.5f, 1, 1, ClipKind.Stencil)]     // the slightest tilt no longer fits a scissor rectangle
    [InlineData(36, 1, 1, ClipKind.Stencil)]
    [InlineData(-81, 0.7f, 0.7f, ClipKind.Stencil)]
    public void A_rectangle_clip_takes_the_scissor_only_while_it_stays_upright(float degrees, float sx, float sy, ClipKind expected)
    {
        var clips = new ClipStack();
        clips.Reset(1280, 2272);
        Assert.Equal(expected, clips.PushRect(World(degrees, sx, sy), 100, 60));
        // The two kinds exclude each other: a stencil clip raises the depth and leaves Scissor
        // null, a scissor clip does the reverse.
        Assert.Equal(expected == ClipKind.Stencil ? 1 : 0, clips.StencilDepth);
        Assert.Equal(expected == ClipKind.Scissor, clips.Scissor != null);
    }

    [Fact]
    public void Upright_clips_cut_inside_one_another_and_to_the_screen_whatever_stencil_clips_lie_between()
    {
        var clips = new ClipStack();
        clips.Reset(640, 1136);
        // The quarter-turned box covers its turned rectangle at twice the size: 120 wide, 200 tall about (500, 660).
        Assert.Equal(new Rectangle(440, 560, 120, 200), ClipStack.Bounds(World(90), 100, 60));

        clips.PushRect(Affine.Translation(-20, 1000), 400, 300);                    // runs off the screen
        // The box spans -20 to 380 across and 1000 to 1300 down; the 640x1136 screen cuts that to
        // 0 to 380 and 1000 to 1136.
        Assert.Equal(new Rectangle(0, 1000, 380, 136), clips.Scissor);
        clips.PushRect(World(30), 100, 60);                                         // turned: stencil level 1
        clips.PushMask();                                                           // a mask inside it: level 2
        Assert.Equal(2, clips.StencilDepth);
        Assert.Equal(new Rectangle(0, 1000, 380, 136), clips.Scissor);              // stencil clips leave the scissor alone
        clips.PushRect(Affine.Translation(300, 1100), 200, 200);
        // Cut against the outer scissor, not just the screen: 300 to 500 ends at 380, leaving 80,
        // and 1100 to 1300 ends at 1136, leaving 36.
        Assert.Equal(new Rectangle(300, 1100, 80, 36), clips.Scissor);
        Assert.Equal(ClipKind.Scissor, clips.Top);

        // Pop returns the kind it removed, newest first, and brings back the scissor that was in
        // force before that push.
        Assert.Equal(ClipKind.Scissor, clips.Pop());
        Assert.Equal(new Rectangle(0, 1000, 380, 136), clips.Scissor);
        Assert.Equal(ClipKind.Stencil, clips.Pop());
        Assert.Equal(1, clips.StencilDepth);
        Assert.Equal(ClipKind.Stencil, clips.Pop());
        Assert.Equal(ClipKind.Scissor, clips.Pop());
        // With nothing left on the stack the scissor is null, meaning no clip, rather than a
        // rectangle of screen size.
        Assert.Null(clips.Scissor);
        Assert.Null(clips.Top);
        Assert.Equal(0, clips.Count);
        Assert.Throws<InvalidOperationException>(() => clips.Pop());
    }

    [Fact]
    public void A_new_frame_closes_clips_left_open_and_pushing_and_popping_allocates_nothing_once_warm()
    {
        var clips = new ClipStack();
        Affine turned = World(20), upright = World(0);
        void Frame()
        {
            clips.Reset(640, 1136);
            for (int i = 0; i < 6; i++) { clips.PushRect(i % 2 == 0 ? upright : turned, 100, 60); clips.PushMask(); }
            // Twelve pushes and eleven pops leave one clip open on purpose, so the Reset that
            // opens the next frame has something to drop.
            for (int i = 0; i < 11; i++) clips.Pop();
        }
        // This first frame lets the stack reach its working size before the byte count is read;
        // the hundred frames after it must add nothing.
        Frame();
        Assert.Equal(1, clips.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        clips.Reset(640, 1136);
        Assert.Equal(0, clips.Count);
        Assert.Equal(0, clips.StencilDepth);
    }

    [Fact]
    public void A_package_marks_a_child_as_the_mask_which_cuts_only_while_it_is_a_visible_child_and_catches_no_pointer()
    {
        _ = new Stage();
        string pkg = UITestKit.Package(("Bottle", """
            { "size": [100, 300], "opaque": false, "mask": "shape",
              "children": [
                { "type": "image", "name": "shape", "size": [100, 300], "look": { "color": "#FFFFFF", "radius": 30 } },
                { "type": "graph", "name": "liquid", "xy": [-200, 150], "size": [500, 150], "color": "#3060FF" } ] }
            """), ("Broken", """{ "size": [10, 10], "mask": "nothing", "children": [] }"""));
        var bottle = (UIComponent)UIPackage.CreateObject(pkg, "Bottle")!;
        UIObject shape = bottle.GetChild("shape")!, liquid = bottle.GetChild("liquid")!;
        Assert.Same(shape, bottle.Mask);
        // Mask is the child the package named; ActiveMask is that child only while it can cut.
        Assert.Same(shape, bottle.ActiveMask);

        // The mask is only a shape: a tap on its part of the bottle reaches what lies under it, here the liquid or nothing.
        Assert.Same(liquid, bottle.HitTest(50, 200));
        Assert.Null(bottle.HitTest(50, 50));

        shape.Visible = false;
        Assert.Null(bottle.ActiveMask);
        // Made visible again first, so that only the removal can explain the null that follows.
        shape.Visible = true;
        shape.RemoveFromParent();
        Assert.Null(bottle.ActiveMask);

        using var log = new UITestKit.LogCapture();
        var broken = (UIComponent)UIPackage.CreateObject(pkg, "Broken")!;
        // A mask name that matches no child does not stop the component from being created; it
        // goes unmasked and the log says why.
        Assert.Null(broken.Mask);
        Assert.Contains(log.Lines, l => l.Contains("no child 'nothing' to mask with"));
    }
}
