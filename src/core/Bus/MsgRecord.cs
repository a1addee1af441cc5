/// <summary>
/// Base of the pooled bus records: the id, the pool flag, and the pool protocol. The bus hands a
/// record back to its pool when its dispatch ends, so a handler must not keep it.
/// </summary>
public abstract class MsgRecord : IMsg, IPool
{
    public MsgID _ID;
    private bool _IsIdle;

    MsgID IMsg._ID => _ID;
    /// <inheritdoc/>
    public abstract PoolType _PoolType { get; }
    public bool _IsNamespace => false;
    public bool _Reseted { get => _IsIdle; set => _IsIdle = value; }

    /// <summary>Clears the id and the payload.</summary>
    public virtual void Reset() => _ID = 0;

    /// <summary>Records hold nothing to release; a full pool simply lets them go.</summary>
    public void Dispose() { }
}

/// <summary>Base of the pooled bus results: the pool flag and the pool protocol.</summary>
public abstract class MsgRstRecord : IMsgRst, IPool
{
    private bool _IsIdle;

    public abstract PoolType _PoolType { get; }
    public bool _IsNamespace => false;
    public bool _Reseted { get => _IsIdle; set => _IsIdle = value; }
    public abstract long _L { get; }
    public abstract int _I { get; }
    public abstract bool _B { get; }
    public abstract string _S { get; }
    /// <summary>The value as a float.</summary>
    public abstract float _F { get; }

    public abstract void Reset();

    /// <summary>Results hold nothing to release; a full pool simply lets them go.</summary>
    public void Dispose() { }
}
