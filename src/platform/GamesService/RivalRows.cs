using Talvenor.Engine.StandIns.GamesService;

/// <summary>
/// The rows a rival tracker holds and the rule they share: the rival is the nearest row above the
/// player's score that is not the player's own, and a running score passes rows upward. The player's
/// own rows never count as a rival, so the rank given is the one the player would hold.
/// </summary>
public sealed class RivalRows
{
    /// <summary>The loaded rows, best first.</summary>
    public readonly List<ScoreEntry> _Scores = new();
    /// <summary>The player's own entry as the service gave it, or null.</summary>
    public ScoreEntry? myScore;
    /// <summary>Index of the rival in <see cref="_Scores"/>, -1 when none.</summary>
    public int _SuperIndex = -1;
    /// <summary>The last running score given.</summary>
    public int myCurScore;
    /// <summary>The whole answer (for its page tokens).</summary>
    public ScoreList? leaderboard;

    private readonly bool _PassOnEqual;

    /// <param name="passOnEqual">Whether an equal score passes a row (else it must be higher).</param>
    public RivalRows(bool passOnEqual) => _PassOnEqual = passOnEqual;

    private static string? PlayerId => MainScript.userSDK?.GetID() ?? Talvenor.Engine.StandIns.StandInServices.Current.Settings.GamesService.PlayerId;

    private bool IsOwn(ScoreEntry e) => e.UserId == (myScore?.UserId ?? PlayerId);

    public void Clear()
    {
        _Scores.Clear();
        myScore = null;
        leaderboard = null;
        myCurScore = 0;
        _SuperIndex = -1;
    }

    /// <summary>Takes an answer; an empty or invalid one changes nothing. False when ignored.</summary>
    public bool Load(ScoreList? list)
    {
        if (list is not { Valid: true } || list.Rows.Count == 0) return false;
        leaderboard = list;
        _Scores.Clear();
        _Scores.AddRange(list.Rows);
        myScore = list.Own;
        long mine = myScore == null ? myCurScore : Math.Max(myCurScore, myScore.Score);
        for (int i = _Scores.Count - 1; i >= 0; i--)
        {
            if (IsOwn(_Scores[i]) || _Scores[i].Score < mine) continue;
            _SuperIndex = i;
            break;
        }
        if (_SuperIndex >= _Scores.Count) _SuperIndex = -1;
        return true;
    }

    /// <summary>Stores the running score; when it passes a row up to the rival, the next rival is the row above it. Answers the passed row's rank, or 0.</summary>
    public int Pass(int score)
    {
        myCurScore = score;
        if (_SuperIndex < 0) return 0;
        for (int i = 0; i <= _SuperIndex && i < _Scores.Count; i++)
        {
            ScoreEntry row = _Scores[i];
            if (IsOwn(row)) continue;
            if (_PassOnEqual ? score < row.Score : score <= row.Score) continue;
            _SuperIndex = Above(i);
            return row.Rank;
        }
        return 0;
    }

    // The nearest row above index i that is not the player's own; -1 when none.
    private int Above(int i)
    {
        for (int j = i - 1; j >= 0; j--) if (!IsOwn(_Scores[j])) return j;
        return -1;
    }

    private bool HasRival => _SuperIndex >= 0 && _SuperIndex < _Scores.Count;

    /// <summary>The rank the player would hold: one below the rival, else the own rank, else 0.</summary>
    public long GetRank() => HasRival ? _Scores[_SuperIndex].Rank + 1 : myScore?.Rank ?? 0;

    /// <summary>The rival's score, else 0.</summary>
    public long GetPreScore() => HasRival ? _Scores[_SuperIndex].Score : 0;

    /// <summary>The own entry's rank, else 0.</summary>
    public long GetMyRank() => myScore?.Rank ?? 0;

    /// <summary>Whether more rows should be asked for: no rival left and the player is not first.</summary>
    public bool NeedsMore => _SuperIndex == -1 && myScore != null && myScore.Rank != 1;
}
