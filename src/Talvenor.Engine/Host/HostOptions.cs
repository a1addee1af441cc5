using System.Globalization;

namespace Talvenor.Engine.Host;

/// <summary>Command-line options of the executable. Bad arguments throw <see cref="HostUsageException"/>.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// The desktop host derives its scale from these two: a 1280x2272 window gives scale 2.
    /// </summary>
    public const int DesignWidth = 640;
    public const int DesignHeight = 1136;

    /// <summary>Folder for all saved state, logs and outputs; null means the user's data folder.</summary>
    public string? ProfileDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Every frame advances exactly 16 ms of game time.</summary>
    public bool FixedStep { get; set; }
    public string? ScriptPath { get; set; }
    /// <summary>
    /// A scripted run draws only its first frame and the frames its shots read; the others update
    /// alone (the window stays open), so a long wait costs update time only.
    /// </summary>
    public bool DrawOnlyShots { get; set; }
    /// <summary>Quit after this much game time.</summary>
    public double? QuitAfterMs { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>"null", "wave:FILE" or null for the default device.</summary>
    public string? Audio { get; set; }
    /// <summary>Open the toolkit's gallery scene instead of the game.</summary>
    public bool Gallery { get; set; }
    /// <summary>Open the text engine's test scene (not listed in the usage).</summary>
    public bool TextTest { get; set; }
    /// <summary>Write each frame's cost to this file when the window closes (the frame benchmark; not listed in the usage).</summary>
    public string? FrameStatsPath { get; set; }

    public static string Usage =>
        "usage: TalvenorPuzzles [--profile DIR] [--seed N] [--fixed-step] [--script FILE [--draw-only-shots]] [--quit-after MS] " +
        "[--size WxH] [--audio null|wave:FILE] [--gallery]";

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new HostUsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--profile": o.ProfileDir = Path.GetFullPath(Next()); break;
                case "--seed": o.Seed = ParseInt(a, Next()); break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--script": o.ScriptPath = Path.GetFullPath(Next()); break;
                case "--draw-only-shots": o.DrawOnlyShots = true; break;
                case "--quit-after": o.QuitAfterMs = ParseInt(a, Next()); break;
                case "--size":
                    {
                        string v = Next();
                        string[] p = v.Split('x');
                        if (p.Length != 2) throw new HostUsageException($"--size wants WxH, got '{v}'");
                        o.Width = ParseInt(a, p[0]); o.Height = ParseInt(a, p[1]);
                        if (o.Width < 64 || o.Height < 64) throw new HostUsageException("--size is too small");
                        break;
                    }
                case "--audio":
                    {
                        string v = Next();
                        if (v != "null" && !(v.StartsWith("wave:", StringComparison.Ordinal) && v.Length > 5))
                            throw new HostUsageException($"--audio wants null or wave:FILE, got '{v}'");
                        o.Audio = v;
                        break;
                    }
                case "--gallery": o.Gallery = true; break;
                case "--text-test": o.TextTest = true; break;
                case "--frame-stats": o.FrameStatsPath = Path.GetFullPath(Next()); break;
                default: throw new HostUsageException($"unknown argument '{a}'");
            }
        }
        // Without fixed steps an undrawn frame would advance next to no game time; without a script
        // nothing would ever be drawn.
        if (o.DrawOnlyShots && (o.ScriptPath == null || !o.FixedStep))
            throw new HostUsageException("--draw-only-shots needs --script and --fixed-step");
        return o;
    }

    private static int ParseInt(string name, string v)
    {
        // Overflow fails the parse like text does; zero passes.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new HostUsageException($"{name} wants a whole number, got '{v}'");
        return n;
    }
}

public sealed class HostUsageException(string message) : Exception(message);
