using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

namespace Game.Tests.Texts;

/// <summary>The text measure itself, on small made-up screens: what it reports and what it lets pass.</summary>
public class TextFitCheckTests
{
    private const float ScreenW = 640, ScreenH = 1136;

    /// <summary>A screen with one 300 x 200 panel at (100, 100) holding one text node.</summary>
    private static (UIComponent Root, UIText Text) Screen(string text, TextAutoSize auto, float x, float y, float w, float h,
        float size = 30, bool singleLine = false)
    {
        var root = new UIComponent { Name = "root" };
        root.SetSize(ScreenW, ScreenH);
        var panel = new UIComponent { Name = "panel" };
        panel.SetSize(300, 200);
        panel.Position = new Vector2(100, 100);
        root.AddChild(panel);
        var t = new UIText { Name = "label" };
        t.Style.Size = size;
        t.Style.SingleLine = singleLine;
        t.Style.AutoSize = auto;
        t.Position = new Vector2(x, y);
        t.SetSize(w, h);
        t.Text = text;
        panel.AddChild(t);
        return (root, t);
    }

    private static string Report(UIComponent root) =>
        string.Join("\n", TextFit.Check("test", root, ScreenW, ScreenH).Select(m => m.ToString()));

    [Theory]
    // A box that keeps its size: too narrow for one word, too low for its lines.
    [InlineData("Settings", TextAutoSize.None, 0, 0, 60, 60, 30, true, "text ")]
    [InlineData("one two three four five six", TextAutoSize.None, 0, 0, 120, 40, 30, false, "text ")]
    // Shrinking to fit, but to less than its readable share of the size.
    [InlineData("A very long label for such a small button", TextAutoSize.Shrink, 0, 0, 120, 40, 30, true, "shrinks to")]
    // Growing down past its panel; growing sideways off the screen.
    [InlineData("one two three four five six seven eight nine ten eleven twelve", TextAutoSize.Height, 0, 150, 300, 20, 30, false, "runs past its parent panel")]
    [InlineData("Leaderboard", TextAutoSize.Both, 450, 0, 10, 10, 30, true, "runs off the screen")]
    // A character no shipped font has.
    [InlineData("Score \U0010FFFD", TextAutoSize.None, 0, 0, 300, 60, 30, true, "has no glyph for U+10FFFD")]
    public void A_text_that_does_not_fit_is_reported_with_its_sizes(string text, TextAutoSize auto, float x, float y, float w, float h,
        float size, bool singleLine, string expected)
    {
        var (root, _) = Screen(text, auto, x, y, w, h, size, singleLine);
        string report = Report(root);
        Assert.True(report.Contains(expected), report);
        Assert.StartsWith("test panel/label: ", report);
    }

    [Theory]
    [InlineData("Settings", TextAutoSize.None, 0, 0, 300, 60, true)]
    [InlineData("Settings and more", TextAutoSize.Shrink, 0, 0, 200, 60, true)]     // shrinks a little
    [InlineData("one two three four five", TextAutoSize.Height, 0, 0, 300, 20, false)] // grows inside its panel
    [InlineData("Leaderboard", TextAutoSize.Both, 0, 0, 10, 10, true)]                // grows inside the screen
    public void A_text_that_fits_or_may_grow_into_room_passes(string text, TextAutoSize auto, float x, float y, float w, float h, bool singleLine)
    {
        var (root, _) = Screen(text, auto, x, y, w, h, 30, singleLine);
        Assert.Equal("", Report(root));
    }

    [Fact]
    public void Hidden_and_faded_out_texts_are_not_measured()
    {
        var (root, t) = Screen("one two three four five six", TextAutoSize.None, 0, 0, 40, 20);
        Assert.NotEqual("", Report(root));
        t.Visible = false;
        Assert.Equal("", Report(root));
        t.Visible = true;
        t.Parent!.Alpha = 0;
        Assert.Equal("", Report(root));
    }
}
