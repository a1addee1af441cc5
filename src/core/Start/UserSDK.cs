using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns.GamesService;

/// <summary>Where a score list starts.</summary>
public enum PHB_START { TopScores = 1, PlayerCentered = 2 }

/// <summary>Which scores a list counts.</summary>
public enum PHB_TIME_SPAN { Daily = 1, Weekly = 2, AllTime = 3 }

/// <summary>
/// The games service as the game sees it: sign-in, score and achievement reports, score lists and
/// the service's own screens. These defaults answer true or nothing; <see cref="GamesServiceSDK"/>
/// is the real one.
/// </summary>
public abstract class UserSDK : SceneComponent
{
    /// <summary>Interactive sign-in; <paramref name="callback"/> gets whether it succeeded.</summary>
    public virtual bool Login_Zhudong(Action<bool>? callback) => true;
    /// <summary>Silent sign-in.</summary>
    public virtual bool Login_JinMo(Action<bool>? callback) => true;
    public virtual bool SignOut() => true;
    /// <summary>Signed in.</summary>
    public virtual bool Status() => true;
    public virtual bool PopupGravity() => true;
    public virtual void SetAchievement(string id, float progress) { }
    public virtual void SetAchievementStep(string id, int step) { }
    public virtual void ReportScore(long score, string id) { }
    public virtual void LoadScores(string id, PHB_START start, PHB_TIME_SPAN span, Action<ScoreList>? callback) { }
    public virtual void LoadUsers(string[] userIds, Action<(string Id, string Name)[]>? callback) { }
    /// <summary>The page before the one <paramref name="token"/> came with.</summary>
    public virtual void LoadMore(string? token, int rowCount, Action<ScoreList>? callback) { }
    public virtual void ShowingAchievements() { }
    public virtual void ShowingLeaderboard() { }
    public virtual string? GetName() => null;
    public virtual string? GetID() => null;
}
