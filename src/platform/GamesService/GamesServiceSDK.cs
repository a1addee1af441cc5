using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.GamesService;

/// <summary>
/// The games service over the local service of the profile. Two instances exist (the entry object's
/// and the leaderboard manager's); the signed-in state is the service's, shared by both. Each signs in
/// silently 2 s after it starts. A sign-in asked for while one is pending on the same instance gets
/// the same answer when it arrives; reports made while signed out are dropped.
/// </summary>
public sealed class GamesServiceSDK : UserSDK
{
    /// <summary>Rows of a score list.</summary>
    public const int Rows = 30;

    /// <summary>A sign-in is pending on this instance.</summary>
    public bool mWaitingForAuth;
    private readonly List<Action<bool>> _Waiting = new();

    private static LocalGamesService Games => StandInServices.Current.Games;

    public override void Awake() => StandInServices.Current.Calls.Write("games.activate", new { instance = ObjectName });

    public override void Start() => TimeMgr.AddInterEvent((_, _) => Login_JinMo(null), 2000, 1);

    /// <summary>Runs the service's answers that are due (on game time: the service waits while the game does).</summary>
    public override void Update() => Games.Update(EngineTime.Time);

    public override bool Status() => Games.Authenticated;

    public override bool Login_Zhudong(Action<bool>? callback) => SignIn(true, callback);

    public override bool Login_JinMo(Action<bool>? callback) => SignIn(false, callback);

    private bool SignIn(bool interactive, Action<bool>? callback)
    {
        if (Status())
        {
            callback?.Invoke(true);
            return true;
        }
        if (callback != null) _Waiting.Add(callback);
        if (mWaitingForAuth) return true;
        mWaitingForAuth = true;
        Games.Authenticate(interactive, OnSignIn);
        return true;
    }

    private void OnSignIn(bool ok)
    {
        mWaitingForAuth = false;
        if (_Waiting.Count == 0) return;
        if (ok) PopupGravity();
        Action<bool>[] waiting = [.. _Waiting];
        _Waiting.Clear();
        foreach (Action<bool> w in waiting)
        {
            try { w(ok); }
            catch (Exception e) { Log.Unhandled("games service: a sign-in receiver failed", e); }
        }
    }

    public override bool SignOut()
    {
        if (Status()) Games.SignOut();
        return true;
    }

    public override void SetAchievement(string id, float progress)
    {
        if (Status()) Games.SetAchievement(id, progress);
    }

    public override void SetAchievementStep(string id, int step)
    {
        if (Status()) Games.IncrementAchievement(id, step);
    }

    public override void ReportScore(long score, string id)
    {
        if (Status()) Games.ReportScore(id, score);
    }

    public override void LoadScores(string id, PHB_START start, PHB_TIME_SPAN span, Action<ScoreList>? callback) =>
        Games.LoadScores(id, (ScoreStart)start, (ScoreSpan)span, Rows, l => callback?.Invoke(l));

    public override void LoadMore(string? token, int rowCount, Action<ScoreList>? callback) =>
        Games.LoadMore(token, rowCount, true, l => callback?.Invoke(l));

    public override void LoadUsers(string[] userIds, Action<(string Id, string Name)[]>? callback) =>
        Games.LoadUsers(userIds, u => callback?.Invoke(u));

    public override void ShowingAchievements() => Games.ShowScreen("achievements");

    public override void ShowingLeaderboard() => Games.ShowScreen("leaderboards");

    public override string? GetName() => Status() ? Games.PlayerName : null;

    public override string? GetID() => Status() ? Games.PlayerId : null;
}
