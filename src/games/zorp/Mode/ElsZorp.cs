using ELS;
using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

/// <summary>
/// The manager of the Zorp mode: starts, resumes, restarts and closes it on the bus, carries the
/// end of a game through the score protection, the one continue and the result, and forwards the
/// mode's view messages to its play window. The rules live in <see cref="Game"/>.
/// </summary>
public sealed class ElsZorp : GameCoreBase
{
    /// <summary>The leaderboard that receives the Zorp best score (a setting of the leaderboard layer).</summary>
    public static string LeaderboardId { get; set; } = "ZorpBest";
    /// <summary>The play window on the app's stage (none without a stage to show it on).</summary>
    public static readonly Func<ElsZorp, IElsAddOneWnd?> StageWindow =
        z => Talvenor.Engine.UI.Stage.Current != null ? new ElsAddOneWnd(z) : null;
    /// <summary>Makes the play window on the first start.</summary>
    public static Func<ElsZorp, IElsAddOneWnd?>? WindowFactory { get; set; } = StageWindow;
    /// <summary>The end-of-game windows on the app's stage (none without a stage to show them on).</summary>
    public static readonly Func<ElsZorp, IElsZorpEndWindows?> StageEndWindows =
        z => Talvenor.Engine.UI.Stage.Current != null ? new ZorpEndWindows() : null;
    /// <summary>Makes the end-of-game windows on first use (none: a finished game goes to the result).</summary>
    public static Func<ElsZorp, IElsZorpEndWindows?>? EndWindowsFactory { get; set; } = StageEndWindows;
    /// <summary>Shows the main menu when the mode closes.</summary>
    public static Action? ShowMainWnd { get; set; } = MainWnd.Show;
    /// <summary>The shell's "no more moves" banner on the app's stage; without a stage the action runs at once.</summary>
    public static readonly Action<Action> StageNoMoveWnd = then =>
    {
        if (Talvenor.Engine.UI.Stage.Current != null) NoMoveWnd.Show(then);
        else then();
    };
    /// <summary>Shows the "no more moves" banner and runs the action when it ends.</summary>
    public static Action<Action>? ShowNoMoveWnd { get; set; } = StageNoMoveWnd;

    /// <summary>The end sequence starts this long after the last move (the window greys the board meanwhile).</summary>
    public const int EndDelayMs = 1000 + 1300;

    /// <summary>The first-run tutorial's step machine, made by the first start of the run.</summary>
    public static ELS.Guide? _Guide;

    private ZorpGame? _Game;
    private IZorpPrefs? _Prefs;
    private TimeEvent? _GuideTimer;
    private IElsAddOneWnd? _Wnd;
    private IElsZorpEndWindows? _EndWnds;
    private TimeEvent? _EndTimer;
    // Raised for the end sequence under way; a close or a restart makes its later steps do nothing.
    private int _EndRun;

    public override int _Tag => 1;

    /// <summary>The rules of the current game (made by <see cref="InitMgr"/>).</summary>
    public ZorpGame Game => _Game ?? throw new InvalidOperationException("the Zorp mode is not set up");
    /// <summary>The play window, once made.</summary>
    public IElsAddOneWnd? _WndView => _Wnd;

    /// <summary>Makes the rules on the app's store, wallet and random source, then binds the mode's ids.</summary>
    public override void InitMgr()
    {
        InitMgr(new ZorpStorePrefs(), new ZorpEngineRandom(), new ZorpAppWallet());
        ElsParams.App = Game._Params;
    }

    /// <summary>Set-up with given store, random source and wallet (tests).</summary>
    public void InitMgr(IZorpPrefs prefs, IZorpRandom rng, IZorpWallet wallet)
    {
        _Prefs = prefs;
        // A new run decides afresh, on its first start, whether the tutorial is due.
        _Guide = null;
        _Game = new ZorpGame(prefs, rng, wallet, () => EngineTime.Now());
        _Game._Params.BestReached += () => Msg.Send(MsgID.ElsBest, 0);
        _Game._Params.BestRaised += OnBestRaised;
        _Game.GroupsChanged += () => Msg.Send(MsgID.RefashZorpGroup);
        _Game.GameOverStarted += BeginEnd;
        _Game.ScoreAdded += OnScoreAdded;
        _Game.RewardPaid += coins => Msg.Send(MsgID.AddShow, coins);
        _Game.PieceLeft += OnPieceLeft;

        Bind(MsgID.RefashZorpGroup, RefashZorpGroup);
        Bind(MsgID.StartZorpAddOne, Start);
        Bind(MsgID.ElsAddScore, OnElsAddScore);
        Bind(MsgID.RefashButtom, OnRefashButtom);
        Bind(MsgID.SwitchButtom, OnSwitchButtom);
        Bind(MsgID.SwitchBtm, OnSwitchBtm);
        Bind(MsgID.PlayNoCoin, m => { _Wnd?.PlayNoCoin(); return null; });
        Bind(MsgID.RestartZorp, Restart);
        Bind(MsgID.CloseZorp, Close);
        Bind(MsgID.GetDPos, GetDPos);
        Bind(MsgID.OpenNoMoveWnd, OpenNoMove);
        Bind(MsgID.OverZorp, OverZorp);
        Bind(MsgID.OpenZorpOverWnd, Over);
        Bind(MsgID.PushD, m => MsgRstBool.Get(Game.CanPushD));
        Bind(MsgID.ElsMaxScore, m => MsgRstInt.Get(Game._Params._MaxScore));
        Bind(MsgID.ElsScore, m => MsgRstInt.Get(Game._Params.score));
        Bind(MsgID.ElsBest, m => { OnBests(((MsgInt)m)._Value); return null; });
        Bind(MsgID.ElsGuide1, OnGuide1);
        Bind(MsgID.ElsUnGuide1, OnUnGuide1);
        Bind(MsgID.ElsGuide2_1, OnGuide2_1);
        Bind(MsgID.ElsGuide2_2, OnGuide2_2);
        Bind(MsgID.ElsGuide3, OnGuide3);
        Bind(MsgID.ElsGuideStorage, ElsStorage);
        Bind(MsgID.ElsExitGuide, ElsExitGuide);
        Bind(MsgID.ElsClearAllTip, m => { Game.Board.ClearAllTips(); return MsgRstInt.One; });
        Bind(MsgID.TaskRed, m => _Wnd != null && Game.IsOpen ? MsgRstInt.One : null);
        Bind(MsgID.RefashTools, m => null);
        Bind(MsgID.PlareStar, m => { _Wnd?.PlareStar(((MsgVec)m)._Vec); return null; });
        Bind(MsgID.AddShow, m => { _Wnd?.AddShow(((MsgInt)m)._Value); return null; });
        base.InitMgr();
    }

    /// <summary>Starts or resumes the mode: the play window opens on the saved game.</summary>
    public override IMsgRst? Start(IMsg? msg)
    {
        CancelEnd();
        _Guide ??= new ELS.Guide(_Prefs!, SendGuideStep);
        if (_Wnd == null && WindowFactory != null) _Wnd = WindowFactory(this);
        _Wnd?.Open();
        _Wnd?.SetScore(Game._Params.score, Game._Params._MaxScore, 0, 0);
        bool guide = _Guide._OnGuide;
        Game.Start(restoreSlots: !guide);
        if (guide) _Guide.Update();
        return base.Start(msg);
    }

    /// <summary>The frame tick: while the mode is started, deals when the offered slots are empty; then the window's update.</summary>
    public override bool OnUpdate(int tick)
    {
        if (_Game == null || !_Game._IsStart) return true;
        _Game.Tick();
        if (_Game.IsOpen)
        {
            _Game.UpdateHint(tick);
            _Wnd?.OnUpdate(tick);
        }
        return true;
    }

    /// <summary>A new game (score kept when the value is 1), then the window opens again.</summary>
    public override IMsgRst? Restart(IMsg? msg)
    {
        RestartGame(msg is MsgInt m && m._Value == 1);
        return base.Restart(msg);
    }

    private void RestartGame(bool keepScore)
    {
        CancelEnd();
        if (keepScore) Game.GrantProtection();
        else Game.Restart(false);
        _Wnd?.Close();
        Start(null);
    }

    /// <summary>Closes the mode; the game stays saved and an end sequence under way stops.</summary>
    public override IMsgRst? Close(IMsg? msg)
    {
        CancelEnd();
        // A new-best celebration under way does not go on over the menu.
        if (ElsBestWnd.Exist) ElsBestWnd.Instance.close(null);
        _Wnd?.Close();
        Game.Close();
        ShowMainWnd?.Invoke();
        return base.Close(msg);
    }

    private IMsgRst? RefashZorpGroup(IMsg msg)
    {
        _Wnd?.RefashGroup();
        if (Game.IsOpen && Game.GameOverTest()) BeginEnd();
        return MsgRstInt.One;
    }

    private IMsgRst? OnElsAddScore(IMsg msg)
    {
        var m = (MsgInt3)msg;
        Game.AddScore(new ElsMove(0, 0, m._Value3, m._Value1, m._Value2, -1, -1));
        return MsgRstInt.One;
    }

    private void OnScoreAdded(ElsMove move)
    {
        _Wnd?.SetScore(Game._Params.score, Game._Params._MaxScore, move.Points, move.Bonus);
        _Wnd?.PlayEffect(move.Lines);
    }

    private static bool IsSlot(int i) => i >= -1 && i < ElsAddOneCtrl.SlotCount;

    private IMsgRst? OnRefashButtom(IMsg msg)
    {
        int slot = ((MsgInt)msg)._Value;
        if (!IsSlot(slot)) return MsgRstInt.One;
        Game._Ctrl.RefashButtom(slot);
        GuideAfterSlotChange();
        Game.SetTip();
        return MsgRstInt.One;
    }

    // Placing or storing a piece (the views do it through the rules, not the bus): the same as a
    // slot change on the bus.
    private void OnPieceLeft() => GuideAfterSlotChange();

    // While the tutorial runs, every piece that leaves its slot stops the hand and moves the tutorial on.
    private void GuideAfterSlotChange()
    {
        if (_Guide is not { _OnGuide: true }) return;
        _Wnd?.StopGuideHand();
        _Guide.Update();
    }

    /// <summary>Whether the first-run tutorial is under way.</summary>
    public static bool GuideRunning => _Guide is { _OnGuide: true };

    private static void SendGuideStep(MsgID id, int seconds)
    {
        if (id == MsgID.ElsUnGuide1) Msg.Send(id, seconds);
        else Msg.Send(id);
    }

    // A prepared board: its cells and trio, the pieces drawn (the test only greys the ones that fit
    // nowhere), then the window marks the hole and shows the hand and the text.
    private void GuideBoard(MsgID step)
    {
        ElsGuideSteps.Apply(Game, step);
        Game.GameOverTest();
        _Wnd?.RefashGroup();
    }

    private IMsgRst? OnGuide1(IMsg msg)
    {
        GuideBoard(MsgID.ElsGuide1);
        _Wnd?.SetGuilde1();
        return MsgRstInt.One;
    }

    // A pause between steps: the text fades, the whole UI ignores touches, then the next step.
    private IMsgRst? OnUnGuide1(IMsg msg)
    {
        int seconds = Math.Max(0, ((MsgInt)msg)._Value);
        _Wnd?.HideGuideLab();
        RootTouch.NoTouch();
        _GuideTimer?.Destroy();
        void End()
        {
            _GuideTimer = null;
            RootTouch.CanTouch();
            _Guide?.Update();
        }
        if (TimeMgr.Instance != null) _GuideTimer = TimeMgr.AddInterEvent((_, _) => End(), seconds * 1000, 1);
        else Talvenor.Engine.UI.Tweens.DelayedCall(seconds, End);
        return MsgRstInt.One;
    }

    private IMsgRst? OnGuide2_1(IMsg? msg)
    {
        GuideBoard(MsgID.ElsGuide2_1);
        _Wnd?.SetGuilde2_1();
        return MsgRstInt.One;
    }

    private IMsgRst? OnGuide2_2(IMsg msg)
    {
        OnGuide2_1(null);
        _Wnd?.StopGuideHand();
        _Wnd?.SetGuilde2_2();
        return MsgRstInt.One;
    }

    private IMsgRst? OnGuide3(IMsg msg)
    {
        GuideBoard(MsgID.ElsGuide3);
        _Wnd?.SetGuilde3();
        return MsgRstInt.One;
    }

    // The storage lesson on a normal empty board with dealt pieces.
    private IMsgRst? ElsStorage(IMsg msg)
    {
        ElsGuideSteps.Apply(Game, MsgID.ElsGuideStorage);
        _Wnd?.GuideStorage();
        return MsgRstInt.One;
    }

    // The end of the tutorial: an empty board and three new pieces (a stored piece stays); normal play.
    private IMsgRst? ElsExitGuide(IMsg msg)
    {
        ElsGuideSteps.Apply(Game, MsgID.ElsExitGuide);
        _Wnd?.ExitGuide();
        return MsgRstInt.One;
    }

    private IMsgRst? OnSwitchButtom(IMsg msg)
    {
        var m = (MsgInt2)msg;
        if (m._Value1 >= 0 && IsSlot(m._Value1) && m._Value2 >= 0 && IsSlot(m._Value2)) Game._Ctrl.OnSwitchButtom(m._Value1, m._Value2);
        return MsgRstInt.One;
    }

    private IMsgRst? OnSwitchBtm(IMsg msg)
    {
        if (((MsgZorpGroupUI)msg)._GroupUI is { } view) _Wnd?.SwitchBtm(view);
        return MsgRstInt.One;
    }

    private IMsgRst? GetDPos(IMsg msg)
    {
        var m = (MsgVec2B)msg;
        return MsgRstBool.Get(_Wnd?.GetDPos(m._Vec2, m._B) ?? false);
    }

    private void OnBestRaised(int best)
    {
        Msg.Send(MsgID.ReportScore, LeaderboardId, best);
        Msg.Send(MsgID.CompareScore, best);
        Msg.Send(MsgID.CompleteTask, TaskType.ElsZorpScore, best, false);
    }

    // The end of a game: the test found no move. The window greys the board; after the delay the
    // "no more moves" banner, an interstitial, then the choice. Every later step checks that the mode
    // is still open on the same ended game, so a close or restart stops the sequence.
    private void BeginEnd()
    {
        _Wnd?.PlayGameOver();
        int run = ++_EndRun;
        _EndTimer?.Destroy();
        if (TimeMgr.Instance != null)
            _EndTimer = TimeMgr.AddInterEvent((_, _) => { if (run == _EndRun) Msg.Send(MsgID.OpenNoMoveWnd); }, EndDelayMs, 1);
        else
            Msg.Send(MsgID.OpenNoMoveWnd);
    }

    private void CancelEnd()
    {
        _EndRun++;
        _EndTimer?.Destroy();
        _EndTimer = null;
    }

    private bool EndStillWanted(int run) => run == _EndRun && Game.IsOpen && Game._IsGameOver;

    private IMsgRst? OpenNoMove(IMsg msg)
    {
        int run = _EndRun;
        if (!EndStillWanted(run)) return MsgRstInt.One;
        void AfterBanner()
        {
            if (!EndStillWanted(run)) return;
            bool done = false;
            void Choose(bool _)
            {
                if (done || !EndStillWanted(run)) return;
                done = true;
                Msg.Send(MsgID.OverZorp);
            }
            if (HasHolder(MsgID.ShowInterstitial)) Msg.ShowInterstitial(Choose);
            else Choose(false);
        }
        if (ShowNoMoveWnd != null) ShowNoMoveWnd(AfterBanner);
        else AfterBanner();
        return MsgRstInt.One;
    }

    private static bool HasHolder(MsgID id)
    {
        if (MessageCenter._Inst == null) return false;
        foreach (IMessager m in MessageCenter._Inst.Participants)
            if (m.TryValue((ushort)id, out _)) return true;
        return false;
    }

    private IMsgRst? OverZorp(IMsg msg)
    {
        if (!EndStillWanted(_EndRun)) return MsgRstInt.One;
        if (_EndWnds == null && EndWindowsFactory != null) _EndWnds = EndWindowsFactory(this);
        if (_EndWnds == null)
        {
            // Until the end windows exist, a finished game goes straight to its result.
            Over(null);
            return MsgRstInt.One;
        }
        int run = _EndRun;
        switch (Game.EndChoice())
        {
            case ZorpEndChoice.Protection:
                _EndWnds.ShowProtection(Game._Params.score, () => { if (run == _EndRun) RestartGame(true); }, () => { if (run == _EndRun) OnBests(1); });
                break;
            case ZorpEndChoice.Continue:
                _EndWnds.ShowContinue(() =>
                {
                    if (!EndStillWanted(run)) return;
                    CancelEnd();
                    Game.GrantContinue();
                    _Wnd?.Update3One();
                    Msg.Send(MsgID.CompleteTask, TaskType.Fail3Line, 1, true);
                }, () => { if (run == _EndRun) OnBests(1); });
                break;
            default:
                Over(null);
                break;
        }
        return MsgRstInt.One;
    }

    /// <summary>
    /// The record check: 0 celebrates a best reached during play; 1 (the end of a game) goes to the
    /// result, first celebrating when the final score is the best.
    /// </summary>
    private void OnBests(int value)
    {
        if (_EndWnds == null && EndWindowsFactory != null) _EndWnds = EndWindowsFactory(this);
        if (value != 1)
        {
            _EndWnds?.ShowBest(null);
            return;
        }
        if (Game._Params.score != Game._Params._MaxScore || _EndWnds == null)
        {
            Over(null);
            return;
        }
        // No touch reaches the game while the celebration shows. A restart or a close meanwhile
        // ends this game's way to its result.
        int run = _EndRun;
        RootTouch.NoTouch();
        _EndWnds.ShowBest(() =>
        {
            if (run == _EndRun) Msg.Send(MsgID.OpenZorpOverWnd);
            RootTouch.CanTouch();
        });
    }

    /// <summary>The result of the game: restart or go home.</summary>
    public override IMsgRst? Over(IMsg? msg)
    {
        ElsParams p = Game._Params;
        Log.Info($"Zorp: game over with {p.score} points (best {p._MaxScore})");
        Action restart = () => Msg.Send(MsgID.RestartZorp, 0);
        Action home = () => { Game.Restart(false); Close(null); };
        if (_EndWnds != null) _EndWnds.ShowResult(p.score, p._MaxScore, p._PreMaxScore, restart, home);
        else _Wnd?.ShowResult(p.score, p._MaxScore, restart, home);
        return MsgRstInt.One;
    }
}
