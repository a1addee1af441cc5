using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>How one clip cuts what is drawn inside it.</summary>
public enum ClipKind
{
    /// <summary>An upright screen rectangle: the cheap scissor test.</summary>
    Scissor,
    /// <summary>A turned rectangle or a mask's shape: written into the stencil buffer and tested there.</summary>
    Stencil,
}

/// <summary>
/// The clips open while a frame is drawn, with no graphics device: which clip takes the scissor and
/// which the stencil, the scissor rectangle in force (upright clips intersected), and how many stencil
/// clips are nested (the reference value that what is drawn now must match). Allocates nothing once its
/// lists have grown to the deepest nesting.
/// </summary>
public sealed class ClipStack
{
    // Rectangles closer than this to upright (in the transform's shear terms, per unit of scale) still take the scissor.
    private const float UprightTolerance = 1e-4f;
    private readonly List<Rectangle> _Scissors = new();
    private readonly List<ClipKind> _Kinds = new();
    private Rectangle _Screen;

    /// <summary>Clips open now.</summary>
    public int Count => _Kinds.Count;

    /// <summary>The kind of the innermost open clip, or null when none is open.</summary>
    public ClipKind? Top => _Kinds.Count > 0 ? _Kinds[^1] : null;

    /// <summary>Stencil clips open now: the stencil value inside all of them.</summary>
    public int StencilDepth { get; private set; }

    /// <summary>The scissor rectangle in force, or null when no upright clip is open.</summary>
    public Rectangle? Scissor => _Scissors.Count > 0 ? _Scissors[^1] : null;

    /// <summary>Closes every clip at the start of a frame on a screen of that size.</summary>
    public void Reset(int screenW, int screenH)
    {
        _Screen = new Rectangle(0, 0, screenW, screenH);
        _Scissors.Clear();
        _Kinds.Clear();
        StencilDepth = 0;
    }

    /// <summary>True when the transform keeps a rectangle's edges parallel to the screen's (any scale, mirror or quarter turn).</summary>
    public static bool IsUpright(in Affine world)
    {
        float scale = MathF.Max(MathF.Abs(world.A) + MathF.Abs(world.B), MathF.Abs(world.C) + MathF.Abs(world.D));
        float tol = UprightTolerance * MathF.Max(scale, 1e-6f);
        return (MathF.Abs(world.B) <= tol && MathF.Abs(world.C) <= tol) || (MathF.Abs(world.A) <= tol && MathF.Abs(world.D) <= tol);
    }

    /// <summary>The whole pixels covering a local rectangle (0, 0, w, h) under the transform.</summary>
    public static Rectangle Bounds(in Affine world, float w, float h)
    {
        Vector2 a = world.Apply(0, 0), b = world.Apply(w, 0), c = world.Apply(0, h), d = world.Apply(w, h);
        float x0 = MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        float y0 = MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rectangle((int)x0, (int)y0, (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
    }

    /// <summary>
    /// Opens a clip to a node's rectangle (0, 0, w, h) under its full transform: upright it narrows the
    /// scissor, turned it becomes one more stencil level.
    /// </summary>
    public ClipKind PushRect(in Affine world, float w, float h)
    {
        if (!IsUpright(world)) return PushStencil();
        Rectangle r = Rectangle.Intersect(Bounds(world, w, h), Scissor ?? _Screen);
        _Scissors.Add(r);
        _Kinds.Add(ClipKind.Scissor);
        return ClipKind.Scissor;
    }

    /// <summary>Opens a clip to a mask's shape: always one more stencil level.</summary>
    public ClipKind PushMask() => PushStencil();

    private ClipKind PushStencil()
    {
        StencilDepth++;
        _Kinds.Add(ClipKind.Stencil);
        return ClipKind.Stencil;
    }

    /// <summary>Closes the innermost clip and tells which kind it was.</summary>
    public ClipKind Pop()
    {
        if (_Kinds.Count == 0) throw new InvalidOperationException("no clip is open");
        ClipKind k = _Kinds[^1];
        _Kinds.RemoveAt(_Kinds.Count - 1);
        if (k == ClipKind.Scissor) _Scissors.RemoveAt(_Scissors.Count - 1);
        else StencilDepth--;
        return k;
    }
}
