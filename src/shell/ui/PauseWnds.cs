using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The jigsaw game's bar: pause menu, replay, tips, the current task goal (opens the tasks), video
/// coins (opens the shop) and the level title. Every second it checks the video button and the goal,
/// and pulses the tips button after 11 s without a touch.
/// </summary>
public class GameBtmWnd : UIBase<GameBtmWnd>, IGameBtmBar, ILessonScreen
{
    /// <summary>Escape pauses the level, as the bar's pause button does.</summary>
    public override UIObject? _BackTarget => Wnd.Child("top/menuBtn");

    /// <summary>Seconds between tips pulses without a touch.</summary>
    public const float TipEvery = 10f;

    public TimeEvent? _TimeEvent;
    public UIButton? _LookAdsBtn;
    public UIObject? _TitleLab;
    public UI? _UI;
    public UIButton? _LiBaoBtn;
    public Controller? _LibaoShowRed;
    public UIButton? _TipsBtn;
    public Controller? _TipsBtnCtrl;
    public Transition? _ShowTip;

    /// <summary>Centre of the bar's coin icon in stage-root units (the 30th-level gift flies there).</summary>
    public static Vector2 _CoinPos;

    /// <summary>Ticks left before the tips button pulses.</summary>
    public static float _TipTime = TipEvery;

    /// <summary>The free tips of the nine-by-nine game's save (that game sets it; shown only in its tip mode).</summary>
    public static Func<int>? FreeTips { get; set; }

    private Action<EventContext>? _TouchListener;

    public GameBtmWnd() : base("GameBtmWnd")
    {
        UIComponent? w = Wnd;
        _TitleLab = w.Child("top/title");
        w.Wire("top/menuBtn", () => PauseWnd.Instance.Show());
        w.Wire("bottom/RePlayBtn", () => GameCtrl.inst.ReStart());
        _TipsBtn = w.Child<UIButton>("bottom/TipsBtn");
        _TipsBtnCtrl = _TipsBtn?.GetController("model");
        _TipsBtn?.OnClick.Add(_ => OnTip());
        _ShowTip = w?.GetTransition("tipshow");
        _CoinBtn = w.Child<UIButton>("top/CoinBtn");
        if (_CoinBtn != null)
        {
            _CoinBtn.OnClick.Add(_ => ShopWnd.Open());
            _CoinBtn.RenderLayer = AppParam._CoinTopLayer;
            UpdateCoin(Msg.GetCoins());
            UIObject icon = _CoinBtn.OptionalChild("icon") ?? _CoinBtn;
            _CoinPos = icon.Parent?.LocalToRoot(new Vector2(icon.X + icon.Width / 2, icon.Y + icon.Height / 2)) ?? Vector2.Zero;
        }
        _LiBaoBtn = w.Child<UIButton>("bottom/LiBaoBtn");
        _LibaoShowRed = _LiBaoBtn?.GetController("showRed");
        _LiBaoBtn?.OnClick.Add(_ => TaskWnd.Open());
        _LookAdsBtn = w.Child<UIButton>("bottom/LookAdsBtn");
        _LookAdsBtn?.OnClick.Add(_ => ShopWnd.Open());
        _TimeEvent = TimeMgr.AddInterEvent((_, _) => Tick(), 1000, -1);
        SetTip();
        // Only this bar's own listener: the window stack's idle watcher keeps its own.
        if (UIRoot.inst != null)
        {
            _TouchListener = _ => ClearTip();
            UIRoot.inst._UIRoot.OnTouchBegin.Add(_TouchListener);
        }
        CtrlMgr.GameBtm = () => Exist ? msInstance : null;
        ShellUI.Localise(w);
        Tick();
    }

    /// <summary>Shows the bar for the running game's window.</summary>
    public void Show(UI ui)
    {
        _UI = ui;
        Show();
    }

    /// <summary>Sets the level title.</summary>
    public virtual void SetTitle(string text)
    {
        if (_TitleLab != null) _TitleLab.Text = text;
    }

    public override void OnTip()
    {
        if (_UI == null) return;
        _UI.OnTip();
        SetTip();
    }

    /// <summary>A touch: the tips pulse waits again.</summary>
    public void ClearTip()
    {
        _TipTime = TipEvery;
        _ShowTip?.Stop();
    }

    private void Tick()
    {
        if (_LookAdsBtn is { IsDisposed: false }) _LookAdsBtn.Enabled = QXUtilsAds.CanLookVideo;
        if (_LiBaoBtn is { IsDisposed: false }) _LiBaoBtn.Title = TaskMgr.GetTitle();
        if (_LibaoShowRed != null) _LibaoShowRed.SelectedIndex = TaskMgr._IsRed ? 1 : 0;
        _TipTime -= 1;
        if (_TipTime < 0)
        {
            if (_ShowTip is { Playing: false }) _ShowTip.Play();
            _TipTime = TipEvery;
        }
    }

    /// <summary>The tips label: only in the tip-price mode, free tips or their price.</summary>
    public void SetTip()
    {
        if (AppParam._Model != 2 || _TipsBtn == null) return;
        int free = FreeTips?.Invoke() ?? 0;
        if (_TipsBtnCtrl != null) _TipsBtnCtrl.SelectedIndex = free <= 0 ? 1 : 0;
        _TipsBtn.Title = "x" + (free > 0 ? free : AppParam._BlocksTips).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void Close()
    {
        _UI?.Close();
        _TimeEvent?.Destroy();
        _TimeEvent = null;
        base.Close();
    }

    public override void Hide()
    {
        _UI?.Hide();
        base.Hide();
    }

    public override void close(EventContext? ev)
    {
        if (_TouchListener != null) UIRoot.inst?._UIRoot.OnTouchBegin.Remove(_TouchListener);
        _TouchListener = null;
        _TimeEvent?.Destroy();
        _TimeEvent = null;
        base.close(ev);
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        _TipTime = TipEvery;
    }
}

/// <summary>
/// The pause window of the Zorp, nine-by-nine and jigsaw games: resume, restart, sound, leaderboard
/// and home.
/// </summary>
public class PauseWnd : UIBase<PauseWnd>
{
    /// <summary>Whether the game being played is the jigsaw game (the jigsaw game sets it).</summary>
    public static Func<bool>? IsJigsaw { get; set; }
    /// <summary>Shows the jigsaw level grid with the menu bar (the jigsaw game sets it).</summary>
    public static Action? ShowLevelGrid { get; set; }
    /// <summary>Closes the jigsaw level grid and pack chooser (the jigsaw game sets it).</summary>
    public static Action? CloseLevelWindows { get; set; }
    /// <summary>Refreshes the nine-by-nine game's leaderboard object when the window is built (that game sets it).</summary>
    public static Action? RefashPhb { get; set; }

    public UIButton? _SoundBtn;
    private bool _Leaving;

    public PauseWnd() : base("PauseWnd")
    {
        var panel = Wnd.Child<UIComponent>("panel");
        panel.Wire("ResumeBtn", Close);
        panel.Wire("RestartBtn", Restart);
        panel.Wire("phbBtn", MainBtmWnd.OnbPhb);
        _SoundBtn = panel.Child<UIButton>("SoundBtn");
        if (_SoundBtn != null)
        {
            _SoundBtn.Selected = AppParam.isSound;
            _SoundBtn.OnClick.Add(_ => SettingWnd.OnSound());
        }
        panel.Wire("homeBtn", Home);
        RefashPhb?.Invoke();
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Dialog;
    public override bool _IsBatching => false;

    /// <summary>Closing the window any other way than restart or home resumes the paused games.</summary>
    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        if (!_Leaving) Msg.Send(MsgID.Play);
        base.close(ev);
    }

    /// <summary>Restarts the game being played: the Zorp game by its message, a level game by its controller.</summary>
    public void Restart()
    {
        _Leaving = true;
        Close();
        Tweens.DelayedCall(0.5f, () =>
        {
            if ((MainScript.inst?._ModelNum ?? 0) != 0) GameCtrl.inst.ReStart();
            else Msg.Send(MsgID.RestartZorp, 0);
        });
    }

    /// <summary>Leaves the game: the jigsaw game goes back to its level grid, the others to the main menu.</summary>
    public void Home()
    {
        _Leaving = true;
        Close();
        Tweens.DelayedCall(0.45f, GoHome);
    }

    /// <summary>The way home from a game, after the pause window closed.</summary>
    public static void GoHome()
    {
        GameCtrl.inst.Close();
        int model = MainScript.inst?._ModelNum ?? 0;
        if (model != 0 && IsJigsaw?.Invoke() == true)
        {
            MainBtmWnd.Instance.Show();
            ShowLevelGrid?.Invoke();
            return;
        }
        CloseLevelWindows?.Invoke();
        MainBtmWnd.Instance.Show();
        MainWnd.Show();
        // Only the Zorp game listens for its close; the other games are closed by their controller.
        if (model == 0) Msg.Send(MsgID.CloseZorp);
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>The "no moves left" banner of the block games.</summary>
public class NoMoveWnd : UIBase<NoMoveWnd>
{
    public Transition? _Show;

    public NoMoveWnd() : base("NoMoveWnd")
    {
        _Show = Wnd?.GetTransition("show");
        ShellUI.Localise(Wnd);
    }

    /// <summary>Plays the banner; when it ends the banner closes and <paramref name="callback"/> runs.</summary>
    public static void Show(Action? callback)
    {
        NoMoveWnd w = Instance;
        ((UIBase<NoMoveWnd>)w).Show();
        if (w._Show == null)
        {
            w.Close();
            callback?.Invoke();
            return;
        }
        w._Show.Play(() =>
        {
            w.Close();
            callback?.Invoke();
        });
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>How a pause window closed.</summary>
public enum PauseStatus { None = 0, Restart = 1, Home = 2 }

/// <summary>
/// The water-sort pause window: continue, sound, leaderboard, home and a share line that alternates
/// between a hint and a call for help. Leaving home waits for the interstitial's answer.
/// </summary>
public class WaterPauseWnd : UIBase
{
    /// <summary>How often the share line was built this run.</summary>
    public static int _Index;

    public UIButton? _SoundBtn, _PhbBtn, _ShareBtn;
    public PauseStatus _PauseStatus;

    public override string _PkgName => "WaterSort";
    public override string _WndName => "WaterPauseWnd";
    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    public override bool OnShow()
    {
        _PauseStatus = PauseStatus.None;
        return base.OnShow();
    }

    public override void OnOpen()
    {
        ShellUI.Localise(_Wnd);
        Continue();
        SoundBtn();
        PhbBtn();
        RestartBtn();
        HomeBtn();
        ShareBtn();
        Msg.Send(MsgID.RefashPhb);
        base.OnOpen();
    }

    /// <summary>The panel that holds the buttons.</summary>
    protected UIComponent? Panel => _Wnd.Child<UIComponent>("_BtmPanel/panel");

    protected void CloseWith(PauseStatus s)
    {
        _PauseStatus = s;
        Close();
    }

    public virtual void Continue()
    {
        if (Panel.Child<UIButton>("_ContinueBtn") is not { } b) return;
        b.OnClick.Add(_ => CloseWith(PauseStatus.None));
        if (b.Child<UIImage>("bgimg") is { } img) TalvenorStudio.ShaderUtils.SetFlash(img, 135, 0.05f, 3.3f, 3);
    }

    public virtual void SoundBtn() => _SoundBtn = WireSound("_SoundBtn");

    protected UIButton? WireSound(string name)
    {
        if (Panel.Child<UIButton>(name) is not { } b) return null;
        b.Selected = AppParam.isSound;
        b.OnClick.Add(_ => SettingWnd.OnSound());
        return b;
    }

    public virtual void PhbBtn()
    {
        _PhbBtn = Panel.Child<UIButton>("_PhbBtn");
        _PhbBtn?.OnClick.Add(_ => MainBtmWnd.OnbPhb());
    }

    /// <summary>The water-sort window has no restart button.</summary>
    public virtual void RestartBtn() { }

    public virtual void HomeBtn() => Panel.Wire("_HomeBtn", () => CloseWith(PauseStatus.Home));

    public virtual void ShareBtn()
    {
        _ShareBtn = Panel.Child<UIButton>("_ShareBtn");
        if (_ShareBtn == null) return;
        if (_Index % 2 == 1) _ShareBtn.MTextFormat("关卡很难!{0}求助朋友!", "\n");
        else _ShareBtn._MText = "提示:大师可以操作多个瓶子排序!";
        _ShareBtn.OnClick.Add(_ => SettingWnd.OnShare());
        _Index++;
    }

    public override void ChangeLge()
    {
        if (_TitleLab != null) _TitleLab._MText = "暂停[大]";
    }

    public override bool OnClose()
    {
        PauseStatus s = _PauseStatus;
        _PauseStatus = PauseStatus.None;
        if (s == PauseStatus.None) Msg.Send(MsgID.Play);
        else Msg.ShowInterstitial(_ => { if (s == PauseStatus.Restart) OnRestart(); else OnHome(); });
        return base.OnClose();
    }

    public virtual void OnHome() => Msg.Send(MsgID.CloseWater);

    public virtual void OnRestart() => Msg.Send(MsgID.LaunchRestart);
}

/// <summary>The dice game's pause window: replay, sound, leaderboard and home.</summary>
public class DicePauseWnd : WaterPauseWnd
{
    /// <summary>Clears the dice board and the per-game state at once (the dice game sets it).</summary>
    public static Action? ClearBoard { get; set; }

    public override string _PkgName => "Game";
    public override string _WndName => "DicePauseWnd";

    public override void SoundBtn() => _SoundBtn = WireSound("_Sound");

    public override void RestartBtn() => Panel.Wire("_Replay", () => CloseWith(PauseStatus.Restart));

    public override void ShareBtn() { }

    public override void Continue() { }

    public override void OnRestart()
    {
        ClearBoard?.Invoke();
        Tweens.DelayedCall(1f, () => Msg.Send(MsgID.DiceRestart));
    }

    public override void OnHome()
    {
        Msg.Send(MsgID.DiceClose);
        MainWnd.Show();
    }
}

/// <summary>Opens the pause window of the game whose core paused: the dice pause window, or the Zorp game's.</summary>
public class PauseMgr : MessagerBase, IMgr
{
    /// <summary>The Zorp core's tag.</summary>
    public const int ZorpTag = 1;

    public DicePauseWnd? _DicePauseWnd;

    public void InitMgr() => Bind(MsgID.OpenPauseWnd, OnOpen);

    // The dice cores share tag 0 with the water-sort core (whose own button opens its window): only a
    // pause while the dice game is the one being played opens the dice window. The Zorp core's pause
    // opens the block games' pause window, so its pause button never leaves the game stopped.
    private IMsgRst? OnOpen(IMsg msg)
    {
        int tag = ((MsgInt)msg)._Value;
        if (tag == ZorpTag)
        {
            PauseWnd.Instance.Show();
            return null;
        }
        if (tag != 0 || (MainScript.inst?._ModelNum ?? -1) != MainWnd.Dice) return null;
        _DicePauseWnd ??= new DicePauseWnd();
        _DicePauseWnd.Open();
        return null;
    }
}

/// <summary>Opens the stop window after the screen dimmed.</summary>
public class StopMgr : MessagerBase, IMgr
{
    public StopWnd? _Wnd;

    public void InitMgr() => Bind(MsgID.OpenStopWnd, OnOpen);

    private IMsgRst? OnOpen(IMsg msg)
    {
        _Wnd ??= new StopWnd();
        _Wnd.Open();
        return null;
    }
}

/// <summary>
/// "Continue" after the screen dimmed: closing it asks for an interstitial, the rewarded kind after
/// an absence of more than five minutes when one is loaded; what the ad answers changes nothing.
/// </summary>
public class StopWnd : UIBase
{
    /// <summary>App time (s) when the window opened.</summary>
    public float _OpenStopTime;

    public override string _PkgName => "Game";
    public override string _WndName => "StopWnd";
    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    public override void OnOpen()
    {
        _OpenStopTime = (float)Talvenor.Engine.Host.EngineTime.Time;
        ShellUI.Localise(_Wnd);
        base.OnOpen();
    }

    public override void ChangeLge()
    {
        if (_TitleLab != null) _TitleLab._MText = "继续[大]";
    }

    public override bool OnClose()
    {
        int s = (int)((float)Talvenor.Engine.Host.EngineTime.Time - _OpenStopTime);
        string secs = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A long absence earns the player the rewarded kind when one is ready; either way the answer changes nothing.
        if (s > 300 && Msg.HasIntersVideo())
        {
            AnalyseUtils.Event("OpenStopTime", "离线时间【插页激励】:" + secs);
            Msg.ShowIntersVideo(_ => { });
        }
        else
        {
            AnalyseUtils.Event("OpenStopTime", "离线时间【插页】:" + secs);
            Msg.ShowInterstitial(_ => { });
        }
        return base.OnClose();
    }
}
