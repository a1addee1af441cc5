/// <summary>The shell's process-wide state, put back to "before start-up" when an app starts, and its hooks into the others.</summary>
public static class ShellRuntime
{
    /// <summary>Forgets the task system, the rating counter, the toasts of this run and the window flags.</summary>
    public static void Restart()
    {
        TaskMgr.ResetForTests();
        GoodMgr.ResetForTests();
        TipWnd._Dic.Clear();
        TipWnd._PreTime = 0;
        WaterPauseWnd._Index = 0;
        ShopWnd._NeedCloseBtmPanel = false;
        GameBtmWnd._TipTime = GameBtmWnd.TipEvery;
        WireWindows();
    }

    /// <summary>Connects the task system, the coin buttons, the bridge's messages and the block games to the shell's windows.</summary>
    public static void WireWindows()
    {
        TaskMgr.RefreshTaskWnd = TaskWnd.RefreshIfOpen;
        Achievements.Toast = TipWnd.ShowTip;
        UIBase.ShowShop = ShopWnd.Open;
        Achievements.ReportSteps = (id, n) => MainScript.userSDK?.SetAchievementStep(id, n);
        Achievements.ReportComplete = (id, p) => MainScript.userSDK?.SetAchievement(id, (float)p);
        DesktopUtils.ShowToast = TipWnd.Show;
        HouseAdWords.Wire();
        UIRoot.BannerCodeSent = MainBtmWnd.MakeWayForBanner;
    }
}
