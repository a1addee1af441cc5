/// <summary>Bus message of pool type MsgZorpGroupUI (a piece view of the Zorp mode); take it with <see cref="Get"/>.</summary>
public sealed class MsgZorpGroupUI : MsgRecordOf<ElsGroupUI>
{
    /// <summary>The piece view.</summary>
    public ElsGroupUI? _GroupUI => _Value;
    internal MsgZorpGroupUI() { }
    public override PoolType _PoolType => PoolType.MsgZorpGroupUI;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgZorpGroupUI Get(MsgID id, ElsGroupUI? groupui) => Fill<MsgZorpGroupUI>(PoolType.MsgZorpGroupUI, id, groupui);
}
