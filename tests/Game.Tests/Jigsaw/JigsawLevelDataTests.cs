using JigsawLevels;

namespace Game.Tests.Jigsaw;

/// <summary>The shipped jigsaw levels: every one is read by the game's reader and solved by its recorded cut through the rules.</summary>
public sealed class JigsawLevelDataTests
{
    private static string Dir => Path.Combine(Window.GameRun.RepoRoot, "assets", "cfg", "jigsaw");

    [Fact]
    public void Every_shipped_level_is_well_formed_fits_the_window_and_is_solved_by_its_cut()
    {
        List<string> problems = JigsawLevelsTool.Verify(File.ReadAllText(Path.Combine(Dir, "blocks.txt")), File.ReadAllText(Path.Combine(Dir, "cuts.txt")));
        Assert.Empty(problems);
    }

    [Fact]
    public void The_generator_makes_each_level_again_from_its_number_alone()
    {
        string[] rows = File.ReadAllLines(Path.Combine(Dir, "blocks.txt"));
        foreach (int lv in new[] { 0, 1, 59, 60, 299, 659 })
            Assert.Equal(rows[lv + 2], BlocksLevelText.ToRow(Generator.Make(lv).Step));
    }

    [Fact]
    public void The_packs_are_eleven_of_sixty_levels_and_the_first_level_is_small()
    {
        var tables = BlocksStepPkg.Load(File.ReadAllText(Path.Combine(Dir, "packs.json")), f => File.ReadAllText(Path.Combine(Window.GameRun.RepoRoot, "assets", f + ".txt")));
        var store = new BlocksStepMgr(() => tables);
        Assert.Single(tables);
        store._Datas = [.. tables];
        store.InitLvBigModel();
        Assert.Equal(11, store._BasicLvBigData.Count);
        Assert.All(store._BasicLvBigData, p => Assert.Equal(60, p._MaxNum));
        // A multiple of 30: the gift marker of every pack's 30th and 60th level is where the gift is paid.
        Assert.All(store._BasicLvBigData, p => Assert.Equal(0, p._StartNum % 30));
        var first = (BlocksStep)tables[0].GetData()[0]!;
        Assert.True(first._Order.Length <= 4);
        Assert.Equal(0, first._ID);
    }
}
