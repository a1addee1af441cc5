using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>The dice rules' store: the app's save store.</summary>
public sealed class DiceStorePrefs : IDicePrefs
{
    public bool HasInt(string key) => PlayerPrefsMgr.HasInt(key);
    public int GetInt(string key, int def) => PlayerPrefsMgr.GetInt(key, def);
    public string GetString(string key) => PlayerPrefsMgr.GetString(key);
    public void SetInt(string key, int value) => PlayerPrefsMgr.SetInt(key, value);
    public void SetString(string key, string value) => PlayerPrefsMgr.SetString(key, value);
    public void SetIntDirect(string key, int value) => PlayerPrefsMgr.SetIntDirect(key, value);
}

/// <summary>
/// The dice rules' outside world on the bus: clips, the score refresh, the leaderboard, the pop-up
/// windows and the ad break. A pop-up that nobody opens (its window is not there) runs its way out
/// at once, so a game can always go on or end.
/// </summary>
public sealed class DiceBusHost : IDiceHost
{
    /// <summary>The leaderboard that receives the dice best score (a setting of the leaderboard layer).</summary>
    public static string LeaderboardId { get; set; } = "DiceBest";

    private readonly Func<bool> _Shown;

    /// <param name="shown">True while the dice window is the game on screen.</param>
    public DiceBusHost(Func<bool> shown) { _Shown = shown; }

    public void PlaySound(string clip) => Msg.PlaySound(clip);

    public void RefreshScore() => Msg.Send(MsgID.DiceRefreshScore);

    public void ReportBest(int best)
    {
        Msg.Send(MsgID.ReportScore, LeaderboardId, best);
        Msg.Send(MsgID.CompleteTask, TaskType.Dice_King, best, true);
    }

    public void OpenNullStep(string text, int seconds, Action done)
    {
        if (ShellBus.HasHolder(MsgID.OpenDiceNullStep)) Msg.Send(MsgID.OpenDiceNullStep, text, seconds, done);
        else done();
    }

    public void OpenContinue(int lives, Action giveUp)
    {
        if (ShellBus.HasHolder(MsgID.OpenContinue)) Msg.Send(MsgID.OpenContinue, lives, 0, giveUp);
        else giveUp();
    }

    public void OpenResult(Action done)
    {
        if (ShellBus.HasHolder(MsgID.OpenDiceResultWnd)) Msg.Send(MsgID.OpenDiceResultWnd, 0, 0, done);
        else done();
    }

    public void ShowInterstitial(Action<bool> done)
    {
        if (ShellBus.HasHolder(MsgID.ShowInterstitial)) Msg.ShowInterstitial(done);
        else done(false);
    }

    public void Restart()
    {
        // A game that ended while the window was away starts again when it is opened.
        if (_Shown()) Msg.Send(MsgID.DiceRestart);
        else Log.Info("dice: the next game waits for the window");
    }

    public void MoveEnded(int maxFace) => Msg.Send(MsgID.OpenMergeWnd, maxFace, 0, null);

    public void GameStarted(bool banner)
    {
        Msg.Send(MsgID.Play);
        if (banner) Msg.Send(MsgID.DiceStartEffectWnd);
    }
}
