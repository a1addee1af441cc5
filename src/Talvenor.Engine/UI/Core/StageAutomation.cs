/*
 * Gives scripts a view of the live UI tree by name; the only state is the stage, so each call sees
 * the tree as it is at that moment. A node lookup goes from TryFindNode to Find, which walks the
 * path one name at a time through VisibleChild and then VisibleDescendant, and ends as a point in
 * stage coordinates. DumpJson and IsWindowOpen both take their windows from TopWindows, and
 * DumpJson then writes the whole tree recursively through WriteNode.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Host;

namespace Talvenor.Engine.UI;

/// <summary>
/// Answers the host's script commands on the real UI tree: "tap-node" finds a visible object by a
/// path of names (each step a direct child or, failing that, the first descendant of that name), and
/// "dump" writes the tree as JSON with names, types, root-space rectangles, visibility and texts.
/// </summary>
public sealed class StageAutomation : IAutomation
{
    private readonly Stage _Stage;

    public StageAutomation(Stage stage) { _Stage = stage; }

    /// <summary>The visible object at a path like "MainWnd/n12" or "SettingWnd/_BtmPanel/_CloseBtn", or null.</summary>
    public UIObject? Find(string path)
    {
        UIObject? cur = _Stage.Root;
        foreach (string seg in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each step is final: with two visible "A" nodes, "A/B" searches below the chosen one
            // only and gives null if B is under the other.
            if (cur is not UIComponent c) return null;
            cur = VisibleChild(c, seg) ?? VisibleDescendant(c, seg);
            if (cur == null) return null;
        }
        // An empty path, or one of slashes only, leaves the root itself, which counts as not
        // found. The steps test each node's own Visible flag; VisibleInTree also covers the
        // ancestors.
        return cur == _Stage.Root || cur == null || !cur.VisibleInTree ? null : cur;
    }

    private static UIObject? VisibleChild(UIComponent c, string name)
    {
        // Runs from the end because the last child is drawn on top, so of several siblings with
        // one name the topmost wins.
        for (int i = c.NumChildren - 1; i >= 0; i--)
        {
            UIObject ch = c.GetChildAt(i);
            if (ch.Name == name && ch.Visible) return ch;
        }
        return null;
    }

    private static UIObject? VisibleDescendant(UIComponent root, string name)
    {
        // Breadth first, so a shallower match beats a deeper one. A hidden node is skipped with
        // its whole subtree.
        var queue = new Queue<UIComponent>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            UIComponent c = queue.Dequeue();
            for (int i = c.NumChildren - 1; i >= 0; i--)
            {
                UIObject ch = c.GetChildAt(i);
                if (!ch.Visible) continue;
                if (ch.Name == name) return ch;
                if (ch is UIComponent cc) queue.Enqueue(cc);
            }
        }
        return null;
    }

    public bool TryFindNode(string path, out float x, out float y)
    {
        UIObject? o = Find(path);
        if (o == null) { x = y = 0; return false; }
        Vector2 p = o.RootCenter;
        x = p.X; y = p.Y;
        return true;
    }

    public string DumpJson()
    {
        using var ms = new MemoryStream();
        // The inner using block must end before ms is read, since disposing the writer flushes its
        // buffered JSON into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("stageWidth", _Stage.Width);
            w.WriteNumber("stageHeight", _Stage.Height);
            w.WriteNumber("contentScale", _Stage.ContentScaleFactor);
            w.WriteBoolean("touchable", _Stage.Touchable);
            w.WriteStartArray("windows");
            foreach (UIObject o in TopWindows()) w.WriteStringValue(o.Name);
            w.WriteEndArray();
            w.WritePropertyName("tree");
            WriteNode(w, _Stage.Root);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>A visible window of that name (as "dump" lists the windows).</summary>
    public bool IsWindowOpen(string name)
    {
        // TopWindows also yields hidden windows, so a name in the dump's "windows" array can still
        // give false here.
        foreach (UIObject o in TopWindows())
            if (o.Name == name && o.VisibleInTree) return true;
        return false;
    }

    /// <summary>The windows: the children of the first full-screen container under the root, or the root's children.</summary>
    private IEnumerable<UIObject> TopWindows()
    {
        foreach (UIObject o in _Stage.Root.Children)
        {
            // The choice goes by name and child count, not size. A matching container is replaced
            // by its children; an empty one is listed itself, like any other root child.
            if (o is UIComponent c && c.NumChildren > 0 && c.Name is "UIRoot" or "_UIRoot")
            {
                foreach (UIObject w in c.Children) yield return w;
            }
            else yield return o;
        }
    }

    private static void WriteNode(Utf8JsonWriter w, UIObject o)
    {
        w.WriteStartObject();
        w.WriteString("type", o.TypeName);
        w.WriteString("name", o.Name);
        // The position is in root space, but width and height are the node's own, before scaling:
        // width 100 with scaleX 0.5 is still written as 100.
        Vector2 p = o.LocalToRoot(Vector2.Zero);
        w.WriteNumber("x", MathF.Round(p.X, 1));
        w.WriteNumber("y", MathF.Round(p.Y, 1));
        w.WriteNumber("width", MathF.Round(o.Width, 1));
        w.WriteNumber("height", MathF.Round(o.Height, 1));
        w.WriteBoolean("visible", o.Visible);
        // From here on a field is written only when it differs from its default, so a reader must
        // take a missing "alpha" as 1 and a missing "touchable" as true.
        if (!o.Touchable) w.WriteBoolean("touchable", false);
        if (o.Grayed) w.WriteBoolean("grayed", true);
        if (o.Alpha < 1) w.WriteNumber("alpha", MathF.Round(o.Alpha, 3));
        if (o.Rotation != 0) w.WriteNumber("rotation", MathF.Round(o.Rotation, 2));
        if (o.ScaleX != 1 || o.ScaleY != 1)
        {
            w.WriteNumber("scaleX", MathF.Round(o.ScaleX, 4));
            w.WriteNumber("scaleY", MathF.Round(o.ScaleY, 4));
        }
        if (o.RenderLayer != 0) w.WriteNumber("layer", o.RenderLayer);
        o.DumpFields(w);
        if (o is UIComponent c && c.NumChildren > 0)
        {
            w.WriteStartArray("children");
            foreach (UIObject ch in c.Children) WriteNode(w, ch);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
