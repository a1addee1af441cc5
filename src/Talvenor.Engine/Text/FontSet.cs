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
        var faces = new FontFace?[Files.Length];
        for (int i = 0; i < Files.Length; i++) faces[i] = Load(Path.Combine(folder, Files[i]), Files[i]);
        // A font that cannot be used is replaced by the other weight of its family, else by the main
        // font (either weight): text in its script may then lack glyphs, but everything else draws.
        int[] order = [0, 1, 2, 3, 4, 5, 6];
        FontFace? Pick(params int[] choices)
        {
            foreach (int c in choices)
                if (faces[c] != null) return faces[c];
            foreach (int c in order)
                if (faces[c] != null) return faces[c];
            return null;
        }
        FontFace Slot(string what, int own, params int[] others)
        {
            if (faces[own] is FontFace f) return f;
            FontFace? alt = Pick(others);
            if (alt == null) throw new InvalidDataException($"text: none of the fonts in {folder} can be used");
            Log.Error($"text: {Files[own]} cannot be used; {what} is drawn with {alt.Name}");
            return alt;
        }
        _Slots[Sans] = Slot("the main text", 0, 1);
        _Slots[SansBold] = Slot("bold main text", 1, 0);
        _Slots[Arabic] = Slot("Arabic text", 2, 3, 0);
        _Slots[ArabicBold] = Slot("bold Arabic text", 3, 2, 1);
        _Slots[Cjk] = _Slots[CjkBold] = Slot("Chinese and Japanese text", 4, 5, 0);
        _Slots[Hangul] = Slot("Korean text", 5, 6, 4);
        _Slots[HangulBold] = Slot("bold Korean text", 6, 5, 4);
        Log.Info($"text: {faces.Count(f => f != null)} of {Files.Length} fonts loaded from {folder}");
        Host.StartupClock.Note("fonts loaded");
    }

    /// <summary>The font in <paramref name="path"/>, or null (and a log line) when the file is missing, unreadable or damaged.</summary>
    private static FontFace? Load(string path, string name)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"text: font {path} cannot be read ({e.Message})");
            return null;
        }
        if (FontFileCheck.Problem(bytes) is string problem)
        {
            Log.Error($"text: font {path} is damaged ({problem})");
            return null;
        }
        try { return new FontFace(name, bytes); }
        catch (InvalidDataException e)
        {
            Log.Error($"text: font {path} is damaged ({e.Message})");
            return null;
        }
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
