/// <summary>The shell's process-wide state, put back to "before start-up" when an app starts.</summary>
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
    }
}
