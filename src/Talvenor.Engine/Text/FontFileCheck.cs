using System.Buffers.Binary;

namespace Talvenor.Engine.Text;

/// <summary>
/// Looks over a font file before the rasteriser and the shaper see it: they read the file through raw
/// pointers and trust every offset in it, so a truncated or damaged file would make them read past
/// its end. Checked: the table directory, that every table lies inside the file, the tables a
/// glyph needs, and that every glyph's outline lies inside the glyph table. It costs a pass over the
/// glyph index only, no outline is read.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>Null when the file is usable; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return $"only {f.Length} bytes";
        uint version = U32(f, 0);
        if (version != 0x00010000 && version != 0x74727565 /* true */) return "not a TrueType font";
        int tables = U16(f, 4);
        if (tables == 0 || 12 + 16L * tables > f.Length) return "table directory cut short";
        long head = -1, loca = -1, glyf = -1, maxp = -1, cmap = -1, hhea = -1, hmtx = -1;
        long locaLen = 0, glyfLen = 0;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(f, at);
            long off = U32(f, at + 8), len = U32(f, at + 12);
            if (off + len > f.Length) return $"table '{Tag(tag)}' runs past the end of the file ({off + len} > {f.Length} bytes)";
            switch (Tag(tag))
            {
                case "head": head = off; if (len < 54) return "table 'head' too short"; break;
                case "loca": loca = off; locaLen = len; break;
                case "glyf": glyf = off; glyfLen = len; break;
                case "maxp": maxp = off; if (len < 6) return "table 'maxp' too short"; break;
                case "cmap": cmap = off; break;
                case "hhea": hhea = off; if (len < 36) return "table 'hhea' too short"; break;
                case "hmtx": hmtx = off; break;
            }
        }
        if (head < 0 || loca < 0 || glyf < 0 || maxp < 0 || cmap < 0 || hhea < 0 || hmtx < 0)
            return "a table every glyph needs is missing";
        int glyphs = U16(f, (int)maxp + 4);
        bool longOffsets = U16(f, (int)head + 50) != 0;
        long need = (glyphs + 1L) * (longOffsets ? 4 : 2);
        if (need > locaLen) return "glyph index cut short";
        long prev = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long o = longOffsets ? U32(f, (int)(loca + 4L * g)) : U16(f, (int)(loca + 2L * g)) * 2L;
            if (o < prev || o > glyfLen) return $"glyph {g} lies outside the glyph table";
            prev = o;
        }
        return null;
    }

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static string Tag(uint t) => new([(char)(t >> 24), (char)((t >> 16) & 0xFF), (char)((t >> 8) & 0xFF), (char)(t & 0xFF)]);
}
