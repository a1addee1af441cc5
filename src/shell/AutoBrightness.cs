using Talvenor.Engine.Host;

/// <summary>
/// Idle dimming: 240 s without a touch dims the screen (the bridge's brightness), slows the frame
/// rate and opens the stop window; the next touch, click or key brings both back. A finger (or mouse
/// button) held down keeps the idle time at 0.
/// </summary>
public sealed class AutoBrightness : SceneComponent
{
    /// <summary>Seconds without a touch before the screen dims.</summary>
    public float _MaxTime = 240f;

    /// <summary>Seconds since the last touch.</summary>
    public float _Current;

    /// <summary>The screen is dimmed.</summary>
    public bool isAuto;

    /// <summary>
    /// Frame rate while dimmed. A rate of 0 would stop a desktop loop for good (and with it the input
    /// that should wake it), so the dimmed screen keeps a slow, valid rate.
    /// </summary>
    public const int DimmedFrameRate = 10;

    /// <summary>Brightness asked of the bridge while dimmed; -1 gives the system's own back.</summary>
    public const float DimBrightness = 0.01f;

    private static bool _Held;
    private static bool _Poked;

    /// <summary>The host's pointer input (the game forwards every phase).</summary>
    public static void Pointer(PointerPhase phase)
    {
        if (phase == PointerPhase.Down) _Held = true;
        else if (phase == PointerPhase.Up) _Held = false;
        _Poked = true;
    }

    /// <summary>A key press counts as a touch.</summary>
    public static void Key() => _Poked = true;

    public override void Awake()
    {
        _Held = false;
        _Poked = false;
    }

    public override void Update()
    {
        _Current += EngineTime.DeltaTime;
        if (_Current > _MaxTime && !isAuto)
        {
            _Current = 0;
            isAuto = true;
            if (SDKUtils.Exists) SDKUtils.inst.SetApplicationBrightnessTo(DimBrightness);
            EngineTime.SetTargetFrameRate(DimmedFrameRate);
            AnalyseUtils.Event("Brightness", "触发降低屏幕亮度");
            Msg.Send(MsgID.OpenStopWnd);
        }
        if (_Held || _Poked)
        {
            _Poked = false;
            // Only a dimmed screen had its frame rate lowered.
            if (isAuto)
            {
                isAuto = false;
                EngineTime.SetTargetFrameRate(EngineTime.RefreshRate);
                if (SDKUtils.Exists) SDKUtils.inst.SetApplicationBrightnessTo(-1);
            }
            _Current = 0;
        }
    }
}
