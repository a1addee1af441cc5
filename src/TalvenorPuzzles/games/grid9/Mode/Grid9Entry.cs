/// <summary>
/// Connects the nine-by-nine game to the shell when the app starts: the menu's button and its best
/// score, the records window behind the menu's star button, the pause window's leaderboard refresh,
/// the rival tracker's score, the bar's free tips and the app's table of level-based modes.
/// </summary>
public static class Grid9Entry
{
    /// <summary>Sets the hooks (once per app start).</summary>
    public static void Wire()
    {
        MainWnd.OpenTools = Open;
        MainWnd.NineBest = () => MyData._ZfxBest_2;
        MainBtmWnd.OpenRecords = JILUWnd.Open;
        MainBtmWnd.RecordsRed = () => JILUWnd.isRed == 1;
        PauseWnd.RefashPhb = Grid9Play.RefashPhb;
        Phb.CurrentScore = () => MyData.GetScore();
        Phb.IsClassic = () => ElsWnd._TYPE == ELS_TYPE.CLASSIC;
        GameBtmWnd.FreeTips = () => MyData._UseTip;
        AppParam.OpenGameModel["Classics"] = ElsCtrl.inst;
        AppParam.OpenGameModel["Tools"] = ElsCtrl.inst;
        MyData.Loaded = JILUWnd.InitScore;
        MyData.BestSaved = JILUWnd.SetScore;
    }

    /// <summary>The menu's nine-by-nine button: the mode becomes current and the game window shows.</summary>
    public static bool Open()
    {
        AppParam._Model = 1;
        GameCtrl.SelectGame(ElsCtrl.inst);
        ElsWnd.SetPanel(ELS_TYPE.TOOLS);
        ElsWnd.Instance.Show();
        return ElsWnd.Exist;
    }
}
