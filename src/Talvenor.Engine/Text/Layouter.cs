/*
 * Turns a string and a style into positioned glyphs, underline bars and link rectangles stored in
 * a TextLayout. Build runs the stages in a fixed order, and each stage leaves its result in fields
 * that later stages read. Shaping happens once per paragraph and yields widths in em; font size
 * enters only when lines are broken and glyphs placed, so another scale can be tried without
 * shaping again. The per-character arrays are indexed by position in the parsed text, and a
 * glyph's cluster is such an index, which ties it back to its style, line and link.
 */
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
    /// <summary>
    /// Start and End (exclusive) index the parsed characters; GlyphStart and GlyphCount select the
    /// run's glyphs in _Shaped. Runs cover whole paragraphs and know nothing of lines.
    /// </summary>
    private readonly record struct Run(int Start, int End, int Slot, int Level, int GlyphStart, int GlyphCount);
    /// <summary>
    /// Advance, Dx and Dy are in em, with Dy pointing down. Cluster is an index into the whole
    /// text, not into the run or paragraph.
    /// </summary>
    private readonly record struct Shaped(int Slot, int Glyph, int Cluster, float Advance, float Dx, float Dy);
    /// <summary>
    /// End is exclusive and already leaves out trailing spaces, so Width does too.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);
    /// <summary>
    /// The part of a run that falls on one line: Run indexes _Runs, and From to To (exclusive) is
    /// the run's range clipped to the line.
    /// </summary>
    private readonly record struct Piece(int Run, int From, int To, int Level);

    private readonly FontSet _Fonts;
    private readonly RichTextParser _Parser = new();
    private readonly HbBuffer _Buffer = new();

    // Per character of the parsed text.
    private char[] _Chars = new char[256];
    private float[] _Advance = new float[256];      // em, summed over the glyphs of the cluster it starts
    private int[] _Spaced = new int[256];           // glyphs of the cluster that take letter spacing
    private bool[] _ClusterStart = new bool[256];
    private bool[] _BreakAfter = new bool[256];
    private bool[] _Space = new bool[256];
    private int[] _Slot = new int[256];
    private byte[] _Level = new byte[256];
    private BidiClass[] _Class = new BidiClass[256];
    /// <summary>
    /// Valid length of the per-character arrays. They are reused between calls, so entries at or
    /// beyond it are stale.
    /// </summary>
    private int _Length;

    private readonly List<(int Start, int End)> _Paragraphs = new();
    private readonly List<Run> _Runs = new();
    private readonly List<Shaped> _Shaped = new();
    private readonly List<Line> _Lines = new();
    private readonly List<Piece> _Pieces = new();

    public Layouter(FontSet fonts)
    {
        _Fonts = fonts;
    }

    /// <summary>
    /// The order matters: fonts and levels decide where runs split, shaping sets the cluster starts
    /// and advances, and break marking reads those cluster starts. A maxWidth or maxHeight of zero
    /// or less means no limit in that direction.
    /// </summary>
    public void Build(TextLayout layout, string text, TextStyle style, float maxWidth, float maxHeight)
    {
        _Parser.Parse(text, style.Color, style.Bold, style.Rich);
        _Length = _Parser.Chars.Count;
        Grow(_Length);
        CollectionsMarshal.AsSpan(_Parser.Chars).CopyTo(_Chars);
        // Keep an existing string when the shown characters did not change (a restyle allocates no new one).
        ReadOnlySpan<char> shown = _Chars.AsSpan(0, _Length);
        if (shown.SequenceEqual(text)) layout.PlainText = text;
        else if (!shown.SequenceEqual(layout.PlainText)) layout.PlainText = new string(shown);

        SplitParagraphs();
        _Runs.Clear();
        _Shaped.Clear();
        foreach (var (start, end) in _Paragraphs)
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
        // Needed even after FitScale, because its search leaves _Lines broken for the last scale
        // it tried, which need not be the one it returned.
        BreakLines(style.Size * scale, style.LetterSpacing * scale, wrap ? maxWidth : 0);
        Place(layout, style, scale);
    }

    /// <summary>
    /// Replaces the arrays without copying their contents, so it must run before any of them is
    /// filled. They all share one length, which is why checking _Chars is enough. At least doubling
    /// keeps reallocations rare: 300 characters take the arrays from 256 to 512.
    /// </summary>
    private void Grow(int n)
    {
        if (_Chars.Length >= n) return;
        int size = Math.Max(n, _Chars.Length * 2);
        _Chars = new char[size];
        _Advance = new float[size];
        _Spaced = new int[size];
        _ClusterStart = new bool[size];
        _BreakAfter = new bool[size];
        _Space = new bool[size];
        _Slot = new int[size];
        _Level = new byte[size];
        _Class = new BidiClass[size];
    }

    /// <summary>
    /// Joins a surrogate pair only when asked at its high half. At the low half, or at an unpaired
    /// surrogate, it returns the bare surrogate value, so callers handle low halves themselves.
    /// </summary>
    private int CodePointAt(int i)
    {
        char c = _Chars[i];
        if (char.IsHighSurrogate(c) && i + 1 < _Length && char.IsLowSurrogate(_Chars[i + 1]))
            return char.ConvertToUtf32(c, _Chars[i + 1]);
        return c;
    }

    /// <summary>
    /// Ranges exclude the line feed: "a\nb" gives (0,1) and (2,3). The line feed's own entries are
    /// set here because shaping never visits them.
    /// </summary>
    private void SplitParagraphs()
    {
        _Paragraphs.Clear();
        int start = 0;
        for (int i = 0; i < _Length; i++)
        {
            if (_Chars[i] != '\n') continue;
            // A line feed belongs to no run: it has no width and lines break around it.
            _Advance[i] = 0;
            _Spaced[i] = 0;
            _ClusterStart[i] = true;
            _Paragraphs.Add((start, i));
            start = i + 1;
        }
        // A trailing line feed yields an empty last paragraph, which becomes an empty line with
        // height. Empty text yields no paragraph, hence no lines and zero height.
        if (_Length > 0) _Paragraphs.Add((start, _Length));
    }

    /// <summary>Picks a font slot per character: its script's font, common characters following their neighbours.</summary>
    private void ChooseFonts(int start, int end)
    {
        int firstFamily = -1;
        // Looks ahead for the first character whose script names a font, so that leading digits,
        // quotes or brackets use the font of the text they introduce instead of defaulting to
        // Sans.
        for (int i = start; i < end && firstFamily < 0; i++)
        {
            int cp = CodePointAt(i);
            firstFamily = _Fonts.FamilyFor(cp, Scripts.KindOf(cp));
        }
        int family = firstFamily < 0 ? FontSet.Sans : firstFamily;
        for (int i = start; i < end; i++)
        {
            char c = _Chars[i];
            bool bold = _Parser.Styles[_Parser.CharStyle[i]].Bold;
            if (char.IsLowSurrogate(c) && i > start && char.IsHighSurrogate(_Chars[i - 1]))
            {
                // Both halves of a pair must share a slot, or a run boundary would cut the
                // character in two.
                _Slot[i] = _Slot[i - 1];
                continue;
            }
            int cp = CodePointAt(i);
            int own = _Fonts.FamilyFor(cp, Scripts.KindOf(cp));
            // The family carries over from character to character. A common character the current
            // font lacks switches it, and common characters after it then stay with the new family
            // until a script character sets its own.
            if (own >= 0) family = own;
            else if (!_Fonts.CanDraw(family, cp)) family = _Fonts.AnyFamily(cp, family);
            _Slot[i] = FontSet.Weighted(family, bold);
        }
    }

    private void ResolveLevels(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = _Chars[i];
            _Class[i] = char.IsLowSurrogate(c) && i > start ? _Class[i - 1] : Bidi.Classify(CodePointAt(i));
        }
        // Resolve overwrites the class slice while it fills the levels. The paragraph level it
        // returns is not used: alignment comes from the style alone.
        Bidi.Resolve(_Class.AsSpan(start, end - start), _Level.AsSpan(start, end - start));
    }

    /// <summary>Shapes each run of one font and one direction with the whole paragraph as context, so Arabic joins across colour changes.</summary>
    private void ShapeParagraph(int start, int end)
    {
        ReadOnlySpan<char> para = _Chars.AsSpan(start, end - start);
        for (int i = start; i < end; i++) _ClusterStart[i] = false;
        int runStart = start;
        // Goes one step past the last character so that the final run is closed too; the i < end
        // test comes first and keeps that step from reading beyond the paragraph. An empty
        // paragraph never enters the loop.
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && _Slot[i] == _Slot[runStart] && _Level[i] == _Level[runStart]) continue;
            int slot = _Slot[runStart], level = _Level[runStart];
            int glyphStart = _Shaped.Count;
            FontFace face = _Fonts[slot];
            _Buffer.ClearContents();
            _Buffer.AddUtf16(para, runStart - start, i - runStart);
            _Buffer.Direction = (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            _Buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
            // Fills in the script and language from the text; the direction set above is kept,
            // since only unset properties are guessed.
            _Buffer.GuessSegmentProperties();
            face.Shaper.Shape(_Buffer, Array.Empty<Feature>());
            ReadOnlySpan<GlyphInfo> infos = _Buffer.GetGlyphInfoSpan();
            ReadOnlySpan<GlyphPosition> pos = _Buffer.GetGlyphPositionSpan();
            float em = face.UnitsPerEm;
            for (int g = 0; g < infos.Length; g++)
            {
                // HarfBuzz counts clusters from the start of the span it was given, here the
                // paragraph, so adding start makes them indices into the whole text.
                int cluster = start + (int)infos[g].Cluster;
                // The shaper is scaled to font units, so dividing by units per em gives em.
                // YOffset changes sign because HarfBuzz measures up and the layout measures down.
                _Shaped.Add(new Shaped(slot, (int)infos[g].Codepoint, cluster, pos[g].XAdvance / em,
                    pos[g].XOffset / em, -pos[g].YOffset / em));
            }
            // Clears old values before summing. Characters that start no cluster, such as the
            // second letter of a ligature, keep zero, so widths can be added per character without
            // counting a glyph twice.
            for (int k = runStart; k < i; k++) { _Advance[k] = 0; _Spaced[k] = 0; }
            for (int g = glyphStart; g < _Shaped.Count; g++)
            {
                Shaped s = _Shaped[g];
                _ClusterStart[s.Cluster] = true;
                _Advance[s.Cluster] += s.Advance;
                if (Spaced(s)) _Spaced[s.Cluster]++;
            }
            _Runs.Add(new Run(runStart, i, slot, level, glyphStart, _Shaped.Count - glyphStart));
            runStart = i;
        }
    }

    /// <summary>Where a line may end: after spaces, between ideographs (keeping closing marks off a line's start), after a hyphen.</summary>
    private void MarkBreaks()
    {
        for (int i = 0; i < _Length; i++)
        {
            char c = _Chars[i];
            _Space[i] = c is ' ' or '\t' or '\u3000';
            _BreakAfter[i] = false;
        }
        for (int i = 0; i + 1 < _Length; i++)
        {
            // Never breaks inside a cluster, whose glyphs could not be divided between two lines;
            // line feeds already separate paragraphs.
            if (!_ClusterStart[i + 1] || _Chars[i + 1] == '\n' || _Chars[i] == '\n') continue;
            int a = CodePointAt(i), b = CodePointAt(i + 1);
            if (char.IsLowSurrogate(_Chars[i]) && i > 0) a = CodePointAt(i - 1);
            // Only the last of several spaces allows a break: in "a  b" it is the second, so the
            // whole gap stays at the end of the line.
            if (_Space[i]) { _BreakAfter[i] = !_Space[i + 1]; continue; }
            if (_Space[i + 1] || Scripts.NoLineStart(b) || Scripts.NoLineEnd(a)) continue;
            bool ideoA = Scripts.KindOf(a) == CharKind.Ideographic, ideoB = Scripts.KindOf(b) == CharKind.Ideographic;
            // One ideograph on either side is enough. The hyphen case below needs a letter on both
            // sides, so "well-known" may break after the hyphen but "-5" may not.
            if (ideoA || ideoB) _BreakAfter[i] = true;
            else if (a == '-' && char.IsLetter((char)b) && i > 0 && char.IsLetter(_Chars[i - 1])) _BreakAfter[i] = true;
        }
    }

    /// <summary>Letter spacing goes after every glyph that advances, except in Arabic, where it would cut the joined letters apart.</summary>
    private static bool Spaced(Shaped s) => s.Advance != 0 && FontSet.FamilyOf(s.Slot) != FontSet.Arabic;

    /// <summary>
    /// Must agree with the advance computed in Place, or the measured line widths would not match
    /// the placed glyphs.
    /// </summary>
    private float CharWidth(int i, float size, float letterSpacing) => _Advance[i] * size + _Spaced[i] * letterSpacing;

    /// <summary>Greedy line breaking at break opportunities; a word longer than the line is cut between clusters.</summary>
    private void BreakLines(float size, float letterSpacing, float maxWidth)
    {
        _Lines.Clear();
        foreach (var (start, end) in _Paragraphs)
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
                while (j < end - 1 && !_BreakAfter[j]) j++;
                // The unit i to j is a word with the spaces after it. content stops at the last
                // non-space, so trailing spaces never force a wrap: with a limit of 100 and 60
                // used, a word of 38 plus a space of 5 still fits (98), and the line then counts
                // 103, pushing the next word down.
                float content = 0, total = 0;
                for (int k = i; k <= j; k++)
                {
                    float w = CharWidth(k, size, letterSpacing);
                    total += w;
                    if (!_Space[k]) content = total;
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
                        // Requiring w > 0 leaves at least one cluster with width on a line, even
                        // in a box narrower than a glyph. Five clusters of 30 in a width of 100
                        // are cut into three and two; the remaining 60 becomes lineWidth, so the
                        // next word may follow on that line.
                        if (_ClusterStart[k] && !_Space[k] && w > 0 && w + cw > maxWidth && k > lineStart)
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
        while (end > start && _Space[end - 1]) end--;
        float w = 0;
        for (int k = start; k < end; k++) w += CharWidth(k, size, letterSpacing);
        _Lines.Add(new Line(start, end, w));
    }

    /// <summary>The largest font scale (at most 1) at which the text fits the box.</summary>
    private float FitScale(TextStyle style, bool wrap, float maxWidth, float maxHeight)
    {
        if (Fits(style, 1f, wrap, maxWidth, maxHeight)) return 1f;
        // Bisection: lo moves up to scales that fit, hi down to those that do not. Twelve halvings
        // narrow 0.95 to about 0.0002. If no tried scale fits, the result is the floor of 0.05,
        // and the text may still overflow.
        float lo = 0.05f, hi = 1f;
        for (int iter = 0; iter < 12; iter++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(style, mid, wrap, maxWidth, maxHeight)) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Rebreaks the text at this scale, replacing _Lines as a side effect. The 0.01 slack absorbs
    /// float rounding.
    /// </summary>
    private bool Fits(TextStyle style, float scale, bool wrap, float maxWidth, float maxHeight)
    {
        BreakLines(style.Size * scale, style.LetterSpacing * scale, wrap ? maxWidth : 0);
        float w = 0;
        foreach (Line l in _Lines) w = Math.Max(w, l.Width);
        float h = BlockHeight(style, scale);
        return (maxWidth <= 0 || w <= maxWidth + 0.01f) && (maxHeight <= 0 || h <= maxHeight + 0.01f);
    }

    /// <summary>
    /// Uses the regular Sans metrics whatever fonts a line contains, so all lines are equally high.
    /// </summary>
    private float LineHeight(float size) => (_Fonts[FontSet.Sans].Ascent + _Fonts[FontSet.Sans].Descent) * size;

    private float BlockHeight(TextStyle style, float scale)
    {
        int n = _Lines.Count;
        // Spacing counts only between lines: three lines of 20 with spacing 4 take 68.
        return n == 0 ? 0 : n * LineHeight(style.Size * scale) + (n - 1) * style.LineSpacing * scale;
    }

    /// <summary>Places the glyphs of every line in visual order, aligns the lines, and collects underlines and links.</summary>
    private void Place(TextLayout layout, TextStyle style, float scale)
    {
        float size = style.Size * scale, letterSpacing = style.LetterSpacing * scale;
        float lineHeight = LineHeight(size), lineAdvance = lineHeight + style.LineSpacing * scale;
        float ascent = _Fonts[FontSet.Sans].Ascent * size;
        float blockWidth = 0;
        foreach (Line l in _Lines) blockWidth = Math.Max(blockWidth, l.Width);
        float align = style.Align switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };

        layout.Glyphs.Clear();
        layout.Bars.Clear();
        layout.LinkList.Clear();
        layout.LinkRects.Clear();
        layout.LineRanges.Clear();
        for (int li = 0; li < _Lines.Count; li++)
        {
            Line line = _Lines[li];
            layout.LineRanges.Add((line.Start, line.End));
            float top = li * lineAdvance, baseline = top + ascent;
            // Aligns within the widest line, not within maxWidth: a line of 120 in a block of 200
            // starts at 40 when centred.
            float x = (blockWidth - line.Width) * align;
            int firstGlyph = layout.Glyphs.Count;
            OrderPieces(line);
            foreach (Piece p in _Pieces)
            {
                Run run = _Runs[p.Run];
                for (int g = run.GlyphStart; g < run.GlyphStart + run.GlyphCount; g++)
                {
                    Shaped s = _Shaped[g];
                    // A wrapped run keeps its glyphs in one range, so those belonging to other
                    // lines are skipped here. Glyphs are taken in shaped order, which HarfBuzz
                    // already makes visual for right-to-left runs.
                    if (s.Cluster < p.From || s.Cluster >= p.To) continue;
                    SpanStyle span = _Parser.Styles[_Parser.CharStyle[s.Cluster]];
                    float advance = s.Advance * size + (Spaced(s) ? letterSpacing : 0);
                    layout.Glyphs.Add(new PlacedGlyph(s.Slot, s.Glyph, x + s.Dx * size, baseline + s.Dy * size, span.Color,
                        s.Cluster, x, advance));
                    x += advance;
                }
            }
            CollectDecorations(layout, firstGlyph, top, baseline, lineHeight, size);
        }
        for (int i = 0; i < _Parser.Links.Count; i++)
        {
            List<TextRect> rects = new();
            foreach (var (link, rect) in layout.LinkRects) if (link == i) rects.Add(rect);
            // A link without placed glyphs is left out, so positions in LinkList can differ from
            // the parser's link indices.
            if (rects.Count > 0) layout.LinkList.Add(new TextLink(_Parser.Links[i], rects));
        }

        layout.Width = blockWidth;
        layout.Height = BlockHeight(style, scale);
        layout.FontSize = size;
        layout.Scale = scale;
        layout.LineCount = _Lines.Count;
    }

    /// <summary>Underlines and link rectangles of one line, from its glyphs' styles.</summary>
    private void CollectDecorations(TextLayout layout, int firstGlyph, float top, float baseline, float lineHeight, float size)
    {
        var glyphs = layout.Glyphs;
        float thickness = Math.Max(1f, size * 0.06f), under = baseline + size * 0.11f;
        int n = glyphs.Count;
        // Groups neighbours in visual order that share a style. It reads to the end of the glyph
        // list, so it must run before the next line's glyphs are added.
        for (int g = firstGlyph; g < n;)
        {
            SpanStyle s = _Parser.Styles[_Parser.CharStyle[glyphs[g].Cluster]];
            int h = g + 1;
            while (h < n && _Parser.Styles[_Parser.CharStyle[glyphs[h].Cluster]] == s) h++;
            float x0 = GlyphLeft(g), x1 = GlyphRight(h - 1);
            if (s.Underline) layout.Bars.Add(new TextBar(x0, under, x1 - x0, thickness, s.Color));
            if (s.Link >= 0)
            {
                // Pieces of the same link on one line (split by a colour change or by direction) merge into one rectangle.
                int last = layout.LinkRects.Count - 1;
                // Y identifies the line; exact comparison works because rectangles of one line
                // store the same top value.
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
        _Pieces.Clear();
        int maxLevel = 0, minOdd = int.MaxValue;
        for (int r = 0; r < _Runs.Count; r++)
        {
            Run run = _Runs[r];
            int from = Math.Max(run.Start, line.Start), to = Math.Min(run.End, line.End);
            if (from >= to) continue;
            _Pieces.Add(new Piece(r, from, to, run.Level));
            maxLevel = Math.Max(maxLevel, run.Level);
            if ((run.Level & 1) == 1) minOdd = Math.Min(minOdd, run.Level);
        }
        // Without a right-to-left run, logical order is already visual order.
        if (minOdd == int.MaxValue) return;
        Span<Piece> span = CollectionsMarshal.AsSpan(_Pieces);
        // For levels 0, 1, 2 (Latin, Arabic, a number), the pass at level 2 reverses a single
        // piece and changes nothing; the pass at level 1 swaps the last two, so the number ends up
        // left of the Arabic.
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
