namespace JigsawLevels;

/// <summary>
/// Makes one jigsaw level from its number: a board of the pack's size with a few holes, cut into
/// 4-connected pieces grown from random seeds, offered in a shuffled order. The cut is the solution:
/// every piece fits at its own place, so the level is solvable by construction.
/// </summary>
public static class Generator
{
    /// <summary>Levels per pack (a multiple of 30, so every 30th level of a pack is also a gift level).</summary>
    public const int PackSize = 60;
    /// <summary>Number of packs.</summary>
    public const int Packs = 11;
    /// <summary>All levels.</summary>
    public const int LevelCount = PackSize * Packs;

    /// <summary>Tray measures of the jigsaw window (the tray area "Panel").</summary>
    public const float TrayWidth = 640, TrayHeight = 280;
    /// <summary>Room for the board between the top bar and the tray.</summary>
    public const float BoardRoomHeight = 560;

    // Board width, height, fewest and most pieces, most holes: per pack.
    private static readonly (int W, int H, int MinP, int MaxP, int Holes)[] _Packs =
    [
        (4, 4, 3, 4, 0), (5, 5, 4, 5, 0), (5, 6, 5, 6, 2), (6, 6, 6, 7, 3), (6, 7, 7, 8, 4), (7, 7, 8, 9, 5),
        (7, 8, 9, 10, 6), (8, 8, 10, 11, 7), (8, 9, 11, 13, 8), (9, 9, 12, 14, 9), (10, 10, 13, 16, 10),
    ];

    /// <summary>The level with number <paramref name="lv"/> (0-based) and the anchor of every piece in the cut.</summary>
    public static (BlocksStep Step, List<(int Piece, int X, int Y)> Cut) Make(int lv)
    {
        for (int attempt = 0; ; attempt++)
        {
            var rng = new Pcg((ulong)lv * 7919UL + 17UL, (ulong)attempt + 1);
            BlocksStep? s = TryMake(lv, rng);
            if (s != null && Checks.Problem(s) == null) return (s, CutOf(s));
        }
    }

    private static BlocksStep? TryMake(int lv, Pcg rng)
    {
        int pack = Math.Min(lv / PackSize, Packs - 1);
        int inPack = lv % PackSize;
        var (w, h, minP, maxP, holes) = _Packs[pack];
        // The first levels of a pack are a little smaller; the size grows through the pack.
        if (inPack < PackSize / 3 && pack > 0) { w = Math.Max(4, w - (rng.Below(2))); }
        int pieces = lv == 0 ? 3 : rng.Range(minP, maxP);
        if (lv == 0) { w = 4; h = 3; holes = 0; }
        bool[] solid = Holes(w, h, holes == 0 ? 0 : rng.Range(holes / 2, holes), rng);
        int[] map = Cut(w, h, solid, pieces, rng);
        if (map.Length == 0) return null;
        var order = Enumerable.Range(1, pieces).ToArray();
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = rng.Below(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return new BlocksStep { _ID = lv, _Width = w, _Height = h, _Mapdata = map, _Order = order };
    }

    // Holes taken from the edge inwards, keeping the rest of the board in one 4-connected piece.
    private static bool[] Holes(int w, int h, int count, Pcg rng)
    {
        var solid = Enumerable.Repeat(true, w * h).ToArray();
        for (int tries = 0; count > 0 && tries < 200; tries++)
        {
            int i = rng.Below(w * h);
            if (!solid[i] || !OnEdgeOfSolid(i, w, h, solid)) continue;
            solid[i] = false;
            if (Connected(w, h, solid, _ => true)) count--;
            else solid[i] = true;
        }
        return solid;
    }

    private static bool OnEdgeOfSolid(int i, int w, int h, bool[] solid)
    {
        int x = i % w, y = i / w;
        if (x == 0 || y == 0 || x == w - 1 || y == h - 1) return true;
        return !solid[i - 1] || !solid[i + 1] || !solid[i - w] || !solid[i + w];
    }

    /// <summary>True when the solid cells that pass <paramref name="filter"/> form one 4-connected region.</summary>
    public static bool Connected(int w, int h, bool[] solid, Func<int, bool> filter)
    {
        int start = -1, total = 0;
        for (int i = 0; i < solid.Length; i++)
            if (solid[i] && filter(i)) { total++; if (start < 0) start = i; }
        if (start < 0) return false;
        var seen = new bool[solid.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int n = 0;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            n++;
            foreach (int j in Neighbours(i, w, h))
                if (!seen[j] && solid[j] && filter(j)) { seen[j] = true; stack.Push(j); }
        }
        return n == total;
    }

    private static IEnumerable<int> Neighbours(int i, int w, int h)
    {
        int x = i % w, y = i / w;
        if (x > 0) yield return i - 1;
        if (x < w - 1) yield return i + 1;
        if (y > 0) yield return i - w;
        if (y < h - 1) yield return i + w;
    }

    // Grows the pieces from random seeds, always extending the smallest piece that can still grow.
    private static int[] Cut(int w, int h, bool[] solid, int pieces, Pcg rng)
    {
        var map = new int[w * h];
        var cells = Enumerable.Range(0, w * h).Where(i => solid[i]).ToList();
        if (cells.Count < pieces * 2) return [];
        var size = new int[pieces + 1];
        for (int k = 1; k <= pieces; k++)
        {
            int c;
            int guard = 0;
            do { c = cells[rng.Below(cells.Count)]; } while (map[c] != 0 && ++guard < 1000);
            if (map[c] != 0) return [];
            map[c] = k;
            size[k] = 1;
        }
        int left = cells.Count - pieces;
        var frontier = new List<int>();
        while (left > 0)
        {
            // The smallest piece with a free neighbour grows by one random free neighbour.
            int best = -1;
            for (int k = 1; k <= pieces; k++)
            {
                frontier.Clear();
                if (best != -1 && size[k] >= size[best]) continue;
                if (FreeNeighbours(map, solid, w, h, k, frontier) > 0) best = k;
            }
            if (best == -1) return [];
            frontier.Clear();
            FreeNeighbours(map, solid, w, h, best, frontier);
            map[frontier[rng.Below(frontier.Count)]] = best;
            size[best]++;
            left--;
        }
        return map;
    }

    private static int FreeNeighbours(int[] map, bool[] solid, int w, int h, int k, List<int> into)
    {
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] != k) continue;
            foreach (int j in Neighbours(i, w, h))
                if (solid[j] && map[j] == 0 && !into.Contains(j)) into.Add(j);
        }
        return into.Count;
    }

    /// <summary>The cut as anchors: each piece's own bounding-box corner, in the tray's order.</summary>
    public static List<(int Piece, int X, int Y)> CutOf(BlocksStep s)
    {
        var board = new BlocksBoard(s);
        var cut = new List<(int, int, int)>();
        foreach (int k in s._Order)
        {
            BlocksGroup g = board.GetGroup(k - 1);
            cut.Add((k, (int)g._SmallOffSet.x, (int)g._SmallOffSet.y));
        }
        return cut;
    }
}
