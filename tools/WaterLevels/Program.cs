/*
 * Makes water-sort level files or checks them, as the first argument selects, and turns the
 * outcome into the process exit code: 0 for a clean check, 1 when the check finds problems, 2 for
 * a bad command line. Generating builds the levels in parallel, writes a level file and a solution
 * file for each, merges the results into an index table and ends with the same check the check
 * command uses. That check reads the files back from disk, so it judges what was written and not
 * what is in memory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using WaterLevels;

// Makes or checks the water-sort level files "assets/cfg/levels/{n}" and their solutions.
//   generate [--from N] [--to M] [--no-shortest] [--out DIR]   make levels N..M (default 1..3000)
//   check [--out DIR]                                          check every shipped level and solution
return WaterLevelsTool.Run(args);

/// <summary>The command line of the level tool.</summary>
public static class WaterLevelsTool
{
    /// <summary>Number of shipped levels.</summary>
    public const int LastLevel = 3000;

    /// <summary>Runs a command; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        // The command must come before the options, since the loop below starts at index 1. With
        // "--from 5" alone, "--from" is taken as the command and "5" is rejected as an unknown
        // option, giving exit code 2.
        string cmd = args.Length > 0 ? args[0] : "generate";
        int from = 1, to = LastLevel;
        bool shortest = true;
        string dir = Path.Combine(RepoRoot(), "assets", "cfg", "levels");
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i steps onto the value, so the loop's own i++ then moves on to the next
                // option.
                case "--from": from = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--to": to = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-shortest": shortest = false; break;
                case "--out": dir = args[++i]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        return cmd switch
        {
            "generate" => Generate(dir, from, to, shortest),
            "check" => CheckAll(dir),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: WaterLevels generate [--from N] [--to M] [--no-shortest] [--out DIR] | check [--out DIR]");
        return 2;
    }

    /// <summary>The repository root (the folder holding TalvenorPuzzles.slnx) above the working or program folder.</summary>
    public static string RepoRoot()
    {
        // The working folder is tried first, so a run from inside a checkout uses that checkout
        // even if the program lies elsewhere.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            string? d = start;
            while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
            if (d != null) return d;
        }
        throw new InvalidOperationException("repository root not found");
    }

    private static int Generate(string dir, int from, int to, bool shortest)
    {
        string solDir = Path.Combine(dir, "solutions");
        // Creates dir as well when it is missing, because the solutions folder lies inside it.
        Directory.CreateDirectory(solDir);
        var clock = Stopwatch.StartNew();
        // Both ends count: levels 5..7 need 7 - 5 + 1 = 3 slots, and level 7 lands in slot 2.
        var made = new MadeLevel[to - from + 1];
        int done = 0;
        Console.WriteLine($"making levels {from}..{to}{(shortest ? " with the shortest-length search" : "")}");
        // The upper bound of Parallel.For is exclusive, hence to + 1. Levels may finish in any
        // order without locks, since each is made from its own number and writes only its own slot
        // and files.
        Parallel.For(from, to + 1, level =>
        {
            MadeLevel m = LevelGenerator.Make(level, shortest);
            made[level - from] = m;
            File.WriteAllText(Path.Combine(dir, level.ToString(CultureInfo.InvariantCulture)), m.Line);
            File.WriteAllText(Path.Combine(solDir, level.ToString(CultureInfo.InvariantCulture)), Move.Format(m.Solution));
            // Increment returns the new value in one atomic step, so exactly one iteration sees
            // the final count and prints it.
            int n = Interlocked.Increment(ref done);
            if (n % 100 == 0 || n == made.Length)
                Console.WriteLine($"  {n}/{made.Length} levels, {clock.Elapsed.TotalSeconds:0.0} s");
        });
        WriteIndex(Path.Combine(solDir, "index.tsv"), made);
        int proven = made.Count(m => m.ShortestLength != null);
        Console.WriteLine($"made {made.Length} levels in {clock.Elapsed.TotalSeconds:0.0} s; " +
            $"shortest length proven for {proven} of them; {made.Sum(m => m.Redrawn)} deals drawn again (a bottle finished from the start, or not proven solvable)");
        return CheckAll(dir, from, to);
    }

    // One line per level: what it holds and what the searches found. Lines of levels not made this run are kept.
    private static void WriteIndex(string path, MadeLevel[] made)
    {
        // Keyed by number, so level 2 sorts before level 10, and a row made in this run replaces
        // the old one loaded first.
        var lines = new SortedDictionary<int, string>();
        if (File.Exists(path))
            foreach (string l in File.ReadAllLines(path).Skip(1))
                if (int.TryParse(l.Split('\t')[0], out int n)) lines[n] = l;
        foreach (MadeLevel m in made)
            lines[m.Level] = string.Join('\t', m.Level, m.Colors, m.Count, m.Column, m.Solution.Count,
                m.ShortestLength?.ToString(CultureInfo.InvariantCulture) ?? "", m.SolveNodes, m.ShortestNodes);
        var sb = new StringBuilder("level\tcolours\tbottles\tcolumn\tsolution\tshortest\tsolve_states\tshortest_states\n");
        foreach (string l in lines.Values) sb.Append(l).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    private static int CheckAll(string dir, int from = 1, int to = LastLevel)
    {
        int bad = 0;
        for (int level = from; level <= to; level++)
        {
            string name = level.ToString(CultureInfo.InvariantCulture);
            string file = Path.Combine(dir, name), sol = Path.Combine(dir, "solutions", name);
            // A missing file is passed on as null, so a gap in the solutions becomes a reported
            // problem and the loop goes on.
            foreach (string e in LevelCheck.Check(level, File.Exists(file) ? File.ReadAllText(file) : null,
                         File.Exists(sol) ? File.ReadAllText(sol) : null))
            {
                Console.Error.WriteLine(e);
                // Counts messages, not levels; one level can add several.
                bad++;
            }
        }
        Console.WriteLine(bad == 0 ? $"levels {from}..{to}: all good" : $"levels {from}..{to}: {bad} problems");
        return bad == 0 ? 0 : 1;
    }
}
