namespace Talvenor.Engine.Text;

/// <summary>A rectangle in design units, relative to the top-left of the laid-out text block.</summary>
public readonly record struct TextRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(float x, float y) => x >= X && x <= Right && y >= Y && y <= Bottom;
}

/// <summary>
/// A clickable link of rich text: its href (e.g. "event:xx") and one rectangle per line it covers,
/// relative to the top-left of the text block (see <see cref="TextLayout.BlockOffset"/> for the box).
/// </summary>
public readonly record struct TextLink(string Href, IReadOnlyList<TextRect> Rects)
{
    /// <summary>True when the point (text-block coordinates) lies on the link.</summary>
    public bool Contains(float x, float y)
    {
        for (int i = 0; i < Rects.Count; i++)
            if (Rects[i].Contains(x, y)) return true;
        return false;
    }
}
