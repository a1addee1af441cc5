/*
 * Tests the font file check on whole and shortened files, then starts a text engine on a folder
 * where one font is cut in half. The check answers null for a usable file and something else for a
 * bad one. Only copies in a temporary folder are altered, never the shipped fonts.
 */
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Text;

namespace Engine.Tests.Text;

/// <summary>A damaged font file is caught before the rasteriser reads it, and another font draws in its place.</summary>
[Collection("UI log")]
public class DamagedFontTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-fonts-").FullName;

    public void Dispose() => Directory.Delete(_Dir, true);

    [Fact]
    public void Every_shipped_font_passes_the_check()
    {
        foreach (string f in FontSet.Files)
            Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(TextEngine.FindFontFolder(), f))));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.3)]
    [InlineData(0.9)]
    [InlineData(0.9999)]
    public void A_truncated_font_is_told_apart(double kept)
    {
        byte[] whole = File.ReadAllBytes(Path.Combine(TextEngine.FindFontFolder(), "NotoSans-Regular.ttf"));
        // The cast rounds down, so 0.0 passes an empty span, and at 0.9999 a file of 500,000 bytes
        // would lose its last 50.
        Assert.NotNull(FontFileCheck.Problem(whole.AsSpan(0, (int)(whole.Length * kept))));
    }

    [Fact]
    public void A_truncated_main_font_is_replaced_by_its_bold_with_a_log_line_and_text_still_draws()
    {
        string shipped = TextEngine.FindFontFolder();
        foreach (string f in FontSet.Files) File.Copy(Path.Combine(shipped, f), Path.Combine(_Dir, f));
        string cut = Path.Combine(_Dir, "NotoSans-Regular.ttf");
        byte[] whole = File.ReadAllBytes(cut);
        File.WriteAllBytes(cut, whole.AsSpan(0, whole.Length / 2).ToArray());
        var lines = new List<string>();
        // Assigned rather than added, so it replaces any other listener until the finally block
        // clears it. Tests that use the sink must not run at the same time.
        Log.Sink = lines.Add;
        TextEngine engine;
        try { engine = new TextEngine(_Dir); }
        finally { Log.Sink = null; }
        Assert.Contains(lines, l => l.Contains("NotoSans-Regular.ttf cannot be used; the main text is drawn with NotoSans-Bold.ttf"));
        TextLayout layout = engine.Layout("Progress cannot be saved", new TextStyle(), 0, 0);
        Assert.NotEmpty(layout.Glyphs);
        FontFace face = engine.Fonts[FontSet.Sans];
        // The main slot is still filled, and the face's name shows which file it came from.
        Assert.Equal("NotoSans-Bold.ttf", face.Name);
        Assert.True(face.Rasterise(face.GlyphOf('P'), 40, out _, out int w, out int h, out _, out _) && w > 0 && h > 0);
    }
}
