using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

/// <summary>
/// Base of the game and dialog windows a manager creates with new and opens when needed. Nothing is
/// built until the first <see cref="Open"/>; a close disposes the component and takes the window off
/// the stack, and the next Open builds it anew.
///
/// A subclass names its package and component (<see cref="_PkgName"/>, <see cref="_WndName"/>) and
/// overrides the hooks it needs: <see cref="OnOpen"/> (first build: wire children, set texts),
/// <see cref="OnShow"/> (every open), <see cref="OnClose"/> (call the base last), <see cref="OnUpdate"/>
/// (the stack's frame tick), <see cref="ChangeLge"/>, <see cref="_CanShowAdsBanner"/>.
/// Children found by name: "_CoinBtn" (with image "icon"), "_BtmPanel" with "title", "_CloseBtn" and
/// "_Blank", loader "_BgIcon"; transitions "up_in"/"down_out" and "left_in"/"right_out".
/// </summary>
public abstract class UIBase : IUI, IAdsStatus, ITime
{
    /// <summary>Shows the coin shop (the shop window sets it); the coin button's default action.</summary>
    public static Action? ShowShop { get; set; }

    public UITransition? _Transition;
    private UIComponent? _WndObj;
    public UIButton? _CoinBtn;
    public UIButton? _CloseBtn;
    /// <summary>Escape presses the close button.</summary>
    public virtual UIObject? _BackTarget => _CloseBtn;
    public UIComponent? _BtmPanel;
    public UIObject? _TitleLab;
    /// <summary>The delayed close started by the close button, while it is pending.</summary>
    public Tweener? _CloseTwen;
    public UIComponent? _Occlude;
    public UIObject? _CoinIcon;
    /// <summary>Centre of the coin button's icon in root coordinates (where coins fly to).</summary>
    public Vector2 _CoinBtnPos;
    public UILoader? _BgIcon;
    public int _CoinNum;

    // The close transition while it plays (a reopen stops it).
    private Transition? _Closing;

    /// <summary>The window's root component; null until built and after closing.</summary>
    public virtual UIComponent? _Wnd { get => _WndObj; protected set => _WndObj = value; }
    public virtual bool _UIBatching => true;
    /// <summary>True while the component is built and not disposed.</summary>
    public bool _Exist => _WndObj is { IsDisposed: false };
    /// <summary>The UI package of the window ("Game", "WaterSort", ...).</summary>
    public abstract string _PkgName { get; }
    /// <summary>The component name of the window in its package.</summary>
    public abstract string _WndName { get; }
    /// <summary>Whether a tap on the panel's "_Blank" area closes the window.</summary>
    public virtual bool _CanCloseForBlank => true;
    public virtual byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>True while a close (its delay or transition) is under way.</summary>
    public bool IsClosing => _CloseTwen != null || _Closing is { Playing: true };

    /// <summary>
    /// Builds the window if it is not built, plays an open transition and shows it on top. Opening a
    /// window that is closing cancels the close: it stays open and takes touches.
    /// </summary>
    public void Open()
    {
        if (!_Exist)
        {
            _Closing = null;
            _CloseTwen = null;
            _Transition = new UITransition();
            UIPackage.AddPackage("UI/" + _PkgName);
            if (UIPackage.CreateObject(_PkgName, _WndName) is not UIComponent wnd)
            {
                Log.Error($"{GetType().Name}: window '{_PkgName}/{_WndName}' cannot be built");
                return;
            }
            _WndObj = wnd;
            Register(this, wnd);
            wnd.Batching = _UIBatching;
            InitCoinBtn();
            InitCloseBtn();
            InitOpenTrans();
            InitCloseTrans();
            _BgIcon = wnd.OptionalChild<UILoader>("_BgIcon");
            if (_BgIcon != null) SetBgIcon();
            OnOpen();
        }
        else
        {
            CancelClose();
            UIRoot.inst?.SwitchTop(this);
        }
        _Transition!.Show();
        Show();
    }

    // Registers a freshly built component with the stack, full screen, at the screen's usable centre.
    internal static void Register(IUI ui, UIComponent wnd)
    {
        if (UIRoot.inst != null) UIRoot.inst.AddChild(ui);
        else
        {
            Log.Warn($"{wnd.Name}: no window stack; the window hangs on the stage");
            Stage.Current?.Root.AddChild(wnd);
        }
        PlaceFullScreen(wnd);
    }

    /// <summary>
    /// Full screen (the size of <paramref name="layer"/>, else the stage), pivot in the centre, at the
    /// app's screen offset (<see cref="AppParam.offxy"/>, the usable centre; the middle before it is known).
    /// </summary>
    internal static void PlaceFullScreen(UIComponent wnd, UIComponent? layer = null)
    {
        if (layer != null) wnd.SetSize(layer.Width, layer.Height);
        else wnd.MakeFullScreen();
        wnd.SetPivot(0.5f, 0.5f, true);
        Vector2 at = AppParam.offxy;
        if (at == Vector2.Zero) at = new Vector2(wnd.Width / 2, wnd.Height / 2);
        wnd.SetPosition(at.X, at.Y);
    }

    // A reopen while closing: the delayed close is dropped, the close transition stopped where it is,
    // the occluder lets touches through again.
    private void CancelClose()
    {
        _CloseTwen?.Kill();
        _CloseTwen = null;
        if (_Closing is { Playing: true } t)
        {
            _Closing = null;
            t.Stop(setToComplete: false, processCallback: false);
        }
        _Closing = null;
        CanTouch();
    }

    /// <summary>Makes the component visible and the top of the display, then runs <see cref="OnShow"/>.</summary>
    public void Show()
    {
        if (!_Exist) return;
        _WndObj!.Visible = true;
        _WndObj.BringToFront();
        OnShow();
    }

    /// <summary>Blocks input to the window and plays the close transition partnering the open one; then <see cref="OnClose"/>.</summary>
    public virtual void Close()
    {
        if (!_Exist) return;
        _CloseTwen?.Kill();
        _CloseTwen = null;
        if (_Closing is { Playing: true }) return;
        DisTouch();
        _Transition?.StopOpen();
        Transition? t = _Transition?.CloseAtPlace;
        if (t == null)
        {
            OnClose();
            return;
        }
        _Closing = t;
        t.Play(() =>
        {
            if (_Closing != t) return;   // a reopen took over
            _Closing = null;
            OnClose();
        });
    }

    /// <summary>Takes the window off the stack and disposes it; answers true.</summary>
    public virtual bool OnClose()
    {
        if (_Exist)
        {
            if (UIRoot.inst != null) UIRoot.inst.RemoveChild(this);
            else _WndObj!.Dispose();
        }
        _WndObj = null;
        _Closing = null;
        // A window gone is a quiet moment (a level won, a dialog left): what native code freed meanwhile
        // (textures, the renderer's buffers) goes back to the system.
        NativeHeap.Trim();
        return true;
    }

    /// <summary>The stack's frame tick (whole 16 ms steps); nothing by default.</summary>
    public virtual bool OnUpdate(int tick) => false;

    /// <summary>
    /// Shows a new coin count on the coin button; the icon bounces for a fall or a rise of at most 9.
    /// </summary>
    public virtual void RefashCoin(int value)
    {
        if (_CoinBtn == null || _CoinBtn.IsDisposed) return;
        _CoinBtn.Title = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_CoinIcon != null && (value < _CoinNum || value - _CoinNum <= 9)) Bounce(_CoinIcon, 1.8f);
        _CoinNum = value;
    }

    /// <summary>Scales an object up and back in 0.1 s each (linear).</summary>
    internal static void Bounce(UIObject o, float scale)
    {
        o.KillTweens();
        o.TweenScale(scale, 0.1f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            if (!o.IsDisposed) o.TweenScale(1f, 0.1f).SetEase(EaseType.Linear);
        });
    }

    public virtual void InitOpenTrans()
    {
        if (_WndObj == null || _Transition == null) return;
        for (int i = 0; i < 2; i++) _Transition._OpenTrans[i] = _WndObj.GetTransition(UITransition.OpenNames[i]);
    }

    public virtual void InitCloseTrans()
    {
        if (_WndObj == null || _Transition == null) return;
        for (int i = 0; i < 2; i++) _Transition._CloseTrans[i] = _WndObj.GetTransition(UITransition.CloseNames[i]);
    }

    /// <summary>The bottom panel: its title, its close button and its blank area.</summary>
    public virtual void InitCloseBtn()
    {
        _BtmPanel = _WndObj.OptionalChild<UIComponent>("_BtmPanel");
        if (_BtmPanel == null) return;
        _TitleLab = _BtmPanel.OptionalChild("title");
        _CloseBtn = _BtmPanel.OptionalChild<UIButton>("_CloseBtn");
        _CloseBtn?.OnClick.Add(OnCloseBtn);
        if (_CanCloseForBlank) _BtmPanel.OptionalChild("_Blank")?.OnClick.Add(_ => BlankOnClick());
    }

    public virtual void BlankOnClick() => OnCloseBtn(null);

    /// <summary>Closes 0.2 s after the tap; further taps meanwhile are ignored.</summary>
    public virtual void OnCloseBtn(EventContext? ctx)
    {
        if (_CloseTwen != null || !_Exist) return;
        EnsureOcclude();
        Tweener? pending = null;
        pending = _WndObj!.Delay(0.2f, () =>
        {
            if (_CloseTwen != pending) return;
            _CloseTwen = null;
            Close();
        });
        _CloseTwen = pending;
    }

    /// <summary>The coin button: a tap opens the shop; it shows the balance; its icon is where coins fly.</summary>
    public virtual void InitCoinBtn()
    {
        _CoinBtn = _WndObj.OptionalChild<UIButton>("_CoinBtn");
        if (_CoinBtn == null) return;
        _CoinBtn.OnClick.Add(_ => OpenShop());
        _CoinNum = Msg.GetCoins();
        _CoinBtn.Title = _CoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _CoinIcon = _CoinBtn.OptionalChild("icon");
        UIObject at = _CoinIcon ?? _CoinBtn;
        _CoinBtnPos = at.LocalToGlobal(new Vector2(at.Width / 2, at.Height / 2), true);
    }

    /// <summary>Shows the coin shop.</summary>
    public virtual void OpenShop() => ShowShop?.Invoke();

    /// <summary>Runs at every open, after the window came on top; answers true.</summary>
    public virtual bool OnShow() => true;

    /// <summary>Runs once per build, after the standard parts were wired; the base sets the texts.</summary>
    public virtual void OnOpen() => ChangeLge();

    /// <summary>Fills the background loader "_BgIcon"; nothing by default.</summary>
    public virtual void SetBgIcon() { }

    /// <summary>Sets the window's texts for the current language; nothing by default.</summary>
    public virtual void ChangeLge() { }

    /// <summary>The window's child at <paramref name="path"/> when it is a <typeparamref name="T"/>; else null, logged.</summary>
    protected T? Child<T>(string path) where T : UIObject => _Wnd.Child<T>(path);

    /// <summary>The window's child at <paramref name="path"/>; else null, logged.</summary>
    protected UIObject? Child(string path) => _Wnd.Child(path);

    /// <summary>The window's child at <paramref name="path"/> that only some layouts have; null without a log line.</summary>
    protected T? OptionalChild<T>(string path) where T : UIObject => _Wnd.OptionalChild<T>(path);

    /// <summary>The window's child at <paramref name="path"/> that only some layouts have; null without a log line.</summary>
    protected UIObject? OptionalChild(string path) => _Wnd.OptionalChild(path);

    /// <summary>Runs <paramref name="action"/> when the window's child at <paramref name="path"/> is clicked (logged when it is missing).</summary>
    protected bool Wire(string path, Action action) => _Wnd.Wire(path, action);

    /// <summary>Sets the text of the window's child at <paramref name="path"/> as given (logged when it is missing).</summary>
    protected void SetText(string path, string text) => _Wnd.SetText(path, text);

    /// <summary>Sets the text of the window's child at <paramref name="path"/> by locale key (logged when it is missing).</summary>
    protected void SetKey(string path, string key) => _Wnd.SetKey(path, key);

    /// <summary>Sets the panel title by locale key.</summary>
    public void SetTitle(string text)
    {
        if (_TitleLab != null) _TitleLab._MText = text;
    }

    /// <summary>The window takes no input (its occluder catches every touch).</summary>
    public void DisTouch()
    {
        if (!EnsureOcclude()) return;
        _Occlude!.Touchable = true;
    }

    /// <summary>Touches reach the window again.</summary>
    public void CanTouch()
    {
        if (!EnsureOcclude()) return;
        _Occlude!.Touchable = false;
    }

    /// <summary>True while the occluder lets touches through.</summary>
    public bool IsCanTouch()
    {
        if (!EnsureOcclude()) return false;
        return !_Occlude!.Touchable;
    }

    // The occluder covers the window as its last child; made letting touches through, whatever the asset says.
    private bool EnsureOcclude()
    {
        if (!_Exist) return false;
        if (_Occlude is { IsDisposed: false } && _Occlude.Parent == _WndObj) return true;
        _Occlude = UIPackage.CreateObject("UtilsPkg", "_Occlude") as UIComponent;
        if (_Occlude == null)
        {
            _Occlude = new UIComponent { Name = "_Occlude", Opaque = true };
            _Occlude.SetSize(10_000, 10_000);
            _Occlude.SetPosition(-5_000, -5_000);
        }
        _Occlude.Name = "_Occlude";
        _Occlude.SetSize(10_000, 10_000);
        _Occlude.Touchable = false;
        _WndObj!.AddChild(_Occlude);
        return true;
    }
}
