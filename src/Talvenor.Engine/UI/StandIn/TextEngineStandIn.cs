/*
 * Estimates the size of a text block from character counts, with no font metrics involved.
 * TextEngine.Layout reads a string and a TextStyle and writes the result into a TextLayout, whose
 * setters are internal so that other assemblies can only read it. Callers share one lazily created
 * engine through TextEngine.Shared.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A stand-in for the text engine until the real one lands: the same public surface, rough sizes,
// no drawing. Delete this file when the real engine is merged.
namespace Talvenor.Engine.Text;

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }
public enum TextAutoSize { None, Both, Height, Shrink }

public readonly record struct TextRect(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// All four edges count as inside, so a point on the border between two touching rectangles is
    /// in both.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}

public readonly record struct TextLink(string Href, IReadOnlyList<TextRect> Rects);

public sealed class TextStyle
{
    public float Size { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; }
    public TextVAlign VAlign { get; set; }
    public float LineSpacing { get; set; } = 4;
    public float LetterSpacing { get; set; }
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; }
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; }
    public bool Rich { get; set; }
    public bool SingleLine { get; set; }
    public TextAutoSize AutoSize { get; set; }
    /// <summary>
    /// A shallow copy is enough because every property is a value type; a reference-type property
    /// added later would be shared between the copies.
    /// </summary>
    public TextStyle Clone() => (TextStyle)MemberwiseClone();
}

public sealed class TextLayout
{
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float FontSize { get; internal set; }
    public int LineCount { get; internal set; }
    public string PlainText { get; internal set; } = "";
    public IReadOnlyList<TextLink> Links { get; } = new List<TextLink>();
    public string? LinkAt(float x, float y, float boxWidth, float boxHeight) => null;
}

public sealed class TextEngine
{
    private static readonly Lazy<TextEngine> _shared = new(() => new TextEngine());
    public static TextEngine Shared => _shared.Value;

    /// <summary>
    /// A layout passed as reuse is overwritten and returned, so anyone still holding it sees the
    /// new values. Only '\n' starts a new line.
    /// </summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth, float maxHeight, TextLayout? reuse = null)
    {
        TextLayout l = reuse ?? new TextLayout();
        // Counting starts at one line, so empty text still gets the height of a line, with width
        // 0.
        int lines = 1, longest = 0, cur = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; cur = 0; continue; }
            if (++cur > longest) longest = cur;
        }
        // For "ab\ncde" at size 24 and line spacing 4, the width is 3 * 24 * 0.55 = 39.6 and the
        // height 2 * 24 * 1.3 + 4 = 66.4.
        l.Width = longest * style.Size * 0.55f;
        l.Height = lines * style.Size * 1.3f + (lines - 1) * style.LineSpacing;
        l.FontSize = style.Size;
        l.LineCount = lines;
        l.PlainText = text;
        return l;
    }

    public void Draw(SpriteBatch batch, TextLayout layout, in Matrix world, float boxWidth, float boxHeight, float alpha) { }
}
