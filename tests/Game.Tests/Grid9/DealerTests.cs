/*
 * Checks how the tray is filled, from the weight table up to a full deal. The first tests call
 * Grid9Dealer directly for single weights, their total and the mapping from a drawn index to a
 * kind. The others build a GameLayout that is not started, paint the board if needed and call
 * UpdateBox themselves, so that ScriptedRandom's queued values go to that deal. Queued values
 * alternate between a kind index and a colour, one pair for each piece drawn.
 */
namespace Game.Tests.Grid9;

/// <summary>The dealer: weights by type and score, the weighted draw, redraws for the first and last slot, and the saved kinds.</summary>
public class DealerTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Rows come in pairs on both sides of a step because the steps differ at their edge: kind 10
    /// is still 0 at 400 and changes at 401, while kind 13 already drops from 115 to 38 at 1600
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(ELS_TYPE.TOOLS, 10, 400, 0)]
    [InlineData(ELS_TYPE.TOOLS, 10, 401, 38)]
    [InlineData(ELS_TYPE.TOOLS, 10, 1000, 38)]
    [InlineData(ELS_TYPE.TOOLS, 10, 1001, 57)]
    [InlineData(ELS_TYPE.TOOLS, 12, 0, 230)]
    [InlineData(ELS_TYPE.TOOLS, 13, 1599, 115)]
    [InlineData(ELS_TYPE.TOOLS, 13, 1600, 38)]
    [InlineData(ELS_TYPE.TOOLS, 15, 800, 0)]
    [InlineData(ELS_TYPE.TOOLS, 15, 801, 19)]
    [InlineData(ELS_TYPE.TOOLS, 18, 599, 57)]
    [InlineData(ELS_TYPE.TOOLS, 18, 600, 19)]
    [InlineData(ELS_TYPE.TOOLS, 19, 1100, 0)]
    [InlineData(ELS_TYPE.TOOLS, 19, 1101, 38)]
    [InlineData(ELS_TYPE.TOOLS, 29, 4799, 0)]
    [InlineData(ELS_TYPE.TOOLS, 29, 4800, 19)]
    [InlineData(ELS_TYPE.TOOLS, 30, 9999, 0)]
    [InlineData(ELS_TYPE.CLASSIC, 10, 99, 0)]
    [InlineData(ELS_TYPE.CLASSIC, 10, 100, 19)]
    [InlineData(ELS_TYPE.CLASSIC, 15, 499, 115)]
    [InlineData(ELS_TYPE.CLASSIC, 18, 0, 28)]
    [InlineData(ELS_TYPE.CLASSIC, 18, 500, 14)]
    [InlineData(ELS_TYPE.CLASSIC, 20, 0, 38)]
    public void Weights_change_with_the_score(ELS_TYPE type, int kind, int score, int weight)
        => Assert.Equal(weight, Grid9Dealer.ShowPermillage(type, (PoolType)kind, 52, score));

    /// <summary>
    /// The totals must move with the single weights above: from score 4000 to 4800 the sum grows
    /// from 1180 to 1199, which is the 19 that kind 29 gains at 4800.
    /// </summary>
    [Theory]
    [InlineData(0, 650)]
    [InlineData(300, 726)]
    [InlineData(401, 764)]
    [InlineData(450, 840)]
    [InlineData(801, 783)]
    [InlineData(1101, 801)]
    [InlineData(1500, 877)]
    [InlineData(2000, 952)]
    [InlineData(3000, 1028)]
    [InlineData(4000, 1180)]
    [InlineData(4800, 1199)]
    public void Total_weight_of_the_nine_by_nine_game(int score, int total)
        => Assert.Equal(total, Grid9Dealer.TotalWeight(ELS_TYPE.TOOLS, score));

    /// <summary>
    /// The cases are the first and last index of each kind's run at score 0. The run lengths are
    /// the weights: 76, 230, 115, 115, 57 and 57, together 650. Index 305 is thus the last of kind
    /// 12 (76 + 230 - 1).
    /// </summary>
    [Theory]
    [InlineData(0, 11)]
    [InlineData(75, 11)]
    [InlineData(76, 12)]
    [InlineData(305, 12)]
    [InlineData(306, 13)]
    [InlineData(420, 13)]
    [InlineData(421, 14)]
    [InlineData(535, 14)]
    [InlineData(536, 18)]
    [InlineData(592, 18)]
    [InlineData(593, 23)]
    [InlineData(649, 23)]
    public void Draw_index_maps_to_kinds_in_ascending_order(int index, int kind)
    {
        var rng = new ScriptedRandom(1, index);
        PoolType k = Grid9Dealer.Random(out int got, true, rng, ELS_TYPE.TOOLS, 0);
        Assert.Equal(index, got);
        Assert.Equal((PoolType)kind, k);
        // The draw table holds one entry per unit of weight, so its length is the total weight and
        // also the range asked of the random source.
        Assert.Equal(650, CommonUtils._Temp.Count);
        Assert.Equal((PoolType)kind, CommonUtils._Temp[index]);
        Assert.Equal(650, rng.Calls.Keys.Single());
    }

    [Fact]
    public void Each_dealt_piece_takes_its_draw_index_as_rotation_and_its_kind_is_saved()
    {
        // Index 77 and 79: the corner (4 rotations) in rotations 1 and 3; index 1: the domino in rotation 1.
        var rng = new ScriptedRandom(1, 77, 0, 79, 0, 1, 0);
        GameLayout g = Grid9Fixture.NewGame(rng, start: false);
        g.UpdateBox(0, 0, 0, true);
        Assert.Equal([PoolType.Zfx1x2_1, PoolType.Zfx1x2_1, PoolType.Zfx1x2], g._BtmData.Select(p => p!._PoolType));
        Assert.Equal([1, 3, 1], g._BtmData.Select(p => p!._RotateIndex));
        // The save holds the kind number without the rotation: both corners store 12 although they
        // are turned differently.
        Assert.Equal(12, PlayerPrefsMgr.GetInt("_ZfxBox1_2"));
        Assert.Equal(12, PlayerPrefsMgr.GetInt("_ZfxBox2_2"));
        Assert.Equal(11, PlayerPrefsMgr.GetInt("_ZfxBox3_2"));
    }

    [Fact]
    public void First_and_last_slot_are_redrawn_until_their_piece_fits_and_the_middle_one_is_not()
    {
        var rows = Enumerable.Repeat("#########", 9).ToArray();
        rows[0] = "..#######";
        // Only cells (0, 0) and (1, 0) are free. Index 0 gives the upright domino, index 100 a
        // corner and index 1 the flat domino, each followed by colour 0.
        var rng = new ScriptedRandom(7, 0, 0, 100, 0, 1, 0);
        GameLayout g = Grid9Fixture.NewGame(rng, start: false);
        Grid9Fixture.Paint(g.inst, rows);
        g.UpdateBox(0, 0, 0, true);
        // Slot 0: the vertical domino fits nowhere as drawn, so it is turned flat; slot 1: a corner that fits nowhere stays.
        Assert.Equal(PoolType.Zfx1x2, g._BtmData[0]!._PoolType);
        Assert.Equal(1, g._BtmData[0]!._RotateIndex);
        Assert.Equal(PoolType.Zfx1x2_1, g._BtmData[1]!._PoolType);
        Assert.Equal(-1, g.CheckCanPush(g._BtmData[1]!, true));
        Assert.Equal(PoolType.Zfx1x2, g._BtmData[2]!._PoolType);
        // Three kind draws for three slots: turning the first domino to make it fit took no
        // further draw.
        Assert.Equal(3, rng.KindDraws);
        Assert.False(g.GameOver());
    }

    [Fact]
    public void On_a_full_board_the_outer_slots_stop_after_200_redraws_in_rotation_0_and_the_game_ends()
    {
        var rng = new ScriptedRandom(3);
        GameLayout g = Grid9Fixture.NewGame(rng, start: false);
        Grid9Fixture.Paint(g.inst, Enumerable.Repeat("#########", 9).ToArray());
        int overs = 0;
        // Attached before the deal, so a game over raised by the deal itself would also be
        // counted.
        g.GameOverStarted += () => overs++;
        g.UpdateBox(0, 0, 0, true);
        // Each outer slot makes one first draw and 200 redraws, the middle slot a single draw: 403
        // in all.
        Assert.Equal(201 + 1 + 201, rng.KindDraws);
        Assert.All(g._BtmData, p => Assert.Equal(0, p!._RotateIndex));
        Assert.True(g.GameOver());
        Assert.Equal(1, overs);
        // The test fires once per game.
        Assert.False(g.GameOver());
    }

    [Fact]
    public void Dealt_pieces_fit_the_board_over_many_random_deals()
    {
        var rng = new ScriptedRandom(11);
        GameLayout g = Grid9Fixture.NewGame(rng, start: false);
        var seen = new HashSet<PoolType>();
        for (int i = 0; i < 300; i++)
        {
            g.ClearBox();
            g.UpdateBox(0, 0, 0, true);
            foreach (Group? p in g._BtmData)
            {
                Assert.NotNull(p);
                Assert.InRange((int)p!._PoolType, 11, 23);
                Assert.True(g.CheckCanPush(p, false) >= 0);
                Assert.InRange(p._ColorIndex, 0, 7);
                // With 900 pieces dealt, even the rarest kinds, at 57 of 650, are expected about
                // 79 times, so a missing kind points to the weights and not to chance.
                seen.Add(p._PoolType);
            }
        }
        // At score 0 only the six kinds with a weight come up.
        Assert.Equal(new HashSet<PoolType> { PoolType.Zfx1x2, PoolType.Zfx1x2_1, PoolType.Zfx1x3, PoolType.Zfx1x4, PoolType.Zfx2x2, PoolType.Zfx3x3 }, seen);
    }
}
