namespace Game.Tests.Params;

/// <summary>A fresh bus with one participant that records the messages it holds.</summary>
public sealed class BusSpy : MessagerBase
{
    public readonly List<(MsgID Id, int Value)> Seen = new();

    private BusSpy() { }

    /// <summary>Builds a new bus and registers a spy holding <paramref name="ids"/>.</summary>
    public static BusSpy Start(params MsgID[] ids)
    {
        _ = new MessageCenter();
        var spy = new BusSpy();
        foreach (MsgID id in ids)
        {
            spy.Bind(id, m =>
            {
                spy.Seen.Add((m._ID, m is MsgInt i ? i._Value : 0));
                return null;
            });
        }
        return spy;
    }
}
