/*
 * Checks the message bus, the pooled messages and results it carries, and how each result type
 * converts when read. A test first creates a bus, then binds handlers through Probe objects and
 * sends messages with Msg.Send. Each handler may answer a result, and the sender gets the last
 * one. Messages go back to their pool when the dispatch ends, but results stay readable until the
 * next OnUpdate, and several tests depend on that difference. The bus and pools are static, so a
 * CoreFixture resets them around each test.
 */
namespace Game.Tests.Core;

public class BusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the statics are reset before each
    /// one and again in Dispose.
    /// </summary>
    private readonly CoreFixture _F = new();
    public void Dispose() => _F.Dispose();

    [Fact]
    public void HoldersAreCalledInRegistrationOrderAndTheLastAnswerIsReturned()
    {
        MessageCenter bus = CoreFixture.NewBus();
        var calls = new List<string>();
        var a = new Probe("a", calls);
        var b = new Probe("b", calls);
        var c = new Probe("c", calls);
        a.On(MsgID.Pause, _ => MsgRstInt.Get(10));
        c.On(MsgID.Pause, _ => MsgRstInt.Get(30));
        b.On(MsgID.Play, _ => MsgRstInt.Get(20));

        IMsgRst? r = Msg.Send(MsgID.Pause);

        // Probe logs its name and the number of the message id. Probe b is bound to Play only, so
        // a Pause passes it by.
        Assert.Equal(new[] { "a:67", "c:67" }, calls);
        Assert.Equal(30, r!._I);
        // The 10 that lost to the 30 is pending as well: each answer is kept until the tick, not
        // just the one returned.
        Assert.Equal(2, bus.PendingResults);
        // An id nobody has bound gives null, and HasVideo reads such a missing answer as false.
        Assert.Null(Msg.Send(MsgID.OpenShop));
        Assert.False(Msg.HasVideo());
    }

    [Fact]
    public void FirstBindOfAnIdWins()
    {
        CoreFixture.NewBus();
        var calls = new List<string>();
        var p = new Probe("p", calls);
        p.On(MsgID.GetRank, _ => MsgRstLong.Get(1));
        // The second bind of the same id on one participant is ignored, so there is one call and
        // its answer is 1.
        p.On(MsgID.GetRank, _ => MsgRstLong.Get(2));
        Assert.Equal(1, Msg.Send(MsgID.GetRank)!._L);
        Assert.Single(calls);
    }

    [Fact]
    public void ResultsStayValidUntilTheNextTickAndThenGoBackToTheirPools()
    {
        MessageCenter bus = CoreFixture.NewBus();
        var p = new Probe("p", new List<string>());
        p.On(MsgID.GetPreScore, _ => MsgRstInt.One);
        var r1 = (MsgRstInt)Msg.Send(MsgID.GetPreScore)!;
        var r2 = (MsgRstInt)Msg.Send(MsgID.GetPreScore)!;
        // MsgRstInt.One hands out a separate pooled object on each read, so two senders in one
        // frame do not share a result.
        Assert.NotSame(r1, r2);
        Assert.True(r1._B && r2._B);
        Assert.False(r1._Reseted);

        // The tick clears both results and puts them back in the pool. A caller that needs a value
        // for longer must copy it before this point.
        bus.OnUpdate(16);

        Assert.True(r1._Reseted && r2._Reseted);
        Assert.Equal(0, r1._Result);
        Assert.Equal(2, PoolsMgr.Find(PoolType.MsgRstInt, false)!.IdleCount);
        Assert.Equal(0, bus.PendingResults);
        // The next sender gets a recycled object: the one returned first.
        Assert.Same(r1, Msg.Send(MsgID.GetPreScore));
    }

    [Fact]
    public void AHandlerThatKeepsTheMessageSeesItClearedAfterDispatch()
    {
        CoreFixture.NewBus();
        var p = new Probe("p", new List<string>());
        MsgString? kept = null;
        string? seen = null;
        // Keeps both the message and a copy of its value: the copy survives the dispatch, the
        // message is wiped.
        p.On(MsgID.PlayClipSound, m => { kept = (MsgString)m; seen = kept._Value; return null; });
        Msg.PlaySound("click");
        Assert.Equal("click", seen);
        Assert.Null(kept!._Value);
        Assert.Equal((MsgID)0, kept._ID);
        Assert.True(kept._Reseted);
    }

    [Fact]
    public void SendsAreReEntrantAndParticipantsAddedDuringADispatchAreOfferedTheSameMessage()
    {
        CoreFixture.NewBus();
        var calls = new List<string>();
        var outer = new Probe("outer", calls);
        Probe? late = null;
        outer.On(MsgID.InitMgrCtrl, _ =>
        {
            Msg.Send(MsgID.RefashCoin, 5);                  // inner dispatch runs to its end first
            late = new Probe("late", calls);               // registers during the dispatch
            late.On(MsgID.InitMgrCtrl, _ => MsgRstInt.Get(7));
            return MsgRstInt.One;
        });
        var other = new Probe("other", calls);
        other.On(MsgID.RefashCoin, m => { calls.Add("coins=" + ((MsgInt)m)._Value); return null; });

        IMsgRst? r = Msg.Send(MsgID.InitMgrCtrl);

        // The inner send finishes before late even exists. late is then still offered the outer
        // message, and its 7, being the last answer, replaces the 1 from outer.
        Assert.Equal(new[] { "outer:79", "other:40", "coins=5", "late:79" }, calls);
        Assert.Equal(7, r!._I);
    }

    [Fact]
    public void ASendBeforeTheBusExistsAnswersNothingAndReturnsItsMessage()
    {
        Assert.Null(MessageCenter._Inst);
        // Without a bus there is no handler to answer, but the message must still go back to its
        // pool. The second send proves it by reusing that object, so the create count stays at 1.
        Assert.Null(Msg.Send(MsgID.RefashMoreGame));
        var pool = PoolsMgr.Find(PoolType.MsgNil, false)!;
        Assert.Equal(1, pool.IdleCount);
        Msg.Send(MsgID.RefashMoreGame);
        Assert.Equal(1, pool.CreateCount);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        CoreFixture.NewBus();
        var calls = new List<string>();
        var bad = new Probe("bad", calls);
        var good = new Probe("good", calls);
        bad.On(MsgID.Play, _ => throw new InvalidOperationException("boom"));
        good.On(MsgID.Play, _ => MsgRstInt.One);
        // The throwing handler comes first, so the answer 1 shows that the dispatch went on to the
        // next one.
        Assert.Equal(1, Msg.Send(MsgID.Play)!._I);
        Assert.Equal(new[] { "bad:68", "good:68" }, calls);
        Assert.Contains(_F.LogLines, l => l.StartsWith("E ") && l.Contains("boom"));
        Assert.True(PoolsMgr.Find(PoolType.MsgNil, false)!.IdleCount == 1, "the message went back to its pool");
    }

    [Fact]
    public void AHandlerThatAnswersAResultKeptFromAnEarlierFrameIsRefused()
    {
        MessageCenter bus = CoreFixture.NewBus();
        var p = new Probe("p", new List<string>());
        MsgRstInt? kept = null;
        // The first call creates the result and later calls answer the same object, which by then
        // has been returned to the pool by the tick. Accepting it would put one object in the pool
        // twice, and two later users would share it.
        p.On(MsgID.GetPreScore, _ => kept ??= MsgRstInt.Get(5));
        Assert.Equal(5, Msg.Send(MsgID.GetPreScore)!._I);
        bus.OnUpdate(16);
        Assert.Null(Msg.Send(MsgID.GetPreScore));
        Assert.Contains(_F.LogLines, l => l.Contains("answered a result that is back in its pool"));
        // The idle result is not queued a second time.
        Assert.Equal(1, PoolsMgr.Find(PoolType.MsgRstInt, false)!.IdleCount);
    }

    [Fact]
    public void EveryRecordGetSetsItsFieldsFromItsOwnPool()
    {
        CoreFixture.NewBus();
        var cb = () => { };
        Action<bool> cbb = _ => { };
        var v = new Microsoft.Xna.Framework.Vector2(3, 4);
        var t = MsgTaskType.Get(MsgID.CompleteTask, TaskType.Fail3Line, 2, true);
        Assert.Equal((MsgID.CompleteTask, TaskType.Fail3Line, 2, true), (t._ID, t._Value, t._Value2, t._IsAdd));
        var s = MsgStringCb.Get(MsgID.OpenShop, "a", 3, cb);
        Assert.Equal(("a", 3, cb), (s._Value1, s._Value2, s._Cb));
        var vb = MsgVec2B.Get(MsgID.GetDPos, true, v);
        Assert.Equal((true, v), (vb._B, vb._Vec2));
        // 1L << 40 does not fit in an int, so a value narrowed on the way would fail here.
        var sl = MsgStringLong.Get(MsgID.ReportScore, "lb", 1L << 40);
        Assert.Equal(("lb", 1L << 40), (sl._ValueStr, sl._ValueLong));
        Assert.Same(cbb, MsgCallBackBool.Get(MsgID.ShowVideo, cbb)._Cb);
        Assert.Equal(PoolType.MsgStringCb, ((IPool)s)._PoolType);
        Assert.False(((IPool)s)._IsNamespace);
    }
}

public class ResultReadTests : IDisposable
{
    private readonly CoreFixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Only 1 reads as true; 2 and -1 read as false although they are not zero. Code that answers a
    /// count cannot be tested through _B.
    /// </summary>
    [Theory]
    [InlineData(1, 1L, 1, true, "1")]
    [InlineData(2, 2L, 2, false, "2")]
    [InlineData(0, 0L, 0, false, "0")]
    [InlineData(-1, -1L, -1, false, "-1")]
    public void IntResultIsTrueOnlyForOne(int v, long l, int i, bool b, string s)
    {
        IMsgRst r = MsgRstInt.Get(v);
        Assert.Equal((l, i, b, s), (r._L, r._I, r._B, r._S));
    }

    /// <summary>
    /// Here any non-zero value is true, but _I keeps just the low 32 bits: 1L &lt;&lt; 32 reads as
    /// 0 and is still true.
    /// </summary>
    [Theory]
    [InlineData(2L, 2, true)]
    [InlineData(0L, 0, false)]
    [InlineData((1L << 32) + 1, 1, true)]
    [InlineData(1L << 32, 0, true)]
    [InlineData(-1L, -1, true)]
    public void LongResultIsTrueForAnyNonZeroAndReadsItsLow32Bits(long v, int i, bool b)
    {
        IMsgRst r = MsgRstLong.Get(v);
        Assert.Equal((v, i, b), (r._L, r._I, r._B));
    }

    [Fact]
    public void OtherResultsReadAsTheirShapesSay()
    {
        IMsgRst f = MsgRstFloat.Get(2.75f);
        // 2.75 is cut to 2, not rounded to 3, and it is not true, whereas MsgRstFloat.One is.
        Assert.Equal((2L, 2, false), (f._L, f._I, f._B));
        Assert.True(MsgRstFloat.One._B);
        IMsgRst bt = MsgRstBool.Get(true);
        Assert.Equal((1L, 1, true, "True"), (bt._L, bt._I, bt._B, bt._S));
        Assert.Equal("False", MsgRstBool.Get(false)._S);
        MsgRstStr str = MsgRstStr.Get("abc");
        // Text read as a number gives 0 and false without an error, but reading it as a float
        // throws, as does reading a task list as an int.
        Assert.Equal((0L, 0, false, "abc"), (str._L, str._I, str._B, str._S));
        Assert.Throws<NotSupportedException>(() => str._F);
        Assert.Throws<NotSupportedException>(() => MsgRstListTaskData.Get(null)._I);
    }
}
