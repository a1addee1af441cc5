/// <summary>A bus participant: answers whether it has a handler for an id.</summary>
public interface IMessager
{
    /// <summary>True, with the handler, when this participant holds <paramref name="id"/>.</summary>
    bool TryValue(ushort id, out MsgHandler? handler);
}

/// <summary>A manager's one-time set-up, called after its whole group has been constructed.</summary>
public interface IMgr
{
    void InitMgr();
}

/// <summary>
/// A manager's per-frame tick. <paramref name="tick"/> is the game time paid out this frame in whole
/// 16 ms steps (0 in a frame that completes no step). The answer is not read.
/// </summary>
public interface ITime
{
    bool OnUpdate(int tick);
}
