using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The menu's bar: coins (opens the shop), shop, tasks, achievements, records, leaderboard, the gift
/// (tasks again), more games, settings, exit and back. It stays under the menu and the jigsaw pack
/// windows; the Zorp, dice and water-sort games close it. Every 500 ms while visible it lights the
/// task dot, the records marks and the more-games button.
/// </summary>
public class MainBtmWnd : UIBase<MainBtmWnd>
{
    /// <summary>
    /// Escape goes back a step from the jigsaw's level grid or pack chooser, and on the main menu asks
    /// whether to leave the game (the same as its exit button); whichever of the two is shown.
    /// </summary>
    public override UIObject? _BackTarget =>
        MainWnd.IsShown ? Wnd.Child("top/ExitBtn") : BackButton;

    /// <summary>The bar's way back, for the jigsaw's pack windows to name as their Escape.</summary>
    public static UIObject? BackButton => Exist ? msInstance!.Wnd.Child("top/BackBtn") : null;

    /// <summary>Opens the records window (the nine-by-nine game's records window sets it).</summary>
    public static Action? OpenRecords { get; set; }
    /// <summary>Whether the records have news (records dot and the leaderboard's up mark).</summary>
    public static Func<bool>? RecordsRed { get; set; }
    /// <summary>Reports the nine-by-nine game's bests before the leaderboards show (that game sets it).</summary>
    public static Action? SyncBests { get; set; }
    /// <summary>Back from the jigsaw windows: true when a pack window took it (the jigsaw game sets it).</summary>
    public static Func<bool>? Back { get; set; }

    public TimeEvent? _TimeEvent;
    public Controller? _OnMainWnd;
    public UIButton? _ShopBtn, _TaskBtn, _StarBtn, chengjiuBtn, _SetBtn, _PhbBtn, _MoreGameBtn, _libaoBtn;
    public Controller? _TaskBtnShowRed, _JILURed, _HideCtl, _ShowUp;

    public MainBtmWnd() : base("MainBtmWnd")
    {
        UIComponent? w = Wnd;
        if (w == null) return;
        w.Wire("top/BackBtn", OnBack);
        _OnMainWnd = w.GetController("OnMainWnd");
        _HideCtl = w.GetController("Hide");
        _CoinBtn = w.Child<UIButton>("top/CoinBtn");
        if (_CoinBtn != null)
        {
            _CoinBtn.OnClick.Add(_ => ShopWnd.Open());
            UpdateCoin(Msg.GetCoins());
        }
        _ShopBtn = Button(w, "dock/ShopBtn", () => ShopWnd.Open());
        _TaskBtn = Button(w, "dock/TaskBtn", () => TaskWnd.Open());
        _PhbBtn = Button(w, "dock/phbBtn", OnbPhb);
        _SetBtn = Button(w, "top/setBtn", () => SettingWnd.Open());
        _StarBtn = Button(w, "dock/starBtn", () => OpenRecords?.Invoke());
        chengjiuBtn = Button(w, "dock/chengjiuBtn", () => ChengJiuWnd.Open());
        Button(w, "top/ExitBtn", () => ExitWnd.Instance.Show());
        _libaoBtn = Button(w, "dock/LiBaoBtn", () => TaskWnd.Open());
        _MoreGameBtn = Button(w, "top/_MoreGameBtn",
            () => Msg.Send(MsgID.MoreGameOpen, ok => Msg.EventLog("OpenMoreGameWnd", "MainWnd")));
        _TaskBtnShowRed = _TaskBtn?.GetController("showRed");
        _JILURed = _StarBtn?.GetController("showRed");
        _ShowUp = _PhbBtn?.GetController("showUp");
        InitLanguage();
        AppParam.MainBtmWndView = () => Exist ? msInstance : null;
        _TimeEvent = TimeMgr.AddInterEvent((_, _) => Tick(), 500, -1);
        Tick();
    }

    private static UIButton? Button(UIComponent w, string path, Action a)
    {
        var b = w.Child<UIButton>(path);
        b?.OnClick.Add(_ => a());
        return b;
    }

    // While visible: the task dot, the records marks and the more-games button.
    private void Tick()
    {
        if (!Visible) return;
        ShellUI.Page(_TaskBtn, "showRed", TaskMgr._IsRed ? 1 : 0);
        bool rec = RecordsRed?.Invoke() ?? false;
        ShellUI.Page(_StarBtn, "showRed", rec ? 1 : 0);
        ShellUI.Page(_PhbBtn, "showUp", rec ? 1 : 0);
        if (_MoreGameBtn != null) _MoreGameBtn.Visible = Msg.Send(MsgID.MoreGameCanOpen) is { _B: true };
    }

    /// <summary>Sets the bar's texts and the gift button's label for the current language, the dock's six labels at one size.</summary>
    public override void InitLanguage()
    {
        base.InitLanguage();
        ShellUI.Localise(Wnd);
        if (_libaoBtn != null) _libaoBtn.Title = LgeLib.Task[AppParam.Lge];
        if (_DockLabels.Count == 0)
            foreach (UIButton? b in (ReadOnlySpan<UIButton?>)[_ShopBtn, _TaskBtn, chengjiuBtn, _StarBtn, _PhbBtn, _libaoBtn])
                if (b.Child<UIText>("title") is { } t) _DockLabels.Add(t);
        if (_DockLabels.Count == 0) return;
        if (_DockFont == 0) _DockFont = _DockLabels[0].FontSize;
        ShellUI.OneSize(_DockLabels, _DockFont);
    }

    private readonly List<UIText> _DockLabels = new(6);
    private float _DockFont;

    /// <summary>The coin target of every coin flight, in the coordinates of <paramref name="component"/> (the stage root when none).</summary>
    public static Vector2 GoldPos(UIComponent? component = null)
    {
        Vector2 root = CoinCentre();
        return component == null ? root : component.RootToLocal(root);
    }

    // The centre of the coin button's icon in stage-root units, measured now (the window may have been resized).
    private static Vector2 CoinCentre()
    {
        UIObject? icon = Exist ? (msInstance!._CoinBtn.OptionalChild("icon") ?? msInstance._CoinBtn) : null;
        if (icon == null || icon.IsDisposed) return new Vector2(120, 58);
        return icon.Parent?.LocalToRoot(new Vector2(icon.X + icon.Width / 2, icon.Y + icon.Height / 2)) ?? icon.Position;
    }

    /// <summary>
    /// The corner buttons sit where the large top rectangle is drawn: while the window on top asks for
    /// it (a modal dialog, so they cannot be used anyway) they step aside rather than show half covered.
    /// </summary>
    public static void MakeWayForBanner(byte code)
    {
        if (!Exist || msInstance!.Wnd.Child<UIObject>("top") is not { } top) return;
        bool way = (code & BannerCode.LargeTop) != 0;
        if (top.Visible == !way) return;
        top.Visible = !way;
    }

    // Lifts the coin button (and all it holds) above the open windows, or puts it back.
    private static void CoinTopLayer(bool top)
    {
        if (Exist && msInstance!._CoinBtn is { IsDisposed: false } b) b.RenderLayer = top ? AppParam._CoinTopLayer : 0;
    }

    // The open dialogs that show the coins, in opening order: each window with its own counter (or none).
    private static readonly List<(UIObject Window, UIButton? Own)> _CoinDialogs = new(4);

    /// <summary>
    /// A dialog that shows the coins is up (<paramref name="ownCounter"/> its own counter, or null when it
    /// has none and shows the bar's). Exactly one counter shows over it, the same one a player saw before:
    /// <list type="bullet">
    /// <item>over the menu's bar, the bar's counter, lifted above the dialog's veil (the dialog's own is hidden);</item>
    /// <item>over a jigsaw level, the dialog's own, where the menu shows it; the level bar's counter, which
    /// stays above dialogs, steps away until the dialog closes, and the menu's bar under the level stays put;</item>
    /// <item>over a game's own screen, the dialog's own.</item>
    /// </list>
    /// Only the newest such dialog shows a counter of its own: a shop opened over the tasks hides the tasks'.
    /// </summary>
    public static void CoinOverDialog(UIObject? dialog, UIButton? ownCounter)
    {
        if (dialog == null) return;
        _CoinDialogs.RemoveAll(d => d.Window == dialog);
        _CoinDialogs.Add((dialog, ownCounter));
        ShowOneCounter(null);
    }

    /// <summary>The dialog <paramref name="dialog"/> no longer shows the coins: the counters of the one below it, or none, come back.</summary>
    public static void CoinDialogClosed(UIObject? dialog)
    {
        _CoinDialogs.RemoveAll(d => d.Window == dialog);
        ShowOneCounter(dialog);
    }

    // The coin dialog the player sees: the one on top of the windows that cover what is under them (other
    // than one closing now), or none when something else is on top. A shop left open under a game's screen
    // is not up: the counters are the screen's.
    private static int TopCoinDialog(UIObject? closing)
    {
        if (UIRoot.inst?._Data is not { } windows) return _CoinDialogs.Count - 1;
        for (int i = windows.Count - 1; i >= 0; i--)
        {
            if (windows[i]._Wnd is not { } w || w == closing || !LessonLayer.Covers(windows[i])) continue;
            return _CoinDialogs.FindIndex(d => d.Window == w);
        }
        return -1;
    }

    private static void ShowOneCounter(UIObject? closing)
    {
        // A window that left the stage without closing (a new app in the same process) no longer counts.
        _CoinDialogs.RemoveAll(d => d.Window.IsDisposed || d.Window.Parent == null || d.Window.Parent != UIRoot.inst?._UIRoot);
        // The level bar's counter is given back even when its bar has gone meanwhile: the bar is reused.
        UIButton? levelCounter = GameBtmWnd.Exist && GameBtmWnd.Instance._CoinBtn is { IsDisposed: false } c ? c : null;
        bool levelShown = levelCounter != null && GameBtmWnd.Instance.Visible;
        bool menuBar = Exist && msInstance!.Visible && msInstance._CoinBtn is { IsDisposed: false, Visible: true };
        int top = TopCoinDialog(closing);
        UIButton? own = top >= 0 ? _CoinDialogs[top].Own : null;
        bool overLevel = levelShown && own != null;
        for (int i = 0; i < _CoinDialogs.Count; i++)
            if (i != top && _CoinDialogs[i].Own is { IsDisposed: false } below) below.Visible = false;
        if (own is { IsDisposed: false }) own.Visible = overLevel || !menuBar;
        CoinTopLayer(top >= 0 && !overLevel);
        if (levelCounter != null) levelCounter.Visible = !overLevel;
    }

    /// <summary>Signs in and shows the leaderboards (through the games service).</summary>
    public static void OnbPhb()
    {
        UserSDK? sdk = MainScript.userSDK;
        sdk?.Login_Zhudong(ok =>
        {
            if (!ok) return;
            SyncBests?.Invoke();
            sdk.ShowingLeaderboard();
        });
    }

    /// <summary>Sets the "OnMainWnd" page: 1 while the main menu shows.</summary>
    public static void OnMainWnd(bool onMenu)
    {
        if (Exist) msInstance!.UpdateCtrl(onMenu ? 1 : 0);
    }

    /// <summary>Sets the "OnMainWnd" controller.</summary>
    public void UpdateCtrl(int index)
    {
        if (_OnMainWnd != null && index >= 0 && index < _OnMainWnd.PageCount) _OnMainWnd.SelectedIndex = index;
        // Over the menu the bar offers exit; over the pack windows it offers the way back instead.
        if (Wnd.Child("top/BackBtn") is { } back) back.Visible = index == 0;
        if (Wnd.Child("top/ExitBtn") is { } exit) exit.Visible = index == 1;
    }

    /// <summary>Closes the bar if it is open (a game that fills the screen starts).</summary>
    public static void CloseBar()
    {
        if (Exist) msInstance!.Close();
    }

    /// <summary>Really hides the bar (the nine-by-nine game).</summary>
    public static void HideXianShi()
    {
        if (Exist) ((UIBase<MainBtmWnd>)msInstance!).Hide();
    }

    /// <summary>Folds the dock away (the bar stays).</summary>
    public override void Hide() => ShellUI.Page(Wnd, "Hide", 1);

    /// <summary>Shows the bar with its dock.</summary>
    public override void Show()
    {
        ShellUI.Page(Wnd, "Hide", 0);
        base.Show();
    }

    public override void close(EventContext? ev)
    {
        _TimeEvent?.Destroy();
        _TimeEvent = null;
        base.close(ev);
    }

    private void OnBack()
    {
        Back?.Invoke();
    }

    internal static void ResetForTests() => msInstance = null;
}
