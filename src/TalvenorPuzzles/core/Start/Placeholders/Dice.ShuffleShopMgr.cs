// Stand-in until the dice game's ShuffleShopMgr lands: the right class in its place in the start-up chain, doing nothing.
namespace Dice;

/// <summary>Placeholder of the dice game's ShuffleShopMgr.</summary>
public class ShuffleShopMgr : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
