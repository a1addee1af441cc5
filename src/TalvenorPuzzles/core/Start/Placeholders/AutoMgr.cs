// Stand-in until the launch-prompt manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the launch-prompt manager.</summary>
public class AutoMgr : MessagerBase, IMgr
{
    public void InitMgr() { }
}
