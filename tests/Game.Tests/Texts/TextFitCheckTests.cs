/*
 * Builds small component trees in memory and checks what TextFit.Check reports on them, including
 * the neighbour checks it passes on to TextCrowding. Helpers build a tree, Report turns its
 * misfits into one string, and a test either looks for a phrase in that string or expects it to be
 * empty. Many cases sit on either side of a limit such as TextCrowding.MinGap, so changing a limit
 * or a helper's number can turn a result around. The checks measure the laid-out text and not just
 * its box, so font widths matter too.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

namespace Game.Tests.Texts;

/// <summary>The text measure itself, on small made-up screens: what it reports and what it lets pass.</summary>
public class TextFitCheckTests
{
    /// <summary>
    /// Used both as the root's size and as the screen size given to the check, so the two agree.
    /// </summary>
    private const float ScreenW = 640, ScreenH = 1136;

    /// <summary>A screen with one 300 x 200 panel at (100, 100) holding one text node.</summary>
    private static (UIComponent Root, UIText Text) Screen(string text, TextAutoSize auto, float x, float y, float w, float h,
        float size = 30, bool singleLine = false)
    {
        var root = new UIComponent { Name = "root" };
        root.SetSize(ScreenW, ScreenH);
        var panel = new UIComponent { Name = "panel" };
        panel.SetSize(300, 200);
        // The label's position is relative to this panel: x = 450 puts it at 550 on the stage,
        // leaving 90 units before the right edge at 640.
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

    /// <summary>
    /// One misfit per line; a screen without misfits gives "", which is what the passing tests
    /// compare with.
    /// </summary>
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
        // The walk starts at the root with an empty path, so "root" itself is missing from the
        // reported path.
        Assert.StartsWith("test panel/label: ", report);
    }

    /// <summary>
    /// The growing texts must stay inside the 300 x 200 panel as well as the screen, since the
    /// panel has a size and a parent of its own.
    /// </summary>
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
        // Shows that the text misfits while visible; without this the empty reports below would
        // prove nothing.
        Assert.NotEqual("", Report(root));
        t.Visible = false;
        Assert.Equal("", Report(root));
        t.Visible = true;
        // Fades the panel, not the label: the walk stops at a faded component and never reaches
        // its children.
        t.Parent!.Alpha = 0;
        Assert.Equal("", Report(root));
    }
    // ----- Texts crowded by what is next to them -----

    private static UIComponent Root()
    {
        // It has no parent, so the crowding check takes each direct child as a window of its own.
        var root = new UIComponent { Name = "root" };
        root.SetSize(ScreenW, ScreenH);
        return root;
    }

    /// <summary>
    /// Appends the child last, so the order of calls is the sibling order, which decides what
    /// counts as drawn over a text.
    /// </summary>
    private static T Add<T>(UIComponent parent, T o, string name, float x, float y, float w, float h) where T : UIObject
    {
        o.Name = name;
        o.Position = new Vector2(x, y);
        o.SetSize(w, h);
        parent.AddChild(o);
        return o;
    }

    private static UIText Label(UIComponent parent, string name, string text, float x, float y, float w, float h, float size = 26,
        TextAlign align = TextAlign.Left)
    {
        var t = Add(parent, new UIText(), name, x, y, w, h);
        t.Style.Size = size;
        t.Style.SingleLine = true;
        // The bar check looks only at shrinking texts, so the captions in Bar depend on this mode.
        t.Style.AutoSize = TextAutoSize.Shrink;
        t.Style.Align = align;
        t.Style.VAlign = TextVAlign.Middle;
        t.Text = text;
        return t;
    }

    /// <summary>A menu button's "label number" row: the label in a group, the number in the button, <paramref name="gap"/> apart.</summary>
    private static UIComponent LabelAndNumber(float gap)
    {
        UIComponent root = Root();
        var button = Add(root, new UIComponent(), "button", 50, 100, 540, 124);
        var group = Add(button, new UIComponent(), "_Group", 134, 66, 300, 46);
        Label(group, "label", "Пройдено", 44, 0, 126, 46);
        // The label's box ends at 134 + 44 + 126 = 304 in the button. A gap of 6 is under the 7.5
        // allowed (MinGap less the slack), provided the label's text nearly fills its box.
        Label(button, "title", "0", 134 + 44 + 126 + gap, 66, 130, 46, 34);
        return root;
    }

    /// <summary>The settings' language button: its label, then the chip naming the language drawn over it.</summary>
    private static UIComponent LanguageButton(float labelWidth, bool chipUnder = false)
    {
        UIComponent root = Root();
        var button = Add(root, new UIButton(), "languageBtn", 60, 236, 400, 96);
        // Only siblings after the text are checked for covering it, so a chip added here, before
        // the title, is not reported.
        if (chipUnder) Add(button, new UIImage(), "descBg", 220, 20, 166, 56);
        // With width 150 the box ends at 234, past the chip's left edge at 220; with 128 it ends
        // at 212, 8 units short of it.
        Label(button, "title", "Language", 84, 4, labelWidth, 88, 30);
        if (!chipUnder) Add(button, new UIImage(), "descBg", 220, 20, 166, 56);
        Label(button, "desc", "English", 226, 20, 154, 56, 24, TextAlign.Center);
        return root;
    }

    /// <summary>A bar of six icon buttons with their captions under them.</summary>
    private static UIComponent Bar(params string[] captions)
    {
        UIComponent root = Root();
        var dock = Add(root, new UIComponent(), "dock", 0, 900, 640, 140);
        for (int i = 0; i < captions.Length; i++)
        {
            var b = Add(dock, new UIButton(), "b" + i, 22 + i * 102, 6, 92, 92);
            // The caption's middle, 90 + 17 = 107, lies below the button's height of 92, so it
            // counts as a caption under the button and not a title on it. Boxes 94 wide at steps
            // of 102 leave 8 units between neighbours, enough for MinGap.
            Label(b, "title", captions[i], -1, 90, 94, 34, 19, TextAlign.Center);
        }
        return root;
    }

    /// <summary>A task row's go-to button whose title fills the whole button, or keeps inside its ends.</summary>
    private static UIComponent TitledButton(float pad)
    {
        UIComponent root = Root();
        var b = Add(root, new UIButton(), "StartBtn", 378, 60, 142, 62);
        // With pad 0 a title wider than 135 units leaves under 3.5 at each end and is reported;
        // pad 10 keeps at least 10 free.
        Label(b, "title", "Challenge", pad, 0, 142 - 2 * pad, 55, 32, TextAlign.Center);
        return root;
    }

    public static TheoryData<string, Func<UIComponent>, string> Crowded => new()
    {
        { "a number glued to its label", () => LabelAndNumber(6), "touches \"0\"" },
        { "a label under the chip beside it", () => LanguageButton(150), "runs under descBg" },
        { "a title to the ends of its button", () => TitledButton(0), "reaches the ends of its button" },
        { "a bar of captions at different sizes", () => Bar("Shop", "Tasks", "Achievements", "Records", "Leaderboard", "Gift"), "in the same bar" },
    };

    [Theory]
    [MemberData(nameof(Crowded))]
    public void A_text_crowded_by_its_neighbour_is_reported(string what, Func<UIComponent> screen, string expected)
    {
        string report = Report(screen());
        // Other misfits in the same report do not fail the test.
        Assert.True(report.Contains(expected), what + ":\n" + report);
    }

    /// <summary>
    /// These must be free of misfits of every kind, not only the one their counterpart in Crowded
    /// shows.
    /// </summary>
    public static TheoryData<string, Func<UIComponent>> Spaced => new()
    {
        { "a number well clear of its label", () => LabelAndNumber(20) },
        { "a label that ends before the chip", () => LanguageButton(128) },
        { "a chip drawn under the label it frames", () => LanguageButton(150, chipUnder: true) },
        { "a title inside its button's ends", () => TitledButton(10) },
        { "a bar of short captions", () => Bar("Shop", "Tasks", "Goals", "Records", "Ranks", "Gift") },
    };

    [Theory]
    [MemberData(nameof(Spaced))]
    public void Texts_with_room_around_them_pass(string what, Func<UIComponent> screen)
    {
        Assert.True(Report(screen()) == "", what + ":\n" + Report(screen()));
    }

    [Fact]
    public void A_dialog_over_the_menu_is_not_crowded_by_the_menu_texts_under_it()
    {
        UIComponent root = Root();
        // The name matters: children of "_UIRoot" count as separate windows. Under another name
        // both dialogs would share one window and their overlapping labels would be reported.
        var stack = Add(root, new UIComponent(), "_UIRoot", 0, 0, ScreenW, ScreenH);
        var menu = Add(stack, new UIComponent(), "MainWnd", 0, 0, ScreenW, ScreenH);
        Label(menu, "name", "Classic Blocks", 100, 300, 300, 58, 38);
        var dialog = Add(stack, new UIComponent(), "ExitWnd", 0, 0, ScreenW, ScreenH);
        Label(dialog, "desc", "Do you really want to quit?", 100, 300, 440, 58, 30);
        Assert.Equal("", Report(root));
        Label(menu, "best", "Best", 150, 300, 100, 58, 30); // over the name, in the same window
        // The same kind of overlap inside one window is reported, so the empty report above comes
        // from the window rule.
        Assert.Contains("touches", Report(root));
    }
}
