using Talvenor.Engine.Host;

namespace Dice;

/// <summary>The engine's random source (seeded by the command line's seed), so a script replays the same deal.</summary>
public sealed class DiceEngineRandom : IDiceRandom
{
    public int Between(int min, int max) => EngineTime.Random.Next(min, max + 1);
}

/// <summary>The dice rules' store: the app's save store.</summary>
public sealed class DiceStorePrefs : IDicePrefs
{
    public bool HasInt(string key) => PlayerPrefsMgr.HasInt(key);
    public int GetInt(string key, int def) => PlayerPrefsMgr.GetInt(key, def);
    public string GetString(string key) => PlayerPrefsMgr.GetString(key);
    public void SetInt(string key, int value) => PlayerPrefsMgr.SetInt(key, value);
    public void SetString(string key, string value) => PlayerPrefsMgr.SetString(key, value);
    public void SetIntDirect(string key, int value) => PlayerPrefsMgr.SetIntDirect(key, value);
    public int BeginMove() => PlayerPrefsMgr.BeginMove();
    public void EndMove(int id) => PlayerPrefsMgr.EndMove(id);
}

/// <summary>
/// The dice rules' outside world on the bus: clips, the score refresh, the leaderboard, the pop-up
/// windows and the ad break. A pop-up that nobody opens (its window is not there) runs its way out
/// at once, so a game can always go on or end. A pop-up asked for while the game is paused or its
/// window is away waits until the game is back on screen, so it never opens over the pause window
/// or the main menu.
/// </summary>
public sealed class DiceBusHost : IDiceHost
{
    /// <summary>The leaderboard that receives the dice best score (a setting of the leaderboard layer).</summary>
    public static string LeaderboardId { get; set; } = "DiceBest";

    private readonly Func<bool> _Shown;
    private Action? _Pending;

    /// <param name="shown">True while the dice window is the game on screen and not paused.</param>
    public DiceBusHost(Func<bool> shown) { _Shown = shown; }

    /// <summary>True when a pop-up waits for the game to come back.</summary>
    public bool HasPending => _Pending != null;

    /// <summary>Opens the pop-up that waited, when the game is on screen again.</summary>
    public void RunPending()
    {
        if (_Pending == null || !_Shown()) return;
        Action a = _Pending;
        _Pending = null;
        a();
    }

    // The end of a game is one step at a time, so one waiting pop-up is all there can be.
    private bool Defer(Action open)
    {
        if (_Shown()) return false;
        _Pending = open;
        return true;
    }

    public void PlaySound(string clip) => Msg.PlaySound(clip);

    public void RefreshScore() => Msg.Send(MsgID.DiceRefreshScore);

    public void ReportBest(int best)
    {
        Msg.Send(MsgID.ReportScore, LeaderboardId, best);
        Msg.Send(MsgID.CompleteTask, TaskType.Dice_King, best, true);
    }

    public void OpenNullStep(string text, int seconds, Action done)
    {
        if (Defer(() => OpenNullStep(text, seconds, done))) return;
        if (ShellBus.HasHolder(MsgID.OpenDiceNullStep)) Msg.Send(MsgID.OpenDiceNullStep, text, seconds, done);
        else done();
    }

    public void OpenContinue(int lives, Action giveUp)
    {
        if (Defer(() => OpenContinue(lives, giveUp))) return;
        if (ShellBus.HasHolder(MsgID.OpenContinue)) Msg.Send(MsgID.OpenContinue, lives, 0, giveUp);
        else giveUp();
    }

    public void OpenResult(Action done)
    {
        if (Defer(() => OpenResult(done))) return;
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
        if (!Defer(() => Msg.Send(MsgID.DiceRestart))) Msg.Send(MsgID.DiceRestart);
    }

    public void MoveEnded(int maxFace) => Msg.Send(MsgID.OpenMergeWnd, maxFace, 0, null);

    public void GameStarted(bool banner)
    {
        Msg.Send(MsgID.Play);
        if (banner) Msg.Send(MsgID.DiceStartEffectWnd);
    }
}
