// The task records the bus carries; they live with the tasks, since the bus knows no task.

/// <summary>Bus message of pool type MsgTaskData; take it with <see cref="Get"/>.</summary>
public sealed class MsgTaskData : MsgRecordOf<TaskData>
{
    internal MsgTaskData() { }
    public override PoolType _PoolType => PoolType.MsgTaskData;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgTaskData Get(MsgID id, TaskData? value) => Fill<MsgTaskData>(PoolType.MsgTaskData, id, value);
}

/// <summary>A list of task records; it has no scalar form.</summary>
public sealed class MsgRstListTaskData : MsgRstRecordOf<List<TaskData>>
{
    internal MsgRstListTaskData() { }
    public override PoolType _PoolType => PoolType.MsgRstListTaskData;
    public static MsgRstListTaskData Get(List<TaskData>? value) => Fill<MsgRstListTaskData>(PoolType.MsgRstListTaskData, value);
}
