/// <summary>
/// The mode controller of the nine-by-nine game: the current level-based mode while the game runs.
/// A restart (the pause window's, the result window's, a kept score's, a tutorial step's) reaches the
/// game object through <see cref="SetLvID"/>; the game has no levels, so the level is always 0.
/// </summary>
public sealed class ElsCtrl : CtrlMgr
{
    private static ElsCtrl? _inst;

    /// <summary>The controller, made on first use.</summary>
    public static ElsCtrl inst => _inst ??= new ElsCtrl();

    /// <summary>The game window while it exists (the wallet pushes coin counts through it).</summary>
    public override UI? _UICtrl => ElsWnd.Exist ? ElsWnd.Instance : null;

    /// <summary>A new game (or the tutorial's next board) on the current game object.</summary>
    public override void Reset()
    {
        if (ElsWnd.Current is not { } play) return;
        Grid9Play.NewGame();
        play.Game.RestartBtn();
    }

    /// <summary>Begins "level" n: status Begin, the bar's (empty) title, then a new game.</summary>
    public override void SetLvID(int lv)
    {
        _Status = GameTypeStatus.Begin;
        base.SetLvID(lv);
        Reset();
    }

    /// <summary>Nothing per frame: the window runs its own 16 ms tick.</summary>
    public override void Update() { }

    public override string _Title => "Els";

    /// <summary>The game opens no level chooser, so it keeps no level store.</summary>
    public override void InitCfgData() { }

    internal static void ResetForTests() => _inst = null;
}
