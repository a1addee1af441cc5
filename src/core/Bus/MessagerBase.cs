/// <summary>
/// Base of every bus participant: a table from id to handler. Constructing one registers it on the
/// bus (through <see cref="InitBind"/>), so the bus must exist first. The first handler bound for an
/// id wins; nothing is ever unbound.
/// </summary>
public abstract class MessagerBase : IMessager
{
    private readonly Dictionary<ushort, MsgHandler?> _Data = new();

    protected MessagerBase()
    {
        InitBind();
    }

    public virtual bool TryValue(ushort id, out MsgHandler? handler) => _Data.TryGetValue(id, out handler);

    /// <summary>Registers this participant on the bus. Overridden by those that register later.</summary>
    protected virtual void InitBind() => MessageCenter._BindMessger(this);

    /// <summary>Binds a handler to an id; a second bind of the same id is ignored.</summary>
    public virtual void Bind(ushort id, MsgHandler? handler) => _Data.TryAdd(id, handler);

    /// <summary>Binds a handler to an id; a second bind of the same id is ignored.</summary>
    protected void Bind(MsgID id, MsgHandler? handler) => Bind((ushort)id, handler);
}
