using Talvenor.Engine.UI;

/// <summary>
/// Base of the Zorp mode's dialogs, on the app's window base: built from package "Game" on the
/// first open, on the window stack above the play window, ticked by the stack while open. Adds
/// the locale lookup the dialogs share, and knows whether any of them is up (the play window then
/// ignores Back and touches).
/// </summary>
public abstract class ZorpWnd : UIBase
{
    private static readonly List<ZorpWnd> _Open = new();

    static ZorpWnd() => UIStatics.Register(ResetForTests);

    public override string _PkgName => "Game";

    /// <summary>True while any Zorp dialog is open and not closing.</summary>
    public static bool AnyOpen
    {
        get
        {
            foreach (ZorpWnd w in _Open)
                if (w._Exist && !w.IsClosing) return true;
            return false;
        }
    }

    public override bool OnShow()
    {
        if (!_Open.Contains(this)) _Open.Add(this);
        return base.OnShow();
    }

    public override bool OnClose()
    {
        _Open.Remove(this);
        return base.OnClose();
    }

    /// <summary>Forgets every open dialog (a new app, tests).</summary>
    public static void ResetForTests()
    {
        foreach (ZorpWnd w in _Open.ToArray()) w._Wnd?.Dispose();
        _Open.Clear();
    }

    /// <summary>The locale text of <paramref name="key"/> (empty when missing, logged).</summary>
    protected static string GetValue(string key) => MutilLge.GetValue(key) ?? "";
}
