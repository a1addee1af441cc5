/*
 * Follows a drop through merging, scoring, sounds and timing on a game whose clock moves only when
 * the test advances it. Preload or Insert sets up the board, DropSingle starts a move, and Settle
 * runs the clock until the cascade is over. Three or more connected equal dice become one die of
 * the next face, which can complete another group half a second later; sevens blast instead.
 * RecordingHost keeps the clips and calls, and the game's events give the moment of each step.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class CascadeTests
{
    [Fact]
    public void Three_ones_in_a_row_merge_into_a_two_on_the_last_dropped()
    {
        DiceGame game = NewGame(out RecordingHost host);
        DropSingle(game, 0, 1);
        Settle(game);
        DropSingle(game, 1, 1);
        Settle(game);
        DropSingle(game, 2, 1);
        Settle(game);
        Assert.Equal(new Dictionary<int, int> { [2] = 2 }, Board(game));
        // Each drop scores its face, here 1 three times, and the merge adds 3 for three ones.
        Assert.Equal(1 + 1 + 1 + 3, game._Data._Score);
        Assert.Equal(3, game._Data._CollectScore);
        Assert.Equal(["骰子-骰子合成"], host.MergeClips);
    }

    // Board as key:face pairs, the dropped single, the points of the move, the meter, the board after.
    [Theory]
    [InlineData("0:1 1:1 100:2 200:2 101:3 102:3", "2:1", 1 + 3 + 6 + 12, 9, "100:4", 3)]
    [InlineData("0:3 1:3 100:3", "101:3", 3 + 16, 4, "101:4", 1)]
    [InlineData("101:7 102:7 0:1 1:2 2:3 3:4 100:4 200:5 201:6 202:1 203:2 104:3", "103:7", 7 + 192, 3, "0:1 1:2 100:4 200:5 201:6", 1)]
    [InlineData("0:2 1:2 3:2 4:2", "200:2", 2, 0, "0:2 1:2 3:2 4:2 200:2", 0)]
    [InlineData("0:6 1:6", "2:6", 6 + 3 * 32, 3, "2:7", 1)]
    public void A_drop_cascades_to_the_expected_board_score_and_meter(string board, string drop, int points, int meter, string after, int merges)
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, Pairs(board));
        // Points are taken as a difference, so whatever the preload scored does not count.
        int before = game._Data._Score;
        int[] d = Pairs(drop);
        DropSingle(game, d[0], d[1]);
        Settle(game);
        // A merge scores its dice times 2 to the power of face less one. The first row gives 1 for
        // the drop, then 3, 6 and 12 for three ones, twos and threes: 22. A pair scores nothing,
        // so the fourth row earns just the drop.
        Assert.Equal(points, game._Data._Score - before);
        // The meter grows by the number of dice in each merged group: three groups of three give
        // 9, one group of four gives 4.
        Assert.Equal(meter, game._Data._CollectScore);
        // The risen die need not end on the drop cell: the first row drops on 2 and leaves its 4
        // on 100. In the row of sevens, the blast clears the three by three block around the drop
        // on 103, so 104 and 203 go while 1 and 201 stay, and the cleared dice add no points.
        Assert.Equal(Pairs(after).Chunk(2).ToDictionary(p => p[0], p => p[1]), Board(game));
        Assert.Equal(merges, host.MergeClips.Count);
    }

    /// <summary>
    /// Flattens "0:1 1:1" into 0, 1, 1, 1, the key and face list that Preload takes; the result
    /// check cuts it into pairs again.
    /// </summary>
    private static int[] Pairs(string s) =>
        s.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(p => p.Split(':')).Select(int.Parse).ToArray();

    [Fact]
    public void Successive_merges_of_one_drop_play_the_combo_clips_in_order_and_a_new_drop_starts_the_count_again()
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, 0, 1, 1, 1, 100, 2, 200, 2, 101, 3, 102, 3);
        DropSingle(game, 2, 1);
        Settle(game);
        Assert.Equal(["骰子-骰子合成", "骰子-连续2次合成", "骰子-连续3次合成"], host.MergeClips);
        // Two ones wait for a third in a far column, so the second drop makes one merge, which
        // must sound the first clip and not the fourth of a running count.
        Preload(game, 400, 1, 401, 1);
        DropSingle(game, 402, 1);
        Settle(game);
        Assert.Equal("骰子-骰子合成", host.MergeClips[^1]);
    }

    [Fact]
    public void The_steps_of_a_cascade_come_half_a_second_apart_and_the_move_ends_half_a_second_after_the_last()
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, 0, 1, 1, 1, 100, 2, 200, 2, 101, 3, 102, 3);
        var seen = new List<(float t, int face)>();
        game.DieRisen += d => seen.Add((game.Now, d._ID));
        DropSingle(game, 2, 1);
        Settle(game);
        Assert.Equal([2, 3, 4], seen.Select(s => s.face));
        // The clock already stands near 1 when the die is dropped; the first merge follows a tenth
        // of a second later and the others at half-second steps.
        Assert.Equal(1.1f, seen[0].t, 3);
        Assert.Equal(1.6f, seen[1].t, 3);
        Assert.Equal(2.1f, seen[2].t, 3);
    }

    [Fact]
    public void After_a_double_both_dice_share_the_drop_time_and_the_first_found_member_is_the_target()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 0, 2);
        // A double 2|2 cannot be drawn, so the two dice are inserted as a double's drop would insert them.
        game.Insert(1, 2, SUPER_DICE.NONE, false);
        game.Insert(2, 2, SUPER_DICE.NONE, true);
        Settle(game);
        // The group is found from the die on key 1 (the first with two equal neighbours): 1, then 0, then 2.
        Assert.Equal(new Dictionary<int, int> { [1] = 3 }, Board(game));
    }

    [Fact]
    public void A_seven_blast_plays_its_clip_at_once_and_the_fireworks_three_seconds_later()
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, 0, 7, 1, 7);
        var fireworks = new List<float>();
        game.SevenFireworks += k => fireworks.Add(game.Now);
        DropSingle(game, 2, 7);
        game.Advance(0.1f);
        Assert.Contains("骰子-宝石合成炸", host.Sounds);
        // Three sevens leave no risen die, and the board is empty before the fireworks start.
        Assert.Empty(Board(game));
        game.Advance(3.1f);
        Assert.Single(fireworks);
        // The blast comes at about 1.1 on the game clock, and three seconds more give 4.1.
        Assert.Equal(4.1f, fireworks[0], 2);
        Assert.Equal("骰子-宝石合成烟花", host.Sounds[^1]);
    }

    [Fact]
    public void A_die_that_merged_away_is_off_the_board_at_once_and_its_mark_is_not_carried()
    {
        DiceGame game = NewGame(out _);
        game.Insert(0, 3, SUPER_DICE.STAR, false);
        game.Insert(1, 3, SUPER_DICE.CHEST, false);
        game.Advance(1);
        var merged = new List<int>();
        // The check runs inside the event, so a listener must not expect to find the merged die on
        // the board any more.
        game.DieMerged += (m, t, k) => { merged.Add(m._Key); Assert.False(game._Board.ContainsKey(m._Key)); };
        game.Insert(2, 3, SUPER_DICE.LUCKY, true);
        game.Advance(0.1f);
        // The group is found from key 1, the first die with two equal neighbours: 1, 0, then 2.
        Assert.Equal([1, 0], merged);
        DiceUnit risen = game._Board[2]!;
        Assert.Equal(4, risen._ID);
        // The group held a star, a chest and a lucky die, yet the new 4 has no mark.
        Assert.Equal(SUPER_DICE.NONE, risen._SUPER_TYPE);
    }

    [Fact]
    public void A_drop_during_a_running_cascade_takes_over_and_only_its_chain_ends_the_move()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 0, 1, 1, 1, 100, 2, 200, 2, 101, 3, 102, 3);
        var host = (RecordingHost)game._Host;
        DropSingle(game, 2, 1);
        // 0.3 seconds falls between the first merge, at 0.1, and the second, due at 0.6, so the
        // next drop lands in mid-cascade.
        game.Advance(0.3f);
        DropSingle(game, 400, 5);
        // Cleared after the second drop, so that only calls made while the cascade settles are
        // counted.
        host.Calls.Clear();
        Settle(game);
        // One scan chain: the first drop's merges finish within the second's chain, and one end of move follows.
        Assert.Equal(new Dictionary<int, int> { [100] = 4, [400] = 5 }, Board(game));
        Assert.Empty(host.Calls);
    }

    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 4, 8)]
    [InlineData(3, 4, 16)]
    [InlineData(5, 3, 48)]
    [InlineData(7, 3, 192)]
    public void A_group_scores_its_size_times_two_to_the_face_less_one(int face, int n, int points)
    {
        // The face that merges sets the score, not the one that rises: three fives give 3 * 16 =
        // 48.
        Assert.Equal(points, GameCenter.GetScore(face, n));
    }

    [Fact]
    public void Check_counts_connected_dice_of_a_face_without_the_cell_itself_and_the_preview_keeps_only_groups_a_drop_completes()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 0, 2, 100, 2, 200, 2, 1, 5, 300, 4);
        // Key 0 has two more twos in its row. The empty cell 101 touches the two on 100, which
        // links to the other two, so a 2 placed there would join three dice.
        Assert.Equal(2, game._Check.Loop(0, 2));
        Assert.Equal(3, game._Check.Loop(101, 2));
        Assert.Equal(0, game._Check.Loop(101, 4));
        int changes = 0;
        game._Check.PreviewChanged += () => changes++;
        // The 2 on 101 completes a group, so its three partners are listed. The 4 on 301 touches
        // only the one on 300, which makes a pair, so the second list stays empty.
        game._Check.LoopAB(false, 101, 2, 301, 4);
        Assert.Equal(3, game._Check._ListA.Count);
        Assert.Empty(game._Check._ListB);
        game._Check.Reset();
        Assert.Empty(game._Check._ListA);
        // The preview raises its event once when it is filled and once when it is reset.
        Assert.Equal(2, changes);
    }
}
