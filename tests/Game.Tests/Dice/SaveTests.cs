/*
 * Tests what a dice game stores and what a new game makes of it. Boards, counters and the best
 * score live in an in-memory preference store; a test writes there directly or plays a game, then
 * builds another DiceGame over the same store to act as the next run of the app. Usable entries
 * are restored, damaged ones are dropped or defaulted with a log line, and a board with nothing
 * usable starts a new game. The class redirects the engine's static log sink into a list for the
 * length of each test, so that the log lines can be counted.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class SaveTests : IDisposable
{
    private readonly List<string> _Log = new();
    private readonly Action<string>? _Prev;

    public SaveTests()
    {
        // The sink is static and shared, so the earlier one is remembered before it is replaced
        // and put back in Dispose.
        _Prev = Talvenor.Engine.Diagnostics.Log.Sink;
        Talvenor.Engine.Diagnostics.Log.Echo = false;
        Talvenor.Engine.Diagnostics.Log.Sink = l => _Log.Add(l);
    }

    public void Dispose() => Talvenor.Engine.Diagnostics.Log.Sink = _Prev;

    /// <summary>
    /// Builds a second game over the same store, so whatever it knows of the first one must have
    /// been saved.
    /// </summary>
    private static DiceGame Reopen(MemoryDicePrefs prefs) => NewGame(out _, prefs);

    [Fact]
    public void A_board_with_marks_and_the_counters_come_back_in_a_new_run()
    {
        MemoryDicePrefs prefs = Prefs();
        DiceGame game = NewGame(out _, prefs);
        game.Insert(0, 7, SUPER_DICE.STAR, false);
        game.Insert(204, 3, SUPER_DICE.REVIVE, false);
        DropSingle(game, 402, 1);
        Settle(game);
        game._Data._Life = 1;
        // A stored value is the mark times 10000 plus the face: a star on a 7 gives 20007, a
        // revive on a 3 gives 40003, and a plain 1 stays 1.
        Assert.Equal("{\"keys\":[0,204,402],\"values\":[20007,40003,1]}", prefs.GetString(DiceHistory.HistoryKey));
        DiceGame again = Reopen(prefs);
        Assert.Equal(new Dictionary<int, int> { [0] = 7, [204] = 3, [402] = 1 }, Board(again));
        Assert.Equal(SUPER_DICE.STAR, again._Board[0]!._SUPER_TYPE);
        Assert.Equal(SUPER_DICE.REVIVE, again._Board[204]!._SUPER_TYPE);
        // Inserted dice score their face as dropped ones do: 7 + 3 + 1 = 11.
        Assert.Equal(11, again._Data._Score);
        Assert.Equal(1, again._Data._Life);
        Assert.Equal(11, again._Data._HigthScore);
        // The best as it stood when this game began comes back too: beating it is still a new best.
        Assert.Equal(0, again._Data._BestAtStart);
    }

    [Fact]
    public void The_collect_meter_comes_back_with_its_board_and_a_new_game_or_no_saved_board_starts_it_at_0()
    {
        MemoryDicePrefs prefs = Prefs();
        DiceGame game = NewGame(out _, prefs);
        game.Insert(0, 1, SUPER_DICE.NONE, false);
        game.Insert(1, 1, SUPER_DICE.NONE, false);
        game.Insert(404, 5, SUPER_DICE.NONE, false);
        DropSingle(game, 2, 1);
        Settle(game);
        // The merge of three ones adds 3 to the meter; the inserts and the drop add nothing by
        // themselves.
        Assert.Equal(3, game._Data._CollectScore);
        DiceGame again = Reopen(prefs);
        Assert.Equal(3, again._Data._CollectScore);
        again._Center.ResetData();
        Assert.Equal(0, prefs.Ints[GlobalData.CollectKey]);

        // A meter of 80 without a saved board is out of place, so it reads as 0.
        prefs.Ints[GlobalData.CollectKey] = 80;
        prefs.Strings[DiceHistory.HistoryKey] = "";
        Assert.Equal(0, Reopen(prefs)._Data._CollectScore);
        // With a usable board the meter is read, and a negative one becomes 0. This is the case
        // that logs: the 80 above was discarded without a line, so exactly one is expected.
        prefs.Ints[GlobalData.CollectKey] = -4;
        prefs.Strings[DiceHistory.HistoryKey] = "{\"keys\":[0],\"values\":[3]}";
        Assert.Equal(0, Reopen(prefs)._Data._CollectScore);
        Assert.Single(_Log, l => l.Contains(GlobalData.CollectKey));
    }

    /// <summary>
    /// A bad value (unknown mark 7 in 70001, a negative, face 0 or face 12) or a key that is no
    /// cell (105, 999, -5) costs just its own entry. A repeated key is not damage: the later value
    /// wins, so 3 ends up holding 5 and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[0,1,2],\"values\":[20007,70001,-5]}", "0:7", 2)]
    [InlineData("{\"keys\":[0,1,2],\"values\":[3,0,12]}", "0:3", 2)]
    [InlineData("{\"keys\":[105,999,-5,4],\"values\":[1,1,1,2]}", "4:2", 3)]
    [InlineData("{\"keys\":[3,3],\"values\":[1,5]}", "3:5", 0)]
    public void Damaged_entries_are_dropped_with_one_log_line_and_the_rest_load(string text, string board, int dropped)
    {
        MemoryDicePrefs prefs = Prefs();
        prefs.Strings[DiceHistory.HistoryKey] = text;
        prefs.Ints[GlobalData.ScoreKey] = 40;
        DiceGame game = Reopen(prefs);
        // Reads the expected board from "key:face" pairs separated by spaces.
        var expect = board.Split(' ').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0]), p => int.Parse(p[1]));
        Assert.Equal(expect, Board(game));
        Assert.Equal(40, game._Data._Score);
        // One line covers a whole load, however many entries were dropped. The number in dropped
        // is checked only for being above zero.
        Assert.Equal(dropped > 0 ? 1 : 0, _Log.Count(l => l.Contains("damaged entries")));
    }

    /// <summary>
    /// Three ways to end up without a single usable die: text that does not parse, entries that are
    /// all out of range, and empty lists. The score is reset and the stored text erased, while the
    /// best score survives.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"keys\":[0,1],\"values\":[99,1000]}")]
    [InlineData("{\"keys\":[],\"values\":[]}")]
    public void A_saved_board_that_cannot_be_used_begins_a_new_game(string text)
    {
        MemoryDicePrefs prefs = Prefs();
        prefs.Strings[DiceHistory.HistoryKey] = text;
        prefs.Ints[GlobalData.ScoreKey] = 40;
        prefs.Ints[GlobalData.BestKey] = 90;
        DiceGame game = Reopen(prefs);
        Assert.Empty(Board(game));
        Assert.Equal(0, game._Data._Score);
        Assert.Equal(90, game._Data._HigthScore);
        Assert.Equal("", prefs.GetString(DiceHistory.HistoryKey));
    }

    [Fact]
    public void A_full_saved_board_or_one_of_more_than_25_entries_is_a_lost_game()
    {
        // 25 entries fill the board, which leaves no move to resume. With 26, the extra key is 900
        // + 25 = 925, which is no cell.
        foreach (int n in new[] { 25, 26 })
        {
            MemoryDicePrefs prefs = Prefs();
            var keys = Enumerable.Range(0, n).Select(i => i < 25 ? DiceKey.OfSlot(i) : 900 + i);
            prefs.Strings[DiceHistory.HistoryKey] = "{\"keys\":[" + string.Join(",", keys) + "],\"values\":[" + string.Join(",", Enumerable.Repeat(1, n)) + "]}";
            prefs.Ints[GlobalData.LifeKey] = 0;
            DiceGame game = Reopen(prefs);
            Assert.Empty(Board(game));
            // The stored life was 0, so a full set of lives shows that a new game began.
            Assert.Equal(GlobalData._MaxRev, game._Data._Life);
        }
    }

    [Theory]
    [InlineData(GlobalData.LifeKey, 7, GlobalData._MaxRev)]
    [InlineData(GlobalData.LifeKey, -1, GlobalData._MaxRev)]
    [InlineData(GlobalData.ScoreKey, -20, 0)]
    [InlineData(GlobalData.HasStarKey, 5, 0)]
    [InlineData(GlobalData.ShuffleCountKey, -3, 5)]
    public void A_damaged_saved_counter_is_logged_and_defaulted(string key, int saved, int used)
    {
        MemoryDicePrefs prefs = Prefs();
        // A usable board is stored as well, so that the default comes from the check of the
        // counter and not from starting a new game.
        prefs.Strings[DiceHistory.HistoryKey] = "{\"keys\":[0],\"values\":[1]}";
        prefs.Ints[key] = saved;
        var data = new GlobalData(prefs, new RecordingHost(), new DiceClock());
        int read = key switch
        {
            GlobalData.LifeKey => data._Life,
            GlobalData.ScoreKey => data._Score,
            GlobalData.HasStarKey => data._HasStar,
            _ => data._ShuffleCount,
        };
        Assert.Equal(used, read);
        // The corrected value is written back, so the next start does not meet the same damage.
        Assert.Equal(used, prefs.Ints[key]);
        Assert.Single(_Log, l => l.Contains(key));
    }

    [Fact]
    public void During_the_first_tutorial_nothing_is_saved_and_a_stored_board_means_the_tutorial_was_done()
    {
        MemoryDicePrefs prefs = Prefs(tutorialDone: false);
        DiceGame game = Reopen(prefs);
        Assert.Equal(1, game._Guide.RefreshA());
        // The -1 stands in the place of a second cell, as the piece is a single.
        Assert.True(game.PlacePiece(StaticTool.GuideCell1, -1));
        Settle(game);
        Assert.Equal("", prefs.GetString(DiceHistory.HistoryKey));

        // A board saved while the flag reads as not done (lost, unreadable): the board is the player's
        // game in progress, so it is kept and the tutorial does not run over it.
        MemoryDicePrefs saved = Prefs(tutorialDone: false);
        saved.Strings[DiceHistory.HistoryKey] = "{\"keys\":[0],\"values\":[3]}";
        DiceGame again = Reopen(saved);
        Assert.Equal(0, again._Guide.RefreshA());
        Assert.Equal(new Dictionary<int, int> { [0] = 3 }, Board(again));
        Assert.Equal("{\"keys\":[0],\"values\":[3]}", saved.GetString(DiceHistory.HistoryKey));
    }

    [Fact]
    public void Reopening_a_hidden_game_keeps_its_board_and_its_piece_also_in_the_first_tutorial()
    {
        MemoryDicePrefs prefs = Prefs(tutorialDone: false);
        DiceGame game = Reopen(prefs);
        Assert.Equal(1, game._Guide.RefreshA());
        Assert.True(game.PlacePiece(StaticTool.GuideCell1, -1));
        Settle(game);
        // The piece's text is taken before Open, so the later comparison still holds the old state
        // even if the same object is changed in place.
        DiceInfo piece = game._Factory._Current;
        string shown = piece.ToString();
        game.Open();
        Assert.Equal(new Dictionary<int, int> { [201] = 1 }, Board(game));
        Assert.Equal(shown, game._Factory._Current.ToString());
        // The lesson goes on at its second step; Open has not sent it back to the first.
        Assert.Equal(2, game._Guide.RefreshA());
    }

    [Fact]
    public void A_board_written_once_is_not_written_again_while_it_stays_the_same()
    {
        MemoryDicePrefs prefs = Prefs();
        DiceGame game = NewGame(out _, prefs);
        DropSingle(game, 0, 1);
        Settle(game);
        // The marker replaces the stored board behind the game's back. It survives Save because
        // the board has not changed since the last write; the drop on cell 1 changes it, and the
        // marker is overwritten.
        prefs.Strings[DiceHistory.HistoryKey] = "marker";
        game._History.Save();
        game.Advance(0.1f);
        Assert.Equal("marker", prefs.GetString(DiceHistory.HistoryKey));
        DropSingle(game, 1, 2);
        Settle(game);
        Assert.Equal("{\"keys\":[0,1],\"values\":[1,2]}", prefs.GetString(DiceHistory.HistoryKey));
    }
}
