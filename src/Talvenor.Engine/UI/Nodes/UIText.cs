using System.Text.Json;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;

namespace Talvenor.Engine.UI;

/// <summary>
/// A text field. Lays out through the text engine (headless too); with auto-size Both it takes the
/// text's size, with Height it wraps at its width and takes the text's height.
/// Change <see cref="Style"/> properties freely: the layout notices.
/// </summary>
public class UIText : UIObject, IColored
{
    private string _Text = "";
    private TextStyle _Style = new();
    private TextLayout? _Layout;
    private bool _Sizing;

    public override string? Text
    {
        get => _Text;
        set
        {
            value ??= "";
            if (value == _Text) return;
            _Text = value;
            EnsureLayout();
        }
    }

    /// <summary>The style; setting copies it (each text owns its style).</summary>
    public TextStyle Style { get => _Style; set { _Style = value.Clone(); if (this is UIRichText) _Style.Rich = true; EnsureLayout(); } }
    public Color Color { get => _Style.Color; set => _Style.Color = value; }
    public float FontSize { get => _Style.Size; set { _Style.Size = value; EnsureLayout(); } }
    public TextAutoSize AutoSize { get => _Style.AutoSize; set { _Style.AutoSize = value; EnsureLayout(); } }
    public TextAlign Align { get => _Style.Align; set => _Style.Align = value; }
    public TextVAlign VAlign { get => _Style.VAlign; set => _Style.VAlign = value; }
    public override string TypeName => "text";

    /// <summary>The current layout (made or refreshed on demand).</summary>
    public TextLayout Layout => EnsureLayout();
    public float TextWidth => EnsureLayout().Width;
    public float TextHeight => EnsureLayout().Height;

    /// <summary>Lays the text out again if text, style or box changed, and applies auto-size.</summary>
    public TextLayout EnsureLayout()
    {
        TextAutoSize auto = _Style.AutoSize;
        // A single line does not wrap, but a shrinking one still has to fit the box's width.
        float maxW = auto == TextAutoSize.Both || (_Style.SingleLine && auto != TextAutoSize.Shrink) ? 0 : Width;
        float maxH = auto == TextAutoSize.Shrink || auto == TextAutoSize.None ? Height : 0;
        _Layout = TextEngine.Shared.Layout(_Text, _Style, maxW, maxH, _Layout);
        if (!_Sizing && (auto == TextAutoSize.Both || auto == TextAutoSize.Height))
        {
            _Sizing = true;
            if (auto == TextAutoSize.Both) SetSize(MathF.Ceiling(_Layout.Width), MathF.Ceiling(_Layout.Height));
            else SetSize(Width, MathF.Ceiling(_Layout.Height));
            _Sizing = false;
        }
        return _Layout;
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        if (!_Sizing) EnsureLayout();
    }

    /// <summary>The href of a link under a local point, or null.</summary>
    public string? LinkAt(float lx, float ly) => EnsureLayout().LinkAt(lx, ly, Width, Height);

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (_Text.Length == 0) return;
        float spill = 3 + (_Style.OutlineColor != null ? _Style.OutlineWidth : 0)
            + (_Style.ShadowColor != null ? Math.Max(Math.Abs(_Style.ShadowOffset.X), Math.Abs(_Style.ShadowOffset.Y)) : 0);
        r.DrawText(EnsureLayout(), world, Width, Height, grayed ? alpha * 0.6f : alpha, spill);
    }

    internal override void DumpFields(Utf8JsonWriter w) => w.WriteString("text", _Text);
}

/// <summary>
/// Rich text: [color=#RRGGBB], [b], [u] and &lt;a href='event:xx'&gt; links; a click on a link raises
/// <see cref="UIObject.OnClickLink"/> with the href as data.
/// </summary>
public class UIRichText : UIText
{
    public UIRichText() { Style.Rich = true; }
    public override string TypeName => "richtext";
}
