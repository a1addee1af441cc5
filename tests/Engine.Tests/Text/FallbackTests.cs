/*
 * Checks which font slot each piece of text is drawn from and that no character ends up as a
 * missing glyph. Lay shapes a string with the shared text system, and the tests read Slot, Cluster
 * and Glyph from the resulting glyphs. Cluster is the index of the source character, which is how
 * a glyph is traced back to its text.
 */
using Talvenor.Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

/// <summary>Each run of script is drawn by the font that has it, with no missing glyphs in any of the ten languages.</summary>
public class FallbackTests
{
    [Theory]
    [InlineData("中", FontSet.Cjk)]
    [InlineData("體", FontSet.Cjk)]
    [InlineData("あ", FontSet.Cjk)]
    [InlineData("ア", FontSet.Cjk)]
    [InlineData("ー", FontSet.Cjk)]
    [InlineData("한", FontSet.Hangul)]
    [InlineData("ع", FontSet.Arabic)]
    [InlineData("é", FontSet.Sans)]
    [InlineData("Ж", FontSet.Sans)]
    [InlineData("ệ", FontSet.Sans)]
    [InlineData("7", FontSet.Sans)]
    public void EachScriptGoesToItsFont(string text, int slot)
    {
        // Single also asserts that the character yields exactly one glyph.
        Assert.Equal(slot, Lay(text).Glyphs.Single().Slot);
        // A bold face sits in the slot directly after its regular one, so the order of the slots
        // matters.
        Assert.Equal(slot + 1, Lay(text, new TextStyle { Bold = true }).Glyphs.Single().Slot);
    }

    [Fact]
    public void MixedTextSwitchesFontPerRunAndCommonCharactersFollowTheirRun()
    {
        TextLayout l = Lay("Hi 世界！ 한국 12 عربي");
        // Looked up by source index and not by position, because Arabic glyphs are stored in
        // visual order.
        int SlotAt(int index) => l.Glyphs.First(g => g.Cluster == index).Slot;
        Assert.Equal(FontSet.Sans, SlotAt(0));
        Assert.Equal(FontSet.Cjk, SlotAt(3));
        Assert.Equal(FontSet.Cjk, SlotAt(5));      // the full-width "！" follows the Chinese
        Assert.Equal(FontSet.Hangul, SlotAt(7));
        Assert.Equal(FontSet.Hangul, SlotAt(10));  // the digits after Korean stay in the Korean font
        Assert.Equal(FontSet.Arabic, SlotAt(13));
    }

    [Fact]
    public void EveryCharacterOfEverySampleHasAGlyph()
    {
        foreach (var (key, text) in TextSamples.Languages)
        {
            // A surrogate pair advances by two; stopping on its second half would make
            // ConvertToUtf32 throw.
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                int cp = char.ConvertToUtf32(text, i);
                Assert.True(Shared.HasGlyph(cp), $"{key}: no glyph for U+{cp:X4}");
            }
            TextLayout l = Lay(text, new TextStyle { Bold = true });
            // Glyph 0 is a font's missing-glyph box. HasGlyph shows that some font covers the
            // character; this shows that the layout picked one that does, in bold and in regular.
            Assert.DoesNotContain(l.Glyphs, g => g.Glyph == 0);
            Assert.DoesNotContain(Lay(text).Glyphs, g => g.Glyph == 0);
        }
        // Guards the loop above: with samples missing it would pass while checking less.
        Assert.Equal(11, TextSamples.Languages.Count);
    }

    [Theory]
    [InlineData(0x0041, true)]
    [InlineData(0x00E9, true)]
    [InlineData(0x4E2D, true)]
    [InlineData(0xD55C, true)]
    [InlineData(0x0639, true)]
    [InlineData(0x200F, true)]   // a direction mark needs no glyph
    [InlineData(0x0378, false)]  // unassigned
    public void HasGlyphAnswersForTheShippedFonts(int codePoint, bool has)
    {
        Assert.Equal(has, Shared.HasGlyph(codePoint));
    }
}
