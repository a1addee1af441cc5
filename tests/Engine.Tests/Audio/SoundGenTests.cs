/*
 * Regenerates each clip listed in ClipBook and compares it byte for byte with the WAV file under
 * assets/sound, then checks that the result is mono, loud enough and of sensible length. A second
 * test checks the seam of the looping clips. Changing the synthesiser or a clip's definition
 * therefore means writing the WAV files again.
 */
using SoundGen;
using Talvenor.Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The shipped clips are exactly what the synthesiser makes, and each is a usable sound.</summary>
public class SoundGenTests
{
    private static string SoundDir
    {
        get
        {
            // Climbs from the test binaries to the folder holding the solution file; if none is
            // found, d ends as null and Path.Combine throws.
            string? d = AppContext.BaseDirectory;
            while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
            return Path.Combine(d!, "assets", "sound");
        }
    }

    public static TheoryData<string> Clips() => [.. ClipBook.All.Select(c => c.File)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachShippedClipIsTheGeneratorsOutput(string file)
    {
        Clip c = ClipBook.All.Single(x => x.File == file);
        short[] made = Program.Make(c);
        // Making the clip twice must give equal samples, or the comparison with the stored file
        // could not be relied on.
        Assert.Equal(made, Program.Make(c));
        byte[] shipped = File.ReadAllBytes(Path.Combine(SoundDir, file + ".wav"));
        Assert.True(WavFile.EncodeMono16(made, Synth.Rate).AsSpan().SequenceEqual(shipped), $"{file}.wav is stale: run tools/SoundGen");
        AudioClip clip = WavFile.TryRead(shipped, file, out _)!;
        Assert.Equal(1, clip.Channels);
        // The cast to int matters: Math.Abs on a short of -32768 throws an overflow.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 8000, $"{file} is too quiet");
        Assert.InRange(clip.Duration, 0.05, c.Loop ? 120 : 3);
    }

    [Theory]
    [InlineData("water_pour", 1.5)]
    [InlineData("music_bg", 60)]
    public void LoopsJoinWithoutAClick(string file, double minSeconds)
    {
        short[] s = Program.Make(ClipBook.All.Single(x => x.File == file));
        Assert.True(s.Length / (double)Synth.Rate >= minSeconds);
        // The jump from the last sample to the first is no bigger than the clip's ordinary steps.
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        // With a largest inner step of 900, for example, a seam of 900 passes and one of 901
        // fails.
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, $"{file} clicks at the loop point");
    }
}
