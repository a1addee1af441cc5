/// <summary>
/// The main menu's way into the jigsaw game (the executable head connects it to the menu's button,
/// with the record, the menu bar's back button, the pause window's way home, the level-complete
/// windows and the pack titles).
/// </summary>
public static class JigsawGame
{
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
