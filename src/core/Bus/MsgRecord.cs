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

/// <summary>
/// Base of a bus record that carries one value of a type the bus does not know (a task, a Zorp piece
/// view): such a record lives in the layer of its value, and its pool line in the head's pooled-class table.
/// </summary>
public abstract class MsgRecordOf<T> : MsgRecord where T : class
{
    public T? _Value;

    /// <summary>Sets the id and the value of a record taken from its pool.</summary>
    protected static TRecord Fill<TRecord>(PoolType type, MsgID id, T? value) where TRecord : MsgRecordOf<T>
    {
        var m = PoolsMgr.Get<TRecord>(type);
        m._ID = id;
        m._Value = value;
        return m;
    }

    public override void Reset()
    {
        base.Reset();
        _Value = null;
    }
}

/// <summary>Base of a bus result that is a value of a type the bus does not know; it has no scalar form.</summary>
public abstract class MsgRstRecordOf<T> : MsgRstRecord where T : class
{
    public T? _Result;

    /// <summary>A result from its pool holding <paramref name="value"/>.</summary>
    protected static TRecord Fill<TRecord>(PoolType type, T? value) where TRecord : MsgRstRecordOf<T>
    {
        var r = PoolsMgr.Get<TRecord>(type);
        r._Result = value;
        return r;
    }

    public override long _L => throw Unsupported();
    public override int _I => throw Unsupported();
    public override bool _B => throw Unsupported();
    public override string _S => throw Unsupported();
    public override float _F => throw Unsupported();
    public override void Reset() => _Result = null;

    private NotSupportedException Unsupported() => new($"a {GetType().Name} result has no scalar form");
}
