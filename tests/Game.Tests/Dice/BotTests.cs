/*
 * Plays whole dice games with a seeded bot to test the rules together, without a window.
 * DiceBot.Create returns a game, its bot and a host that counts the continue offers, and Play runs
 * the game and returns its totals. The first class checks how a game ends and that a seed repeats;
 * the second plays forty games and compares the saved board with the live one along the way.
 */
using Dice;

namespace Game.Tests.DiceMerge;

public class BotTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(77, true)]
    public void The_bot_plays_a_seeded_game_to_its_end(int seed, bool takeContinues)
    {
        var (game, bot, host) = DiceBot.Create(seed, takeContinues);
        DiceBotGame g = bot.Play(host);
        Assert.True(g.Ended, $"seed {seed}: stopped after {g.Moves} moves");
        Assert.Equal(takeContinues ? GlobalData._MaxRev : 0, g.Continues);
        // Three lives: three offers, and the fourth full board ends the game without one; a declined first offer ends it at once.
        Assert.Equal(takeContinues ? GlobalData._MaxRev : 1, host.Offers);
        // A highest face of 3 needs at least one merge beyond the first level, so a game that only
        // fills up fails.
        Assert.True(g.Score > 0 && g.MaxFace >= 3, $"seed {seed}: score {g.Score}, highest face {g.MaxFace}");
        Assert.Equal(DiceEndState.Over, game._Center._End);
        Assert.Equal(0, game._Board.Count);
        Assert.Equal("", game._Prefs.GetString(DiceHistory.HistoryKey));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var (_, bot1, host1) = DiceBot.Create(5);
        var (_, bot2, host2) = DiceBot.Create(5);
        Assert.Equal(bot1.Play(host1), bot2.Play(host2));
    }
}

public class BotSoakTests
{
    [Fact]
    public void Over_many_seeded_games_the_saved_board_always_matches_the_board_and_every_game_ends()
    {
        int games = 0, moves = 0, best = 0;
        // Even seeds take the continues and odd ones decline, so both endings get twenty games.
        for (int seed = 100; seed < 140; seed++)
        {
            var (game, bot, host) = DiceBot.Create(seed, takeContinues: seed % 2 == 0);
            DiceBotGame g = bot.Play(host, settled: gm =>
            {
                // Each saved value packs face and mark as face + mark * 10000: a 3 whose mark has
                // the number 2 is stored as 20003, and the remainder by 10000 gives the 3 back. A
                // store with no saved board counts as an empty one.
                var saved = JsonUtil.fromJson<Serialization<int, int>>(gm._Prefs.GetString(DiceHistory.HistoryKey))?.ToDictionary() ?? new();
                var board = new Dictionary<int, int>();
                for (int s = 0; s < DiceKey.Count; s++)
                    if (gm._Board.AtSlot(s) is DiceUnit d) board[d._Key] = d._ID + (int)d._SUPER_TYPE * 10000;
                Assert.Equal(board, saved);
                Assert.All(board.Values, v => Assert.InRange(v % 10000, 1, 7));
                Assert.True(gm._Data._HigthScore >= gm._Data._Score);
            });
            Assert.True(g.Ended, $"seed {seed}");
            games++;
            moves += g.Moves;
            best = Math.Max(best, g.MaxFace);
        }
        Assert.Equal(40, games);
        // The bound is 800 moves in total, an average above twenty per game, so a single short
        // game does not fail the test.
        Assert.True(moves > 40 * 20, $"{moves} moves");
        Assert.True(best >= 6, $"highest face {best}");
    }
}
