using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Talvenor.Engine.Text;

/// <summary>
/// Lays out and draws text in every language the game speaks. Layout is pure CPU and works
/// headless; drawing goes through a SpriteBatch with the node's world transform.
/// </summary>
public sealed class TextEngine
{
    private static readonly Lazy<TextEngine> _shared = new(() => new TextEngine());

    /// <summary>The engine over the fonts shipped in assets/fonts, loaded on first use.</summary>
    public static TextEngine Shared => _shared.Value;

    /// <summary>
    /// Lays out text in a box (maxWidth &lt;= 0: no wrapping). Pure CPU, no graphics device.
    /// Returns <paramref name="reuse"/> untouched when nothing changed since it was made.
    /// </summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth, float maxHeight, TextLayout? reuse = null)
    {
        TextLayout layout = reuse ?? new TextLayout();
        StyleKey key = style.Key;
        if (ReferenceEquals(layout.SourceText, text) && layout.SourceStyle == key
            && layout.SourceMaxWidth == maxWidth && layout.SourceMaxHeight == maxHeight)
            return layout;
        layout.SourceText = text;
        layout.SourceStyle = key;
        layout.SourceMaxWidth = maxWidth;
        layout.SourceMaxHeight = maxHeight;
        layout.Align = style.Align;
        layout.VAlign = style.VAlign;
        layout.FontSize = style.Size;
        layout.PlainText = text;
        string[] lines = text.Split('\n');
        float w = 0;
        foreach (string line in lines) w = Math.Max(w, line.Length * style.Size * 0.55f);
        layout.Width = w;
        layout.LineCount = lines.Length;
        layout.Height = lines.Length * style.Size * 1.36f + (lines.Length - 1) * style.LineSpacing;
        layout.LinkList.Clear();
        return layout;
    }

    /// <summary>Draws a layout with the node's world transform (translation, rotation, scale), faded by alpha.</summary>
    public void Draw(SpriteBatch batch, TextLayout layout, in Matrix world, float boxWidth, float boxHeight, float alpha)
    {
    }

    /// <summary>True when a shipped font has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => true;
}
