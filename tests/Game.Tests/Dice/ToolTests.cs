/*
 * Checks the tools a player earns: the row and column rockets, the cross bomb and the extra seven,
 * along with the meter that pays for them. Merges fill the collect meter, GrantTool spends it
 * together with a free use or a watched video, SelectTool swaps the tool into the tray, and
 * PlacePiece sets it off. Time moves only through Advance, so a test must step past the
 * half-second swap before placing and past the blast before counting dice.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class ToolTests
{
    /// <summary>
    /// A key is the column times 100 plus the row. From 202, tool 2 therefore clears the keys that
    /// end in 2, which is the row, and tool 3 clears 200 to 204, the column.
    /// </summary>
    [Theory]
    [InlineData(2, 202, new[] { 2, 102, 302, 402 })]
    [InlineData(3, 202, new[] { 200, 201, 203, 204 })]
    public void A_rocket_clears_its_row_or_column_a_second_after_it_goes_off_and_scores_nothing(int tool, int at, int[] cleared)
    {
        DiceGame game = NewGame(out _);
        DiceBoards.FillExcept(game, at);
        int score = game._Data._Score;
        var swept = new List<(float t, int key)>();
        game.DieSwept += d => swept.Add((game.Now, d._Key));
        var fired = new List<(int, bool)>();
        game.RocketFired += (k, h) => fired.Add((k, h));
        Assert.True(game.SelectTool(tool));
        Assert.False(game.PlacePiece(at, -1)); // the swap takes half a second
        game.Advance(0.5f);
        Assert.True(game._Factory._Current._IsSuper);
        float t0 = game.Now;
        Assert.True(game.PlacePiece(at, -1));
        game.Advance(0.5f);
        Assert.Equal([(at, tool == 2)], fired);
        Assert.Equal([at], swept.Select(s => s.key));
        // Brings the time since placing to 1.6 seconds, just past the sweep at 1.5: half a second
        // until the rocket goes off and one more until its line is cleared.
        game.Advance(1.1f);
        // The first swept die is the rocket itself. Both sides are sorted because the order within
        // the sweep is not part of the rule.
        Assert.Equal(cleared.Order(), swept.Skip(1).Select(s => s.key).Order());
        Assert.All(swept.Skip(1), s => Assert.Equal(t0 + 1.5f, s.t, 2));
        // The rocket filled the last of 25 cells; taking away the rocket and its four targets
        // leaves 20.
        Assert.Equal(25 - 1 - cleared.Length, game._Board.Count);
        Assert.Equal(score, game._Data._Score);
        // The board after the blast is saved (written once).
        Assert.Contains("\"keys\":[", game._Prefs.GetString(DiceHistory.HistoryKey));
        Assert.Equal(20, JsonUtil.fromJson<Serialization<int, int>>(game._Prefs.GetString(DiceHistory.HistoryKey))!.ToDictionary().Count);
    }

    [Fact]
    public void The_cross_bomb_takes_its_cell_and_the_four_neighbours()
    {
        DiceGame game = NewGame(out _);
        DiceBoards.FillExcept(game, 202);
        // Face 101 goes straight onto the board, without tray or swap. It makes 25 dice, and the
        // bomb with its four neighbours takes 5 of them.
        game.Insert(202, 101, SUPER_DICE.NONE, false);
        game.Advance(0.5f);
        Assert.Equal(20, game._Board.Count);
        Assert.All(new[] { 202, 201, 203, 102, 302 }, k => Assert.False(game._Board.ContainsKey(k)));
    }

    [Fact]
    public void The_tool_seven_is_an_ordinary_seven()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 0, 7, 1, 7);
        game.SelectTool(1);
        game.Advance(0.5f);
        // Read after the preload and the swap, so the difference covers just the placed die, 7,
        // and the 192 for the three sevens going off together.
        int score = game._Data._Score;
        Assert.True(game.PlacePiece(2, -1));
        Settle(game);
        Assert.Equal(score + 7 + 192, game._Data._Score);
    }

    [Fact]
    public void The_first_tool_ever_is_free_later_ones_spend_a_free_use_or_a_video()
    {
        DiceGame game = NewGame(out _);
        Assert.False(game.GrantTool(2, false)); // the meter is not full
        // The meter counts as full from 100 on, and whatever lies above is not carried over: a
        // grant sets it to 0.
        game._Data._CollectScore = 103;
        Assert.False(game.GrantTool(0, false));
        Assert.True(game.GrantTool(2, false));
        Assert.True(game._Guide._GuideTools);
        // This first grant leaves the free uses untouched; the second one below takes one away.
        Assert.Equal(GlobalData.FreeRocketPerGame, game._Data._FreeRocket);
        Assert.Equal(0, game._Data._CollectScore);
        // A second tap before the meter fills again spends nothing.
        Assert.False(game.GrantTool(2, false));
        game._Data._CollectScore = 100;
        Assert.True(game.GrantTool(3, false));
        Assert.Equal(GlobalData.FreeRocketPerGame - 1, game._Data._FreeRocket);
        game._Data._FreeRocket = 0;
        game._Data._CollectScore = 100;
        // A refused request must keep the meter full, or the player would lose the charge before
        // the video is watched.
        Assert.False(game.GrantTool(1, false));
        Assert.Equal(100, game._Data._CollectScore);
        Assert.True(game.GrantTool(1, true));
        Assert.Equal(0, game._Data._CollectScore);
    }

    [Fact]
    public void A_tool_piece_waiting_in_the_tray_survives_leaving_and_reopening_the_game()
    {
        MemoryDicePrefs prefs = Prefs();
        DiceGame game = NewGame(out _, prefs);
        Preload(game, 0, 1);
        // A settled drop puts a board into the store; without one the second run would begin a new
        // game.
        DropSingle(game, 4, 2);
        Settle(game);
        game.SelectTool(3);
        game.Advance(0.5f);
        Assert.Equal(3, prefs.Ints[DiceHistory.ToolKey]);
        // A new run of the app on the same store.
        var again = new DiceGame(prefs, new QueuedDiceRandom(), new RecordingHost());
        again.Open();
        Assert.Equal((true, 103, true), (again._Factory._Current.single, again._Factory._Current.a, again._Factory._Current._IsSuper));
        Assert.True(again.PlacePiece(202, -1));
        // Cleared by the placing itself, with no time advanced, so a run ended right afterwards
        // cannot deal the tool twice.
        Assert.Equal(0, prefs.Ints[DiceHistory.ToolKey]);
    }

    [Fact]
    public void Merges_fill_the_collect_meter_by_group_size_and_it_goes_past_the_full_mark()
    {
        DiceGame game = NewGame(out RecordingHost host);
        game._Data._CollectScore = 98;
        // Preload does not merge, so these four twos wait for the dropped one. The group of five
        // then takes the meter from 98 to 103, with no cap at 100.
        Preload(game, 0, 2, 1, 2, 100, 2, 101, 2);
        int refreshes = host.Refreshes;
        DropSingle(game, 2, 2);
        Settle(game);
        Assert.Equal(103, game._Data._CollectScore);
        Assert.True(host.Refreshes > refreshes);
    }
}
