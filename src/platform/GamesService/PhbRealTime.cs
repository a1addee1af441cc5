using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns.GamesService;

/// <summary>A rival tracker reached over the bus; these defaults answer 0 and do nothing.</summary>
public class BasePhbRealTime
{
    public virtual long GetRank() => 0;
    public virtual long GetPreScore() => 0;
    public virtual long GetMyRank() => 0;
    public virtual void Refash() { }
    public virtual void UpdateScore(int score) { }
    public virtual void BeginLoadScore(string boardId) { }
}

/// <summary>
/// The Zorp mode's rival tracker: 30 rows of a board around the player, from the leaderboard
/// manager's games-service instance. A row is passed only by a higher score; a pass sends the rank
/// tip (bus 9) at most once per 20 s of game time.
/// </summary>
public sealed class PhbRealTime : BasePhbRealTime
{
    public readonly RivalRows Rows = new(passOnEqual: false);
    /// <summary>The board tracked.</summary>
    public string _URL = "";
    /// <summary>Game time in seconds of the last rank tip.</summary>
    public float _Time;
    private readonly Action<ScoreList> _LoadScore;

    public PhbRealTime() => _LoadScore = l => Rows.Load(l);

    private static UserSDK? Service => UserSDKMgr.inst?._UserSDK;

    public override void BeginLoadScore(string boardId)
    {
        Rows.Clear();
        _URL = boardId;
        Service?.LoadScores(boardId, PHB_START.PlayerCentered, PHB_TIME_SPAN.AllTime, _LoadScore);
    }

    public override void UpdateScore(int score)
    {
        int rank = Rows.Pass(score);
        if (rank == 0) return;
        float now = (float)EngineTime.Time;
        if (now - _Time <= 20) return;
        _Time = now;
        Msg.Send(MsgID.ShowScoreTip, rank);
    }

    public override void Refash()
    {
        if (!Rows.NeedsMore) return;
        Service?.LoadMore(Rows.leaderboard?.PrevToken, 25, _LoadScore);
    }

    public override long GetRank() => Rows.GetRank();
    public override long GetPreScore() => Rows.GetPreScore();
    public override long GetMyRank() => Rows.GetMyRank();
}
