using ELS;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// One cell on screen: a rounded square whose look follows a board cell's state, colour and hint
/// mark, or a cell of a piece view. Looks are made once and shared, so steady play allocates nothing.
/// </summary>
public sealed class ElsUnitUI
{
    /// <summary>The drawn size of a cell inside its 61-unit pitch.</summary>
    public const float Side = 57;

    /// <summary>The eight piece colours (the block games' palette).</summary>
    public static Color[] Colors => CellPalette.Colors;

    private static readonly ImageLook[] _Filled = CellPalette.Filled;
    private static readonly ImageLook[] _Bright = CellPalette.Bright;
    private static readonly ImageLook _Free = new() { Color = Theme.Hex("#FFFFFF1C"), Radius = 10 };
    private static readonly ImageLook _Hint = new() { Color = Theme.Hex("#FFFFFF66"), Radius = 10, Border = Color.White, BorderWidth = 3 };

    /// <summary>The look of a filled cell of a colour (colours off the palette draw as colour 0).</summary>
    public static ImageLook FilledLook(int colour) => CellPalette.FilledLook(colour);

    /// <summary>The drawn square.</summary>
    public readonly UIImage box;
    private int _Shown = -1;

    public ElsUnitUI(UIComponent root, Vector2 pos)
    {
        box = new UIImage(_Free, Side, Side) { Touchable = false };
        box.SetPivot(0.5f, 0.5f, asAnchor: true);
        box.Position = pos + new Vector2(Side / 2, Side / 2);
        root.AddChild(box);
    }

    /// <summary>A cell shown filled in a colour (the cells of a piece view).</summary>
    public void SetFilled(int colour) => Show(ElsStatus.FILL, colour, Tips.NONE);

    /// <summary>Shows a board cell as it stands.</summary>
    public void Show(ElsUnit cell) => Show(cell.Status, cell._ColorPage, cell.tips);

    private void Show(ElsStatus status, int colour, Tips tips)
    {
        colour = (uint)colour < Colors.Length ? colour : 0;
        int key = (int)status * 64 + colour * 2 + (int)tips;
        if (key == _Shown) return;
        _Shown = key;
        box.Visible = status != ElsStatus.NOUSE;
        (box.Look, box.Alpha) = status switch
        {
            ElsStatus.FILL => (_Filled[colour], 1f),
            ElsStatus.HIGHLIGHT => (_Filled[colour], 0.6f),
            ElsStatus.READY_BOM => (_Bright[colour], 1f),
            _ => (tips == Tips.TIPS ? _Hint : _Free, 1f),
        };
    }

    /// <summary>The cell's centre in its parent.</summary>
    public Vector2 Center => box.Position;
}
