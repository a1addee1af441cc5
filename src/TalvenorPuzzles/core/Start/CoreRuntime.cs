using QX.Time;
using Talvenor.Engine.Host;

/// <summary>The runtime's process-wide state, put back to "before start-up" when an app starts.</summary>
public static class CoreRuntime
{
    /// <summary>
    /// Forgets the bus, pools, clock, entry object, bridge, current level mode and start trace, and
    /// sets game time to 0, so that a second app in one process (tests, tools) starts like the first.
    /// </summary>
    public static void Restart()
    {
        EngineTime.Restart();
        MessageCenter.ResetForTests();
        PoolsMgr.ResetForTests();
        TimeMgr.ResetForTests();
        MainScript.ResetForTests();
        SDKUtils.ResetForTests();
        MainWnd.ResetForTests();
        UIRoot.ResetForTests();
        QXUtilsAds.ResetForTests();
        UserSDKMgr.ResetForTests();
        GameCtrl.SelectGame(null);
        GameCoreBase._InGame = false;
        StartTrace.Clear();
    }
}
