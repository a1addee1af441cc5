using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>
/// The dice game's controller on the bus: opens the game window, restarts and closes the game, and
/// routes the game's messages to the window and the rules (<see cref="Game"/>). The rules' clock
/// runs only while the window shows and the game is not paused, so nothing of a game moves behind
/// the pause window or the main menu.
/// </summary>
public class DiceMgr : GameCoreBase
{
    /// <summary>The running controller (set when it is set up).</summary>
    public static DiceMgr? Inst { get; private set; }

    /// <summary>The rules of the running controller.</summary>
    public static DiceGame? Game => Inst?._Game;

    /// <summary>
    /// Makes the game window on the first opening (the window's code sets it at start-up). The menu's
    /// dice button opens the game only once it is set: without a window there is nothing to play on.
    /// </summary>
    public static Func<DiceMgr, IDiceMainWnd?>? WindowFactory
    {
        get => _WindowFactory;
        set
        {
            _WindowFactory = value;
            if (value != null) Inst?.Bind(MsgID.OpenDiceWnd, Inst.Start);
        }
    }
    private static Func<DiceMgr, IDiceMainWnd?>? _WindowFactory;

    private DiceGame? _Game;
    private DiceBusHost? _Bus;
    private bool _Shown;

    /// <summary>The game window, once made.</summary>
    public IDiceMainWnd? _Main { get; private set; }

    /// <summary>The rules (made by <see cref="InitMgr"/>).</summary>
    public DiceGame Rules => _Game ?? throw new InvalidOperationException("the dice game is not set up");

    /// <summary>True while the window shows.</summary>
    public bool Shown => _Shown;

    /// <summary>Makes the rules on the app's store and random source and binds the game's messages.</summary>
    public override void InitMgr() => InitMgr(new DiceStorePrefs(), new DiceEngineRandom(), null);

    /// <summary>Set-up with a given store, random source and host (tests); a null host answers on the bus.</summary>
    public void InitMgr(IDicePrefs prefs, IDiceRandom random, IDiceHost? host)
    {
        if (host == null) host = _Bus = new DiceBusHost(() => _Shown && _Status != GameCoreStatus.STOP);
        _Game = new DiceGame(prefs, random, host);
        _Game.PieceChanged += () => _Main?.Reftesh();
        Inst = this;
        InitSubMgr();
        base.InitMgr();
    }

    /// <summary>Binds the game's own messages.</summary>
    public virtual void InitSubMgr()
    {
        if (WindowFactory != null) Bind(MsgID.OpenDiceWnd, Start);
        Bind(MsgID.DiceFreeShuffle, _FreeShuffle);
        Bind(MsgID.DiceRestart, Restart);
        Bind(MsgID.DiceRefresh, _DiceRefresh);
        Bind(MsgID.DiceRefreshScore, _RefreshScore);
        Bind(MsgID.DiceRefreshSuper, _DiceRefreshSuper);
        Bind(MsgID.DiceDropError, _DropError);
        Bind(MsgID.DiceClose, _DiceClose);
        Bind(MsgID.DiceMax, OnDiceMax);
        Bind(MsgID.SelectedDiceTool, _SetTools);
    }

    /// <summary>Opens the game: the window is made once and shown, the board restored (or a new game begun), and the game starts.</summary>
    public override IMsgRst? Start(IMsg? msg)
    {
        if (_Main == null && WindowFactory != null) _Main = WindowFactory(this);
        _Main?.Open();
        _Shown = true;
        Rules._History.LoadHistory(null);
        Rules.StartGame();
        _Main?.Start();
        return base.Start(msg);
    }

    /// <summary>A new game on the window as it is (after the result, or the pause window's restart).</summary>
    public override IMsgRst? Restart(IMsg? msg)
    {
        // A restart that finds the last game still ending begins the new one itself.
        if (Rules._Center._End == DiceEndState.Over) Rules._Center.ResetData();
        Rules.StartGame();
        _Main?.Start();
        _Status = GameCoreStatus.PLAYER;
        return base.Restart(msg);
    }

    /// <summary>The frame tick: the rules' clock moves while the window shows and the game is not paused; then the window's update.</summary>
    public override bool OnUpdate(int tick)
    {
        if (_Game == null || !_Shown) return true;
        if (_Status != GameCoreStatus.STOP)
        {
            _Bus?.RunPending();
            _Game.Tick(tick);
        }
        _Main?.OnUpdate(tick);
        return true;
    }

    private IMsgRst? _FreeShuffle(IMsg msg)
    {
        Rules.FreeShuffle();
        return null;
    }

    private IMsgRst? _DiceRefresh(IMsg msg)
    {
        _Main?.Reftesh();
        return null;
    }

    private IMsgRst? _RefreshScore(IMsg msg)
    {
        _Main?.RefreshScore();
        return null;
    }

    // Marks change no rule: the report is taken and nothing follows.
    private IMsgRst? _DiceRefreshSuper(IMsg msg) => null;

    private IMsgRst? _DropError(IMsg msg)
    {
        _Main?.DropError();
        return null;
    }

    private IMsgRst? _DiceClose(IMsg msg)
    {
        // The board stays in memory and in the store; the game stops moving until it is opened again.
        Rules._History.Flush();
        _Main?.HideSelf();
        _Shown = false;
        base.Close(msg);
        return null;
    }

    private IMsgRst? OnDiceMax(IMsg msg) => MsgRstInt.Get(Rules._Data._HigthScore);

    private IMsgRst? _SetTools(IMsg msg)
    {
        int tool = msg is MsgInt m ? m._Value : 0;
        if (!Rules.SelectTool(tool)) Log.Warn($"dice: tool {tool} does not exist");
        return null;
    }
}
