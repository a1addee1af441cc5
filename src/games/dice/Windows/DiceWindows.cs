using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// Connects the dice windows to the running game at start-up: the play window the controller opens,
/// and what the pop-ups read and hand back (score, best, meter, tools, continue, shuffles, restart).
/// </summary>
public static class DiceWindows
{
    /// <summary>The play window on the app's stage (none without a stage to show it on).</summary>
    public static readonly Func<DiceMgr, IDiceMainWnd?> StageWindow =
        mgr => Stage.Current != null ? new DiceMain(mgr.Rules) : null;

    /// <summary>Sets the hooks (again: nothing changes).</summary>
    public static void Install()
    {
        DiceMgr.WindowFactory ??= StageWindow;
        ContinueWnd.Granted = () => DiceMgr.Game?.GrantContinue();
        DiceResultWnd.Score = () => DiceMgr.Game?._Data._Score ?? 0;
        DiceResultWnd.Best = () => DiceMgr.Game?._Data._HigthScore ?? 0;
        DiceResultWnd.BestAtStart = () => DiceMgr.Game?._Data._BestAtStart ?? int.MaxValue;
        DiceResultWnd.CountFail = () => { if (DiceMgr.Game is { } g) g._Data._FailIndex++; };
        GameToolWnd.Rules.Meter = () => DiceMgr.Game?._Data._CollectScore ?? 0;
        GameToolWnd.Rules.FreeUses = () => DiceMgr.Game?._Data._FreeRocket ?? 0;
        GameToolWnd.Rules.FirstTool = () => DiceMgr.Game?._Guide._GuideTools != true;
        GameToolWnd.Rules.Grant = (tool, byVideo) => DiceMgr.Game?.GrantTool(tool, byVideo) ?? false;
        ReplayWnd.Replay = () => DiceMgr.Game?._Center.Replay();
        ShuffleShopWnd.AddShuffles = () =>
        {
            if (DiceMgr.Game is not { } g) return;
            g._Data._ShuffleCount += ShuffleShopWnd.Pack;
            g._Data._ShuffleBuy += 1;
        };
    }
}
