/// <summary>
/// The progress the core and the platform services report to the task system, which lives in the
/// shell: the executable head connects the shell's task manager here. Nothing is reported while
/// nobody listens (tests of the lower layers alone).
/// </summary>
public interface ITaskReports
{
    /// <summary>A first pass of a level-based mode's level, with the level's flags.</summary>
    void CompleteLv(bool isGuide, bool isNovice, bool isRegular, bool isOverPkg, bool isAllBasePkg,
        string title, bool isAdvanced, bool isExpert, bool isMaster);

    /// <summary>Coins earned.</summary>
    void CompleteGetCoin(int coin);

    /// <summary>Whole minutes played.</summary>
    void ComleteOnline(int minutes);

    /// <summary>A rewarded ad was watched to its reward.</summary>
    void LookAds();

    /// <summary>The player shared the game.</summary>
    void OnShare();

    /// <summary>One of the maker's other apps was installed from the cross-promotion.</summary>
    void CompleteDownload();

    /// <summary>Task rewards waiting to be claimed, as last counted.</summary>
    int RedNum { get; }

    /// <summary>Shows the task list.</summary>
    void OpenTaskList();
}

/// <summary>Where the core's task reports go.</summary>
public static class TaskReports
{
    public static ITaskReports? To { get; set; }
}
