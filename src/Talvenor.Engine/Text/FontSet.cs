using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Text;

/// <summary>
/// The shipped fonts and the fallback between them: Noto Sans for alphabets, Noto Sans Arabic,
/// Droid Sans Fallback for Chinese and Japanese, Nanum Square for Korean (the fallback font has
/// almost no Hangul syllables). A slot is a font plus a weight: the CJK font has no bold file, so
/// its bold slot draws the regular glyphs thickened.
/// </summary>
internal sealed class FontSet
{
    public const int Sans = 0, SansBold = 1, Arabic = 2, ArabicBold = 3, Cjk = 4, CjkBold = 5, Hangul = 6, HangulBold = 7, SlotCount = 8;

    public static readonly string[] Files =
    {
        "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf",
        "DroidSansFallbackFull.ttf", "NanumSquareR.ttf", "NanumSquareB.ttf",
    };

    private readonly FontFace[] _Slots = new FontFace[SlotCount];

    // Which families have each code point of the basic plane, looked up once: bit 7 "known", bits 0-3 the
    // families in slot order / 2. Races between threads only ever write the same value.
    private readonly byte[] _Coverage = new byte[0x10000];

    public FontSet(string folder)
    {
        var faces = new FontFace[Files.Length];
        for (int i = 0; i < Files.Length; i++)
        {
            string path = Path.Combine(folder, Files[i]);
            faces[i] = new FontFace(Files[i], File.ReadAllBytes(path));
        }
        _Slots[Sans] = faces[0];
        _Slots[SansBold] = faces[1];
        _Slots[Arabic] = faces[2];
        _Slots[ArabicBold] = faces[3];
        _Slots[Cjk] = faces[4];
        _Slots[CjkBold] = faces[4];
        _Slots[Hangul] = faces[5];
        _Slots[HangulBold] = faces[6];
        Log.Info($"text: {Files.Length} fonts loaded from {folder}");
        Host.StartupClock.Note("fonts loaded");
    }

    public FontFace this[int slot] => _Slots[slot];

    /// <summary>True when the slot draws its glyphs thickened (a bold weight the font does not have).</summary>
    public static bool IsSyntheticBold(int slot) => slot == CjkBold;

    /// <summary>The weight's slot of a font family (Sans, Arabic, Cjk or Hangul).</summary>
    public static int Weighted(int family, bool bold) => bold ? family + 1 : family;

    /// <summary>The family (Sans, Arabic, Cjk or Hangul) of a slot.</summary>
    public static int FamilyOf(int slot) => slot & ~1;

    /// <summary>True when some shipped font has a glyph for the code point, or it needs none.</summary>
    public bool HasGlyph(int cp) => Scripts.IsInvisibleControl(cp) || (Coverage(cp) & 0x0F) != 0;

    /// <summary>True when the family's own font (regular weight) has the code point.</summary>
    private bool Has(int family, int cp) => (Coverage(cp) & (1 << (family >> 1))) != 0;

    private int Coverage(int cp)
    {
        if ((uint)cp >= 0x10000) return Lookup(cp);
        int c = _Coverage[cp];
        if (c == 0) _Coverage[cp] = (byte)(c = 0x80 | Lookup(cp));
        return c;
    }

    private int Lookup(int cp)
    {
        int mask = 0;
        for (int family = Sans; family < SlotCount; family += 2)
            if (_Slots[family].Has(cp)) mask |= 1 << (family >> 1);
        return mask;
    }

    /// <summary>
    /// The family for a character of its own script: Arabic letters to the Arabic font, Chinese,
    /// Japanese to the CJK font, Korean to the Korean font, the rest to the main font; when the preferred font lacks
    /// the glyph, the first other family that has it. Returns -1 for a common character (it follows
    /// its neighbours, see <see cref="CanDraw"/>).
    /// </summary>
    public int FamilyFor(int cp, CharKind kind)
    {
        int first = kind switch
        {
            CharKind.Arabic => Arabic,
            CharKind.Ideographic => Cjk,
            CharKind.Hangul => Hangul,
            CharKind.Alphabet => Sans,
            _ => -1,
        };
        if (first < 0) return -1;
        if (Has(first, cp)) return first;
        return AnyFamily(cp, first);
    }

    /// <summary>The first family, main font first, that has the glyph; the preferred one when none has it.</summary>
    public int AnyFamily(int cp, int preferred)
    {
        if (Has(Sans, cp)) return Sans;
        if (Has(Cjk, cp)) return Cjk;
        if (Has(Hangul, cp)) return Hangul;
        if (Has(Arabic, cp)) return Arabic;
        return preferred;
    }

    /// <summary>True when the family's font has the glyph (invisible controls count as drawable anywhere).</summary>
    public bool CanDraw(int family, int cp) => Scripts.IsInvisibleControl(cp) || Has(FamilyOf(family), cp);
}
