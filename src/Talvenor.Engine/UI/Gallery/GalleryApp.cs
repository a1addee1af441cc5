/*
 * Builds one demonstration page of the UI toolkit and runs it as a hosted app. Start creates a
 * Stage in the host's size and passes it to Build, which centres a page of the design size and
 * fills it with panels, one helper method per section. Build needs only a stage, so it can run
 * without a host. Sections find each other by node name: Widgets looks up the "tab" controller
 * that Buttons created, so Buttons must run first. Afterwards the host's updates, drawing and
 * input are forwarded to the stage, and tweens, handlers and tickers set up during building keep
 * the page moving.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Text;

namespace Talvenor.Engine.UI.Gallery;

/// <summary>
/// The toolkit's gallery scene (--gallery): every node type, every ease, the painted looks and icons,
/// controllers, transitions, lists, particles and text in all ten languages, on one screen.
/// </summary>
public sealed class GalleryApp : IHostedApp
{
    /// <summary>
    /// Null until Start has run; the forwarding methods below use ?. and do nothing until then.
    /// </summary>
    private Stage? _Stage;
    private static readonly Color Clear = new(40, 40, 60);

    public IAutomation? Automation => _Stage?.Automation;
    /// <summary>The stage (after Start).</summary>
    public Stage? Stage => _Stage;

    /// <summary>The ten interface languages with a greeting each, shown by the gallery.</summary>
    public static readonly (string Lang, string Text)[] Greetings =
    [
        ("English", "Hello, friend!"),
        ("ChineseSimplified", "你好，朋友！欢迎"),
        ("ChineseTraditional", "歡迎來到遊戲"),
        ("Russian", "Привет, друг!"),
        ("French", "Ça va ? À bientôt !"),
        ("Spanish", "¡Hola! ¿Qué tal?"),
        ("Japanese", "こんにちは、ゲーム！"),
        ("Arabic", "مرحبا بك في اللعبة"),
        ("Korean", "안녕하세요, 친구!"),
        ("Portuguese", "Olá! Ação, coração"),
    ];

    /// <summary>
    /// The size is read once, here; this class does not react to a later change of the host's size.
    /// </summary>
    public void Start(HostContext host)
    {
        (float w, float h) = host.StageSize();
        _Stage = new Stage(w, h);
        Build(_Stage);
    }

    /// <summary>Builds the gallery on a stage (also used headless by the tests).</summary>
    public static void Build(Stage stage)
    {
        UIComponent root = stage.Root;
        // Added to the root before the page, so it lies behind it and covers the whole stage,
        // including margins outside the design size.
        var bg = new UIImage(Theme.Look("bgSky")!, stage.Width, stage.Height) { Name = "background", Relations = Relation.Width | Relation.Height };
        root.AddChild(bg);
        var page = new UIComponent { Name = "Gallery", Opaque = false };
        page.SetSize(Stage.DesignWidth, Stage.DesignHeight);
        // Centres the page: a stage 100 units wider than the design puts it at x = 50. On a
        // smaller stage the offset is negative and both edges are cut equally.
        page.SetPosition((stage.Width - Stage.DesignWidth) / 2, (stage.Height - Stage.DesignHeight) / 2);
        root.AddChild(page);

        page.AddChild(Text("title", "Toolkit Gallery", 20, 8, 600, 54, Theme.FontTitle, Color.White, TextAlign.Center, outline: true));
        Buttons(page);
        IconsGrid(page);
        Widgets(page);
        Languages(page);
        Eases(page);
    }

    /// <summary>
    /// Creates a text node with the shared settings: vertically centred and shrinking to fit its
    /// box. The outline flag also switches on bold type and a drop shadow, so it stands for the
    /// whole heading style.
    /// </summary>
    private static UIText Text(string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAlign align = TextAlign.Left, bool outline = false, bool rich = false)
    {
        UIText t = rich ? new UIRichText() : new UIText();
        t.Name = name;
        t.Style.Size = size;
        t.Style.Color = color;
        t.Style.Bold = outline;
        t.Style.Align = align;
        t.Style.VAlign = TextVAlign.Middle;
        t.Style.AutoSize = TextAutoSize.Shrink;
        if (outline) { t.Style.OutlineColor = Theme.Outline; t.Style.OutlineWidth = 2; t.Style.ShadowColor = new Color(0, 0, 0, 80); t.Style.ShadowOffset = new Vector2(0, 3); }
        t.SetPosition(x, y);
        t.SetSize(w, h);
        t.Text = text;
        return t;
    }

    /// <summary>
    /// Adds a framed container to the parent and returns it. Children placed in it use coordinates
    /// relative to the panel, and they draw over the frame because that is added first.
    /// </summary>
    private static UIComponent Panel(UIComponent parent, string name, float x, float y, float w, float h)
    {
        var p = new UIComponent { Name = name };
        p.SetPosition(x, y);
        p.SetSize(w, h);
        p.AddChild(new UIImage(Theme.Look("panel")!, w, h) { Name = "bg" });
        parent.AddChild(p);
        return p;
    }

    /// <summary>
    /// Assembles a button from a background and an optional icon and title. The child names "bg",
    /// "icon" and "title" matter: Buttons fetches "bg" by name, and Icon and Title are set on the
    /// button only after the matching child exists.
    /// </summary>
    private static UIButton Button(string name, string look, string? title, string? icon, float x, float y, float w, float h)
    {
        var b = new UIButton { Name = name };
        b.SetPosition(x, y);
        b.SetSize(w, h);
        ImageLook l = Theme.Look(look)!;
        b.AddChild(new UIImage(l, w, h) { Name = "bg", Relations = Relation.Width | Relation.Height });
        // Icon and title are laid out on the face without the look's Depth, so they sit centred
        // above the lower edge. With a height of 82 and a Depth of 8, say, the face is 74, the
        // icon about 46 wide at x = 18.5, and the title starts at 59.2.
        float face = h - l.Depth;
        if (icon != null)
        {
            float s = face * (title != null ? 0.62f : 0.64f);
            var ld = new UILoader { Name = "icon", Touchable = false };
            ld.SetSize(s, s);
            ld.SetPosition(title != null ? face * 0.25f : (w - s) / 2, (face - s) / 2);
            b.AddChild(ld);
            b.Icon = "icon:" + icon;
        }
        if (title != null)
        {
            float tx = icon != null ? face * 0.8f : 0;
            UIText t = Text("title", "", tx, 0, w - tx, face, Theme.FontButton, Color.White, TextAlign.Center, outline: true);
            // Like the icon, the title takes no touches itself, so it does not get between the
            // pointer and the button.
            t.Touchable = false;
            b.AddChild(t);
            b.Title = title;
        }
        return b;
    }

    private static void Buttons(UIComponent page)
    {
        UIComponent p = Panel(page, "buttons", 20, 66, 600, 208);
        p.AddChild(Button("btnPlay", "btnGreen", "Play", "play", 20, 14, 180, 82));
        UIButton shop = Button("btnShop", "btnOrange", "Shop", "coin", 210, 14, 180, 82);
        p.AddChild(shop);
        p.AddChild(Button("btnRank", "btnBlue", "Rank", "leaderboard", 400, 14, 180, 82));
        var bgImg = (UIImage)shop.GetChild("bg")!;
        // The flash goes on the background image, whose shape confines the band; the button itself
        // has no look. A sweep takes 1.6 s and is followed by 1 s of rest, so it repeats every 2.6
        // s.
        ButtonFlash.Set(bgImg, 135, 0.05f, 1.6f, 1f);

        p.AddChild(Button("btnClose", "btnRoundRed", null, "close", 20, 110, 84, 84));
        p.AddChild(Button("btnSettings", "btnRoundBlue", null, "gear", 114, 110, 84, 84));
        UIButton off = Button("btnDisabled", "btnGray", "Locked", "lock", 208, 110, 170, 84);
        off.Grayed = true;
        p.AddChild(off);

        // Two radio buttons on a controller: the card below switches with them.
        var tab = new Controller("tab", "off", "on");
        p.AddController(tab);
        UIButton a = Button("tabOff", "btnPurple", "Off", null, 390, 110, 90, 84);
        UIButton b = Button("tabOn", "btnPurple", "On", null, 490, 110, 90, 84);
        // Radio mode with a related controller and page ties each button to one page; the page
        // names must match those given to the controller above.
        a.Mode = b.Mode = ButtonMode.Radio;
        a.RelatedController = tab; a.RelatedPage = "off";
        b.RelatedController = tab; b.RelatedPage = "on";
        a.Selected = true;
        p.AddChild(a);
        p.AddChild(b);
        // Derives both buttons from the selected page, so they stay in step when the page is
        // changed by something other than a click. Widgets adds a second handler to the same
        // event.
        tab.Changed += c => { a.Selected = c.SelectedPage == "off"; b.Selected = c.SelectedPage == "on"; };
    }

    private static void IconsGrid(UIComponent page)
    {
        UIComponent p = Panel(page, "icons", 20, 284, 600, 250);
        int cols = 12;
        for (int i = 0; i < Icons.Names.Length; i++)
        {
            string n = Icons.Names[i];
            // Names listed here are drawn with Mono set and in Theme.Blue2; all others keep white
            // and Mono off. A new single-colour icon has to be added to this list to be tinted.
            bool glyph = n is "close" or "check" or "pause" or "play" or "home" or "gear" or "sound" or "soundOff" or "music" or "plus"
                or "minus" or "arrowLeft" or "arrowRight" or "arrowUp" or "refresh" or "undo" or "info" or "lock" or "leaderboard"
                or "hint" or "hand" or "video" or "softDot" or "spark" or "ribbon" or "square" or "ring";
            var img = new UIImage(new ImageLook { Shape = LookShape.Icon, IconName = n, Mono = glyph, Color = glyph ? Theme.Blue2 : Color.White }, 42, 42)
            { Name = "icon_" + n };
            // Fills rows of twelve: index 13 is column 1, row 1, at (62, 58). Four rows end at y =
            // 192, just above the swatches at 196, so more than 48 icons would run into them.
            img.SetPosition(14 + (i % cols) * 48, 12 + (i / cols) * 46);
            p.AddChild(img);
        }
        // The painted looks of the theme, as small swatches.
        string[] looks = ["tile", "tileEmpty", "header", "chip", "btnGreen", "btnOrange", "btnBlue", "btnRed", "btnPurple", "btnGray"];
        for (int i = 0; i < looks.Length; i++)
        {
            var img = new UIImage(Theme.Look(looks[i])!, 52, 40) { Name = "look_" + looks[i] };
            // Ten swatches end at 14 + 9 * 58 + 52 = 588 inside the 600 wide panel; an eleventh
            // would not fit in this row.
            img.SetPosition(14 + i * 58, 196);
            p.AddChild(img);
        }
    }

    private static void Widgets(UIComponent page)
    {
        UIComponent p = Panel(page, "widgets", 20, 544, 600, 236);

        // A virtual list of 10,000 rows: only the rows in view exist.
        var list = new UIList { Name = "virtualList", DefaultItem = "ui://Gallery/ListItem", LineGap = 6 };
        list.SetPosition(14, 14);
        list.SetSize(190, 208);
        // Indexes start at 0 and labels at 1. Whatever depends on the index must be set here,
        // since rows exist only while in view.
        list.ItemRenderer = (i, item) => item.Text = "Row " + (i + 1);
        list.SetVirtual();
        list.NumItems = 10_000;
        p.AddChild(list);

        // A looping row of dice.
        var loop = new UIList { Name = "loopList", Layout = ListLayout.SingleRow, ColumnGap = 8 };
        // Builds an item without knowing its index; the renderer below finds the "face" child by
        // name and gives it the right die.
        loop.ItemFactory = () =>
        {
            var c = new UIComponent { Opaque = true };
            c.SetSize(56, 56);
            c.AddChild(new UIImage(new ImageLook { Shape = LookShape.Icon, IconName = "die1" }, 56, 56) { Name = "face" });
            return c;
        };
        // i % 6 + 1 maps indexes 0 to 5 onto die1 to die6 and wraps, so index 6 shows die1 again.
        loop.ItemRenderer = (i, item) => ((UIImage)((UIComponent)item).GetChild("face")!).Look = new ImageLook { Shape = LookShape.Icon, IconName = "die" + (i % 6 + 1) };
        loop.SetPosition(216, 14);
        loop.SetSize(370, 60);
        loop.SetVirtualAndLoop();
        loop.NumItems = 6;
        p.AddChild(loop);
        // One die takes 56 plus a gap of 8, so 64 * 6 = 384 is exactly one round, and the jump
        // back to 0 lands on the same picture. Linear easing keeps the speed even across that
        // seam. Item size, gap and count must change together with this number.
        Tweens.To(0, 64 * 6, 6f).SetEase(EaseType.Linear).SetRepeat(-1).SetTarget(loop).OnUpdate(t => loop.ScrollPosition = t.Value.X);

        // A card built from its package file, with a controller and a transition.
        UIObject? card = UIPackage.CreateObject("Gallery", "Card");
        // If the package gives no component, the card is left out and the rest of the page is
        // still built.
        if (card is UIComponent cc)
        {
            cc.SetPosition(216, 78);
            p.AddChild(cc);
            Controller? tab = ((UIComponent)page.GetChild("buttons")!).GetController("tab");
            Controller? state = cc.GetController("state");
            // The selected page's name is copied across, so the card's "state" controller needs
            // the same page names, "off" and "on". The transition then plays again for each
            // change.
            if (tab != null && state != null) tab.Changed += t => { state.SelectedPage = t.SelectedPage; cc.GetTransition("show")?.Play(); };
            // The handler runs only on a change, so the first showing is started here.
            cc.GetTransition("show")?.Play();
        }

        // A progress bar that fills again and again.
        var bar = new UIProgressBar { Name = "progress" };
        bar.SetPosition(420, 90);
        bar.SetSize(166, 30);
        var back = new UIImage(Theme.Look("barBack")!, 166, 30) { Name = "bg" };
        // 4 units smaller on each side than the background: 166 - 8 = 158 and 30 - 8 = 22.
        var fill = new UIImage(Theme.Look("barFill")!, 158, 22) { Name = "bar" };
        fill.SetPosition(4, 4);
        bar.AddChild(back);
        bar.AddChild(fill);
        UIText pt = Text("title", "", 0, 0, 166, 30, 20, Color.White, TextAlign.Center, outline: true);
        bar.AddChild(pt);
        bar.Max = 100;
        bar.Value = 0;
        p.AddChild(bar);
        // Calls itself on completion, so the bar goes from 0 to 100 and back without end, 2.5 s
        // each way. The direction is chosen from the value reached, so no extra flag is needed.
        void Fill() => bar.TweenValue(bar.Value >= 100 ? 0 : 100, 2.5f).OnComplete(Fill);
        Fill();

        // A movie clip of die faces, a label with icon, a graph, a loader of a package component and particles.
        var clip = new UIMovieClip { Name = "movieClip", Interval = 0.25f };
        // Six frames of 0.25 s make a round of 1.5 s.
        for (int i = 1; i <= 6; i++) clip.Frames.Add(new ImageLook { Shape = LookShape.Icon, IconName = "die" + i });
        clip.SetPosition(420, 132);
        clip.SetSize(50, 50);
        clip.Play();
        p.AddChild(clip);

        var label = new UILabel { Name = "coinLabel" };
        label.SetPosition(480, 134);
        label.SetSize(106, 46);
        label.AddChild(new UIImage(Theme.Look("chip")!, 106, 46) { Name = "bg" });
        var li = new UILoader { Name = "icon" };
        li.SetPosition(4, 4);
        li.SetSize(38, 38);
        label.AddChild(li);
        label.AddChild(Text("title", "", 44, 0, 58, 46, 24, Color.White, TextAlign.Center, outline: true));
        // Set after the "icon" and "title" children have been added, in the same order as in
        // Button.
        label.Icon = "icon:coin";
        label.Title = "1,250";
        p.AddChild(label);

        var graph = new UIGraph { Name = "graph", Color = new Color(255, 201, 60, 200), CornerRadius = 10 };
        graph.SetPosition(420, 192);
        graph.SetSize(70, 30);
        p.AddChild(graph);

        var loader = new UILoader { Name = "loader" };
        loader.SetPosition(500, 188);
        loader.SetSize(40, 40);
        loader.Url = "icon:gift";
        p.AddChild(loader);

        // Particles start around the node's centre, (565, 200) in the panel, so the size shifts
        // the effect as well as the position. A missing template loads as an empty one and just
        // shows nothing.
        var fx = new UIParticles(ParticleTemplate.Load("Effect/Celebrate")) { Name = "particles" };
        fx.SetPosition(545, 180);
        fx.SetSize(40, 40);
        fx.Play();
        p.AddChild(fx);

        var rich = new UIRichText { Name = "richText" };
        rich.Style.Size = 22;
        rich.Style.Color = Theme.TextDark;
        rich.SetPosition(216, 204);
        rich.SetSize(200, 26);
        rich.Text = "[b]Rich[/b] [color=#EA4763]text[/color] <a href='event:more'>[u]link[/u]</a>";
        p.AddChild(rich);
    }

    private static void Languages(UIComponent page)
    {
        UIComponent p = Panel(page, "languages", 20, 790, 600, 190);
        for (int i = 0; i < Greetings.Length; i++)
        {
            (string lang, string text) = Greetings[i];
            // Two columns filled row by row: index 3 is at (306, 45). Ten entries make five rows
            // ending at y = 184 in a panel 190 high, so further languages need a taller panel.
            // Arabic is aligned right to suit its reading direction, and is recognised by the name
            // used in Greetings.
            UIText t = Text("lang_" + lang, text, 16 + (i % 2) * 290, 10 + (i / 2) * 35, 280, 34, 24, Theme.TextDark,
                lang == "Arabic" ? TextAlign.Right : TextAlign.Left);
            p.AddChild(t);
        }
    }

    private static void Eases(UIComponent page)
    {
        UIComponent p = Panel(page, "eases", 20, 990, 600, 118);
        // Taken from the enum, so a new ease appears by itself. Four rows of eight end at y = 111
        // in the 118 high panel, which leaves room for 32.
        EaseType[] all = Enum.GetValues<EaseType>();
        int cols = 8;
        for (int i = 0; i < all.Length; i++)
        {
            float cx = 10 + (i % cols) * 73, cy = 8 + (i / cols) * 27;
            var track = new UIImage(Theme.Look("panelInner")!, 68, 22) { Name = "easeTrack_" + all[i] };
            track.SetPosition(cx, cy);
            p.AddChild(track);
            var dot = new UIImage(new ImageLook { Shape = LookShape.Circle, Color = Theme.Orange, Color2 = Theme.Orange2 }, 16, 16) { Name = "ease_" + all[i] };
            dot.SetPosition(cx + 3, cy + 3);
            p.AddChild(dot);
            // The dot travels 46 units, from 3 to 49 within its track. Being 16 wide, it ends at
            // 65 of 68 and so keeps a margin of 3 at both ends; eases that overshoot go beyond
            // that. Yoyo plays each curve back again.
            dot.TweenMoveX(cx + 49, 1.4f).SetEase(all[i]).SetRepeat(-1, yoyo: true);
        }
    }

    public void Update(float elapsedMs) => _Stage?.Update(elapsedMs);

    public void Draw(GraphicsDevice device)
    {
        // Clears the previous frame first, so this colour shows wherever the stage paints nothing.
        device.Clear(Clear);
        _Stage?.Draw(device);
    }

    public void FocusChanged(bool focused) { }
    /// <summary>
    /// Coordinates are handed on unchanged, so the host must deliver them in the units the stage
    /// expects.
    /// </summary>
    public void Pointer(PointerPhase phase, float x, float y) => _Stage?.Pointer(phase, x, y);
    public void Key(string name) => _Stage?.Key(name);
    public void Quit() { }
}
