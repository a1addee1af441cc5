using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Build;

/// <summary>
/// How long a build with nothing changed takes, as every ./test.sh, ./bench.sh and ./run.sh pays it:
/// the whole solution (what ./test.sh builds) against the bare window's project (bench/BareWindow, one
/// small project on the same packages), built in turn a few times each after one build that brings
/// them up to date. The game's own project (what ./run.sh builds: the executable and the layers below
/// it) is timed in the same rounds and printed beside it. Budget: the solution at most twice the bare
/// project's time (medians).
/// </summary>
public static class BuildBench
{
    private const int Rounds = 4;
    private const double Budget = 2.0;

    public static int Run()
    {
        string root = RepoRoot();
        string[] solution = ["build", Path.Combine(root, "TalvenorPuzzles.slnx"), "-c", "Release", "-nologo", "-v", "q"];
        string[] bare = ["build", Path.Combine(root, "bench", "BareWindow", "BareWindow.csproj"), "-c", "Release", "-nologo", "-v", "q"];
        string[] head = ["build", Path.Combine(root, "src", "TalvenorPuzzles", "TalvenorPuzzles.csproj"), "-c", "Release", "-nologo", "-v", "q"];
        if (Time(solution) == null || Time(bare) == null || Time(head) == null)
        {
            Console.WriteLine("build: a build failed");
            return 1;
        }
        var game = new List<double>();
        var plain = new List<double>();
        var exe = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            plain.Add(Time(bare) ?? double.NaN);
            game.Add(Time(solution) ?? double.NaN);
            exe.Add(Time(head) ?? double.NaN);
        }
        double g = Median(game), b = Median(plain), h = Median(exe);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"build with nothing changed: solution {g:F2} s, bare project {b:F2} s, {g / b:F1}x (ratio {g / b / Budget:F2} of budget {Budget:F0}x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"build with nothing changed: the game's project alone (./run.sh) {h:F2} s, {h / b:F1}x the bare project"));
        return 0;
    }

    // Seconds one dotnet command took, or null when it failed.
    private static double? Time(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return p.ExitCode == 0 ? clock.Elapsed.TotalSeconds : null;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    private static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? Directory.GetCurrentDirectory();
    }
}
