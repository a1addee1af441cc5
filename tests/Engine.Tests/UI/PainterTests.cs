/*
 * Paints icons and a themed button shape into Canvas pixel arrays on the CPU and checks coverage,
 * edges, shadow and grey conversion. Pixels are four floats each, row by row, with alpha last.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class PainterTests
{
    [Fact]
    public void EveryIconPaintsSomethingInsideItsSquare()
    {
        foreach (string name in Icons.Names)
        {
            Canvas c = Painter.PaintIcon(new ImageLook { Shape = LookShape.Icon, IconName = name }, 48, false);
            float cover = 0;
            // Summing alpha measures covered area in pixels: of 48 × 48 = 2304, an icon must cover
            // more than about 69 and less than about 2258.
            for (int i = 3; i < c.Px.Length; i += 4) cover += c.Px[i];
            Assert.True(cover > 48 * 48 * 0.03f, $"icon '{name}' is nearly empty");
            Assert.True(cover < 48 * 48 * 0.98f, $"icon '{name}' fills its whole square");
        }
    }

    [Fact]
    public void APanelHasSoftEdgesAShadowBelowAndAGreyVariant()
    {
        ImageLook look = Theme.Look("btnGreen")!;
        Canvas c = Painter.PaintShape(look, 120, 80, 1, gray: false);
        float A(int x, int y) => c.Px[(y * 120 + x) * 4 + 3];
        Assert.Equal(0, A(0, 0), 2);                       // outside the rounded corner
        Assert.Equal(1, A(60, 30), 2);                     // inside
        // Row 76 of 80 lies below the face, which stops short of the canvas edge to leave room for
        // the shadow.
        Assert.InRange(A(60, 76), 0.02f, 0.5f);            // soft shadow under the shape
        Vector4 face = new(c.Px[(30 * 120 + 60) * 4], c.Px[(30 * 120 + 60) * 4 + 1], c.Px[(30 * 120 + 60) * 4 + 2], 1);
        Assert.True(face.Y > face.X && face.Y > face.Z);   // green
        Canvas g = Painter.PaintShape(look, 120, 80, 1, gray: true);
        // Grey means equal red, green and blue at the same face pixel sampled above.
        int i = (30 * 120 + 60) * 4;
        Assert.Equal(g.Px[i], g.Px[i + 1], 3);
        Assert.Equal(g.Px[i + 1], g.Px[i + 2], 3);
    }
}
