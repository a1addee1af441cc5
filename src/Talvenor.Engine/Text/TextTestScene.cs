using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace Talvenor.Engine.Text;

/// <summary>
/// A plain scene that shows what the text engine does (--text-test): every language, rich text
/// with links, wrapping and alignment, outline and shadow, rotation and scale. Layouts are made once
/// and reused, as a text node would; the scene logs what its text work allocates per frame once steady.
/// </summary>
public sealed class TextTestScene : IHostedApp
{
    private sealed record Item(string Text, TextStyle Style, float X, float Y, float W, float H, float Rotation = 0, float Scale = 1)
    {
        public TextLayout? Layout;
    }

    private readonly List<Item> _Items = new();
    private HostContext? _Host;
    private SpriteBatch? _Batch;
    private Texture2D? _Pixel;
    private int _Frame;
    private long _SteadyBytes;

    /// <summary>Frames after which the steady-state allocation is measured, and over how many.</summary>
    private const int SteadyFrom = 20, SteadyFrames = 60;

    public IAutomation? Automation => null;

    public void Start(HostContext host)
    {
        _Host = host;
        float y = 16;
        foreach (var (_, text) in TextSamples.Languages)
        {
            _Items.Add(new Item(text, new TextStyle { Size = 24, Color = new Color(40, 44, 70) }, 20, y, 600, 36));
            y += 40;
        }
        y += 8;
        _Items.Add(new Item("当前全球排名：[color=#FD6A06] [b] <a href='event:xx'> 12 </a> [/b] [/color]",
            new TextStyle { Size = 30, Rich = true, Color = new Color(40, 44, 70) }, 20, y, 600, 44));
        y += 48;
        _Items.Add(new Item("[u]Underlined[/u], [b]bold[/b] and [color=#1E90FF]blue[/color] [b]粗体[/b] [bad tag] [/u]",
            new TextStyle { Size = 26, Rich = true, Color = new Color(40, 44, 70) }, 20, y, 600, 40));
        y += 48;
        _Items.Add(new Item("Centred text that wraps onto more than one line inside its box, then a long Chinese line: 点击瓶子，倒入相同颜色的水，只有相同颜色液体才可以相互倒入瓶子顶部！",
            new TextStyle { Size = 24, Align = TextAlign.Center, Color = new Color(40, 44, 70) }, 40, y, 560, 150));
        y += 158;
        _Items.Add(new Item("النص العربي يلتف على عدة أسطر داخل الصندوق مع الأرقام 2026 والكلمات English",
            new TextStyle { Size = 26, Align = TextAlign.Right, Color = new Color(40, 44, 70) }, 40, y, 560, 100));
        y += 100;
        _Items.Add(new Item("NEW BEST!", new TextStyle
        {
            Size = 48, Bold = true, Color = new Color(255, 214, 64), OutlineColor = new Color(150, 60, 20), OutlineWidth = 3,
            ShadowColor = new Color(0, 0, 0, 120), ShadowOffset = new Vector2(3, 4), Align = TextAlign.Center,
        }, 20, y, 600, 72));
        y += 76;
        _Items.Add(new Item("عربي لا 123", new TextStyle { Size = 48, Color = new Color(20, 120, 60), Align = TextAlign.Center }, 20, y, 600, 72));
        y += 76;
        _Items.Add(new Item("得分保护！ 점수 보호!", new TextStyle { Size = 40, Bold = true, Color = Color.White, OutlineColor = new Color(30, 110, 200), OutlineWidth = 2.5f },
            60, y + 16, 520, 56, Rotation: -0.08f));
        y += 70;
        _Items.Add(new Item("Shrinks to fit: Защита очков и награда за уровень", new TextStyle { Size = 40, AutoSize = TextAutoSize.Shrink, SingleLine = true, Color = new Color(40, 44, 70) },
            20, y, 360, 50, Scale: 1.5f));
    }

    public void Update(float elapsedMs)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Unchanged texts: Layout hands the same layout back without work.
        foreach (Item item in _Items)
            item.Layout = TextEngine.Shared.Layout(item.Text, item.Style, item.W, item.H, item.Layout);
        Measure(before);
    }

    /// <summary>Adds what this frame's text work allocated once the scene is steady, and reports it once.</summary>
    private void Measure(long before)
    {
        if (_Frame < SteadyFrom || _Frame >= SteadyFrom + SteadyFrames) return;
        _SteadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Draw(GraphicsDevice device)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawScene(device);
        Measure(before);
        if (++_Frame == SteadyFrom + SteadyFrames)
            Log.Info($"text-test: {_SteadyBytes} bytes allocated by text in {SteadyFrames} steady frames");
    }

    private void DrawScene(GraphicsDevice device)
    {
        device.Clear(new Color(250, 246, 236));
        _Batch ??= new SpriteBatch(device);
        if (_Pixel == null)
        {
            _Pixel = new Texture2D(device, 1, 1);
            _Pixel.SetData(new[] { Color.White });
        }
        var (stageW, _) = _Host?.StageSize() ?? (HostOptions.DesignWidth, HostOptions.DesignHeight);
        float px = device.Viewport.Width / stageW;
        // Design units on the batch, content scale in its transform: the way the UI renderer draws.
        _Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, null, null, Matrix.CreateScale(px));
        foreach (Item item in _Items)
        {
            if (item.Layout == null) continue;
            Matrix world = Matrix.CreateScale(item.Scale) * Matrix.CreateRotationZ(item.Rotation)
                * Matrix.CreateTranslation(item.X, item.Y, 0);
            // The box, faintly, so alignment can be judged.
            Vector2 o = Vector2.Transform(Vector2.Zero, world);
            _Batch.Draw(_Pixel, o, null, new Color(0, 0, 0, 18), item.Rotation, Vector2.Zero,
                new Vector2(item.W * item.Scale, item.H * item.Scale), SpriteEffects.None, 0);
            // Indexed loops: foreach over the list interfaces would allocate an enumerator every frame.
            for (int li = 0; li < item.Layout.Links.Count; li++)
            {
                TextLink link = item.Layout.Links[li];
                Vector2 off = item.Layout.BlockOffset(item.W, item.H);
                for (int ri = 0; ri < link.Rects.Count; ri++)
                {
                    TextRect r = link.Rects[ri];
                    _Batch.Draw(_Pixel, Vector2.Transform(new Vector2(off.X + r.X, off.Y + r.Y), world), null, new Color(0, 60, 0, 40),
                        item.Rotation, Vector2.Zero, new Vector2(r.Width * item.Scale, r.Height * item.Scale), SpriteEffects.None, 0);
                }
            }
            TextEngine.Shared.Draw(_Batch, item.Layout, world, item.W, item.H, 1f, px);
        }
        _Batch.End();
    }

    public void FocusChanged(bool focused) { }
    public void Pointer(PointerPhase phase, float x, float y) { }
    public void Key(string name) { }
    public void Quit() { }
}
