using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Startup;

/// <summary>
/// How long the real window takes from launching the game to the main menu on screen, against the
/// budget of about a second. Each run starts the built game in the same profile, as a returning
/// player does, reads the time the start-up record "MainWnd shown" was written in its log; the
/// first run (a first start: no saves, no graphics caches) is reported on its own and not counted.
/// The splash plays its whole show before the menu, so its length is part of what is measured.
/// The game notes its start-up phases in the log ("startup: NAME at MS ms"); their median times from
/// launch over the later runs are printed on one line, up to the menu's first drawn frame.
/// Needs a display (DISPLAY); without one it says so.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;
    private const double BudgetMs = 1000;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped (no DISPLAY; run under a display, e.g. xvfb-run ./bench.sh startup)");
            return 0;
        }
        string? dll = FindGame();
        if (dll == null)
        {
            Console.WriteLine("startup: the built game was not found");
            return 1;
        }
        var times = new List<double>();
        var phases = new List<(string Name, List<double> Ms)>();
        string profile = Path.Combine(Path.GetTempPath(), "talvenor-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        // Unattended: the ads consent dialog answers itself.
        File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
        double first = 0;
        for (int i = 0; i <= Runs; i++)
        {
            double? ms = OneRun(dll, profile, i > 0 ? phases : null);
            if (ms == null)
            {
                Console.WriteLine("startup: a run ended without reaching the main menu");
                return 1;
            }
            if (i > 0) times.Add(ms.Value);
            else first = ms.Value;
        }
        try { Directory.Delete(profile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        times.Sort();
        double median = times[times.Count / 2], worst = times[^1];
        Console.WriteLine($"startup to main menu median: {median:F0} ms (ratio {median / BudgetMs:F2} of budget {BudgetMs:F0} ms)");
        Console.WriteLine($"startup to main menu worst: {worst:F0} ms (ratio {worst / BudgetMs:F2} of budget {BudgetMs:F0} ms)");
        Console.WriteLine($"startup to main menu, first start of a new profile: {first:F0} ms (ratio {first / BudgetMs:F2} of budget {BudgetMs:F0} ms)");
        Console.WriteLine($"startup: {Runs} later starts of one profile, splash included");
        if (phases.Count > 0)
            Console.WriteLine("startup phases, median ms from launch: "
                + string.Join(", ", phases.Select(p => $"{p.Name} {Median(p.Ms):F0}")));
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    // The time of day a log line was written, from its first 12 characters (HH:mm:ss.fff), as ms after the launch.
    private static double? SinceLaunch(string line, DateTime launched)
    {
        if (line.Length < 12 || !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out TimeSpan at)) return null;
        double ms = (at - launched.TimeOfDay).TotalMilliseconds;
        if (ms < 0) ms += TimeSpan.FromDays(1).TotalMilliseconds;   // launched just before midnight
        return ms;
    }

    private static double? OneRun(string dll, string profile, List<(string Name, List<double> Ms)>? phases)
    {
        string log = Path.Combine(profile, "logs", "game.log");
        if (File.Exists(log)) File.Delete(log);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { dll, "--profile", profile, "--audio", "null", "--quit-after", "1500" }) psi.ArgumentList.Add(a);
        DateTime launched = DateTime.Now;
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000)) { p.Kill(true); return null; }
        if (!File.Exists(log)) return null;
        double? shown = null;
        foreach (string line in File.ReadLines(log))
        {
            // The log's lines begin with the local time of day, HH:mm:ss.fff.
            if (line.EndsWith("start: MainWnd shown", StringComparison.Ordinal))
            {
                shown ??= SinceLaunch(line, launched);
                if (shown == null) return null;
                continue;
            }
            if (phases == null) continue;
            int at = line.IndexOf(" I startup: ", StringComparison.Ordinal);
            int end = line.LastIndexOf(" at ", StringComparison.Ordinal);
            if (at < 0 || end <= at || !line.EndsWith(" ms", StringComparison.Ordinal) || SinceLaunch(line, launched) is not double ms) continue;
            string name = line[(at + 12)..end];
            int k = phases.FindIndex(p => p.Name == name);
            if (k < 0) phases.Add((name, new List<double> { ms }));
            else phases[k].Ms.Add(ms);
        }
        return shown;
    }

    private static string? FindGame()
    {
        string? d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
        if (d == null) return null;
        string dll = Path.Combine(d, "src", "TalvenorPuzzles", "bin", "Release", "net10.0", "TalvenorPuzzles.dll");
        return File.Exists(dll) ? dll : null;
    }
}
