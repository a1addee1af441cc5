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

    private IMsgRst? OnBeginRealTime(IMsg msg)
    {
        string board = ((MsgString)msg)._Value ?? "";
        BasePhbRealTime tracker = _PhbRealTime ??= new PhbRealTime();
        if (tracker is PhbRealTime rt) rt._URL = board;
        Service?.Login_JinMo(ok => { if (ok) tracker.BeginLoadScore(board); });
        return MsgRstInt.One;
    }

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
