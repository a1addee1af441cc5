// Stand-in until the cross-promotion manager lands: the right class in its place in the start-up chain, doing nothing.
namespace QXCommon;

/// <summary>Placeholder of the cross-promotion manager.</summary>
public class MoreGameMgr : MessagerBase, IMgr, ITime
{
    public void InitMgr() { }
    public bool OnUpdate(int tick) => true;
}
