using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The nine-by-nine game's window ("ElsToolsWnd"): it owns the game (<see cref="Grid9Play"/> on the
/// rules <see cref="GameLayout"/>), ticks every 16 ms (the idle hint 40 s after the last drop, the task
/// goal on its button, the tutorial hand), shows the praise of big clears with a shake, and hands the
/// pause, task and coin buttons to their windows. Closing keeps the saved game; a finished game is
/// replaced by a new saved one.
/// </summary>
public partial class ElsWnd : UIBase<ElsWnd>, ILessonScreen
{
    /// <summary>Escape is answered by this window's own key handler.</summary>
    public override UIObject? _BackTarget => null;

    /// <summary>Milliseconds without a drop before a placement is hinted.</summary>
    public const int HintMs = 40000;

    /// <summary>Where the praise shows (y 80 higher); floating score texts keep clear of it.</summary>
    public static Vector2 _GoodXY;
    /// <summary>Milliseconds left until the idle hint.</summary>
    public static int _Time = HintMs;

    public UIButton? _Libao;
    public Controller? _LibaoShowRed;
    public UIObject? _GuideLab;
    public TimeEvent? _time;
    /// <summary>The game on screen.</summary>
    public Grid9Play? _Play;
    public Transition? _ShowGood, _ShowGreat, _ShowPerfect;
    public UIComponent? showEffect;
    /// <summary>Seconds until the tutorial hand may move again.</summary>
    public float yindaotime;
    private bool _HandParked = true;
    private int _TaskTicks = 30;
    private Action<EventContext>? _OnKey;
    private Stage? _Stage;

    /// <summary>The game of the open window, or null.</summary>
    public static Grid9Play? Current => Exist ? msInstance!._Play : null;

    /// <summary>The rules of the open window's game.</summary>
    public GameLayout? _GameLayout => _Play?.Game;

    public ElsWnd() : base(_PanelName)
    {
        UIComponent? w = Wnd;
        _Time = HintMs;
        _time = TimeMgr.AddInterEvent((a, b) => Update(a, b), 16, -1);
        GameBtmWnd bar = GameBtmWnd.Instance;
        bar.Show(this);
        bar.Hide();
        if (w == null) return;
        w.Child("menuBtn")?.OnClick.Add(_ => PauseWnd.Instance.Show());
        // Back does what the pause button does, while the game is on top and takes touches.
        _OnKey = ctx =>
        {
            if (ctx.Data as string != "Escape" || Wnd == null || InputLock.Locked) return;
            if (UIRoot.inst is { } root && root._Data.Count > 0 && root._Data[^1] != this) return;
            PauseWnd.Instance.Show();
        };
        _Stage = Stage.Current;
        _Stage?.OnKeyDown.Add(_OnKey);
        Grid9Play.NewGame();
        _Play = new Grid9Play(w, (int)_TYPE);
        _GuideLab = w.Child("GuideLab");
        showEffect = w.Child<UIComponent>("showEffect");
        if (showEffect.Child<UIComponent>("good") is { } good)
        {
            _GoodXY = good.Position + new Vector2(good.Width / 2, good.Height / 2 - 80);
            _ShowGood = good.GetTransition("show");
            _ShowGreat = good.GetTransition("show2");
            _ShowPerfect = good.GetTransition("show3");
        }
        _Libao = w.Child<UIButton>("LiBaoBtn");
        _LibaoShowRed = _Libao?.GetController("showRed");
        _Libao?.OnClick.Add(_ => TaskWnd.Open());
        ShellUI.Localise(w);
        _Play.Game.GuideStepped += OnGuideStepped;
        InitCoin();
        _Play.Game.Score();
        _Play.ShowScore();
        GuideStep(false);
        _Play.ShowScore();
    }

    public override bool _IsBatching => false;

    /// <summary>Shows the wallet's balance on the coin button.</summary>
    public override void SetGlobalData(int coin_num, int star_num) => UpdateCoin(Msg.GetCoins());

    /// <summary>Shows the window and runs the game-over test on what it shows.</summary>
    public override void Show()
    {
        base.Show();
        _Play?.Game.GameOver();
    }

    /// <summary>Leaving the game: a finished game is replaced by a new saved one, a running game stays saved.</summary>
    public override void Close()
    {
        if (IsClosing || Wnd == null) return;
        if (_Play != null)
        {
            if (_Play.Game.isGameOver) _Play.Game.GameOverOk(true);
            else _Play.Game.ClearPanel();
        }
        base.Close();
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        Grid9Play.EndGameToken();
        CanTouch();
        Yindao.Stop();
        if (_OnKey != null) _Stage?.OnKeyDown.Remove(_OnKey);
        _OnKey = null;
        _time?.Destroy();
        _time = null;
        _Play?.Dispose();
        base.close(ev);
    }

    /// <summary>The 16 ms tick: the idle hint, the task goal, the tutorial hand.</summary>
    public override void Update(int t1, float t2)
    {
        if (Wnd == null || _Play == null) return;
        _Time -= 16;
        if (_Time < 0)
        {
            _Time = HintMs;
            _Play.Game.IdleHint();
        }
        // The task goal changes seldom: read it twice a second, so the tick makes no text each frame.
        if (++_TaskTicks >= 30)
        {
            _TaskTicks = 0;
            if (_Libao is { IsDisposed: false }) _Libao.Title = TaskMgr.GetTitle();
        }
        if (_LibaoShowRed != null) _LibaoShowRed.SelectedIndex = TaskMgr._IsRed ? 1 : 0;
        Yindaoing();
    }

    /// <summary>Resets the idle hint's wait (nothing calls it).</summary>
    public void OnTouch() => _Time = HintMs;

    /// <summary>Shows the coin balance.</summary>
    public void InitTools() => SetGlobalData(0, 0);

    /// <summary>The in-game bar's tip button: this game has none.</summary>
    public override void OnTip() { }

    // ----- praise -----

    /// <summary>Praise for a drop that completed 2 ("show"), 3 ("show2") or more ("show3") lines, with a shake.</summary>
    public void ShowEffect(int lines)
    {
        if (lines == 2) { _ShowGood?.Play(); OnShake(2.6f, 0.2f); }
        else if (lines == 3) { _ShowGreat?.Play(); OnShake(3.9f, 0.3f); }
        else if (lines > 3) { _ShowPerfect?.Play(); OnShake(lines * 1.3f, 0.5f); }
    }

    /// <summary>Shakes the window.</summary>
    public void OnShake(float strength, float seconds)
    {
        if (Wnd is { IsDisposed: false } w && !Tweens.IsTweening(w)) w.Shake(strength, seconds);
    }

    /// <summary>The revival: input waits while the three single blocks come in.</summary>
    public void Refash3One()
    {
        if (_Play == null) return;
        NoTouch();
        _Play.Game.Update3One();
    }

    /// <summary>The way to the result window.</summary>
    public void GameOverUIShow() => _Play?.GameOverUIShow();

    // ----- tutorial -----

    /// <summary>The next tutorial board, or (outside the tutorial) the saved tray.</summary>
    public void GuideStep(bool isBom) => _Play?.Game.GuideStep(isBom);

    private void OnGuideStepped(bool done, bool wasGuide)
    {
        SetGuideLab(!done);
        if (!done || !wasGuide || _GuideLab is not { IsDisposed: false } lab) return;
        lab.Text = LgeLib.Please[AppParam.Lge];
        lab.Alpha = 0;
        lab.TweenFade(1, 1f).SetDelay(0.25f);
    }

    /// <summary>The hint text of the tutorial on, or off.</summary>
    public void SetGuideLab(bool on)
    {
        if (_GuideLab is not { IsDisposed: false } lab) return;
        lab.KillTweens(false);
        lab.Alpha = 1;
        lab.Text = on ? GuideText() : "";
    }

    /// <summary>The tutorial's hint line in the interface language.</summary>
    public static string GuideText() => LgeLib.MoveBlock[AppParam.Lge];

    /// <summary>
    /// The tutorial hand, every tick: while the screen is touched (or the pause or task window is up) it
    /// waits; 1 s after the last touch it slides again from slot "A" to the board's centre.
    /// </summary>
    public void Yindaoing()
    {
        if (_Play == null) return;
        bool touched = Stage.Current?.TouchTarget != null;
        if (touched || PauseWnd.Exist || TaskWnd.Exist)
        {
            yindaotime = 1;
            if (!_HandParked) { Yindao.Stop(); _HandParked = true; }
            if (!_Play.Game.isGuide && _GuideLab is { IsDisposed: false } lab && lab.Text is { Length: > 0 })
            {
                lab.KillTweens(false);
                lab.Text = "";
                lab.Alpha = 0;
            }
            return;
        }
        yindaotime -= 0.016f;
        if (yindaotime >= 0 || Yindao._Touching || !_Play.Game.isGuide || Wnd == null) return;
        UIObject? a = Wnd.Child("A");
        if (a == null) return;
        System.Numerics.Vector2 c = _Play.Game.inst._CenterBlock;
        UIComponent panel = Wnd.OptionalChild<UIComponent>("GamePanel") ?? Wnd;
        Vector2 end = panel.LocalToRoot(new Vector2(c.X + Grid9CellView.Pitch / 2, c.Y + Grid9CellView.Pitch / 2));
        Yindao.OnTouchMove(a.RootCenter, end, 1.8f);
        _HandParked = false;
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        _TYPE = ELS_TYPE.TOOLS;
        _PanelName = "ElsToolsWnd";
        _Time = HintMs;
    }
}
