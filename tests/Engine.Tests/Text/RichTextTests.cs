/*
 * Checks how marked-up text turns into a TextLayout: which tags are consumed, which stay visible,
 * and how colours, bold, underline and links land on the placed glyphs. The tests lay text out
 * through Lay or Shared.Layout, then read back PlainText, Glyphs, Bars and Links. Glyph.Cluster is
 * the bridge between them, since it indexes PlainText, the text left once tags are gone, and not
 * the written string. Parsing needs a style with Rich set; without it tags are ordinary
 * characters.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

/// <summary>The rich text the game writes: colours, bold, underline and links, nested; anything malformed shows as text.</summary>
public class RichTextTests
{
    private static readonly TextStyle Rich = new() { Rich = true };

    /// <summary>
    /// Only recognised tags vanish, and the text around them is kept to the last space: the FD6A06
    /// case has one space after each of the two opening tags and one inside the link, hence three
    /// before "12", and likewise three after it. In "[[b]]" the inner tag goes and the outer
    /// brackets stay. The last case turns a tab into a space, drops the control character and
    /// reduces CRLF to a single line feed.
    /// </summary>
    [Theory]
    [InlineData("[color=#FF0000]red[/color] plain", "red plain")]
    [InlineData("[b]bold[/b] [u]under[/u]", "bold under")]
    [InlineData("[COLOR=#00ff00]x[/Color]", "x")]
    [InlineData("<a href='event:xx'>link</a>", "link")]
    [InlineData("<a href=\"event:xx\">link</a>", "link")]
    [InlineData("[color=#FD6A06] [b] <a href='event:xx'> 12 </a> [/b] [/color]", "   12   ")]
    [InlineData("{0}{1}[color=#1EFF04][b]<a href='event:xx'>[View]</a>[/b][/color]", "{0}{1}[View]")]
    // Malformed or unknown tags stay as they were written.
    [InlineData("[color=#GG0000]bad[/color]", "[color=#GG0000]bad[/color]")]
    [InlineData("[color=#FFF]short[/color]", "[color=#FFF]short[/color]")]
    [InlineData("stray [/b] close", "stray [/b] close")]
    [InlineData("[b unclosed", "[b unclosed")]
    [InlineData("[大] key", "[大] key")]
    [InlineData("<a href=event:xx>unquoted</a>", "<a href=event:xx>unquoted</a>")]
    [InlineData("<b>html bold</b>", "<b>html bold</b>")]
    [InlineData("[b]open to the end", "open to the end")]
    [InlineData("[b][u]x[/b]y[/u]", "xy")]
    [InlineData("[[b]]", "[]")]
    [InlineData("", "")]
    [InlineData("a\tb\u0001c\r\nd", "a bc\nd")]
    public void TagsAreReadAndMalformedOnesShowAsText(string text, string shown)
    {
        Assert.Equal(shown, Lay(text, Rich).PlainText);
    }

    [Fact]
    public void PlainStylesShowTagsLiterally()
    {
        // Lay falls back to a new TextStyle here, whose Rich flag is off, so the tags are never
        // parsed.
        Assert.Equal("[b]x[/b]", Lay("[b]x[/b]").PlainText);
    }

    [Fact]
    public void NestedTagsCombineAndCloseInAnyOrder()
    {
        var style = new TextStyle { Rich = true, Color = new Color(10, 20, 30, 200) };
        // Traced by letter: b is red, c red and bold, d red, bold and underlined, e bold and
        // underlined in the style's colour, f only bold, and a and g plain.
        TextLayout l = Lay("a[color=#FF0000]b[b]c[u]d[/color]e[/u]f[/b]g", style);
        Assert.Equal("abcdefg", l.PlainText);
        // Single throws unless exactly one glyph matches, so a letter may occur only once in the
        // sample text.
        Color ColourOf(char c) => l.Glyphs.Single(g => l.PlainText[g.Cluster] == c).Color;
        int SlotOf(char c) => l.Glyphs.Single(g => l.PlainText[g.Cluster] == c).Slot;
        Assert.Equal(new Color(10, 20, 30, 200), ColourOf('a'));
        // A tag colour keeps the style's alpha.
        Assert.Equal(new Color(255, 0, 0, 200), ColourOf('b'));
        Assert.Equal(new Color(255, 0, 0, 200), ColourOf('c'));
        // [/color] closes only the colour, though [b] and [u] were opened inside it.
        Assert.Equal(new Color(10, 20, 30, 200), ColourOf('e'));
        Assert.Equal(FontSet.SansBold, SlotOf('c'));
        Assert.Equal(FontSet.SansBold, SlotOf('f'));
        Assert.Equal(FontSet.Sans, SlotOf('g'));
        // Underlines under "d" (red) and "e" (the text colour), nothing else.
        Assert.Equal(2, l.Bars.Count);
        PlacedGlyph d = l.Glyphs.Single(g => l.PlainText[g.Cluster] == 'd');
        PlacedGlyph e = l.Glyphs.Single(g => l.PlainText[g.Cluster] == 'e');
        // The underline splits where the colour changes, so the first bar must start at d's pen
        // position and the second must end at e's right edge.
        Assert.Equal(d.PenX, l.Bars[0].X, 2);
        Assert.Equal(e.PenX + e.Advance, l.Bars[1].X + l.Bars[1].Width, 2);
        Assert.Equal(new Color(255, 0, 0, 200), l.Bars[0].Color);
        Assert.True(l.Bars[0].Y > d.Y, "underline above the baseline");
    }

    [Fact]
    public void LinksReportTheirRectanglesAndAreHitInBoxCoordinates()
    {
        var style = new TextStyle { Rich = true, Align = TextAlign.Center, VAlign = TextVAlign.Middle };
        TextLayout l = Lay("Rank: [color=#FD6A06][b]<a href='event:rank'>12</a>[/b][/color] <a href='event:more'>more</a>", style);
        Assert.Equal(new[] { "event:rank", "event:more" }, l.Links.Select(k => k.Href));
        TextRect rank = Assert.Single(l.Links[0].Rects);
        var digits = l.Glyphs.Where(g => l.PlainText[g.Cluster] is '1' or '2').ToList();
        // Link rectangles use the layout's own coordinates, the same as PenX; the alignment offset
        // is not yet in them.
        Assert.Equal(digits.Min(g => g.PenX), rank.X, 2);
        Assert.Equal(digits.Max(g => g.PenX + g.Advance), rank.Right, 2);
        // The rectangle takes the full height of the line rather than the height of the digits,
        // which makes the whole line tall enough to hit.
        Assert.Equal(0, rank.Y);
        Assert.Equal(l.Height, rank.Height, 2);

        const float boxW = 400, boxH = 100;
        var o = l.BlockOffset(boxW, boxH);
        // LinkAt expects a point in the box, so the test adds the offset that centring gives the
        // block in a 400x100 box.
        Assert.Equal("event:rank", l.LinkAt(o.X + rank.X + rank.Width / 2, o.Y + rank.Height / 2, boxW, boxH));
        // This point lies on the "Rank: " text at the block's left edge, which belongs to no link.
        Assert.Null(l.LinkAt(o.X + 2, o.Y + 2, boxW, boxH));
        // The point was worked out with the offset for 400x100; given a 0x0 box, LinkAt places the
        // block elsewhere and the same point misses.
        Assert.Null(l.LinkAt(o.X + rank.X + 2, o.Y + rank.Height / 2, 0, 0));
    }

    [Fact]
    public void ALinkWrappedOverTwoLinesHasOneRectanglePerLine()
    {
        // One unit wider than a single "click here", so the doubled text has to break after the
        // first copy.
        float w = Lay("click here").Width + 1;
        TextLayout l = Lay("<a href='event:x'>click here click here</a>", Rich, w);
        Assert.Equal(2, l.LineCount);
        Assert.Equal(2, l.Links.Single().Rects.Count);
        Assert.True(l.Links[0].Rects[1].Y > l.Links[0].Rects[0].Y);
        Assert.True(l.Links[0].Contains(l.Links[0].Rects[1].X + 1, l.Links[0].Rects[1].Y + 1));
    }

    [Fact]
    public void FragmentsOfTagsInAnyOrderNeverBreakTheLayout()
    {
        string[] parts = { "[color=#FF0000]", "[/color]", "[b]", "[/b]", "[u]", "[/u]", "<a href='event:x'>", "</a>",
            "[", "]", "<", ">", "[color=", "#12", "<a href='", "'>", "عربي", "中文", "text ", "\n", " ", "[/", "</" };
        // The fixed seed makes a failing sequence repeat on the next run, and the width assertion
        // prints the text that caused it.
        var random = new Random(4);
        for (int n = 0; n < 3000; n++)
        {
            var sb = new System.Text.StringBuilder();
            int count = random.Next(1, 12);
            for (int i = 0; i < count; i++) sb.Append(parts[random.Next(parts.Length)]);
            string text = sb.ToString();
            // The width limit is 0, 60 or 120, where 0 is what Lay passes when no width is given.
            TextLayout l = Shared.Layout(text, Rich, random.Next(0, 3) * 60, 0);
            Assert.True(l.Width >= 0 && l.Height >= 0, text);
            Assert.All(l.Glyphs, g => Assert.InRange(g.Cluster, 0, Math.Max(0, l.PlainText.Length - 1)));
            // A link that encloses nothing may not be listed with an empty rectangle list, so
            // callers can read Rects[0].
            Assert.All(l.Links, k => Assert.NotEmpty(k.Rects));
        }
    }
}
