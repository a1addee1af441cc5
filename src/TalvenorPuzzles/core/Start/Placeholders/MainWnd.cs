// Stand-in until the main menu lands: a plain main window ("Game"/"MainWnd") that start-up shows
// after the splash. The main menu's owner replaces this file (and the component) with the real one.

/// <summary>Placeholder of the main menu window.</summary>
public class MainWnd : UIBase<MainWnd>
{
    public MainWnd() : base("MainWnd") { }

    /// <summary>True while the main window is on screen.</summary>
    public static bool IsShown => Exist && msInstance!.Visible;

    /// <summary>Shows the main window (building it on first use).</summary>
    public static new void Show() => ((UIBase<MainWnd>)Instance).Show();

    /// <summary>Hides the main window.</summary>
    public static new void Hide()
    {
        if (Exist) ((UIBase<MainWnd>)msInstance!).Hide();
    }

    internal static void ResetForTests() => msInstance = null;
}
