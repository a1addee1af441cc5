using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Text;
using RectangleF = System.Drawing.RectangleF;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// What the desktop shows in place of another app and of the phone's screen brightness: the dim
/// overlay over everything, and the page on show (store page with Install and Back, video channel,
/// web page, mail composer with Send and Cancel). It sits above the game's UI and takes every touch
/// and key while a page shows; Escape is Back. Layout and input work without a graphics device, so
/// tests drive the page by its buttons.
/// </summary>
public sealed class ExternalPageScreen
{
    /// <summary>One button of the page, in design units.</summary>
    public sealed record Button(string Name, string Label, RectangleF Box, Color Fill)
    {
        internal TextLayout? Layout;
    }

    private readonly StandInServices _S;
    private readonly List<Button> _Buttons = new();
    /// <summary>A text of the page with its layout, made once per page.</summary>
    private sealed class PageText(string text, TextStyle style, Vector2 at, float w, float h)
    {
        public readonly string Text = text;
        public readonly TextStyle Style = style;
        public readonly Vector2 At = at;
        public readonly float W = w, H = h;
        public TextLayout? Layout;
    }

    private static readonly TextStyle _ButtonStyle = new()
    {
        Size = 34, Bold = true, Color = Color.White, Align = TextAlign.Center, VAlign = TextVAlign.Middle,
    };

    private readonly List<PageText> _Texts = new();
    private ExternalPage? _Built;
    private (float W, float H) _BuiltFor;
    private string? _Pressed;
    private SpriteBatch? _Batch;
    private Texture2D? _Pixel;

    public ExternalPageScreen(StandInServices services) => _S = services;

    /// <summary>True while a page shows (it then takes all input).</summary>
    public bool Active => _S.Pages.Current != null;

    /// <summary>The buttons of the page on show, laid out for a stage of <paramref name="w"/> x <paramref name="h"/> design units.</summary>
    public IReadOnlyList<Button> Buttons(float w = HostOptions.DesignWidth, float h = HostOptions.DesignHeight)
    {
        Build(w, h);
        return _Buttons;
    }

    /// <summary>Presses the named button ("Install", "Back", "Send", "Cancel"); false when the page has none.</summary>
    public bool Press(string name)
    {
        ExternalPage? page = _S.Pages.Current;
        if (page == null || !Buttons().Any(b => b.Name == name)) return false;
        switch (name)
        {
            case "Install": _S.Pages.Close(install: true); break;
            case "Send":
                _S.Calls.Write("external.mailSent", new { to = page.MailTo, subjectLength = page.Subject?.Length ?? 0 });
                _S.Pages.Close();
                break;
            default: _S.Pages.Close(); break;
        }
        return true;
    }

    /// <summary>A touch in design units; true when the page took it (always, while a page shows).</summary>
    public bool Pointer(PointerPhase phase, float x, float y, float stageW, float stageH)
    {
        if (!Active) return false;
        // A plain loop: a lambda capturing x and y would make its closure on every touch, page or not.
        string? hit = null;
        foreach (Button b in Buttons(stageW, stageH))
        {
            if (!b.Box.Contains(x, y)) continue;
            hit = b.Name;
            break;
        }
        if (phase == PointerPhase.Down) _Pressed = hit;
        else if (phase == PointerPhase.Up)
        {
            if (hit != null && hit == _Pressed) Press(hit);
            _Pressed = null;
        }
        return true;
    }

    /// <summary>A key; Escape is Back. True when the page took it (always, while a page shows).</summary>
    public bool Key(string name)
    {
        if (!Active) return false;
        if (name == "Escape") Press(Buttons().Any(b => b.Name == "Cancel") ? "Cancel" : "Back");
        return true;
    }

    /// <summary>Centre of a button by its node path "ExternalPage/NAME", for scripted taps.</summary>
    public bool TryFindNode(string path, out float x, out float y, float stageW, float stageH)
    {
        x = y = 0;
        if (!Active || !path.StartsWith("ExternalPage/", StringComparison.Ordinal)) return false;
        string name = path["ExternalPage/".Length..];
        foreach (Button b in Buttons(stageW, stageH))
        {
            if (b.Name != name) continue;
            x = b.Box.X + b.Box.Width / 2;
            y = b.Box.Y + b.Box.Height / 2;
            return true;
        }
        return false;
    }

    private void Build(float w, float h)
    {
        ExternalPage? page = _S.Pages.Current;
        if (ReferenceEquals(page, _Built) && _BuiltFor == (w, h)) return;
        _Built = page;
        _BuiltFor = (w, h);
        _Buttons.Clear();
        _Texts.Clear();
        if (page == null) return;

        var dark = new Color(40, 44, 62);
        var grey = new Color(110, 116, 134);
        (string title, Color bar) = page.Kind switch
        {
            ExternalPageKind.StorePage => ("App store", new Color(46, 125, 91)),
            ExternalPageKind.VideoChannel => ("Video channel", new Color(196, 48, 43)),
            ExternalPageKind.Mail => ("New message", new Color(106, 79, 179)),
            _ => ("Web page", new Color(59, 91, 165)),
        };
        _Texts.Add(new PageText(title, new TextStyle { Size = 40, Bold = true, Color = Color.White, VAlign = TextVAlign.Middle }, new Vector2(32, 0), w - 64, 120));
        float y = 170;
        void Line(string text, float size, Color c, bool bold = false, float height = 0)
        {
            float hh = height > 0 ? height : size * 1.6f;
            _Texts.Add(new PageText(text, new TextStyle { Size = size, Color = c, Bold = bold, AutoSize = TextAutoSize.Shrink }, new Vector2(40, y), w - 80, hh));
            y += hh + 16;
        }
        switch (page.Kind)
        {
            case ExternalPageKind.StorePage:
                Line(page.Package ?? "This game", 38, dark, bold: true);
                Line(page.Package == null ? "Rate and review this game." : "A game by the same studio.", 26, grey);
                break;
            case ExternalPageKind.Mail:
                Line("To: " + page.MailTo, 28, dark, bold: true);
                Line("Subject: " + page.Subject, 26, dark);
                _Texts.Add(new PageText(page.Body ?? "", new TextStyle { Size = 22, Color = grey }, new Vector2(40, y), w - 80, 360));
                y += 380;
                break;
            default:
                Line("This page opens outside the game on a phone.", 26, grey);
                break;
        }
        if (page.Kind != ExternalPageKind.Mail)
            _Texts.Add(new PageText(page.Url, new TextStyle { Size = 20, Color = grey }, new Vector2(40, y), w - 80, 90));

        float bw = (w - 120) / 2, by = h - 220, bh = 96;
        var back = new Color(120, 126, 146);
        bool offersInstall = page.Kind == ExternalPageKind.StorePage && page.Package != null && !_S.Installed.Contains(page.Package);
        if (offersInstall)
        {
            _Buttons.Add(new Button("Install", "Install", new RectangleF(40, by, bw, bh), bar));
            _Buttons.Add(new Button("Back", "Back", new RectangleF(80 + bw, by, bw, bh), back));
        }
        else if (page.Kind == ExternalPageKind.Mail)
        {
            _Buttons.Add(new Button("Send", "Send", new RectangleF(40, by, bw, bh), bar));
            _Buttons.Add(new Button("Cancel", "Cancel", new RectangleF(80 + bw, by, bw, bh), back));
        }
        else
        {
            if (page.Kind == ExternalPageKind.StorePage && page.Package != null)
                Line("Installed", 28, bar, bold: true);
            _Buttons.Add(new Button("Back", "Back", new RectangleF((w - bw) / 2, by, bw, bh), back));
        }
        _BarColor = bar;
    }

    private Color _BarColor;

    /// <summary>What the next <see cref="Draw"/> shows, as a number that changes whenever that does.</summary>
    public int Fingerprint(float stageW, float stageH) =>
        HashCode.Combine(_S.Pages.Current, _Pressed, _S.Device.DimOverlay, stageW, stageH, _S.Installed.All.Count);

    /// <summary>
    /// Draws the dim overlay and the page on show over whatever is on screen; <paramref name="stageW"/>
    /// x <paramref name="stageH"/> is the stage in design units (the window maps it to its pixels).
    /// </summary>
    public void Draw(GraphicsDevice device, float stageW, float stageH)
    {
        float dim = _S.Device.DimOverlay;
        if (!Active && dim <= 0) return;
        _Batch ??= new SpriteBatch(device);
        if (_Pixel == null)
        {
            _Pixel = new Texture2D(device, 1, 1);
            _Pixel.SetData([Color.White]);
        }
        Viewport vp = device.Viewport;
        float scale = vp.Width / Math.Max(1f, stageW);
        _Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        if (Active)
        {
            Build(stageW, stageH);
            Fill(new RectangleF(0, 0, stageW, stageH), new Color(244, 245, 248), scale);
            Fill(new RectangleF(0, 0, stageW, 120), _BarColor, scale);
            foreach (Button b in _Buttons)
            {
                Fill(b.Box, _Pressed == b.Name ? Color.Lerp(b.Fill, Color.Black, 0.2f) : b.Fill, scale);
                b.Layout = DrawText(b.Label, _ButtonStyle, new Vector2(b.Box.X, b.Box.Y), b.Box.Width, b.Box.Height, scale, b.Layout);
            }
            foreach (PageText t in _Texts) t.Layout = DrawText(t.Text, t.Style, t.At, t.W, t.H, scale, t.Layout);
        }
        if (dim > 0) Fill(new RectangleF(0, 0, stageW, stageH), Color.Black * dim, scale);
        _Batch.End();
    }

    private void Fill(RectangleF r, Color c, float scale) =>
        _Batch!.Draw(_Pixel!, new Rectangle((int)(r.X * scale), (int)(r.Y * scale), (int)MathF.Ceiling(r.Width * scale), (int)MathF.Ceiling(r.Height * scale)), c);

    private TextLayout? DrawText(string text, TextStyle style, Vector2 at, float w, float h, float scale, TextLayout? reuse)
    {
        if (text.Length == 0) return reuse;
        TextLayout layout = TextEngine.Shared.Layout(text, style, w, h, reuse);
        Matrix world = Matrix.CreateTranslation(at.X, at.Y, 0) * Matrix.CreateScale(scale);
        TextEngine.Shared.Draw(_Batch!, layout, world, w, h, 1f);
        return layout;
    }
}
