/// <summary>
/// Base of the bus-driven game cores (the Zorp mode, the dice managers, the water-sort driver): a play
/// status, the shared pause and play messages, and the start, restart, close and over operations
/// that games bind as bus handlers.
/// </summary>
public abstract class GameCoreBase : MessagerBase, IMgr, ITime
{
    /// <summary>Play status of a core.</summary>
    public enum GameCoreStatus
    {
        NONE = 0,
        PLAYER = 1,
        STOP = 2,
        OVER = 3,
    }

    /// <summary>Analytics names of the games by tag: 0 water sort, 1 Zorp, 2 the nine-by-nine game.</summary>
    private static readonly string[] _GameNames = ["倒水", "Zorp", "Vexa"];

    private GameCoreStatus status = GameCoreStatus.NONE;

    /// <summary>True while a game is being played: the last change any core made (the main window also sets it).</summary>
    public static bool _InGame;

    /// <summary>The core's play status.</summary>
    public GameCoreStatus _Status
    {
        get => status;
        protected set
        {
            status = value;
            _InGame = value == GameCoreStatus.PLAYER;
        }
    }

    /// <summary>The game's tag, sent with the pause window request: 0, and 1 for the Zorp mode.</summary>
    public virtual int _Tag => 0;

    /// <summary>
    /// The name the core's game reports when it is entered. By default the name of its tag; a core
    /// whose tag is shared with another game (the dice managers share 0 with water sort) gives its own.
    /// </summary>
    public virtual string? _GameName =>
        // The dice managers carry the water-sort tag; they must not report the water-sort game.
        GetType().Namespace == "Dice" ? "Dice"
        : _Tag >= 0 && _Tag < _GameNames.Length ? _GameNames[_Tag] : null;

    /// <summary>Any core's game is finished.</summary>
    public virtual IMsgRst? Close(IMsg? msg)
    {
        _Status = GameCoreStatus.OVER;
        return MsgRstInt.One;
    }

    /// <summary>Binds the shared pause and play messages. Every core calls it from its own set-up.</summary>
    public virtual void InitMgr()
    {
        Bind(MsgID.Pause, Pause);
        Bind(MsgID.Play, Play);
    }

    /// <summary>The per-frame tick; nothing by default.</summary>
    public virtual bool OnUpdate(int tick) => false;

    /// <summary>The game ended.</summary>
    public virtual IMsgRst? Over(IMsg? msg)
    {
        _Status = GameCoreStatus.OVER;
        return MsgRstInt.One;
    }

    /// <summary>Resumes a paused core; any other status stays. Answers int 1 in every case.</summary>
    public virtual IMsgRst? Play(IMsg? msg)
    {
        if (_Status == GameCoreStatus.STOP) _Status = GameCoreStatus.PLAYER;
        return MsgRstInt.One;
    }

    /// <summary>
    /// Pauses a playing core and asks for the pause window with the core's tag; any other status stays
    /// and nothing is asked. Answers int 1 in every case.
    /// </summary>
    public virtual IMsgRst? Pause(IMsg? msg)
    {
        if (_Status == GameCoreStatus.PLAYER)
        {
            _Status = GameCoreStatus.STOP;
            Msg.Send(MsgID.OpenPauseWnd, _Tag);
        }
        return MsgRstInt.One;
    }

    /// <summary>Reports the game's entry for analytics; answers nothing.</summary>
    public virtual IMsgRst? Restart(IMsg? msg)
    {
        if (_GameName is string name) Msg.EventLog("Enter_Game", name);
        return null;
    }

    /// <summary>The clip every game plays as it starts.</summary>
    public const string StartSound = "通用游戏开始";

    /// <summary>The game starts (cores call it at the end of their own start): playing, with the start sound.</summary>
    public virtual IMsgRst? Start(IMsg? msg)
    {
        _Status = GameCoreStatus.PLAYER;
        Msg.Send(MsgID.PlayClipSound, StartSound);
        return null;
    }
}
