public sealed partial class ElsParams
{
    /// <summary>The app's score model, once the Zorp manager has made it.</summary>
    public static ElsParams? App { get; internal set; }

    /// <summary>The best Zorp score for the main menu's title: the live best, else the saved one.</summary>
    public static int GetMaxScore()
    {
        int live = App?._MaxScore ?? 0;
        return live != 0 ? live : PlayerPrefsMgr.GetInt(MaxScoreKey, 0);
    }
}
