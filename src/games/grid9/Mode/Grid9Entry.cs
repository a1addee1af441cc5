/// <summary>
/// The main menu's way into the nine-by-nine game (the executable head connects it to the menu's
/// button, with the game's best score, records, leaderboard refresh and free tips).
/// </summary>
public static class Grid9Entry
{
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
