using System.Reflection;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// The registry of pools, keyed by <see cref="PoolType"/> and namespace. A pool makes its class from
/// the name of the type (with "ns." in front when a namespace is given): either a factory registered
/// with <see cref="Register"/> or the class of that exact name in the game's assembly, made through
/// its parameterless constructor (which need not be public).
/// </summary>
public sealed class PoolsMgr
{
    private static PoolsMgr? _Inst;
    private static readonly Dictionary<(PoolType, string), (Type, Func<IPool>)> _Factories = new();
    private readonly Dictionary<int, PoolBase> _Pools = new();

    static PoolsMgr()
    {
        MsgRecords.RegisterPools();
    }

    /// <summary>The one registry, made on first use.</summary>
    public static PoolsMgr Inst => _Inst ??= new PoolsMgr();

    /// <summary>Key of a pool: the type number with a namespace, the number + 10000 without one.</summary>
    public static int GetKey(PoolType type, bool nameSpace) => nameSpace ? (int)type : (int)type + 10000;

    /// <summary>Takes an object of the type's class from its pool (made on first request).</summary>
    public static IPool Get(PoolType type, string? nameSpace = null)
    {
        bool ns = !string.IsNullOrEmpty(nameSpace);
        int key = GetKey(type, ns);
        Dictionary<int, PoolBase> pools = Inst._Pools;
        if (!pools.TryGetValue(key, out PoolBase? pool))
        {
            pool = new PoolsGeneral(type, ns ? nameSpace : null);
            pools[key] = pool;
        }
        return pool.Get();
    }

    /// <summary>Typed form of <see cref="Get(PoolType, string?)"/>.</summary>
    public static T Get<T>(PoolType type, string? nameSpace = null) where T : class, IPool => (T)Get(type, nameSpace);

    /// <summary>
    /// Hands an object back to its pool. Null is ignored; an object whose pool was never made is left
    /// alone with a warning.
    /// </summary>
    public static void Reset(IPool? obj)
    {
        if (obj == null) return;
        int key = GetKey(obj._PoolType, obj._IsNamespace);
        if (Inst._Pools.TryGetValue(key, out PoolBase? pool)) pool.Reset(obj);
        else Log.Warn("pools not have type list " + obj._PoolType);
    }

    /// <summary>The pool under a key, or null when none was made yet (for checks and tools).</summary>
    public static PoolBase? Find(PoolType type, bool nameSpace)
        => Inst._Pools.TryGetValue(GetKey(type, nameSpace), out PoolBase? p) ? p : null;

    /// <summary>
    /// Registers the factory of (type, namespace). Optional: a class named exactly as the type is
    /// found without it. Registering again replaces the factory for pools made afterwards.
    /// </summary>
    public static void Register<T>(PoolType type, string? nameSpace, Func<T> make) where T : class, IPool
    {
        lock (_Factories) _Factories[(type, nameSpace ?? "")] = (typeof(T), make);
    }

    /// <summary>Drops a registered factory (tests that stood in their own class).</summary>
    internal static void Unregister(PoolType type, string? nameSpace)
    {
        lock (_Factories) _Factories.Remove((type, nameSpace ?? ""));
    }

    internal static (Type, Func<IPool>) ResolveFactory(PoolType type, string? nameSpace)
    {
        lock (_Factories)
        {
            if (_Factories.TryGetValue((type, nameSpace ?? ""), out var f)) return f;
        }
        string name = nameSpace == null ? type.ToString() : nameSpace + "." + type;
        Type? t = FindClass(name);
        if (t == null || !typeof(IPool).IsAssignableFrom(t) || t.IsAbstract)
            throw new InvalidOperationException($"no pooled class '{name}' for {type}");
        ConstructorInfo ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"pooled class '{name}' has no parameterless constructor");
        return (t, () => (IPool)ctor.Invoke(null));
    }

    // The pooled classes live in the layers above; the head registers them all, so a class found by
    // name here is one nobody registered (a test's own, or one added without its table line).
    private static Type? FindClass(string name)
    {
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            if (a.GetType(name, throwOnError: false) is { } t) return t;
        }
        return null;
    }

    /// <summary>Forgets every pool (tests start from an empty registry).</summary>
    internal static void ResetForTests() => _Inst = null;
}
