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
        Assert.Equal(1 + 1 + 1 + 3, game._Data._Score);
        Assert.Equal(3, game._Data._CollectScore);
        Assert.Equal(["骰子-骰子合成"], host.MergeClips);
    }
}
