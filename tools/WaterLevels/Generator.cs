using WaterSort;

namespace WaterLevels;

/// <summary>A made level: its file line, its recorded solution and what the searches found.</summary>
public sealed record MadeLevel(int Level, string Line, int Colors, int Count, int Column, IReadOnlyList<Move> Solution,
    long SolveNodes, int? ShortestLength, long ShortestNodes, int Redrawn);

/// <summary>
/// Makes level n from n alone. Levels 1 and 2 are the tutorial's fixed levels. From level 3 the number of
/// colours rises with the level (every tenth level one colour harder, levels ending in 6 two colours easier) and
/// so does the mixing: several deals are drawn and the easy levels take the one with the most layers already
/// resting on their own colour, the hard ones the one with the fewest. Every level has two empty bottles, no
/// bottle starts finished, its layout keeps a readable size with the extra bottle, and it is proven solvable
/// without the extra bottle; a deal that cannot be proven is drawn again.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The tutorial's first level: one pour of bottle 0 into bottle 1 wins.</summary>
    public const string Level1 = "1\t2\t0,0,1,1|0,0,1,1\t2";

    /// <summary>The tutorial's second level: the guided pours 0>2, 1>0, 1>2 win.</summary>
    public const string Level2 = "2\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3";

    /// <summary>Most colours in a level (the layout of 16 bottles plus the extra still reads well).</summary>
    public const int MaxColors = 14;

    private const int Empties = 2;
    private const int Deals = 5;

    // Colour count along the levels, interpolated between these points.
    private static readonly (int Level, double Colors)[] Curve =
        [(3, 3), (10, 4), (25, 5), (50, 6), (100, 7), (200, 8), (400, 9), (700, 10), (1000, 11), (1500, 11.6), (1999, 12)];

    /// <summary>Colours and mixing (0 easiest .. 1 hardest) planned for a level.</summary>
    public static (int Colors, double Mix) Plan(int level, Rng rng)
    {
        double k, mix;
        if (level >= 2000)
        {
            // The final band, replayed for ever past level 3000: hard throughout, but varied.
            k = rng.Range(11, MaxColors);
            mix = 0.75 + 0.25 * rng.NextDouble();
        }
        else
        {
            k = Curve[^1].Colors;
            for (int i = 1; i < Curve.Length; i++)
                if (level <= Curve[i].Level)
                {
                    var (l0, c0) = Curve[i - 1];
                    var (l1, c1) = Curve[i];
                    k = c0 + (c1 - c0) * (level - l0) / (l1 - l0);
                    break;
                }
            if (level >= 20) k += rng.Range(-1, 1) * 0.6;
            mix = Math.Min(1, Math.Log(level) / Math.Log(2000));
        }
        if (level >= 16 && level % 10 == 6) { k -= 2; mix *= 0.4; }       // a breather
        else if (level >= 20 && level % 10 == 0) { k += 1; mix = Math.Max(mix, 0.9); }
        // Level 3000 is played once, as the last before the final band repeats: the most colours.
        int colors = level == 3000 ? MaxColors : Math.Clamp((int)Math.Round(k), 3, MaxColors);
        return (colors, mix);
    }

    /// <summary>The column count whose layout, with and without the extra bottle, keeps bottles largest.</summary>
    public static int ChooseColumn(int count, int level)
    {
        int best = count;
        float bestScale = -1;
        for (int c = count; c >= 1; c--)
        {
            float s = Math.Min(BottleLayout.Scale(count, c, level), BottleLayout.Scale(count + 1, c, level));
            if (s > bestScale + 1e-4f) { best = c; bestScale = s; }
        }
        return best;
    }

    /// <summary>Makes level <paramref name="level"/>; <paramref name="shortest"/> also runs the shortest-length search.</summary>
    public static MadeLevel Make(int level, bool shortest = true)
    {
        if (level == 1 || level == 2) return Finish(level, level == 1 ? Level1 : Level2, 0, shortest);

        var rng = new Rng(0x5741544552UL ^ (ulong)level * 0x9E3779B97F4A7C15UL);
        var (colors, mix) = Plan(level, rng);
        int count = colors + Empties;
        int column = ChooseColumn(count, level);
        var palette = Enumerable.Range(1, Bottle.ColorCount).ToList();
        rng.Shuffle(palette);
        palette = palette.Take(colors).ToList();

        var found = new List<(int[][] Waters, int Resting, SolveResult Result)>();
        int redrawn = 0;
        while (found.Count < Deals)
        {
            int[][] waters = Deal(palette, rng);
            if (waters.Any(w => w[0] == w[1] && w[1] == w[2] && w[2] == w[3])) { redrawn++; continue; }
            SolveResult r = WaterSolver.Solve(WaterSolver.State(waters, count));
            if (!r.Solved) { redrawn++; continue; }
            found.Add((waters, Resting(waters), r));
        }
        // Most layers resting on their own colour is the easiest deal; mix picks along that order.
        var ordered = found.OrderByDescending(d => d.Resting).ToList();
        var pick = ordered[(int)Math.Round(mix * (ordered.Count - 1))];
        string desc = string.Join("|", pick.Waters.Select(w => string.Join(",", w)));
        string line = $"{level}\t{count}\t{desc}\t{column}";
        return Finish(level, line, redrawn, shortest, pick.Result);
    }

    private static MadeLevel Finish(int level, string line, int redrawn, bool shortest, SolveResult? dfs = null)
    {
        LevelRow row = LevelRow.Parse(line, out string error) ?? throw new InvalidOperationException($"level {level}: {error}");
        byte[] start = WaterSolver.State(row.Waters, row.Count);
        dfs ??= WaterSolver.Solve(start);
        if (!dfs.Solved) throw new InvalidOperationException($"level {level} cannot be solved");
        ShortestResult? bfs = shortest ? ShortestSearch.Prove(start) : null;
        // Record the shortest solution where the breadth-first search proved one; else the depth-first one.
        IReadOnlyList<Move> solution = bfs is { Solved: true } ? bfs.Moves : dfs.Moves;
        int colors = LevelCheck.Colors(row);
        return new MadeLevel(level, line, colors, row.Count, row.Column, solution, dfs.Nodes,
            bfs is { Solved: true } ? bfs.Moves.Count : null, bfs?.Nodes ?? 0, redrawn);
    }

    // Four layers of each colour shuffled over the filled bottles; the two empty bottles come last.
    private static int[][] Deal(List<int> palette, Rng rng)
    {
        var layers = new List<int>();
        foreach (int c in palette) for (int i = 0; i < Bottle.Layers; i++) layers.Add(c);
        rng.Shuffle(layers);
        var waters = new int[palette.Count][];
        for (int b = 0; b < palette.Count; b++) waters[b] = layers.GetRange(b * Bottle.Layers, Bottle.Layers).ToArray();
        return waters;
    }

    // Layers lying directly on a layer of the same colour: the fewer, the more mixed the deal.
    private static int Resting(int[][] waters)
    {
        int n = 0;
        foreach (int[] w in waters)
            for (int i = 0; i + 1 < w.Length; i++)
                if (w[i] != 0 && w[i] == w[i + 1]) n++;
        return n;
    }
}
