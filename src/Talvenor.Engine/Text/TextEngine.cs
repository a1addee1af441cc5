using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Text;

/// <summary>
/// Lays out and draws text in every language the game speaks: Latin with accents, Cyrillic,
/// Vietnamese, Chinese, Japanese, Korean and Arabic (shaped, right to left), with the fonts shipped
/// in assets/fonts. Layout is pure CPU and works headless; drawing goes through a SpriteBatch with
/// the node's world transform. Safe to call from several threads (calls are serialised).
/// </summary>
public sealed class TextEngine
{
    private static readonly Lazy<TextEngine> _Shared = new(() => new TextEngine(FindFontFolder()));

    private readonly object _Gate = new();
    private readonly FontSet _Fonts;
    private readonly Layouter _Layouter;
    private readonly GlyphAtlas _Atlas;

    /// <summary>The engine over the fonts shipped in assets/fonts, loaded on first use.</summary>
    public static TextEngine Shared => _Shared.Value;

    /// <summary>An engine over the font files in <paramref name="fontFolder"/> (the names of assets/fonts).</summary>
    public TextEngine(string fontFolder)
    {
        _Fonts = new FontSet(fontFolder);
        _Layouter = new Layouter(_Fonts);
        _Atlas = new GlyphAtlas(_Fonts);
    }

    internal FontSet Fonts => _Fonts;
    internal GlyphAtlas Atlas => _Atlas;

    /// <summary>The glyph atlas's texture pages and the glyphs on them (for the memory samples of the frame benchmark).</summary>
    public (int Pages, int Glyphs) AtlasSize => (_Atlas.PageCount, _Atlas.Count);

    /// <summary>The fonts folder of the content (<see cref="AssetsFolder.Locate"/>), the same content the rest of the game reads.</summary>
    public static string FindFontFolder()
    {
        string candidate = Path.Combine(AssetsFolder.Locate(), "fonts");
        if (File.Exists(Path.Combine(candidate, FontSet.Files[0]))) return candidate;
        Log.Error($"text: no assets/fonts with {FontSet.Files[0]} at or above {AppContext.BaseDirectory}");
        throw new FileNotFoundException("the game's fonts (assets/fonts) are missing");
    }

    /// <summary>
    /// Lays out text in a box (maxWidth &lt;= 0: no wrapping; maxHeight is used by
    /// <see cref="TextAutoSize.Shrink"/>). Pure CPU, no graphics device. When <paramref name="reuse"/> was
    /// made from the same text, style and box it comes back untouched, without work or allocation;
    /// otherwise it is refilled (its buffers kept).
    /// </summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth, float maxHeight, TextLayout? reuse = null)
    {
        text ??= "";
        TextLayout layout = reuse ?? new TextLayout();
        StyleKey key = style.Key;
        if (layout.SourceStyle == key && layout.SourceMaxWidth.Equals(maxWidth) && layout.SourceMaxHeight.Equals(maxHeight)
            && (ReferenceEquals(layout.SourceText, text) || string.Equals(layout.SourceText, text, StringComparison.Ordinal)))
            return layout;
        lock (_Gate)
        {
            try
            {
                _Layouter.Build(layout, text, style, maxWidth, maxHeight);
            }
            catch (Exception e)
            {
                // A layout fault must not take the window down: show nothing for this text, say why once.
                Log.Error($"text: layout failed for \"{Shorten(text)}\"", e);
                layout.Glyphs.Clear();
                layout.Bars.Clear();
                layout.LinkList.Clear();
                layout.Width = layout.Height = 0;
                layout.LineCount = 0;
            }
        }
        layout.Version++;
        layout.SourceText = text;
        layout.SourceStyle = key;
        layout.SourceMaxWidth = maxWidth;
        layout.SourceMaxHeight = maxHeight;
        layout.Align = style.Align;
        layout.VAlign = style.VAlign;
        return layout;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>True when a shipped font has a glyph for the code point (or it is an invisible control that needs none).</summary>
    public bool HasGlyph(int codePoint) => _Fonts.HasGlyph(codePoint);

    /// <summary>
    /// Draws a layout with the node's world transform (translation, rotation, scale), faded by
    /// <paramref name="alpha"/>, aligned inside a box of the given size. <paramref name="world"/> maps the
    /// node's local design units (origin at the box's top-left, y down) to the batch's coordinates; the
    /// batch is taken to draw them 1:1 in pixels. When the batch has a scale of its own (content scaling),
    /// use the overload with <c>pixelsPerUnit</c> so the glyphs are rasterised at their size on screen.
    /// The batch must blend premultiplied alpha (SpriteBatch's default BlendState.AlphaBlend); any sort
    /// mode works. Allocates nothing once the layout's glyphs have been drawn at this size before.
    /// </summary>
    public void Draw(SpriteBatch batch, TextLayout layout, in Matrix world, float boxWidth, float boxHeight, float alpha)
        => Draw(batch, layout, world, boxWidth, boxHeight, alpha, 1f);

    /// <summary>
    /// Draws a layout as <see cref="Draw(SpriteBatch, TextLayout, in Matrix, float, float, float)"/> does, on a
    /// batch whose own transform scales by <paramref name="pixelsPerUnit"/> (screen pixels per batch unit):
    /// glyphs are rasterised at the size they appear on screen, so scaled text stays sharp.
    /// </summary>
    public void Draw(SpriteBatch batch, TextLayout layout, in Matrix world, float boxWidth, float boxHeight, float alpha, float pixelsPerUnit)
    {
        if (layout.Glyphs.Count == 0 && layout.Bars.Count == 0 || alpha <= 0) return;
        float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        float sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        float scale = Math.Max(sx, sy) * ppu;
        if (scale <= 1e-4f) return;
        lock (_Gate)
        {
            _Atlas.Prepare(batch.GraphicsDevice);
            var pass = new DrawPass(batch, world, layout.BlockOffset(boxWidth, boxHeight), sx, sy,
                MathF.Atan2(world.M12, world.M11), layout.FontSize, scale, ppu);
            StyleKey style = layout.SourceStyle;
            int outline = style.OutlineColor.HasValue && style.OutlineWidth > 0
                ? Math.Max(1, (int)MathF.Round(style.OutlineWidth * layout.Scale * scale * 4)) : 0;
            if (style.ShadowColor is Color shadow)
                DrawGlyphs(pass, layout, style.ShadowOffset, outline, shadow, alpha, true);
            if (outline > 0)
                DrawGlyphs(pass, layout, Vector2.Zero, outline, style.OutlineColor!.Value, alpha, true);
            DrawGlyphs(pass, layout, Vector2.Zero, 0, null, alpha, false);
        }
    }

    /// <summary>What every glyph of one draw shares: the batch, the transform and the raster size.</summary>
    private readonly struct DrawPass
    {
        public readonly SpriteBatch Batch;
        public readonly Matrix World;
        public readonly Vector2 Offset;
        public readonly float ScaleX, ScaleY, Rotation, PixelsPerUnit;
        public readonly int Pixels;
        /// <summary>Layout units per raster pixel.</summary>
        public readonly float UnitsPerPixel;
        public readonly bool Snap;

        public DrawPass(SpriteBatch batch, in Matrix world, Vector2 offset, float sx, float sy, float rotation, float fontSize,
            float screenScale, float pixelsPerUnit)
        {
            Batch = batch;
            World = world;
            Offset = offset;
            ScaleX = sx;
            ScaleY = sy;
            Rotation = rotation;
            PixelsPerUnit = pixelsPerUnit;
            Pixels = GlyphAtlas.RasterSize(fontSize * screenScale);
            UnitsPerPixel = fontSize / Pixels;
            // Unrotated text drawn at its raster size lands on whole pixels, which keeps it crisp.
            float texel = UnitsPerPixel * pixelsPerUnit;
            Snap = MathF.Abs(rotation) < 1e-4f && MathF.Abs(sx * texel - 1) < 0.02f && MathF.Abs(sy * texel - 1) < 0.02f;
        }

        public Vector2 ToScreen(float x, float y)
        {
            Vector2 p = Vector2.Transform(new Vector2(x + Offset.X, y + Offset.Y), World);
            if (!Snap) return p;
            return new Vector2(MathF.Round(p.X * PixelsPerUnit) / PixelsPerUnit, MathF.Round(p.Y * PixelsPerUnit) / PixelsPerUnit);
        }
    }

    private void DrawGlyphs(in DrawPass pass, TextLayout layout, Vector2 shift, int quarterOutline, Color? single, float alpha, bool thicken)
    {
        float k = pass.UnitsPerPixel;
        var glyphScale = new Vector2(pass.ScaleX * k, pass.ScaleY * k);
        int boldQuarter = Math.Max(2, (int)MathF.Round(pass.Pixels / 28f * 4));
        foreach (PlacedGlyph g in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(layout.Glyphs))
        {
            int dilation = quarterOutline + (FontSet.IsSyntheticBold(g.Slot) ? boldQuarter : 0);
            GlyphAtlas.Entry e = _Atlas.Get(new GlyphAtlas.Key(g.Slot, g.Glyph, pass.Pixels, dilation));
            if (e.Page == null) continue;
            Vector2 at = pass.ToScreen(g.X + shift.X + e.Left * k, g.Y + shift.Y + e.Top * k);
            pass.Batch.Draw(e.Page, at, e.Source, Premultiply(single ?? g.Color, alpha), pass.Rotation, Vector2.Zero,
                glyphScale, SpriteEffects.None, 0);
        }
        Texture2D white = _Atlas.WhiteTexture!;
        float grow = thicken ? quarterOutline / 4f * k : 0;
        foreach (TextBar b in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(layout.Bars))
        {
            Vector2 at = pass.ToScreen(b.X + shift.X - grow, b.Y + shift.Y - grow);
            var size = new Vector2((b.Width + 2 * grow) * pass.ScaleX, (b.Height + 2 * grow) * pass.ScaleY);
            pass.Batch.Draw(white, at, GlyphAtlas.WhiteSource, Premultiply(single ?? b.Color, alpha), pass.Rotation,
                Vector2.Zero, size, SpriteEffects.None, 0);
        }
    }

    /// <summary>Colours are given with straight alpha; the batch blends premultiplied.</summary>
    private static Color Premultiply(Color c, float alpha)
    {
        float a = c.A / 255f * Math.Clamp(alpha, 0f, 1f);
        return new Color(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
    }
}
