using Talvenor.Engine.Diagnostics;

/// <summary>
/// The synchronous bus. A send calls, at once, every participant holding the id, in registration
/// order, and answers the last one's result. Results stay valid until the bus's next frame tick,
/// when they go back to their pools; the message itself goes back when its dispatch ends.
/// </summary>
public sealed class MessageCenter : IMgr, ITime
{
    /// <summary>The one bus, set when it is constructed (null before start-up builds it).</summary>
    public static MessageCenter? _Inst { get; private set; }

    private readonly List<IMessager> _Msgr = new();
    private readonly Queue<IMsgRst?> _RecycleData = new();

    public MessageCenter()
    {
        _Inst = this;
    }

    /// <summary>The participants in registration order (dispatch order).</summary>
    public IReadOnlyList<IMessager> Participants => _Msgr;

    /// <summary>Results waiting for the next tick to go back to their pools.</summary>
    public int PendingResults => _RecycleData.Count;

    public void InitMgr() { }

    /// <summary>Returns every result of the previous frame to its pool.</summary>
    public bool OnUpdate(int tick)
    {
        while (_RecycleData.Count > 0)
        {
            if (_RecycleData.Dequeue() is IPool p) PoolsMgr.Reset(p);
        }
        return true;
    }

    /// <summary>Appends a participant (no duplicate check: a participant registered twice is called twice).</summary>
    public void BindMessger(IMessager m) => _Msgr.Add(m);

    /// <summary>Registers a participant on the bus, when there is one.</summary>
    public static void _BindMessger(IMessager m)
    {
        if (_Inst != null) _Inst.BindMessger(m);
        else Log.Warn($"{m.GetType().Name} was built before the bus and is not registered");
    }

    /// <summary>
    /// Sends a message and answers the last holder's result, or null. With no bus yet, the message
    /// just goes back to its pool.
    /// </summary>
    public static IMsgRst? SendMessage(IMsg msg, bool _NeedCbValue)
    {
        if (_Inst == null)
        {
            if (msg is IPool p) PoolsMgr.Reset(p);
            return null;
        }
        return _Inst.FindMessager(msg, _NeedCbValue);
    }

    /// <summary>
    /// The dispatch. The participant count is re-read at every step, so a participant registered by
    /// a handler is offered the same message; a handler may send further messages. A handler that
    /// throws is logged and counts as answering nothing; the others are still called.
    /// </summary>
    public IMsgRst? FindMessager(IMsg msg, bool _NeedCbValue)
    {
        IMsgRst? result = null;
        for (int i = 0; i < _Msgr.Count; i++)
        {
            if (!_Msgr[i].TryValue((ushort)msg._ID, out MsgHandler? handler)) continue;
            IMsgRst? answer = null;
            if (handler != null)
            {
                try { answer = handler(msg); }
                catch (Exception e) { Log.Unhandled($"bus handler of {msg._ID} in {_Msgr[i].GetType().Name} failed", e); }
                // A result lying idle in its pool was kept from an earlier frame; handing it out again
                // would give one object two owners, so it counts as no answer.
                if (answer is IPool { _Reseted: true })
                {
                    Log.Error($"bus handler of {msg._ID} in {_Msgr[i].GetType().Name} answered a result that is back in its pool");
                    answer = null;
                }
            }
            if (!_NeedCbValue)
            {
                if (answer is IPool spare) _RecycleData.Enqueue((IMsgRst)spare);
                answer = MsgRstInt.Get(0);
            }
            _RecycleData.Enqueue(answer);
            result = answer;
        }
        if (msg is IPool pooled) PoolsMgr.Reset(pooled);
        return result;
    }

    /// <summary>Forgets the bus (tests start before start-up again).</summary>
    internal static void ResetForTests() => _Inst = null;
}
