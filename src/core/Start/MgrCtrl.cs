using QX.Time;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// The manager registry. It builds the bus, the window stack and the water-sort driver at once, and
/// the twenty other managers when start-up sends <see cref="MsgID.InitMgrCtrl"/>; then it ticks every
/// manager that wants a tick, the first three before the twenty, each in its order. Nothing is
/// ever shut down. One manager's failure is logged and does not stop the others.
/// </summary>
public sealed class MgrCtrl : MessagerBase
{
    /// <summary>The first managers (the bus, the window stack and the water-sort driver, in that order).</summary>
    public IMgr[] _FirstData = Array.Empty<IMgr>();

    /// <summary>The other managers in construction order; null until they are built.</summary>
    public IMgr[]? _Data;

    public MgrCtrl()
    {
        InitFrist();
        TimeMgr.AddEvent(TimeState.Index, OnUpdate);
        StartTrace.Note("MgrCtrl ticked by the frame clock");
    }

    /// <summary>Registers later, once the bus exists (see <see cref="InitFrist"/>).</summary>
    protected override void InitBind() { }

    /// <summary>
    /// The managers the registry builds, in order: the first ones at once (the bus first), the others
    /// on the start message. The executable head sets the game's table before the scene wakes; the
    /// core alone builds just the bus.
    /// </summary>
    public static ManagerTable Table { get; set; } = ManagerTable.CoreOnly;

    /// <summary>Builds the first objects, sets them up, then joins the bus and binds its start message.</summary>
    public void InitFrist()
    {
        _FirstData = BuildAll(Table.First);
        InitSingleMgr(_FirstData);
        MessageCenter._BindMessger(this);
        StartTrace.Note("MgrCtrl on the bus");
        Bind(MsgID.InitMgrCtrl, Init);
    }

    /// <summary>
    /// Builds the other managers in their order (each bus manager registers as it is built), then
    /// sets each up in the same order. A second start message builds nothing more.
    /// </summary>
    public IMsgRst? Init(IMsg msg)
    {
        if (_Data != null) return MsgRstInt.One;
        _Data = BuildAll(Table.Rest);
        InitSingleMgr(_Data);
        return MsgRstInt.One;
    }

    private static IMgr[] BuildAll(Func<IMgr>[] makers)
    {
        var data = new IMgr[makers.Length];
        for (int i = 0; i < makers.Length; i++) data[i] = Build(makers[i]);
        return data;
    }

    private static IMgr Build(Func<IMgr> make)
    {
        IMgr m = make();
        StartTrace.Note("new " + Name(m));
        return m;
    }

    /// <summary>Sets up each manager of the array, in order.</summary>
    public void InitSingleMgr(IMgr[] mgrs)
    {
        foreach (IMgr m in mgrs)
        {
            StartTrace.Note("InitMgr " + Name(m));
            try { m.InitMgr(); }
            catch (Exception e) { Log.Unhandled($"{Name(m)}: set-up failed", e); }
        }
    }

    /// <summary>Ticks each manager of the array that wants a tick, in order (nothing for an absent array).</summary>
    public static void OnUpdateSingle(IMgr[]? mgrs, int tick)
    {
        if (mgrs == null) return;
        for (int i = 0; i < mgrs.Length; i++)
        {
            if (mgrs[i] is not ITime t) continue;
            try { t.OnUpdate(tick); }
            catch (Exception e) { Log.Unhandled($"{Name(mgrs[i])}: tick failed", e); }
        }
    }

    /// <summary>The 16 ms chain's callback: the first three, then the twenty.</summary>
    public void OnUpdate(int ms, float unused)
    {
        OnUpdateSingle(_FirstData, ms);
        OnUpdateSingle(_Data, ms);
    }

    private static string Name(IMgr m) => m.GetType().FullName ?? m.GetType().Name;
}

/// <summary>The registry's managers: the first ones (the bus first), built at once, and the rest, built on the start message.</summary>
public sealed record ManagerTable(Func<IMgr>[] First, Func<IMgr>[] Rest)
{
    /// <summary>Just the bus.</summary>
    public static readonly ManagerTable CoreOnly = new([() => new MessageCenter()], []);
}
