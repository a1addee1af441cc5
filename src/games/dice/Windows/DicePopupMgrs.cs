namespace Dice;

/// <summary>
/// Base of the dice game's pop-up managers: a game core made at start-up that binds its bus ids,
/// makes its window on the first message, keeps it, opens it and passes the message's values on.
/// </summary>
public abstract class DicePopupMgr : GameCoreBase
{
    /// <summary>Binds the manager's own ids, then pause and play.</summary>
    public override void InitMgr()
    {
        DiceWindows.Install();
        InitSubMgr();
        base.InitMgr();
    }

    /// <summary>Binds the manager's own ids.</summary>
    protected abstract void InitSubMgr();

    /// <summary>Makes the window once and opens it.</summary>
    protected static T OpenWnd<T>(ref T? wnd) where T : UIBase, new()
    {
        wnd ??= new T();
        wnd.Open();
        return wnd;
    }
}

/// <summary>Opens the continue offer with the game's give-up callback.</summary>
public sealed class ContinueMgr : DicePopupMgr
{
    public ContinueWnd? _Wnd;

    protected override void InitSubMgr() => Bind(MsgID.OpenContinue, OpenContinue);

    private IMsgRst? OpenContinue(IMsg msg)
    {
        var m = (MsgInt2Cb)msg;
        OpenWnd(ref _Wnd).SetValue(m._Value1, m._Value2, m._Cb);
        return null;
    }
}

/// <summary>Opens the result, the new-best banner and the no-move notice.</summary>
public sealed class DiceResultMgr : DicePopupMgr
{
    public DiceResultWnd? _Wnd;
    public DiceNullStep? _NullStep;
    public DiceHighScore? _HighScoreWnd;

    protected override void InitSubMgr()
    {
        Bind(MsgID.OpenDiceResultWnd, OpenResult);
        Bind(MsgID.OpenDiceHighScoreWnd, OpenHighScore);
        Bind(MsgID.OpenDiceNullStep, OpenNullStep);
    }

    private IMsgRst? OpenResult(IMsg msg)
    {
        OpenWnd(ref _Wnd)._Cbv = ((MsgInt2Cb)msg)._Cb;
        return null;
    }

    private IMsgRst? OpenHighScore(IMsg msg)
    {
        OpenWnd(ref _HighScoreWnd);
        return null;
    }

    private IMsgRst? OpenNullStep(IMsg msg)
    {
        var m = (MsgStringCb)msg;
        OpenWnd(ref _NullStep).SetValue(m._Value1, m._Value2, m._Cb);
        return null;
    }
}

/// <summary>Opens the tool choice.</summary>
public sealed class GameToolMgr : DicePopupMgr
{
    public GameToolWnd? _Wnd;

    protected override void InitSubMgr() => Bind(MsgID.OpenDiceTool, Open);

    private IMsgRst? Open(IMsg msg)
    {
        OpenWnd(ref _Wnd);
        return null;
    }
}

/// <summary>Opens the start banner.</summary>
public sealed class StartMgr : DicePopupMgr
{
    public StartEffectWnd? _StartEffect;

    protected override void InitSubMgr() => Bind(MsgID.DiceStartEffectWnd, Open);

    private IMsgRst? Open(IMsg msg)
    {
        OpenWnd(ref _StartEffect);
        return null;
    }
}

/// <summary>Opens the praise overlay with its callback.</summary>
public sealed class MaskMgr : DicePopupMgr
{
    public MaskWnd? _Wnd;

    protected override void InitSubMgr() => Bind(MsgID.DiceMaskOpen, _Open);

    private IMsgRst? _Open(IMsg msg)
    {
        OpenWnd(ref _Wnd)._Cbv = (msg as MsgInt2Cb)?._Cb;
        return null;
    }
}

/// <summary>Opens the restart question.</summary>
public sealed class ReplayMgr : DicePopupMgr
{
    public ReplayWnd? _Wnd;

    protected override void InitSubMgr() => Bind(MsgID.OpenReplayWnd, OpenReplay);

    private IMsgRst? OpenReplay(IMsg msg)
    {
        OpenWnd(ref _Wnd);
        return null;
    }
}

/// <summary>Opens the shuffle shop with its price and callback.</summary>
public sealed class ShuffleShopMgr : DicePopupMgr
{
    public ShuffleShopWnd? _Wnd;

    protected override void InitSubMgr() => Bind(MsgID.OpenShuffleShop, Open);

    private IMsgRst? Open(IMsg msg)
    {
        var m = msg as MsgInt2Cb;
        OpenWnd(ref _Wnd).SetValue(m?._Value1 ?? 0, 0, m?._Cb);
        return null;
    }
}
