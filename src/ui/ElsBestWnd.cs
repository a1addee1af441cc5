using Talvenor.Engine.UI;

/// <summary>
/// The short new-best celebration of both block games: victory ribbons at both edges and a fanfare
/// for four seconds, then the opener's action runs and the window closes. The action runs exactly
/// once however the window ends (its timer, or an early close), and the timer ends with the window.
/// </summary>
public sealed class ElsBestWnd : UIBase<ElsBestWnd>
{
    /// <summary>Seconds the celebration lasts.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>What runs when the celebration ends (the opener's next step), or null.</summary>
    public Action? _Act;
    private Tweener? _Timer;

    public ElsBestWnd() : base("ElsBestWnd")
    {
        Stage? s = Stage.Current;
        float w = s?.Width ?? MainScript.DesignWidth, h = s?.Height ?? MainScript.DesignHeight;
        Victory_Right.Get(w, h / 2, 1, 1);
        Victory_Left.Get(0, h / 2, 1, 1);
        SoundMgr.Play(SoundMgr.els_xinjilu);
        _Timer = Wnd?.Delay(ShowSeconds, () =>
        {
            _Timer = null;
            Close();
        });
    }

    /// <summary>The title text of the celebration in the interface language.</summary>
    public override void ShowOk()
    {
        if (Wnd.Child("panel/title") is { } t) t.Text = LgeLib.NewBest[AppParam.Lge];
    }

    /// <summary>Stores the action to run when the celebration ends (it does not show anything).</summary>
    public void Show(Action? act) => _Act = act;

    /// <summary>Runs the action (once), then closes as every singleton window does.</summary>
    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        _Timer?.Kill();
        _Timer = null;
        Action? act = _Act;
        _Act = null;
        act?.Invoke();
        base.close(ev);
    }
}
