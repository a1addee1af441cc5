using System.Diagnostics;
using ELS;

namespace Benchmarks.Zorp;

/// <summary>The Zorp bot plays many seeded games through the rules: games per second and the cost of one move.</summary>
public static class ZorpBench
{
    /// <summary>The default run: 10,000 games.</summary>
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
        double msPerMove = s * 1000 / Math.Max(1, moves);
        Console.WriteLine($"zorp-bot-games: {games / s:F0} games/s ({games} games, {moves / (double)games:F1} moves and {score / (double)games:F0} points a game)");
        // A move (the bot's choice, the drop, the refill and the game-over test) should take a small part of a 16 ms frame.
        Console.WriteLine($"zorp-move: {msPerMove * 1000:F1} us/move (ratio {msPerMove / 16:F4} of budget)");
        return 0;
    }
}
