using Microsoft.Xna.Framework;

namespace Talvenor.Engine.Text;

/// <summary>Horizontal placement of each line inside the text box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of the text block inside the text box.</summary>
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// How the text and its box follow each other: <see cref="None"/> keeps the box and clips nothing;
/// <see cref="Both"/> never wraps (the box takes the text's width and height); <see cref="Height"/>
/// wraps at the box width and the box takes the text's height; <see cref="Shrink"/> scales the font
/// down until the text fits the box.
/// </summary>
public enum TextAutoSize { None, Both, Height, Shrink }

/// <summary>The look of a text node. Plain settable properties; a layout notices any change.</summary>
public sealed class TextStyle
{
    /// <summary>Font size in design units (the em height).</summary>
    public float Size { get; set; } = 24;
    /// <summary>Text colour, also the colour outside any [color] tag of rich text.</summary>
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; }
    public TextVAlign VAlign { get; set; }
    /// <summary>Extra space between lines, in design units.</summary>
    public float LineSpacing { get; set; } = 4;
    /// <summary>Extra space after each character, in design units.</summary>
    public float LetterSpacing { get; set; }
    /// <summary>Outline colour; no outline when null or when <see cref="OutlineWidth"/> is 0.</summary>
    public Color? OutlineColor { get; set; }
    /// <summary>Outline thickness in design units.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Shadow colour; no shadow when null.</summary>
    public Color? ShadowColor { get; set; }
    /// <summary>Shadow offset in design units (y down).</summary>
    public Vector2 ShadowOffset { get; set; }
    /// <summary>Reads [color=#RRGGBB]..[/color], [b]..[/b], [u]..[/u] and &lt;a href='event:xx'&gt;..&lt;/a&gt;, nested; a malformed tag shows as text.</summary>
    public bool Rich { get; set; }
    /// <summary>Never wraps; line breaks in the text are still honoured.</summary>
    public bool SingleLine { get; set; }
    public TextAutoSize AutoSize { get; set; }

    /// <summary>A copy with the same settings.</summary>
    public TextStyle Clone() => (TextStyle)MemberwiseClone();

    internal StyleKey Key => new(Size, Color, Bold, Align, VAlign, LineSpacing, LetterSpacing,
        OutlineColor, OutlineWidth, ShadowColor, ShadowOffset, Rich, SingleLine, AutoSize);
}

/// <summary>A snapshot of every setting, compared to tell whether a layout is still valid.</summary>
internal readonly record struct StyleKey(float Size, Color Color, bool Bold, TextAlign Align, TextVAlign VAlign,
    float LineSpacing, float LetterSpacing, Color? OutlineColor, float OutlineWidth, Color? ShadowColor,
    Vector2 ShadowOffset, bool Rich, bool SingleLine, TextAutoSize AutoSize);
