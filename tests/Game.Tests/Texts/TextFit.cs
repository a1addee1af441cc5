using System.Text;
using Microsoft.Xna.Framework;
using Talvenor.Engine.StandIns.Ads;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

namespace Game.Tests.Texts;

/// <summary>
/// Measures every visible text on a stage against its box, the way the player would see it: a text
/// that keeps its box fails when its laid-out text is wider or taller than the box; a text that may
/// grow, or that shrinks to fit, fails only when what it ends up drawing runs past its parent or the
/// screen (or shrinks below a readable size). Characters no shipped font can draw are reported too,
/// and so are texts crowded by their neighbours (<see cref="TextCrowding"/>).
/// </summary>
public static class TextFit
{
    /// <summary>A shrinking text drawn at less than this share of its design size is too small to read.</summary>
    public const float SmallestShrink = 0.6f;

    // Half a design unit: rounding of the measured sizes, not a visible overflow.
    private const float Slack = 0.5f;

    /// <summary>One problem, ready to print.</summary>
    public readonly record struct Misfit(string Where, string Path, string Text, string Problem)
    {
        public override string ToString() => $"{Where} {Path}: \"{Shorten(Text)}\" {Problem}";
    }

    /// <summary>Every misfit among the visible texts under <paramref name="root"/>, in a stage of the given size.</summary>
    public static List<Misfit> Check(string where, UIComponent root, float screenW, float screenH)
    {
        var found = new List<Misfit>();
        Walk(where, root, "", screenW, screenH, found);
        TextCrowding.Check(where, root, found);
        return found;
    }

    /// <summary>Every misfit among the labels of a stand-in screen (their boxes keep their size).</summary>
    public static List<Misfit> CheckOverlay(string where, string screen, IReadOnlyList<OverlayItem> items, float screenW, float screenH)
    {
        var found = new List<Misfit>();
        for (int i = 0; i < items.Count; i++)
        {
            OverlayItem it = items[i];
            if (string.IsNullOrWhiteSpace(it.Text) || it.Style == null) continue;
            TextLayout l = TextEngine.Shared.Layout(it.Text, it.Style, it.Box.Width, it.Box.Height);
            string path = screen + "/" + (it.Name ?? "#" + i);
            foreach (Rune r in l.PlainText.EnumerateRunes())
                if (r.Value >= 0x20 && !TextEngine.Shared.HasGlyph(r.Value))
                    found.Add(new Misfit(where, path, it.Text, $"has no glyph for U+{r.Value:X4}"));
            if (l.Width > it.Box.Width + Slack || l.Height > it.Box.Height + Slack)
                found.Add(new Misfit(where, path, it.Text, $"text {l.Width:0}x{l.Height:0} vs box {it.Box.Width:0}x{it.Box.Height:0}"));
            else if (it.Style.AutoSize == TextAutoSize.Shrink && l.Scale < SmallestShrink)
                found.Add(new Misfit(where, path, it.Text, $"shrinks to {l.Scale:P0} of its size to fit"));
            else if (it.Box.Right > screenW + Slack || it.Box.Bottom > screenH + Slack || it.Box.X < -Slack || it.Box.Y < -Slack)
                found.Add(new Misfit(where, path, it.Text, "runs off the screen"));
        }
        return found;
    }

    /// <summary>The visible texts under a node (for tracing a run).</summary>
    public static IEnumerable<string> Texts(UIObject o)
    {
        if (!o.Visible || o.Alpha <= 0.01f) yield break;
        if (o is UIText t && !string.IsNullOrWhiteSpace(t.Text)) yield return t.Text!.Replace("\n", " ");
        if (o is UIComponent c)
            for (int i = 0; i < c.NumChildren; i++)
                foreach (string s in Texts(c.GetChildAt(i))) yield return s;
    }

    /// <summary>The text nodes the walk measures under a node: visible, not faded or scaled away.</summary>
    public static IEnumerable<UIText> VisibleTexts(UIObject o)
    {
        if (!o.Visible || o.Alpha <= 0.01f || o.ScaleX <= 0.01f || o.ScaleY <= 0.01f) yield break;
        if (o is UIText t && !string.IsNullOrWhiteSpace(t.Text)) yield return t;
        if (o is UIComponent c)
            for (int i = 0; i < c.NumChildren; i++)
                foreach (UIText x in VisibleTexts(c.GetChildAt(i))) yield return x;
    }

    private static void Walk(string where, UIObject o, string path, float sw, float sh, List<Misfit> found)
    {
        if (!o.Visible || o.Alpha <= 0.01f) return;
        if (o.ScaleX <= 0.01f || o.ScaleY <= 0.01f) return; // popped out or not yet popped in
        if (o is UIText t) CheckText(where, t, path, sw, sh, found);
        if (o is UIComponent c)
            for (int i = 0; i < c.NumChildren; i++)
            {
                UIObject ch = c.GetChildAt(i);
                Walk(where, ch, path.Length == 0 ? Name(ch, i) : path + "/" + Name(ch, i), sw, sh, found);
            }
    }

    private static string Name(UIObject o, int index) => string.IsNullOrEmpty(o.Name) ? "#" + index : o.Name;

    private static void CheckText(string where, UIText t, string path, float sw, float sh, List<Misfit> found)
    {
        string text = t.Text ?? "";
        if (text.Trim().Length == 0) return;
        TextLayout l = t.Layout;
        foreach (Rune r in l.PlainText.EnumerateRunes())
            if (r.Value >= 0x20 && !TextEngine.Shared.HasGlyph(r.Value))
                found.Add(new Misfit(where, path, text, $"has no glyph for U+{r.Value:X4}"));

        float w = l.Width, h = l.Height, bw = t.Width, bh = t.Height;
        string size = $"text {w:0}x{h:0} vs box {bw:0}x{bh:0}";
        switch (t.AutoSize)
        {
            case TextAutoSize.None:
                if (w > bw + Slack || h > bh + Slack) found.Add(new Misfit(where, path, text, size));
                break;
            case TextAutoSize.Shrink:
                if (w > bw + Slack || h > bh + Slack) found.Add(new Misfit(where, path, text, size + " after shrinking"));
                else if (l.Scale < SmallestShrink) found.Add(new Misfit(where, path, text, $"shrinks to {l.Scale:P0} of its size to fit ({size})"));
                break;
            case TextAutoSize.Height:
                if (w > bw + Slack) found.Add(new Misfit(where, path, text, size + " (a word wider than the box)"));
                break;
        }

        // What is drawn, in stage units: the text block placed in its box.
        Vector2 off = l.BlockOffset(bw, bh);
        var (min, max) = Bounds(t, off.X, off.Y, off.X + w, off.Y + h);
        if (min.X < -Slack || min.Y < -Slack || max.X > sw + Slack || max.Y > sh + Slack)
            found.Add(new Misfit(where, path, text, $"runs off the screen ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0}) of {sw:0}x{sh:0}"));
        else if (PillBehind(t) is UIImage pill)
        {
            // A pill's ends are half circles: the corners of the text's lines must stay inside the curve.
            var (pmin, pmax) = Bounds(pill, 0, 0, pill.Width, pill.Height);
            float r = (pmax.Y - pmin.Y) / 2, dy = Math.Min(r, Math.Min(max.Y - min.Y, l.Height / Math.Max(1, l.LineCount)) / 2);
            float clear = r - MathF.Sqrt(r * r - dy * dy);
            if (min.X < pmin.X + clear - Slack || max.X > pmax.X - clear + Slack)
                found.Add(new Misfit(where, path, text,
                    $"{size} runs into the round ends of the pill {pill.Name} under it ({pmax.X - pmin.X:0}x{pmax.Y - pmin.Y:0}, {clear:0} to keep clear each side)"));
        }
        else if (t.AutoSize is TextAutoSize.Both or TextAutoSize.Height && OwnerBox(t) is UIObject p)
        {
            var (pmin, pmax) = Bounds(p, 0, 0, p.Width, p.Height);
            if (min.X < pmin.X - Slack || min.Y < pmin.Y - Slack || max.X > pmax.X + Slack || max.Y > pmax.Y + Slack)
                found.Add(new Misfit(where, path, text, $"{size} runs past its parent {p.Name} ({pmax.X - pmin.X:0}x{pmax.Y - pmin.Y:0})"));
        }
    }

    /// <summary>
    /// The pill drawn under a text: an earlier sibling image fully rounded at its ends (corner radius at
    /// least half its height), wider than tall, that spans the text's box across and holds its middle.
    /// </summary>
    private static UIImage? PillBehind(UIText t)
    {
        UIComponent? p = t.Parent;
        if (p == null) return null;
        float middle = t.Y + t.Height / 2;
        for (int i = p.GetChildIndex(t) - 1; i >= 0; i--)
        {
            if (p.GetChildAt(i) is not UIImage img || !img.Visible || img.Look is not { } look) continue;
            if (img.Width <= img.Height || look.Radius < img.Height / 2 || t.Layout.Height > img.Height) continue;
            // A text merely overlapping the pill's end (a number on a dial at the end of a bar) is not on it.
            if (t.X < img.X - Slack || t.X + t.Width > img.X + img.Width + Slack) continue;
            if (middle >= img.Y && middle <= img.Y + img.Height) return img;
        }
        return null;
    }

    /// <summary>The box a growing text must stay inside: its parent, when the parent has a size of its own.</summary>
    private static UIObject? OwnerBox(UIText t)
    {
        UIComponent? p = t.Parent;
        if (p == null || p.Width < 1 || p.Height < 1 || p.Parent == null) return null;
        // A window's own root spans the screen; the screen check covers it.
        return p;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(UIObject o, float x0, float y0, float x1, float y1)
    {
        Vector2 a = o.LocalToRoot(new Vector2(x0, y0)), b = o.LocalToRoot(new Vector2(x1, y0)),
            c = o.LocalToRoot(new Vector2(x0, y1)), d = o.LocalToRoot(new Vector2(x1, y1));
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static string Shorten(string s)
    {
        s = s.Replace("\n", "\\n");
        return s.Length <= 60 ? s : s[..60] + "...";
    }
}
