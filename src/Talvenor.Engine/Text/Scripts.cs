namespace Talvenor.Engine.Text;

/// <summary>What a character needs from the fonts and from line breaking.</summary>
internal enum CharKind : byte
{
    /// <summary>Spaces, digits, punctuation, marks: follow the text around them.</summary>
    Common,
    /// <summary>Latin, Cyrillic, Greek and other alphabets of the main font.</summary>
    Alphabet,
    Arabic,
    /// <summary>Chinese characters, kana and CJK punctuation: a line may break between any two.</summary>
    Ideographic,
    /// <summary>Korean: drawn by the CJK font, broken at spaces like alphabets.</summary>
    Hangul,
}

/// <summary>Character classification for font fallback and line breaking.</summary>
internal static class Scripts
{
    public static CharKind KindOf(int cp)
    {
        if (cp < 0x80)
            return cp is >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? CharKind.Alphabet : CharKind.Common;
        if (cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return IsArabicCommon(cp) ? CharKind.Common : CharKind.Arabic;
        if (cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7FF)
            return CharKind.Hangul;
        if (cp is >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x312F or >= 0x31A0 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF)
            return CharKind.Ideographic;
        var cat = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat switch
        {
            System.Globalization.UnicodeCategory.UppercaseLetter or System.Globalization.UnicodeCategory.LowercaseLetter
                or System.Globalization.UnicodeCategory.TitlecaseLetter or System.Globalization.UnicodeCategory.OtherLetter
                or System.Globalization.UnicodeCategory.ModifierLetter => CharKind.Alphabet,
            _ => CharKind.Common,
        };
    }

    // Arabic comma, semicolon, question mark, tatweel and harakat are shared by the scripts around them.
    private static bool IsArabicCommon(int cp) => cp is 0x060C or 0x061B or 0x061F or 0x0640
        or >= 0x064B and <= 0x065F or 0x0670;

    /// <summary>Closing punctuation and small kana that must not start a line.</summary>
    public static bool NoLineStart(int cp) => cp switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '%' => true,
        0x3001 or 0x3002 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301F => true,
        0x30FC or 0x30FB or 0x2026 or 0x2014 or 0x00BB or 0x201D or 0x2019 => true,
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E => true,
        0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE => true,
        0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF05 => true,
        _ => false,
    };

    /// <summary>Opening punctuation that must not end a line.</summary>
    public static bool NoLineEnd(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301D => true,
        0xFF08 or 0xFF3B or 0xFF5B or 0x00AB or 0x201C or 0x2018 => true,
        _ => false,
    };

    /// <summary>Characters with nothing to draw that no font needs to have.</summary>
    public static bool IsInvisibleControl(int cp) => cp < 0x20 || cp is >= 0x7F and <= 0x9F
        or >= 0x200B and <= 0x200F or >= 0x2028 and <= 0x202E or >= 0x2060 and <= 0x2064
        or 0xFEFF or >= 0xFE00 and <= 0xFE0F or 0x00AD;
}
