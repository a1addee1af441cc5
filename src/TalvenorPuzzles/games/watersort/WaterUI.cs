using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

using WaterSort;

/// <summary>
/// One liquid layer of a bottle view: the colour it shows, the colour the model will take (they differ while a
/// pour runs), and how much of the layer is filled (it drains from the top and fills from the bottom). The
/// layer is a body far wider than the bottle, hung from its surface point on the bottle's axis; the bottle's
/// liquid space cuts it to the glass, so turning the body against the bottle's tilt keeps the surface level.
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

    private readonly UIGraph _Img;
    private readonly float _Top, _AxisX, _Below;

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
        _Top = top + slot * LayerHeight;
        _AxisX = root.Width / 2;
        // The bottom layer reaches past the glass's bottom corners however the bottle is turned.
        _Below = slot == Bottle.Layers - 1 ? LayerHeight * 2 : _AddPx;
        _Img = new UIGraph { Name = "layer" + slot, Touchable = false };
        _Img.SetPivot(0.5f, 0, true);
        root.AddChild(_Img);
        Layout();
    }

    /// <summary>The body's turn in degrees (the negative of the bottle's tilt keeps the surface level).</summary>
    public float Rotation => _Img.Rotation;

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
        float h = LayerHeight * _Fill;
        // The surface point sits on the bottle's axis; the body hangs below it.
        _Img.SetPosition(_AxisX, _Top + LayerHeight - h);
        _Img.SetSize(_WaterWidth, h <= 0 ? 0 : h + _Below);
    }

    /// <summary>The drawn colour of a liquid (0 is empty and transparent).</summary>
    public static Color ColorOf(int id)
    {
        if (id == 0) return Color.Transparent;
        System.Numerics.Vector4 c = BottleColorManager.GetSingleData(id)?.GetColor() ?? System.Numerics.Vector4.One;
        return new Color(c.X, c.Y, c.Z, c.W);
    }
}
