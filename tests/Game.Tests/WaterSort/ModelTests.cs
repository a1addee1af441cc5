using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>The pour rule, the win test, the extra bottle and the stuck hint on the plain model.</summary>
public class ModelTests
{
    /// <summary>A group from bottles written top slot first, e.g. "0,1,1,2".</summary>
    internal static BottleGroup Group(int column, params string[] bottles)
    {
        var g = BottleGroup.Get();
        g.SetData(new LevelRow
        {
            ID = 1, Count = bottles.Length, Column = column,
            Waters = bottles.Select(b => b.Split(',').Select(int.Parse).ToArray()).ToArray(),
        });
        return g;
    }

    internal static string Slots(Bottle b) => string.Join(",", b._Waters);

    [Theory]
    // source, target, layers moved, source after, target after
    [InlineData("0,0,1,1", "0,0,0,0", 2, "0,0,0,0", "0,0,1,1")]       // any colour into an empty bottle
    [InlineData("0,1,1,2", "0,0,1,3", 2, "0,0,0,2", "1,1,1,3")]       // same top colour, whole run fits
    [InlineData("0,1,1,1", "0,1,2,2", 1, "0,0,1,1", "1,1,2,2")]       // run of 3, one free layer: partial pour
    [InlineData("0,1,2,2", "0,0,2,2", 0, "0,1,2,2", "0,0,2,2")]       // different top colour: refused
    [InlineData("0,0,1,1", "1,2,2,2", 0, "0,0,1,1", "1,2,2,2")]       // full target: refused
    [InlineData("0,0,0,0", "0,0,0,0", 0, "0,0,0,0", "0,0,0,0")]       // nothing to pour
    [InlineData("3,3,3,3", "0,3,1,2", 1, "0,3,3,3", "3,3,1,2")]       // full source, one free layer
    public void Pour_moves_the_top_run_cut_to_the_free_layers(string src, string dst, int moved, string srcAfter, string dstAfter)
    {
        BottleGroup g = Group(2, src, dst);
        Assert.Equal(moved, g.Pour(0, 1));
        Assert.Equal(srcAfter, Slots(g[0]));
        Assert.Equal(dstAfter, Slots(g[1]));
    }

    [Fact]
    public void Pour_refuses_the_same_bottle_and_indexes_outside_the_group()
    {
        BottleGroup g = Group(2, "0,0,1,1", "0,0,0,0");
        Assert.Equal(0, g.Pour(0, 0));
        Assert.Equal(0, g.Pour(0, 2));
        Assert.Equal(0, g.Pour(-1, 1));
        Assert.Equal("0,0,1,1", Slots(g[0]));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, 0, 0, 0)]
    [InlineData(new[] { 0, 2, 2, 1 }, 2, 1, 2)]
    [InlineData(new[] { 5, 5, 5, 5 }, 5, 0, 4)]
    [InlineData(new[] { 0, 0, 0, 7 }, 7, 3, 1)]
    public void Top_colour_gives_the_top_slot_and_run(int[] slots, int color, int layer, int num)
    {
        Bottle b = Bottle.Get(slots);
        Assert.Equal(color, b.GetTopColor(out int l, out int n));
        Assert.Equal((layer, num), (l, n));
    }

    [Fact]
    public void Level_values_wrap_round_the_seventeen_colours()
    {
        Bottle b = Bottle.Get([0, 18, 17, 1]);
        Assert.Equal("0,1,17,1", Slots(b));
        Assert.Throws<ArgumentException>(() => Bottle.Get([1, 1, 1, 1, 1]));
    }

    [Theory]
    [InlineData(true, "1,1,1,1", "2,2,2,2", "0,0,0,0", "0,0,0,0")]
    [InlineData(false, "0,1,1,1", "2,2,2,2", "1,0,0,0")]
    [InlineData(false, "0,0,1,1", "0,0,1,1")]
    public void Won_when_every_bottle_is_full_of_one_colour_or_empty(bool won, params string[] bottles)
    {
        Assert.Equal(won, Group(4, bottles).IsWin());
    }

    [Fact]
    public void One_extra_bottle_per_level()
    {
        BottleGroup g = Group(3, "0,0,1,1", "0,0,1,1");
        Assert.False(g.Added());
        Assert.True(g.OnAdd());
        Assert.Equal(3, g.Count);
        Assert.True(g[2].IsEmpty);
        Assert.True(g.Added());
        Assert.False(g.OnAdd());
        Assert.Equal(3, g.Count);
        Assert.True(g.Copy().Added());
    }

    [Theory]
    // any empty bottle: not stuck
    [InlineData(false, "1,2,3,4", "2,3,4,1", "0,0,0,0")]
    // three full bottles with different tops and one with one free slot of another colour
    [InlineData(true, "1,2,3,4", "2,3,4,1", "3,4,1,2", "0,4,2,3")]
    // the only matching bottle has one free slot and the source's top run is two
    [InlineData(true, "1,1,2,3", "0,1,3,2", "2,3,2,3")]
    // matching bottle with two free slots takes the whole run
    [InlineData(false, "1,1,2,3", "0,0,1,2", "2,3,2,3")]
    public void Stuck_hint_asks_for_room_for_a_whole_top_run(bool stuck, params string[] bottles)
    {
        Assert.Equal(stuck, Group(4, bottles).NeedTipAdd());
    }
}
