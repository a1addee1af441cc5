/// <summary>
/// The pool protocol of every pooled class. Objects are taken with <see cref="PoolsMgr.Get"/> and
/// handed back with <see cref="PoolsMgr.Reset"/>; whoever took one owns it until then.
/// </summary>
public interface IPool
{
    /// <summary>The pool the object belongs to.</summary>
    PoolType _PoolType { get; }
    /// <summary>True only for classes pooled under a namespace (the Zorp pieces of "ELS").</summary>
    bool _IsNamespace { get; }
    /// <summary>Clears the object for reuse.</summary>
    void Reset();
    /// <summary>Destroys the object for good (a full pool drops it). Must not throw.</summary>
    void Dispose();
    /// <summary>True while the object lies idle in its pool.</summary>
    bool _Reseted { get; set; }
}
