using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Microsoft.Xna.Framework;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Talvenor.Engine.Text;

/// <summary>
/// A glyph placed in a layout: font slot, glyph id, drawing origin on the baseline (text-block
/// coordinates, shaping offsets applied), colour, the character it came from, and the pen position
/// and advance it takes on its line.
/// </summary>
internal readonly record struct PlacedGlyph(int Slot, int Glyph, float X, float Y, Color Color, int Cluster, float PenX, float Advance);

/// <summary>A filled rectangle drawn with the text (underlines), in text-block coordinates.</summary>
internal readonly record struct TextBar(float X, float Y, float Width, float Height, Color Color);

/// <summary>
/// The layout pipeline, pure CPU: rich-text parsing, bidirectional levels, font choice per run of
/// script, shaping with HarfBuzz, line breaking, visual reordering, alignment and links. One instance
/// keeps its scratch buffers between calls; callers serialise access.
/// </summary>
internal sealed class Layouter
{
    private readonly record struct Run(int Start, int End, int Slot, int Level, int GlyphStart, int GlyphCount);
    private readonly record struct Shaped(int Slot, int Glyph, int Cluster, float Advance, float Dx, float Dy);
    private readonly record struct Line(int Start, int End, float Width);
    private readonly record struct Piece(int Run, int From, int To, int Level);

    private readonly FontSet _fonts;
    private readonly RichTextParser _parser = new();
    private readonly HbBuffer _buffer = new();

    // Per character of the parsed text.
    private char[] _chars = new char[256];
    private float[] _advance = new float[256];      // em, summed over the glyphs of the cluster it starts
    private int[] _spaced = new int[256];           // glyphs of the cluster that take letter spacing
    private bool[] _clusterStart = new bool[256];
    private bool[] _breakAfter = new bool[256];
    private bool[] _space = new bool[256];
    private int[] _slot = new int[256];
    private byte[] _level = new byte[256];
    private BidiClass[] _class = new BidiClass[256];
    private int _length;

    private readonly List<(int Start, int End)> _paragraphs = new();
    private readonly List<Run> _runs = new();
    private readonly List<Shaped> _shaped = new();
    private readonly List<Line> _lines = new();
    private readonly List<Piece> _pieces = new();

    public Layouter(FontSet fonts)
    {
        _fonts = fonts;
    }

    public void Build(TextLayout layout, string text, TextStyle style, float maxWidth, float maxHeight)
    {
        _parser.Parse(text, style.Color, style.Bold, style.Rich);
        _length = _parser.Chars.Count;
        Grow(_length);
        CollectionsMarshal.AsSpan(_parser.Chars).CopyTo(_chars);
        // Keep an existing string when the shown characters did not change (a restyle allocates no new one).
        ReadOnlySpan<char> shown = _chars.AsSpan(0, _length);
        if (shown.SequenceEqual(text)) layout.PlainText = text;
        else if (!shown.SequenceEqual(layout.PlainText)) layout.PlainText = new string(shown);

        SplitParagraphs();
        _runs.Clear();
        _shaped.Clear();
        foreach (var (start, end) in _paragraphs)
        {
            ChooseFonts(start, end);
            ResolveLevels(start, end);
            ShapeParagraph(start, end);
        }
        MarkBreaks();

        bool wrap = maxWidth > 0 && !style.SingleLine && style.AutoSize != TextAutoSize.Both;
        float scale = 1f;
        if (style.AutoSize == TextAutoSize.Shrink && (maxWidth > 0 || maxHeight > 0))
            scale = FitScale(style, wrap, maxWidth, maxHeight);
        BreakLines(style.Size * scale, style.LetterSpacing * scale, wrap ? maxWidth : 0);
        Place(layout, style, scale);
    }

    private void Grow(int n)
    {
        if (_chars.Length >= n) return;
        int size = Math.Max(n, _chars.Length * 2);
        _chars = new char[size];
        _advance = new float[size];
        _spaced = new int[size];
        _clusterStart = new bool[size];
        _breakAfter = new bool[size];
        _space = new bool[size];
        _slot = new int[size];
        _level = new byte[size];
        _class = new BidiClass[size];
    }

    private int CodePointAt(int i)
    {
        char c = _chars[i];
        if (char.IsHighSurrogate(c) && i + 1 < _length && char.IsLowSurrogate(_chars[i + 1]))
            return char.ConvertToUtf32(c, _chars[i + 1]);
        return c;
    }

    private void SplitParagraphs()
    {
        _paragraphs.Clear();
        int start = 0;
        for (int i = 0; i < _length; i++)
        {
            if (_chars[i] != '\n') continue;
            _paragraphs.Add((start, i));
            start = i + 1;
        }
        if (_length > 0) _paragraphs.Add((start, _length));
    }

    /// <summary>Picks a font slot per character: its script's font, common characters following their neighbours.</summary>
    private void ChooseFonts(int start, int end)
    {
        int firstFamily = -1;
        for (int i = start; i < end && firstFamily < 0; i++)
        {
            int cp = CodePointAt(i);
            firstFamily = _fonts.FamilyFor(cp, Scripts.KindOf(cp));
        }
        int family = firstFamily < 0 ? FontSet.Sans : firstFamily;
        for (int i = start; i < end; i++)
        {
            char c = _chars[i];
            bool bold = _parser.Styles[_parser.CharStyle[i]].Bold;
            if (char.IsLowSurrogate(c) && i > start && char.IsHighSurrogate(_chars[i - 1]))
            {
                _slot[i] = _slot[i - 1];
                continue;
            }
            int cp = CodePointAt(i);
            int own = _fonts.FamilyFor(cp, Scripts.KindOf(cp));
            if (own >= 0) family = own;
            else if (!_fonts.CanDraw(family, cp)) family = _fonts.AnyFamily(cp, family);
            _slot[i] = FontSet.Weighted(family, bold);
        }
    }

    private void ResolveLevels(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = _chars[i];
            _class[i] = char.IsLowSurrogate(c) && i > start ? _class[i - 1] : Bidi.Classify(CodePointAt(i));
        }
        Bidi.Resolve(_class.AsSpan(start, end - start), _level.AsSpan(start, end - start));
    }

    /// <summary>Shapes each run of one font and one direction with the whole paragraph as context, so Arabic joins across colour changes.</summary>
    private void ShapeParagraph(int start, int end)
    {
        ReadOnlySpan<char> para = _chars.AsSpan(start, end - start);
        for (int i = start; i < end; i++) _clusterStart[i] = false;
        int runStart = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && _slot[i] == _slot[runStart] && _level[i] == _level[runStart]) continue;
            int slot = _slot[runStart], level = _level[runStart];
            int glyphStart = _shaped.Count;
            FontFace face = _fonts[slot];
            _buffer.ClearContents();
            _buffer.AddUtf16(para, runStart - start, i - runStart);
            _buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            _buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
            _buffer.GuessSegmentProperties();
            face.Shaper.Shape(_buffer, Array.Empty<Feature>());
            ReadOnlySpan<GlyphInfo> infos = _buffer.GetGlyphInfoSpan();
            ReadOnlySpan<GlyphPosition> pos = _buffer.GetGlyphPositionSpan();
            float em = face.UnitsPerEm;
            for (int g = 0; g < infos.Length; g++)
            {
                int cluster = start + (int)infos[g].Cluster;
                _shaped.Add(new Shaped(slot, (int)infos[g].Codepoint, cluster, pos[g].XAdvance / em,
                    pos[g].XOffset / em, -pos[g].YOffset / em));
            }
            for (int k = runStart; k < i; k++) { _advance[k] = 0; _spaced[k] = 0; }
            for (int g = glyphStart; g < _shaped.Count; g++)
            {
                Shaped s = _shaped[g];
                _clusterStart[s.Cluster] = true;
                _advance[s.Cluster] += s.Advance;
                if (s.Advance != 0) _spaced[s.Cluster]++;
            }
            _runs.Add(new Run(runStart, i, slot, level, glyphStart, _shaped.Count - glyphStart));
            runStart = i;
        }
    }

    /// <summary>Where a line may end: after spaces, between ideographs (keeping closing marks off a line's start), after a hyphen.</summary>
    private void MarkBreaks()
    {
        for (int i = 0; i < _length; i++)
        {
            char c = _chars[i];
            _space[i] = c is ' ' or '\t' or '\u3000';
            _breakAfter[i] = false;
        }
        for (int i = 0; i + 1 < _length; i++)
        {
            if (!_clusterStart[i + 1] || _chars[i + 1] == '\n' || _chars[i] == '\n') continue;
            int a = CodePointAt(i), b = CodePointAt(i + 1);
            if (char.IsLowSurrogate(_chars[i]) && i > 0) a = CodePointAt(i - 1);
            if (_space[i]) { _breakAfter[i] = !_space[i + 1]; continue; }
            if (_space[i + 1] || Scripts.NoLineStart(b) || Scripts.NoLineEnd(a)) continue;
            bool ideoA = Scripts.KindOf(a) == CharKind.Ideographic, ideoB = Scripts.KindOf(b) == CharKind.Ideographic;
            if (ideoA || ideoB) _breakAfter[i] = true;
            else if (a == '-' && char.IsLetter((char)b) && i > 0 && char.IsLetter(_chars[i - 1])) _breakAfter[i] = true;
        }
    }

    private float CharWidth(int i, float size, float letterSpacing) => _advance[i] * size + _spaced[i] * letterSpacing;

    /// <summary>Greedy line breaking at break opportunities; a word longer than the line is cut between clusters.</summary>
    private void BreakLines(float size, float letterSpacing, float maxWidth)
    {
        _lines.Clear();
        foreach (var (start, end) in _paragraphs)
        {
            if (maxWidth <= 0)
            {
                AddLine(start, end, size, letterSpacing);
                continue;
            }
            int lineStart = start;
            float lineWidth = 0;
            int i = start;
            while (i < end)
            {
                int j = i;
                while (j < end - 1 && !_breakAfter[j]) j++;
                float content = 0, total = 0;
                for (int k = i; k <= j; k++)
                {
                    float w = CharWidth(k, size, letterSpacing);
                    total += w;
                    if (!_space[k]) content = total;
                }
                if (lineStart < i && lineWidth + content > maxWidth)
                {
                    AddLine(lineStart, i, size, letterSpacing);
                    lineStart = i;
                    lineWidth = 0;
                }
                if (lineStart == i && content > maxWidth)
                {
                    float w = 0;
                    for (int k = i; k <= j; k++)
                    {
                        float cw = CharWidth(k, size, letterSpacing);
                        if (_clusterStart[k] && !_space[k] && w > 0 && w + cw > maxWidth && k > lineStart)
                        {
                            AddLine(lineStart, k, size, letterSpacing);
                            lineStart = k;
                            w = 0;
                        }
                        w += cw;
                    }
                    lineWidth = w;
                }
                else lineWidth += total;
                i = j + 1;
            }
            AddLine(lineStart, end, size, letterSpacing);
        }
    }

    /// <summary>Adds a line without its trailing spaces.</summary>
    private void AddLine(int start, int end, float size, float letterSpacing)
    {
        while (end > start && _space[end - 1]) end--;
        float w = 0;
        for (int k = start; k < end; k++) w += CharWidth(k, size, letterSpacing);
        _lines.Add(new Line(start, end, w));
    }

    /// <summary>The largest font scale (at most 1) at which the text fits the box.</summary>
    private float FitScale(TextStyle style, bool wrap, float maxWidth, float maxHeight)
    {
        if (Fits(style, 1f, wrap, maxWidth, maxHeight)) return 1f;
        float lo = 0.05f, hi = 1f;
        for (int iter = 0; iter < 12; iter++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(style, mid, wrap, maxWidth, maxHeight)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private bool Fits(TextStyle style, float scale, bool wrap, float maxWidth, float maxHeight)
    {
        BreakLines(style.Size * scale, style.LetterSpacing * scale, wrap ? maxWidth : 0);
        float w = 0;
        foreach (Line l in _lines) w = Math.Max(w, l.Width);
        float h = BlockHeight(style, scale);
        return (maxWidth <= 0 || w <= maxWidth + 0.01f) && (maxHeight <= 0 || h <= maxHeight + 0.01f);
    }

    private float LineHeight(float size) => (_fonts[FontSet.Sans].Ascent + _fonts[FontSet.Sans].Descent) * size;

    private float BlockHeight(TextStyle style, float scale)
    {
        int n = _lines.Count;
        return n == 0 ? 0 : n * LineHeight(style.Size * scale) + (n - 1) * style.LineSpacing * scale;
    }

    /// <summary>Places the glyphs of every line in visual order, aligns the lines, and collects underlines and links.</summary>
    private void Place(TextLayout layout, TextStyle style, float scale)
    {
        float size = style.Size * scale, letterSpacing = style.LetterSpacing * scale;
        float lineHeight = LineHeight(size), lineAdvance = lineHeight + style.LineSpacing * scale;
        float ascent = _fonts[FontSet.Sans].Ascent * size;
        float blockWidth = 0;
        foreach (Line l in _lines) blockWidth = Math.Max(blockWidth, l.Width);
        float align = style.Align switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };

        layout.Glyphs.Clear();
        layout.Bars.Clear();
        layout.LinkList.Clear();
        layout.LinkRects.Clear();
        layout.LineRanges.Clear();
        for (int li = 0; li < _lines.Count; li++)
        {
            Line line = _lines[li];
            layout.LineRanges.Add((line.Start, line.End));
            float top = li * lineAdvance, baseline = top + ascent;
            float x = (blockWidth - line.Width) * align;
            int firstGlyph = layout.Glyphs.Count;
            OrderPieces(line);
            foreach (Piece p in _pieces)
            {
                Run run = _runs[p.Run];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    Shaped s = _shaped[g];
                    if (s.Cluster < p.From || s.Cluster >= p.To) continue;
                    SpanStyle span = _parser.Styles[_parser.CharStyle[s.Cluster]];
                    float advance = s.Advance * size + (s.Advance != 0 ? letterSpacing : 0);
                    layout.Glyphs.Add(new PlacedGlyph(s.Slot, s.Glyph, x + s.Dx * size, baseline + s.Dy * size, span.Color,
                        s.Cluster, x, advance));
                    x += advance;
                }
            }
            CollectDecorations(layout, firstGlyph, top, baseline, lineHeight, size);
        }
        for (int i = 0; i < _parser.Links.Count; i++)
        {
            List<TextRect> rects = new();
            foreach (var (link, rect) in layout.LinkRects) if (link == i) rects.Add(rect);
            if (rects.Count > 0) layout.LinkList.Add(new TextLink(_parser.Links[i], rects));
        }

        layout.Width = blockWidth;
        layout.Height = BlockHeight(style, scale);
        layout.FontSize = size;
        layout.Scale = scale;
        layout.LineCount = _lines.Count;
    }

    /// <summary>Underlines and link rectangles of one line, from its glyphs' styles.</summary>
    private void CollectDecorations(TextLayout layout, int firstGlyph, float top, float baseline, float lineHeight, float size)
    {
        var glyphs = layout.Glyphs;
        float thickness = Math.Max(1f, size * 0.06f), under = baseline + size * 0.11f;
        int n = glyphs.Count;
        for (int g = firstGlyph; g < n;)
        {
            SpanStyle s = _parser.Styles[_parser.CharStyle[glyphs[g].Cluster]];
            int h = g + 1;
            while (h < n && _parser.Styles[_parser.CharStyle[glyphs[h].Cluster]] == s) h++;
            float x0 = GlyphLeft(g), x1 = GlyphRight(h - 1);
            if (s.Underline) layout.Bars.Add(new TextBar(x0, under, x1 - x0, thickness, s.Color));
            if (s.Link >= 0)
            {
                // Pieces of the same link on one line (split by a colour change or by direction) merge into one rectangle.
                int last = layout.LinkRects.Count - 1;
                if (last >= 0 && layout.LinkRects[last].Link == s.Link && layout.LinkRects[last].Rect.Y == top)
                {
                    TextRect r = layout.LinkRects[last].Rect;
                    float l = Math.Min(r.X, x0), rr = Math.Max(r.Right, x1);
                    layout.LinkRects[last] = (s.Link, new TextRect(l, top, rr - l, lineHeight));
                }
                else layout.LinkRects.Add((s.Link, new TextRect(x0, top, x1 - x0, lineHeight)));
            }
            g = h;
        }

        float GlyphLeft(int i) => glyphs[i].PenX;
        float GlyphRight(int i) => glyphs[i].PenX + glyphs[i].Advance;
    }

    /// <summary>The runs cut to the line, in visual order (highest levels reversed first).</summary>
    private void OrderPieces(Line line)
    {
        _pieces.Clear();
        int maxLevel = 0, minOdd = int.MaxValue;
        for (int r = 0; r < _runs.Count; r++)
        {
            Run run = _runs[r];
            int from = Math.Max(run.Start, line.Start), to = Math.Min(run.End, line.End);
            if (from >= to) continue;
            _pieces.Add(new Piece(r, from, to, run.Level));
            maxLevel = Math.Max(maxLevel, run.Level);
            if ((run.Level & 1) == 1) minOdd = Math.Min(minOdd, run.Level);
        }
        if (minOdd == int.MaxValue) return;
        Span<Piece> span = CollectionsMarshal.AsSpan(_pieces);
        for (int level = maxLevel; level >= minOdd; level--)
        {
            for (int i = 0; i < span.Length; i++)
            {
                if (span[i].Level < level) continue;
                int j = i;
                while (j < span.Length && span[j].Level >= level) j++;
                span[i..j].Reverse();
                i = j;
            }
        }
    }
}
