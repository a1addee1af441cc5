// Stand-in until the task system lands: the static hooks through which games and the wallet report progress.
/// <summary>The task system's progress hooks (no-ops until the task system is built).</summary>
public static class TaskMgr
{
    /// <summary>Coins were earned.</summary>
    public static void CompleteGetCoin(int coins) { }

    /// <summary>Minutes of play were completed.</summary>
    public static void ComleteOnline(int minutes) { }

    /// <summary>A pack level was passed for the first time, with the level's flags.</summary>
    public static void CompleteLv(bool isGuide, bool isNovice, bool isRegular, bool isOverPkg, bool isAllBasePkg,
        string title, bool isAdvanced, bool isExpert, bool isMaster) { }

    /// <summary>A share finished (the native bridge reports it before copying the share text).</summary>
    public static void OnShare() { }

    /// <summary>A promoted app that the player clicked was found installed.</summary>
    public static void CompleteDownload() { }
}
