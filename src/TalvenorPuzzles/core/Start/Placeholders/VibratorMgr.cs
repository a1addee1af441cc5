// Stand-in until the vibration manager lands: the right class in its place in the start-up chain, doing nothing.
/// <summary>Placeholder of the vibration manager.</summary>
public class VibratorMgr : MessagerBase, IMgr
{
    public void InitMgr() { }
}
