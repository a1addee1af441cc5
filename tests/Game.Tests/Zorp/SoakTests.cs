/*
 * Plays 500 games in a row on one ZorpGame with in-memory prefs and a seeded random source, so a
 * failing run repeats. ZorpBotRun.PlayGame drives the bot and receives Check as a callback. Check
 * adds each reported move to running totals, then compares them with the board, the score, the
 * prefs and the slots.
 */
using System.Diagnostics;
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The bot plays many seeded games through the rules with every invariant checked after each step.</summary>
public class SoakTests
{
    [Fact]
    public void FiveHundredSeededGamesKeepEveryInvariant()
    {
        var prefs = new MemoryZorpPrefs();
        var wallet = new MemoryZorpWallet(50);
        var game = new ZorpGame(prefs, new ZorpRandom(20261226), wallet);
        var bot = new ZorpBot(game);
        int placed = 0, cleared = 0, scoreSum = 0, moves = 0, continues = 0;
        var watch = Stopwatch.StartNew();

        void Check(ElsMove? move)
        {
            if (move is { } m)
            {
                // The bot's forecast must match the lines and cells the rules really cleared.
                Assert.Equal(bot.LastForecast, (m.Lines, m.Cleared));
                Assert.Equal(ElsDrag.MoveScore(m.Placed, m.Lines), m.Score);
                placed += m.Placed;
                cleared += m.Cleared;
                scoreSum += m.Score;
            }
            // Cells are conserved: 12 placed and 10 cleared must leave 2 on the board.
            Assert.Equal(placed - cleared, game.Board.FilledCount());
            Assert.Equal(scoreSum, game._Params.score);
            Assert.Equal(game._Params.score, prefs.Ints[ElsParams.ScoreKey]);
            Assert.True(game._Params._MaxScore >= game._Params.score);
            var pieces = game.Slots.Where(p => p != null).ToList();
            // Two slots may hold pieces of the same shape, but never the same object, hence the
            // comparison by reference.
            Assert.Equal(pieces.Count, pieces.Distinct(ReferenceEqualityComparer.Instance).Count());
            // An empty slot counts as 0, and so does a key not yet written.
            for (int i = 0; i < 4; i++) Assert.Equal(game.Slots[i]?.GetOnlyKey() ?? 0, prefs.Ints.GetValueOrDefault(ElsAddOneCtrl.SlotKey(i)));
            foreach (ElsUnit u in game.Board._Datas)
                Assert.True(u.Status is ElsStatus.NONE or ElsStatus.FILL && !u._Ready2Fill, "a cell kept a preview state");
        }

        game.Start();
        for (int g = 0; g < 500; g++)
        {
            // The totals restart with each game, which holds only because PlayGame leaves an empty
            // board and a zero score, as asserted after it.
            placed = cleared = scoreSum = 0;
            ZorpBotGame result = ZorpBotRun.PlayGame(game, bot, 3000, Check);
            moves += result.Moves;
            if (result.Continued) continues++;
            Assert.Equal(0, game.Board.FilledCount());
            Assert.Equal(0, game._Params.score);
        }
        Assert.True(moves > 500 * 10, $"games were suspiciously short: {moves} moves");
        Assert.True(continues > 0);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the soak took {watch.Elapsed}");
    }
}
