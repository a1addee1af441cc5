using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

/// <summary>Arabic comes out joined (contextual forms from the shaper) and in right-to-left visual order.</summary>
public class ArabicShapingTests
{
    private static FontFace Arabic => Shared.Fonts[FontSet.Arabic];

    private static int[] GlyphIds(TextLayout l) => l.Glyphs.Select(g => g.Glyph).ToArray();

    [Fact]
    public void KnownWordShapesToContextualFormsInVisualOrder()
    {
        // "عربي" (the language's own name): ain initial, reh final, beh initial, yeh final; read right to left,
        // so the leftmost glyph on screen is the last letter.
        TextLayout l = Lay("عربي");
        Assert.Equal(new[] { 1489, 102, 979, 10 }, GlyphIds(l));
        // The same glyphs the font maps to the Unicode presentation forms of each position.
        int[] forms = { 0xFEF2, 0xFE91, 0xFEAE, 0xFECB };
        Assert.Equal(forms.Select(Arabic.GlyphOf).ToArray(), GlyphIds(l));
        // None is the isolated (unjoined) form of its letter.
        int[] isolated = { 0x064A, 0x0628, 0x0631, 0x0639 };
        for (int i = 0; i < 4; i++) Assert.NotEqual(Arabic.GlyphOf(isolated[i]), l.Glyphs[i].Glyph);
        Assert.All(l.Glyphs, g => Assert.Equal(FontSet.Arabic, g.Slot));
        // Visual order: x grows while the source character index falls.
        Assert.Equal(new[] { 3, 2, 1, 0 }, l.Glyphs.Select(g => g.Cluster).ToArray());
        for (int i = 1; i < 4; i++) Assert.True(l.Glyphs[i].PenX > l.Glyphs[i - 1].PenX);
    }

    [Fact]
    public void LamAlefBecomesOneLigature()
    {
        TextLayout l = Lay("لا");
        Assert.Single(l.Glyphs);
        Assert.Equal(Arabic.GlyphOf(0xFEFB), l.Glyphs[0].Glyph);
    }

    [Fact]
    public void ColourChangeInsideAWordKeepsTheLettersJoined()
    {
        TextLayout plain = Lay("عربي");
        TextLayout rich = Lay("[color=#FF0000]عر[/color]بي", new TextStyle { Rich = true });
        Assert.Equal(GlyphIds(plain), GlyphIds(rich));
        Assert.Equal(new Color(255, 0, 0), rich.Glyphs.Single(g => g.Cluster == 0).Color);
        Assert.Equal(Color.White, rich.Glyphs.Single(g => g.Cluster == 3).Color);
    }

    [Fact]
    public void DigitsInsideArabicStayLeftToRightAndSitLeftOfThePrecedingWord()
    {
        // "المستوى 12": the number follows the word in reading order, so on screen it is to its left, and reads "12".
        TextLayout l = Lay("المستوى 12");
        var line = Lines(l).Single();
        int one = line.FindIndex(g => l.PlainText[g.Cluster] == '1');
        int two = line.FindIndex(g => l.PlainText[g.Cluster] == '2');
        int firstLetter = line.FindIndex(g => g.Cluster == 0);
        Assert.True(one < two, "digits reversed");
        Assert.True(two < firstLetter, "the number is not left of the word");
        Assert.Equal(firstLetter, line.Count - 1);
    }

    [Fact]
    public void ArabicInsideLatinTextKeepsTheLatinOrder()
    {
        TextLayout l = Lay("Level عربي end");
        var clusters = Lines(l).Single().Select(g => g.Cluster).ToList();
        // "Level " first, then the Arabic word reversed, then " end".
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 9, 8, 7, 6, 10, 11, 12, 13 }, clusters);
    }

    [Theory]
    // text, expected levels (one digit per character)
    [InlineData("abc", "000")]
    [InlineData("عربي", "1111")]
    [InlineData("عربي 12", "1111122")]
    [InlineData("ab عر cd", "00011000")]
    [InlineData("عر ab عر", "11122111")]
    [InlineData("عر 1.5%", "1112221")]  // numbers after Arabic letters are Arabic numbers: the % takes the text's direction
    [InlineData("x عر 12", "0011122")]
    public void BidiLevels(string text, string expected)
    {
        var cls = text.Select(c => Bidi.Classify(c)).ToArray();
        var levels = new byte[text.Length];
        Bidi.Resolve(cls, levels);
        Assert.Equal(expected, string.Concat(levels.Select(b => (char)('0' + b))));
    }
}
