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

    private readonly FontSet _Fonts;
    private readonly Dictionary<Key, Entry> _Entries = new();
    private readonly List<Texture2D> _Pages = new();
    private readonly AtlasPacker _Packer = new(PageSize, MaxPages, Padding);
    private GraphicsDevice? _Device;
    private Color[] _Upload = new Color[64 * 64];

    public GlyphAtlas(FontSet fonts)
    {
        _Fonts = fonts;
    }

    /// <summary>Texture and source of a white pixel (valid after the first <see cref="Get"/> or <see cref="Prepare"/>).</summary>
    public Texture2D? WhiteTexture => _Pages.Count > 0 ? _Pages[0] : null;
    public static Rectangle WhiteSource => new(1, 1, 1, 1);

    /// <summary>Number of glyph bitmaps held (for tests and diagnostics).</summary>
    public int Count => _Entries.Count;

    /// <summary>Texture pages made (for diagnostics).</summary>
    public int PageCount => _Pages.Count;

    /// <summary>Makes sure the atlas belongs to this device and has its first page.</summary>
    public void Prepare(GraphicsDevice device)
    {
        if (_Device == device && _Pages.Count > 0) return;
        foreach (Texture2D t in _Pages) t.Dispose();
        _Pages.Clear();
        _Entries.Clear();
        _Packer.Reset();
        _Device = device;
        AddPage();
    }

    public Entry Get(Key key)
    {
        if (_Entries.TryGetValue(key, out Entry e)) return e;
        e = Rasterise(key);
        _Entries[key] = e;
        return e;
    }

    private void AddPage()
    {
        var page = new Texture2D(_Device!, PageSize, PageSize, false, SurfaceFormat.Color);
        _Pages.Add(page);
        if (_Pages.Count == 1)
        {
            // A 3x3 white block: sampling its centre gives pure white even with linear filtering.
            var white = new Color[9];
            Array.Fill(white, Color.White);
            page.SetData(0, new Rectangle(0, 0, 3, 3), white, 0, 9);
        }
    }

    private Entry Rasterise(Key key)
    {
        FontFace face = _Fonts[key.Slot];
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
        if (!_Packer.TryPlace(w, h, out int pageIndex, out Rectangle src, out bool recycled))
            return new Entry(null, Rectangle.Empty, 0, 0);
        // Every page was full: all glyphs are forgotten and rasterised again on use.
        if (recycled) _Entries.Clear();
        while (_Pages.Count <= pageIndex) AddPage();

        // The gap around the glyph goes up with it, clear: a glyph drawn at a fraction of a pixel samples
        // a texel beyond its edge, and a new page's texels are undefined (a software renderer leaves
        // whatever its memory held), so a glyph looks the same wherever it lies.
        int uw = w + 2 * Padding, uh = h + 2 * Padding;
        if (_Upload.Length < uw * uh) _Upload = new Color[Math.Max(uw * uh, _Upload.Length * 2)];
        Array.Clear(_Upload, 0, uw * uh);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte a = bitmap[y * w + x];
                _Upload[(y + Padding) * uw + x + Padding] = new Color(a, a, a, a);
            }
        Texture2D page = _Pages[pageIndex];
        page.SetData(0, new Rectangle(src.X - Padding, src.Y - Padding, uw, uh), _Upload, 0, uw * uh);
        return new Entry(page, src, left, top);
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
        radius = Math.Clamp(radius, 0f, 32f);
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

/// <summary>
/// Shelf packing of glyph rectangles into square pages: rows left to right, a new row when one is
/// full, a new page when a page is full, and back to the first page (everything forgotten) when the
/// last page allowed is full. Page 0 starts after a 3x3 white block. A gap of the padding is kept
/// around every glyph, the page's top and left edges included.
/// </summary>
internal sealed class AtlasPacker
{
    private readonly int _Size, _MaxPages, _Padding;
    private int _Page, _X, _Y, _RowHeight;

    public AtlasPacker(int size, int maxPages, int padding)
    {
        _Size = size;
        _MaxPages = maxPages;
        _Padding = padding;
        Reset();
    }

    /// <summary>Forgets every placement.</summary>
    public void Reset()
    {
        _Page = 0;
        StartPage();
    }

    // The page's top and left edges keep the same gap as the glyphs between them: a glyph drawn at a
    // fraction of a pixel samples a texel beyond its edge, which must be the clear gap there too, not
    // the glyph's own edge repeated by the sampler's clamp (so a glyph looks the same wherever it lies).
    private void StartPage()
    {
        _X = _Y = _Padding;
        _RowHeight = 0;
        if (_Page == 0)
        {
            _X = 3 + _Padding;
            _RowHeight = 3;
        }
    }

    /// <summary>
    /// Finds room for a w x h bitmap; false when it is bigger than a page. <paramref name="recycled"/>
    /// says every earlier placement was dropped to make room.
    /// </summary>
    public bool TryPlace(int w, int h, out int page, out Rectangle rect, out bool recycled)
    {
        page = 0;
        rect = Rectangle.Empty;
        recycled = false;
        if (w + 2 * _Padding > _Size || h + 2 * _Padding > _Size) return false;
        if (_X + w + _Padding > _Size) NextRow();
        if (_Y + h + _Padding > _Size)
        {
            if (_Page + 1 < _MaxPages) _Page++;
            else
            {
                _Page = 0;
                recycled = true;
            }
            StartPage();
            if (_X + w + _Padding > _Size) NextRow();
        }
        page = _Page;
        rect = new Rectangle(_X, _Y, w, h);
        _X += w + _Padding;
        _RowHeight = Math.Max(_RowHeight, h);
        return true;
    }

    private void NextRow()
    {
        _X = _Padding;
        _Y += _RowHeight + _Padding;
        _RowHeight = 0;
    }
}
