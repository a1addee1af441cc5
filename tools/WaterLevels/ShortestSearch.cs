namespace WaterLevels;

/// <summary>The result of a shortest-length proof: the length and one shortest solution when proven, and the states stored.</summary>
public sealed record ShortestResult(bool Solved, IReadOnlyList<Move> Moves, long Nodes, bool HitCap)
{
    /// <summary>The proven shortest length, or null when the search gave up or the level cannot be won.</summary>
    public int? Length => Solved ? Moves.Count : null;
}

/// <summary>
/// Proves the shortest length of a water-sort level under the game's pour rule, with no extra bottle. A bottle is
/// a 16-bit code (one nibble a layer, top layer in the high nibble) after the level's colours are numbered 1..15,
/// and a state is its bottle codes sorted, packed into a few 64-bit words and stored exactly: bottles are
/// interchangeable, so states that differ only in the order of their bottles are one state, and an exact key can
/// never merge two different states the way a hash key could. States are tried in order of their depth plus a
/// lower bound on the pours still needed (<see cref="Bound"/>), so states that cannot lie on a shortest
/// solution are never expanded, and the first win reached is a shortest one. One search object keeps its arrays
/// from level to level, so a worker proving many levels allocates almost nothing after the first large one.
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
///   empty bottles, the first case (a level where some colour fills more than four layers keeps these pours).
/// Everything else the pour rule allows is tried, partial pours included. The order is sound because the bound
/// never counts more pours than are needed and falls by at most one a pour: a state taken from the queue has its
/// shortest depth, no state in the queue can lead to a win in fewer pours than its depth plus bound, and a win is
/// reached while the lowest depth plus bound is its own depth. The tests compare this search with the plain
/// breadth-first search that tries every pour.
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
    public static ShortestResult Prove(byte[] start, long cap = DefaultCap, int tries = 3)
    {
        ShortestResult r = OfThread.Run(start, cap);
        for (int i = 1; i < tries && r.HitCap; i++) r = OfThread.Run(start, cap <<= 2);
        return r;
    }

    // Per bottle code: its top colour, the length of its top run and its empty layers (all derived from the nibbles).
    private static readonly byte[] TopOf = new byte[65536], RunOf = new byte[65536], FreeOf = new byte[65536];

    // Per bottle code: how many runs of one colour it holds.
    private static readonly byte[] RunsOf = new byte[65536];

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
            int runs = 1;
            for (int i = free + 1; i < L; i++)
                if (Slot(code, i) != Slot(code, i - 1)) runs++;
            RunsOf[code] = (byte)runs;
        }
    }

    private static int Slot(int code, int slot) => (code >> (4 * (L - 1 - slot))) & 0xF;

    // Stored states: _Keys[i * _Words ..] is state i's key, _Parent[i] the state it was reached from by the
    // shortest way known, _Depth[i] that way's length, _Expanded[i] whether its pours have been tried.
    private ulong[] _Keys = new ulong[1 << 14];
    private int[] _Parent = new int[1 << 12];
    private ushort[] _Depth = new ushort[1 << 12];
    private bool[] _Expanded = new bool[1 << 12];
    private int[] _Table = new int[1 << 13];
    private int _TableMask = (1 << 13) - 1;
    private int _Count;
    private int _Words;
    private int _N;
    private bool _FourEach;

    // The queue: _Open[f][g] holds the states of depth g whose depth plus bound is f. The lowest f goes first
    // and, within it, the deepest, since that is nearest a win; _TopDepth[f] is the deepest g that may be filled.
    private List<int>?[]?[] _Open = new List<int>?[]?[64];
    private int[] _TopDepth = new int[64];
    private int _MinF, _MaxF;

    /// <summary>A shortest solution of the solver state <paramref name="start"/> (see <see cref="WaterSolver.State"/>) within <paramref name="cap"/> stored states.</summary>
    public ShortestResult Run(byte[] start, long cap = DefaultCap)
    {
        ushort[] concrete = Encode(start, out _FourEach);
        _N = concrete.Length;
        _Words = (_N + 3) / 4;
        Span<ushort> codes = stackalloc ushort[_N];
        Span<ushort> child = stackalloc ushort[_N];
        concrete.CopyTo(codes);
        if (IsGoal(codes)) return new ShortestResult(true, [], 1, false);
        Reset();
        Sort(codes);
        Find(codes, out int rootSlot);
        Push(Insert(codes, rootSlot, -1, 0), 0, Bound(codes));

        while (Pop(out int node, out int g))
        {
            if (_Depth[node] != g || _Expanded[node]) continue;     // improved since it was queued, or done
            _Expanded[node] = true;
            Unpack(node, codes);
            for (int f = 0; f < _N; f++)
            {
                ushort cf = codes[f];
                int a = TopOf[cf];
                if (a == 0 || (f > 0 && codes[f - 1] == cf)) continue;
                int run = RunOf[cf], layers = L - FreeOf[cf];
                bool oneColour = run == layers;
                if (oneColour && layers == L && _FourEach) continue;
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
                    int known = Find(child, out int slot);
                    if (known >= 0)
                    {
                        // Reached by a shorter way before it was expanded: it moves to its earlier queue.
                        if (_Depth[known] > g + 1)
                        {
                            _Depth[known] = (ushort)(g + 1);
                            _Parent[known] = node;
                            Push(known, g + 1, Bound(child));
                        }
                        continue;
                    }
                    int added = Insert(child, slot, node, g + 1);
                    if (IsGoal(child)) return new ShortestResult(true, Trace(concrete, added), _Count, false);
                    if (_Count >= cap) return new ShortestResult(false, [], _Count, true);
                    Push(added, g + 1, Bound(child));
                }
            }
        }
        return new ShortestResult(false, [], _Count, false);
    }

    /// <summary>
    /// A lower bound on the pours still needed: every run of one colour that does not lie at the bottom of its
    /// bottle has to be poured out of it at least once, and so does every bottom run but one of each colour.
    /// A pour takes layers from the top run of one bottle, and that run holds the layers of at most one of those
    /// runs as they stand now, so no pour meets two of these needs. The bound is the number of runs less the
    /// number of colours found at a bottom. One pour lowers it by at most one (it empties at most one run out of
    /// its bottle), which is what lets the search store each state once, with the depth it was first reached at
    /// or improved to before its pours are tried. When a colour fills more than four layers, two of its bottom
    /// runs may both stay, so such a level is searched without the bound, breadth first.
    /// </summary>
    private int Bound(ReadOnlySpan<ushort> codes)
    {
        if (!_FourEach) return 0;
        int runs = 0, bottoms = 0;
        foreach (ushort c in codes)
        {
            if (c == 0) continue;
            runs += RunsOf[c];
            bottoms |= 1 << (c & 0xF);
        }
        return runs - System.Numerics.BitOperations.PopCount((uint)bottoms);
    }

    /// <summary>
    /// The bottles as 16-bit codes, the level's colours numbered 1.. in order of first appearance;
    /// <paramref name="fourEach"/> tells whether every colour fills exactly four layers, as in every shipped level.
    /// </summary>
    private static ushort[] Encode(byte[] start, out bool fourEach)
    {
        var layers = new int[256];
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
                layers[v]++;
            }
            codes[b] = (ushort)code;
        }
        fourEach = true;
        for (int v = 1; v < 256; v++)
            if (layers[v] != 0 && layers[v] != L) fourEach = false;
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
        for (int f = 0; f <= _MaxF && f < _Open.Length; f++)
            if (_Open[f] is { } row)
                foreach (List<int>? list in row) list?.Clear();
        Array.Fill(_TopDepth, -1);
        _MinF = 0;
        _MaxF = 0;
    }

    private void Push(int node, int g, int bound)
    {
        int f = g + bound;
        if (f >= _Open.Length)
        {
            int size = Math.Max(f + 1, _Open.Length * 2);
            Array.Resize(ref _Open, size);
            int old = _TopDepth.Length;
            Array.Resize(ref _TopDepth, size);
            Array.Fill(_TopDepth, -1, old, size - old);
        }
        List<int>?[] row = _Open[f] ??= new List<int>?[Math.Max(64, g + 1)];
        if (g >= row.Length)
        {
            Array.Resize(ref row, Math.Max(g + 1, row.Length * 2));
            _Open[f] = row;
        }
        (row[g] ??= []).Add(node);
        if (g > _TopDepth[f]) _TopDepth[f] = g;
        if (f < _MinF) _MinF = f;
        if (f > _MaxF) _MaxF = f;
    }

    private bool Pop(out int node, out int g)
    {
        for (; _MinF <= _MaxF; _MinF++)
        {
            List<int>?[]? row = _Open[_MinF];
            if (row == null) continue;
            for (g = _TopDepth[_MinF]; g >= 0; g--)
            {
                List<int>? list = row[g];
                if (list is not { Count: > 0 }) continue;
                _TopDepth[_MinF] = g;
                node = list[^1];
                list.RemoveAt(list.Count - 1);
                return true;
            }
            _TopDepth[_MinF] = -1;
        }
        node = g = -1;
        return false;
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

    // The stored state with these bottles, or -1 with the free table slot it would take.
    private int Find(ReadOnlySpan<ushort> codes, out int slot)
    {
        Span<ulong> key = stackalloc ulong[_Words];
        Pack(codes, key);
        slot = (int)(Hash(key) & (uint)_TableMask);
        while (true)
        {
            int at = _Table[slot];
            if (at < 0) return -1;
            if (key.SequenceEqual(_Keys.AsSpan(at * _Words, _Words))) return at;
            slot = (slot + 1) & _TableMask;
        }
    }

    // Stores a new state at the slot Find gave; returns its number.
    private int Insert(ReadOnlySpan<ushort> codes, int slot, int parent, int depth)
    {
        if ((_Count + 1) * _Words > _Keys.Length) Array.Resize(ref _Keys, _Keys.Length * 2);
        if (_Count + 1 > _Parent.Length)
        {
            Array.Resize(ref _Parent, _Parent.Length * 2);
            Array.Resize(ref _Depth, _Parent.Length);
            Array.Resize(ref _Expanded, _Parent.Length);
        }
        Pack(codes, _Keys.AsSpan(_Count * _Words, _Words));
        _Parent[_Count] = parent;
        _Depth[_Count] = (ushort)depth;
        _Expanded[_Count] = false;
        _Table[slot] = _Count;
        if (++_Count * 2 > _TableMask + 1) Grow();
        return _Count - 1;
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
