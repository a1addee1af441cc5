using System.Diagnostics;
using System.Globalization;
using WaterLevels;
using WaterSort;

namespace Benchmarks.WaterSort;

/// <summary>
/// Times the level solver on every shipped level (the proof of solvability the generator runs for each deal):
/// median and worst time per level, and the states it explored.
/// </summary>
public static class SolverBench
{
    // The generator draws several deals per level, so one proof should stay well under this.
    private const double BudgetMs = 100;

    /// <summary>Runs the benchmark and prints its lines; returns the exit code.</summary>
    public static int Run()
    {
        string dir = Path.Combine(WaterLevelsTool.RepoRoot(), "assets", "cfg", "levels");
        var times = new List<(double Ms, int Level)>();
        var states = new List<long>();
        // One warm-up pass so the timings measure the search, not the first-call compilation.
        for (int pass = 0; pass < 2; pass++)
        {
            times.Clear();
            states.Clear();
            for (int level = 1; level <= LevelStore.LastRow; level++)
            {
                if (pass == 0 && level > 200) break;
                string text = File.ReadAllText(Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture)));
                LevelRow row = LevelRow.Parse(text, out string error) ?? throw new InvalidDataException($"level {level}: {error}");
                byte[] start = WaterSolver.State(row.Waters, row.Count);
                long t0 = Stopwatch.GetTimestamp();
                SolveResult r = WaterSolver.Solve(start);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!r.Solved) Console.WriteLine($"watersort: level {level} not solved within {r.Nodes} states");
                times.Add((ms, level));
                states.Add(r.Nodes);
            }
        }
        var sorted = times.OrderBy(t => t.Ms).ToList();
        double median = sorted[sorted.Count / 2].Ms;
        var worst = sorted[^1];
        states.Sort();
        Console.WriteLine($"watersort.solve.median: {median:0.000} ms (ratio {median / BudgetMs:0.00} of budget)");
        Console.WriteLine($"watersort.solve.worst: {worst.Ms:0.000} ms at level {worst.Level} (ratio {worst.Ms / BudgetMs:0.00} of budget)");
        Console.WriteLine($"watersort.solve.states.median: {states[states.Count / 2]} states");
        Console.WriteLine($"watersort.solve.states.worst: {states[^1]} states");
        Console.WriteLine($"watersort.solve.states.total: {states.Sum()} states over {states.Count} levels");
        return 0;
    }
}
