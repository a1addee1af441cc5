// Stand-in until the games-service manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the games-service manager.</summary>
public class UserSDKMgr : IMgr
{
    public void InitMgr() { }
}
