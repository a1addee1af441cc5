using QX.Time;
using Talvenor.Engine.Host;

/// <summary>The runtime's process-wide state, put back to "before start-up" when an app starts.</summary>
public static class CoreRuntime
{
    /// <summary>
    /// Forgets the bus, pools, clock, entry object, current level mode and start trace, and sets game
    /// time to 0, so that a second app in one process (tests, tools) starts like the first. The layers
    /// above keep their own such lists; the executable head runs them all.
    /// </summary>
    public static void Restart()
    {
        EngineTime.Restart();
        MessageCenter.ResetForTests();
        PoolsMgr.ResetForTests();
        TimeMgr.ResetForTests();
        MainScript.ResetForTests();
        GameCtrl.SelectGame(null);
        GameCoreBase._InGame = false;
        StartTrace.Clear();
    }
}
