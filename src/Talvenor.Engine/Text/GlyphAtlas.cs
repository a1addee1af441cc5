using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Talvenor.Engine.Text;

/// <summary>
/// Rasterised glyphs by font slot, glyph id, pixel size and thickening, packed into shared
/// textures (premultiplied white coverage, tinted when drawn). A glyph is rasterised on first use
/// and then only looked up. Page 0 also holds a white pixel for underlines.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int MaxPages = 6;
    private const int Padding = 1;

    /// <summary>Dilation is counted in quarter pixels so that keys stay integers.</summary>
    public readonly record struct Key(int Slot, int Glyph, int Pixels, int QuarterDilation);

    /// <summary>Where a glyph's bitmap lives; <see cref="Left"/>/<see cref="Top"/> place it from the pen on the baseline, in pixels.</summary>
    public readonly record struct Entry(Texture2D? Page, Rectangle Source, int Left, int Top);

    private readonly FontSet _fonts;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Texture2D> _pages = new();
    private GraphicsDevice? _device;
    private int _page, _x, _y, _rowHeight;
    private Color[] _upload = new Color[64 * 64];

    public GlyphAtlas(FontSet fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Texture and source of a white pixel (valid after the first <see cref="Get"/> or <see cref="Prepare"/>).</summary>
    public Texture2D? WhiteTexture => _pages.Count > 0 ? _pages[0] : null;
    public static Rectangle WhiteSource => new(1, 1, 1, 1);

    /// <summary>Number of glyph bitmaps held (for tests and diagnostics).</summary>
    public int Count => _entries.Count;

    /// <summary>Makes sure the atlas belongs to this device and has its first page.</summary>
    public void Prepare(GraphicsDevice device)
    {
        if (_device == device && _pages.Count > 0) return;
        foreach (Texture2D t in _pages) t.Dispose();
        _pages.Clear();
        _entries.Clear();
        _device = device;
        AddPage();
    }

    public Entry Get(Key key)
    {
        if (_entries.TryGetValue(key, out Entry e)) return e;
        e = Rasterise(key);
        _entries[key] = e;
        return e;
    }

    private void AddPage()
    {
        var page = new Texture2D(_device!, PageSize, PageSize, false, SurfaceFormat.Color);
        _pages.Add(page);
        _page = _pages.Count - 1;
        _x = _y = _rowHeight = 0;
        if (_page == 0)
        {
            // A 3x3 white block: sampling its centre gives pure white even with linear filtering.
            var white = new Color[9];
            Array.Fill(white, Color.White);
            page.SetData(0, new Rectangle(0, 0, 3, 3), white, 0, 9);
            _x = 3 + Padding;
            _rowHeight = 3;
        }
    }

    private Entry Rasterise(Key key)
    {
        FontFace face = _fonts[key.Slot];
        if (!face.Rasterise(key.Glyph, key.Pixels, out byte[] bitmap, out int w, out int h, out int left, out int top))
            return new Entry(null, Rectangle.Empty, 0, 0);
        if (key.QuarterDilation > 0)
        {
            bitmap = Dilate(bitmap, w, h, key.QuarterDilation / 4f, out int grow);
            w += 2 * grow;
            h += 2 * grow;
            left -= grow;
            top -= grow;
        }
        if (w + Padding > PageSize || h + Padding > PageSize) return new Entry(null, Rectangle.Empty, 0, 0);
        if (_x + w + Padding > PageSize)
        {
            _x = 0;
            _y += _rowHeight + Padding;
            _rowHeight = 0;
        }
        if (_y + h + Padding > PageSize)
        {
            if (_pages.Count >= MaxPages) Recycle();
            else AddPage();
        }
        var src = new Rectangle(_x, _y, w, h);
        _x += w + Padding;
        _rowHeight = Math.Max(_rowHeight, h);

        if (_upload.Length < w * h) _upload = new Color[Math.Max(w * h, _upload.Length * 2)];
        for (int i = 0; i < w * h; i++)
        {
            byte a = bitmap[i];
            _upload[i] = new Color(a, a, a, a);
        }
        Texture2D page = _pages[_page];
        page.SetData(0, src, _upload, 0, w * h);
        return new Entry(page, src, left, top);
    }

    /// <summary>Every page is full: forget all glyphs and pack again from the first page (they are rasterised again on use).</summary>
    private void Recycle()
    {
        _entries.Clear();
        _page = 0;
        _x = 3 + Padding;
        _y = 0;
        _rowHeight = 3;
    }

    /// <summary>
    /// The pixel size glyphs are rasterised at: exact up to 64 px (crisp), coarser above, so that a
    /// scale tween on big text reuses a few sizes instead of rasterising a new one every frame.
    /// </summary>
    internal static int RasterSize(float pixels)
    {
        int n = (int)MathF.Round(pixels);
        if (n > 160) n = (int)MathF.Round(pixels / 16) * 16;
        else if (n > 64) n = (int)MathF.Round(pixels / 4) * 4;
        return Math.Clamp(n, 4, 400);
    }

    /// <summary>Thickens coverage by a disc of the given radius (outline and synthetic bold), with a soft edge.</summary>
    internal static byte[] Dilate(byte[] src, int w, int h, float radius, out int grow)
    {
        grow = (int)MathF.Ceiling(radius);
        int ow = w + 2 * grow, oh = h + 2 * grow;
        var dst = new byte[ow * oh];
        int r = grow;
        Span<float> weight = stackalloc float[(2 * r + 1) * (2 * r + 1)];
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                weight[(dy + r) * (2 * r + 1) + dx + r] = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        for (int y = 0; y < oh; y++)
        {
            for (int x = 0; x < ow; x++)
            {
                float best = 0;
                for (int dy = -r; dy <= r; dy++)
                {
                    int sy = y - grow + dy;
                    if ((uint)sy >= (uint)h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int sx = x - grow + dx;
                        if ((uint)sx >= (uint)w) continue;
                        float v = src[sy * w + sx] * weight[(dy + r) * (2 * r + 1) + dx + r];
                        if (v > best) best = v;
                    }
                }
                dst[y * ow + x] = (byte)Math.Min(255f, best + 0.5f);
            }
        }
        return dst;
    }
}
