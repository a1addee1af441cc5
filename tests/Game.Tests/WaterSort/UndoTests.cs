using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>The undo history, also across the extra bottle.</summary>
public class UndoTests
{
    private static WaterSortCtrl Ctrl(params string[] bottles)
    {
        var ctrl = new WaterSortCtrl();
        ctrl._Group = ModelTests.Group(4, bottles);
        return ctrl;
    }

    private static string State(WaterSortCtrl c) => string.Join(" ", c._Group._Bottles.Select(ModelTests.Slots));

    [Fact]
    public void Pours_then_as_many_undos_restore_the_start_and_a_further_undo_is_refused()
    {
        WaterSortCtrl c = Ctrl("0,1,2,2", "0,2,1,1", "0,0,0,0");
        string start = State(c);
        Assert.Equal(1, c.Pour(0, 2));
        Assert.Equal(0, c.Pour(2, 0));           // refused pours leave no history
        Assert.Equal(1, c.Pour(1, 0));
        string mid = State(c);
        Assert.Equal(1, c.Pour(2, 1));
        Assert.Equal(3, c._StepGroup.Count);
        Assert.True(c.Back());
        Assert.Equal(mid, State(c));
        Assert.True(c.Back());
        Assert.True(c.Back());
        Assert.Equal(start, State(c));
        Assert.False(c.Back());
        Assert.Equal(start, State(c));
    }

    [Fact]
    public void Undo_across_the_extra_bottle_keeps_it_and_never_charges_again()
    {
        WaterSortCtrl c = Ctrl("0,1,2,2", "0,1,1,2", "0,0,0,0");
        Assert.Equal(1, c.Pour(0, 1));            // history: from before the add
        Assert.True(c.OnAdd());                   // extra bottle 3, pushes nothing
        Assert.Equal(3, c.Pour(1, 3));            // the run of three into the extra bottle
        string poured = State(c);
        Assert.True(c.Back());                    // back to after the add: extra empty, still there
        Assert.Equal(4, c._Group.Count);
        Assert.True(c._Group[3].IsEmpty);
        Assert.True(c.Back());                    // back to before the add: the extra bottle stays
        Assert.Equal(4, c._Group.Count);
        Assert.True(c.AddBottleed());
        Assert.False(c.OnAdd());                  // never a second extra bottle
        Assert.Equal(1, c.Pour(0, 3));            // and liquid poured into it is kept
        Assert.Equal("0,0,0,1", ModelTests.Slots(c._Group[3]));
        Assert.False(c.IsWin());
        Assert.NotEqual(poured, State(c));
    }

    [Fact]
    public void Sync_from_views_appends_the_extra_bottle_with_its_liquid()
    {
        var c = new WaterSortCtrl();
        c._Group = ModelTests.Group(3, "0,0,1,1", "0,1,1,2");
        // the views after a pour into an extra bottle the model no longer has
        ILogicalSlots[] views = [Bottle.Get([0, 0, 0, 0]), Bottle.Get([0, 1, 1, 2]), Bottle.Get([0, 0, 1, 1])];
        c.SetData(views);
        Assert.Equal(3, c._Group.Count);
        Assert.Equal("0,0,1,1", ModelTests.Slots(c._Group[2]));
        Assert.True(c.AddBottleed());
        Assert.True(c.Back());
        Assert.Equal(3, c._Group.Count);          // undo keeps the extra bottle in the model, empty
        Assert.True(c._Group[2].IsEmpty);
    }
}
