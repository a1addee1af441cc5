using System.Runtime.CompilerServices;
using Talvenor.Engine.UI;

/// <summary>
/// Small helpers the shell's windows share: texts by locale key remembered per node (so a language
/// change sets them again), one font size for a row of labels, and controller pages.
/// </summary>
public static class ShellUI
{
    // The locale key each text node was authored with (its Chinese source text).
    private static readonly ConditionalWeakTable<UIObject, string> _Keys = new();

    /// <summary>
    /// Sets every authored text under <paramref name="root"/> that is a locale key (a Chinese source
    /// text) to its text in the current language; the keys are remembered, so calling it again after a
    /// language change sets the new texts. Call it once on a new window before code writes its texts.
    /// </summary>
    public static void Localise(UIObject? root)
    {
        if (root == null || root.IsDisposed) return;
        if (root is UIText t)
        {
            // The first visit decides: a node authored with a key keeps it; any other node is never a key,
            // whatever code writes into it later.
            if (!_Keys.TryGetValue(t, out string? key))
            {
                string authored = t.Text ?? "";
                key = IsKey(authored) ? authored : "";
                _Keys.Add(t, key);
            }
            if (key.Length > 0) t._MText = key;
            return;
        }
        // A list's rows are filled by their window's code, never by key.
        if (root is UIComponent c and not UIList)
            for (int i = 0; i < c.NumChildren; i++) Localise(c.GetChildAt(i));
    }

    /// <summary>True for a locale key: a text holding Chinese characters.</summary>
    public static bool IsKey(string s)
    {
        foreach (char ch in s)
            if (ch >= '\u4E00' && ch <= '\u9FFF') return true;
        return false;
    }

    /// <summary>
    /// Gives a row of labels one font size: the largest at which the longest of them fits its box
    /// (each shrinking by itself would draw neighbours at different sizes). <paramref name="design"/> is
    /// their authored size, measured from again at every call so a language change can grow them back.
    /// </summary>
    public static void OneSize(IReadOnlyList<UIText> labels, float design)
    {
        float scale = 1;
        foreach (UIText t in labels)
        {
            t.FontSize = design;
            scale = Math.Min(scale, t.Layout.Scale);
        }
        if (scale >= 1) return;
        // Rounded down to a tenth of a unit so that every label fits at the shared size without shrinking again.
        float size = MathF.Floor(design * scale * 10) / 10;
        foreach (UIText t in labels) t.FontSize = size;
    }

    /// <summary>Selects page <paramref name="index"/> of controller <paramref name="name"/> of <paramref name="owner"/>, when both exist.</summary>
    public static void Page(UIObject? owner, string name, int index)
    {
        if (owner is UIComponent c && c.GetController(name) is Controller ctrl && index >= 0 && index < ctrl.PageCount)
            ctrl.SelectedIndex = index;
    }

    /// <summary>The page count of a controller (0 when missing).</summary>
    public static int Pages(UIObject? owner, string name) =>
        owner is UIComponent c && c.GetController(name) is Controller ctrl ? ctrl.PageCount : 0;
}

/// <summary>Bus questions the shell asks before it hands over to a game.</summary>
public static partial class ShellBus
{
    /// <summary>True when some participant of the bus holds <paramref name="id"/> (a game that is there).</summary>
    public static bool HasHolder(MsgID id)
    {
        MessageCenter? bus = MessageCenter._Inst;
        if (bus == null) return false;
        foreach (IMessager m in bus.Participants)
            if (m.TryValue((ushort)id, out _)) return true;
        return false;
    }
}
