using Talvenor.Engine.Host;

// Stand-in until the native bridge lands: the screen-fit step that starts the UI, run once.

/// <summary>Placeholder of the native bridge: only the one-time screen fit and the app-open count.</summary>
public abstract class ISDKUtils : SceneComponent
{
    /// <summary>Set once <see cref="InitScreen"/> has run.</summary>
    public bool isInitScreen;

    /// <summary>Counts this start for the app-open ad rule (nothing to count yet).</summary>
    public virtual void SetAbOpen(bool b) { }

    /// <summary>
    /// Records the screen measures and starts the UI, once: the first call wins, later ones return.
    /// </summary>
    public void InitScreen(int fit)
    {
        if (isInitScreen) return;
        isInitScreen = true;
        AppParam.FitHeight = fit;
        AppParam.ScreenWidth = EngineScreen.Width;
        AppParam.ScreenHeight = EngineScreen.Height - fit;
        MainScript.inst?.Init();
    }
}

/// <summary>The desktop's bridge stand-in: there is no notch to measure.</summary>
public sealed class DesktopUtils : ISDKUtils
{
}
