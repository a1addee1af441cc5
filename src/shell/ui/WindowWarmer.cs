using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// While the main menu sits untouched, paints ahead the play windows of the five games, one every few
/// frames, so that the frame in which a game first opens finds the looks and glyphs of its window painted
/// already and takes about as long as any other frame. Each window is built off the stage in the
/// interface language, painted, and dropped again; what a game adds when it opens (its pieces, its board)
/// is painted when it first shows, as before. Only the real-time window asks for this.
/// </summary>
public sealed class WindowWarmer
{
    /// <summary>The windows the menu's buttons open first, package and component, in the order of the buttons (the jigsaw's pack list, then its play window).</summary>
    public static readonly (string Package, string Window)[] PlayWindows =
    [
        ("Game", "ZorpAddOneWnd"), ("Game", "DiceMain"), ("WaterSort", "GameWnd"), ("Game", "ElsToolsWnd"), ("Game", "BigLvModelWnd"), ("Game", "BlocksWnd"),
    ];

    /// <summary>Untouched frames of the menu before the next window is painted (a sixth of a second at 60 Hz).</summary>
    public const int QuietFrames = 10;

    private int _Next, _Quiet;

    /// <summary>True once every play window was painted.</summary>
    public bool Done => _Next >= PlayWindows.Length;

    /// <summary>The player touched the screen: the menu is not idle.</summary>
    public void Input() => _Quiet = 0;

    /// <summary>Before a frame is recorded: paints the next window when the menu has been idle long enough.</summary>
    public void BeforeFrame(Stage stage, GraphicsDevice device)
    {
        if (Done) return;
        if (!MenuOnTop())
        {
            _Quiet = 0;
            return;
        }
        if (++_Quiet < QuietFrames) return;
        _Quiet = 0;
        (string pkg, string name) = PlayWindows[_Next++];
        UIPackage.AddPackage("UI/" + pkg);
        if (UIPackage.CreateObject(pkg, name) is not UIObject wnd) return;
        try
        {
            ShellUI.Localise(wnd);
            stage.Warm(device, wnd);
        }
        catch (Exception e) { Log.Error($"painting ahead '{pkg}/{name}' failed; it is painted when it opens", e); }
        finally { wnd.Dispose(); }
    }

    // The menu is the screen: nothing but it and its bottom bar in the window stack.
    private static bool MenuOnTop()
    {
        if (!MainWnd.IsShown || UIRoot.inst?._Data is not { Count: > 0 } stack) return false;
        foreach (var w in stack)
            if (w is not (MainWnd or MainBtmWnd)) return false;
        return true;
    }
}
