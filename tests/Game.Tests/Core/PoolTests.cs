/*
 * Exercises the object pools behind PoolsMgr with two probe classes registered under the same
 * PoolType, one without a namespace and one under "ELS". PoolsMgr.Get hands out an idle object or
 * builds a new one, and PoolsMgr.Reset takes it back; the tests follow this through IdleCount,
 * CreateCount and the probes' own counters. Registrations and pools are static, so the constructor
 * registers the probes and Dispose removes them again around each test.
 */
namespace Game.Tests.Core;

// Stand-ins for the piece classes, pooled by name like the real ones: one global, one in "ELS".
internal sealed class PoolProbe : IPool
{
    /// <summary>
    /// Counts the calls the pool makes on the object, so a test can tell a reset from a disposal.
    /// </summary>
    public int Resets, Disposes;
    public PoolType _PoolType => PoolType.Zfx1x2;
    public bool _IsNamespace => false;
    public bool _Reseted { get; set; }
    public void Reset() => Resets++;
    public void Dispose() => Disposes++;
}

internal sealed class ElsPoolProbe : IPool
{
    public PoolType _PoolType => PoolType.Zfx1x2;
    /// <summary>
    /// PoolsMgr.Reset is handed only the object, so this flag together with _PoolType has to tell
    /// which of the two pools it belongs to.
    /// </summary>
    public bool _IsNamespace => true;
    public bool _Reseted { get; set; }
    public void Reset() { }
    /// <summary>
    /// Throws on purpose: the cap test needs a class whose disposal fails while the pool is
    /// dropping it.
    /// </summary>
    public void Dispose() => throw new InvalidOperationException("disposal not supported");
}

public class PoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture, whose LogLines the tests
    /// read, is in place before the probes are registered.
    /// </summary>
    private readonly CoreFixture _F = new();
    public void Dispose()
    {
        // xUnit builds a new instance for each test, so this runs after each one and the next
        // constructor can register the same type and namespace again.
        PoolsMgr.Unregister(PoolType.Zfx1x2, null);
        PoolsMgr.Unregister(PoolType.Zfx1x2, "ELS");
        PoolsMgr.ResetForTests();
        _F.Dispose();
    }

    public PoolTests()
    {
        PoolsMgr.Register(PoolType.Zfx1x2, null, () => new PoolProbe());
        PoolsMgr.Register(PoolType.Zfx1x2, "ELS", () => new ElsPoolProbe());
    }

    [Fact]
    public void SameTypeWithAndWithoutANamespaceGivesTwoClassesAndTwoPools()
    {
        IPool plain = PoolsMgr.Get(PoolType.Zfx1x2);
        IPool els = PoolsMgr.Get(PoolType.Zfx1x2, "ELS");
        Assert.IsType<PoolProbe>(plain);
        Assert.IsType<ElsPoolProbe>(els);
        // Zfx1x2 has the value 11. The key without a namespace adds 10000 to it, so the two pools
        // of one type cannot collide.
        Assert.Equal(10011, PoolsMgr.GetKey(PoolType.Zfx1x2, false));
        Assert.Equal(11, PoolsMgr.GetKey(PoolType.Zfx1x2, true));
        Assert.NotSame(PoolsMgr.Find(PoolType.Zfx1x2, false), PoolsMgr.Find(PoolType.Zfx1x2, true));
        Assert.IsType<PoolProbe>(PoolsMgr.Get(PoolType.Zfx1x2, ""));
    }

    [Fact]
    public void IdleObjectsAreReusedOldestFirstAndADoubleReturnQueuesOnce()
    {
        var a = PoolsMgr.Get<PoolProbe>(PoolType.Zfx1x2);
        var b = PoolsMgr.Get<PoolProbe>(PoolType.Zfx1x2);
        var c = PoolsMgr.Get<PoolProbe>(PoolType.Zfx1x2);
        // The second return of b still runs its Reset, hence two resets, but does not queue it
        // again: three objects are idle, not four. The order of return b, c, a is then the order
        // in which Get hands them out.
        PoolsMgr.Reset(b);
        PoolsMgr.Reset(b);
        PoolsMgr.Reset(c);
        PoolsMgr.Reset(a);
        Assert.Equal(2, b.Resets);
        PoolBase pool = PoolsMgr.Find(PoolType.Zfx1x2, false)!;
        Assert.Equal(3, pool.IdleCount);
        Assert.Same(b, PoolsMgr.Get(PoolType.Zfx1x2));
        // Leaving the pool clears the flag; if it stayed set, the object would look as if it were
        // still idle.
        Assert.False(b._Reseted);
        Assert.Same(c, PoolsMgr.Get(PoolType.Zfx1x2));
        Assert.Same(a, PoolsMgr.Get(PoolType.Zfx1x2));
        // Still three, so the last three requests built nothing.
        Assert.Equal(3, pool.CreateCount);
    }

    [Fact]
    public void AtTheCapTheLastReturnedObjectIsDisposedAndDroppedWithoutAThrow()
    {
        var out1 = new List<IPool>();
        // With 1000 objects out, the first 999 returns are queued. The last, at index 999, finds
        // the pool full and is disposed instead, while index 998 just fits.
        for (int i = 0; i < 1000; i++) out1.Add(PoolsMgr.Get(PoolType.Zfx1x2));
        foreach (IPool p in out1) PoolsMgr.Reset(p);
        PoolBase pool = PoolsMgr.Find(PoolType.Zfx1x2, false)!;
        Assert.Equal(999, pool.IdleCount);
        Assert.Equal(1, ((PoolProbe)out1[999]).Disposes);
        Assert.Equal(0, ((PoolProbe)out1[998]).Disposes);

        // A class whose disposal throws is still dropped quietly apart from a log line.
        var els = new List<IPool>();
        for (int i = 0; i < 1000; i++) els.Add(PoolsMgr.Get(PoolType.Zfx1x2, "ELS"));
        foreach (IPool p in els) PoolsMgr.Reset(p);
        Assert.Equal(999, PoolsMgr.Find(PoolType.Zfx1x2, true)!.IdleCount);
        Assert.Contains(_F.LogLines, l => l.Contains("dispose failed"));

        // Bus records at the cap.
        var recs = new List<MsgNil>();
        // The cap is not special to the probes: of 1001 returned records 999 stay idle and two are
        // dropped.
        for (int i = 0; i < 1001; i++) recs.Add(MsgNil.Get(MsgID.Play));
        foreach (MsgNil r in recs) PoolsMgr.Reset(r);
        Assert.Equal(999, PoolsMgr.Find(PoolType.MsgNil, false)!.IdleCount);
    }

    [Fact]
    public void ReturningToAPoolThatWasNeverMadeWarnsAndLeavesTheObjectAlone()
    {
        // Built directly and not through Get, so no pool exists for its key when it is returned.
        // The return only logs a warning and does not call Reset on the object; a null return is
        // tolerated as well.
        var stray = new PoolProbe();
        PoolsMgr.Reset(stray);
        PoolsMgr.Reset(null);
        Assert.Equal(0, stray.Resets);
        Assert.Contains("W pools not have type list Zfx1x2", _F.LogLines);
    }

    [Fact]
    public void ATypeWithNoClassCannotBeRequested()
    {
        // The enum value exists but no class is registered for it, so the request throws instead
        // of answering null.
        Assert.Throws<InvalidOperationException>(() => PoolsMgr.Get(PoolType.FlowZFXBtn));
    }

    [Fact]
    public void PoolTypeHasItsValuesAndNames()
    {
        var values = Enum.GetValues<PoolType>();
        // 112 values spread over 0 to 172 means the numbering has gaps. The sampled pairs below
        // fix single numbers, so inserting a value that shifts the following ones fails here.
        Assert.Equal(112, values.Length);
        Assert.All(values, v => Assert.InRange((int)v, 0, 172));
        Assert.Equal(new[] { 11, 33, 108, 138, 146, 167, 172 },
            new[] { PoolType.Zfx1x2, PoolType.Guide1x5, PoolType.Max, PoolType.MsgCbVec2Img, PoolType.PopTxt, PoolType.MsgStringCb, PoolType.flycomNoLight }.Select(v => (int)v));
        // Unlike PoolType, the message ids run from 1 to 238 without a gap. Enum.GetValues sorts
        // by value, so the order of declaration does not matter.
        var ids = Enum.GetValues<MsgID>().Select(v => (int)v).ToArray();
        Assert.Equal(Enumerable.Range(1, 238), ids);
    }
}
