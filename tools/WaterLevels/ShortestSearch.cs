namespace WaterLevels;

/// <summary>The result of a shortest-length proof: the length and one shortest solution when proven, and the states stored.</summary>
public sealed record ShortestResult(bool Solved, IReadOnlyList<Move> Moves, long Nodes, bool HitCap)
{
    /// <summary>The proven shortest length, or null when the search gave up or the level cannot be won.</summary>
    public int? Length => Solved ? Moves.Count : null;
}

/// <summary>
/// Proves the shortest length of a water-sort level under the game's pour rule, with no extra bottle, breadth
/// first. A bottle is a 16-bit code (one nibble a layer, top layer in the high nibble) after the level's colours
/// are numbered 1..15, and a state is its bottle codes sorted, packed into a few 64-bit words and stored exactly:
/// bottles are interchangeable, so states that differ only in the order of their bottles are one state, and an
/// exact key can never merge two different states the way a hash key could. The stored states are the queue of
/// the search (each depth is a range of them), and one search object keeps its arrays from level to level, so a
/// worker proving many levels allocates almost nothing after the first large one.
/// </summary>
/// <remarks>
/// Pours skipped, and why none of them can be needed for a shortest solution. Each skipped pour leads to the
/// state of a pour that is tried, or back to the state it came from:
/// - a pour from a bottle of one colour (finished or not) into an empty bottle moves its whole content into the
///   empty one, leaving the same set of bottles: the same state again, so a path using it is never the shortest;
/// - a pour into a bottle whose contents equal a bottle already tried as the target of the same source (a second
///   empty bottle is the common case) gives the same set of bottles as that pour;
/// - a pour from a bottle whose contents equal the previous source's gives, bottle for bottle, the states the pours
///   from that previous source gave (swap the two equal bottles);
/// - a finished bottle is never a source: its colour has no layer anywhere else, so its only pours are into
///   empty bottles, the first case.
/// Everything else the pour rule allows is tried, partial pours included, so the breadth-first order still meets
/// the goal first at its shortest depth. The tests compare this search with the plain breadth-first search.
/// </remarks>
public sealed class ShortestSearch
{
    /// <summary>States a proof may store before it gives up; a level that needs more is proven again with a larger cap.</summary>
    public const long DefaultCap = 4_000_000;

    private const int L = 4;

    [ThreadStatic] private static ShortestSearch? _OfThread;

    /// <summary>This thread's search, so parallel workers each keep and reuse their own arrays.</summary>
    public static ShortestSearch OfThread => _OfThread ??= new ShortestSearch();

    /// <summary>
    /// Proves a level, giving the search four times the room each time it runs out, up to
    /// <paramref name="tries"/> times: a level is given more memory rather than left unproven.
    /// </summary>
    public static ShortestResult Prove(byte[] start, long cap = DefaultCap, int tries = 4)
    {
        ShortestResult r = OfThread.Run(start, cap);
        for (int i = 1; i < tries && r.HitCap; i++) r = OfThread.Run(start, cap <<= 2);
        return r;
    }

    // Per bottle code: its top colour, the length of its top run and its empty layers (all derived from the nibbles).
    private static readonly byte[] TopOf = new byte[65536], RunOf = new byte[65536], FreeOf = new byte[65536];

    static ShortestSearch()
    {
        for (int code = 0; code < 65536; code++)
        {
            int free = 0;
            while (free < L && Slot(code, free) == 0) free++;
            FreeOf[code] = (byte)free;
            if (free == L) continue;
            int top = Slot(code, free), run = 1;
            while (free + run < L && Slot(code, free + run) == top) run++;
            TopOf[code] = (byte)top;
            RunOf[code] = (byte)run;
        }
    }

    private static int Slot(int code, int slot) => (code >> (4 * (L - 1 - slot))) & 0xF;

    // Stored states: _Keys[i * _Words ..] is state i's key, _Parent[i] the state it was first reached from.
    private ulong[] _Keys = new ulong[1 << 14];
    private int[] _Parent = new int[1 << 12];
    private int[] _Table = new int[1 << 13];
    private int _TableMask = (1 << 13) - 1;
    private int _Count;
    private int _Words;
    private int _N;

    /// <summary>A shortest solution of the solver state <paramref name="start"/> (see <see cref="WaterSolver.State"/>) within <paramref name="cap"/> stored states.</summary>
    public ShortestResult Run(byte[] start, long cap = DefaultCap)
    {
        ushort[] concrete = Encode(start);
        _N = concrete.Length;
        _Words = (_N + 3) / 4;
        Span<ushort> codes = stackalloc ushort[_N];
        Span<ushort> child = stackalloc ushort[_N];
        concrete.CopyTo(codes);
        if (IsGoal(codes)) return new ShortestResult(true, [], 1, false);
        Reset();
        Sort(codes);
        Add(codes, -1);

        int lo = 0;
        while (lo < _Count)
        {
            int hi = _Count;
            for (int node = lo; node < hi; node++)
            {
                Unpack(node, codes);
                for (int f = 0; f < _N; f++)
                {
                    ushort cf = codes[f];
                    int a = TopOf[cf];
                    if (a == 0 || (f > 0 && codes[f - 1] == cf)) continue;
                    int run = RunOf[cf], layers = L - FreeOf[cf];
                    bool oneColour = run == layers;
                    if (oneColour && layers == L) continue;
                    int lastTarget = -1;
                    for (int t = 0; t < _N; t++)
                    {
                        ushort ct = codes[t];
                        if (t == f || ct == lastTarget) continue;
                        int free = FreeOf[ct];
                        if (free == 0) continue;
                        int c = TopOf[ct];
                        if (c != 0 && c != a) continue;
                        if (c == 0 && oneColour) continue;
                        lastTarget = ct;
                        int n = Math.Min(run, free);
                        codes.CopyTo(child);
                        child[f] = Take(cf, n);
                        child[t] = Give(ct, a, n);
                        Sort(child);
                        if (!Add(child, node)) continue;
                        if (IsGoal(child)) return new ShortestResult(true, Trace(concrete, _Count - 1), _Count, false);
                        if (_Count >= cap) return new ShortestResult(false, [], _Count, true);
                    }
                }
            }
            lo = hi;
        }
        return new ShortestResult(false, [], _Count, false);
    }

    /// <summary>The bottles as 16-bit codes, the level's colours numbered 1.. in order of first appearance.</summary>
    private static ushort[] Encode(byte[] start)
    {
        int n = start.Length / L;
        var map = new int[256];
        int colours = 0;
        var codes = new ushort[n];
        for (int b = 0; b < n; b++)
        {
            int code = 0;
            for (int i = 0; i < L; i++)
            {
                int v = start[b * L + i];
                if (v != 0 && map[v] == 0)
                {
                    if (++colours > 15) throw new ArgumentException("the search holds at most 15 colours a level");
                    map[v] = colours;
                }
                code = code << 4 | (v == 0 ? 0 : map[v]);
            }
            codes[b] = (ushort)code;
        }
        return codes;
    }

    // The bottle without its top n layers.
    private static ushort Take(ushort code, int n)
    {
        int keep = L - FreeOf[code] - n;
        return (ushort)(code & ((1 << (4 * keep)) - 1));
    }

    // The bottle with n more layers of colour a on top.
    private static ushort Give(ushort code, int a, int n)
    {
        int layers = L - FreeOf[code];
        int add = a * (0x1111 & ((1 << (4 * n)) - 1));
        return (ushort)(code | add << (4 * layers));
    }

    private static bool IsGoal(ReadOnlySpan<ushort> codes)
    {
        foreach (ushort c in codes)
            if (c != 0 && c != (c & 0xF) * 0x1111) return false;
        return true;
    }

    // Insertion sort: a child differs from its sorted parent in two bottles, so this is close to linear.
    private static void Sort(Span<ushort> codes)
    {
        for (int i = 1; i < codes.Length; i++)
        {
            ushort v = codes[i];
            int j = i - 1;
            while (j >= 0 && codes[j] > v) { codes[j + 1] = codes[j]; j--; }
            codes[j + 1] = v;
        }
    }

    private void Reset()
    {
        _Count = 0;
        // Start each level with a small table; a large one left by an earlier level is cleared, not reallocated.
        int size = Math.Min(_Table.Length, 1 << 13);
        _TableMask = size - 1;
        Array.Fill(_Table, -1, 0, size);
    }

    private void Pack(ReadOnlySpan<ushort> codes, Span<ulong> key)
    {
        key.Clear();
        for (int i = 0; i < codes.Length; i++) key[i >> 2] |= (ulong)codes[i] << (16 * (i & 3));
    }

    private void Unpack(int node, Span<ushort> codes)
    {
        int o = node * _Words;
        for (int i = 0; i < _N; i++) codes[i] = (ushort)(_Keys[o + (i >> 2)] >> (16 * (i & 3)));
    }

    private static uint Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (ulong w in key) h = (h ^ w) * 0xFF51AFD7ED558CCDUL ^ (h >> 29);
        h ^= h >> 32;
        return (uint)h;
    }

    // Stores the state unless it is stored already; true when it is new.
    private bool Add(ReadOnlySpan<ushort> codes, int parent)
    {
        Span<ulong> key = stackalloc ulong[_Words];
        Pack(codes, key);
        int slot = (int)(Hash(key) & (uint)_TableMask);
        while (true)
        {
            int at = _Table[slot];
            if (at < 0) break;
            if (key.SequenceEqual(_Keys.AsSpan(at * _Words, _Words))) return false;
            slot = (slot + 1) & _TableMask;
        }
        if ((_Count + 1) * _Words > _Keys.Length) Array.Resize(ref _Keys, _Keys.Length * 2);
        if (_Count + 1 > _Parent.Length) Array.Resize(ref _Parent, _Parent.Length * 2);
        key.CopyTo(_Keys.AsSpan(_Count * _Words, _Words));
        _Parent[_Count] = parent;
        _Table[slot] = _Count++;
        if (_Count * 2 > _TableMask + 1) Grow();
        return true;
    }

    // Doubles the table (reusing a larger array left by an earlier level when there is one) and places every state again.
    private void Grow()
    {
        int size = (_TableMask + 1) * 2;
        if (_Table.Length < size) _Table = new int[size];
        Array.Fill(_Table, -1, 0, size);
        _TableMask = size - 1;
        for (int i = 0; i < _Count; i++)
        {
            int slot = (int)(Hash(_Keys.AsSpan(i * _Words, _Words)) & (uint)_TableMask);
            while (_Table[slot] >= 0) slot = (slot + 1) & _TableMask;
            _Table[slot] = i;
        }
    }

    // The pours in level order: the stored chain gives the sorted states, and each step is found again by trying
    // the pours of the bottles as they stand until one reaches the next state.
    private List<Move> Trace(ushort[] start, int goal)
    {
        var chain = new List<int>();
        for (int i = goal; i >= 0; i = _Parent[i]) chain.Add(i);
        chain.Reverse();
        var bottles = (ushort[])start.Clone();
        Span<ushort> sorted = stackalloc ushort[_N];
        Span<ushort> want = stackalloc ushort[_N];
        var moves = new List<Move>();
        for (int step = 1; step < chain.Count; step++)
        {
            Unpack(chain[step], want);
            Move? found = null;
            for (int f = 0; f < _N && found == null; f++)
                for (int t = 0; t < _N && found == null; t++)
                {
                    int n = Amount(bottles[f], bottles[t], f, t);
                    if (n == 0) continue;
                    bottles.CopyTo(sorted);
                    sorted[f] = Take(bottles[f], n);
                    sorted[t] = Give(bottles[t], TopOf[bottles[f]], n);
                    Sort(sorted);
                    if (sorted.SequenceEqual(want)) found = new Move(f, t);
                }
            if (found is not Move m) throw new InvalidOperationException("a stored step cannot be poured again");
            int moved = Amount(bottles[m.From], bottles[m.To], m.From, m.To);
            int colour = TopOf[bottles[m.From]];
            bottles[m.From] = Take(bottles[m.From], moved);
            bottles[m.To] = Give(bottles[m.To], colour, moved);
            moves.Add(m);
        }
        return moves;
    }

    // The pour rule on two bottle codes: layers moved from f to t, 0 when refused.
    private static int Amount(ushort cf, ushort ct, int f, int t)
    {
        if (f == t) return 0;
        int a = TopOf[cf];
        if (a == 0) return 0;
        int free = FreeOf[ct];
        if (free == 0) return 0;
        int c = TopOf[ct];
        if (c != 0 && c != a) return 0;
        return Math.Min(RunOf[cf], free);
    }
}
