// Stand-in until the Zorp mode lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the Zorp mode.</summary>
public class ElsZorp : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
