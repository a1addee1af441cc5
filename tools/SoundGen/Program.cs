using Talvenor.Engine.Audio;

namespace SoundGen;

/// <summary>Writes every clip of <see cref="ClipBook"/> as 16-bit PCM mono WAV into a folder (by default assets/sound).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "assets", "sound");
        Directory.CreateDirectory(dir);
        foreach (Clip c in ClipBook.All)
        {
            short[] s = Make(c);
            WavFile.WriteMono16(Path.Combine(dir, c.File + ".wav"), s, Synth.Rate);
            Console.WriteLine($"{c.File}.wav  {s.Length / (double)Synth.Rate:0.00} s{(c.Loop ? "  loop" : "")}");
        }
        Console.WriteLine($"{ClipBook.All.Count} clips in {dir}");
        return 0;
    }

    /// <summary>The samples of one clip; the same every run (the generator is seeded by the file name).</summary>
    public static short[] Make(Clip c)
    {
        var synth = new Synth(c.Seconds, Seed(c.File));
        return c.Build(synth).Render(c.Peak, c.Loop);
    }

    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return h;
    }

    private static string FindRepo()
    {
        string? d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? Directory.GetCurrentDirectory();
    }
}
