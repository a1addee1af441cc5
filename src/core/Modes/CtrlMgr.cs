/// <summary>Status of a level-based mode; each mode drives its own transitions.</summary>
public enum GameTypeStatus
{
    None = 0,
    Begin = 1,
    Init = 2,
    Update = 3,
    EndShow = 4,
    EndUpdate = 5,
    End = 6,
}

/// <summary>
/// Base of the level-based modes (the nine-by-nine game, the jigsaw game). A mode is not on the bus;
/// it is driven every frame through <see cref="GameCtrl.inst"/> and keeps its level statuses and packs
/// in a <see cref="BaseStepMgr"/>, to which the forwarders below go.
/// </summary>
public abstract class CtrlMgr
{
    /// <summary>The in-game bar while it exists (its owner sets this); null when it does not.</summary>
    public static Func<IGameBtmBar?> GameBtm { get; set; } = () => null;

    /// <summary>Shows the gift window of a 30th level (set by the level-complete windows' owner).</summary>
    public static Action? ShowLevelRewardWnd { get; set; }

    /// <summary>Shows the level-complete window, with whether the level was passed for the first time.</summary>
    public static Action<bool>? ShowGameOverWnd { get; set; }

    public GameTypeStatus _Status;

    /// <summary>The mode's level store, set by the mode; null for a mode without levels.</summary>
    public BaseStepMgr? _StepMgr;

    /// <summary>The running game window, or null.</summary>
    public abstract UI? _UICtrl { get; }

    public abstract void Reset();

    /// <summary>
    /// Starts a level. The base part, which every mode calls after its own start, titles the in-game
    /// bar with the level's title (the empty text without a step manager).
    /// </summary>
    public virtual void SetLvID(int lv)
    {
        string title = _StepMgr != null ? _StepMgr.GetTitle() : "";
        GameBtm()?.SetTitle(title);
    }

    /// <summary>The per-frame step of the mode.</summary>
    public abstract void Update();

    /// <summary>The mode's title text.</summary>
    public abstract string _Title { get; }

    /// <summary>Finds the mode's step manager.</summary>
    public abstract void InitCfgData();

    /// <summary>Leaves the mode: status None, and the in-game bar closes.</summary>
    public void Close()
    {
        _Status = GameTypeStatus.None;
        GameBtm()?.Close();
    }

    /// <summary>Starts the next level by the level store's next-level rule.</summary>
    public void NextLv()
    {
        if (_StepMgr != null) SetLvID(_StepMgr.NextLv());
    }

    /// <summary>Starts the current level again (level 0 without a step manager).</summary>
    public void ReStart() => SetLvID(_StepMgr != null ? _StepMgr._CurLv : 0);

    /// <summary>
    /// The level ended: marks it passed, then shows the gift window when it was a first pass of a
    /// gift level, else the level-complete window with whether it was a first pass.
    /// </summary>
    public void JumpGameOver()
    {
        bool passed = _StepMgr != null && _StepMgr.PassLv();
        if (passed && _StepMgr!.HaveLiBao()) ShowLevelRewardWnd?.Invoke();
        else ShowGameOverWnd?.Invoke(passed);
    }

    /// <summary>Shows new counts on the in-game bar and on the mode's window, each when it exists.</summary>
    public void SetGlobalData(int coins, int stars)
    {
        GameBtm()?.SetGlobalData(coins, stars);
        _UICtrl?.SetGlobalData(coins, stars);
    }

    public int GetLvStatus(int lv) => _StepMgr?.GetLvStatus(lv) ?? -1;
    public int SetLvStatus(int lv) => _StepMgr?.SetLvStatus(lv) ?? 0;
    public void SaveLvStatus() => _StepMgr?.SaveLvStatus();
    public void SetLvBigModel(LvBigModel pack) => _StepMgr?.SetLvBigModel(pack);
    public int GetLvBigModelIndex() => _StepMgr?.GetLvBigModelIndex() ?? 0;
    public void UpdatePassNum() => _StepMgr?.UpdatePassNum();
    public void UnlockBigModel(LvBigModel pack) => _StepMgr?.SetUnLock(pack);
    public int GetCurLv() => _StepMgr?._CurLv ?? 0;
}

/// <summary>
/// The holder of the current level-based mode, and the do-nothing mode used while none is selected.
/// </summary>
public class GameCtrl : CtrlMgr
{
    private static readonly GameCtrl _bInst = new();
    private static CtrlMgr? _inst;

    /// <summary>The selected mode, or the do-nothing default while none has been selected.</summary>
    public static CtrlMgr inst => _inst ?? _bInst;

    /// <summary>Makes <paramref name="mode"/> the current mode (it stays current after the player leaves it).</summary>
    public static void SelectGame(CtrlMgr? mode) => _inst = mode;

    public override UI? _UICtrl => null;

    /// <summary>Nothing to reset on the default.</summary>
    public override void Reset() { }

    public override void SetLvID(int lv) { }

    public override void Update() { }

    /// <summary>The default has no title; a level pass with no mode selected reports the empty text.</summary>
    public override string _Title => "";

    public override void InitCfgData() { }
}
