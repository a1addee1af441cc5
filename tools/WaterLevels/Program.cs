using System.Diagnostics;
using System.Globalization;
using WaterLevels;
using WaterSort;

// Makes, proves or checks the water-sort level files "assets/cfg/levels/{n}" and their solutions.
//   generate [--from N] [--to M] [--no-shortest] [--out DIR] [--jobs J]   make levels N..M (default 1..3000)
//   prove [--from N] [--to M] [--out DIR] [--jobs J] [--cap S]            prove the shortest length of the shipped levels
//   check [--from N] [--to M] [--out DIR] [--no-prove] [--jobs J]         check every shipped level, solution and index line
return WaterLevelsTool.Run(args);

/// <summary>The command line of the level tool.</summary>
public static class WaterLevelsTool
{
    /// <summary>Number of shipped levels.</summary>
    public const int LastLevel = 3000;

    /// <summary>Runs a command; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        string cmd = args.Length > 0 ? args[0] : "generate";
        int from = 1, to = LastLevel, jobs = Environment.ProcessorCount;
        long cap = ShortestSearch.DefaultCap;
        bool shortest = true, prove = true;
        string dir = Path.Combine(RepoRoot(), "assets", "cfg", "levels");
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--from": from = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--to": to = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--cap": cap = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-shortest": shortest = false; break;
                case "--no-prove": prove = false; break;
                case "--out": dir = args[++i]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        if (from < 1 || to > LastLevel || from > to) { Console.Error.WriteLine($"levels {from}..{to} are not within 1..{LastLevel}"); return 2; }
        return cmd switch
        {
            "generate" => Generate(dir, from, to, shortest, jobs),
            "prove" => ProveShipped(dir, from, to, jobs, cap),
            "check" => Report(Check(dir, from, to, prove ? jobs : 0), from, to),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: WaterLevels generate [--from N] [--to M] [--no-shortest] [--out DIR] [--jobs J]" +
            " | prove [--from N] [--to M] [--out DIR] [--jobs J] [--cap S] | check [--from N] [--to M] [--out DIR] [--no-prove] [--jobs J]");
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

    private static string Name(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    private static string IndexPath(string dir) => Path.Combine(dir, "solutions", "index.tsv");

    // The levels hardest first (most bottles), so the long proofs start early and the short ones fill the gaps.
    private static int[] HardestFirst(IEnumerable<(int Level, int Count)> levels) =>
        levels.OrderByDescending(l => l.Count).ThenBy(l => l.Level).Select(l => l.Level).ToArray();

    private static int Generate(string dir, int from, int to, bool shortest, int jobs)
    {
        string solDir = Path.Combine(dir, "solutions");
        Directory.CreateDirectory(solDir);
        var clock = Stopwatch.StartNew();
        var made = new MadeLevel[to - from + 1];
        int done = 0;
        Console.WriteLine($"making levels {from}..{to}{(shortest ? " with the shortest-length proof" : "")}");
        Parallel.For(from, to + 1, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            MadeLevel m = LevelGenerator.Make(level, shortest);
            File.WriteAllText(Path.Combine(dir, Name(level)), m.Line);
            made[level - from] = m;
            int n = Interlocked.Increment(ref done);
            if (n % 100 == 0 || n == made.Length)
                Console.WriteLine($"  {n}/{made.Length} levels, {clock.Elapsed.TotalSeconds:0.0} s");
        });
        // A recorded solution of the same length is kept, so making a level again changes no file needlessly.
        // (One thread: the replay uses the game's bottle pools.)
        for (int i = 0; i < made.Length; i++)
        {
            MadeLevel m = made[i];
            string solPath = Path.Combine(solDir, Name(m.Level));
            if (m.ShortestLength != null && KeepsRecorded(m.Level, m.Line, Read(solPath), m.Solution.Count, out List<Move>? kept))
                made[i] = m with { Solution = kept! };
            else
                File.WriteAllText(solPath, Move.Format(m.Solution));
        }
        WriteIndex(dir, made.Select(m => new IndexRow(m.Level, m.Colors, m.Count, m.Column, m.Solution.Count,
            m.ShortestLength, m.SolveNodes, m.ShortestNodes)));
        int proven = made.Count(m => m.ShortestLength != null);
        Console.WriteLine($"made {made.Length} levels in {clock.Elapsed.TotalSeconds:0.0} s; " +
            $"shortest length proven for {proven} of them; {made.Sum(m => m.Redrawn)} deals drawn again (a bottle finished from the start, or not proven solvable)");
        return Report(Check(dir, from, to, 0), from, to);
    }

    // True when the recorded solution still wins the level and is as short as the proven length; the kept pours in kept.
    private static bool KeepsRecorded(int level, string line, string? recorded, int length, out List<Move>? kept)
    {
        kept = null;
        if (recorded == null || LevelCheck.Check(level, line, recorded).Count != 0) return false;
        List<Move> moves = Move.ParseList(recorded);
        if (moves.Count < length)
            throw new InvalidOperationException($"level {level}: the recorded solution has {moves.Count} pours, below the proven shortest {length}");
        if (moves.Count != length) return false;
        kept = moves;
        return true;
    }

    // Writes the index with these rows; lines of other levels are kept.
    private static void WriteIndex(string dir, IEnumerable<IndexRow> rows)
    {
        string path = IndexPath(dir);
        var all = File.Exists(path) ? IndexRow.ReadAll(File.ReadAllText(path), []) : [];
        foreach (IndexRow r in rows) all[r.Level] = r;
        File.WriteAllText(path, IndexRow.Format(all.Values));
    }

    /// <summary>
    /// Proves, in parallel on <paramref name="jobs"/> threads, the shortest length of each level in
    /// <paramref name="levels"/> (level numbers with their start states); a level that runs out of room is
    /// proven again with a larger cap.
    /// </summary>
    public static Dictionary<int, ShortestResult> ProveLevels(IReadOnlyList<(int Level, byte[] Start)> levels, int jobs,
        long cap = ShortestSearch.DefaultCap, Action<int, ShortestResult>? done = null)
    {
        var results = new Dictionary<int, ShortestResult>();
        var starts = levels.ToDictionary(l => l.Level, l => l.Start);
        int[] order = HardestFirst(levels.Select(l => (l.Level, l.Start.Length)));
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            ShortestResult r = ShortestSearch.Prove(starts[level], cap);
            lock (results) results[level] = r;
            done?.Invoke(level, r);
        });
        return results;
    }

    // The start states of the shipped levels from..to (a level that does not read is left out; check reports it).
    private static List<(int Level, byte[] Start)> Starts(string dir, int from, int to)
    {
        var list = new List<(int, byte[])>();
        for (int level = from; level <= to; level++)
        {
            LevelRow? row = LevelRow.Parse(Read(Path.Combine(dir, Name(level))), out _);
            if (row != null) list.Add((level, WaterSolver.State(row.Waters, row.Count)));
        }
        return list;
    }

    // Proves the shipped levels and records what it finds: a shorter solution replaces the recorded one, and each
    // level's index line gets the proven length and the states stored. The level files are only read.
    private static int ProveShipped(string dir, int from, int to, int jobs, long cap)
    {
        var clock = Stopwatch.StartNew();
        var starts = Starts(dir, from, to);
        Console.WriteLine($"proving the shortest length of levels {from}..{to} on {jobs} threads");
        var errors = new List<string>();
        var old = File.Exists(IndexPath(dir)) ? IndexRow.ReadAll(File.ReadAllText(IndexPath(dir)), errors) : [];
        int done = 0;
        var results = ProveLevels(starts, jobs, cap, (level, r) =>
        {
            int n = Interlocked.Increment(ref done);
            if (n % 250 == 0 || n == starts.Count)
                Console.WriteLine($"  {n}/{starts.Count} levels, {clock.Elapsed.TotalSeconds:0.0} s");
        });
        var rows = new List<IndexRow>();
        int shorter = 0;
        foreach (var (level, _) in starts)
        {
            ShortestResult r = results[level];
            if (r.Length is not int length) { errors.Add($"level {level}: not proven within {r.Nodes} states"); continue; }
            string line = File.ReadAllText(Path.Combine(dir, Name(level)));
            string solPath = Path.Combine(dir, "solutions", Name(level));
            if (!KeepsRecorded(level, line, Read(solPath), length, out _))
            {
                File.WriteAllText(solPath, Move.Format(r.Moves));
                shorter++;
            }
            LevelRow row = LevelRow.Parse(line, out _)!;
            int colors = LevelCheck.Colors(row);
            long solveStates = old.TryGetValue(level, out IndexRow? o) ? o.SolveStates : WaterSolver.Solve(WaterSolver.State(row.Waters, row.Count)).Nodes;
            rows.Add(new IndexRow(level, colors, row.Count, row.Column, length, length, solveStates, r.Nodes));
        }
        WriteIndex(dir, rows);
        foreach (string e in errors) Console.Error.WriteLine(e);
        Console.WriteLine($"proved {rows.Count} of {starts.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s " +
            $"({rows.Sum(r => r.ShortestStates)} states); {shorter} solutions replaced by shorter ones");
        return errors.Count == 0 ? Report(Check(dir, from, to, 0), from, to) : 1;
    }

    /// <summary>
    /// Every problem of levels from..to: each level file and solution, and each level's line in the index. With
    /// <paramref name="proveJobs"/> above 0 the shortest lengths are proven again on that many threads and compared.
    /// </summary>
    public static List<string> Check(string dir, int from = 1, int to = LastLevel, int proveJobs = 0)
    {
        var problems = new List<string>();
        string? index = Read(IndexPath(dir));
        SortedDictionary<int, IndexRow> rows = [];
        if (index == null) problems.Add("index: solutions/index.tsv is missing");
        else rows = IndexRow.ReadAll(index, problems);
        foreach (int level in rows.Keys)
            if (level < 1 || level > LastLevel) problems.Add($"index: a line for level {level}, which is not shipped");
        var proven = proveJobs > 0 ? ProveLevels(Starts(dir, from, to), proveJobs) : null;
        for (int level = from; level <= to; level++)
        {
            string? line = Read(Path.Combine(dir, Name(level))), solution = Read(Path.Combine(dir, "solutions", Name(level)));
            problems.AddRange(LevelCheck.Check(level, line, solution));
            if (index != null)
                problems.AddRange(LevelCheck.CheckIndex(level, rows.GetValueOrDefault(level), line, solution, proven?.GetValueOrDefault(level)));
        }
        return problems;
    }

    private static int Report(List<string> problems, int from, int to)
    {
        foreach (string e in problems) Console.Error.WriteLine(e);
        Console.WriteLine(problems.Count == 0 ? $"levels {from}..{to}: all good" : $"levels {from}..{to}: {problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }
}
