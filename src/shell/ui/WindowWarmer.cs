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
/// that their code has run once before the first open. Parts that come in scaled (a springy entrance)
/// show their texts at every size they pass through, and a glyph is rasterised per size on screen: those
/// are painted at each of those sizes, a few sizes a frame. What a game draws in code (its pieces, its
/// board) is painted when it first shows, as before. Only the real-time window asks for this.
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

    /// <summary>
    /// A part that shows scaled from <see cref="From"/> to <see cref="To"/> times its size as it comes in
    /// or goes out: the component (a full-screen window when <see cref="FullScreen"/>), the child that
    /// scales (null: the component itself), and what fills it with the texts it shows (a list's items
    /// are made in code, a window's texts set as it opens).
    /// </summary>
    public sealed record ScaledPart(string Package, string Component, string? Child, float From, float To, bool FullScreen, Action<UIComponent>? Fill);

    /// <summary>The parts the games show scaled as they open; each game adds its own when it is wired.</summary>
    public static readonly List<ScaledPart> ScaledParts = new();

    /// <summary>
    /// What the games read from their files as they open (a level, the start sound's clip), read ahead into
    /// the caches the open reads from, one a quiet frame before the windows are painted; each game adds its
    /// own when it is wired. A read touches no game, saved data, count or sound, and it is only a cache: an
    /// open that finds nothing read ahead reads as before.
    /// </summary>
    public static readonly List<(string Name, Action Read)> ReadsAhead = new();

    /// <summary>Untouched frames of the menu before the next window is painted (a sixth of a second at 60 Hz).</summary>
    public const int QuietFrames = 10;

    /// <summary>Sizes of a scaled part painted in one frame.</summary>
    public const int SizesPerFrame = 6;

    /// <summary>
    /// Untouched frames before the next of the small parts (an opening part, a few sizes of a scaled part)
    /// is painted, once the windows are (each such frame takes a few milliseconds); at least two, so that
    /// neither the frame of a press nor that of its release paints.
    /// </summary>
    public const int PartQuietFrames = 2;

    private int _Next, _Quiet, _Read;
    // The scaled part being painted, its scaling child and the next of its sizes.
    private UIComponent? _Part;
    private UIObject? _Scaled;
    private float _Scale, _Step, _To;

    /// <summary>True once every play window was painted.</summary>
    public bool Done => _Read >= ReadsAhead.Count && _Next >= PlayWindows.Length + OpeningParts.Length + ScaledParts.Count && _Part == null;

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
        if (++_Quiet < (_Next >= PlayWindows.Length ? PartQuietFrames : QuietFrames)) return;
        _Quiet = 0;
        if (_Read < ReadsAhead.Count)
        {
            (string what, Action read) = ReadsAhead[_Read++];
            try { read(); }
            catch (Exception e) { Log.Error($"reading ahead {what} failed; it is read when it opens", e); }
            return;
        }
        if (_Part != null || _Next >= PlayWindows.Length + OpeningParts.Length)
        {
            WarmScaled(stage, device);
            return;
        }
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

    // The next few sizes of the scaled part (made and filled first); it goes once its largest size is painted.
    private void WarmScaled(Stage stage, GraphicsDevice device)
    {
        if (_Part == null)
        {
            ScaledPart p = ScaledParts[_Next++ - PlayWindows.Length - OpeningParts.Length];
            UIPackage.AddPackage("UI/" + p.Package);
            if (UIPackage.CreateObject(p.Package, p.Component) is not UIComponent c) return;
            try
            {
                ShellUI.Localise(c);
                if (p.FullScreen) UIBase.PlaceFullScreen(c);
                p.Fill?.Invoke(c);
                _Scaled = p.Child == null ? c : c.GetChildByPath(p.Child);
                if (_Scaled == null) { c.Dispose(); return; }
                // A glyph's size on screen steps by at most a pixel from one size painted to the next.
                float px = Math.Max(1, LargestText(_Scaled) * stage.ContentScaleFactor);
                _Step = 0.9f / px;
                _Scale = p.From;
                _To = p.To;
                _Part = c;
            }
            catch (Exception e)
            {
                Log.Error($"painting ahead '{p.Package}/{p.Component}' failed; it is painted when it shows", e);
                c.Dispose();
                return;
            }
        }
        try
        {
            for (int i = 0; i < SizesPerFrame && _Scale <= _To + _Step / 2; i++, _Scale += _Step)
            {
                _Scaled!.SetScale(_Scale, _Scale);
                stage.Warm(device, _Part);
            }
        }
        catch (Exception e)
        {
            Log.Error($"painting ahead '{_Part.Name}' failed; it is painted when it shows", e);
            _Scale = float.MaxValue;
        }
        if (_Scale > _To + _Step / 2)
        {
            _Part.Dispose();
            _Part = null;
            _Scaled = null;
            if (Done) Log.Info("UI: the play windows are painted ahead");
        }
    }

    /// <summary>
    /// A text laid over <paramref name="like"/>, with its style and box: a fill sets another of the texts
    /// <paramref name="like"/> can show on it, so that its glyphs are painted at the size it shows them.
    /// </summary>
    public static UIText TextLike(UIText like)
    {
        UIText t = like.Parent is UIComponent parent ? parent.AddChild(new UIText { Style = like.Style }) : new UIText { Style = like.Style };
        t.SetSize(like.Width, like.Height);
        t.SetPosition(like.X, like.Y);
        return t;
    }

    // The largest font size of the texts shown in a tree (design units).
    private static float LargestText(UIObject o)
    {
        float best = o is UIText t && o.Visible ? t.FontSize : 0;
        if (o is UIComponent c)
            foreach (UIObject k in c.Children) best = Math.Max(best, LargestText(k));
        return best;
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
