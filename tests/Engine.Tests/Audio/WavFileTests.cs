/*
 * Checks WavFile by encoding samples and reading them back, and by feeding it input it must refuse
 * with a null clip and a reason rather than an exception.
 */
using System.Text;
using Talvenor.Engine.Audio;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void MonoSixteenBitClipsRoundTrip()
    {
        short[] s = [0, 1000, -1000, short.MaxValue, short.MinValue + 1];
        AudioClip c = WavFile.TryRead(WavFile.EncodeMono16(s, 22050), "x", out string? why)!;
        Assert.Null(why);
        Assert.Equal(s, c.Samples);
        Assert.Equal((22050, 1), (c.SampleRate, c.Channels));
    }

    [Theory]
    [InlineData("")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("not a wav file at all")]
    public void BrokenFilesAreRefusedWithAReason(string text)
    {
        Assert.Null(WavFile.TryRead(Encoding.ASCII.GetBytes(text), "x", out string? why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void FloatSamplesAreRefused()
    {
        byte[] b = WavFile.EncodeMono16([1, 2, 3], 22050);
        // In the standard header layout, byte 20 is the low byte of the format tag: 1 is PCM, 3 is
        // floating point.
        b[20] = 3;
        Assert.Null(WavFile.TryRead(b, "x", out string? why));
        Assert.Contains("unsupported", why);
    }
}
