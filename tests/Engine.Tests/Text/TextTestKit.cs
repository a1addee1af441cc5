using Talvenor.Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Reads a layout back the way a reader sees it: lines top to bottom, glyphs left to right.</summary>
internal static class TextTestKit
{
    public static TextEngine Shared => TextEngine.Shared;

    public static TextLayout Lay(string text, TextStyle? style = null, float maxWidth = 0, float maxHeight = 0)
        => Shared.Layout(text, style ?? new TextStyle(), maxWidth, maxHeight);

    /// <summary>Glyphs grouped by baseline, each line in visual (left to right) order.</summary>
    public static List<List<PlacedGlyph>> Lines(TextLayout layout)
    {
        var lines = new List<List<PlacedGlyph>>();
        float? baseline = null;
        foreach (PlacedGlyph g in layout.Glyphs)
        {
            float y = g.Y;
            if (baseline == null || Math.Abs(y - baseline.Value) > layout.FontSize * 0.5f)
            {
                lines.Add(new List<PlacedGlyph>());
                baseline = y;
            }
            lines[^1].Add(g);
        }
        return lines;
    }

    /// <summary>The characters of each line that shows something, in logical order (the order they were written).</summary>
    public static List<string> LineTexts(TextLayout layout)
        => layout.LineRanges.Where(r => r.End > r.Start).Select(r => layout.PlainText[r.Start..r.End]).ToList();

    /// <summary>Pen-line extent of one line: left of its first glyph to right of its last.</summary>
    public static (float Left, float Right) Extent(List<PlacedGlyph> line) => (line[0].PenX, line[^1].PenX + line[^1].Advance);
}
