using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>How a button reacts to a click.</summary>
public enum ButtonMode { Common, Check, Radio }

/// <summary>
/// A clickable component with a title (child "title"), an icon (child "icon") and a selected state.
/// It is hit as one piece. While pressed it shrinks a little; a controller "button" with pages "up",
/// "down" (and optionally "selected", "disabled") shows its states. Check buttons toggle on click,
/// radio buttons select themselves; a related controller page is selected on click.
/// </summary>
public class UIButton : UIComponent
{
    private bool _Selected, _Down;
    private string? _Title, _Icon;

    public UIButton() { Opaque = true; }

    public ButtonMode Mode { get; set; }
    /// <summary>Scale while held down (1: no press effect).</summary>
    public float PressedScale { get; set; } = 0.94f;
    /// <summary>A one-shot sound clip played on click through the stage (null: none).</summary>
    public string? Sound { get; set; }
    public float SoundVolume { get; set; } = 1;
    /// <summary>A controller whose page <see cref="RelatedPage"/> is selected when the button is clicked.</summary>
    public Controller? RelatedController { get; set; }
    public string? RelatedPage { get; set; }
    /// <summary>Change the selected state on click (check and radio buttons).</summary>
    public bool ChangeStateOnClick { get; set; } = true;
    public override string TypeName => "button";

    public bool Selected
    {
        get => _Selected;
        set
        {
            if (_Selected == value) return;
            _Selected = value;
            UpdateState();
        }
    }

    /// <summary>True while the finger holds the button.</summary>
    public bool IsDown => _Down;

    /// <summary>The title text (child "title", else a label child "title"); kept even without such a child.</summary>
    public string Title
    {
        get => _Title ?? "";
        set
        {
            _Title = value;
            UIObject? t = GetChild("title");
            if (t != null) t.Text = value;
        }
    }

    public override string? Text { get => Title; set => Title = value ?? ""; }

    public override string? Icon
    {
        get => _Icon;
        set
        {
            _Icon = value;
            UIObject? i = GetChild("icon");
            if (i is UILoader l) l.Url = value;
            else if (i != null) i.Icon = value;
        }
    }

    internal void SetDown(bool down)
    {
        if (_Down == down) return;
        _Down = down;
        UpdateState();
    }

    /// <summary>Runs when the button is clicked, before the click handlers bubble.</summary>
    internal void HandleClick()
    {
        if (Sound != null) Stage.Current?.PlayOneShot(Sound, SoundVolume);
        if (ChangeStateOnClick)
        {
            if (Mode == ButtonMode.Check) Selected = !Selected;
            else if (Mode == ButtonMode.Radio) Selected = true;
        }
        if (RelatedController != null && RelatedPage != null) RelatedController.SelectedPage = RelatedPage;
    }

    protected override void OnGrayedChanged() => UpdateState();

    private void UpdateState()
    {
        Controller? c = GetController("button");
        if (c == null) return;
        string page = Grayed && c.HasPage("disabled") ? "disabled"
            : _Selected && c.HasPage("selected") ? "selected"
            : _Down || _Selected ? "down"
            : "up";
        c.SelectedPage = page;
    }

    internal override UIObject? HitTest(float lx, float ly)
    {
        // A button is one target: its parts are never the click target.
        if (lx >= 0 && ly >= 0 && lx < Width && ly < Height) return this;
        return base.HitTest(lx, ly) != null ? this : null;
    }

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (_Down && PressedScale != 1)
        {
            float cx = Width / 2, cy = Height / 2, s = PressedScale;
            var press = new Affine(s, 0, 0, s, cx - cx * s, cy - cy * s);
            base.Draw(r, press.Then(world), alpha, grayed);
        }
        else base.Draw(r, world, alpha, grayed);
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        base.DumpFields(w);
        if (_Title != null) w.WriteString("title", _Title);
        w.WriteBoolean("selected", _Selected);
    }
}

/// <summary>A component with a title (child "title") and an icon (child "icon").</summary>
public class UILabel : UIComponent
{
    private string? _Icon;
    public override string TypeName => "label";

    public string Title
    {
        get => GetChild("title")?.Text ?? "";
        set { UIObject? t = GetChild("title"); if (t != null) t.Text = value; }
    }

    public override string? Text { get => Title; set => Title = value ?? ""; }

    public override string? Icon
    {
        get => _Icon;
        set
        {
            _Icon = value;
            if (GetChild("icon") is UILoader l) l.Url = value;
        }
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        base.DumpFields(w);
        w.WriteString("title", Title);
    }
}

/// <summary>How a loader fits its picture into its box.</summary>
public enum LoaderFill { None, Scale, ScaleFree }

/// <summary>
/// Shows what a url names: "ui://Package/item" (an image item or a component of a package),
/// "icon:name", "look:name" (a theme look) or an image file under assets; or a texture set by code.
/// A missing url shows nothing.
/// </summary>
public class UILoader : UIComponent
{
    private string? _Url;
    private ImageLook? _Look;
    private Microsoft.Xna.Framework.Graphics.Texture2D? _Texture;

    public UILoader() { Opaque = true; }

    public LoaderFill Fill { get; set; } = LoaderFill.Scale;
    public Color Color { get; set; } = Color.White;
    public override string TypeName => "loader";
    /// <summary>The component shown when the url names a component.</summary>
    public UIComponent? Content { get; private set; }

    public string? Url
    {
        get => _Url;
        set
        {
            if (value == _Url) return;
            _Url = value;
            Content?.Dispose();
            Content = null;
            _Look = null;
            _Texture = null;
            if (string.IsNullOrEmpty(value)) return;
            object? what = UIPackage.Resolve(value);
            if (what is ImageLook look) _Look = look;
            else if (what is UIComponent comp)
            {
                Content = comp;
                AddChild(comp);
                FitContent();
            }
        }
    }

    public override string? Icon { get => Url; set => Url = value; }

    /// <summary>Shows a texture (e.g. a downloaded icon) instead of the url.</summary>
    public Microsoft.Xna.Framework.Graphics.Texture2D? Texture
    {
        get => _Texture;
        set { _Texture = value; if (value != null) { _Look = null; _Url = null; } }
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        FitContent();
    }

    private void FitContent()
    {
        if (Content == null) return;
        if (Fill == LoaderFill.None || Content.Width <= 0 || Content.Height <= 0) return;
        float sx = Width / Content.Width, sy = Height / Content.Height;
        if (Fill == LoaderFill.Scale) sx = sy = Math.Min(sx, sy);
        Content.SetScale(sx, sy);
        Content.SetPosition((Width - Content.Width * sx) / 2, (Height - Content.Height * sy) / 2);
    }

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (_Texture != null || _Look != null)
        {
            float w = Width, h = Height, x = 0, y = 0;
            if (Fill == LoaderFill.Scale && _Texture != null && _Texture.Width > 0 && _Texture.Height > 0)
            {
                float s = Math.Min(w / _Texture.Width, h / _Texture.Height);
                float tw = _Texture.Width * s, th = _Texture.Height * s;
                x = (w - tw) / 2; y = (h - th) / 2; w = tw; h = th;
            }
            else if (Fill == LoaderFill.Scale && _Look != null && _Look.Shape is LookShape.Icon or LookShape.Circle)
            {
                float s = Math.Min(w, h);
                x = (w - s) / 2; y = (h - s) / 2; w = h = s;
            }
            if (_Texture != null) r.DrawTexture(_Texture, world, x, y, w, h, Color, alpha, grayed);
            else r.DrawLook(_Look!, world, x, y, w, h, Color, alpha, grayed);
        }
        base.Draw(r, world, alpha, grayed);
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        base.DumpFields(w);
        if (_Url != null) w.WriteString("url", _Url);
        if (_Texture != null) w.WriteString("texture", _Texture.Width + "x" + _Texture.Height);
    }
}

/// <summary>What the title of a progress bar shows.</summary>
public enum ProgressTitle { Percent, ValueAndMax, Value, Max }

/// <summary>
/// A bar from <see cref="Min"/> to <see cref="Max"/>: child "bar" grows with the value (its authored
/// width is the full width), child "title" shows it. <see cref="TweenValue"/> keeps one tween: the
/// value becomes the target at once and the bar follows.
/// </summary>
public class UIProgressBar : UIComponent
{
    private float _Value, _Shown, _Min, _Max = 100;
    private float _BarFull = -1;
    private Tweener? _Tween;

    public override string TypeName => "progress";
    public ProgressTitle TitleType { get; set; } = ProgressTitle.Percent;

    public float Min { get => _Min; set { _Min = value; Refresh(); } }
    public float Max { get => _Max; set { _Max = value; Refresh(); } }

    /// <summary>The value (the target while a tween runs).</summary>
    public float Value
    {
        get => _Value;
        set
        {
            _Tween?.Kill();
            _Tween = null;
            _Value = value;
            _Shown = value;
            Refresh();
        }
    }

    /// <summary>The value the bar shows now.</summary>
    public float ShownValue { get => _Shown; internal set { _Shown = value; Refresh(); } }

    /// <summary>Moves the bar to <paramref name="value"/> over the duration; <see cref="Value"/> answers the target at once.</summary>
    public Tweener TweenValue(float value, float duration)
    {
        _Tween?.Kill();
        float from = _Shown;
        _Value = value;
        _Tween = TweenEngine.Current.To(from, value, duration).SetTarget(this, TweenProp.Progress).SetEase(EaseType.Linear);
        return _Tween;
    }

    /// <summary>Shows the bar for the current value again (after authoring changes).</summary>
    public void Refresh()
    {
        UIObject? bar = GetChild("bar");
        float range = _Max - _Min;
        float ratio = range <= 0 ? 0 : Math.Clamp((_Shown - _Min) / range, 0, 1);
        if (bar != null)
        {
            if (_BarFull < 0) _BarFull = bar.Width;
            if (bar is UIImage img && img.Look?.Radius is > 0) bar.Visible = ratio > 0;
            bar.Width = Math.Max(ratio > 0 && bar is UIImage { Look.Radius: > 0 } im ? Math.Min(_BarFull, im.Height) : 0, _BarFull * ratio);
        }
        UIObject? title = GetChild("title");
        if (title != null)
        {
            title.Text = TitleType switch
            {
                ProgressTitle.Percent => ((int)MathF.Round(ratio * 100)).ToString() + "%",
                ProgressTitle.ValueAndMax => ((int)MathF.Round(_Shown)).ToString() + "/" + ((int)_Max).ToString(),
                ProgressTitle.Value => ((int)MathF.Round(_Shown)).ToString(),
                _ => ((int)_Max).ToString(),
            };
        }
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        base.DumpFields(w);
        w.WriteNumber("value", _Value);
        w.WriteNumber("max", _Max);
    }
}
