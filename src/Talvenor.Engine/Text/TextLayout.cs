using Microsoft.Xna.Framework;

namespace Talvenor.Engine.Text;

/// <summary>
/// A laid-out text: glyphs placed in lines, sizes and links. Pass it back as <c>reuse</c> to
/// <see cref="TextEngine.Layout"/>: when the text, the style and the box are unchanged the same
/// object comes back untouched (no work, no allocation); otherwise its buffers are refilled.
/// </summary>
public sealed class TextLayout
{
    // What this layout was made from; compared on every Layout call.
    internal string? SourceText;
    internal StyleKey SourceStyle;
    internal float SourceMaxWidth = float.NaN, SourceMaxHeight = float.NaN;
    internal int SourceGeneration = -1;
    /// <summary>Counts the times the layout was filled, so a drawn frame can tell a reused layout's new text from its old one.</summary>
    internal int Version;

    internal readonly List<TextLink> LinkList = new();
    internal readonly List<PlacedGlyph> Glyphs = new();
    internal readonly List<TextBar> Bars = new();
    internal readonly List<(int Link, TextRect Rect)> LinkRects = new();
    /// <summary>Characters of <see cref="PlainText"/> on each line, trailing spaces left out.</summary>
    internal readonly List<(int Start, int End)> LineRanges = new();

    /// <summary>Width of the laid-out text block in design units.</summary>
    public float Width { get; internal set; }
    /// <summary>Height of the laid-out text block in design units.</summary>
    public float Height { get; internal set; }
    /// <summary>The font size used (smaller than the style's when <see cref="TextAutoSize.Shrink"/> had to shrink).</summary>
    public float FontSize { get; internal set; }
    /// <summary>The factor <see cref="TextAutoSize.Shrink"/> applied to the style's sizes (1 when it did not shrink).</summary>
    public float Scale { get; internal set; } = 1;
    /// <summary>Number of lines.</summary>
    public int LineCount { get; internal set; }
    /// <summary>The text as shown, without rich-text tags.</summary>
    public string PlainText { get; internal set; } = "";
    /// <summary>Links of rich text with their rectangles in text-block coordinates. Index it in a for loop:
    /// a foreach over the interface allocates an enumerator.</summary>
    public IReadOnlyList<TextLink> Links => LinkList;

    internal TextAlign Align;
    internal TextVAlign VAlign;

    /// <summary>Where the top-left of the text block sits inside a box of the given size (alignment applied).</summary>
    public Vector2 BlockOffset(float boxWidth, float boxHeight)
    {
        float x = Align switch
        {
            TextAlign.Center => (boxWidth - Width) * 0.5f,
            TextAlign.Right => boxWidth - Width,
            _ => 0f,
        };
        float y = VAlign switch
        {
            TextVAlign.Middle => (boxHeight - Height) * 0.5f,
            TextVAlign.Bottom => boxHeight - Height,
            _ => 0f,
        };
        return new Vector2(x, y);
    }

    /// <summary>The href of the link under a point given in box coordinates, or null.</summary>
    public string? LinkAt(float x, float y, float boxWidth, float boxHeight)
    {
        Vector2 o = BlockOffset(boxWidth, boxHeight);
        for (int i = 0; i < LinkList.Count; i++)
            if (LinkList[i].Contains(x - o.X, y - o.Y)) return LinkList[i].Href;
        return null;
    }
}
