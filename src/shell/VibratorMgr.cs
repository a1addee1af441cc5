/// <summary>
/// Vibration: the switch (saved as "OpenVibrator", 1 on, on by default) and the pulses the games ask
/// for over the bus, passed to the native bridge only while the switch is on.
/// </summary>
public class VibratorMgr : MessagerBase, IMgr
{
    /// <summary>Preference key of the switch.</summary>
    public const string SaveKey = "OpenVibrator";

    /// <summary>Vibration is on.</summary>
    public bool _OpenVibrator;

    public void InitMgr()
    {
        _OpenVibrator = PlayerPrefsMgr.GetInt(SaveKey, 1) == 1;
        Bind(MsgID.SetVibrator, OnSetVibrator);
        Bind(MsgID.OpenVibrator, OnOpenVibrator);
        Bind(MsgID.VibratorStatus, OnStatus);
    }

    private IMsgRst? OnSetVibrator(IMsg msg)
    {
        var m = (MsgInt2)msg;
        if (_OpenVibrator && SDKUtils.Exists) SDKUtils.inst.SetVibrator(m._Value1, m._Value2);
        return MsgRstInt.One;
    }

    private IMsgRst? OnOpenVibrator(IMsg msg)
    {
        int v = ((MsgInt)msg)._Value;
        _OpenVibrator = v == 1;
        PlayerPrefsMgr.SetInt(SaveKey, v);
        return MsgRstInt.One;
    }

    private IMsgRst? OnStatus(IMsg msg) => MsgRstInt.Get(_OpenVibrator ? 1 : 0);
}
