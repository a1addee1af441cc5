using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// Operations on every UI object: the text by locale key, position conversions for flights and
/// effects, and bringing an object to the front.
/// </summary>
public static class UIObjectExt
{
    extension(UIObject o)
    {
        /// <summary>
        /// Sets the text by locale key (the Chinese source text): an empty value is set unchanged, any
        /// other is looked up in the locale file; a key without a text shows empty text.
        /// </summary>
        public string? _MText
        {
            set
            {
                if (string.IsNullOrEmpty(value)) { o.Text = value ?? ""; return; }
                o.Text = MutilLge.GetValue(value) ?? "";
            }
        }

        /// <summary>Sets the text to the locale text of <paramref name="key"/> with {0}, {1}, ... filled; empty when the key has no text.</summary>
        public void MTextFormat(string key, params object?[] args)
        {
            string? t = string.IsNullOrEmpty(key) ? null : MutilLge.GetValue(key);
            o.Text = t == null ? "" : TextFormat.Fill(t, args);
        }

        /// <summary>
        /// A local point in stage coordinates; with the pivot as anchor the point counts from the pivot.
        /// With <paramref name="isFit"/> the result is divided by the content scale, i.e. it is in the
        /// stage root's design units (what flights and effects take).
        /// </summary>
        public Vector2 LocalToGlobal(Vector2 point, bool isFit)
        {
            if (o.PivotAsAnchor) point += new Vector2(o.PivotX * o.Width, o.PivotY * o.Height);
            Vector2 g = o.LocalToGlobal(point);
            if (isFit) g /= Scale;
            return g;
        }

        /// <summary>The object's centre in stage coordinates (design units with <paramref name="isFit"/>).</summary>
        public Vector2 Local2Global(bool isFit) => o.Local2Global(isFit, false);

        /// <summary>
        /// The object's centre, or its position when <paramref name="isPivotCenter"/>, converted through its
        /// parent into stage coordinates (design units with <paramref name="isFit"/>).
        /// </summary>
        public Vector2 Local2Global(bool isFit, bool isPivotCenter)
        {
            Vector2 p = o.Position;
            if (!isPivotCenter)
            {
                // Position is the pivot when it is the anchor; the centre counts from the top-left corner.
                if (o.PivotAsAnchor) p -= new Vector2(o.PivotX * o.Width, o.PivotY * o.Height);
                p += new Vector2(o.Width / 2, o.Height / 2);
            }
            Vector2 root = o.Parent == null ? p : o.Parent.LocalToRoot(p);
            return isFit ? root : root * Scale;
        }

        /// <summary>The point (x + half the width, y) of the object in the UI root's coordinates.</summary>
        public Vector2 Local2Root()
        {
            Vector2 p = new(o.X + o.Width / 2, o.Y);
            return o.Parent == null ? p : o.Parent.LocalToRoot(p);
        }

        /// <summary>Moves the object to the last place among its siblings (drawn on top).</summary>
        public void Top() => o.BringToFront();
    }

    private static float Scale
    {
        get
        {
            float s = Stage.Current?.ContentScaleFactor ?? 1f;
            return s > 0 ? s : 1f;
        }
    }
}
