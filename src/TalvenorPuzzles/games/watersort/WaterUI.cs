using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

using WaterSort;

/// <summary>
/// One liquid layer of a bottle view: the colour it shows, the colour the model will take (they differ while a
/// pour runs), and how much of the layer is filled (it drains from the top and fills from the bottom). The
/// bottom layer follows the glass's round bottom, so it is drawn as a rounded body under a square top half.
/// </summary>
public sealed class WaterUI
{
    /// <summary>Height of one layer inside the unscaled bottle.</summary>
    public const float LayerHeight = 60;

    /// <summary>Top of the liquid space inside the unscaled bottle.</summary>
    public const float LayerTop = 62;

    /// <summary>Side inset of the liquid from the glass.</summary>
    public const float Inset = 9;

    /// <summary>Corner radius of the bottle's round bottom.</summary>
    public const float BottomRadius = 28;

    private readonly UIGraph _Img;
    private readonly UIGraph? _Upper;
    private readonly float _Top, _Width;

    /// <summary>The displayed colour (-1 before the first colour).</summary>
    public int color_index = -1;

    /// <summary>The colour the model takes.</summary>
    public int _RealColor;

    /// <summary>The displayed filled part, 0..1.</summary>
    public float _Fill = 1;

    /// <summary>True while the layer waits for or takes an inflow.</summary>
    public bool _Filling;

    /// <summary>Builds layer <paramref name="slot"/> (0 top) inside a bottle box of the given width.</summary>
    public WaterUI(UIComponent box, int slot, float boxWidth)
    {
        bool bottom = slot == Bottle.Layers - 1;
        _Top = LayerTop + slot * LayerHeight;
        _Width = boxWidth - 2 * Inset;
        _Img = new UIGraph { Name = "layer" + slot, Touchable = false, CornerRadius = bottom ? BottomRadius : 0 };
        box.AddChild(_Img);
        if (bottom)
        {
            // Only the lower corners follow the glass: a square top half covers the upper ones.
            _Upper = new UIGraph { Name = "layer" + slot + "top", Touchable = false };
            box.AddChild(_Upper);
        }
        Layout();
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
        float h = LayerHeight * _Fill;
        float y = _Top + LayerHeight - h;
        // Overlap the next layer by one unit so no seam shows.
        bool last = _Upper != null;
        _Img.SetPosition(Inset, y);
        _Img.SetSize(_Width, h <= 0 ? 0 : h + (last ? 0 : 1));
        if (_Upper != null)
        {
            _Upper.SetPosition(Inset, y);
            _Upper.SetSize(_Width, Math.Max(0, h - BottomRadius));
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
