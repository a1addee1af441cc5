// Stand-in until the dice game's ReplayMgr lands: the right class in its place in the start-up chain, doing nothing.
namespace Dice;

/// <summary>Placeholder of the dice game's ReplayMgr.</summary>
public class ReplayMgr : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
