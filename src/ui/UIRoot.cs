using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// The one window stack of the app. Every window of both window bases registers here while it is
/// built; the stack owns the component all windows hang under, keeps their order bottom to top,
/// ticks the windows that want a tick, reports the top window's banner code every 100 ms, raises the
/// idle signal after 30 s without a touch, plays the common button sound on every click of a
/// clickable item, and passes coin and language changes on to every window.
/// </summary>
public class UIRoot : MessagerBase, IMgr, ITime
{
    /// <summary>Idle time after which the first idle signal goes out, in ms.</summary>
    public const int IdleMs = 30_000;
    /// <summary>Gap between further idle signals, in ms.</summary>
    public const int IdleRepeatMs = 2_200;
    /// <summary>Gap between banner reports, in ms.</summary>
    public const int BannerMs = 100;
    /// <summary>The sound of every click on a clickable item.</summary>
    public const string ClickSound = "通用按钮";

    /// <summary>Time since the last touch on the UI, in ms.</summary>
    public int _NoUseTouchTime;
    /// <summary>An idle signal went out since the last touch.</summary>
    public bool _NoUseEvent;
    /// <summary>Time since the last banner report, in ms.</summary>
    public int _Time;

    /// <summary>The window stack, once it is set up.</summary>
    public static UIRoot? inst { get; private set; }

    /// <summary>The windows, index 0 at the bottom, the last on top.</summary>
    public readonly List<IUI> _Data = new();

    /// <summary>The component every window component hangs under.</summary>
    public UIComponent _UIRoot = null!;

    /// <summary>
    /// Runs on every click that reaches the stack (clickable item or not): the ad layer sets its
    /// "the player touched the game" flag here.
    /// </summary>
    public static Action? OnAnyClick { get; set; }

    private readonly List<IUI> _TickList = new();

    public void InitMgr()
    {
        inst = this;
        _UIRoot = new WindowLayer { Name = "_UIRoot", Opaque = false, Relations = Relation.Width | Relation.Height };
        Stage? stage = Stage.Current;
        if (stage != null) _UIRoot.SetSize(stage.Width, stage.Height);
        else _UIRoot.SetSize(MainScript.DesignWidth, MainScript.DesignHeight);
        _UIRoot.OnTouchBegin.Add(OnNoUse);
        _UIRoot.OnTouchMove.Add(OnNoUse);
        _UIRoot.OnTouchEnd.Add(OnNoUse);
        _UIRoot.OnClick.Add(OnRootClick);
        if (stage != null) stage.Root.AddChild(_UIRoot);
        else Log.Warn("UIRoot: no UI stage; windows are not shown");
        stage?.OnKeyDown.Add(OnKey);
        Bind(MsgID.RefashCoin, RefashCoin);
        Bind(MsgID.ChangeLge, OnChangeLge);
    }

    // Escape (the phone's Back) presses what the top window names for it, normally its close button, so it
    // closes exactly as a tap would. A window covered by something touchable, or any window while input is
    // held, is left alone, and so is one that names nothing: Escape never reaches past the top window.
    private void OnKey(EventContext ctx)
    {
        if (ctx.Data as string != "Escape" || InputLock.Locked || _Data.Count == 0) return;
        Stage? stage = Stage.Current;
        if (stage == null) return;
        IUI top = _Data[^1];
        if (top._BackTarget is UIObject target) stage.TryClick(target);
    }

    private static void OnRootClick(EventContext ctx)
    {
        // The root's own handler is on every chain: more than one means a button or another clickable item.
        if (ctx.ClickHandlerCount > 1) Msg.PlaySound(ClickSound);
        OnAnyClick?.Invoke();
    }

    /// <summary>Puts the window's component on top of the display and the window on top of the stack.</summary>
    public void AddChild(IUI ui)
    {
        if (ui._Wnd != null) _UIRoot.AddChild(ui._Wnd);
        _Data.Remove(ui);
        _Data.Add(ui);
        LessonLayer.Refresh(_Data);
    }

    /// <summary>Disposes the window's component and takes the window off the stack.</summary>
    public void RemoveChild(IUI ui)
    {
        ui._Wnd?.Dispose();
        _Data.Remove(ui);
        LessonLayer.Refresh(_Data);
    }

    /// <summary>Makes the window visible and the top of the stack and of the display.</summary>
    public void SwitchTop(IUI ui)
    {
        _Data.Remove(ui);
        UIComponent? w = ui._Wnd;
        if (w != null)
        {
            w.Visible = true;
            if (w.Parent == null && !w.IsDisposed) _UIRoot.AddChild(w);
            else w.BringToFront();
        }
        _Data.Add(ui);
        LessonLayer.Refresh(_Data);
    }

    /// <summary>Told each banner code as it goes to the ad layer, so that windows under a banner can make way for it.</summary>
    public static Action<byte>? BannerCodeSent { get; set; }

    /// <summary>
    /// The window whose banner code counts: from the top down past windows that report 255, but
    /// never past the two bottom windows, whose codes are taken as they are. Null for an empty stack.
    /// </summary>
    public IUI? GetLast()
    {
        if (_Data.Count == 0) return null;
        int i = _Data.Count - 1;
        while (i >= 2 && Code(_Data[i]) == BannerCode.Below) i--;
        return _Data[i];
    }

    /// <summary>The banner code that counts now (see <see cref="GetLast"/>); the bottom banner's for an empty stack.</summary>
    public byte BannerCodeNow => GetLast() is { } top ? Code(top) : BannerCode.Default;

    private static byte Code(IUI ui) => ui is IAdsStatus a ? a._CanShowAdsBanner : BannerCode.Default;

    public bool OnUpdate(int tick)
    {
        // A window that closes during its tick must not make the one above it miss this frame: walk a copy.
        _TickList.Clear();
        _TickList.AddRange(_Data);
        for (int i = 0; i < _TickList.Count; i++)
        {
            IUI ui = _TickList[i];
            if (ui is not ITime t || !_Data.Contains(ui)) continue;
            try { t.OnUpdate(tick); }
            catch (Exception e) { Log.Unhandled($"{ui.GetType().Name}: window tick failed", e); }
        }
        _TickList.Clear();
        // A covering window that was hidden or shown without the stack hearing of it.
        LessonLayer.Refresh(_Data);

        _Time += tick;
        if (_Time > BannerMs)
        {
            _Time = 0;
            IUI? top = GetLast();
            if (top != null)
            {
                byte code = Code(top);
                Msg.Send(MsgID.AdsPos, code);
                BannerCodeSent?.Invoke(code);
            }
        }

        _NoUseTouchTime += tick;
        if (_NoUseTouchTime > IdleMs)
        {
            _NoUseTouchTime -= IdleRepeatMs;
            Msg.Send(MsgID.NoClicksForLongTime);
            _NoUseEvent = true;
        }
        return true;
    }

    /// <summary>A touch on the UI: the idle count starts again; the first touch after an idle signal stops the tutorial hand.</summary>
    private void OnNoUse()
    {
        _NoUseTouchTime = 0;
        if (_NoUseEvent)
        {
            _NoUseEvent = false;
            Finger.Stop();
        }
    }

    /// <summary>Every window shows the new coin count, bottom to top.</summary>
    public IMsgRst? RefashCoin(IMsg msg)
    {
        int value = ((MsgInt)msg)._Value;
        for (int i = 0; i < _Data.Count; i++) _Data[i].RefashCoin(value);
        return MsgRstInt.One;
    }

    /// <summary>Every window sets its texts again, bottom to top.</summary>
    public IMsgRst? OnChangeLge(IMsg msg)
    {
        for (int i = 0; i < _Data.Count; i++) _Data[i].ChangeLge();
        return MsgRstInt.One;
    }

    /// <summary>The names of the built, visible windows, bottom to top.</summary>
    public IEnumerable<string> VisibleWindowNames()
    {
        foreach (IUI ui in _Data)
            if (ui._Wnd is { IsDisposed: false, Visible: true } w) yield return w.Name;
    }

    /// <summary>Forgets the stack and every window singleton, hand, flight and input lock (a new app starts).</summary>
    internal static void ResetForTests()
    {
        inst = null;
        OnAnyClick = null;
        UIStatics.ResetAll();
    }
}

/// <summary>
/// The component the windows hang under. It follows the stage's size (relations), and when the
/// screen changes size every window is made full screen again at the screen's usable centre.
/// </summary>
public sealed class WindowLayer : UIComponent
{
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        for (int i = 0; i < NumChildren; i++)
            if (GetChildAt(i) is UIComponent w && w.PivotAsAnchor) UIBase.PlaceFullScreen(w, this);
    }
}

/// <summary>The window framework's process-wide state, reset together when a new app starts.</summary>
internal static class UIStatics
{
    private static readonly List<Action> _Resets = new();

    /// <summary>Adds a reset step (window singletons add theirs when first used).</summary>
    public static void Register(Action reset)
    {
        lock (_Resets) _Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (_Resets) all = _Resets.ToArray();
        foreach (Action a in all) a();
        InputLock.ResetForTests();
        RootTouch.ResetTouchForTests();
        Finger.ResetForTests();
        LessonLayer.ResetForTests();
        Yindao.ResetForTests();
        BeizerMgr.ResetForTests();
    }
}
