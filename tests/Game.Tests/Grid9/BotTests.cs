/*
 * Plays whole games through GameLayout with Grid9Bot choosing the moves, and checks the rules, the
 * events and the save against each other. One test replays a seed after a full reset and compares
 * the two results; the other walks through ten games and rereads the save after each drop. Both
 * rely on Grid9Fixture, which resets the static state and opens an empty in-memory store before
 * each case.
 */
namespace Game.Tests.Grid9;

/// <summary>Whole seeded games played headless through the rules.</summary>
public class BotTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(2026)]
    public void A_seeded_game_reaches_game_over_and_replays_the_same(int seed)
    {
        GameLayout g = Grid9Fixture.NewGame(new Random(seed));
        int overs = 0, scored = 0;
        g.GameOverStarted += () => overs++;
        // Sums the points from the drop events, a second path to the total that is compared with
        // the bot's reported score below.
        g.Dropped += d => scored += d.Score + d.Placed;
        Grid9BotGame first = Grid9Bot.PlayGame(g, 5000);
        Assert.True(first.Over);
        Assert.Equal(1, overs);
        Assert.True(first.Moves > 10);
        Assert.Equal(scored, first.Score);
        Assert.Equal(first.Score, PlayerPrefsMgr.GetInt("_ZfxCurScore_2"));
        Assert.Equal(first.Score, MyData._ZfxBest_2);
        // No cell is left in a preview or snapping state, and no completed line stays on the board.
        Assert.DoesNotContain(g.inst.GetBgs(), u => u._BoxStatus is BoxStatus.LIGHT or BoxStatus.Boming || u._ReadyBom);
        Assert.Equal(0, g.inst.GetBomBlock([], []));

        // The same seed can replay only from the same start, so the runtime, the store and the
        // loaded data are reset before the second game is built.
        g.ClearPanel();
        GameRuntime.Restart();
        PlayerPrefsMgr.OpenInMemory();
        MyData.ResetForTests();
        GameLayout h = Grid9Fixture.NewGame(new Random(seed));
        Grid9BotGame second = Grid9Bot.PlayGame(h, 5000);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Over_many_games_every_move_leaves_the_save_equal_to_the_game_and_no_full_line_behind()
    {
        var rng = new Random(77);
        GameLayout g = Grid9Fixture.NewGame(rng);
        int games = 0, moves = 0;
        while (games < 10)
        {
            (int slot, UnitBase? anchor) = Grid9Bot.Choose(g);
            // A null anchor means the bot found no placement, so the game must be over too;
            // GameOverOk then lets the loop go on with the same layout.
            if (anchor == null)
            {
                Assert.True(g.isGameOver);
                g.GameOverOk(false);
                games++;
                continue;
            }
            Assert.True(g.Drop(slot, anchor));
            moves++;
            Assert.Equal(0, g.inst.GetBomBlock([], []));
            Assert.Equal(g.__score, PlayerPrefsMgr.GetInt("_ZfxCurScore_2"));
            for (int i = 0; i < GameLayout.SlotCount; i++)
                Assert.Equal(g.GetGroup(i) is { } p ? (int)p._PoolType : 0, PlayerPrefsMgr.GetInt($"_ZfxBox{i + 1}_2"));
            Dictionary<int, UnitData> saved = MyData.ReadBoard(PlayerPrefsMgr.GetString("_ZfxDic_2"), 81, "test")!;
            foreach (UnitBase u in g.inst.GetBgs())
            {
                Assert.Equal((int)u._BoxStatus, saved[u._Index]._Status);
                // The colour is compared for filled cells only; for the others the status alone
                // has to match.
                if (u._BoxStatus == BoxStatus.OK) Assert.Equal(u.m_ColorIndex, saved[u._Index]._ColorIndex);
            }
        }
        Assert.True(moves > 10 * 10);
        Assert.Equal(MyData._ZfxBest_2, PlayerPrefsMgr.GetInt("_ZfxBest_2"));
    }
}
