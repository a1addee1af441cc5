/*
 * Turns shapes into pixels by taking, at the pixel centres of a box clipped to the canvas, the
 * signed distance to the shape's edge and mapping it to a coverage; Polygon counts sample points
 * instead. The shape methods write only through Blend, which holds the bounds check and the
 * premultiplying, so a new shape just has to supply a coverage. Circle goes through RoundRect, and
 * Star builds points for Polygon. Px is shared by all calls, so a later shape covers an earlier
 * one. Desaturate and Tint rewrite the finished pixels in place, and ToColors copies them out for
 * a texture.
 */
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>
/// A small CPU painter: anti-aliased shapes composited "over" into premultiplied RGBA pixels.
/// Our pictures (panels, icons, particles) are drawn with it once and then live in textures.
/// Works without a graphics device.
/// </summary>
public sealed class Canvas
{
    public readonly int Width, Height;
    /// <summary>Premultiplied r, g, b, a per pixel, 0..1.</summary>
    public readonly float[] Px;

    public Canvas(int w, int h)
    {
        // A zero or negative size becomes 1, so there is at least one pixel and the array length
        // is never negative.
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
        Px = new float[Width * Height * 4];
    }

    /// <summary>Composites a colour with a coverage 0..1 over one pixel.</summary>
    public void Blend(int x, int y, Vector4 c, float cover)
    {
        // Shapes may hang over the edge: pixels outside the canvas are dropped here, so the index
        // below stays in range.
        if (cover <= 0 || x < 0 || y < 0 || x >= Width || y >= Height) return;
        // The colour comes in with straight alpha and is premultiplied here. White at cover 0.5 on
        // an empty pixel gives 0.5 in all four channels; a second time gives 0.5 + 0.5 * 0.5 =
        // 0.75.
        float a = c.W * Math.Min(1, cover);
        int i = (y * Width + x) * 4;
        float k = 1 - a;
        Px[i] = c.X * a + Px[i] * k;
        Px[i + 1] = c.Y * a + Px[i + 1] * k;
        Px[i + 2] = c.Z * a + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }

    /// <summary>Signed distance from a point to a rounded rectangle (negative inside).</summary>
    public static float RoundRectDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        // A radius above half the shorter side would turn the inner box inside out, so it is
        // capped there; a square with the cap reached is a circle.
        r = Math.Min(r, Math.Min(w, h) / 2);
        float cx = x + w / 2, cy = y + h / 2;
        // Folds the point into one quadrant and measures from the box shrunk by r. For a 10 by 10
        // box at 0,0 with r = 2, the point (12, 5) gives qx = 4, qy = -3 and a distance of 4 - 2 =
        // 2; the centre gives -3 - 2 = -5.
        float qx = MathF.Abs(px - cx) - (w / 2 - r), qy = MathF.Abs(py - cy) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Fills a rounded rectangle; the colour may vary from top to bottom.</summary>
    public void RoundRect(float x, float y, float w, float h, float r, Vector4 top, Vector4? bottom = null, float soft = 1f)
    {
        // Nothing to fill, and the gradient below divides by h.
        if (w <= 0 || h <= 0) return;
        int x0 = (int)MathF.Floor(x - soft), x1 = (int)MathF.Ceiling(x + w + soft);
        int y0 = (int)MathF.Floor(y - soft), y1 = (int)MathF.Ceiling(y + h + soft);
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
        {
            float fy = py + 0.5f;
            // The gradient follows the shape's own height, not the canvas, and is clamped because
            // the soft edge reaches rows above y and below y + h.
            Vector4 c = bottom is Vector4 b ? Vector4.Lerp(top, b, Math.Clamp((fy - y) / h, 0, 1)) : top;
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                float d = RoundRectDistance(px + 0.5f, fy, x, y, w, h, r);
                // The edge ramp is soft pixels wide and centred on the outline: with soft = 1, d =
                // -0.5 is full, 0 is half and 0.5 is empty.
                Blend(px, py, c, Math.Clamp(0.5f - d / soft, 0, 1));
            }
        }
    }

    /// <summary>A blurred rounded rectangle (soft shadows and glows).</summary>
    public void SoftRoundRect(float x, float y, float w, float h, float r, Vector4 c, float blur)
    {
        int x0 = (int)MathF.Floor(x - blur), x1 = (int)MathF.Ceiling(x + w + blur);
        int y0 = (int)MathF.Floor(y - blur), y1 = (int)MathF.Ceiling(y + h + blur);
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                float d = RoundRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, r);
                // Fades over 2 * blur pixels, from full at blur inside the edge to nothing at blur
                // outside, so blur must be above zero. Smoothstep then rounds both ends: blur 4
                // and d = 2 give t = 0.25 and a coverage of about 0.16.
                float t = Math.Clamp(0.5f - d / (2 * blur), 0, 1);
                Blend(px, py, c, t * t * (3 - 2 * t));
            }
    }

    /// <summary>The ring between two distances of a rounded rectangle's edge (borders).</summary>
    public void RoundRectBorder(float x, float y, float w, float h, float r, float width, Vector4 c)
    {
        for (int py = Math.Max(0, (int)y - 1); py < Math.Min(Height, (int)(y + h) + 2); py++)
            for (int px = Math.Max(0, (int)x - 1); px < Math.Min(Width, (int)(x + w) + 2); px++)
            {
                float d = RoundRectDistance(px + 0.5f, py + 0.5f, x, y, w, h, r);
                // Subtracts the shape shrunk by width from the full shape, so the border lies
                // inside the outline. With width 3, d = -1.5 gives 1 - 0 = 1 and d = -4 gives 1 -
                // 1 = 0.
                float outer = Math.Clamp(0.5f - d, 0, 1), inner = Math.Clamp(0.5f - (d + width), 0, 1);
                Blend(px, py, c, outer - inner);
            }
    }

    /// <summary>
    /// A square whose corner radius is half its side; a radius of zero or less draws nothing,
    /// because RoundRect returns early.
    /// </summary>
    public void Circle(float cx, float cy, float radius, Vector4 c, Vector4? bottom = null)
        => RoundRect(cx - radius, cy - radius, radius * 2, radius * 2, radius, c, bottom);

    /// <summary>A ring of the given thickness centred on the radius.</summary>
    public void Ring(float cx, float cy, float radius, float thick, Vector4 c)
    {
        int x0 = (int)(cx - radius - thick), x1 = (int)(cx + radius + thick) + 1;
        int y0 = (int)(cy - radius - thick), y1 = (int)(cy + radius + thick) + 1;
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                // Half the thickness falls on each side of the radius: radius 10 and thick 4 paint
                // from 8 to 12.
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - thick / 2;
                Blend(px, py, c, Math.Clamp(0.5f - d, 0, 1));
            }
    }

    /// <summary>An arc of a ring from angle a0 to a1 (radians, clockwise from +x, y down).</summary>
    public void Arc(float cx, float cy, float radius, float thick, float a0, float a1, Vector4 c)
    {
        int x0 = (int)(cx - radius - thick), x1 = (int)(cx + radius + thick) + 1;
        int y0 = (int)(cy - radius - thick), y1 = (int)(cy + radius + thick) + 1;
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                float ang = MathF.Atan2(dy, dx);
                // Atan2 returns -PI to PI, so angles before a0 move on one turn. For an arc from
                // PI to 2.4 PI, straight up (-0.5 PI) becomes 1.5 PI and is drawn. One turn is
                // enough for a0 from -PI to PI.
                if (ang < a0) ang += MathF.Tau;
                // The ends are cut hard; only the inner and outer rims are smoothed.
                if (ang > a1) continue;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - thick / 2;
                Blend(px, py, c, Math.Clamp(0.5f - d, 0, 1));
            }
    }

    /// <summary>A thick line with round caps.</summary>
    public void Line(float ax, float ay, float bx, float by, float thick, Vector4 c)
    {
        float r = thick / 2;
        int x0 = (int)(MathF.Min(ax, bx) - r - 1), x1 = (int)(MathF.Max(ax, bx) + r + 2);
        int y0 = (int)(MathF.Min(ay, by) - r - 1), y1 = (int)(MathF.Max(ay, by) + r + 2);
        // The lower limit avoids dividing by zero: a line whose ends coincide becomes a round dot
        // of diameter thick.
        float vx = bx - ax, vy = by - ay, len2 = MathF.Max(1e-6f, vx * vx + vy * vy);
        for (int py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (int px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
            {
                float wx = px + 0.5f - ax, wy = py + 0.5f - ay;
                // Position of the nearest point along the segment, 0 at a and 1 at b. The clamp
                // makes pixels past an end measure to that end, which forms the round caps.
                float t = Math.Clamp((wx * vx + wy * vy) / len2, 0, 1);
                float dx = wx - vx * t, dy = wy - vy * t;
                float d = MathF.Sqrt(dx * dx + dy * dy) - r;
                Blend(px, py, c, Math.Clamp(0.5f - d, 0, 1));
            }
    }

    /// <summary>Fills a polygon (even-odd) with 4x4 supersampling for smooth edges.</summary>
    public void Polygon(ReadOnlySpan<Vector2> pts, Vector4 c)
    {
        if (pts.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        for (int py = Math.Max(0, (int)minY); py < Math.Min(Height, (int)maxY + 1); py++)
            for (int px = Math.Max(0, (int)minX); px < Math.Min(Width, (int)maxX + 1); px++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(pts, px + (sx + 0.5f) / 4, py + (sy + 0.5f) / 4)) hits++;
                // Sixteen samples give coverage in steps of 1/16; the float divisor matters, as an
                // integer one would round partial hits to 0.
                Blend(px, py, c, hits / 16f);
            }
    }

    /// <summary>
    /// Casts a ray to the right and flips the answer at each edge crossed; an odd number of
    /// crossings means inside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // The strict comparison on both ends counts a shared corner once and leaves out level
            // edges, so the division never has a zero divisor.
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>A star with n points (outer and inner radius), first point up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int n, Vector4 c, float rotation = 0)
    {
        // Lives on the stack, so n should stay small.
        Span<Vector2> pts = stackalloc Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Corners alternate outer and inner at steps of PI / n: five points give ten corners
            // 36 degrees apart. With y down, -PI / 2 is up.
            float a = -MathF.PI / 2 + rotation + i * MathF.PI / n;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>Turns every pixel grey (same brightness).</summary>
    public void Desaturate()
    {
        for (int i = 0; i < Px.Length; i += 4)
        {
            // The weights add up to 1, so white keeps its value and the grey never exceeds the
            // alpha of a premultiplied pixel. Pure red becomes 0.3.
            float l = Px[i] * 0.3f + Px[i + 1] * 0.59f + Px[i + 2] * 0.11f;
            Px[i] = Px[i + 1] = Px[i + 2] = l;
        }
    }

    /// <summary>Recolours every pixel with one colour, keeping coverage (monochrome glyphs).</summary>
    public void Tint(Vector4 c)
    {
        for (int i = 0; i < Px.Length; i += 4)
        {
            // Only the old alpha is used; the former colours are lost. An alpha of 0.5 with (1,
            // 0.5, 0, 1) gives (0.5, 0.25, 0, 0.5).
            float a = Px[i + 3];
            Px[i] = c.X * a; Px[i + 1] = c.Y * a; Px[i + 2] = c.Z * a; Px[i + 3] = a * c.W;
        }
    }

    /// <summary>The pixels as MonoGame colours (premultiplied).</summary>
    public Color[] ToColors()
    {
        // Row by row from the top, pixel (x, y) at y * Width + x.
        var o = new Color[Width * Height];
        for (int i = 0; i < o.Length; i++)
            o[i] = new Color(Px[i * 4], Px[i * 4 + 1], Px[i * 4 + 2], Px[i * 4 + 3]);
        return o;
    }

    /// <summary>
    /// Gives channels in 0..1, the scale the drawing methods take.
    /// </summary>
    public static Vector4 V(Color c) => c.ToVector4();
}
