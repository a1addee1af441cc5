/*
 * Judges the level files, their recorded solutions and the index of those solutions, and then
 * judges the two checkers that do that work. LevelCheck.Check takes the texts of one level and its
 * solution, WaterLevelsTool.Check takes a whole folder, and both return a list of problems that is
 * empty for good input. Tests on shipped data read below LevelDir. Tests on faults either pass
 * hand-written lines or have CopyOf99To101 build a temporary folder whose index an edit function
 * has changed; the test that asked for such a folder deletes it in a finally block.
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
    /// Gives null for an absent file instead of throwing, so comparing it with an expected text
    /// fails as an ordinary mismatch.
    /// </summary>
    private static string? Read(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    [Fact]
    public void Every_shipped_level_is_well_formed_fits_the_screen_and_its_solution_wins_without_the_extra_bottle()
    {
        // Problems are gathered over the whole range before the assert, so one run shows faults
        // from several levels; the message stops at twenty to stay readable.
        var problems = new List<string>();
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
        // The comparison is on exact text, so a change to either constant needs the same change in
        // its file, down to the tabs and the line end.
        Assert.Equal(LevelGenerator.Level1, Read(Path.Combine(LevelDir, "1")));
        Assert.Equal(LevelGenerator.Level2, Read(Path.Combine(LevelDir, "2")));
        LevelRow one = LevelRow.Parse(LevelGenerator.Level1, out _)!;
        Assert.True(one.Column <= 2);

        var g = BottleGroup.Get();
        g.SetData(one);
        Assert.Equal(2, g.Pour(0, 1));
        Assert.True(g.IsWin());

        g.SetData(LevelRow.Parse(LevelGenerator.Level2, out _)!);
        // The win is ruled out before each pour and required after the last, so the list cannot be
        // cut short and still pass. The order matters too: pour 1 to 0 comes after bottle 0 has
        // been poured from.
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

    /// <summary>
    /// Counts the entries of Waters, not distinct values, so the figure stands for colours only
    /// where each colour has one entry.
    /// </summary>
    private static int ColorsOf(int level) =>
        LevelRow.Parse(Read(Path.Combine(LevelDir, level.ToString(CultureInfo.InvariantCulture))), out _)!.Waters.Count;

    [Fact]
    public void Difficulty_rises_with_the_level_and_the_final_band_is_the_hardest()
    {
        // Both ends are included, hence the + 1: Colors(3, 50) averages 48 levels.
        double Colors(int from, int to) => Enumerable.Range(from, to - from + 1).Average(ColorsOf);
        // The bands leave out tutorial levels 1 and 2 and stop at 2999. Only the averages must
        // rise strictly; a single level may have fewer colours than the one before it.
        double[] bands = [Colors(3, 50), Colors(51, 200), Colors(201, 600), Colors(601, 1200), Colors(1201, 1999), Colors(2000, 2999)];
        for (int i = 1; i < bands.Length; i++) Assert.True(bands[i] > bands[i - 1], string.Join(", ", bands));
    }

    [Fact]
    public void Levels_ending_in_6_are_breathers_with_fewer_colours_than_their_neighbours()
    {
        // Runs over 106, 116 and so on up to 1996, which is 190 levels.
        var relief = Enumerable.Range(10, 190).Select(i => i * 10 + 6).ToList();
        // The gap must be more than one whole colour on average. Dividing by 2.0 keeps halves, so
        // neighbours with 7 and 8 colours count as 7.5.
        Assert.True(relief.Average(ColorsOf) + 1 < relief.Average(l => (ColorsOf(l - 1) + ColorsOf(l + 1)) / 2.0));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(444)]
    [InlineData(2718)]
    [InlineData(3000)]
    public void The_generator_makes_each_shipped_level_again_from_its_number(int level)
    {
        // The whole line is compared, so the generator has to be repeatable: a change that alters
        // what it makes for a sampled number fails here while the file stays the same.
        Assert.Equal(Read(Path.Combine(LevelDir, level.ToString(CultureInfo.InvariantCulture))), LevelGenerator.Make(level, shortest: false).Line);
    }

    /// <summary>
    /// A line holds the level number, Count, the bottles and Column, parted by tabs, and in a
    /// bottle the first value is the top layer. In 1,1,2,2|2,2,1,1|0,0,0,0 the pours 0&gt;2 1&gt;0
    /// 1&gt;2 win; without the last one colour 1 stays split over bottles 1 and 2. The pour 0&gt;1
    /// is refused because bottle 1 is full, and 1&gt;9 because there is no bottle 9.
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
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void A_good_level_passes_the_checker()
    {
        Assert.Empty(LevelCheck.Check(2, LevelGenerator.Level2, "0>2 1>0 1>2"));
    }

    [Fact]
    public void The_shipped_index_has_a_proven_shortest_length_for_every_level_and_matches_the_files()
    {
        List<string> problems = WaterLevelsTool.Check(LevelDir);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    // A folder holding shipped levels 99..101, their solutions and their index lines, the lines edited by hand.
    private static string CopyOf99To101(Func<List<string>, List<string>> edit)
    {
        // The fresh Guid keeps apart the two copies one test makes, and those of tests running at
        // the same time.
        string dir = Path.Combine(Path.GetTempPath(), "water-index-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "solutions"));
        for (int level = 99; level <= 101; level++)
        {
            string name = level.ToString(CultureInfo.InvariantCulture);
            File.Copy(Path.Combine(LevelDir, name), Path.Combine(dir, name));
            File.Copy(Path.Combine(LevelDir, "solutions", name), Path.Combine(dir, "solutions", name));
        }
        string[] all = File.ReadAllLines(Path.Combine(LevelDir, "solutions", "index.tsv"));
        // The tab in each prefix keeps 99 from also matching 990. The header stays first, and the
        // later edits count on level 100 being at position 2.
        var lines = all.Take(1).Concat(all.Where(l => l.StartsWith("99\t") || l.StartsWith("100\t") || l.StartsWith("101\t"))).ToList();
        Assert.Equal(4, lines.Count);
        File.WriteAllLines(Path.Combine(dir, "solutions", "index.tsv"), edit(lines));
        return dir;
    }

    // Sets cells of level 100's line (cell 0 is the level number).
    private static Func<List<string>, List<string>> Row100(params (int Cell, string Value)[] cells) => lines =>
    {
        // Changes the given list in place and returns it. The checker's messages show what the
        // cells hold: 1 colours, 2 bottles, 3 column, 4 pours in the solution, 5 shortest length,
        // 7 states stored by the search.
        int i = lines.FindIndex(l => l.StartsWith("100\t"));
        string[] c = lines[i].Split('\t');
        foreach (var (cell, value) in cells) c[cell] = value;
        lines[i] = string.Join('\t', c);
        return lines;
    };

    [Fact]
    public void Check_fails_on_an_index_row_changed_by_hand_and_passes_the_same_files_unchanged()
    {
        // Cells 4 and 5 get the same wrong number, so they agree with each other and only counting
        // the 22 pours in the solution file exposes them.
        string good = CopyOf99To101(l => l), bad = CopyOf99To101(Row100((1, "3"), (4, "5"), (5, "5")));
        try
        {
            Assert.Equal(0, WaterLevelsTool.Run(["check", "--out", good, "--from", "99", "--to", "101", "--jobs", "2"]));
            Assert.Equal(0, WaterLevelsTool.Run(["check", "--out", good, "--from", "99", "--to", "101", "--no-prove"]));
            Assert.Equal(1, WaterLevelsTool.Run(["check", "--out", bad, "--from", "99", "--to", "101", "--jobs", "2"]));
            Assert.Equal(1, WaterLevelsTool.Run(["check", "--out", bad, "--from", "99", "--to", "101", "--no-prove"]));
            List<string> problems = WaterLevelsTool.Check(bad, 99, 101);
            // Levels 99 and 101 must not be blamed for their neighbour's row. This passes on an
            // empty list, so the Contains checks below are what demand problems.
            Assert.All(problems, p => Assert.StartsWith("level 100:", p));
            Assert.Contains(problems, p => p.Contains("the index says 3 colours, the level has 7"));
            Assert.Contains(problems, p => p.Contains("the solution has 5 pours, the file has 22"));
            Assert.Contains(problems, p => p.Contains("the shortest is 5 pours, the recorded solution has 22"));
        }
        finally
        {
            Directory.Delete(good, true);
            Directory.Delete(bad, true);
        }
    }

    public static TheoryData<string, Func<List<string>, List<string>>, string> IndexFaults => new()
    {
        { "bottles", Row100((2, "10")), "says 10 bottles, the level has 9" },
        { "column", Row100((3, "4")), "says column 4, the level has 5" },
        { "blank shortest", Row100((5, "")), "no shortest length" },
        { "shortest below the solution", Row100((5, "21")), "the shortest is 21 pours, the recorded solution has 22" },
        { "no states", Row100((7, "0")), "counts no states" },
        { "unreadable cell", Row100((6, "many")), "index line 3: cell 7" },
        { "row missing", l => l.Where(x => !x.StartsWith("100\t")).ToList(), "level 100: no line in the index" },
        { "row twice", l => [.. l, l[2]], "a second row for level 100" },
        { "row for a level not shipped", l => [.. l, "3001" + l[2][3..]], "level 3001, which is not shipped" },
        { "header", l => ["level\tcolors" + l[0][13..], .. l.Skip(1)], "the first line is not the header" },
    };

    [Theory]
    [MemberData(nameof(IndexFaults))]
    public void Check_names_each_kind_of_bad_index_line(string what, Func<List<string>, List<string>> edit, string expected)
    {
        string dir = CopyOf99To101(edit);
        try
        {
            List<string> problems = WaterLevelsTool.Check(dir, 99, 101);
            Assert.True(problems.Any(p => p.Contains(expected)), $"{what}: {string.Join(" / ", problems)}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Check_with_the_proof_finds_a_shortest_length_and_states_the_search_does_not_prove()
    {
        // The solution file and both lengths agree with each other, so only proving again can tell.
        string dir = CopyOf99To101(Row100((7, "1234")));
        try
        {
            // Without proveJobs no search is run again, so the altered state count goes unnoticed;
            // the call below repeats the search and compares its count.
            Assert.Empty(WaterLevelsTool.Check(dir, 99, 101));
            List<string> problems = WaterLevelsTool.Check(dir, 99, 101, proveJobs: 1);
            Assert.Contains(problems, p => p.Contains("level 100: the index says the search stores 1234 states"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
