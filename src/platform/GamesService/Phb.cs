using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.GamesService;
using Talvenor.Engine.UI;

/// <summary>
/// A rival tracker a game owns: it signs in silently on the entry object's games service, loads the
/// rows of its board around the player, toasts "Beyond {0}" when the running score passes a row
/// (an equal score passes), and posts the game's score (a running score at most every few seconds).
/// </summary>
public abstract class GameRivalTracker
{
    public readonly RivalRows Rows = new(passOnEqual: true);
    private readonly Action<ScoreList> _LoadScore;

    /// <summary>Shows a short text to the player (the tip window's toast once it exists).</summary>
    public static Action<string> ShowTip { get; set; } = text => DesktopUtils.ShowToast(text);

    protected GameRivalTracker()
    {
        _LoadScore = l => Rows.Load(l);
        MainScript.userSDK?.Login_JinMo(ok => { if (ok) Init(); });
    }

    /// <summary>The board tracked now.</summary>
    protected abstract string Board { get; }

    /// <summary>Posts the game's current score or level.</summary>
    protected abstract void Sync();

    /// <summary>Loads the rows around the player.</summary>
    public void Init() => MainScript.userSDK?.LoadScores(Board, PHB_START.PlayerCentered, PHB_TIME_SPAN.AllTime, _LoadScore);

    /// <summary>
    /// Least game seconds between two posts of a running score: a score that changes on every move
    /// is posted at most this often, the last one held back is posted when the gap is up, and a pass
    /// is posted at once. 0 posts every score (a score that changes only at a level's end).
    /// </summary>
    protected virtual float PostGap => 0;

    private double _LastPost = double.NegativeInfinity;
    private bool _Pending, _Scheduled;

    /// <summary>Takes the running score: toasts a passed row and posts the score (at most once per <see cref="PostGap"/>).</summary>
    public void UpdateScore(int score)
    {
        int rank = Rows.Pass(score);
        if (rank != 0)
        {
            string lge = SDKUtils.Exists ? SDKUtils.inst.GetLanguage() : ISDKUtils.ENGLISH;
            ShowTip(string.Format(LgeLib.beyond[lge], rank));
            Post();
            return;
        }
        double since = EngineTime.Time - _LastPost;
        if (since >= PostGap)
        {
            Post();
            return;
        }
        _Pending = true;
        if (_Scheduled) return;
        _Scheduled = true;
        Tweens.DelayedCall((float)(PostGap - since), () =>
        {
            _Scheduled = false;
            Flush();
        });
    }

    /// <summary>Posts a score held back by the gap now (the game ended).</summary>
    public void Flush()
    {
        if (_Pending) Post();
    }

    private void Post()
    {
        _Pending = false;
        _LastPost = EngineTime.Time;
        Sync();
    }

    /// <summary>Loads the rows again when no rival is left and the player is not first.</summary>
    public void Refash()
    {
        if (Rows.NeedsMore) Init();
    }

    public long GetRank() => Rows.GetRank();
    public long GetPreScore() => Rows.GetPreScore();

    protected static BoardIds Boards => StandInServices.Current.Settings.GamesService.Boards;
}

/// <summary>The nine-by-nine game's rival tracker (its board, or the classic board for the classic type).</summary>
public sealed class Phb : GameRivalTracker
{
    /// <summary>The nine-by-nine game's current score (the game sets it).</summary>
    public static Func<long>? CurrentScore { get; set; }
    /// <summary>Whether the nine-by-nine game plays its classic type (the game sets it).</summary>
    public static Func<bool>? IsClassic { get; set; }

    protected override string Board => IsClassic?.Invoke() == true ? Boards.Classic : Boards.Grid9;

    // The score changes on every placement: posting each one would write the board many times a second.
    protected override float PostGap => 10;

    protected override void Sync() => PbhSync();

    /// <summary>Posts the nine-by-nine game's current score to its type's board.</summary>
    public static void PbhSync()
    {
        if (CurrentScore == null) { Log.Info("leaderboard: the nine-by-nine score is not known yet, nothing posted"); return; }
        string board = IsClassic?.Invoke() == true ? Boards.Classic : Boards.Grid9;
        MainScript.userSDK?.ReportScore(CurrentScore(), board);
    }
}

/// <summary>The water-sort game's rival tracker: its board counts the current level.</summary>
public sealed class WaterPhb : GameRivalTracker
{
    protected override string Board => Boards.Water;

    protected override void Sync() => PbhSync();

    /// <summary>The water-sort game's current level (the head connects the game).</summary>
    public static Func<int>? CurrentLevel { get; set; }

    /// <summary>Posts the water-sort game's current level.</summary>
    public static void PbhSync()
    {
        if (CurrentLevel != null) MainScript.userSDK?.ReportScore(CurrentLevel(), Boards.Water);
    }
}
