using System.Diagnostics;

namespace Benchmarks.Grid9;

/// <summary>
/// The nine-by-nine rules' work per move: the game-over test (the fit test of the three tray pieces)
/// and a new deal (weighted draws, redraws and the fit tests they need), timed on positions from bot
/// games and on a board where almost nothing fits (the dealer's worst case), against a 1 ms budget;
/// and the bytes allocated per move once play is warm (should be 0).
/// </summary>
public static class Grid9Bench
{
    /// <summary>A move's rule work must leave most of a 16 ms frame free.</summary>
    private const double MoveBudgetMs = 1.0;

    /// <summary>Positions from 200 seeded games.</summary>
    public static int Run() => Run(200);

    /// <summary>Runs the fit test and the dealer on the positions of <paramref name="games"/> bot games.</summary>
    public static int Run(int games)
    {
        PlayerPrefsMgr.OpenInMemory();
        MyData.ResetForTests();
        ElsWnd.SetPanel(ELS_TYPE.TOOLS);
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        MyData.Load();
        var game = new GameLayout(1, new Random(1226), () => 0);
        game.Start();

        // Fill each piece pool with as many pieces as a deal can hold at once (a tray, and a redraw
        // candidate), as long play would; then warm the draw list, the save cache and the JIT with games.
        for (int k = Grid9Dealer.FirstKind; k <= Grid9Dealer.LastKind; k++)
        {
            var taken = new List<Group>();
            for (int i = 0; i < 5; i++) taken.Add(PoolsMgr.Get<Group>((PoolType)k));
            foreach (Group p in taken) PoolsMgr.Reset(p);
        }
        for (int g = 0; g < 20; g++)
        {
            Measure(game, int.MaxValue, out _);
            game.GameOverOk(false);
        }
        long moves = 0, bytes = 0;
        double ms = 0;
        for (int g = 0; g < games; g++)
        {
            ms += Measure(game, int.MaxValue, out (long moves, long bytes) r);
            moves += r.moves;
            bytes += r.bytes;
            game.GameOverOk(false);
        }
        double perMove = ms / Math.Max(1, moves);
        Console.WriteLine($"grid9.fit+deal.move: {perMove * 1000:F1} us over {moves} moves of {games} games (ratio {perMove / MoveBudgetMs:0.0000} of budget {MoveBudgetMs} ms)");
        Console.WriteLine($"grid9.fit+deal.alloc: {bytes / (double)Math.Max(1, moves):F1} bytes per move (budget 0)");

        // Worst case: only isolated single cells free, where nothing the dealer has at score 0 fits,
        // so the first and last slot each make all 201 draws.
        game.GameOverOk(false);
        foreach (UnitBase u in game.inst.GetBgs())
            if ((u._X + u._Y) % 2 == 1) u.SetStatus(BoxStatus.OK, 1, 1);
        const int worstRounds = 200;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < worstRounds; i++) DealAndTest(game);
        double worst = watch.Elapsed.TotalMilliseconds / worstRounds;
        long worstBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"grid9.fit+deal.worst: {worst * 1000:F1} us per deal of 403 draws (ratio {worst / MoveBudgetMs:0.0000} of budget {MoveBudgetMs} ms), {worstBytes / (double)worstRounds:F1} bytes per deal");
        return 0;
    }

    // The rule work of one move besides the drop itself: a deal and the game-over test.
    private static void DealAndTest(GameLayout game)
    {
        game.ClearBtmBox();
        game.UpdateBox(0, 0, 0, false);
        game.isGameOver = false;
        game.GameOver();
        game.isGameOver = false;
    }

    // Plays one game with the bot; before each drop times a deal and the game-over test on the position.
    private static double Measure(GameLayout game, int maxMoves, out (long moves, long bytes) result)
    {
        double ms = 0;
        long moves = 0, bytes = 0;
        var watch = new Stopwatch();
        int[] kinds = new int[GameLayout.SlotCount];
        while (!game.isGameOver && moves < maxMoves)
        {
            // Keep the tray the bot is playing: remember it, time a fresh deal, then put the kinds back.
            for (int i = 0; i < kinds.Length; i++) kinds[i] = game.GetGroup(i) is { } p ? (int)p._PoolType : 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            DealAndTest(game);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            ms += watch.Elapsed.TotalMilliseconds;
            game.ClearBtmBox();
            game.UpdateDefult(kinds[0], kinds[1], kinds[2], false);
            for (int i = 0; i < kinds.Length; i++) MyData.SetZfx(i, kinds[i]);
            (int slot, UnitBase? anchor) = Grid9Bot.Choose(game);
            if (anchor == null || !game.Drop(slot, anchor)) break;
            moves++;
        }
        result = (moves, bytes);
        return ms;
    }
}
