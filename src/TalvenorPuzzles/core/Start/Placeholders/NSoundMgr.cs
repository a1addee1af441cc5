// Stand-in until the sound manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the sound manager.</summary>
public class NSoundMgr : MessagerBase, IMgr
{
    public void InitMgr() { }
}
