namespace Game.Tests.Window;

/// <summary>
/// The window's icon is the game's own small picture. MonoGame takes the entry assembly's "NAME.Icon.bmp"
/// before its own 256 KB picture and lets SDL read it from an array that nothing holds any more; the start
/// holds collections off meanwhile, and the picture stays below the large object size, whose arrays a
/// full collection at start (the fonts' arrays bring one on) frees and gives back.
/// </summary>
public class WindowIconTests
{
    private const int LargeObjectBytes = 85_000;

    [Fact]
    public void The_game_carries_a_small_32_bit_icon_under_the_name_the_window_looks_for_first()
    {
        var game = typeof(TalvenorPuzzles.Program).Assembly;
        using Stream? s = game.GetManifestResourceStream(game.GetName().Name + ".Icon.bmp");
        Assert.NotNull(s);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);

        Assert.True(bytes.Length < LargeObjectBytes, $"the icon has {bytes.Length} B: at the large object size the window's read of it may crash");
        Assert.Equal("BM", System.Text.Encoding.ASCII.GetString(bytes, 0, 2));
        Assert.Equal(bytes.Length, BitConverter.ToInt32(bytes, 2));
        (int w, int h, int bits) = (BitConverter.ToInt32(bytes, 18), BitConverter.ToInt32(bytes, 22), BitConverter.ToInt16(bytes, 28));
        Assert.Equal((64, 64, 32), (w, h, bits));
    }
}
