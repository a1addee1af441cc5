using System.Globalization;
using Game.Tests.Window;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>A bot plays levels headless through the game's controller with the solver's pours.</summary>
public class BotTests
{
    private static readonly LevelStore Shipped = LevelStore.FromText(n =>
    {
        string p = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels", n.ToString(CultureInfo.InvariantCulture));
        return File.Exists(p) ? File.ReadAllText(p) : null;
    });

    [Theory]
    [InlineData(3)]
    [InlineData(57)]
    [InlineData(1200)]
    [InlineData(2999)]
    [InlineData(3000)]
    [InlineData(4321)]      // past the last file: plays the final band
    public void Bot_wins_and_undoing_every_pour_gives_back_the_start(int level)
    {
        var ctrl = new WaterSortCtrl();
        Assert.Equal(level, ctrl.SetData(level, Shipped));
        string start = ctrl._Group.ToString();
        Assert.False(ctrl.IsWin());

        List<Move>? moves = Bot.Play(ctrl);
        Assert.NotNull(moves);
        Assert.True(ctrl.IsWin());
        Assert.False(ctrl.AddBottleed());
        Assert.Equal(moves.Count, ctrl._StepGroup.Count);

        while (ctrl.Back()) { }
        Assert.Equal(start, ctrl._Group.ToString());
    }

    [Fact]
    public void Bot_finishes_a_level_the_player_started_with_the_extra_bottle()
    {
        var ctrl = new WaterSortCtrl();
        ctrl.SetData(40, Shipped);
        Assert.True(ctrl.OnAdd());
        // a couple of pours of the player's own, into the extra bottle and back
        int from = Enumerable.Range(0, ctrl._Group.Count).First(i => !ctrl._Group[i].IsEmpty);
        Assert.NotEqual(0, ctrl.Pour(from, ctrl._Group.Count - 1));
        Assert.NotNull(Bot.Play(ctrl));
        Assert.True(ctrl.IsWin());
    }
}
