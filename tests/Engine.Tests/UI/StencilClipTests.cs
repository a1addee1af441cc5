using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The clips drawn on the real renderer under the test display (Mesa's software GL), at the design size so
/// units are pixels: a turned clip, a mask with a turned clip inside it, what follows them, and an upright
/// clip, read back from the frame.
/// </summary>
[Collection("UI log")]
public class StencilClipTests
{
    private static readonly Color Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), Yellow = new(255, 255, 0), Magenta = new(255, 0, 255);

    private static UIGraph Fill(Color c, float x, float y, float w, float h)
    {
        var g = new UIGraph { Color = c };
        g.SetPosition(x, y);
        g.SetSize(w, h);
        return g;
    }

    // A box of the size, centred on (cx, cy), turned about its centre.
    private static UIComponent Box(float cx, float cy, float w, float h, float degrees)
    {
        var c = new UIComponent();
        c.SetSize(w, h);
        c.SetPivot(0.5f, 0.5f, true);
        c.SetPosition(cx, cy);
        c.Rotation = degrees;
        return c;
    }

    private sealed class Scene : Game
    {
        private readonly GraphicsDeviceManager _Gdm;
        private Stage _Stage = null!;
        private int _Frame;
        public Color[] Pixels = [];
        public long Bytes = -1;
        public int Batches, OpenClips = -1;

        public Scene()
        {
            _Gdm = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 640,
                PreferredBackBufferHeight = 1136,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void Initialize()
        {
            base.Initialize();
            _Stage = new Stage();
            UIComponent root = _Stage.Root;
            // A square turned 45 degrees cuts a far bigger fill to a diamond.
            UIComponent turned = Box(100, 100, 80, 80, 45);
            turned.Clip = true;
            turned.AddChild(Fill(Red, -160, -160, 400, 400));
            root.AddChild(turned);
            // A round mask, and inside it another turned square: blue only where both hold.
            var masked = new UIComponent();
            masked.SetPosition(200, 40);
            masked.SetSize(160, 160);
            var circle = new UIImage(new ImageLook { Shape = LookShape.Circle, Color = Color.White }, 160, 160);
            masked.AddChild(circle);
            masked.Mask = circle;
            masked.AddChild(Fill(Green, 0, 0, 160, 160));
            UIComponent nested = Box(80, 80, 80, 80, 45);
            nested.Clip = true;
            nested.AddChild(Fill(Blue, -160, -160, 400, 400));
            masked.AddChild(nested);
            root.AddChild(masked);
            // Drawn after the masks: nothing cuts it.
            root.AddChild(Fill(Yellow, 200, 220, 40, 40));
            // An upright clip.
            var upright = new UIComponent { Clip = true };
            upright.SetPosition(20, 250);
            upright.SetSize(100, 100);
            upright.AddChild(Fill(Magenta, -50, -50, 300, 300));
            root.AddChild(upright);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Stage.Update(16);
            _Stage.Draw(GraphicsDevice);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _Frame++;
            if (_Frame > 30) Bytes = Math.Max(Bytes, allocated);
            if (_Frame == 60)
            {
                Pixels = new Color[640 * 1136];
                GraphicsDevice.GetBackBufferData(Pixels);
                Batches = _Stage.Renderer!.BatchCount;
                OpenClips = _Stage.Renderer.Clips.Count;
                Exit();
            }
            base.Draw(gameTime);
        }
    }

    [Fact]
    public void Turned_clips_and_masks_cut_in_the_stencil_nest_inside_one_another_and_leave_nothing_behind()
    {
        Assert.True(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "this test needs a display: run it through ./test.sh");
        Environment.SetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE", "1");
        using var scene = new Scene();
        scene.Run();
        Color At(int x, int y) => scene.Pixels[y * 640 + x];
        void Is(Color expected, int x, int y, string what)
        {
            Color c = At(x, y);
            Assert.True(Math.Abs(c.R - expected.R) < 16 && Math.Abs(c.G - expected.G) < 16 && Math.Abs(c.B - expected.B) < 16,
                $"{what} at ({x}, {y}): {c}, expected {expected}");
        }

        Is(Red, 100, 100, "inside the diamond");
        Is(Red, 100, 50, "the diamond's top corner");
        Is(Color.Black, 65, 65, "inside the diamond's bounding box, outside the diamond");
        Is(Color.Black, 150, 150, "the other corner of the bounding box");

        Is(Blue, 280, 120, "inside the circle and the turned square");
        Is(Green, 345, 120, "inside the circle, outside the turned square");
        Is(Color.Black, 206, 46, "the mask's corner, outside the circle");
        Is(Color.Black, 280, 30, "above the masked box");

        Is(Yellow, 220, 240, "drawn after the masks");
        Is(Magenta, 70, 300, "inside the upright clip");
        Is(Color.Black, 10, 300, "beside the upright clip");
        Is(Color.Black, 70, 370, "below the upright clip");

        Assert.Equal(0, scene.OpenClips);
        Assert.Equal(0, scene.Bytes);
        // Each clip ends a batch where it opens and where it closes; a stencil clip also marks and clears its shape.
        Assert.InRange(scene.Batches, 8, 16);
    }
}
