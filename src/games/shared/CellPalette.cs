using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The block games' eight piece colours, in the order of the colour names (yellow, orange, pink, red,
/// cyan, blue, green, purple), so a cleared cell bursts in the colour of its own coloured burst; and
/// the bright look a cell takes as it bursts or lights up.
/// </summary>
public static class CellPalette
{
    public static readonly Color[] Colors =
    [
        Theme.Hex("#FFD43B"), Theme.Hex("#FFA94D"), Theme.Hex("#F783AC"), Theme.Hex("#FF6B6B"),
        Theme.Hex("#38D9D9"), Theme.Hex("#4DABF7"), Theme.Hex("#69DB7C"), Theme.Hex("#9775FA"),
    ];

    /// <summary>The look of a filled cell of each colour.</summary>
    public static readonly ImageLook[] Filled = Colors.Select(c => new ImageLook { Color = c, Radius = 10, Highlight = 1, Shadow = 1, Depth = 4 }).ToArray();

    /// <summary>The look of a filled cell of a colour (colours off the palette draw as colour 0).</summary>
    public static ImageLook FilledLook(int colour) => Filled[(uint)colour < Colors.Length ? colour : 0];

    /// <summary>The lit look of each colour: lighter, white-edged.</summary>
    public static readonly ImageLook[] Bright = Colors
        .Select(c => new ImageLook { Color = Color.Lerp(c, Color.White, 0.45f), Radius = 10, Highlight = 1, Border = Color.White, BorderWidth = 3 }).ToArray();
}

/// <summary>Whether a cell shows the hint mark.</summary>
public enum Tips
{
    NONE = 0,
    TIPS = 1,
}
