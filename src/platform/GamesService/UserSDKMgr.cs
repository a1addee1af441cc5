using Talvenor.Engine.StandIns;

/// <summary>The games-service manager: it puts the second games-service instance on an object of its own.</summary>
public class UserSDKMgr : IMgr
{
    public static UserSDKMgr? inst { get; private set; }

    /// <summary>The second instance, used by the leaderboard manager.</summary>
    public UserSDK? _UserSDK;

    public void InitMgr()
    {
        inst = this;
        var sdk = new GamesServiceSDK();
        if (MainScript.inst?.Scene is Talvenor.Engine.Host.Scene scene) scene.Add("UserSDK", sdk);
        else sdk.Awake();
        _UserSDK = sdk;
    }

    internal static void ResetForTests() => inst = null;
}
