/// <summary>Bus message of pool type MsgZorpGroupUI; take it with <see cref="Get"/>.</summary>
public sealed class MsgZorpGroupUI : MsgRecord
{
    public ElsGroupUI? _GroupUI;
    internal MsgZorpGroupUI() { }
    public override PoolType _PoolType => PoolType.MsgZorpGroupUI;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgZorpGroupUI Get(MsgID id, ElsGroupUI? groupui)
    {
        var m = PoolsMgr.Get<MsgZorpGroupUI>(PoolType.MsgZorpGroupUI);
        m._ID = id;
        m._GroupUI = groupui;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _GroupUI = default;
    }
}
