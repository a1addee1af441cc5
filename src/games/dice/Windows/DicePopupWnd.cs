using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// Base of the dice game's pop-up windows, on the app's window base: package "Game", rebuilt at every
/// opening after a close. Adds child lookups, texts by locale key, a run-once callback slot and the
/// ad requests the offers make (a request nobody serves is answered "not shown" at once).
/// </summary>
public abstract class DicePopupWnd : UIBase
{
    public override string _PkgName => "Game";

    /// <summary>A child by path below the window, or null.</summary>
    protected T? Child<T>(string path) where T : UIObject => _Wnd?.GetChildByPath(path) as T;

    /// <summary>A child by path below the window, or null.</summary>
    protected UIObject? Child(string path) => _Wnd?.GetChildByPath(path);

    /// <summary>Sets a child's text by locale key (nothing when the child is missing).</summary>
    protected void SetKey(string path, string key)
    {
        if (Child(path) is { } o) o._MText = key;
    }

    /// <summary>Sets a child's text as given (nothing when the child is missing).</summary>
    protected void SetRaw(string path, string text)
    {
        if (Child(path) is { } o) o.Text = text;
    }

    /// <summary>A click handler on a child (nothing when the child is missing).</summary>
    protected void OnClick(string path, Action action) => Child(path)?.OnClick.Add(_ => action());

    /// <summary>A tap anywhere on the window runs <paramref name="action"/>.</summary>
    protected void TapAnywhere(Action action)
    {
        if (_Wnd == null) return;
        _Wnd.Opaque = true;
        _Wnd.OnClick.Add(_ => action());
    }

    /// <summary>Takes a callback out of its slot and runs it: it can run only once per setting.</summary>
    protected static void RunOnce(ref Action? slot)
    {
        Action? cb = slot;
        slot = null;
        cb?.Invoke();
    }

    /// <summary>An integer as the game writes it.</summary>
    protected static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
