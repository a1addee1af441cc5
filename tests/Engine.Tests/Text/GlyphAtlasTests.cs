using Talvenor.Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Rasterising for the atlas: thickening for outlines and bold, and the sizes glyphs are cached at.</summary>
public class GlyphAtlasTests
{
    [Fact]
    public void DilationGrowsCoverageByTheRadiusOnEverySide()
    {
        // One full pixel in a 3x3 bitmap, thickened by 2 px: a 7x7 bitmap with a soft disc of radius 2 around it.
        var src = new byte[9];
        src[4] = 255;
        byte[] dst = GlyphAtlas.Dilate(src, 3, 3, 2f, out int grow);
        Assert.Equal(2, grow);
        Assert.Equal(49, dst.Length);
        byte At(int x, int y) => dst[y * 7 + x];
        Assert.Equal(255, At(3, 3));
        Assert.Equal(255, At(4, 3));   // inside the disc: full
        Assert.Equal(255, At(4, 4));
        Assert.Equal(128, At(5, 3));   // on the radius: half, the anti-aliased edge
        Assert.Equal(128, At(3, 1));
        Assert.Equal(0, At(5, 5));     // 2.8 px away: outside
        Assert.Equal(0, At(0, 0));
    }

    [Theory]
    [InlineData(24f, 24)]
    [InlineData(24.4f, 24)]
    [InlineData(64f, 64)]
    [InlineData(70f, 72)]
    [InlineData(210f, 208)]
    [InlineData(0.5f, 4)]
    [InlineData(5000f, 400)]
    public void RasterSizesAreExactForTextSizesAndCoarseForHugeOnes(float pixels, int expected)
    {
        Assert.Equal(expected, GlyphAtlas.RasterSize(pixels));
    }

    [Fact]
    public void PackerFillsPagesWithoutOverlapThenStartsOverFromTheFirst()
    {
        var packer = new AtlasPacker(64, 3, 1);
        var placed = new List<(int Page, Microsoft.Xna.Framework.Rectangle Rect)>();
        bool recycled = false;
        int n = 0;
        while (!recycled)
        {
            Assert.True(packer.TryPlace(10 + n % 7, 9 + n % 5, out int page, out var rect, out recycled));
            if (recycled)
            {
                Assert.Equal(0, page);
                break;
            }
            placed.Add((page, rect));
            n++;
        }
        Assert.Equal(new[] { 0, 1, 2 }, placed.Select(p => p.Page).Distinct());
        foreach (var (page, rect) in placed)
        {
            Assert.True(rect.Right <= 64 && rect.Bottom <= 64, $"{rect} leaves the page");
            // The white block at the top-left of page 0 stays free.
            Assert.False(page == 0 && rect.Intersects(new Microsoft.Xna.Framework.Rectangle(0, 0, 3, 3)));
            Assert.Single(placed, p => p.Page == page && p.Rect.Intersects(rect));
        }
        Assert.False(packer.TryPlace(64, 10, out _, out _, out _), "a bitmap wider than a page has no place");
    }

    [Fact]
    public void PackerKeepsAClearTexelAroundEveryGlyphThePagesEdgesIncluded()
    {
        // A glyph drawn at a fraction of a pixel samples one texel beyond its edge: that texel is the
        // clear gap wherever the glyph lies, never another glyph nor the glyph's own edge clamped at the
        // page's border.
        var packer = new AtlasPacker(64, 3, 1);
        var placed = new List<(int Page, Microsoft.Xna.Framework.Rectangle Rect)>();
        for (int n = 0; ; n++)
        {
            Assert.True(packer.TryPlace(5 + n % 9, 4 + n % 6, out int page, out var rect, out bool recycled));
            if (recycled) break;
            placed.Add((page, rect));
        }
        foreach (var (page, rect) in placed)
        {
            var ring = rect;
            ring.Inflate(1, 1);
            Assert.True(ring.X >= 0 && ring.Y >= 0 && ring.Right <= 64 && ring.Bottom <= 64, $"{rect} touches its page's edge");
            Assert.False(page == 0 && ring.Intersects(new Microsoft.Xna.Framework.Rectangle(0, 0, 3, 3)), $"{rect} touches the white block");
            Assert.Single(placed, p => p.Page == page && p.Rect.Intersects(ring));
        }
        Assert.True(packer.TryPlace(62, 62, out _, out _, out _), "a bitmap as big as a page less its gaps has a place");
    }
}
