// Stand-in until the dice game's MaskMgr lands: the right class in its place in the start-up chain, doing nothing.
namespace Dice;

/// <summary>Placeholder of the dice game's MaskMgr.</summary>
public class MaskMgr : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
