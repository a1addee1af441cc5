/// <summary>A bus message: an id and a payload, lent to the bus for one dispatch.</summary>
public interface IMsg
{
    /// <summary>The message's id.</summary>
    MsgID _ID { get; }
}

/// <summary>
/// A bus result, readable in several shapes. Lent to the sender until the bus's next frame tick,
/// when it goes back to its pool: read it at once, never keep it.
/// </summary>
public interface IMsgRst
{
    long _L { get; }
    int _I { get; }
    bool _B { get; }
    string _S { get; }
}

/// <summary>A bus handler: answers a message with a pooled result, or with none.</summary>
public delegate IMsgRst? MsgHandler(IMsg msg);
