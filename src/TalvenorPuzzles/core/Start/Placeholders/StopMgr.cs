// Stand-in until the stop-window manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the stop-window manager.</summary>
public class StopMgr : MessagerBase, IMgr
{
    public void InitMgr() { }
}
