using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

using WaterSort;

/// <summary>
/// One liquid layer of a bottle view: the colour it shows, the colour the model will take (they differ while a
/// pour runs), and how much of the layer is filled (it drains from the top and fills from the bottom). The
/// body hangs from its surface point on the bottle's axis. While its bottle tilts, the body is far wider than
/// the bottle and turns against the tilt, and the glass's mask cuts it, so the surface stays level; upright,
/// it is as wide as the liquid space and the bottom layer rounds its own lower corners like the glass, so a
/// bottle at rest needs no mask at all.
/// </summary>
public sealed class WaterUI
{
    /// <summary>Height of one layer inside the unscaled bottle.</summary>
    public const float LayerHeight = 60;

    /// <summary>Top of the liquid space inside the unscaled bottle.</summary>
    public const float LayerTop = 62;

    /// <summary>Width of the liquid body: wide enough to fill the bottle lying on its side.</summary>
    public const float _WaterWidth = 500;

    /// <summary>Overlap of a body into the layer below, so no seam shows.</summary>
    public const float _AddPx = 1;

    /// <summary>Corner radius of the glass's round bottom, which the liquid space's mask shares.</summary>
    public const float BottomRadius = 28;

    private readonly UIGraph _Img;
    private readonly UIGraph? _Upper;
    private readonly float _Top, _AxisX, _RestWidth, _Below;
    private bool _Level;

    /// <summary>The displayed colour (-1 before the first colour).</summary>
    public int color_index = -1;

    /// <summary>The colour the model takes.</summary>
    public int _RealColor;

    /// <summary>The displayed filled part, 0..1.</summary>
    public float _Fill = 1;

    /// <summary>True while the layer waits for or takes an inflow.</summary>
    public bool _Filling;

    /// <summary>
    /// Builds layer <paramref name="slot"/> (0 top) in a bottle's liquid space, whose layers start
    /// <paramref name="top"/> units below its top edge.
    /// </summary>
    public WaterUI(UIComponent root, int slot, float top)
    {
        bool bottom = slot == Bottle.Layers - 1;
        _Top = top + slot * LayerHeight;
        _AxisX = root.Width / 2;
        _RestWidth = root.Width;
        // Tilted, the bottom layer reaches past the glass's bottom corners however far the bottle turns.
        _Below = bottom ? LayerHeight * 2 : _AddPx;
        _Img = new UIGraph { Name = "layer" + slot, Touchable = false };
        _Img.SetPivot(0.5f, 0, true);
        root.AddChild(_Img);
        if (bottom)
        {
            // Upright, only the lower corners follow the glass: a square top half covers the upper ones.
            _Upper = new UIGraph { Name = "layer" + slot + "top", Touchable = false };
            _Upper.SetPivot(0.5f, 0, true);
            root.AddChild(_Upper);
        }
        Layout();
    }

    /// <summary>The body's turn in degrees (the negative of the bottle's tilt keeps the surface level).</summary>
    public float Rotation => _Img.Rotation;

    /// <summary>True while the body is wide and turned against its bottle's tilt, for the glass's mask to cut.</summary>
    public bool _IsLevel => _Level;

    /// <summary>Switches between the wide body a tilted bottle's mask cuts and the body that fits an upright bottle.</summary>
    public void SetLevel(bool on)
    {
        if (on == _Level) return;
        _Level = on;
        Layout();
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over <paramref name="seconds"/> (at once for 0).</summary>
    public void Rotate(float angle, float seconds, EaseType ease)
    {
        _Img.KillTweens();
        if (seconds <= 0) _Img.Rotation = angle;
        else _Img.TweenRotate(angle, seconds).SetEase(ease);
    }

    /// <summary>The colour the layer shows and the model takes, full.</summary>
    public void RefashData(int colour)
    {
        _Filling = false;
        _RealColor = colour;
        ShowColor(colour);
        SetFill(1);
    }

    /// <summary>Shows <paramref name="colour"/> (0 hides the layer) without touching the model colour.</summary>
    public void ShowColor(int colour)
    {
        color_index = colour;
        Color c = ColorOf(colour);
        _Img.Color = c;
        if (_Upper != null) _Upper.Color = c;
    }

    /// <summary>Starts an inflow: the layer takes the colour at once for the model and fills from empty.</summary>
    public void CtrlWaterFull(int colour)
    {
        _RealColor = colour;
        ShowColor(colour);
        _Filling = true;
        SetFill(0);
    }

    /// <summary>Adds a part of a layer to the inflow; true when the layer is full.</summary>
    public bool AddWater(float part)
    {
        SetFill(Math.Min(1, _Fill + part));
        if (_Fill < 1) return false;
        _Filling = false;
        return true;
    }

    /// <summary>Ends an inflow at once: the layer stands full.</summary>
    public void SetNormalWater()
    {
        _Filling = false;
        SetFill(1);
    }

    /// <summary>The filled part, drawn from the layer's bottom edge upwards.</summary>
    public void SetFill(float fill)
    {
        _Fill = Math.Clamp(fill, 0, 1);
        Layout();
    }

    private void Layout()
    {
        float h = LayerHeight * _Fill, y = _Top + LayerHeight - h;
        // The surface point sits on the bottle's axis; the body hangs below it.
        _Img.SetPosition(_AxisX, y);
        float round = _Upper != null && !_Level ? BottomRadius : 0;
        if (_Img.CornerRadius != round) _Img.CornerRadius = round;
        if (_Level) _Img.SetSize(_WaterWidth, h <= 0 ? 0 : h + _Below);
        else _Img.SetSize(_RestWidth, h <= 0 ? 0 : h + (_Upper != null ? 0 : _AddPx));
        if (_Upper != null)
        {
            _Upper.Visible = !_Level;
            _Upper.SetPosition(_AxisX, y);
            _Upper.SetSize(_RestWidth, Math.Max(0, h - BottomRadius));
        }
    }

    /// <summary>The drawn colour of a liquid (0 is empty and transparent).</summary>
    public static Color ColorOf(int id)
    {
        if (id == 0) return Color.Transparent;
        System.Numerics.Vector4 c = BottleColorManager.GetSingleData(id)?.GetColor() ?? System.Numerics.Vector4.One;
        return new Color(c.X, c.Y, c.Z, c.W);
    }
}
