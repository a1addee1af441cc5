using System.Numerics;

namespace ELS;

/// <summary>
/// A greedy player for soak runs and benchmarks. It reads the board as a bit set, picks the
/// placement that clears the most lines and then keeps the board most open (long free runs, few
/// lone free cells), and plays it through the game's own drag and drop. It stores a stuck piece
/// when that is the only way on. It also predicts each move's lines and cleared cells on its own
/// bit set, so a soak run can check the rules against an independent count.
/// </summary>
public sealed class ZorpBot
{
    private const int N = ElsPanel.Size;
    private static readonly UInt128 All = (UInt128.One << (N * N)) - 1;
    private static readonly UInt128[] Columns = new UInt128[N], Rows = new UInt128[N];
    private static readonly UInt128 NotTop, NotBottom, UpperSix;
    // Placement masks by kind, rotation and anchor x * 10 + y; zero where the piece leaves the board.
    private static readonly UInt128[][][] Masks = new UInt128[ElsShapeCells.KindCount][][];

    static ZorpBot()
    {
        for (int j = 0; j < N; j++)
            for (int k = 0; k < N; k++)
            {
                Columns[j] |= Bit(j, k);
                Rows[j] |= Bit(k, j);
            }
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
            {
                if (y > 0) NotTop |= Bit(x, y);
                if (y < N - 1) NotBottom |= Bit(x, y);
                if (y <= N - 5) UpperSix |= Bit(x, y);
            }
        for (int t = 0; t < ElsShapeCells.KindCount; t++)
        {
            ElsGroupBase? p = ElsGroupBase.Create(t);
            if (p == null) { Masks[t] = []; continue; }
            Masks[t] = new UInt128[p.RotationCount][];
            for (int r = 0; r < p.RotationCount; r++)
            {
                Masks[t][r] = new UInt128[N * N];
                for (int a = 0; a < N * N; a++)
                {
                    UInt128 m = 0;
                    foreach (ElsCell c in ElsShapeCells.Of(t, r))
                    {
                        int x = a / N + c.X, y = a % N + c.Y;
                        if ((uint)x >= N || (uint)y >= N) { m = 0; break; }
                        m |= Bit(x, y);
                    }
                    Masks[t][r][a] = m;
                }
            }
        }
    }

    private static UInt128 Bit(int x, int y) => UInt128.One << (x * N + y);

    private readonly ZorpGame _Game;

    public ZorpBot(ZorpGame game) { _Game = game; }

    /// <summary>The bot's own forecast of the last move it played: lines and cells cleared.</summary>
    public (int Lines, int Cleared) LastForecast { get; private set; }

    /// <summary>The board's occupied cells as a bit set (bit x * 10 + y).</summary>
    public static UInt128 Occupied(ElsPanel board)
    {
        UInt128 occ = 0;
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                if (!board._Datas[x, y]._CanPush) occ |= Bit(x, y);
        return occ;
    }

    /// <summary>Lines completed by the occupied set and the cells they clear (columns and rows together).</summary>
    public static (int Lines, UInt128 Cells) Clears(UInt128 occ)
    {
        int lines = 0;
        UInt128 cells = 0;
        for (int j = 0; j < N; j++)
        {
            if ((occ & Columns[j]) == Columns[j]) { lines++; cells |= Columns[j]; }
        }
        for (int j = 0; j < N; j++)
        {
            // A row whose cells all cleared with the columns already adds nothing.
            if ((occ & Rows[j]) == Rows[j] && (cells & Rows[j]) != Rows[j]) { lines++; cells |= Rows[j]; }
        }
        return (lines, cells);
    }

    private static int Openness(UInt128 occ)
    {
        UInt128 f = ~occ & All;
        UInt128 h5 = f & (f >> 10) & (f >> 20) & (f >> 30) & (f >> 40);
        UInt128 v5 = f & (f >> 1) & (f >> 2) & (f >> 3) & (f >> 4) & UpperSix;
        UInt128 near = ((f << 10) | (f >> 10) | ((f << 1) & NotTop) | ((f >> 1) & NotBottom)) & All;
        UInt128 lone = f & ~near;
        return 2 * (int)UInt128.PopCount(h5 | v5) + (int)UInt128.PopCount(f) - 12 * (int)UInt128.PopCount(lone);
    }

    /// <summary>
    /// Plays one step: the best placement, or storing the one stuck piece. Answers false when
    /// it can do nothing (the game is over, or waits for a refill that the caller's tick brings).
    /// </summary>
    public bool Step()
    {
        if (_Game._IsGameOver) return false;
        UInt128 occ = Occupied(_Game.Board);
        int bestSlot = -1, bestAnchor = -1;
        long bestValue = long.MinValue;
        (int, UInt128) bestClear = default;
        for (int s = 0; s < ElsAddOneCtrl.SlotCount; s++)
        {
            ElsGroupBase? p = _Game.Slots[s];
            if (p == null) continue;
            UInt128[] masks = Masks[p._PoolType][p._RotateIndex];
            for (int a = 0; a < N * N; a++)
            {
                UInt128 m = masks[a];
                if (m == 0 || (m & occ) != 0) continue;
                UInt128 after = occ | m;
                (int lines, UInt128 cells) = Clears(after);
                after &= ~cells;
                // Storage pieces are worth a little less: keep them for when they are needed.
                long value = lines * 10_000L + Openness(after) * 10L - (s == ElsAddOneCtrl.StorageSlot ? 5 : 0);
                if (value > bestValue)
                {
                    bestValue = value;
                    bestSlot = s;
                    bestAnchor = a;
                    bestClear = (lines, cells);
                }
            }
        }
        if (bestSlot >= 0)
        {
            LastForecast = (bestClear.Item1, (int)UInt128.PopCount(bestClear.Item2));
            ElsMove? move = _Game.Place(bestSlot, bestAnchor / N, bestAnchor % N);
            if (move == null) throw new InvalidOperationException($"the rules refused a fitting move: slot {bestSlot}, anchor {bestAnchor}");
            LastMove = move;
            return true;
        }
        LastMove = null;
        for (int s = 0; s < 3; s++)
        {
            if (_Game.Slots[s] != null && _Game.Store(s) == ZorpStoreResult.Stored) return true;
        }
        return false;
    }

    /// <summary>The move the last step played, or null when it stored or did nothing.</summary>
    public ElsMove? LastMove { get; private set; }
}

/// <summary>What one bot game came to.</summary>
public readonly record struct ZorpBotGame(int Moves, int Score, bool Continued, ZorpEndChoice End);

/// <summary>Whole games played by the bot, as the soak test and the benchmark run them.</summary>
public static class ZorpBotRun
{
    /// <summary>
    /// Plays one game to its end from a started mode: ticks deal pieces, the bot moves, the end
    /// takes the continue when offered (once per game) and declines protection; then restarts.
    /// <paramref name="afterStep"/> runs after every step with the move it played, null for a
    /// storing step or a granted continue (for invariant checks). A game stops
    /// after <paramref name="maxMoves"/> moves at the latest.
    /// </summary>
    public static ZorpBotGame PlayGame(ZorpGame game, ZorpBot bot, int maxMoves, Action<ElsMove?>? afterStep = null)
    {
        int moves = 0;
        bool continued = false;
        ZorpEndChoice end = ZorpEndChoice.Result;
        while (moves < maxMoves)
        {
            game.Tick();
            if (bot.Step())
            {
                moves++;
                afterStep?.Invoke(bot.LastMove);
                continue;
            }
            if (!game._IsGameOver) throw new InvalidOperationException("the bot is stuck but the game is not over");
            end = game.EndChoice();
            if (end != ZorpEndChoice.Continue) break;
            continued = true;
            game.GrantContinue();
            afterStep?.Invoke(null);
        }
        int score = game._Params.score;
        game.Restart(false);
        game.Start();
        return new ZorpBotGame(moves, score, continued, end);
    }
}
