using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

/// <summary>
/// The scene component that creates the native bridge at start and starts the UI once the screen
/// fit is known: it puts the desktop bridge on the object "main", connects it, asks for the screen
/// fit, and 0.1 s of game time later starts the screen set-up itself with no cut-out, unless the fit
/// answer came first. When it starts it asks for the OS level.
/// </summary>
public sealed class SDKUtils : SceneComponent
{
    /// <summary>Game time after which the screen set-up runs without a fit answer.</summary>
    public const double InitScreenDelayMs = 100;

    private static ISDKUtils? _inst;
    private double _SinceWake;
    private bool _Waiting;

    /// <summary>The native bridge; valid from this component's wake on.</summary>
    public static ISDKUtils inst
    {
        get => _inst ?? throw new InvalidOperationException("the native bridge is not awake yet");
        private set => _inst = value;
    }

    /// <summary>True once the bridge exists.</summary>
    public static bool Exists => _inst != null;

    public override void Awake()
    {
        var bridge = new DesktopUtils(StandInServices.Current);
        if (Scene != null) Scene.Add("main", bridge);
        else bridge.Awake();
        inst = bridge;
        AppParam.GetLanguage = bridge.GetLanguage;
        AppParam.SetLanguage = bridge.SetLanguage;
        // The locale files follow the same system language as the interface (the settings may name one).
        global::SystemLanguage.Override = () => DesktopDevice.LanguageName(bridge.Services.Device.Culture());
        bridge.Init();
        bridge.Fit();
        _SinceWake = 0;
        _Waiting = true;
    }

    public override void Start() => inst.GetOSVersion();

    public override void Update()
    {
        if (!_Waiting) return;
        _SinceWake += EngineTime.DeltaTime * 1000.0;
        if (_SinceWake + 1e-6 < InitScreenDelayMs) return;
        _Waiting = false;
        inst.InitScreen(0);
    }

    /// <summary>Forgets the bridge (a new app in the same process, as in tests).</summary>
    internal static void ResetForTests()
    {
        _inst = null;
        global::SystemLanguage.Override = null;
    }
}
