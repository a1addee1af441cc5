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
