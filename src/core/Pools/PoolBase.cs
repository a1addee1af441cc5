using Talvenor.Engine.Diagnostics;

/// <summary>A pool of one class: idle objects wait in arrival order, at most <see cref="maxCount"/> of them.</summary>
public abstract class PoolBase
{
    /// <summary>Most idle objects a pool keeps.</summary>
    public int maxCount = 999;
    /// <summary>Objects this pool has created.</summary>
    public int CreateCount;
    /// <summary>Idle objects, oldest first.</summary>
    protected readonly Queue<IPool> queue = new();
    public PoolType type = PoolType.Max;

    /// <summary>Idle objects waiting for reuse.</summary>
    public int IdleCount => queue.Count;

    /// <summary>Takes the oldest idle object, or a new one.</summary>
    public abstract IPool Get();

    /// <summary>
    /// Takes an object back: it is cleared, then queued unless it is idle already (a second return
    /// queues nothing). A full pool disposes the object and lets it go.
    /// </summary>
    public virtual void Reset(IPool obj)
    {
        obj.Reset();
        if (obj._Reseted) return;
        if (queue.Count >= maxCount)
        {
            // Dropped, not kept: the garbage collector takes it. A disposal that fails must not
            // take the caller down with it.
            try { obj.Dispose(); }
            catch (Exception e) { Log.Error($"pool {type}: dispose failed", e); }
            return;
        }
        obj._Reseted = true;
        queue.Enqueue(obj);
    }
}

/// <summary>A pool that makes its objects with one factory, resolved once when the pool is made.</summary>
public sealed class PoolsGeneral : PoolBase
{
    /// <summary>The class this pool instantiates.</summary>
    public readonly Type t;
    private readonly Func<IPool> _Make;

    public PoolsGeneral(PoolType type, string? nameSpace)
    {
        this.type = type;
        (t, _Make) = PoolsMgr.ResolveFactory(type, nameSpace);
    }

    public override IPool Get()
    {
        IPool obj;
        if (queue.Count > 0) obj = queue.Dequeue();
        else
        {
            obj = _Make();
            CreateCount++;
        }
        obj._Reseted = false;
        return obj;
    }
}
