using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>The kinds of pictures our code draws (no art files needed).</summary>
public enum LookShape { None, Rect, Circle, Icon, File }

/// <summary>
/// A picture described in numbers: a rounded panel or circle with a vertical gradient, border, soft
/// top highlight and drop shadow, or a named icon, or an image file. Equal looks share one texture.
/// </summary>
public sealed record ImageLook
{
    public LookShape Shape { get; init; } = LookShape.Rect;
    /// <summary>Fill colour (top of the gradient).</summary>
    public Color Color { get; init; } = Color.White;
    /// <summary>Bottom of the vertical gradient; null: flat fill.</summary>
    public Color? Color2 { get; init; }
    /// <summary>Corner radius in design units (rect).</summary>
    public float Radius { get; init; }
    public Color? Border { get; init; }
    public float BorderWidth { get; init; }
    /// <summary>Strength 0..1 of the soft white gloss on the upper part.</summary>
    public float Highlight { get; init; }
    /// <summary>Strength 0..1 of the drop shadow below (drawn outside the rectangle).</summary>
    public float Shadow { get; init; }
    /// <summary>Height in design units of the darker "3D" lip at the bottom of the shape (buttons, tiles), inside the rectangle.</summary>
    public float Depth { get; init; }
    /// <summary>Icons: paint the glyph in <see cref="Color"/> only, instead of its own colours.</summary>
    public bool Mono { get; init; }
    /// <summary>Icon name for <see cref="LookShape.Icon"/> (see <see cref="Icons.Names"/>).</summary>
    public string? IconName { get; init; }
    /// <summary>Image file path relative to assets/ for <see cref="LookShape.File"/>.</summary>
    public string? File { get; init; }

    /// <summary>Space the shadow and lip need outside the rectangle, in design units (left/right, top, bottom).</summary>
    internal float MarginSide => Shadow > 0 ? 6 : 0;
    internal float MarginTop => Shadow > 0 ? 4 : 0;
    internal float MarginBottom => Shadow > 0 ? 10 : 0;

    public static ImageLook Solid(Color c, float radius = 0) => new() { Color = c, Radius = radius };
    public static ImageLook IconOf(string name, Color c) => new() { Shape = LookShape.Icon, IconName = name, Color = c };
}
