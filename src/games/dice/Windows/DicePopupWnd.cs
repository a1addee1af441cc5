using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// Base of the dice game's pop-up windows, on the app's window base: package "Game", rebuilt at every
/// opening after a close. Adds a run-once callback slot and the ad requests the offers make (a
/// request nobody serves is answered "not shown" at once).
/// </summary>
public abstract class DicePopupWnd : UIBase
{
    public override string _PkgName => "Game";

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
