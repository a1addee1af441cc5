/*
 * Holds the shared palette and the table of ready-made looks, and turns colour text into colours.
 * Static fields initialise from top to bottom: the colour fields are parsed from hex first, then
 * the name table copies them, then the looks are built from them, so that order must be kept. Look
 * and ParseColor give null for a name they don't know, leaving the fallback to the caller, while
 * Hex throws. Name lookups ignore case.
 */
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>
/// The game's palette, radii, font sizes and named looks (docs/style.md). Packages refer to them by
/// name ("look": "btnGreen", "color": "textDark"), so every window shares one bright, friendly style.
/// </summary>
public static class Theme
{
    /// <summary>
    /// Each literal runs through Hex while the type initialises, so a malformed one throws there
    /// and makes the whole class unusable (TypeInitializationException). Only "#" literals work
    /// here: a palette name would find _Colors still null and throw too.
    /// </summary>
    public static readonly Color SkyTop = Hex("#5AC8FA"), SkyBottom = Hex("#7C6CF2");
    public static readonly Color Panel = Hex("#FFFFFF"), Panel2 = Hex("#EEF2FF");
    public static readonly Color Green = Hex("#62DA7E"), Green2 = Hex("#2FB457");
    public static readonly Color Orange = Hex("#FFBE45"), Orange2 = Hex("#FF8A1F");
    public static readonly Color Blue = Hex("#5CCBFF"), Blue2 = Hex("#2B8FE0");
    public static readonly Color Red = Hex("#FF7A8C"), Red2 = Hex("#EA4763");
    public static readonly Color Purple = Hex("#C08BFF"), Purple2 = Hex("#8A5CF6");
    public static readonly Color Gray = Hex("#CDD3DF"), Gray2 = Hex("#9CA6BA");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color TextDark = Hex("#3D4A6B"), TextLight = Hex("#FFFFFF"), TextMuted = Hex("#8A94AD");
    public static readonly Color Outline = Hex("#2E3A5C");

    /// <summary>
    /// Upper limits in design units: the painter caps a corner at half the shorter side, so a
    /// button 40 high gets 20 rather than 24.
    /// </summary>
    public const float RadiusPanel = 28, RadiusButton = 24, RadiusSmall = 16, RadiusTile = 12;
    public const float FontTitle = 44, FontHeading = 34, FontButton = 32, FontBody = 28, FontSmall = 22, FontNumber = 56;

    /// <summary>
    /// Copies the fields above by value; placed before them, it would silently store transparent
    /// black.
    /// </summary>
    private static readonly Dictionary<string, Color> _Colors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["skyTop"] = SkyTop, ["skyBottom"] = SkyBottom, ["panel"] = Panel, ["panel2"] = Panel2,
        ["green"] = Green, ["green2"] = Green2, ["orange"] = Orange, ["orange2"] = Orange2, ["blue"] = Blue, ["blue2"] = Blue2,
        ["red"] = Red, ["red2"] = Red2, ["purple"] = Purple, ["purple2"] = Purple2, ["gray"] = Gray, ["gray2"] = Gray2,
        ["gold"] = Gold, ["textDark"] = TextDark, ["textLight"] = TextLight, ["textMuted"] = TextMuted, ["outline"] = Outline,
        ["white"] = Color.White, ["black"] = Color.Black, ["transparent"] = Color.Transparent,
    };

    /// <summary>
    /// With Depth 7, a button 60 high shows a 53-high gradient above a lip in a darkened b; the
    /// painter limits the lip to a third of the height.
    /// </summary>
    private static ImageLook Btn(Color a, Color b) => new()
    {
        Color = a, Color2 = b, Radius = RadiusButton, Highlight = 1, Shadow = 0.8f, Depth = 7,
    };

    /// <summary>
    /// Entries are shared instances, so vary one through a "with" copy. Radius 999 gives fully
    /// round ends, since painting caps it at half the shorter side: a chip 200 x 40 gets radius 20.
    /// </summary>
    private static readonly Dictionary<string, ImageLook> _Looks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["bgSky"] = new ImageLook { Color = SkyTop, Color2 = SkyBottom },
        ["panel"] = new ImageLook { Color = Panel, Color2 = Panel2, Radius = RadiusPanel, Shadow = 1, Highlight = 0 },
        ["panelInner"] = new ImageLook { Color = Hex("#E6ECFA"), Radius = RadiusSmall },
        ["header"] = new ImageLook { Color = Orange, Color2 = Orange2, Radius = RadiusSmall, Highlight = 1, Shadow = 0.6f, Depth = 5 },
        ["btnGreen"] = Btn(Green, Green2),
        ["btnOrange"] = Btn(Orange, Orange2),
        ["btnBlue"] = Btn(Blue, Blue2),
        ["btnRed"] = Btn(Red, Red2),
        ["btnPurple"] = Btn(Purple, Purple2),
        ["btnGray"] = Btn(Gray, Gray2),
        ["btnRound"] = new ImageLook { Shape = LookShape.Circle, Color = Orange, Color2 = Orange2, Highlight = 1, Shadow = 0.8f, Depth = 5 },
        ["btnRoundBlue"] = new ImageLook { Shape = LookShape.Circle, Color = Blue, Color2 = Blue2, Highlight = 1, Shadow = 0.8f, Depth = 5 },
        ["btnRoundRed"] = new ImageLook { Shape = LookShape.Circle, Color = Red, Color2 = Red2, Highlight = 1, Shadow = 0.8f, Depth = 5 },
        ["tile"] = new ImageLook { Color = Hex("#FFFFFF"), Color2 = Hex("#E9EEFB"), Radius = RadiusTile, Highlight = 0.6f, Depth = 4 },
        ["tileEmpty"] = new ImageLook { Color = Hex("#D9E1F5"), Radius = RadiusTile },
        ["chip"] = new ImageLook { Color = Hex("#2E3A5C"), Radius = 999 },
        ["barBack"] = new ImageLook { Color = Hex("#D5DCEE"), Radius = 999 },
        ["barFill"] = new ImageLook { Color = Hex("#7CE38F"), Color2 = Green2, Radius = 999, Highlight = 1 },
        ["dim"] = new ImageLook { Color = new Color(20, 24, 48) },
        ["circle"] = new ImageLook { Shape = LookShape.Circle, Color = Color.White },
        ["white"] = new ImageLook { Color = Color.White },
    };

    /// <summary>A named look, or null.</summary>
    public static ImageLook? Look(string name) => _Looks.TryGetValue(name, out var l) ? l : null;
    public static IEnumerable<string> LookNames => _Looks.Keys;

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a palette name; null when it is neither.</summary>
    public static Color? ParseColor(string? s)
    {
        // Also protects the s[0] read below from empty text.
        if (string.IsNullOrEmpty(s)) return null;
        // Palette names are looked up only after the palette exists (the literals above are parsed first).
        if (s[0] != '#') return _Colors != null && _Colors.TryGetValue(s, out Color named) ? named : null;
        string h = s[1..];
        // Doubles each digit: "5AF" becomes "55AAFF".
        if (h.Length == 3) h = string.Concat(h[0], h[0], h[1], h[1], h[2], h[2]);
        // The length test comes first, so the value always fits in 32 bits; four digits, for
        // instance, give null.
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return null;
        // Six digits mean opaque: 5AC8FA gives 90, 200, 250 with alpha 255.
        if (h.Length == 6) return new Color((int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        // Alpha is the last byte, so red moves up to bits 24-31: "#11223380" has alpha 128.
        return new Color((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
    }

    /// <summary>Reads a colour literal; throws on bad input (for code).</summary>
    public static Color Hex(string s) => ParseColor(s) ?? throw new FormatException($"not a colour: {s}");
}
