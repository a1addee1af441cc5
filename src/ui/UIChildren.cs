using System.Runtime.CompilerServices;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// Finding a window's children by the path code names them with ("panel/okBtn"). A child the code
/// counts on that is not there (a renamed node, a typo) is logged once per window and path, so a
/// button that does nothing shows up in the log instead of going unnoticed; the calls stay harmless
/// on a missing child. A child that only some windows or layouts have is looked up with
/// <c>OptionalChild</c>, which does not log.
/// </summary>
public static class UIChildren
{
    /// <summary>The start of the line a missing child logs.</summary>
    public const string MissingLine = "missing child";

    // The paths already logged per window, so a window looked up again (a language change) logs once;
    // a window built anew logs again. A window is the topmost component below the window stack or the stage.
    private static readonly ConditionalWeakTable<UIComponent, HashSet<string>> _Logged = new();

    extension(UIComponent? root)
    {
        /// <summary>The child at <paramref name="path"/> when it is a <typeparamref name="T"/>; else null, logged.</summary>
        public T? Child<T>(string path) where T : UIObject
        {
            if (root == null || root.IsDisposed) return null;
            UIObject? o = root.GetChildByPath(path);
            if (o is T t) return t;
            LogMissing(root, path, o == null ? null : $": it is a {o.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }

        /// <summary>The child at <paramref name="path"/>; else null, logged.</summary>
        public UIObject? Child(string path) => root.Child<UIObject>(path);

        /// <summary>The child at <paramref name="path"/> when there is one and it is a <typeparamref name="T"/>; null without a log line.</summary>
        public T? OptionalChild<T>(string path) where T : UIObject =>
            root is { IsDisposed: false } ? root.GetChildByPath(path) as T : null;

        /// <summary>The child at <paramref name="path"/> when there is one; null without a log line.</summary>
        public UIObject? OptionalChild(string path) => root.OptionalChild<UIObject>(path);

        /// <summary>Runs <paramref name="action"/> when the child at <paramref name="path"/> is clicked; false (logged) when it is missing.</summary>
        public bool Wire(string path, Action action)
        {
            if (root.Child(path) is not { } o) return false;
            o.OnClick.Add(_ => action());
            return true;
        }

        /// <summary>Sets the text of the child at <paramref name="path"/> as given (logged when it is missing).</summary>
        public void SetText(string path, string text)
        {
            if (root.Child(path) is { } o) o.Text = text;
        }

        /// <summary>Sets the text of the child at <paramref name="path"/> by locale key (logged when it is missing).</summary>
        public void SetKey(string path, string key)
        {
            if (root.Child(path) is { } o) o._MText = key;
        }
    }

    private static void LogMissing(UIComponent root, string path, string? why)
    {
        // Keyed by the window, so the rows of a list that all miss the same child log one line.
        UIComponent window = root;
        string where = Name(root);
        while (window.Parent is { } p && p is not WindowLayer && p.Parent != null)
        {
            where = Name(p) + "/" + where;
            window = p;
        }
        HashSet<string> logged = _Logged.GetOrCreateValue(window);
        lock (logged)
            if (!logged.Add(where + "|" + path)) return;
        Log.Warn($"{MissingLine} '{path}' in window '{where}'{why}");
    }

    private static string Name(UIObject o) => string.IsNullOrEmpty(o.Name) ? o.GetType().Name : o.Name;
}
