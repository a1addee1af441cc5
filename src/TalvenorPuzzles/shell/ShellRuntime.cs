/// <summary>The shell's process-wide state, put back to "before start-up" when an app starts.</summary>
public static class ShellRuntime
{
    /// <summary>Forgets the task system, the rating counter and the achievement tiers read so far.</summary>
    public static void Restart()
    {
        TaskMgr.ResetForTests();
        GoodMgr.ResetForTests();
    }
}
