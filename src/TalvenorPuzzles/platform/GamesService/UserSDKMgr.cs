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

public sealed partial class MainScript
{
    /// <summary>The games service the games, the tip window and the main menu use.</summary>
    public static UserSDK? userSDK { get; private set; }

    // The first games-service instance sits on the entry object; the service's screens count as leaving the app.
    partial void AddGamesService()
    {
        var sdk = new GamesServiceSDK();
        if (Scene != null)
        {
            Scene.Add("main", sdk);
            var scene = Scene;
            StandInServices.Current.Games.FocusChanged += f => scene.Focus(f);
        }
        else sdk.Awake();
        userSDK = sdk;
    }
}
