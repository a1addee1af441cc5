using Microsoft.Xna.Framework;

// Stand-in until the app parameters and wallet land: the screen measures and the UI offset that
// start-up writes and the windows read.

/// <summary>Placeholder of the app parameters: screen measures and the UI offset only.</summary>
public class AppParam
{
    /// <summary>Screen width in pixels, written by the bridge.</summary>
    public static int ScreenWidth;
    /// <summary>Usable screen height in pixels (screen height minus <see cref="FitHeight"/>).</summary>
    public static int ScreenHeight;
    /// <summary>Height of the top cut-out in pixels.</summary>
    public static int FitHeight;
    /// <summary>The screen centre in UI coordinates.</summary>
    public static Vector2 offxy;

    /// <summary>Screen width in UI units.</summary>
    public static int GUIBaseWidth => (int)(ScreenWidth / MainScript.ContentScaleFactor);
    /// <summary>Usable screen height in UI units.</summary>
    public static int GUIBaseHeight => (int)(ScreenHeight / MainScript.ContentScaleFactor);

    /// <summary>Loads the saved app values (none yet).</summary>
    public AppParam() { }
}
