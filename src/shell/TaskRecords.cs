/// The task records the bus carries; they live with the tasks, since the bus knows no task.

/// <summary>Bus message of pool type MsgTaskData; take it with <see cref="Get"/>.</summary>
public sealed class MsgTaskData : MsgRecord
{
    public TaskData? _Value;
    internal MsgTaskData() { }
    public override PoolType _PoolType => PoolType.MsgTaskData;
    /// <summary>A record from the pool, every field set.</summary>
    public static MsgTaskData Get(MsgID id, TaskData? value)
    {
        var m = PoolsMgr.Get<MsgTaskData>(PoolType.MsgTaskData);
        m._ID = id;
        m._Value = value;
        return m;
    }
    public override void Reset()
    {
        base.Reset();
        _Value = default;
    }
}

/// <summary>A list of task records; it has no scalar form.</summary>
public sealed class MsgRstListTaskData : MsgRstRecord
{
    public List<TaskData>? _Result;
    internal MsgRstListTaskData() { }
    public override PoolType _PoolType => PoolType.MsgRstListTaskData;
    public override long _L => throw Unsupported();
    public override int _I => throw Unsupported();
    public override bool _B => throw Unsupported();
    public override string _S => throw Unsupported();
    public override float _F => throw Unsupported();
    public override void Reset() => _Result = null;

    public static MsgRstListTaskData Get(List<TaskData>? value)
    {
        var r = PoolsMgr.Get<MsgRstListTaskData>(PoolType.MsgRstListTaskData);
        r._Result = value;
        return r;
    }

    private static NotSupportedException Unsupported() => new("a task list result has no scalar form");
}
