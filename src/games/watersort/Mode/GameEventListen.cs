using QX.Time;

namespace WaterSort;

/// <summary>
/// The water-sort game's driver on the bus: starts, restarts and leaves the game, loads the current level into
/// the controller, notices a won level and moves on, and carries undo, the extra bottle and the skip for the
/// play window's buttons.
/// </summary>
public sealed class GameEventListen : GameCoreBase
{
    /// <summary>The current level and its undo history (made on the first start).</summary>
    public WaterSortCtrl? _Ctrl;

    /// <summary>The play window (made on the first start).</summary>
    public IWaterScreen? _GameWnd;

    /// <summary>The level-complete window (made on the first level completion).</summary>
    public IWaterResultWnd? _GameOverWnd;

    /// <summary>The tutorial of the first two levels (made on the first start, kept for the run).</summary>
    public Guide? _Guide;

    /// <summary>True from the moment a won level schedules its completion until the completion runs.</summary>
    public bool isOpenOverWnd;

    /// <summary>Builds the play window; null runs the game without one.</summary>
    public static Func<IWaterScreen>? ScreenFactory { get; set; } = () => new GameWnd();

    /// <summary>Builds the level-complete window; without one a won level goes straight on to the next.</summary>
    public static Func<IWaterResultWnd>? ResultFactory { get; set; } = () => new GameOverWnd();

    /// <summary>Makes the water-sort rival tracker on the first start (the app sets it; without one there is no rank line).</summary>
    public static Func<WaterPhb>? TrackerFactory { get; set; }

    /// <summary>Wait between the last pour of a won level and its completion.</summary>
    public const int WinDelayMs = 1000;

    private TimeEvent? _WinEvent;

    /// <summary>Counts the starts of levels; an ad answer for an earlier start is stale.</summary>
    public int Session { get; private set; }

    /// <summary>True while the level of <paramref name="session"/> is still being played.</summary>
    public bool StillPlaying(int session) => session == Session && _Status == GameCoreStatus.PLAYER;

    /// <summary>Reads the saved progress and binds the game's ids before joining the bus.</summary>
    protected override void InitBind()
    {
        GameParams.Init();
        Bind(MsgID.OpenWaterSort, Start);
        Bind(MsgID.WaterRestart, Restart);
        Bind(MsgID.RefashTheme, OnRefashTheme);
        Bind(MsgID.CloseWater, Close);
        for (int step = 1; step <= 8; step++)
        {
            int s = step;
            Bind((MsgID)((int)MsgID.WaterGuide1 + step - 1), _ => OnWaterGuide(s));
        }
        Bind(MsgID.NextGuide1, OnNextGuide);
        Bind(MsgID.TestPullBottle, m =>
        {
            if (_GameWnd is GameWnd w && m is MsgInt2 a) w.TestPullBottle(a._Value1, a._Value2);
            return null;
        });
        Bind(MsgID.RefashBgTheme, OnRefashBgTheme);
        Bind(MsgID.RefashBottleTheme, OnRefashTheme);
        base.InitBind();
    }

    /// <summary>The current level's bottles (null before the first start).</summary>
    public BottleGroup? Group => _Ctrl?._Group;

    /// <summary>
    /// Starts the current level: a level whose file cannot be played is skipped (and the progress moved to the
    /// level played); the undo history of the previous level is dropped; the play window opens with the bottles.
    /// </summary>
    public override IMsgRst? Start(IMsg? msg)
    {
        GameParams.Reset();
        CancelWin();
        Session++;
        if (_Ctrl == null) _Ctrl = new WaterSortCtrl();
        else _Ctrl.Reset();
        _Guide ??= new Guide();
        MakeTracker();
        _GameWnd ??= ScreenFactory?.Invoke();
        _GameWnd?.SetEventListent(this);

        int played = _Ctrl.SetData(GameParams._CurLv);
        if (played != GameParams._CurLv) GameParams.SetLv(played);

        if (_GameWnd != null)
        {
            _GameWnd.Open();
            _GameWnd.Sync2UI(_Ctrl._Group);
            _GameWnd.InitLight();
            _Guide.Update();
            _GameWnd.ShowBtn(!_Guide._OnGuide);
            if (GameParams.LevelTip(GameParams._CurLv) is var (text, isLong)) _GameWnd.SetTips(text, isLong, "", "");
        }
        Msg.Send(MsgID.EventLvEnter, GameParams._CurLv);
        return base.Start(msg);
    }

    /// <summary>
    /// Game milliseconds after the first start before the rival tracker is made: its sign-in and first load
    /// of the board are left out of the frame that opens the game. Its rows arrive later than that anyway.
    /// </summary>
    public const int TrackerDelayMs = 500;

    private TimeEvent? _TrackerEvent;

    private void MakeTracker()
    {
        if (GameParams._Phb != null || _TrackerEvent != null || TrackerFactory == null) return;
        if (TimeMgr.Instance == null) { GameParams._Phb = TrackerFactory(); return; }
        _TrackerEvent = TimeMgr.AddInterEvent((_, _) => GameParams._Phb ??= TrackerFactory?.Invoke(), TrackerDelayMs, 1);
    }

    /// <summary>Plays the current level again from its start (also the way on to the next level).</summary>
    public override IMsgRst? Restart(IMsg? msg)
    {
        CancelWin();
        _GameWnd?.Close();
        _Ctrl?.Reset();
        Start(null);
        return base.Restart(msg);
    }

    /// <summary>
    /// Leaves the game for the main menu. A won level whose completion was still pending counts as done, so
    /// the player resumes at the next level.
    /// </summary>
    public override IMsgRst? Close(IMsg? msg)
    {
        if (isOpenOverWnd)
        {
            CancelWin();
            GameParams.UpdateLv();
        }
        MainWnd.Show();
        _GameWnd?.Close();
        return base.Close(msg);
    }

    // A tutorial step of the play window; every step after the first stops the hand of the one before.
    private IMsgRst? OnWaterGuide(int step)
    {
        if (step > 1) Finger.Stop();
        _GameWnd?.OnWaterGuide(step);
        return null;
    }

    // A guided pour has ended: touches come back, and from the second level on the tutorial goes on.
    private IMsgRst? OnNextGuide(IMsg msg)
    {
        if (_Guide is not { _OnGuide: true }) return null;
        _GameWnd?.GuideUnlock();
        if (_Guide._Step > 2) _Guide.Update();
        return null;
    }

    /// <summary>Stops the tutorial hand.</summary>
    public void StopGuide() => Finger.Stop();

    /// <summary>Nothing per frame.</summary>
    public override bool OnUpdate(int tick) => true;

    private IMsgRst? OnRefashTheme(IMsg msg)
    {
        if (_GameWnd is { IsOpen: true } && _Ctrl != null) _GameWnd.RefashTheme(_Ctrl._Group);
        return null;
    }

    private IMsgRst? OnRefashBgTheme(IMsg msg)
    {
        if (_GameWnd is not { IsOpen: true } || _Ctrl == null) return null;
        _GameWnd.RefashBgTheme();
        _GameWnd.RefashTheme(_Ctrl._Group);
        return null;
    }

    /// <summary>True when the current level is won.</summary>
    public bool IsWin() => _Ctrl?.IsWin() ?? false;

    /// <summary>
    /// Called when a pour has ended and no bottle is busy. A won level hides the buttons (nothing may be spent
    /// on a finished level) and, 1 s later, opens the level-complete window and saves the next level; otherwise,
    /// until the extra bottle is in, the stuck hint is refreshed.
    /// </summary>
    public void SetWin()
    {
        if (_Ctrl == null) return;
        if (_Ctrl.IsWin())
        {
            if (isOpenOverWnd) return;
            isOpenOverWnd = true;
            _GameWnd?.ShowBtn(false);
            _WinEvent = TimeMgr.Instance != null ? TimeMgr.AddInterEvent((_, _) => CompleteLevel(), WinDelayMs, 1) : null;
            if (_WinEvent == null) CompleteLevel();
        }
        else if (!_Ctrl.AddBottleed()) SetAddTip();
    }

    private void CompleteLevel()
    {
        _WinEvent = null;
        if (!isOpenOverWnd) return;
        isOpenOverWnd = false;
        _GameOverWnd ??= ResultFactory?.Invoke();
        int won = GameParams._CurLv;
        GameParams.UpdateLv();
        if (_GameOverWnd != null) _GameOverWnd.Open(won, NextLv);
        else NextLv();
    }

    private void CancelWin()
    {
        _WinEvent?.Destroy();
        _WinEvent = null;
        isOpenOverWnd = false;
    }

    /// <summary>Undo: back to before the last pour and the views refreshed; false when there is nothing to undo.</summary>
    public bool Back()
    {
        if (_Ctrl == null || !_Ctrl.Back()) return false;
        _GameWnd?.RefashData(_Ctrl._Group);
        return true;
    }

    /// <summary>Adds the level's extra bottle and lays the bottles out again; false when it is already in.</summary>
    public bool OnAdd()
    {
        if (_Ctrl == null || !_Ctrl.OnAdd()) return false;
        GameParams.Reset();
        _GameWnd?.RefashTheme(_Ctrl._Group);
        return true;
    }

    /// <summary>True once the level's extra bottle is in.</summary>
    public bool AddBottleed() => _Ctrl?.AddBottleed() ?? false;

    /// <summary>The stuck hint on the add-bottle button follows the stuck test.</summary>
    public void SetAddTip() => _GameWnd?.SetAddTip(_Ctrl?.NeedTipAdd() ?? false);

    /// <summary>Skips the level: the next level is saved and started.</summary>
    public void PassLv()
    {
        CancelWin();
        GameParams.UpdateLv();
        Restart(null);
    }

    /// <summary>The way on after the level-complete window (the level number was raised already).</summary>
    public void NextLv() => Restart(null);

    /// <summary>
    /// A pour on the model only, remembered for undo, without the win check (the play window runs it when the
    /// animation has ended). Returns the layers moved; 0 once the level is won.
    /// </summary>
    public int PourOnly(int from, int to)
    {
        if (_Ctrl == null || isOpenOverWnd || _Ctrl.IsWin()) return 0;
        return _Ctrl.Pour(from, to);
    }

    /// <summary>
    /// A pour on the model from the play window (or a bot): remembered for undo; when it moved liquid and the
    /// level may be over, the win and stuck checks run. Returns the layers moved.
    /// </summary>
    public int Pour(int from, int to)
    {
        if (_Ctrl == null || isOpenOverWnd || _Ctrl.IsWin()) return 0;
        int n = _Ctrl.Pour(from, to);
        if (n > 0) SetWin();
        return n;
    }
}
