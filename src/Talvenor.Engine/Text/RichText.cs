using Microsoft.Xna.Framework;

namespace Talvenor.Engine.Text;

/// <summary>The look of one stretch of characters: colour, bold, underline and the link it belongs to (-1: none).</summary>
internal readonly record struct SpanStyle(Color Color, bool Bold, bool Underline, int Link);

/// <summary>
/// Turns the game's text into the characters shown plus a style per character. Rich text knows
/// [color=#RRGGBB], [b], [u] and &lt;a href='..'&gt; with their closing tags, nested in any order.
/// Anything that is not exactly one of these tags (a bad colour, a closing tag with nothing open,
/// an unterminated bracket) is kept as plain text, so a typo in a translation shows instead of vanishing.
/// Line ends become "\n", a tab a space, other control characters are dropped.
/// A tag left open runs to the end of the text; a closing tag closes the latest open tag of its kind,
/// so tags closed out of order ("[b][u]x[/b]y[/u]") still mean what the writer meant.
/// </summary>
internal sealed class RichTextParser
{
    private enum Kind : byte { Color, Bold, Underline, Link }

    private readonly record struct Open(Kind Kind, Color Color, int Link);

    private readonly List<Open> _Stack = new();

    /// <summary>Characters shown, after parsing (reused between calls).</summary>
    public readonly List<char> Chars = new();
    /// <summary>Index into <see cref="Styles"/> for every character of <see cref="Chars"/>.</summary>
    public readonly List<int> CharStyle = new();
    /// <summary>Distinct styles in order of first use.</summary>
    public readonly List<SpanStyle> Styles = new();
    /// <summary>Hrefs of the links, indexed by <see cref="SpanStyle.Link"/>.</summary>
    public readonly List<string> Links = new();

    public void Parse(string text, Color baseColor, bool baseBold, bool rich)
    {
        Chars.Clear();
        CharStyle.Clear();
        Styles.Clear();
        Links.Clear();
        _Stack.Clear();
        var current = new SpanStyle(baseColor, baseBold, false, -1);
        int styleIndex = StyleIndex(current);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && (c == '[' || c == '<'))
            {
                int end = TryTag(text, i);
                if (end > i)
                {
                    current = Resolve(baseColor, baseBold);
                    styleIndex = StyleIndex(current);
                    i = end - 1;
                    continue;
                }
            }
            if (c == '\r')
            {
                // "\r\n" and a lone "\r" both end a line.
                if (i + 1 < text.Length && text[i + 1] == '\n') continue;
                c = '\n';
            }
            else if (c == '\t') c = ' ';
            // Other control characters have no glyph in any font: drop them rather than draw a box.
            else if (c != '\n' && (c < ' ' || c is >= '\u007F' and <= '\u009F')) continue;
            Chars.Add(c);
            CharStyle.Add(styleIndex);
        }
    }

    private int StyleIndex(SpanStyle s)
    {
        for (int i = Styles.Count - 1; i >= 0; i--)
            if (Styles[i] == s) return i;
        Styles.Add(s);
        return Styles.Count - 1;
    }

    private SpanStyle Resolve(Color baseColor, bool baseBold)
    {
        Color color = baseColor;
        bool bold = baseBold, underline = false;
        int link = -1;
        foreach (Open o in _Stack)
        {
            switch (o.Kind)
            {
                case Kind.Color: color = new Color(o.Color.R, o.Color.G, o.Color.B, baseColor.A); break;
                case Kind.Bold: bold = true; break;
                case Kind.Underline: underline = true; break;
                case Kind.Link: link = o.Link; break;
            }
        }
        return new SpanStyle(color, bold, underline, link);
    }

    /// <summary>Reads a tag at <paramref name="start"/>; returns the index after it, or -1 when it is not a tag we know.</summary>
    private int TryTag(string text, int start)
    {
        char close = text[start] == '[' ? ']' : '>';
        int end = text.IndexOf(close, start + 1);
        if (end < 0) return -1;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, end - start - 1);
        if (body.IndexOfAny('[', '<') >= 0) return -1;
        bool bracket = close == ']';
        if (body.Length > 0 && body[0] == '/')
        {
            ReadOnlySpan<char> name = body[1..].Trim();
            Kind kind;
            if (bracket && name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
            else if (bracket && name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
            else if (bracket && name.Equals("u", StringComparison.OrdinalIgnoreCase)) kind = Kind.Underline;
            else if (!bracket && name.Equals("a", StringComparison.OrdinalIgnoreCase)) kind = Kind.Link;
            else return -1;
            for (int s = _Stack.Count - 1; s >= 0; s--)
            {
                if (_Stack[s].Kind != kind) continue;
                _Stack.RemoveAt(s);
                return end + 1;
            }
            return -1;
        }
        if (bracket)
        {
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { _Stack.Add(new Open(Kind.Bold, default, -1)); return end + 1; }
            if (body.Equals("u", StringComparison.OrdinalIgnoreCase)) { _Stack.Add(new Open(Kind.Underline, default, -1)); return end + 1; }
            if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase)
                && TryParseColor(body[6..].Trim(), out Color c))
            {
                _Stack.Add(new Open(Kind.Color, c, -1));
                return end + 1;
            }
            return -1;
        }
        if (TryParseHref(body, out string? href))
        {
            Links.Add(href);
            _Stack.Add(new Open(Kind.Link, default, Links.Count - 1));
            return end + 1;
        }
        return -1;
    }

    /// <summary>"#RRGGBB" (the "#" may be left out).</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6) return false;
        int v = 0;
        foreach (char ch in s)
        {
            int d = HexDigit(ch);
            if (d < 0) return false;
            v = v * 16 + d;
        }
        color = new Color((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
        return true;
    }

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    /// <summary>"a href='x'" or "a href="x"" with any spacing; the href may be empty.</summary>
    private static bool TryParseHref(ReadOnlySpan<char> body, out string href)
    {
        href = "";
        body = body.Trim();
        if (body.Length < 2 || (body[0] != 'a' && body[0] != 'A') || !char.IsWhiteSpace(body[1])) return false;
        body = body[2..].TrimStart();
        if (body.Length < 4 || !body[..4].Equals("href", StringComparison.OrdinalIgnoreCase)) return false;
        body = body[4..].TrimStart();
        if (body.Length == 0 || body[0] != '=') return false;
        body = body[1..].Trim();
        if (body.Length < 2) return false;
        char q = body[0];
        if ((q != '\'' && q != '"') || body[^1] != q) return false;
        ReadOnlySpan<char> value = body[1..^1];
        if (value.IndexOf(q) >= 0) return false;
        href = value.ToString();
        return true;
    }
}
