/*
 * Tests the reuse contract of Layout: the caller passes the previous TextLayout back in, gets it
 * untouched if text, style and box are equal, and otherwise gets the same object filled anew. A
 * layout made without a previous one is a separate object, which is what the threaded test relies
 * on.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using static Engine.Tests.Text.TextTestKit;

namespace Engine.Tests.Text;

/// <summary>An unchanged text costs nothing per frame; any change is noticed.</summary>
public class LayoutReuseTests
{
    [Fact]
    public void UnchangedTextComesBackUntouchedWithoutAllocating()
    {
        var style = new TextStyle { Rich = true, OutlineColor = Color.Black, OutlineWidth = 2 };
        // Mixes a colour tag, a link, Chinese and Arabic, so reuse is tested on text that is
        // costly to lay out.
        string text = "当前全球排名：[color=#FD6A06]<a href='event:xx'>12</a>[/color] عربي";
        TextLayout first = Shared.Layout(text, style, 300, 100);
        TextLayout again = Shared.Layout(text, style, 300, 100, first);
        Assert.Same(first, again);
        // The counter covers this thread only, so parallel tests do not disturb it. The reuse call
        // above has already absorbed any first-call allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Shared.Layout(text, style, 300, 100, first);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An equal string that is another object is unchanged too.
        Assert.Same(first, Shared.Layout(new string(text.AsSpan()), style, 300, 100, first));
    }

    [Fact]
    public void AnyChangeOfTextStyleOrBoxLaysOutAgainIntoTheSameObject()
    {
        var style = new TextStyle();
        TextLayout l = Shared.Layout("abc", style, 0, 0);
        float w = l.Width;

        Assert.Same(l, Shared.Layout("abcd", style, 0, 0, l));
        Assert.True(l.Width > w);

        // The same style object is changed in place, so comparing references would miss it; the
        // values have to be compared.
        style.Size = 48;
        Shared.Layout("abcd", style, 0, 0, l);
        Assert.Equal(48, l.FontSize);

        style.Color = Color.Red;
        Shared.Layout("abcd", style, 0, 0, l);
        Assert.All(l.Glyphs, g => Assert.Equal(Color.Red, g.Color));

        float wide = Shared.Layout("ab", style, 0, 0).Width;
        // The box is one pixel wider than "ab", so "ab ab" must wrap, which shows that a changed
        // width is noticed.
        Shared.Layout("ab ab", style, wide + 1, 0, l);
        Assert.Equal(2, l.LineCount);
    }

    [Fact]
    public void LayoutFromSeveralThreadsAtOnceGivesTheSameResult()
    {
        var expected = Lay("عربي 中文 text").Glyphs.Select(g => g.Glyph).ToArray();
        // The expected glyphs were computed beforehand on one thread; the parallel calls share the
        // text system but no layout object.
        Parallel.For(0, 64, _ =>
        {
            var l = Shared.Layout("عربي 中文 text", new TextStyle(), 0, 0);
            Assert.Equal(expected, l.Glyphs.Select(g => g.Glyph).ToArray());
        });
    }
}
