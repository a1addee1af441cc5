using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// One drawn piece of a stand-in overlay, in design units: a filled box (square or round), a text,
/// or a named button (a box with a label that takes taps).
/// </summary>
public sealed class OverlayItem
{
    public string? Name;
    public RectangleF Box;
    public Color Fill;
    public bool Round;
    public float Radius;
    public string? Text;
    public TextStyle? Style;
    public string? Icon;
    internal TextLayout? Layout;
}

/// <summary>
/// A list of overlay pieces that lays itself out once per state and draws with a sprite batch: the
/// common drawing of the ad network's and the games service's screens. Rounded boxes and icons come
/// from small textures painted once with the UI toolkit's painter.
/// </summary>
public sealed class OverlayLayer
{
    private readonly List<OverlayItem> _Items = new();
    private readonly Dictionary<string, Texture2D> _Icons = new();
    private SpriteBatch? _Batch;
    private Texture2D? _Pixel, _Disc, _Corner;
    private const int DiscPx = 128, CornerPx = 64;

    public IReadOnlyList<OverlayItem> Items => _Items;

    public void Clear() => _Items.Clear();

    public OverlayItem Box(float x, float y, float w, float h, Color fill, float radius = 0)
    {
        var i = new OverlayItem { Box = new RectangleF(x, y, w, h), Fill = fill, Radius = radius };
        _Items.Add(i);
        return i;
    }

    public OverlayItem Circle(float cx, float cy, float r, Color fill)
    {
        var i = new OverlayItem { Box = new RectangleF(cx - r, cy - r, 2 * r, 2 * r), Fill = fill, Round = true };
        _Items.Add(i);
        return i;
    }

    public OverlayItem Label(string text, float x, float y, float w, float h, float size, Color color,
        bool bold = false, TextAlign align = TextAlign.Left)
    {
        var i = new OverlayItem
        {
            Box = new RectangleF(x, y, w, h), Text = text,
            Style = new TextStyle { Size = size, Color = color, Bold = bold, Align = align, VAlign = TextVAlign.Middle, AutoSize = TextAutoSize.Shrink },
        };
        _Items.Add(i);
        return i;
    }

    /// <summary>A tappable box with a centred label (or an icon when <paramref name="icon"/> is given).</summary>
    public OverlayItem Button(string name, string label, float x, float y, float w, float h, Color fill, float size = 32,
        string? icon = null, bool round = false)
    {
        var b = round ? Circle(x + w / 2, y + h / 2, Math.Min(w, h) / 2, fill) : Box(x, y, w, h, fill, Math.Min(h / 2, 24));
        b.Name = name;
        if (icon != null) _Items.Add(new OverlayItem { Box = new RectangleF(x + w * 0.22f, y + h * 0.22f, w * 0.56f, h * 0.56f), Icon = icon, Fill = Color.White });
        else Label(label, x, y, w, h, size, Color.White, bold: true, align: TextAlign.Center);
        return b;
    }

    /// <summary>The named button under the point, or null.</summary>
    public string? Hit(float x, float y)
    {
        for (int i = _Items.Count - 1; i >= 0; i--)
            if (_Items[i].Name is string n && _Items[i].Box.Contains(x, y)) return n;
        return null;
    }

    /// <summary>Centre of the named button.</summary>
    public bool Find(string name, out float x, out float y)
    {
        foreach (OverlayItem i in _Items)
            if (i.Name == name)
            {
                x = i.Box.X + i.Box.Width / 2;
                y = i.Box.Y + i.Box.Height / 2;
                return true;
            }
        x = y = 0;
        return false;
    }

    /// <summary>Draws the pieces in order; <paramref name="scale"/> is pixels per design unit; <paramref name="raster"/> may cut them to the device's scissor rectangle.</summary>
    public void Draw(GraphicsDevice device, float scale, RasterizerState? raster = null)
    {
        if (_Items.Count == 0) return;
        Ensure(device);
        _Batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, raster);
        foreach (OverlayItem i in _Items)
        {
            if (i.Text != null) DrawText(i, scale);
            else if (i.Icon != null) _Batch.Draw(IconTexture(device, i.Icon), Px(i.Box, scale), i.Fill);
            else if (i.Round) _Batch.Draw(_Disc, Px(i.Box, scale), i.Fill);
            else if (i.Radius > 0) RoundBox(Px(i.Box, scale), i.Radius * scale, i.Fill);
            else _Batch.Draw(_Pixel, Px(i.Box, scale), i.Fill);
        }
        _Batch.End();
    }

    private static Rectangle Px(RectangleF r, float s) =>
        new((int)MathF.Round(r.X * s), (int)MathF.Round(r.Y * s), (int)MathF.Ceiling(r.Width * s), (int)MathF.Ceiling(r.Height * s));

    // Four painted corners and three plain bands: a rounded box of any size from one small texture.
    private void RoundBox(Rectangle r, float radius, Color c)
    {
        // A box a pixel thin (a bar at its very start) has no room for corners.
        int rad = (int)Math.Clamp(radius, 1, Math.Max(1f, Math.Min(r.Width, r.Height) / 2f));
        if (rad < 2) { _Batch!.Draw(_Pixel, r, c); return; }
        _Batch!.Draw(_Pixel, new Rectangle(r.X + rad, r.Y, r.Width - 2 * rad, r.Height), c);
        _Batch.Draw(_Pixel, new Rectangle(r.X, r.Y + rad, rad, r.Height - 2 * rad), c);
        _Batch.Draw(_Pixel, new Rectangle(r.Right - rad, r.Y + rad, rad, r.Height - 2 * rad), c);
        _Batch.Draw(_Corner, new Rectangle(r.X, r.Y, rad, rad), null, c, 0, Vector2.Zero, SpriteEffects.None, 0);
        _Batch.Draw(_Corner, new Rectangle(r.Right - rad, r.Y, rad, rad), null, c, 0, Vector2.Zero, SpriteEffects.FlipHorizontally, 0);
        _Batch.Draw(_Corner, new Rectangle(r.X, r.Bottom - rad, rad, rad), null, c, 0, Vector2.Zero, SpriteEffects.FlipVertically, 0);
        _Batch.Draw(_Corner, new Rectangle(r.Right - rad, r.Bottom - rad, rad, rad), null, c, 0, Vector2.Zero,
            SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically, 0);
    }

    private void DrawText(OverlayItem i, float scale)
    {
        if (i.Text!.Length == 0) return;
        i.Layout = TextEngine.Shared.Layout(i.Text, i.Style!, i.Box.Width, i.Box.Height, i.Layout);
        Matrix world = Matrix.CreateTranslation(i.Box.X, i.Box.Y, 0) * Matrix.CreateScale(scale);
        TextEngine.Shared.Draw(_Batch!, i.Layout, world, i.Box.Width, i.Box.Height, 1f);
    }

    private void Ensure(GraphicsDevice device)
    {
        _Batch ??= new SpriteBatch(device);
        if (_Pixel == null)
        {
            _Pixel = new Texture2D(device, 1, 1);
            _Pixel.SetData([Color.White]);
        }
        if (_Disc == null)
        {
            var cv = new Canvas(DiscPx, DiscPx);
            cv.Circle(DiscPx / 2f, DiscPx / 2f, DiscPx / 2f - 1, Vector4.One);
            _Disc = ToTexture(device, cv);
        }
        if (_Corner == null)
        {
            // The top-left quarter of a disc: the corner of every rounded box.
            var cv = new Canvas(CornerPx, CornerPx);
            cv.Circle(CornerPx, CornerPx, CornerPx - 0.5f, Vector4.One);
            _Corner = ToTexture(device, cv);
        }
    }

    private Texture2D IconTexture(GraphicsDevice device, string name)
    {
        if (_Icons.TryGetValue(name, out Texture2D? t)) return t;
        var cv = new Canvas(96, 96);
        Icons.Paint(cv, name, 96);
        cv.Tint(Vector4.One);
        return _Icons[name] = ToTexture(device, cv);
    }

    private static Texture2D ToTexture(GraphicsDevice device, Canvas cv)
    {
        var t = new Texture2D(device, cv.Width, cv.Height);
        t.SetData(cv.ToColors());
        return t;
    }
}
