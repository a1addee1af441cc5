/// <summary>
/// The ad requests of the Zorp dialogs. A request that nobody on the bus serves is answered "not
/// shown" at once, so a dialog never waits for an answer that cannot come.
/// </summary>
public static class ZorpAds
{
    /// <summary>Sends an ad show request (<see cref="MsgID.ShowVideo"/>, <see cref="MsgID.ShowIntersVideo"/> or <see cref="MsgID.ShowInterstitial"/>) with its answer.</summary>
    public static void Show(MsgID request, Action<bool> answer)
    {
        if (HasHolder(request)) Msg.Send(request, answer);
        else answer(false);
    }

    /// <summary>Whether some bus participant serves <paramref name="id"/>.</summary>
    public static bool HasHolder(MsgID id)
    {
        if (MessageCenter._Inst == null) return false;
        foreach (IMessager m in MessageCenter._Inst.Participants)
            if (m.TryValue((ushort)id, out _)) return true;
        return false;
    }
}
