// Stand-in until the leaderboard manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the leaderboard manager.</summary>
public class PhbMrg : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
