using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Game.Tests.Texts;

/// <summary>
/// Texts that each fit their own box and still read wrong because of what is next to them: a label
/// touching the text beside it on the same line ("Пройдено0"), a label running under a picture beside
/// it (a chip, an icon), a button title reaching its button's ends, and a bar of like buttons whose
/// labels shrank to different sizes.
/// </summary>
public static class TextCrowding
{
    /// <summary>Less room than this between two texts on one line reads as one word.</summary>
    public const float MinGap = 8;

    /// <summary>A button title keeps at least this much room to either end of its button.</summary>
    public const float MinEdge = 4;

    /// <summary>Labels of one bar whose drawn sizes differ by more than this share of the larger look unlike.</summary>
    private const float SizeSlack = 0.1f;

    // Half a design unit: rounding of the measured sizes, not a visible overlap.
    private const float Slack = 0.5f;

    private readonly record struct Placed(UIText Text, string Path, RectangleF Ink, UIObject Window);

    /// <summary>Every crowding among the visible texts under <paramref name="root"/>, added to <paramref name="found"/>.</summary>
    public static void Check(string where, UIComponent root, List<TextFit.Misfit> found)
    {
        var texts = new List<Placed>();
        Collect(root, "", root, texts);
        for (int i = 0; i < texts.Count; i++)
        {
            Placed a = texts[i];
            for (int j = i + 1; j < texts.Count; j++)
            {
                Placed b = texts[j];
                // Only neighbours within one window: a dialog's texts lie over the dimmed menu's on purpose.
                if (a.Window == b.Window && SameLine(a.Ink, b.Ink) && Gap(a.Ink, b.Ink) < MinGap - Slack)
                    found.Add(new TextFit.Misfit(where, a.Path, a.Text.Text ?? "",
                        $"touches \"{b.Text.Text}\" ({b.Path}): {Math.Max(0, Gap(a.Ink, b.Ink)):0} units apart on one line"));
            }
            RunsUnder(where, a, found);
            ButtonEnds(where, a, found);
        }
        Bars(where, texts, found);
        UnderButtons(where, root, texts, found);
    }

    // A button of the same window drawn after a text, beside it on its line, that covers part of it or
    // comes closer than a button title may come to its ends: a dialog's close button over the end of
    // its header's title.
    private static void UnderButtons(string where, UIComponent root, List<Placed> texts, List<TextFit.Misfit> found)
    {
        var order = new Dictionary<UIObject, int>();
        var buttons = new List<(UIButton Button, int Order, UIObject Window)>();
        void Walk(UIObject o, UIObject window)
        {
            if (!o.Visible || o.Alpha <= 0.01f || o.ScaleX <= 0.01f || o.ScaleY <= 0.01f) return;
            order[o] = order.Count;
            if (o is UIButton b) buttons.Add((b, order[o], window));
            if (o is UIComponent c)
                for (int i = 0; i < c.NumChildren; i++)
                    Walk(c.GetChildAt(i), o.Parent == null || o.Name == "_UIRoot" ? c.GetChildAt(i) : window);
        }
        Walk(root, root);
        foreach (Placed d in texts)
        {
            if (!order.TryGetValue(d.Text, out int at)) continue;
            foreach (var (b, bo, window) in buttons)
            {
                if (bo <= at || window != d.Window || IsAncestor(b, d.Text)) continue;
                RectangleF r = Box(b, 0, 0, b.Width, b.Height);
                RectangleF hit = RectangleF.Intersect(RectangleF.Inflate(r, MinEdge, 0), d.Ink);
                if (hit.Width <= Slack || hit.Height <= Slack) continue;
                float mid = r.Top + r.Height / 2, textMid = d.Ink.Top + d.Ink.Height / 2;
                if (mid < d.Ink.Top || mid > d.Ink.Bottom || textMid < r.Top || textMid > r.Bottom) continue;
                found.Add(new TextFit.Misfit(where, d.Path, d.Text.Text ?? "",
                    $"runs under the button {b.Name}, or within {MinEdge:0} units of it, by {hit.Width:0} units"));
            }
        }
    }

    private static bool IsAncestor(UIObject a, UIObject o)
    {
        for (UIObject? p = o.Parent; p != null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    // Visible, not faded or scaled away, as the fit check walks them. A window is a component hanging
    // on the stage's root or on the window stack's root (named "_UIRoot").
    private static void Collect(UIObject o, string path, UIObject window, List<Placed> into)
    {
        if (!o.Visible || o.Alpha <= 0.01f || o.ScaleX <= 0.01f || o.ScaleY <= 0.01f) return;
        if (o is UIText t && !string.IsNullOrWhiteSpace(t.Text) && !ClippedAway(t, Ink(t))) into.Add(new Placed(t, path, Ink(t), window));
        if (o is UIComponent c)
            for (int i = 0; i < c.NumChildren; i++)
            {
                UIObject ch = c.GetChildAt(i);
                string name = string.IsNullOrEmpty(ch.Name) ? "#" + i : ch.Name;
                bool top = o.Parent == null || o.Name == "_UIRoot";
                Collect(ch, path.Length == 0 ? name : path + "/" + name, top ? ch : window, into);
            }
    }

    // A text partly scrolled out of a clipping list or panel: what shows of it is cut, not crowded.
    private static bool ClippedAway(UIText t, RectangleF ink)
    {
        for (UIComponent? p = t.Parent; p != null; p = p.Parent)
        {
            if (!p.Clip) continue;
            RectangleF box = Box(p, 0, 0, p.Width, p.Height);
            if (!box.Contains(RectangleF.Inflate(ink, -Slack, -Slack))) return true;
        }
        return false;
    }

    /// <summary>The laid-out text block as drawn, in stage units.</summary>
    private static RectangleF Ink(UIText t)
    {
        TextLayout l = t.Layout;
        Vector2 off = l.BlockOffset(t.Width, t.Height);
        return Box(t, off.X, off.Y, off.X + l.Width, off.Y + l.Height);
    }

    private static RectangleF Box(UIObject o, float x0, float y0, float x1, float y1)
    {
        Vector2 a = o.LocalToRoot(new Vector2(x0, y0)), b = o.LocalToRoot(new Vector2(x1, y1));
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Two blocks share a line when most of the lower one's height lies beside the other.
    private static bool SameLine(RectangleF a, RectangleF b)
    {
        float overlap = Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top);
        return overlap > 0.5f * Math.Min(a.Height, b.Height);
    }

    // Horizontal room between two blocks; negative when they overlap.
    private static float Gap(RectangleF a, RectangleF b) => Math.Max(a.Left, b.Left) - Math.Min(a.Right, b.Right);

    // A picture drawn over the text (a later sibling) that covers part of it: a chip or icon the text
    // runs under. A picture over the whole text is a frame around it, one drawn before it its ground.
    private static void RunsUnder(string where, Placed d, List<TextFit.Misfit> found)
    {
        UIComponent? parent = d.Text.Parent;
        if (parent == null) return;
        for (int i = parent.GetChildIndex(d.Text) + 1; i < parent.NumChildren; i++)
        {
            UIObject s = parent.GetChildAt(i);
            if (s == d.Text || s is UIText || s is UIComponent || !s.Visible || s.Alpha <= 0.01f) continue;
            RectangleF r = Box(s, 0, 0, s.Width, s.Height);
            RectangleF hit = RectangleF.Intersect(r, d.Ink);
            if (hit.Width <= Slack || hit.Height <= Slack) continue;
            // Beside the text on its line (each one's middle within the other's height); a badge pinned
            // to a corner above the text is meant to overlap it.
            float mid = r.Top + r.Height / 2, textMid = d.Ink.Top + d.Ink.Height / 2;
            if (mid < d.Ink.Top || mid > d.Ink.Bottom || textMid < r.Top || textMid > r.Bottom) continue;
            bool background = r.Left <= d.Ink.Left + Slack && r.Right >= d.Ink.Right - Slack && r.Top <= d.Ink.Top + Slack && r.Bottom >= d.Ink.Bottom - Slack;
            if (!background)
                found.Add(new TextFit.Misfit(where, d.Path, d.Text.Text ?? "", $"runs under {s.Name} by {hit.Width:0} units"));
        }
    }

    // A title drawn on its button (not a label under it) keeps clear of the button's rounded ends.
    private static void ButtonEnds(string where, Placed d, List<TextFit.Misfit> found)
    {
        if (d.Text.Parent is not UIButton b) return;
        RectangleF r = Box(b, 0, 0, b.Width, b.Height);
        float mid = d.Ink.Top + d.Ink.Height / 2;
        if (mid < r.Top || mid > r.Bottom) return;
        float room = Math.Min(d.Ink.Left - r.Left, r.Right - d.Ink.Right);
        if (room < MinEdge - Slack)
            found.Add(new TextFit.Misfit(where, d.Path, d.Text.Text ?? "", $"reaches the ends of its button ({room:0} units of {b.Width:0} left)"));
    }

    // Three or more like buttons side by side with their captions under them (a bar) draw the
    // captions at one size.
    private static void Bars(string where, List<Placed> texts, List<TextFit.Misfit> found)
    {
        var rows = texts.Where(d => d.Text.Parent is UIButton { Parent: not null } b && d.Text.AutoSize == TextAutoSize.Shrink
                && d.Text.Y + d.Text.Height / 2 > b.Height)
            // Alike: titles of one name and box, on buttons of one parent, on one line.
            .GroupBy(d => (d.Text.Parent!.Parent, d.Text.Name, d.Text.Width, d.Text.Height, MathF.Round(d.Ink.Top + d.Ink.Height / 2)));
        foreach (var row in rows)
        {
            if (row.Count() < 3) continue;
            float least = row.Min(d => Drawn(d.Text)), most = row.Max(d => Drawn(d.Text));
            if (most - least <= SizeSlack * most) continue;
            Placed small = row.First(d => Drawn(d.Text) == least), big = row.First(d => Drawn(d.Text) == most);
            found.Add(new TextFit.Misfit(where, small.Path, small.Text.Text ?? "",
                $"is drawn at {least:0.0} beside \"{big.Text.Text}\" at {most:0.0} in the same bar"));
        }
    }

    // The size a text is drawn at, after shrinking to fit.
    private static float Drawn(UIText t) => t.FontSize * t.Layout.Scale;
}
