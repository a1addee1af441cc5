using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Talvenor.Engine.UI;

/// <summary>A picture: a look our code draws (panel, circle, icon) or a texture, tinted by <see cref="Color"/>.</summary>
public class UIImage : UIObject, IColored
{
    public UIImage() { }
    public UIImage(ImageLook look, float w, float h) { Look = look; SetSize(w, h); }

    public ImageLook? Look { get; set; }
    /// <summary>A texture drawn instead of the look (downloaded icons, files).</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Tint multiplied with the picture.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Share 0..1 of the width shown, from the left (bars); 1 shows all.</summary>
    public float FillAmount { get; set; } = 1;
    /// <summary>Image flash sweep, when one is set (see <see cref="ButtonFlash"/>).</summary>
    public ButtonFlash? Flash { get; set; }
    public override string TypeName => "image";

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        float w = Width * Math.Clamp(FillAmount, 0, 1);
        if (w <= 0) return;
        if (Texture != null) r.DrawTexture(Texture, world, 0, 0, w, Height, Color, alpha, grayed);
        else if (Look != null) r.DrawLook(Look, world, 0, 0, w, Height, Color, alpha, grayed);
        Flash?.Draw(r, this, world, alpha);
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        if (Look?.IconName != null) w.WriteString("icon", Look.IconName);
    }
}

/// <summary>
/// A plain shape (rectangle, rounded rectangle, ellipse) in one colour; also the hit area of
/// "close_panel", "_Blank" and the occluder: a transparent graph still catches the pointer.
/// </summary>
public class UIGraph : UIObject, IColored
{
    private ImageLook? _Look;
    private Color _Color = Color.Transparent;
    private float _Radius;
    private bool _Ellipse;

    /// <summary>The fill colour (a tint over a white shape, so colour changes and tweens cost nothing).</summary>
    public Color Color { get => _Color; set => _Color = value; }
    public float CornerRadius { get => _Radius; set { _Radius = value; _Look = null; } }
    public bool Ellipse { get => _Ellipse; set { _Ellipse = value; _Look = null; } }
    public override string TypeName => "graph";

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (_Color.A == 0) return;
        _Look ??= new ImageLook { Shape = _Ellipse ? LookShape.Circle : LookShape.Rect, Color = Color.White, Radius = _Radius };
        r.DrawLook(_Look, world, 0, 0, Width, Height, new Color(_Color.R, _Color.G, _Color.B), alpha * (_Color.A / 255f), grayed);
    }
}

/// <summary>A sequence of looks shown one after another (a flipbook), on the toolkit clock.</summary>
public class UIMovieClip : UIObject, IColored, ITicker
{
    private bool _Playing;
    private float _Time;
    private int _TimesLeft;
    private Action? _OnComplete;

    public List<ImageLook> Frames { get; } = new();
    /// <summary>Seconds per frame.</summary>
    public float Interval { get; set; } = 0.1f;
    public int Frame { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Playing
    {
        get => _Playing;
        set
        {
            if (value == _Playing) return;
            _Playing = value;
            if (value) TweenEngine.Current.AddTicker(this);
        }
    }
    public override string TypeName => "movieclip";

    /// <summary>Plays <paramref name="times"/> rounds (0: forever) from the first frame, then stops on the last one and calls back.</summary>
    public void Play(int times = 0, Action? onComplete = null)
    {
        Frame = 0; _Time = 0; _TimesLeft = times; _OnComplete = onComplete;
        Playing = true;
    }

    bool ITicker.Tick(float dt)
    {
        if (IsDisposed || !_Playing) { _Playing = false; return false; }
        if (Frames.Count == 0) return true;
        _Time += dt;
        while (_Time >= Interval && Interval > 0)
        {
            _Time -= Interval;
            if (Frame + 1 < Frames.Count) { Frame++; continue; }
            if (_TimesLeft > 0 && --_TimesLeft == 0)
            {
                _Playing = false;
                Action? cb = _OnComplete;
                _OnComplete = null;
                cb?.Invoke();
                return false;
            }
            Frame = 0;
        }
        return true;
    }

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        if (Frames.Count == 0) return;
        r.DrawLook(Frames[Math.Clamp(Frame, 0, Frames.Count - 1)], world, 0, 0, Width, Height, Color, alpha, grayed);
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        w.WriteNumber("frame", Frame);
        w.WriteBoolean("playing", _Playing);
    }
}
