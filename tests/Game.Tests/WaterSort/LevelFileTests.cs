using Talvenor.Engine.Diagnostics;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>Reading level lines, the file a level plays, and skipping broken files.</summary>
public class LevelFileTests
{
    /// <summary>
    /// Above 3000 the expected row is 2000 plus the level modulo 1000: 123456 leaves 456, so row
    /// 2456, and 4000 leaves 0, so row 2000. Levels below 1 use row 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2999, 2999)]
    [InlineData(3000, 3000)]
    [InlineData(3001, 2001)]
    [InlineData(3999, 2999)]
    [InlineData(4000, 2000)]
    [InlineData(5000, 2000)]
    [InlineData(123456, 2456)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void Levels_past_3000_cycle_through_the_final_band(int level, int row)
    {
        Assert.Equal(row, LevelStore.RowFor(level));
    }

    /// <summary>
    /// A line may list fewer bottles than its Count: the second case declares 5 and lists 4. In the
    /// last case 18 wraps to 1, so 1,18,18,1 makes the four layers that colour 1 needs.
    /// </summary>
    [Theory]
    [InlineData("7\t5\t0,3,3,1|2,1,2,3|1,2,3,1|0,0,0,2|0,0,0,0\t5", 5, 5, 5)]
    [InlineData("7\t5\t0,3,3,1|2,1,2,3|1,2,3,1|0,0,0,2\t5\r\n", 5, 5, 4)]   // CR LF at the end
    [InlineData("2\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3", 3, 3, 3)]
    [InlineData("9\t4\t0,0,1,18|0,0,18,1\t2", 4, 2, 2)]                   // 18 is colour 1
    public void Good_lines_parse(string line, int count, int column, int listed)
    {
        LevelRow? row = LevelRow.Parse(line, out string error);
        // The parser's reason is the assertion message, so a failure shows which rule refused the
        // line.
        Assert.True(row != null, error);
        Assert.Equal((count, column, listed), (row.Count, row.Column, row.Waters.Count));
    }

    /// <summary>
    /// Most cases break one rule in an otherwise plausible line. In the last, colour 1 fills 3 + 2
    /// = 5 layers, which can't be split into full bottles of four.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("7\t5\t0,0,1,1")]                                 // three cells
    [InlineData("7\t5\t0,0,1,1\t5\textra")]                       // five cells
    [InlineData("x\t2\t0,0,1,1|0,0,1,1\t2")]                      // not a number
    [InlineData("1\t0\t\t1")]                                     // no bottle
    [InlineData("1\t2000000000\t0,0,1,1|0,0,1,1\t2")]               // a damaged count
    [InlineData("1\t2\t0,0,1,1|0,0,1,1\t0")]                      // Column 0
    [InlineData("1\t2\t0,0,1,1|0,0,1,1|0,0,0,0\t2")]              // more bottles than Count
    [InlineData("1\t3\t0,0,1,1||0,0,1,1\t3")]                     // empty piece
    [InlineData("1\t2\t0,0,1,1|0,0,1,1|\t2")]                     // trailing bar
    [InlineData("1\t2\t0,0,1,1,1|0,0,0,1\t2")]                    // five values
    [InlineData("1\t2\t0,0,1,-1|0,0,1,1\t2")]                     // negative value
    [InlineData("1\t2\t1,1,0,0|0,0,1,1\t2")]                      // liquid above an empty layer
    [InlineData("1\t2\t1,1|0,0,1,1\t2")]                          // short list floats the liquid
    [InlineData("1\t2\t0,1,1,1|0,0,1,1\t2")]                      // colour 1 five times: never winnable
    public void Malformed_lines_are_refused_with_a_reason(string? line)
    {
        Assert.Null(LevelRow.Parse(line, out string error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_broken_or_missing_file_is_logged_and_the_next_level_is_played()
    {
        var files = new Dictionary<int, string>
        {
            [5] = "5\t2\t0,0,1,1|0,0,1,1\t0",           // broken
            [7] = "7\t2\t0,0,2,2|0,0,2,2\t2",           // 6 is missing
        };
        var lines = new List<string>();
        // The sink is static, so leaving it set would send later tests' log lines into this list.
        Log.Sink = lines.Add;
        try
        {
            var store = LevelStore.FromText(n => files.GetValueOrDefault(n));
            var g = BottleGroup.Get();
            // Level 5 is refused for Column 0 and 6 has no text, so 7 is the first that loads.
            Assert.Equal(7, g.SetData(5, store));
            Assert.Equal("0,0,2,2", ModelTests.Slots(g[0]));
            Assert.Contains(lines, l => l.StartsWith("E ") && l.Contains("level file 5 is broken"));
            Assert.Contains(lines, l => l.StartsWith("E ") && l.Contains("level file 6 is missing"));
        }
        finally { Log.Sink = null; }
    }

    [Fact]
    public void A_file_read_ahead_is_played_without_reading_it_again_and_only_by_the_level_it_was_read_for()
    {
        var reads = new List<int>();
        var lines = new List<string>();
        Log.Sink = lines.Add;
        try
        {
            var store = LevelStore.FromText(n => { reads.Add(n); return n == 6 ? null : $"{n}\t2\t0,0,{n},{n}|0,0,{n},{n}\t2"; });
            store.ReadAhead(4);
            Assert.Equal([4], reads);
            var g = BottleGroup.Get();
            Assert.Equal(4, g.SetData(4, store));
            Assert.Equal("0,0,4,4", ModelTests.Slots(g[0]));
            Assert.Equal([4], reads);
            // Taken once: the next start of the same level reads its file again.
            Assert.Equal(4, g.SetData(4, store));
            Assert.Equal([4, 4], reads);
            // A file read ahead for another level is dropped, not played (levels past 3000 share files).
            store.ReadAhead(3001);
            Assert.Equal(5, g.SetData(5, store));
            Assert.Equal("0,0,5,5", ModelTests.Slots(g[0]));
            Assert.Equal(2001, BottleGroup.Get().SetData(2001, store));
            Assert.Equal([4, 4, 2001, 5, 2001], reads);
            // A missing file read ahead is logged once, when it is read, and the next level is played.
            store.ReadAhead(6);
            Assert.Equal(7, g.SetData(6, store));
            Assert.Equal([4, 4, 2001, 5, 2001, 6, 7], reads);
            Assert.Single(lines, l => l.StartsWith("E ") && l.Contains("level file 6 is missing"));
        }
        finally { Log.Sink = null; }
    }

    [Fact]
    public void Past_3000_a_broken_file_skips_within_the_cycle()
    {
        // Level 3001 reads row 2001, the only one without text. The next try is level 3002, row
        // 2002, and the level number is returned, not the row.
        var store = LevelStore.FromText(n => n == 2001 ? null : $"{n}\t2\t0,0,1,1|0,0,1,1\t2");
        Assert.Equal(3002, BottleGroup.Get().SetData(3001, store));
    }

    [Fact]
    public void With_no_loadable_file_at_all_the_built_in_level_is_played()
    {
        Log.Echo = false;
        try
        {
            var g = BottleGroup.Get();
            // The requested number is kept even though the board is the built-in one.
            Assert.Equal(12, g.SetData(12, LevelStore.FromText(_ => null)));
            Assert.Equal(3, g.Count);
            Assert.False(g.IsWin());
        }
        finally { Log.Echo = true; }
    }

    [Theory]
    [InlineData("0,0,1,1|0,0,1,1", 2, 2, true)]
    [InlineData("0,0,1,1|0,0,1,1", 2, 0, false)]          // Column 0
    [InlineData("0,0,1,1|0,0,1,1|0,0,0,0", 2, 2, false)]  // more bottles than Count
    [InlineData("0,0,1,1|0,0,1,2", 2, 2, false)]          // colours not in fours
    [InlineData("1,1,0,0|0,0,1,1", 2, 2, false)]          // floating liquid
    public void Rows_read_by_the_level_table_are_held_to_the_same_rules(string desc, int count, int column, bool ok)
    {
        // These values arrive as separate fields, without Parse splitting a line, so From must
        // apply the checks itself. In the fourth case colour 1 appears three times and colour 2
        // once.
        var levels = new Levels { ID = 4, Count = count, Desc = desc, Column = column };
        Assert.Equal(ok, LevelRow.From(levels, out _) != null);
    }
}
