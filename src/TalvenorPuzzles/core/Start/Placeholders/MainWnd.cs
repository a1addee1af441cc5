// Stand-in until the main menu lands: an empty main window that start-up shows after the splash.

/// <summary>Placeholder of the main menu window.</summary>
public class MainWnd
{
    /// <summary>True while the main window is on screen.</summary>
    public static bool IsShown { get; private set; }

    /// <summary>Shows the main window.</summary>
    public static void Show() => IsShown = true;

    /// <summary>Hides the main window.</summary>
    public static void Hide() => IsShown = false;

    internal static void ResetForTests() => IsShown = false;
}
