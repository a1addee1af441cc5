using System.Diagnostics;
using System.Globalization;
using WaterLevels;
using WaterSort;

namespace Benchmarks.WaterSort;

/// <summary>
/// Times the level solver on every shipped level (the proof of solvability the generator runs for each deal):
/// median and worst time per level, and the states it explored. Then the shortest-length proof against the plain
/// breadth-first search it replaced, level by level on one thread, on every seventh level (every level with
/// --all), as a ratio of their times; and the whole proof of all levels on one thread and on every core.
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
        return Shortest(dir, Environment.GetCommandLineArgs().Contains("--all") ? 1 : 7);
    }

    // The two searches take turns on each level, so a busy machine slows both alike.
    private static int Shortest(string dir, int step)
    {
        var levels = new List<(int Level, byte[] Start)>();
        for (int level = step; level <= LevelStore.LastRow; level += step)
        {
            LevelRow row = LevelRow.Parse(File.ReadAllText(Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture))), out _)!;
            levels.Add((level, WaterSolver.State(row.Waters, row.Count)));
        }
        foreach (var (_, start) in levels.Take(20)) { WaterSolver.Shortest(start); ShortestSearch.OfThread.Run(start); }

        double oldMs = 0, newMs = 0;
        int gaveUp = 0, wrong = 0;
        long oldStates = 0, newStates = 0, worstStates = 0;
        foreach (var (level, start) in levels)
        {
            long t0 = Stopwatch.GetTimestamp();
            SolveResult old = WaterSolver.Shortest(start);
            oldMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            ShortestResult now = ShortestSearch.Prove(start);
            newMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            oldStates += old.Nodes;
            newStates += now.Nodes;
            worstStates = Math.Max(worstStates, now.Nodes);
            if (old.HitCap) gaveUp++;
            if (now.Length == null || (old.Solved && old.Moves.Count != now.Length))
            {
                Console.WriteLine($"watersort: level {level}: the plain search finds {(old.Solved ? old.Moves.Count : "no length")}, the proof {now.Length?.ToString() ?? "none"}");
                wrong++;
            }
        }
        Console.WriteLine($"watersort.shortest.plain: {oldMs / 1000:0.00} s on {levels.Count} levels (every {step}), " +
            $"{gaveUp} given up at {WaterSolver.ShortestCap} states, {oldStates} states");
        Console.WriteLine($"watersort.shortest.proof: {newMs / 1000:0.00} s on the same levels, " +
            $"{levels.Count - wrong} proven, {newStates} states (at most {worstStates})");
        Console.WriteLine($"watersort.shortest.speedup: {oldMs / newMs:0.0} times faster (ratio {newMs / oldMs:0.000} of the plain search's time, goal below 0.333)");

        var all = new List<(int Level, byte[] Start)>();
        for (int level = 1; level <= LevelStore.LastRow; level++)
        {
            LevelRow row = LevelRow.Parse(File.ReadAllText(Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture))), out _)!;
            all.Add((level, WaterSolver.State(row.Waters, row.Count)));
        }
        var one = Stopwatch.StartNew();
        foreach (var (_, start) in all) ShortestSearch.Prove(start);
        Console.WriteLine($"watersort.shortest.all.one-thread: all {all.Count} levels proven in {one.Elapsed.TotalSeconds:0.00} s on one thread");
        var clock = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var proofs = WaterLevelsTool.ProveLevels(all, Environment.ProcessorCount);
        double cpuS = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        int proven = proofs.Values.Count(p => p.Length != null);
        Console.WriteLine($"watersort.shortest.all: {proven} of {all.Count} levels proven in {clock.Elapsed.TotalSeconds:0.0} s " +
            $"on {Environment.ProcessorCount} threads ({cpuS:0.0} s of CPU)");
        return wrong == 0 && proven == all.Count ? 0 : 1;
    }
}
