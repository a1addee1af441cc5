/*
 * Composes, applies and undoes 2D transforms: drawing chains a local transform into its parent's
 * with Then, and hit testing takes a stage point back to local space with TryInvert.
 */
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>A 2D affine transform: x' = A*x + C*y + Tx, y' = B*x + D*y + Ty (design units).</summary>
public readonly struct Affine
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translation(float x, float y) => new(1, 0, 0, 1, x, y);

    /// <summary>First this, then <paramref name="outer"/> (outer * this).</summary>
    public Affine Then(in Affine outer) => new(
        outer.A * A + outer.C * B,
        outer.B * A + outer.D * B,
        outer.A * C + outer.C * D,
        outer.B * C + outer.D * D,
        outer.A * Tx + outer.C * Ty + outer.Tx,
        outer.B * Tx + outer.D * Ty + outer.Ty);

    public Vector2 Apply(float x, float y) => new(A * x + C * y + Tx, B * x + D * y + Ty);
    public Vector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>Applies the inverse; false when the transform is degenerate (scale 0).</summary>
    public bool TryInvert(float x, float y, out Vector2 local)
    {
        float det = A * D - B * C;
        // A near-zero determinant means the plane collapsed to a line or point; dividing by it
        // would give infinite or NaN coordinates.
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float px = x - Tx, py = y - Ty;
        // Translation is already removed, so only the 2x2 part is inverted: scale 2 with Tx 10
        // takes x 30 to 2 * 20 / 4 = 10.
        local = new Vector2((D * px - C * py) / det, (-B * px + A * py) / det);
        return true;
    }

    public float Rotation => MathF.Atan2(B, A);
    public float ScaleX => MathF.Sqrt(A * A + B * B);
    public float ScaleY
    {
        get
        {
            float sx = ScaleX;
            // Dividing the determinant keeps the sign of a mirror: A 2, D -3 gives -6 / 2 = -3.
            // The fallback is a plain length, never negative.
            return sx < 1e-12f ? MathF.Sqrt(C * C + D * D) : (A * D - B * C) / sx;
        }
    }

    /// <summary>
    /// XNA multiplies row vectors, so each axis fills a row and translation goes last.
    /// </summary>
    public Matrix ToMatrix() => new(A, B, 0, 0, C, D, 0, 0, 0, 0, 1, 0, Tx, Ty, 0, 1);
}
