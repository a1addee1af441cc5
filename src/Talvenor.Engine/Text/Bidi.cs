using System.Globalization;

namespace Talvenor.Engine.Text;

/// <summary>Bidirectional character classes, reduced to what one paragraph without embeddings needs.</summary>
internal enum BidiClass : byte { L, R, AL, EN, ES, ET, AN, CS, NSM, WS, ON }

/// <summary>
/// Resolves embedding levels of one paragraph the way the Unicode bidirectional algorithm does for
/// text without explicit embedding controls: Arabic runs right to left, numbers inside them left to
/// right, neutrals (spaces, punctuation) taking the direction of the text around them.
/// </summary>
internal static class Bidi
{
    public static BidiClass Classify(int cp)
    {
        if (cp >= '0' && cp <= '9') return BidiClass.EN;
        if (cp < 0x80)
        {
            if (cp is >= 'a' and <= 'z' or >= 'A' and <= 'Z') return BidiClass.L;
            return cp switch
            {
                ' ' or '\t' => BidiClass.WS,
                '+' or '-' => BidiClass.ES,
                '#' or '$' or '%' => BidiClass.ET,
                ',' or '.' or ':' or '/' => BidiClass.CS,
                _ => BidiClass.ON,
            };
        }
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return BidiClass.AN;
        if (cp is >= 0x06F0 and <= 0x06F9) return BidiClass.EN;
        if (cp == 0x060C) return BidiClass.CS;
        if (cp == 0x066A) return BidiClass.ET;
        if (cp is 0x00A0) return BidiClass.CS;
        if (cp is 0x00B0 or 0x00B1 or 0x2030 or 0x2031 or >= 0x20A0 and <= 0x20CF) return BidiClass.ET;
        if (cp is 0x200F) return BidiClass.R;
        if (cp is 0x200E) return BidiClass.L;
        UnicodeCategory cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F) return BidiClass.R;
        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            return cat == UnicodeCategory.Format ? BidiClass.ON : BidiClass.AL;
        if (cat is UnicodeCategory.SpaceSeparator) return BidiClass.WS;
        if (cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.LetterNumber)
            return BidiClass.L;
        if (cat is UnicodeCategory.DecimalDigitNumber) return BidiClass.L;
        return BidiClass.ON;
    }

    /// <summary>
    /// Fills <paramref name="levels"/> for the characters of one paragraph and returns the paragraph level
    /// (0 left to right, 1 right to left, from its first strong character). <paramref name="cls"/> is
    /// overwritten while resolving.
    /// </summary>
    public static int Resolve(Span<BidiClass> cls, Span<byte> levels)
    {
        int n = cls.Length;
        int para = 0;
        for (int i = 0; i < n; i++)
        {
            if (cls[i] == BidiClass.L) break;
            if (cls[i] is BidiClass.R or BidiClass.AL) { para = 1; break; }
        }
        BidiClass sor = para == 1 ? BidiClass.R : BidiClass.L;
        bool anyRtl = para == 1;
        for (int i = 0; i < n && !anyRtl; i++) anyRtl = cls[i] is BidiClass.R or BidiClass.AL or BidiClass.AN;
        if (!anyRtl)
        {
            levels.Fill(0);
            return 0;
        }

        // W1: a mark takes the class of what it sits on.
        for (int i = 0; i < n; i++)
            if (cls[i] == BidiClass.NSM) cls[i] = i == 0 ? sor : cls[i - 1];
        // W2, W3: European digits after Arabic letters are Arabic numbers; Arabic letters are right to left.
        BidiClass strong = sor;
        for (int i = 0; i < n; i++)
        {
            BidiClass c = cls[i];
            if (c is BidiClass.L or BidiClass.R or BidiClass.AL) strong = c;
            else if (c == BidiClass.EN && strong == BidiClass.AL) cls[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++) if (cls[i] == BidiClass.AL) cls[i] = BidiClass.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            BidiClass c = cls[i], a = cls[i - 1], b = cls[i + 1];
            if (c == BidiClass.ES && a == BidiClass.EN && b == BidiClass.EN) cls[i] = BidiClass.EN;
            else if (c == BidiClass.CS && a == b && a is BidiClass.EN or BidiClass.AN) cls[i] = a;
        }
        // W5: terminators (%, $) next to European numbers belong to them.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] != BidiClass.ET) continue;
            int j = i;
            while (j < n && cls[j] == BidiClass.ET) j++;
            bool touches = (i > 0 && cls[i - 1] == BidiClass.EN) || (j < n && cls[j] == BidiClass.EN);
            if (touches) for (int k = i; k < j; k++) cls[k] = BidiClass.EN;
            i = j - 1;
        }
        // W6: remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++) if (cls[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) cls[i] = BidiClass.ON;
        // W7: European numbers in left-to-right context are left to right.
        strong = sor;
        for (int i = 0; i < n; i++)
        {
            BidiClass c = cls[i];
            if (c is BidiClass.L or BidiClass.R) strong = c;
            else if (c == BidiClass.EN && strong == BidiClass.L) cls[i] = BidiClass.L;
        }
        // N1, N2: neutrals between two runs of the same direction take it, others the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (cls[i] is not (BidiClass.WS or BidiClass.ON)) continue;
            int j = i;
            while (j < n && cls[j] is BidiClass.WS or BidiClass.ON) j++;
            BidiClass before = i == 0 ? sor : StrongOf(cls[i - 1]);
            BidiClass after = j == n ? sor : StrongOf(cls[j]);
            BidiClass dir = before == after ? before : sor;
            for (int k = i; k < j; k++) cls[k] = dir;
            i = j - 1;
        }
        // I1, I2.
        for (int i = 0; i < n; i++)
        {
            BidiClass c = cls[i];
            if (para == 0) levels[i] = (byte)(c == BidiClass.R ? 1 : c is BidiClass.AN or BidiClass.EN ? 2 : 0);
            else levels[i] = (byte)(c is BidiClass.L or BidiClass.EN or BidiClass.AN ? 2 : 1);
        }
        return para;
    }

    private static BidiClass StrongOf(BidiClass c) => c is BidiClass.L ? BidiClass.L : BidiClass.R;
}
