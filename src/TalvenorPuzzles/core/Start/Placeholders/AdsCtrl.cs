using Talvenor.Engine.Host;

// Stand-in until the ads layer lands: every show request is answered "not shown" in a later frame,
// so that flows waiting for an ad go on; availability questions go unanswered (read as false).

/// <summary>Placeholder of the ads manager: answers every show request with false on the next frame.</summary>
public class AdsCtrl : MessagerBase, IMgr, ITime
{
    private readonly Queue<(long Frame, Action<bool>? Cb)> _Pending = new();

    public void InitMgr()
    {
        Bind(MsgID.ShowVideo, OnShow);
        Bind(MsgID.ShowInterstitial, OnShow);
        Bind(MsgID.ShowIntersVideo, OnShow);
    }

    private IMsgRst? OnShow(IMsg msg)
    {
        _Pending.Enqueue((EngineTime.FrameCount, ((MsgCallBackBool)msg)._Cb));
        return null;
    }

    /// <summary>Delivers the answers of requests made in earlier frames.</summary>
    public bool OnUpdate(int tick)
    {
        while (_Pending.Count > 0 && _Pending.Peek().Frame < EngineTime.FrameCount)
        {
            Action<bool>? cb = _Pending.Dequeue().Cb;
            cb?.Invoke(false);
        }
        return true;
    }
}
