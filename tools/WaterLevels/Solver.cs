using WaterSort;

namespace WaterLevels;

/// <summary>One pour: bottle <see cref="From"/> into bottle <see cref="To"/> (level order, 0-based).</summary>
public readonly record struct Move(int From, int To)
{
    /// <inheritdoc/>
    public override string ToString() => $"{From}>{To}";

    /// <summary>Reads a recorded solution: moves "from>to" separated by spaces.</summary>
    public static List<Move> ParseList(string text)
    {
        var moves = new List<Move>();
        foreach (string part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int gt = part.IndexOf('>');
            if (gt <= 0 || !int.TryParse(part.AsSpan(0, gt), out int f) || !int.TryParse(part.AsSpan(gt + 1), out int t))
                throw new FormatException($"'{part}' is not a pour 'from>to'");
            moves.Add(new Move(f, t));
        }
        return moves;
    }

    /// <summary>A solution in its recorded form.</summary>
    public static string Format(IEnumerable<Move> moves) => string.Join(" ", moves);
}

/// <summary>The result of a search: a solution when one was found, and how many states were explored.</summary>
public sealed record SolveResult(bool Solved, IReadOnlyList<Move> Moves, long Nodes, bool HitCap);

/// <summary>
/// Searches water-sort levels under the game's pour rule (whole top run, cut to the target's free layers, into an
/// empty bottle or onto the same colour), with no extra bottle. States are compared with the bottles sorted,
/// since bottles are interchangeable. <see cref="Solve"/> finds a solution depth-first, trying pours that finish a
/// bottle first; <see cref="Shortest"/> finds a shortest one breadth-first, trying every pour: the plain search
/// that <see cref="ShortestSearch"/> replaced, kept as the reference it is tested and timed against. Both stop at
/// a cap on states.
/// </summary>
public static class WaterSolver
{
    /// <summary>States the depth-first search may visit before it gives up.</summary>
    public const long SolveCap = 2_000_000;

    /// <summary>States the breadth-first search may visit before it gives up.</summary>
    public const long ShortestCap = 150_000;

    private const int L = 4;

    /// <summary>
    /// The solver's state for bottles given top slot first (missing bottles empty), in the colours the game shows
    /// (a level value 18 is colour 1 again).
    /// </summary>
    public static byte[] State(IReadOnlyList<int[]> waters, int count)
    {
        var s = new byte[count * L];
        for (int b = 0; b < waters.Count; b++)
            for (int i = 0; i < L; i++) s[b * L + i] = (byte)Bottle.ColorOf(waters[b][i]);
        return s;
    }

    /// <summary>A solution found depth-first within <paramref name="cap"/> states.</summary>
    public static SolveResult Solve(byte[] start, long cap = SolveCap)
    {
        var search = new Dfs((byte[])start.Clone(), cap);
        bool ok = search.Run();
        return new SolveResult(ok, ok ? search.Path.ToArray() : [], search.Nodes, search.HitCap);
    }

    /// <summary>A shortest solution found breadth-first within <paramref name="cap"/> states; not solved when the cap is hit.</summary>
    public static SolveResult Shortest(byte[] start, long cap = ShortestCap)
    {
        int n = start.Length / L;
        if (IsGoal(start)) return new SolveResult(true, [], 1, false);
        var parents = new Dictionary<UInt128, (UInt128 Parent, byte From, byte To)>();
        UInt128 root = Key(start);
        parents[root] = (root, 0, 0);
        var frontier = new List<(byte[] S, UInt128 K)> { (start, root) };
        while (frontier.Count > 0)
        {
            var next = new List<(byte[] S, UInt128 K)>();
            foreach (var (s, k) in frontier)
            {
                for (int f = 0; f < n; f++)
                {
                    if (!Movable(s, f)) continue;
                    for (int t = 0; t < n; t++)
                    {
                        if (Amount(s, f, t) == 0) continue;
                        byte[] c = (byte[])s.Clone();
                        Pour(c, f, t, out _, out _);
                        UInt128 ck = Key(c);
                        if (parents.ContainsKey(ck)) continue;
                        parents[ck] = (k, (byte)f, (byte)t);
                        if (IsGoal(c)) return new SolveResult(true, Trace(parents, root, ck), parents.Count, false);
                        if (parents.Count >= cap) return new SolveResult(false, [], parents.Count, true);
                        next.Add((c, ck));
                    }
                }
            }
            frontier = next;
        }
        return new SolveResult(false, [], parents.Count, false);
    }

    private static List<Move> Trace(Dictionary<UInt128, (UInt128 Parent, byte From, byte To)> parents, UInt128 root, UInt128 k)
    {
        var moves = new List<Move>();
        while (k != root)
        {
            var p = parents[k];
            moves.Add(new Move(p.From, p.To));
            k = p.Parent;
        }
        moves.Reverse();
        return moves;
    }

    /// <summary>True when every bottle is full of one colour or empty.</summary>
    public static bool IsGoal(byte[] s)
    {
        for (int b = 0; b < s.Length; b += L)
            if (s[b] != s[b + 1] || s[b + 1] != s[b + 2] || s[b + 2] != s[b + 3]) return false;
        return true;
    }

    // A bottle worth pouring from: it holds liquid and is not already finished.
    private static bool Movable(byte[] s, int b)
    {
        int o = b * L;
        return s[o + L - 1] != 0 && !(s[o] == s[o + 1] && s[o + 1] == s[o + 2] && s[o + 2] == s[o + 3]);
    }

    private static int Top(byte[] s, int b, out int layer, out int run)
    {
        int o = b * L;
        for (int i = 0; i < L; i++)
        {
            byte c = s[o + i];
            if (c == 0) continue;
            layer = i;
            run = 1;
            while (i + run < L && s[o + i + run] == c) run++;
            return c;
        }
        layer = L;
        run = 0;
        return 0;
    }

    /// <summary>Layers the pour rule moves from bottle f to bottle t (0 when refused).</summary>
    public static int Amount(byte[] s, int f, int t)
    {
        if (f == t) return 0;
        int a = Top(s, f, out _, out int run);
        if (a == 0) return 0;
        int c = Top(s, t, out int free, out _);
        if (free == 0 || (c != 0 && c != a)) return 0;
        return Math.Min(run, free);
    }

    /// <summary>Applies a pour; returns the layers moved and their colour.</summary>
    public static int Pour(byte[] s, int f, int t, out int moved, out byte color)
    {
        moved = Amount(s, f, t);
        color = 0;
        if (moved == 0) return 0;
        color = (byte)Top(s, f, out int top, out _);
        Top(s, t, out int free, out _);
        for (int i = 0; i < moved; i++)
        {
            s[f * L + top + i] = 0;
            s[t * L + free - 1 - i] = color;
        }
        return moved;
    }

    private static void Unpour(byte[] s, int f, int t, int moved, byte color)
    {
        Top(s, f, out int fTop, out _);
        Top(s, t, out int tTop, out _);
        for (int i = 0; i < moved; i++)
        {
            s[t * L + tTop + i] = 0;
            s[f * L + fTop - 1 - i] = color;
        }
    }

    /// <summary>The state with its bottles sorted, as a 128-bit hash (bottles are interchangeable).</summary>
    public static UInt128 Key(byte[] s)
    {
        int n = s.Length / L;
        Span<int> codes = stackalloc int[n];
        for (int b = 0; b < n; b++)
        {
            int o = b * L;
            codes[b] = s[o] << 15 | s[o + 1] << 10 | s[o + 2] << 5 | s[o + 3];
        }
        codes.Sort();
        ulong h1 = 0x9E3779B97F4A7C15UL, h2 = 0xC2B2AE3D27D4EB4FUL;
        foreach (int c in codes)
        {
            h1 = (h1 ^ (uint)c) * 0x100000001B3UL;
            h1 ^= h1 >> 29;
            h2 = (h2 + (uint)c) * 0xFF51AFD7ED558CCDUL;
            h2 ^= h2 >> 32;
        }
        return new UInt128(h1, h2);
    }

    private sealed class Dfs(byte[] state, long cap)
    {
        private readonly HashSet<UInt128> _Seen = [];
        public readonly List<Move> Path = [];
        public long Nodes;
        public bool HitCap;
        private readonly int _N = state.Length / L;

        public bool Run() => Visit();

        private bool Visit()
        {
            if (IsGoal(state)) return true;
            if (!_Seen.Add(Key(state))) return false;
            if (++Nodes >= cap) { HitCap = true; return false; }

            Span<int> moves = stackalloc int[_N * _N];
            int count = 0;
            for (int f = 0; f < _N; f++)
            {
                if (!Movable(state, f)) continue;
                Top(state, f, out int fTop, out int run);
                bool uniform = fTop + run == L;
                bool emptyTried = false;
                for (int t = 0; t < _N; t++)
                {
                    int n = Amount(state, f, t);
                    if (n == 0) continue;
                    int c = Top(state, t, out int free, out int tRun);
                    int score;
                    if (c == 0)
                    {
                        // Every empty bottle is the same target; a bottle of one colour gains nothing from moving.
                        if (emptyTried || uniform) continue;
                        emptyTried = true;
                        score = 2;
                    }
                    else if (n == run)
                        score = free + tRun == L && free == n ? 6 : uniform ? 5 : 4;
                    else
                        score = 1;
                    count++;
                    moves[count - 1] = score << 16 | f << 8 | t;
                }
            }
            Span<int> list = moves[..count];
            list.Sort();
            for (int i = count - 1; i >= 0; i--)
            {
                int f = (list[i] >> 8) & 0xFF, t = list[i] & 0xFF;
                Pour(state, f, t, out int moved, out byte color);
                Path.Add(new Move(f, t));
                if (Visit()) return true;
                Path.RemoveAt(Path.Count - 1);
                Unpour(state, f, t, moved, color);
                if (HitCap) return false;
            }
            return false;
        }
    }
}
