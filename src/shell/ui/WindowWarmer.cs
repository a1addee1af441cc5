using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.UI;

/// <summary>
/// While the main menu sits untouched, paints ahead the play windows of the five games, one every few
/// frames, so that the frame in which a game first opens finds the looks and glyphs of its window painted
/// already and takes about as long as any other frame. Each window is built off the stage in the
/// interface language and laid out full screen as an open window is (looks are painted per size), painted,
/// and dropped again; then the small parts the games add over their windows at open (the tutorial hands,
/// the ring of a tap, the tutorials' bubbles and arrows, the dice tray's die) are painted the same way.
/// Texts a game sets on its window as it opens (a tutorial's line) are set on the painted window too, in
/// the interface language, so their glyphs are ready as well, and the views a game builds on its window
/// in code (its board's cells, one cell of each piece colour) are built, hidden, on the painted copy, so
/// that their code has run once before the first open. Only the real-time window asks for this.
/// </summary>
public sealed class WindowWarmer
{
    /// <summary>The windows the menu's buttons open first, package and component, in the order of the buttons (the jigsaw's pack list, then its play window).</summary>
    public static readonly (string Package, string Window)[] PlayWindows =
    [
        ("Game", "ZorpAddOneWnd"), ("Game", "DiceMain"), ("WaterSort", "GameWnd"), ("Game", "ElsToolsWnd"), ("Game", "BigLvModelWnd"), ("Game", "BlocksWnd"),
    ];

    /// <summary>The parts the games put over their play windows as they open, package and component.</summary>
    public static readonly (string Package, string Part)[] OpeningParts =
    [
        ("UtilsPkg", "Guide"), ("UtilsPkg", "fasan"), ("Game", "Guide"), ("Game", "_GuideTips"), ("Game", "_GuideJiantou"), ("Game", "引导目标"), ("Game", "_DragCom"),
    ];

    /// <summary>
    /// Texts the games set on their play windows as they open, window (as in <see cref="PlayWindows"/>),
    /// text child and the text in the interface language; each game adds its own when it is wired. The
    /// child is painted shown, whatever the package gives it.
    /// </summary>
    public static readonly List<(string Package, string Window, string Child, Func<string> Text)> OpeningTexts = new();

    /// <summary>
    /// The views the games build on their play windows in code as they open, window (as in
    /// <see cref="PlayWindows"/>) and the builder; each game adds its own when it is wired. A builder gets
    /// the painted copy of the window only: it touches no game, saved data, count or sound.
    /// </summary>
    public static readonly List<(string Package, string Window, Action<UIComponent> Build)> OpeningViews = new();

    /// <summary>Untouched frames of the menu before the next window is painted (a sixth of a second at 60 Hz).</summary>
    public const int QuietFrames = 10;

    private int _Next, _Quiet;

    /// <summary>True once every play window was painted.</summary>
    public bool Done => _Next >= PlayWindows.Length + OpeningParts.Length;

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
        bool isWindow = _Next < PlayWindows.Length;
        (string pkg, string name) = isWindow ? PlayWindows[_Next] : OpeningParts[_Next - PlayWindows.Length];
        _Next++;
        UIPackage.AddPackage("UI/" + pkg);
        if (UIPackage.CreateObject(pkg, name) is not UIObject wnd) return;
        try
        {
            ShellUI.Localise(wnd);
            if (isWindow && wnd is UIComponent c)
            {
                UIBase.PlaceFullScreen(c);
                SetOpeningTexts(pkg, name, c);
                BuildOpeningViews(pkg, name, c);
            }
            // A part's pictures wait transparent until it plays (the ring of a tap fades in as it grows).
            else ShowTransparent(wnd);
            stage.Warm(device, wnd);
        }
        catch (Exception e) { Log.Error($"painting ahead '{pkg}/{name}' failed; it is painted when it opens", e); }
        finally { wnd.Dispose(); }
    }

    private static void SetOpeningTexts(string pkg, string name, UIComponent wnd)
    {
        foreach (var (p, w, child, text) in OpeningTexts)
        {
            if (p != pkg || w != name || wnd.Child<UIText>(child) is not { } t) continue;
            t.Text = text();
            t.Visible = true;
            t.Alpha = 1;
        }
    }

    private static void BuildOpeningViews(string pkg, string name, UIComponent wnd)
    {
        foreach (var (p, w, build) in OpeningViews)
        {
            if (p != pkg || w != name) continue;
            try { build(wnd); }
            catch (Exception e) { Log.Error($"building the views of '{pkg}/{name}' ahead failed; they are painted when it opens", e); }
        }
    }

    private static void ShowTransparent(UIObject o)
    {
        if (o.Alpha <= 0) o.Alpha = 1;
        if (o is UIComponent c)
            foreach (UIObject child in c.Children) ShowTransparent(child);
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
