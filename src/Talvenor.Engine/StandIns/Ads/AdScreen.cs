using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns.GamesService;
using Talvenor.Engine.Text;
using RectangleF = System.Drawing.RectangleF;

namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// What the local ad network and the local games service put on screen, above the game's UI: the
/// banners at their positions and sizes, a full-screen ad (a house ad for one of the game's modes,
/// with its countdown and close button), the consent dialog, the games service's sign-in dialog and
/// its leaderboards and achievements screens. Whatever is on top takes the touches and keys; layout
/// and input work without a graphics device, so tests press the buttons by name
/// ("AdOverlay/_CloseBtn", "ConsentDialog/_ConsentBtn", "SignInDialog/_SignInBtn", "GamesScreen/_BackBtn").
/// </summary>
public sealed class AdScreen
{
    /// <summary>Colours of the five house ads.</summary>
    private static readonly Color[] HouseColours =
        [new(0x3B, 0x5B, 0xA5), new(0x2E, 0x7D, 0x5B), new(0xC2, 0x4E, 0x3A), new(0x1F, 0x7A, 0x9C), new(0x7A, 0x4F, 0xB3)];
    private static readonly Color[] Blocks =
        [new(0xFF, 0x6B, 0x6B), new(0x4E, 0xCD, 0xC4), new(0xFF, 0xC8, 0x57), new(0x7B, 0x8C, 0xFF), new(0x9B, 0xE5, 0x64)];

    private readonly StandInServices _S;
    private readonly OverlayLayer _Top = new();
    private readonly OverlayLayer _BannerLayer = new();
    private string _TopKey = "";
    private (int Version, int Words, float W, float H) _BannerKey = (-1, -1, 0, 0);
    private string? _TopName;
    private string? _Pressed;
    // The banner a touch started on, while that touch lasts.
    private BannerView? _BannerPress;
    private (float W, float H) _Stage = (HostOptions.DesignWidth, HostOptions.DesignHeight);

    public AdScreen(StandInServices services) => _S = services;

    private LocalAdNetwork Net => _S.Ads;
    private LocalGamesService? Games => _S.GamesIfOpen;

    /// <summary>The name of the top screen ("AdOverlay", "ConsentDialog", "SignInDialog", "GamesScreen") or null.</summary>
    public string? TopScreen => Net.Showing != null ? "AdOverlay"
        : Net.Consent.DialogOpen ? "ConsentDialog"
        : Games?.SignInDialogOpen == true ? "SignInDialog"
        : Games?.ScreenOpen != null ? "GamesScreen" : null;

    /// <summary>True while one of the screens is on top: it takes all input.</summary>
    public bool Active => TopScreen != null;

    /// <summary>
    /// Design units per density-independent unit of a phone 360 units wide. The phone is the portrait
    /// design width: a window wider than the design (matched by height) keeps phone-sized ads and
    /// dialogs instead of growing them with its width.
    /// </summary>
    private float Dp => DpFor(_Stage.W);

    private static float DpFor(float stageW) => Math.Min(stageW, HostOptions.DesignWidth) / 360f;

    /// <summary>Where a banner is drawn, in design units: centred, at the top or the bottom of the stage.</summary>
    public RectangleF BannerBox(BannerView b, float stageW, float stageH)
    {
        float dp = DpFor(stageW);
        float w = Math.Min(stageW, b.Size.Width * dp), h = b.Size.Height * dp;
        return new RectangleF((stageW - w) / 2, b.Position == AdPosition.Top ? 0 : stageH - h, w, h);
    }

    /// <summary>The pieces of the top screen as laid out for a stage of <paramref name="w"/> x <paramref name="h"/>.</summary>
    public IReadOnlyList<OverlayItem> Layout(float w = HostOptions.DesignWidth, float h = HostOptions.DesignHeight)
    {
        _Stage = (w, h);
        BuildTop();
        return _Top.Items;
    }

    /// <summary>Presses a button of the top screen by name; false when it has none of that name.</summary>
    public bool Press(string name)
    {
        BuildTop();
        if (!_Top.Find(name, out _, out _)) return false;
        switch (TopScreen, name)
        {
            case ("AdOverlay", "_CloseBtn"): Net.Close(); break;
            case ("AdOverlay", "_PlayBtn"): Net.Click(Net.Showing?.Ad, null); break;
            case ("ConsentDialog", "_ConsentBtn"): Net.Consent.Choose(true); break;
            case ("ConsentDialog", "_NoConsentBtn"): Net.Consent.Choose(false); break;
            case ("ConsentDialog", "_PrivacyBtn"): _S.Pages.Open(new ExternalPage(ExternalPageKind.Browser, Net.Settings.Consent.PrivacyUrl)); break;
            case ("SignInDialog", "_SignInBtn"): Games?.ChooseSignIn(true); break;
            case ("SignInDialog", "_CancelBtn"): Games?.ChooseSignIn(false); break;
            case ("GamesScreen", "_BackBtn"): Games?.CloseScreen(); break;
            default: return false;
        }
        _TopKey = "";
        return true;
    }

    /// <summary>A touch in design units; true when a screen or a banner took it.</summary>
    public bool Pointer(PointerPhase phase, float x, float y, float stageW, float stageH)
    {
        _Stage = (stageW, stageH);
        if (!Active)
        {
            // A banner lies over the game: a touch that starts on it is its own until it lifts, and lifting on
            // the same banner opens the advertiser's page. A touch that started in the game stays the game's
            // even when the finger moves or lifts over a banner, so a dragged piece is never left hanging.
            if (phase == PointerPhase.Down) _BannerPress = BannerAt(x, y, stageW, stageH);
            BannerView? pressed = _BannerPress;
            if (pressed == null) return false;
            if (phase == PointerPhase.Up)
            {
                _BannerPress = null;
                if (BannerAt(x, y, stageW, stageH) == pressed) Net.Click(null, pressed);
            }
            return true;
        }
        _BannerPress = null;
        BuildTop();
        string? hit = _Top.Hit(x, y);
        if (phase == PointerPhase.Down) _Pressed = hit;
        else if (phase == PointerPhase.Up)
        {
            if (hit != null && hit == _Pressed) Press(hit);
            _Pressed = null;
        }
        return true;
    }

    // The drawn banner under a point, or none. Indexed, not foreach over the read-only list: a dragging finger
    // allocates nothing.
    private BannerView? BannerAt(float x, float y, float stageW, float stageH)
    {
        IReadOnlyList<BannerView> banners = Net.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            BannerView b = banners[i];
            if (b.Drawn && BannerBox(b, stageW, stageH).Contains(x, y)) return b;
        }
        return null;
    }

    /// <summary>A key; Escape is Back (closes an ad that may close, answers a dialog "no"). True while a screen is on top.</summary>
    public bool Key(string name)
    {
        string? top = TopScreen;
        if (top == null) return false;
        if (name == "Escape")
            Press(top switch { "AdOverlay" => "_CloseBtn", "SignInDialog" => "_CancelBtn", "GamesScreen" => "_BackBtn", _ => "" });
        return true;
    }

    /// <summary>Centre of a button by its path ("AdOverlay/_CloseBtn"), for scripted taps.</summary>
    public bool TryFindNode(string path, out float x, out float y, float stageW, float stageH)
    {
        x = y = 0;
        _Stage = (stageW, stageH);
        string? top = TopScreen;
        if (top == null || !path.StartsWith(top + "/", StringComparison.Ordinal)) return false;
        BuildTop();
        return _Top.Find(path[(top.Length + 1)..], out x, out y);
    }

    // x, y, width, height in design units, rounded for the dump.
    private static float[] Box(RectangleF r) => [MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1)];

    /// <summary>What is on screen, for the scripted dump: the top screen and the banners shown (each with its box in design units).</summary>
    public object Describe() => new
    {
        top = TopScreen,
        banners = Net.Banners.Where(b => b.Drawn).Select(b => new { id = b.UnitId, position = b.Position.ToString(), b.Size.Width, b.Size.Height, box = Box(BannerBox(b, _Stage.W, _Stage.H)) }).ToArray(),
        ad = Net.Showing is AdShow s ? new { format = s.Format.ToString(), secondsLeft = s.SecondsLeft, rewardEarned = s.RewardEarned, canClose = s.CanClose } : null,
    };

    /// <summary>What the next <see cref="Draw"/> shows, as a number that changes whenever that does (its pieces are laid out again only then).</summary>
    public int Fingerprint(float stageW, float stageH)
    {
        _Stage = (stageW, stageH);
        BuildBanners();
        BuildTop();
        return HashCode.Combine(_BannerKey, _TopKey, _TopName, _BannerLayer.Items.Count, _Top.Items.Count);
    }

    /// <summary>Draws the banners, then the top screen; <paramref name="stageW"/> x <paramref name="stageH"/> is the stage in design units.</summary>
    public void Draw(GraphicsDevice device, float stageW, float stageH)
    {
        _Stage = (stageW, stageH);
        float scale = device.Viewport.Width / Math.Max(1f, stageW);
        BuildBanners();
        _BannerLayer.Draw(device, scale);
        BuildTop();
        _Top.Draw(device, scale);
    }

    private readonly RasterizerState _Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    /// <summary>Draws the banners and the top screen inside <paramref name="area"/> (screen pixels) alone, over a frame redrawn there.</summary>
    public void Draw(GraphicsDevice device, float stageW, float stageH, Rectangle area)
    {
        _Stage = (stageW, stageH);
        float scale = device.Viewport.Width / Math.Max(1f, stageW);
        Rectangle keep = device.ScissorRectangle;
        device.ScissorRectangle = area;
        BuildBanners();
        _BannerLayer.Draw(device, scale, _Clipped);
        BuildTop();
        _Top.Draw(device, scale, _Clipped);
        device.ScissorRectangle = keep;
    }

    private void BuildBanners()
    {
        // Laid out again only when a banner changed or the stage did: nothing is made in a steady frame.
        var key = (Net.BannerVersion, HouseAdTexts.Version, _Stage.W, _Stage.H);
        if (key == _BannerKey) return;
        _BannerKey = key;
        _BannerLayer.Clear();
        foreach (BannerView b in Net.Banners)
        {
            if (!b.Drawn) continue;
            RectangleF r = BannerBox(b, _Stage.W, _Stage.H);
            Color c = HouseColours[b.HouseAd];
            HouseAdTexts words = HouseAdTexts.Current;
            string title = words.Title(b.HouseAd), line = words.Line(b.HouseAd);
            _BannerLayer.Box(r.X, r.Y, r.Width, r.Height, c);
            _BannerLayer.Box(r.X, r.Y, r.Width, Math.Max(2, r.Height * 0.04f), Color.White * 0.35f);
            bool big = r.Height > r.Width * 0.5f;
            if (big)
            {
                Illustration(_BannerLayer, b.HouseAd, r.X + r.Width / 2, r.Y + r.Height * 0.36f, r.Width * 0.45f);
                _BannerLayer.Label(title, r.X + 16, r.Y + r.Height * 0.62f, r.Width - 32, r.Height * 0.16f, 36, Color.White, bold: true, align: TextAlign.Center);
                _BannerLayer.Label(line, r.X + 16, r.Y + r.Height * 0.78f, r.Width - 32, r.Height * 0.12f, 22, Color.White * 0.9f, align: TextAlign.Center);
            }
            else
            {
                float s = r.Height * 0.7f;
                // A long ad mark pushes the picture and the words to the right rather than covering them.
                float shift = MathF.Max(0, BadgeWidth(words.Ad, 16, 34) + 12 - (r.Height * 0.95f - s / 2));
                Illustration(_BannerLayer, b.HouseAd, r.X + r.Height * 0.95f + shift, r.Y + r.Height / 2, s);
                _BannerLayer.Label(title, r.X + r.Height * 1.55f + shift, r.Y + r.Height * 0.1f, r.Width * 0.5f - shift, r.Height * 0.45f, 30, Color.White, bold: true);
                _BannerLayer.Label(line, r.X + r.Height * 1.55f + shift, r.Y + r.Height * 0.52f, r.Width * 0.5f - shift, r.Height * 0.38f, 20, Color.White * 0.9f);
                float bw = Math.Min(150, r.Width * 0.22f);
                _BannerLayer.Box(r.Right - bw - 14, r.Y + r.Height * 0.22f, bw, r.Height * 0.56f, new Color(0xFF, 0xC8, 0x57), r.Height * 0.28f);
                _BannerLayer.Label(words.Play, r.Right - bw - 14, r.Y + r.Height * 0.22f, bw, r.Height * 0.56f, 24, new Color(0x33, 0x2A, 0x10), bold: true, align: TextAlign.Center);
            }
            float badge = BadgeWidth(words.Ad, 16, 34);
            _BannerLayer.Box(r.X + 4, r.Y + 4, badge, 22, Color.Black * 0.45f, 6);
            _BannerLayer.Label(words.Ad, r.X + 4, r.Y + 4, badge, 22, 16, Color.White, bold: true, align: TextAlign.Center);
        }
    }

    private void BuildTop()
    {
        string? top = TopScreen;
        if (top == null && _TopName == null && _Top.Items.Count == 0) return;
        string key = top switch
        {
            "AdOverlay" => $"ad|{Net.Showing!.Format}|{Net.Showing.HouseAd}|{Net.Showing.SecondsLeft}|{Net.Showing.RewardEarned}|{Net.Showing.CanClose}",
            "GamesScreen" => "games|" + Games!.ScreenOpen,
            null => "",
            _ => top,
        } + "|" + _Stage + "|" + HouseAdTexts.Version;
        if (key == _TopKey && top == _TopName) return;
        _TopKey = key;
        _TopName = top;
        _Top.Clear();
        switch (top)
        {
            case "AdOverlay": BuildAd(Net.Showing!); break;
            case "ConsentDialog": BuildConsent(); break;
            case "SignInDialog": BuildSignIn(); break;
            case "GamesScreen": BuildGamesScreen(Games!); break;
        }
    }

    // The ad mark's box: wide enough for the word in the interface language ("Ad" is short, "Реклама" is not).
    private static float BadgeWidth(string word, float size, float least)
    {
        var style = new TextStyle { Size = size, Bold = true, SingleLine = true };
        return MathF.Max(least, MathF.Ceiling(TextEngine.Shared.Layout(word, style, 1000, size * 2).Width) + size);
    }

    private void BuildAd(AdShow show)
    {
        (float w, float h) = _Stage;
        Color c = HouseColours[show.HouseAd];
        HouseAdTexts words = HouseAdTexts.Current;
        string title = words.Title(show.HouseAd), line = words.Line(show.HouseAd);
        _Top.Box(0, 0, w, h, Color.Lerp(c, Color.Black, 0.35f));
        _Top.Box(0, 0, w, h * 0.62f, c);
        float badge = BadgeWidth(words.Ad, 22, 64);
        _Top.Box(24, 28, badge, 36, Color.Black * 0.4f, 10);
        _Top.Label(words.Ad, 24, 28, badge, 36, 22, Color.White, bold: true, align: TextAlign.Center);
        // Countdown or close, top right.
        if (show.Rewarded)
        {
            string t = show.RewardEarned ? "Reward earned" : $"Reward in {show.SecondsLeft} s";
            _Top.Box(w - 340, 30, 220, 60, Color.Black * 0.45f, 30);
            _Top.Label(t, w - 340, 30, 220, 60, 26, show.RewardEarned ? new Color(0x9B, 0xE5, 0x64) : Color.White, bold: true, align: TextAlign.Center);
        }
        if (show.CanClose) _Top.Button("_CloseBtn", "", w - 100, 24, 72, 72, Color.Black * 0.55f, icon: "close", round: true);
        else
        {
            _Top.Circle(w - 64, 60, 36, Color.Black * 0.45f);
            _Top.Label(show.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), w - 100, 24, 72, 72, 30, Color.White, bold: true, align: TextAlign.Center);
        }
        Illustration(_Top, show.HouseAd, w / 2, h * 0.34f, Math.Min(w * 0.6f, h * 0.3f));
        _Top.Label(title, 40, h * 0.64f, w - 80, 90, 64, Color.White, bold: true, align: TextAlign.Center);
        _Top.Label(line, 40, h * 0.64f + 96, w - 80, 60, 30, Color.White * 0.9f, align: TextAlign.Center);
        _Top.Label(show.Rewarded ? words.WatchToEnd : words.ByStudio,
            40, h * 0.64f + 160, w - 80, 44, 24, Color.White * 0.7f, align: TextAlign.Center);
        _Top.Button("_PlayBtn", words.PlayNow, w / 2 - 170, h - 200, 340, 100, new Color(0xFF, 0xA7, 0x26), 38);
        if (show.Rewarded)
        {
            // The countdown as a bar along the bottom.
            float p = show.Countdown <= 0 ? 1 : (float)Math.Clamp(show.Elapsed / show.Countdown, 0, 1);
            _Top.Box(0, h - 14, w, 14, Color.Black * 0.4f);
            _Top.Box(0, h - 14, w * (show.RewardEarned ? 1 : MathF.Floor(p * 20) / 20), 14, new Color(0xFF, 0xC8, 0x57));
        }
    }

    /// <summary>A small picture of a mode: blocks, a board, dice, bottles or puzzle pieces.</summary>
    private static void Illustration(OverlayLayer l, int house, float cx, float cy, float size)
    {
        float u = size / 4;
        switch (house)
        {
            case 0:
            case 1:
                (int x, int y)[] cells = house == 0 ? [(0, 0), (1, 0), (2, 0), (1, 1), (0, 2), (1, 2), (2, 2), (3, 2), (3, 1)]
                                                      : [(0, 0), (0, 1), (1, 1), (2, 1), (3, 1), (3, 0), (2, 3), (1, 3), (1, 2)];
                for (int i = 0; i < cells.Length; i++)
                    l.Box(cx - 2 * u + cells[i].x * u + 3, cy - 2 * u + cells[i].y * u + 3, u - 6, u - 6, Blocks[i % Blocks.Length], u * 0.18f);
                break;
            case 2:
                for (int i = 0; i < 3; i++)
                {
                    float x = cx - 1.6f * u + i * 1.1f * u, y = cy - u * 0.5f + (i == 1 ? -0.5f * u : 0);
                    l.Box(x, y, u, u, Color.White, u * 0.2f);
                    for (int d = 0; d <= i; d++)
                        l.Circle(x + u * (0.3f + 0.2f * d), y + u * (0.3f + 0.2f * d), u * 0.09f, Blocks[i]);
                }
                break;
            case 3:
                for (int i = 0; i < 4; i++)
                {
                    float x = cx - 2 * u + i * u + u * 0.2f, y = cy - 1.6f * u;
                    l.Box(x, y, u * 0.6f, 3.2f * u, Color.White * 0.35f, u * 0.25f);
                    for (int k = 0; k < 3; k++)
                        l.Box(x + 4, y + 3.2f * u - (k + 1) * 0.9f * u, u * 0.6f - 8, 0.86f * u, Blocks[(i + k) % Blocks.Length], 4);
                }
                break;
            default:
                for (int i = 0; i < 4; i++)
                {
                    float x = cx - u * 1.6f + (i % 2) * 1.7f * u, y = cy - u * 1.6f + (i / 2) * 1.7f * u;
                    l.Box(x, y, 1.5f * u, 1.5f * u, Blocks[i], u * 0.3f);
                    l.Circle(x + 1.5f * u, y + 0.75f * u, u * 0.25f, Blocks[i]);
                }
                break;
        }
    }

    private void Dialog(string title, string text, float height)
    {
        (float w, float h) = _Stage;
        _Top.Box(0, 0, w, h, Color.Black * 0.6f);
        float top = (h - height) / 2;
        _Top.Box(40, top, w - 80, height, new Color(0xF4, 0xF5, 0xF8), 28);
        _Top.Label(title, 80, top + 30, w - 160, 70, 40, new Color(0x28, 0x2C, 0x3E), bold: true, align: TextAlign.Center);
        var body = _Top.Label(text, 80, top + 110, w - 160, 220, 26, new Color(0x50, 0x56, 0x6A), align: TextAlign.Center);
        body.Style!.AutoSize = TextAutoSize.Shrink;
    }

    private void BuildConsent()
    {
        (float w, float h) = _Stage;
        const float height = 640;
        HouseAdTexts words = HouseAdTexts.Current;
        Dialog(words.ConsentTitle, words.ConsentText, height);
        float top = (h - height) / 2;
        _Top.Button("_ConsentBtn", words.Personalised, 80, top + 350, w - 160, 90, new Color(0x2E, 0x7D, 0x5B), 30);
        _Top.Button("_NoConsentBtn", words.NonPersonalised, 80, top + 455, w - 160, 90, new Color(0x3B, 0x5B, 0xA5), 30);
        var link = _Top.Label(words.PrivacyPolicy, 80, top + 560, w - 160, 50, 24, new Color(0x3B, 0x5B, 0xA5), align: TextAlign.Center);
        link.Name = "_PrivacyBtn";
    }

    private void BuildSignIn()
    {
        (float w, float h) = _Stage;
        const float height = 520;
        // The service's dialog speaks the game's interface language, in the words the game hands in.
        HouseAdTexts words = HouseAdTexts.Current;
        Dialog(words.SignInTitle, words.SignInFor(Games?.PlayerName ?? ""), height);
        float top = (h - height) / 2;
        _Top.Button("_SignInBtn", words.SignIn, 80, top + 300, w - 160, 90, new Color(0x2E, 0x7D, 0x5B), 32);
        _Top.Button("_CancelBtn", words.NotNow, 80, top + 405, w - 160, 90, new Color(0x78, 0x7E, 0x92), 32);
    }

    private void BuildGamesScreen(LocalGamesService g)
    {
        (float w, float h) = _Stage;
        var dark = new Color(0x28, 0x2C, 0x3E);
        var grey = new Color(0x6E, 0x74, 0x86);
        var accent = new Color(0x1F, 0x7A, 0x9C);
        _Top.Box(0, 0, w, h, new Color(0xF4, 0xF5, 0xF8));
        _Top.Box(0, 0, w, 120, accent);
        bool boards = g.ScreenOpen == "leaderboards";
        // The page speaks the game's interface language, in the words the game hands in.
        HouseAdTexts words = HouseAdTexts.Current;
        // A language read from the right gets the page mirrored: lines start at the right edge, numbers sit at the left.
        bool rtl = words.RightToLeft;
        TextAlign start = rtl ? TextAlign.Right : TextAlign.Left, end = rtl ? TextAlign.Left : TextAlign.Right;
        float X(float x, float width) => rtl ? w - x - width : x;
        _Top.Label(boards ? words.Leaderboards : words.Achievements, 32, 0, w - 64, 120, 42, Color.White, bold: true, align: start);
        float y = 140;
        if (boards)
        {
            BoardIds ids = g.Settings.Boards;
            // The boards in house-ad order, under the names the game's menu uses.
            foreach ((string name, string board) in new[] { (words.Title(0), ids.Classic), (words.Title(1), ids.Grid9), (words.Title(2), ids.Dice),
                         (words.Title(3), ids.Water), (words.Title(4), ids.Jigsaw) })
            {
                var rows = g.Ranked(board, ScoreSpan.AllTime);
                _Top.Label(name, 32, y, w - 64, 44, 30, dark, bold: true, align: start);
                y += 48;
                if (rows.Count == 0)
                {
                    _Top.Label(words.NoScores, 48, y, w - 96, 36, 22, grey, align: start);
                    y += 44;
                    continue;
                }
                int own = rows.ToList().FindIndex(r => r.UserId == g.PlayerId);
                foreach (ScoreEntry r in rows.Where((r, i) => i < 3 || i == own).Take(4))
                {
                    bool me = r.UserId == g.PlayerId;
                    _Top.Box(32, y, w - 64, 40, me ? new Color(0xFF, 0xE8, 0xB0) : Color.White, 10);
                    _Top.Label($"#{r.Rank}", X(44, 90), y, 90, 40, 22, dark, bold: true, align: start);
                    _Top.Label(me ? words.Own(r.Name) : r.Name, X(140, w - 360), y, w - 360, 40, 22, dark, bold: me, align: start);
                    _Top.Label(r.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), X(w - 230, 180), y, 180, 40, 22, dark, bold: true, align: end);
                    y += 46;
                }
                y += 8;
                if (y > h - 260) break;
            }
        }
        else
        {
            var list = g.Achievements();
            if (list.Count == 0) _Top.Label(words.NoAchievements, 32, y, w - 64, 44, 26, grey, align: start);
            foreach (AchievementState a in list)
            {
                _Top.Box(32, y, w - 64, 64, a.Unlocked ? new Color(0xDF, 0xF3, 0xD0) : Color.White, 12);
                _Top.Label(words.AchievementName(a.Id), X(48, w - 280), y, w - 280, 64, 24, dark, bold: true, align: start);
                string state = a.Unlocked ? words.Unlocked
                    : a.Steps > 0 ? words.StepCount(a.Steps)
                    : a.Progress.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
                _Top.Label(state, X(w - 230, 180), y, 180, 64, 22, a.Unlocked ? new Color(0x2E, 0x7D, 0x5B) : grey, align: end);
                y += 74;
                if (y > h - 260) break;
            }
        }
        _Top.Button("_BackBtn", words.Back, (w - 260) / 2, h - 180, 260, 96, new Color(0x78, 0x7E, 0x92), 34);
    }
}
