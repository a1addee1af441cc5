using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// The recorded frame's fingerprint on the real renderer under the test display: equal while nothing
/// changes, different after a text, a position, a colour, a visibility change and on every frame of a
/// running tween, so the window never leaves a changed frame undrawn; the picture drawn from a recording
/// is the tree's, and a frame drawn only where it changed over the kept picture is the frame drawn whole;
/// the textures of a big picture painted at sizes no frame draws any more are let go; opaque quads drawn
/// without blending, and what a window over the whole screen hides left out, change no pixel; a frame
/// drawn in parts issues in each part only the draws that lie in it.
/// </summary>
[Collection(RealRendererCollection.Name)]
public class FrameFingerprintTests
{
    private sealed class Scene : Microsoft.Xna.Framework.Game
    {
        private Stage _Stage = null!;
        private UIText _Text = null!;
        private UIGraph _Box = null!;
        private int _Frame;
        public readonly List<string> Faults = new();
        public Color Pixel;

        public Scene()
        {
            _ = new GraphicsDeviceManager(this)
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
            _Box = new UIGraph { Color = new Color(255, 0, 0) };
            _Box.SetPosition(10, 10);
            _Box.SetSize(100, 100);
            _Stage.Root.AddChild(_Box);
            _Text = new UIText { Text = "Score 1", Style = new TextStyle { Size = 30, Color = Color.White } };
            _Text.SetPosition(10, 200);
            _Text.SetSize(300, 50);
            _Stage.Root.AddChild(_Text);
        }

        // Over a kept picture, a frame drawn only where it changed is the frame drawn whole.
        private void DrawOnlyWhatChanged()
        {
            using var target = new RenderTarget2D(GraphicsDevice, 640, 1136, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(Color.Black);
            Record();
            _Stage.Draw(GraphicsDevice);
            var steps = new (string What, Action Change)[]
            {
                ("a move", () => _Box.SetPosition(200, 300)),
                ("two changes apart", () => { _Box.SetPosition(210, 300); _Text.Text = "Score 6"; }),
                ("a new text", () => _Text.Text = "Score 12345"),
                ("a fade", () => _Box.Alpha = 0.5f),
                ("nothing", () => { }),
            };
            foreach (var (what, change) in steps)
            {
                change();
                Record();
                if (_Stage.DrawChanged(GraphicsDevice, Color.Black) is not { } areas) { Faults.Add($"{what}: drawn whole"); continue; }
                if (what == "nothing" != (areas.Count == 0)) Faults.Add($"{what}: changed areas {string.Join(", ", areas)}");
                var part = new Color[640 * 1136];
                target.GetData(part);
                GraphicsDevice.Clear(Color.Black);
                Record();
                _Stage.Draw(GraphicsDevice);
                var whole = new Color[part.Length];
                target.GetData(whole);
                int bad = 0;
                for (int i = 0; i < part.Length; i++) if (part[i] != whole[i]) bad++;
                if (bad > 0) Faults.Add($"{what}: {bad} pixels differ from the frame drawn whole");
            }
            GraphicsDevice.SetRenderTarget(null);
        }

        // A grid of tiles (a shadowed look, a number, an icon) coming in scaled and turned, over one another
        // here and there, as a level grid's items do. Drawn in parts over the kept picture, each part
        // issues only the draws that lie in it: the frame of two parts apart issues fewer draw calls
        // than the whole frame (it used to issue them all in each part), and its picture is the whole one.
        private void TilesDrawnInPartsIssueOnlyTheirDraws()
        {
            var stage = new Stage();
            stage.Root.AddChild(new UIImage(new ImageLook { Color = new Color(90, 200, 250), Color2 = new Color(110, 130, 240) }, 640, 1136));
            var tile = new ImageLook { Color = new Color(200, 200, 210), Radius = 22, Shadow = 1 };
            var tiles = new List<UIComponent>();
            for (int i = 0; i < 30; i++)
            {
                var c = new UIComponent();
                c.SetSize(108, 108);
                c.SetPivot(0.5f, 0.5f);
                c.SetPosition(20 + 123 * (i % 5), 200 + 120 * (i / 5));
                c.AddChild(new UIImage(tile, 108, 108));
                var n = new UIText { Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Style = new TextStyle { Size = 38, Color = Color.White, Bold = true, ShadowColor = new Color(0, 0, 0, 64), ShadowOffset = new Vector2(0, 2) } };
                n.SetPosition(0, 10);
                n.SetSize(108, 60);
                c.AddChild(n);
                var icon = new UIImage(ImageLook.IconOf("lock", Color.White), 36, 36);
                icon.SetPosition(36, 66);
                c.AddChild(icon);
                // Some grown over their neighbours, some turned.
                float k = 1 + (i % 3) * 0.08f;
                c.SetScale(k, k);
                c.Rotation = i % 4 == 1 ? 17 : 0;
                stage.Root.AddChild(c);
                tiles.Add(c);
            }
            using var target = new RenderTarget2D(GraphicsDevice, 640, 1136, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            GraphicsDevice.SetRenderTarget(target);
            int Draws(Action draw)
            {
                long before = GraphicsDevice.Metrics.DrawCount;
                draw();
                return (int)(GraphicsDevice.Metrics.DrawCount - before);
            }
            GraphicsDevice.Clear(Color.Black);
            stage.Update(16);
            stage.Record(GraphicsDevice);
            int whole = Draws(() => stage.Draw(GraphicsDevice));
            // The first tile and the last one, at the grid's far corners, spring on.
            foreach (int i in new[] { 0, 1, 28, 29 })
            {
                tiles[i].SetScale(0.6f + 0.05f * (i % 7), 0.6f + 0.05f * (i % 7));
                tiles[i].Rotation = -9;
            }
            stage.Update(16);
            stage.Record(GraphicsDevice);
            IReadOnlyList<Rectangle>? areas = null;
            int parts = Draws(() => areas = stage.DrawChanged(GraphicsDevice, Color.Black));
            if (areas is not { Count: >= 2 }) Faults.Add($"tiles in parts: changed areas {(areas == null ? "none (drawn whole)" : string.Join(", ", areas))}");
            else if (parts >= whole) Faults.Add($"tiles in parts: {areas.Count} parts issued {parts} draw calls, the whole frame {whole}");
            var part = new Color[640 * 1136];
            target.GetData(part);
            GraphicsDevice.Clear(Color.Black);
            stage.Update(16);
            stage.Record(GraphicsDevice);
            stage.Draw(GraphicsDevice);
            var full = new Color[part.Length];
            target.GetData(full);
            GraphicsDevice.SetRenderTarget(null);
            int bad = 0;
            for (int i = 0; i < part.Length; i++) if (part[i] != full[i]) bad++;
            if (bad > 0) Faults.Add($"tiles in parts: {bad} pixels differ from the frame drawn whole");
            _Stage.MakeCurrent();
        }

        // A big painted picture grown through many sizes leaves a texture at each; those no frame draws any more go.
        private void BigPicturesAreLetGo()
        {
            var big = new UIImage(new ImageLook { Shape = LookShape.Circle, Color = Color.White }, 600, 600);
            _Stage.Root.AddChild(big);
            for (int i = 0; i < 10; i++)
            {
                big.SetSize(560 + 4 * i, 560 + 4 * i);
                Record();
            }
            int grown = _Stage.Renderer!.BigTextureCount;
            if (grown < 10) Faults.Add($"10 sizes of a big picture made {grown} textures");
            for (int i = 0; i < UIRenderer.BigKeepFrames + 120; i++) Record();
            if (_Stage.Renderer.BigTextureCount != 1) Faults.Add($"{_Stage.Renderer.BigTextureCount} textures of a big picture drawn at one size are kept");
            big.Visible = false;
            for (int i = 0; i < UIRenderer.BigKeepFrames + 120; i++) Record();
            if (_Stage.Renderer.BigTextureCount != 0) Faults.Add($"{_Stage.Renderer.BigTextureCount} textures of a hidden big picture are kept");
        }

        // A screen with a window over it that covers it whole: its sky is opaque, its panel opaque inside
        // rounded, shadowed edges, with see-through things on top. The picture with opaque quads drawn
        // unblended and the hidden screen left out is the picture drawn with every quad blended.
        private void OpaqueDrawingChangesNoPixel()
        {
            var stage = new Stage();
            var sky = new ImageLook { Color = new Color(90, 200, 250), Color2 = new Color(110, 130, 240) };
            stage.Root.AddChild(new UIImage(sky, 640, 1136));
            var under = new UIGraph { Color = new Color(255, 0, 0) };
            under.SetPosition(50, 50);
            under.SetSize(100, 100);
            stage.Root.AddChild(under);
            var label = new UIText { Text = "Under the window", Style = new TextStyle { Size = 30, Color = Color.White } };
            label.SetPosition(50, 300);
            label.SetSize(400, 50);
            stage.Root.AddChild(label);
            var window = new UIImage(sky with { Color = new Color(250, 180, 90) }, 640, 1136);
            stage.Root.AddChild(window);
            var panel = new UIImage(new ImageLook { Color = new Color(255, 250, 240), Radius = 24, Shadow = 1 }, 520, 420);
            panel.SetPosition(60, 400);
            stage.Root.AddChild(panel);
            // Big, opaque inside, see-through at its corners.
            var disc = new UIImage(new ImageLook { Shape = LookShape.Circle, Color = new Color(60, 200, 120) }, 300, 300);
            disc.SetPosition(300, 700);
            stage.Root.AddChild(disc);
            var glass = new UIGraph { Color = new Color(0, 0, 255, 128) };
            glass.SetPosition(100, 120);
            glass.SetSize(300, 200);
            stage.Root.AddChild(glass);
            var title = new UIText { Text = "On the window", Style = new TextStyle { Size = 30, Color = new Color(40, 40, 40) } };
            title.SetPosition(100, 500);
            title.SetSize(400, 50);
            stage.Root.AddChild(title);
            using var target = new RenderTarget2D(GraphicsDevice, 640, 1136, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
            (Color[] Px, int Sprites) Picture(bool opaque)
            {
                GraphicsDevice.SetRenderTarget(target);
                GraphicsDevice.Clear(Color.Black);
                stage.Update(16);
                stage.Renderer!.DrawsOpaqueUnblended = opaque;
                stage.Record(GraphicsDevice);
                int sprites = stage.Renderer.SpriteCount;
                stage.Draw(GraphicsDevice);
                GraphicsDevice.SetRenderTarget(null);
                var px = new Color[640 * 1136];
                target.GetData(px);
                return (px, sprites);
            }
            stage.Record(GraphicsDevice);
            var blended = Picture(false);
            var unblended = Picture(true);
            int bad = 0;
            for (int i = 0; i < blended.Px.Length; i++) if (blended.Px[i] != unblended.Px[i]) bad++;
            if (bad > 0) Faults.Add($"opaque drawing: {bad} pixels differ from the picture drawn blended");
            // The box, the label and the sky's middle under the window are left out.
            if (blended.Sprites - unblended.Sprites < 3) Faults.Add($"opaque drawing: {blended.Sprites} sprites blended, {unblended.Sprites} with the hidden left out");
            _Stage.MakeCurrent();
        }

        private ulong Record()
        {
            _Stage.Update(16);
            return _Stage.Record(GraphicsDevice);
        }

        private void Differs(string what, Action change)
        {
            ulong a = Record();
            change();
            if (Record() == a) Faults.Add($"{what} left the fingerprint as it was");
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            _Frame++;
            if (_Frame == 2)
            {
                ulong a = Record(), b = Record();
                if (a != b) Faults.Add("an unchanged frame has a new fingerprint");
                Differs("a new text", () => _Text.Text = "Score 2");
                Differs("the same text object filled with a text of the same length", () => _Text.Text = "Score 3");
                Differs("a move", () => _Box.SetPosition(11, 10));
                Differs("a colour", () => _Box.Color = new Color(0, 255, 0));
                Differs("hiding", () => _Box.Visible = false);
                Differs("showing", () => _Box.Visible = true);
                _Box.TweenFade(0, 0.2f);
                ulong last = Record();
                for (int i = 0; i < 5; i++)
                {
                    ulong now = Record();
                    if (now == last) Faults.Add($"frame {i} of a fade has the fingerprint of the frame before");
                    last = now;
                }
                _Stage.Update(500);
                _Box.Alpha = 1;
                ulong still = Record();
                if (Record() != still) Faults.Add("a finished fade still changes the fingerprint");
                // The recording is what the next draw draws.
                _Stage.Draw(GraphicsDevice);
                var px = new Color[640 * 1136];
                GraphicsDevice.GetBackBufferData(px);
                Pixel = px[50 * 640 + 50];
                DrawOnlyWhatChanged();
                BigPicturesAreLetGo();
                OpaqueDrawingChangesNoPixel();
                TilesDrawnInPartsIssueOnlyTheirDraws();
                Exit();
            }
            base.Draw(gameTime);
        }
    }

    [Fact]
    public void Changes_to_the_tree_change_the_fingerprint_a_still_tree_keeps_it_and_a_partly_drawn_frame_is_the_whole_one()
    {
        using var scene = new Scene();
        scene.Run();
        Assert.Empty(scene.Faults);
        Assert.Equal(new Color(0, 255, 0), scene.Pixel);
    }
}

/// <summary>Tests that open a window of their own in the test process (the UI's clocks are shared): run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealRendererCollection
{
    public const string Name = "Real renderer";
}
