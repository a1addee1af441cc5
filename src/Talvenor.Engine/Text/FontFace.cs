using System.Runtime.InteropServices;
using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Talvenor.Engine.Text;

/// <summary>
/// One font file, held once in native memory and read by both halves of the text engine:
/// HarfBuzz shapes with it (answering glyph ids) and stb_truetype rasterises those same glyph ids.
/// Lives as long as the process.
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly byte* _Data;
    private readonly Blob _Blob;
    private readonly Face _Face;
    private readonly StbTrueType.stbtt_fontinfo _Info = new();

    public string Name { get; }
    /// <summary>HarfBuzz font scaled to font units, so shaped advances are in units per em.</summary>
    public HbFont Shaper { get; }
    public int UnitsPerEm { get; }
    /// <summary>Ascender and descender (positive, below the baseline) in em.</summary>
    public float Ascent { get; }
    public float Descent { get; }

    public FontFace(string name, byte[] bytes)
    {
        Name = name;
        _Data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(_Data, bytes.Length));
        if (StbTrueType.stbtt_InitFont(_Info, _Data, 0) == 0)
            throw new InvalidDataException($"font '{name}' is not a TrueType font");
        _Blob = new Blob((IntPtr)_Data, bytes.Length, MemoryMode.ReadOnly);
        _Face = new Face(_Blob, 0);
        UnitsPerEm = _Face.UnitsPerEm;
        Shaper = new HbFont(_Face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Shaper.SetFunctionsOpenType();
        int asc, desc, gap;
        StbTrueType.stbtt_GetFontVMetrics(_Info, &asc, &desc, &gap);
        Ascent = asc / (float)UnitsPerEm;
        Descent = -desc / (float)UnitsPerEm;
    }

    /// <summary>True when the font maps the code point to a real glyph.</summary>
    public bool Has(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(_Info, codePoint) != 0;

    /// <summary>Glyph id of a code point (0: none).</summary>
    public int GlyphOf(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(_Info, codePoint);

    /// <summary>
    /// Rasterises a glyph id at <paramref name="pixelsPerEm"/> into a new coverage bitmap; returns false
    /// for a glyph with no outline (a space). <paramref name="left"/>/<paramref name="top"/> place the
    /// bitmap's top-left relative to the pen on the baseline, in pixels (y down).
    /// </summary>
    public bool Rasterise(int glyph, float pixelsPerEm, out byte[] bitmap, out int width, out int height, out int left, out int top)
    {
        bitmap = Array.Empty<byte>();
        width = height = left = top = 0;
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_Info, pixelsPerEm);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_Info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        width = x1 - x0;
        height = y1 - y0;
        if (width <= 0 || height <= 0 || StbTrueType.stbtt_IsGlyphEmpty(_Info, glyph) != 0) return false;
        left = x0;
        top = y0;
        bitmap = new byte[width * height];
        fixed (byte* p = bitmap)
            StbTrueType.stbtt_MakeGlyphBitmap(_Info, p, width, height, width, scale, scale, glyph);
        return true;
    }
}
