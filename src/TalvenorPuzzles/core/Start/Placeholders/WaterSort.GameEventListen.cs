// Stand-in until the water-sort game lands: its driver binds its ids before it registers on the bus.
namespace WaterSort;

/// <summary>Placeholder of the water-sort driver.</summary>
public class GameEventListen : GameCoreBase
{
    protected override void InitBind()
    {
        // The real driver binds its ids here, then registers.
        base.InitBind();
    }
}
