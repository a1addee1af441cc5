// Stand-in until the pause manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the pause manager.</summary>
public class PauseMgr : MessagerBase, IMgr
{
    public void InitMgr() { }
}
