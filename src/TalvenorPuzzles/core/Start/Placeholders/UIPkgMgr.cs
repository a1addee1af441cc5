// Stand-in until the UI package manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the UI package manager.</summary>
public class UIPkgMgr : IMgr
{
    public void InitMgr() { }
}
