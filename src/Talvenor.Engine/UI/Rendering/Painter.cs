using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>Paints looks (panels, circles, icons) into canvases at a pixel scale.</summary>
public static class Painter
{
    /// <summary>Darker or lighter version of a colour (f &lt; 1 darkens).</summary>
    public static Color Shade(Color c, float f)
    {
        if (f <= 1) return new Color((int)(c.R * f), (int)(c.G * f), (int)(c.B * f), c.A);
        float t = f - 1;
        return new Color((int)(c.R + (255 - c.R) * t), (int)(c.G + (255 - c.G) * t), (int)(c.B + (255 - c.B) * t), c.A);
    }

    /// <summary>
    /// Paints a rect or circle look into a canvas of pw x ph pixels (margins for the shadow included),
    /// at ps pixels per design unit.
    /// </summary>
    public static Canvas PaintShape(ImageLook look, int pw, int ph, float ps, bool gray)
    {
        var cv = new Canvas(pw, ph);
        float mS = look.MarginSide * ps, mT = look.MarginTop * ps, mB = look.MarginBottom * ps;
        float x = mS, y = mT, w = pw - 2 * mS, h = ph - mT - mB;
        if (w <= 0 || h <= 0) return cv;
        float r = look.Shape == LookShape.Circle ? Math.Min(w, h) / 2 : Math.Min(look.Radius * ps, Math.Min(w, h) / 2);
        if (look.Shadow > 0)
            cv.SoftRoundRect(x + ps, y + 5 * ps, w - 2 * ps, h, r, new Vector4(0.08f, 0.1f, 0.25f, 0.32f * look.Shadow), 4.5f * ps);
        float dp = Math.Min(look.Depth * ps, h / 3);
        Color top = look.Color, bottom = look.Color2 ?? look.Color;
        if (dp > 0) cv.RoundRect(x, y, w, h, r, Canvas.V(Shade(bottom, 0.72f)));
        float fh = h - dp;
        cv.RoundRect(x, y, w, fh, r, Canvas.V(top), Canvas.V(bottom));
        if (look.Highlight > 0 && look.Shape == LookShape.Circle)
        {
            // A round button's gloss stays inside its disc: a band as wide as the face would stick
            // out past the curve as a pale square behind the button.
            float gw = w * 0.64f, gh = fh * 0.38f;
            cv.RoundRect(x + (w - gw) / 2, y + w * 0.06f, gw, gh, gh / 2,
                new Vector4(1, 1, 1, 0.42f * look.Highlight), new Vector4(1, 1, 1, 0.04f * look.Highlight));
        }
        else if (look.Highlight > 0)
        {
            float inset = Math.Max(2 * ps, look.BorderWidth * ps + 2 * ps);
            float gh = fh * 0.46f;
            cv.RoundRect(x + inset, y + inset * 0.8f, w - 2 * inset, gh, Math.Max(0, r - inset),
                new Vector4(1, 1, 1, 0.42f * look.Highlight), new Vector4(1, 1, 1, 0.04f * look.Highlight));
        }
        if (look.Border is Color bc && look.BorderWidth > 0)
            cv.RoundRectBorder(x, y, w, h, r, look.BorderWidth * ps, Canvas.V(bc));
        if (gray) cv.Desaturate();
        return cv;
    }

    /// <summary>Paints an icon look (square canvas of s pixels).</summary>
    public static Canvas PaintIcon(ImageLook look, int s, bool gray)
    {
        var cv = new Canvas(s, s);
        Icons.Paint(cv, look.IconName ?? "", s);
        if (look.Mono) cv.Tint(Canvas.V(look.Color));
        if (gray) cv.Desaturate();
        return cv;
    }
}
