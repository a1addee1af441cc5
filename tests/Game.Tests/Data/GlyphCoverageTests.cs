/*
 * Gathers the texts of the locale files, LgeLib, the language table and the language names, and
 * asks the shared TextEngine for a glyph for each character. AllTexts yields each text with a
 * label of its source, and the test turns the gaps into one report. The locale file list and
 * loader come from LocaleContentTests.
 */
using System.Text;
using Talvenor.Engine.Text;

namespace Game.Tests.Data;

/// <summary>Every character the game's texts can show has a glyph in the shipped fonts (no boxes).</summary>
public class GlyphCoverageTests
{
    private static IEnumerable<(string Where, string Text)> AllTexts()
    {
        foreach (var (_, code) in LocaleContentTests.Files)
            foreach (var (k, v) in LocaleContentTests.Locale(code))
            {
                yield return ($"{code} key", k);
                yield return ($"{code} '{k}'", v);
            }
        foreach (var (name, text) in LgeLib.AllTexts())
            foreach (var (lang, v) in text.All) yield return ($"LgeLib.{name} {lang}", v);
        foreach (Language row in LanguageManager.GetDatas()!)
            foreach (string lang in LgeText.Keys) yield return ($"Language '{row.ChineseSimplified}' {lang}", row[lang]!);
        foreach (string name in LgeMgr._Keys) yield return ("language names", name);
    }

    [Fact]
    public void EveryCodePointOfEveryTextHasAGlyph()
    {
        TextEngine text = TextEngine.Shared;
        Assert.False(text.HasGlyph(0x10FFFD), "the glyph check answers yes to a code point no font has");
        // Sorted by code point, and TryAdd keeps only the first place, so a missing character
        // gives one line however often it occurs.
        var missing = new SortedDictionary<int, string>();
        // Runes join surrogate pairs into one code point, which a loop over chars would split.
        // Values below 0x20, such as line breaks, are control characters and need no glyph.
        foreach (var (where, s) in AllTexts())
            foreach (Rune r in s.EnumerateRunes())
                if (r.Value >= 0x20 && !text.HasGlyph(r.Value)) missing.TryAdd(r.Value, where);
        Assert.True(missing.Count == 0,
            string.Join("\n", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }
}
