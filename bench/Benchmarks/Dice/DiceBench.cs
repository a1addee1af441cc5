using System.Diagnostics;
using Dice;

namespace Benchmarks.Dice;

/// <summary>
/// One dice move through the rules: a single dropped onto a prepared board, and the cascade of
/// three merges it sets off, run on the game's clock until the move has settled.
/// </summary>
public static class DiceBench
{
    /// <summary>A move (drop, three merges, the end-of-move check) must stay far below one frame: 1 ms.</summary>
    private const double MoveBudgetMs = 1;

    /// <summary>Twenty thousand moves.</summary>
    public static int Run() => Run(20_000);

    /// <summary>Runs <paramref name="moves"/> moves and prints the time and the bytes of one.</summary>
    public static int Run(int moves)
    {
        var prefs = new MemoryDicePrefs();
        prefs.Ints[StaticTool.GuideAKey] = 1;
        prefs.Ints[StaticTool.MergeUp7Key] = 1;
        var game = new DiceGame(prefs, new DiceRandom(1226), new NullDiceHost());
        game.Open();
        for (int i = 0; i < 200; i++) Move(game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < moves; i++) Move(game);
        double ms = watch.Elapsed.TotalMilliseconds / moves;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"dice.drop: {ms * 1000:F1} us per drop and cascade (ratio {ms / MoveBudgetMs:0.0000} of budget {MoveBudgetMs} ms)");
        Console.WriteLine($"dice.drop.alloc: {bytes / (double)moves:F1} bytes per move (budget 0)");
        Bot(200);
        return bytes == 0 ? 0 : 1;
    }

    /// <summary>A soak of bot games must stay within a test's few seconds: 10 ms a game.</summary>
    private const double GameBudgetMs = 10;

    // Whole seeded games by the bot: moves, continues and the end, through the rules and their clock.
    private static void Bot(int games)
    {
        long moves = 0, score = 0;
        var watch = Stopwatch.StartNew();
        for (int g = 0; g < games; g++)
        {
            var (_, bot, host) = DiceBot.Create(1000 + g);
            DiceBotGame r = bot.Play(host);
            moves += r.Moves;
            score += r.Score;
        }
        double msPerGame = watch.Elapsed.TotalMilliseconds / games;
        Console.WriteLine($"dice.bot.games: {1000 / msPerGame:F0} games/s over {games} games of {moves / (double)games:F1} moves and {score / (double)games:F0} points (ratio {msPerGame / GameBudgetMs:0.00} of budget {1000 / GameBudgetMs:F0} games/s)");
    }

    // 1s on 0 and 1, 2s on 100 and 200, 3s on 101 and 102; a 1 dropped on 2 merges the 1s towards the
    // 2s, those towards the 3s, and the 3s into a 4.
    private static readonly int[] Board = [0, 1, 1, 1, 100, 2, 200, 2, 101, 3, 102, 3];

    private static void Move(DiceGame game)
    {
        game.ClearBoardQuietly();
        for (int i = 0; i < Board.Length; i += 2) game.Insert(Board[i], Board[i + 1], SUPER_DICE.NONE, false);
        game.Insert(2, 1, SUPER_DICE.NONE, true);
        for (int t = 0; t < 100 && game.Busy; t++) game.Tick(16 * 4);
    }
}
