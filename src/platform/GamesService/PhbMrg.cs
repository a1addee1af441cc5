using QX.Time;

/// <summary>
/// The leaderboard manager on the bus: it starts and asks the Zorp mode's rival tracker, and opens the
/// games service's leaderboards. Scores are posted by the games themselves, so the score message
/// posts nothing here.
/// </summary>
public class PhbMrg : MessagerBase, IMgr, ITime
{
    public PhbDataMgr? _DataMgr;
    public BasePhbRealTime? _PhbRealTime;

    private static UserSDK? Service => UserSDKMgr.inst?._UserSDK;

    public void InitMgr()
    {
        _DataMgr = new PhbDataMgr([]);
        Bind(MsgID.OpenPhb, _ =>
        {
            Service?.ShowingLeaderboard();
            return MsgRstInt.One;
        });
        Bind(MsgID.OpenSourcePhb, _ =>
        {
            UserSDK? sdk = Service;
            sdk?.Login_Zhudong(ok => { if (ok) sdk.ShowingLeaderboard(); });
            return MsgRstInt.One;
        });
        Bind(MsgID.ReportScore, msg =>
        {
            var m = (MsgStringLong)msg;
            _DataMgr.ReportScore(m._ValueStr ?? "", m._ValueLong);
            return MsgRstInt.One;
        });
        Bind(MsgID.BeginRealTimePhb, OnBeginRealTime);
        Bind(MsgID.CompareScore, msg =>
        {
            _PhbRealTime?.UpdateScore(((MsgInt)msg)._Value);
            return MsgRstInt.One;
        });
        Bind(MsgID.GetRank, _ => MsgRstLong.Get(_PhbRealTime?.GetRank() ?? 0));
        Bind(MsgID.GetMyRank, _ => MsgRstLong.Get(_PhbRealTime?.GetMyRank() ?? 0));
        Bind(MsgID.GetPreScore, _ => MsgRstLong.Get(_PhbRealTime?.GetPreScore() ?? 0));
        Bind(MsgID.RefashPhb, _ =>
        {
            _PhbRealTime?.Refash();
            return null;
        });
    }

    /// <summary>Game time after a start of the tracker before it signs in and asks for the rows around the player.</summary>
    public const int LoadDelayMs = 300;

    private TimeEvent? _PendingLoad;

    private IMsgRst? OnBeginRealTime(IMsg msg)
    {
        string board = ((MsgString)msg)._Value ?? "";
        BasePhbRealTime tracker = _PhbRealTime ??= new PhbRealTime();
        if (tracker is PhbRealTime rt) rt._URL = board;
        // The tracker starts with the Zorp mode's open: asking the service in that click would lengthen
        // the frame that builds the play window, while the rows are only needed once points are scored
        // (the answer comes later anyway). A start again before then asks only for the latest board.
        _PendingLoad?.Destroy();
        _PendingLoad = null;
        if (TimeMgr.Instance == null) LoadRows(tracker, board);
        else _PendingLoad = TimeMgr.AddInterEvent((_, _) => { _PendingLoad = null; LoadRows(tracker, board); }, LoadDelayMs, 1);
        return MsgRstInt.One;
    }

    private static void LoadRows(BasePhbRealTime tracker, string board) =>
        Service?.Login_JinMo(ok => { if (ok) tracker.BeginLoadScore(board); });

    public bool OnUpdate(int tick)
    {
        _DataMgr?.OnUpdate(tick);
        return true;
    }
}

/// <summary>
/// Periodically refreshed score lists per board. It is built with no boards and stays closed, so it
/// requests, keeps and posts nothing; the games post their scores directly.
/// </summary>
public sealed class PhbDataMgr(IEnumerable<string> boards)
{
    private readonly HashSet<string> _PhbGroups = [.. boards];

    /// <summary>While true no list is requested.</summary>
    public bool _CloseRequest => true;

    public void OnUpdate(int tick) { }

    /// <summary>Posts a score only to a board it has a group for (it has none).</summary>
    public void ReportScore(string boardId, long score)
    {
        if (_CloseRequest || !_PhbGroups.Contains(boardId)) return;
        UserSDKMgr.inst?._UserSDK?.ReportScore(score, boardId);
    }
}
