using QX.Time;
using Talvenor.Engine.Host;

// Stand-in until the native bridge lands: adds the bridge to "main" and starts the UI 0.1 s later.

/// <summary>Placeholder of the bridge's scene component.</summary>
public sealed class SDKUtils : SceneComponent
{
    private static ISDKUtils? _inst;

    /// <summary>The native bridge, valid from the start scene's wake on.</summary>
    public static ISDKUtils inst => _inst ?? throw new InvalidOperationException("the bridge is not awake");

    /// <summary>True once the bridge exists.</summary>
    public static bool Exists => _inst != null;

    public override void Awake()
    {
        _inst = Scene!.Add("main", new DesktopUtils());
        // No notch answer comes on the desktop: the delayed call starts the UI with a fit of 0.
        TimeMgr.AddInterEvent((_, _) => _inst.InitScreen(0), 100, 1);
    }

    /// <summary>Forgets the bridge (tests start a new app in the same process).</summary>
    internal static void ResetForTests() => _inst = null;
}
