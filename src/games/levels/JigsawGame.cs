/// <summary>
/// Connects the jigsaw game to the shell: the menu's entry and record, the menu bar's back button,
/// the pause window's way home, the level-complete windows and the pack titles.
/// </summary>
public static class JigsawGame
{
    /// <summary>Sets every hook; run once the level store is awake.</summary>
    public static void Wire()
    {
        BaseStepMgr.PkgTitle = BigLvModelWnd.PkgText;
        MainWnd.JigsawPassed = () => BlocksStepMgr.inst?._MaxPassLv ?? 0;
        MainWnd.OpenJigsaw = Open;
        MainBtmWnd.Back = BigLvModelWnd.OnBack;
        PauseWnd.IsJigsaw = () => GameCtrl.inst == BlocksCtrl.inst;
        PauseWnd.ShowLevelGrid = () => SelectLvWnd.Instance.Show();
        PauseWnd.CloseLevelWindows = BigLvModelWnd.CloseLevelWindows;
        CtrlMgr.ShowGameOverWnd = b => { if (GameCtrl.inst == BlocksCtrl.inst) GameOverWnd.Instance.Show(b); };
        CtrlMgr.ShowLevelRewardWnd = () => { if (GameCtrl.inst == BlocksCtrl.inst) LevelRewardWnd.Instance.Show(); };
        BlocksCtrl.ViewFactory = () => Talvenor.Engine.UI.Stage.Current != null ? BlocksWnd.Instance : null;
        BlocksCtrl.OpenShop = () => ShopWnd.Open();
        BlocksCtrl.BackToGrid = () => SelectLvWnd.Instance.Show();
        BlocksCtrl.Paused = () => PauseWnd.Exist;
        _ = BlocksCtrl.inst;
    }

    /// <summary>
    /// The menu's jigsaw button: the jigsaw mode becomes current and the pack chooser shows; on the
    /// first entry the first level of the first pack starts at once.
    /// </summary>
    public static bool Open(bool first)
    {
        if (BlocksStepMgr.inst == null || BlocksStepMgr.inst._BasicLvBigData.Count == 0) return false;
        MainScript.SetModel(BlocksCtrl.inst);
        BlocksCtrl.inst.InitCfgData();
        BigLvModelWnd.Instance.Show();
        if (first)
        {
            BigLvModelWnd.SetFirst();
            GameCtrl.inst.SetLvID(0);
        }
        return true;
    }
}
