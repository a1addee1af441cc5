using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// Base of the windows that exist at most once, reached through <see cref="Instance"/> (T is the
/// window class itself). The window is built in the constructor from package "Game", registered with
/// the window stack and visible; closing removes and disposes it and clears the singleton, so the
/// next <see cref="Instance"/> builds a new one.
///
/// A subclass passes its component name to the constructor and overrides the hooks it needs
/// (<see cref="ShowOk"/>, <see cref="PreMove"/>, <see cref="OnTip"/>, <see cref="InitLanguage"/>,
/// <see cref="SetGlobalData"/>, <see cref="close"/>, <see cref="_CanShowAdsBanner"/>).
/// Children found by name: graph "close_panel" (a tap closes; enables the transitions "up_in"/"down_out"
/// and "left_in"/"right_out"), button "close_btn" (a tap closes 0.3 s later), button "CoinBtn" (after
/// <see cref="InitCoin"/>), controller "language" (its page follows the interface language).
/// </summary>
public abstract class UIBase<T> : IAdsStatus, IUI, UI where T : UIBase<T>, new()
{
    /// <summary>The package every singleton window comes from.</summary>
    public const string PkgName = "Game";

    public UIObject? close_panel;
    public UIButton? close_btn;
    /// <summary>Escape presses the close button.</summary>
    public virtual UIObject? _BackTarget => close_btn ?? Wnd.OptionalChild("closebtn");
    private UIComponent? _WndObj;
    /// <summary>Open transitions by place, read only for windows with "close_panel".</summary>
    public Transition?[]? show_act;
    /// <summary>Close transitions by place (same condition).</summary>
    public Transition?[]? close_act;
    /// <summary>The place of the last open transition; the close uses the same place.</summary>
    public int ran;
    protected static T? msInstance;
    public UIButton? _CoinBtn;

    private bool _Closing;
    private Tweener? _CloseDelay;
    private Action? _AfterTransition;

    static UIBase()
    {
        UIStatics.Register(() => { msInstance = null; _Ahead = null; });
    }

    /// <summary>Builds the window from component <paramref name="name"/> of package "Game".</summary>
    protected UIBase(string name)
    {
        msInstance = (T)this;
        Init(name);
        if (_WndObj == null) return;
        close_panel = _WndObj.OptionalChild("close_panel");
        if (close_panel != null)
        {
            ClosePanel();
            InitEffect();
        }
        close_btn = _WndObj.OptionalChild<UIButton>("close_btn");
        if (close_btn != null)
        {
            ShowEffect();
            close_btn.OnClick.Add(_ => CloseLater());
        }
    }

    /// <summary>The singleton, made on first use and after a close.</summary>
    public static T Instance
    {
        get
        {
            if (msInstance == null) _ = new T();
            return msInstance!;
        }
    }

    // The window's component built ahead, and the component it was built from.
    private static UIComponent? _Ahead;
    private static string? _AheadName;

    /// <summary>
    /// Builds component <paramref name="name"/> now, off the stage and in no window stack, for the next
    /// <see cref="Instance"/> to take instead of building it: a window slow to build is built in a quiet
    /// frame before the tap that opens it. Null (nothing built) while the window exists or one waits.
    /// </summary>
    public static UIComponent? BuildAhead(string name)
    {
        if (msInstance != null || _Ahead != null) return null;
        UIPackage.AddPackage("UI/" + PkgName);
        _Ahead = UIPackage.CreateObject(PkgName, name) as UIComponent;
        _AheadName = name;
        return _Ahead;
    }

    /// <summary>Whether the singleton exists.</summary>
    public static bool Exist => msInstance != null;

    /// <summary>The window's root component; null after closing.</summary>
    public virtual UIComponent? Wnd => _WndObj;
    public UIComponent? _Wnd => _WndObj;
    public virtual bool _IsBatching => true;
    public virtual byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>Whether the window is built and visible.</summary>
    public bool Visible => _WndObj is { IsDisposed: false, Visible: true };

    /// <summary>True while a close is under way (its delay or transition).</summary>
    public bool IsClosing => _Closing || _CloseDelay != null;

    /// <summary>Creates the component, registers it with the stack, full screen at the screen offset; then the language page and the hooks.</summary>
    public void Init(string name)
    {
        UIPackage.AddPackage("UI/" + PkgName);
        UIComponent? wnd = _Ahead != null && _AheadName == name ? _Ahead : UIPackage.CreateObject(PkgName, name) as UIComponent;
        if (_Ahead != wnd) _Ahead?.Dispose();
        _Ahead = null;
        if (wnd == null && FallbackJson is string plain)
        {
            // A damaged window file must not leave the player in front of an empty screen.
            Log.Error($"{typeof(T).Name}: window '{PkgName}/{name}' cannot be built; showing its plain built-in form");
            UIPackage pkg = UIPackage.GetByName("Plain" + name)
                ?? UIPackage.AddPackage("Plain" + name, new Dictionary<string, string> { [name] = plain });
            wnd = pkg.CreateObject(name) as UIComponent;
        }
        if (wnd == null)
        {
            Log.Error($"{typeof(T).Name}: window '{PkgName}/{name}' cannot be built");
            return;
        }
        _WndObj = wnd;
        UIBase.Register(this, wnd);
        wnd.Batching = _IsBatching;
        InitLanguage();
        ShowOk();
        PreMove();
    }

    /// <summary>
    /// A plain form of the window (a component as JSON) used when its file in the package cannot be
    /// read; null: the window has none and is left out. Only windows a player cannot do without have one.
    /// </summary>
    protected virtual string? FallbackJson => null;

    /// <summary>A tap on "close_panel" closes the window.</summary>
    public virtual void ClosePanel() => close_panel?.OnClick.Add(_ => close(null));
    /// <summary>Hook after the build; nothing by default.</summary>
    public virtual void PreMove() { }
    /// <summary>The in-game bar's tip button; nothing by default.</summary>
    public virtual void OnTip() { }
    /// <summary>Hook after the build, before <see cref="PreMove"/>; nothing by default.</summary>
    public virtual void ShowOk() { }

    /// <summary>Reads the four transitions and draws the open place.</summary>
    public virtual void InitEffect()
    {
        if (_WndObj == null) return;
        show_act = new Transition?[2];
        close_act = new Transition?[2];
        for (int i = 0; i < 2; i++)
        {
            show_act[i] = _WndObj.GetTransition(UITransition.OpenNames[i]);
            close_act[i] = _WndObj.GetTransition(UITransition.CloseNames[i]);
        }
        ran = EngineRandom.Next(2);
    }

    /// <summary>Plays a random open transition (only for windows whose transitions were read).</summary>
    public void ShowEffect()
    {
        if (show_act == null) return;
        ran = EngineRandom.Next(2);
        show_act[ran]?.Play();
    }

    /// <summary>Selects the page of the "language" controller named by the interface language.</summary>
    public virtual void InitLanguage()
    {
        Controller? c = _WndObj?.GetController("language");
        if (c != null) c.SelectedPage = AppParam.Lge;
    }

    /// <summary>Shows the coin count; stars are ignored.</summary>
    public virtual void SetGlobalData(int coin_num, int star_num) => UpdateCoin(coin_num);

    private void CloseLater()
    {
        if (_CloseDelay != null || _Closing || _WndObj == null) return;
        Tweener? pending = null;
        pending = _WndObj.Delay(0.3f, () =>
        {
            if (_CloseDelay != pending) return;
            _CloseDelay = null;
            close(null);
        });
        _CloseDelay = pending;
    }

    /// <summary>
    /// Closes the window: with its close transition the whole UI ignores touches while it plays, then the
    /// window is removed; without one it is removed at once. Repeated requests, and a late request on a
    /// window that is no longer the live one, are ignored.
    /// </summary>
    public virtual void close(EventContext? ev)
    {
        _CloseDelay?.Kill();
        _CloseDelay = null;
        if (_Closing || _WndObj == null || _WndObj.IsDisposed) return;
        Transition? t = close_act?[ran];
        if (t != null)
        {
            if (t.Playing) return;
            _Closing = true;
            InputLock.Token tok = InputLock.Hold(typeof(T).Name + " close");
            t.Play(() =>
            {
                tok.Release();
                Finish();
            });
            return;
        }
        _Closing = true;
        Finish();
    }

    private void Finish()
    {
        if (_WndObj != null && !_WndObj.IsDisposed)
        {
            if (UIRoot.inst != null) UIRoot.inst.RemoveChild(this);
            else _WndObj.Dispose();
        }
        _WndObj = null;
        if (msInstance == this) msInstance = null;
        RunAfterTransition();
    }

    private void RunAfterTransition()
    {
        Action? a = _AfterTransition;
        _AfterTransition = null;
        a?.Invoke();
    }

    public virtual void Close() => close(null);

    /// <summary>
    /// Plays the close transition, then only hides the window (it keeps its place and the singleton) and
    /// runs <paramref name="action"/>; without a transition both happen at once. Asked while a transition
    /// of the window plays, the action runs when that transition ends.
    /// </summary>
    public virtual void Hide(Action? action)
    {
        if (_WndObj == null || _WndObj.IsDisposed)
        {
            action?.Invoke();
            return;
        }
        Transition? t = close_act?[ran];
        if (t == null)
        {
            _WndObj.Visible = false;
            action?.Invoke();
            return;
        }
        if (t.Playing || _Closing)
        {
            _AfterTransition += action;
            return;
        }
        InputLock.Token tok = InputLock.Hold(typeof(T).Name + " hide");
        _AfterTransition += action;
        t.Play(() =>
        {
            tok.Release();
            if (_Closing) return;   // a close took over; it runs the actions when it ends
            if (_WndObj is { IsDisposed: false }) _WndObj.Visible = false;
            RunAfterTransition();
        });
    }

    /// <summary>Hides the window at once.</summary>
    public virtual void Hide()
    {
        if (_WndObj != null) _WndObj.Visible = false;
    }

    /// <summary>Sets the language page; replays the open effect if the window was hidden; brings it on top of the stack.</summary>
    public virtual void Show()
    {
        if (_WndObj == null || _WndObj.IsDisposed) return;
        InitLanguage();
        if (!_WndObj.Visible) ShowEffect();
        if (UIRoot.inst != null) UIRoot.inst.SwitchTop(this);
        else { _WndObj.Visible = true; _WndObj.BringToFront(); }
    }

    /// <summary>A timer hook (t1 ms, t2 ms as float); nothing by default.</summary>
    public virtual void Update(int t1, float t2) { }

    /// <summary>Wires "CoinBtn": a tap opens the shop; it shows the balance.</summary>
    public void InitCoin()
    {
        _CoinBtn = _WndObj.Child<UIButton>("CoinBtn");
        if (_CoinBtn == null) return;
        _CoinBtn.OnClick.Add(_ => UIBase.ShowShop?.Invoke());
        UpdateCoin(Msg.GetCoins());
    }

    /// <summary>Shows a coin count on "CoinBtn", if the window has it.</summary>
    public void UpdateCoin(int n)
    {
        if (_CoinBtn is { IsDisposed: false }) _CoinBtn.Title = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Nothing: singleton windows get coin counts through <see cref="SetGlobalData"/>.</summary>
    public void RefashCoin(int value) { }

    /// <summary>
    /// The interface language changed while the window is open. Nothing by default: a singleton window
    /// sets its language page at each <see cref="Show"/>; one that stays open under the settings re-labels itself.
    /// </summary>
    public virtual void ChangeLge() { }
}
