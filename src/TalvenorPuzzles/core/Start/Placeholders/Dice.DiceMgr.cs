// Stand-in until the dice game lands: the right class in its place in the start-up chain, doing nothing.
namespace Dice;

/// <summary>Placeholder of the dice game.</summary>
public class DiceMgr : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
