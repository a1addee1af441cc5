/*
 * Tests where lines break, how they are aligned and how auto-size alters the result. Boxes are
 * measured and not hard-coded: WidthOf lays text out without a limit, and the tests derive a
 * maximum width from that, so they do not depend on exact font metrics. LineTexts and Lines then
 * turn the layout back into lines to compare.
 */
using Talvenor.Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

/// <summary>Lines break at spaces for spaced scripts and between characters for Chinese and Japanese; alignment and auto-size follow.</summary>
public class LineBreakTests
{
    private static float WidthOf(string s, TextStyle? style = null) => Lay(s, style).Width;

    [Fact]
    public void WordsWrapAtSpacesAndNoLineIsWiderThanTheBox()
    {
        // One pixel of slack keeps rounding from pushing "beta" onto the next line.
        float box = WidthOf("alpha beta") + 1;
        TextLayout l = Lay("alpha beta alpha beta", maxWidth: box);
        Assert.Equal(new[] { "alpha beta", "alpha beta" }, LineTexts(l));
        Assert.Equal(2, l.LineCount);
        Assert.All(Lines(l), line => Assert.True(Extent(line).Right <= box + 0.01f));
        Assert.True(l.Width <= box);
    }

    [Theory]
    [InlineData("Защита очков и награда за уровень")]
    [InlineData("Bảo vệ điểm số! Nhận phần thưởng ngay")]
    [InlineData("점수 보호! 레벨 12 보상 받기")]
    [InlineData("النص العربي يلتف على عدة أسطر")]
    public void SpacedScriptsBreakOnlyBetweenWords(string text)
    {
        // Less than half the natural width forces at least one break in each language.
        TextLayout l = Lay(text, maxWidth: WidthOf(text) * 0.45f);
        Assert.True(l.LineCount >= 2);
        string[] words = text.Split(' ');
        // A word cut in two would add an entry to the list, and a lost or reordered one would
        // change it.
        Assert.Equal(words, LineTexts(l).SelectMany(t => t.Split(' ')));
    }

    [Fact]
    public void ChineseBreaksBetweenCharactersAndKeepsClosingPunctuationOffTheLineStart()
    {
        const string text = "点击瓶子，倒入相同颜色的水，只有相同颜色液体才可以相互倒入瓶子顶部！";
        // The width of one full-width character serves as the unit, so the box below holds a known
        // number of them.
        float em = WidthOf("点");
        for (int chars = 3; chars <= 12; chars++)
        {
            TextLayout l = Lay(text, maxWidth: em * chars + 0.5f);
            List<string> lines = LineTexts(l);
            Assert.Equal(text, string.Concat(lines));
            // One character beyond the box's count is tolerated, which leaves room for punctuation
            // kept with the character before it.
            Assert.All(lines, s => Assert.True(s.Length <= chars + 1, $"line '{s}' too long for {chars}"));
            Assert.All(lines, s => Assert.DoesNotContain(s[0], "，！。、"));
        }
    }

    [Fact]
    public void AWordLongerThanTheBoxIsCutBetweenLetters()
    {
        // The box fits five of the twenty letters, hence at least four lines; joining them must
        // give back the word without an added hyphen.
        TextLayout l = Lay("Supercalifragilistic", maxWidth: WidthOf("Super"));
        Assert.True(l.LineCount >= 4);
        Assert.Equal("Supercalifragilistic", string.Concat(LineTexts(l)));
    }

    [Fact]
    public void LineFeedsBreakAlwaysAndEmptyLinesCount()
    {
        // "\r\n" counts as one break, giving four lines. LineTexts lists three because the empty
        // line has no glyphs.
        TextLayout l = Lay("one\n\nthree\r\nfour");
        Assert.Equal(4, l.LineCount);
        Assert.Equal(new[] { "one", "three", "four" }, LineTexts(l));
        var style = new TextStyle();
        float lineHeight = Lay("x").Height;
        // Four line heights but only three gaps: spacing goes between lines, not after the last.
        Assert.Equal(4 * lineHeight + 3 * style.LineSpacing, l.Height, 2);
    }

    /// <summary>
    /// Single-line text and auto-size Both ignore the box width; None and Height wrap at it.
    /// </summary>
    [Theory]
    [InlineData(false, TextAutoSize.None, 2)]
    [InlineData(true, TextAutoSize.None, 1)]
    [InlineData(false, TextAutoSize.Both, 1)]
    [InlineData(false, TextAutoSize.Height, 2)]
    public void WrappingFollowsSingleLineAndAutoSize(bool singleLine, TextAutoSize autoSize, int lines)
    {
        float box = WidthOf("alpha beta") + 1;
        TextLayout l = Lay("alpha beta gamma", new TextStyle { SingleLine = singleLine, AutoSize = autoSize }, box);
        Assert.Equal(lines, l.LineCount);
    }

    [Fact]
    public void TrailingSpacesDoNotWidenALine()
    {
        Assert.Equal(WidthOf("word"), WidthOf("word   "), 3);
        // Only trailing spaces are left out of the width; a space between letters still counts.
        Assert.True(WidthOf("a b") > WidthOf("ab"));
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void LinesAlignInsideTheBlockAndTheBlockInsideTheBox(TextAlign align, float factor)
    {
        // No box is given, so the block is as wide as its longest line.
        TextLayout l = Lay("a much longer first line\nshort", new TextStyle { Align = align });
        var lines = Lines(l);
        (float left0, float right0) = Extent(lines[0]);
        (float left1, float right1) = Extent(lines[1]);
        Assert.Equal(0, left0, 2);
        Assert.Equal(l.Width, right0, 2);
        Assert.Equal((l.Width - (right1 - left1)) * factor, left1, 2);
        // The glyphs are placed within the block only; the block's place in the box comes
        // separately from BlockOffset.
        Assert.Equal((300 - l.Width) * factor, l.BlockOffset(300, 100).X, 2);
    }

    [Theory]
    [InlineData(TextVAlign.Top, 0f)]
    [InlineData(TextVAlign.Middle, 0.5f)]
    [InlineData(TextVAlign.Bottom, 1f)]
    public void VerticalAlignPlacesTheBlockInTheBox(TextVAlign valign, float factor)
    {
        TextLayout l = Lay("x", new TextStyle { VAlign = valign });
        // A block 20 high in a box of 200 starts at 0, 90 or 180.
        Assert.Equal((200 - l.Height) * factor, l.BlockOffset(100, 200).Y, 2);
    }

    [Fact]
    public void ShrinkScalesTheFontDownUntilTheTextFits()
    {
        var style = new TextStyle { Size = 40, AutoSize = TextAutoSize.Shrink, SingleLine = true };
        float natural = WidthOf("Shrinks to fit this box", new TextStyle { Size = 40 });
        // Half the natural width should bring the size from 40 to about 20, and Scale to about
        // 0.5.
        TextLayout l = Lay("Shrinks to fit this box", style, natural / 2, 100);
        Assert.True(l.Width <= natural / 2 + 0.01f);
        // The upper limit alone would accept a tiny font, so the text must also fill 97% of the
        // box.
        Assert.True(l.Width > natural / 2 * 0.97f, "shrank more than needed");
        Assert.InRange(l.FontSize, 19f, 20.5f);
        Assert.Equal(l.FontSize / 40, l.Scale, 3);

        TextLayout roomy = Lay("fits", style, 500, 100);
        // Text that already fits keeps its size.
        Assert.Equal(40, roomy.FontSize);

        // Without SingleLine the text may wrap as well as shrink, so both width and height have to
        // fit.
        TextLayout wrapped = Lay("one two three four five six", new TextStyle { Size = 40, AutoSize = TextAutoSize.Shrink }, 200, 60);
        Assert.True(wrapped.Height <= 60.01f && wrapped.Width <= 200.01f);
    }

    [Fact]
    public void LetterSpacingWidensEachCharacter()
    {
        float plain = WidthOf("abcd");
        // Four letters add 4 × 3 = 12, so the last one gets its spacing too.
        Assert.Equal(plain + 4 * 3, WidthOf("abcd", new TextStyle { LetterSpacing = 3 }), 2);
        // Joined Arabic letters stay joined: no spacing between them.
        Assert.Equal(WidthOf("عربي"), WidthOf("عربي", new TextStyle { LetterSpacing = 3 }), 2);
    }

    [Fact]
    public void EmptyTextHasNoSize()
    {
        TextLayout l = Lay("");
        Assert.Equal(0, l.Width);
        // Empty text has no height, unlike an empty line between others, which counts as a full
        // line.
        Assert.Equal(0, l.Height);
        Assert.Empty(l.Glyphs);
    }
}
