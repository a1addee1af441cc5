using System.Diagnostics;
using ELS;

namespace Benchmarks.Zorp;

/// <summary>The Zorp bot plays many seeded games through the rules: games per second and the cost of one move.</summary>
public static class ZorpBench
{
    /// <summary>A soak of 500 games must stay well within a test's few seconds: 10 ms a game.</summary>
    private const double GameBudgetMs = 10;

    /// <summary>Ten thousand games.</summary>
    public static int Run() => Run(10_000);

    /// <summary>Runs <paramref name="games"/> games and prints the rates.</summary>
    public static int Run(int games)
    {
        var game = new ZorpGame(new MemoryZorpPrefs(), new ZorpRandom(1226), new MemoryZorpWallet(50));
        var bot = new ZorpBot(game);
        game.Start();
        long moves = 0, score = 0;
        var watch = Stopwatch.StartNew();
        for (int g = 0; g < games; g++)
        {
            ZorpBotGame result = ZorpBotRun.PlayGame(game, bot, 100_000);
            moves += result.Moves;
            score += result.Score;
        }
        double s = watch.Elapsed.TotalSeconds;
        double msPerGame = s * 1000 / games;
        double msPerMove = s * 1000 / Math.Max(1, moves);
        Console.WriteLine($"zorp.bot.games: {games / s:F0} games/s over {games} games of {moves / (double)games:F1} moves and {score / (double)games:F0} points (ratio {msPerGame / GameBudgetMs:0.00} of budget {1000 / GameBudgetMs:F0} games/s)");
        // A move (the bot's choice, the drop, the refill and the game-over test) is a small part of one 16 ms frame.
        Console.WriteLine($"zorp.bot.move: {msPerMove * 1000:F1} us (ratio {msPerMove / 16:0.0000} of budget 16 ms)");
        return 0;
    }
}
