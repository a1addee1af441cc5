/*
 * Holds the level files in the repository's assets to the rules of the game. One sweep runs
 * LevelCheck over each level with its solution. Others compare file text with LevelGenerator, play
 * the tutorial levels on a BottleGroup, load through LevelStore, or compare average colour counts.
 * The checker itself is tried on rows broken on purpose and on one good level.
 */
using System.Globalization;
using Game.Tests.Window;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>Every shipped level file and its recorded solution, and the checker that judges them.</summary>
public class ShippedLevelTests
{
    private static string LevelDir => Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels");

    /// <summary>
    /// A missing file gives null instead of throwing here, so the caller decides what absence
    /// means.
    /// </summary>
    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    [Fact]
    public void Every_shipped_level_is_well_formed_fits_the_screen_and_its_solution_wins_without_the_extra_bottle()
    {
        var problems = new List<string>();
        // Problems are gathered over all levels before the assertion, so one failing run names
        // several bad files; the message stops at 20.
        for (int level = 1; level <= LevelStore.LastRow; level++)
        {
            string name = level.ToString(CultureInfo.InvariantCulture);
            problems.AddRange(LevelCheck.Check(level, Read(Path.Combine(LevelDir, name)),
                Read(Path.Combine(LevelDir, "solutions", name))));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void The_two_tutorial_levels_allow_exactly_the_guided_pours_and_level_1_keeps_two_bottles_a_row()
    {
        // The text is compared untrimmed, so even an added trailing newline in the file fails.
        Assert.Equal(LevelGenerator.Level1, Read(Path.Combine(LevelDir, "1")));
        Assert.Equal(LevelGenerator.Level2, Read(Path.Combine(LevelDir, "2")));
        LevelRow one = LevelRow.Parse(LevelGenerator.Level1, out _)!;
        Assert.True(one.Column <= 2);

        var g = BottleGroup.Get();
        g.SetData(one);
        Assert.Equal(2, g.Pour(0, 1));
        Assert.True(g.IsWin());

        g.SetData(LevelRow.Parse(LevelGenerator.Level2, out _)!);
        // IsWin is checked before each pour, so the level must be won by the third pour and not
        // earlier; a result of 0 would mean a refused pour.
        foreach (var (from, to) in new[] { (0, 2), (1, 0), (1, 2) })
        {
            Assert.False(g.IsWin());
            Assert.NotEqual(0, g.Pour(from, to));
        }
        Assert.True(g.IsWin());
    }

    [Fact]
    public void The_shipped_levels_load_from_the_game_folder()
    {
        LevelStore store = LevelStore.Shared;
        Assert.NotNull(store.TryLoad(1));
        Assert.NotNull(store.TryLoad(3000));
        Assert.NotNull(store.TryLoad(3001));
    }

    private static int ColorsOf(int level) =>
        LevelRow.Parse(Read(Path.Combine(LevelDir, level.ToString(CultureInfo.InvariantCulture))), out _)!.Waters.Count;

    [Fact]
    public void Difficulty_rises_with_the_level_and_the_final_band_is_the_hardest()
    {
        // Both ends count, hence the + 1: Colors(3, 50) averages 48 levels.
        double Colors(int from, int to) => Enumerable.Range(from, to - from + 1).Average(ColorsOf);
        double[] bands = [Colors(3, 50), Colors(51, 200), Colors(201, 600), Colors(601, 1200), Colors(1201, 1999), Colors(2000, 2999)];
        for (int i = 1; i < bands.Length; i++) Assert.True(bands[i] > bands[i - 1], string.Join(", ", bands));
    }

    [Fact]
    public void Levels_ending_in_6_are_breathers_with_fewer_colours_than_their_neighbours()
    {
        // Runs from 106 to 1996 in steps of ten.
        var relief = Enumerable.Range(10, 190).Select(i => i * 10 + 6).ToList();
        // The relief average must be lower by more than one whole colour; dividing by 2.0 keeps
        // the halves.
        Assert.True(relief.Average(ColorsOf) + 1 < relief.Average(l => (ColorsOf(l - 1) + ColorsOf(l + 1)) / 2.0));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(444)]
    [InlineData(2718)]
    [InlineData(3000)]
    public void The_generator_makes_each_shipped_level_again_from_its_number(int level)
    {
        Assert.Equal(Read(Path.Combine(LevelDir, level.ToString(CultureInfo.InvariantCulture))), LevelGenerator.Make(level, shortest: false).Line);
    }

    /// <summary>
    /// Fields are ID, Count, bottles (top layer first, 0 for empty) and Column. With
    /// 1,1,2,2|2,2,1,1|0,0,0,0, the pours 0&gt;2 1&gt;0 1&gt;2 win; without the last, two layers of
    /// colour 1 stay in bottle 1. There 0&gt;1 is refused because bottle 1 is full.
    /// </summary>
    [Theory]
    [InlineData("5\t4\t1,1,1,2|2,2,2,1|1,1,1,2|2,2,2,1\t4", "0>1", "colour 1 fills 8 layers")]
    [InlineData("5\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t4", "0>2 1>0 1>2", "Column 4 above Count 3")]
    [InlineData("5\t3\t1,1,1,1|2,2,2,2|0,0,0,0\t3", "", "starts finished")]
    [InlineData("5\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", "0>2 1>0", "does not win")]
    [InlineData("5\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", "0>1", "is refused")]
    [InlineData("5\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", "0>2 1>9", "is refused")]
    [InlineData("5\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", "0-2", "unreadable")]
    [InlineData("6\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", "0>2 1>0 1>2", "says ID 6")]
    [InlineData("5\t27\t1,1,2,2|2,2,1,1\t27", "0>2", "shrinks")]                    // 28 bottles in one row
    public void The_checker_catches_each_kind_of_bad_level(string line, string solution, string expected)
    {
        List<string> problems = LevelCheck.Check(5, line, solution);
        // Other problems may be reported beside the expected one.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void A_good_level_passes_the_checker()
    {
        Assert.Empty(LevelCheck.Check(2, LevelGenerator.Level2, "0>2 1>0 1>2"));
    }
}
