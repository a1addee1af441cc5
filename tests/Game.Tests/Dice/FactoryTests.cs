/*
 * Checks how the piece factory deals dice: which faces, singles and doubles it offers for a given
 * board, when it adds a mark, what tutorials and tools put in the tray, and how a double turns.
 * Tests build a game, set up the state the deal depends on (board dice, owed singles, piece index,
 * lost games), then read _Current and call SetNull in turn to take piece after piece. Tests of one
 * roll queue exact random numbers, while tests of rates draw thousands of pieces and accept a band
 * around the expected share.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class FactoryTests
{
    /// <summary>
    /// Reading _Current yields the piece on offer and SetNull gives it up, so the next read deals a
    /// new one. For n = 0 the list is empty and the game is untouched.
    /// </summary>
    private static List<DiceInfo> Draw(DiceGame game, int n)
    {
        var list = new List<DiceInfo>();
        for (int i = 0; i < n; i++)
        {
            DiceInfo p = game._Factory._Current;
            // Copied at once, so the list keeps the values whatever SetNull or a later deal does
            // to the factory's own object. The turn state, type, is not carried over.
            list.Add(new DiceInfo { single = p.single, a = p.a, b = p.b, _SuperID1 = p._SuperID1, _SuperID2 = p._SuperID2 });
            game._Factory.SetNull();
        }
        return list;
    }

    [Fact]
    public void A_fresh_board_offers_ones_and_twos_and_the_first_possible_double_comes_out_single()
    {
        // The first draw: "a double?" is answered yes (odd), but one single is still owed; face 1; no mark.
        var q = new QueuedDiceRandom(3, 1, 1, 0);
        var game = new DiceGame(Prefs(), q, new RecordingHost());
        game.Open();
        DiceInfo first = game._Factory._Current;
        Assert.True(first.single);
        Assert.Equal(0, game._Factory._SingleCount);
        game._Factory.SetNull();
        List<DiceInfo> pieces = Draw(game, 2000);
        Assert.All(pieces, p => Assert.True(p.single ? p.a is 1 or 2 : (p.a, p.b) is (1, 2) or (2, 1), p.ToString()));
        Assert.Contains(pieces, p => !p.single);
        Assert.Contains(pieces, p => p.single);
    }

    [Fact]
    public void The_survey_counts_empty_cells_and_room_for_doubles()
    {
        DiceGame game = NewGame(out _);
        game._Center.RefreshGrid(false);
        // With no dice to look at, the highest face reads 1 and the lowest 999. Preloading a 4 and
        // a 2 replaces both and leaves 25 - 2 = 23 cells free.
        Assert.Equal((25, 6, 1, 999), (game._Center._EmptyGrid, game._Center._DoubleEmptyGrid, game._Center._MaxID, game._Center._MinID));
        Preload(game, 202, 4, 0, 2);
        game._Center.RefreshGrid(false);
        Assert.Equal((23, 4, 2), (game._Center._EmptyGrid, game._Center._MaxID, game._Center._MinID));
    }

    [Fact]
    public void With_room_for_one_double_only_singles_are_offered()
    {
        DiceGame game = NewGame(out _);
        // The three free cells lie in one line. A double would fit on 0 and 1 or on 1 and 2, but
        // both need cell 1, so the survey counts room for one.
        DiceBoards.FillExcept(game, 0, 1, 2);
        game._Center.RefreshGrid(false);
        Assert.Equal(1, game._Center._DoubleEmptyGrid);
        // With no single owed, the singles below can be put down to the lack of room and not to
        // that debt.
        game._Factory._SingleCount = 0;
        Assert.All(Draw(game, 300), p => Assert.True(p.single));
    }

    [Fact]
    public void With_a_seven_on_the_board_doubles_use_faces_up_to_six_and_singles_are_sometimes_seven()
    {
        DiceGame game = NewGame(out _, rng: new DiceRandom(11));
        Preload(game, 404, 7);
        game._Factory._SingleCount = 0;
        List<DiceInfo> pieces = Draw(game, 6000);
        Assert.All(pieces.Where(p => !p.single), p => Assert.True(p.a <= 6 && p.b <= 6 && p.a != p.b));
        int singles = pieces.Count(p => p.single), sevens = pieces.Count(p => p.single && p.a == 7);
        // 3 chances in 99 of a single being a 7.
        Assert.InRange(sevens / (double)singles, 0.015, 0.05);
        Assert.Contains(pieces, p => p.single && p.a == 6);
    }

    [Fact]
    public void After_more_than_four_lost_games_about_one_piece_in_five_is_a_forced_single()
    {
        DiceGame game = NewGame(out _, rng: new DiceRandom(5));
        Preload(game, 404, 3);
        game._Factory._SingleCount = 0;
        double plain = Draw(game, 4000).Count(p => p.single) / 4000.0;
        // 5 is the first count above four. The expected share rises from 0.5 to 0.6, and the two
        // accepted bands touch only at 0.55, so a missing rule would fail the second one.
        game._Data._FailIndex = 5;
        double forced = Draw(game, 4000).Count(p => p.single) / 4000.0;
        // Half the draws are singles; forcing one in five makes it 0.2 + 0.8 * 0.5.
        Assert.InRange(plain, 0.45, 0.55);
        Assert.InRange(forced, 0.55, 0.65);
    }

    [Fact]
    public void The_first_tutorial_serves_three_fixed_pieces()
    {
        DiceGame game = NewGame(out _, prefs: Prefs(tutorialDone: false));
        List<DiceInfo> pieces = Draw(game, 4);
        Assert.Equal(["[1]", "[2|1 t0]", "[1|3 t0]"], pieces.Take(3).Select(p => p.ToString()));
    }

    [Fact]
    public void The_second_tutorials_two_sevens_do_not_count_as_drawn_pieces()
    {
        DiceGame game = NewGame(out _);
        Draw(game, 3);
        // The last SetNull left no piece dealt yet, so this count already governs the first piece
        // of the next draw.
        game._Factory._GuideMax7 = 2;
        List<DiceInfo> pieces = Draw(game, 3);
        Assert.Equal([(true, 7), (true, 7)], pieces.Take(2).Select(p => (p.single, p.a)));
        Assert.Equal(-1, game._Factory._GuideMax7);
        // Three ordinary pieces before the sevens and one after them make 4; counting the sevens
        // would give 6.
        Assert.Equal(4, game._Factory._Index);
    }

    [Theory]
    [InlineData(9, 1, 600, false)]   // a star needs the tenth piece
    [InlineData(10, 1, 600, true)]
    [InlineData(31, 6, 120, true)]   // a chest needs a 6 on the board and the thirty-first piece
    [InlineData(30, 6, 120, false)]
    [InlineData(31, 5, 320, false)]  // a lucky mark needs a 6
    [InlineData(31, 6, 320, true)]
    [InlineData(31, 6, 420, false)]  // a revive mark needs a 7
    [InlineData(31, 7, 420, true)]
    [InlineData(40, 7, 999, false)]
    public void Marks_need_enough_pieces_and_a_high_enough_face(int index, int maxFace, int roll, bool marked)
    {
        var q = new QueuedDiceRandom(1);
        DiceGame game = NewGame(out _, rng: q);
        Preload(game, 404, maxFace);
        game._Center.RefreshGrid(false);
        // The rows sit on both sides of each limit: 9 fails and 10 passes for a star, 30 fails and
        // 31 passes for a chest. RefreshGrid has to run first, because it brings the preloaded
        // face into the survey.
        game._Factory._Index = index;
        var p = new DiceInfo();
        q.Enqueue(roll);
        game._Factory.SetValue(p, true, 1, 0);
        Assert.Equal(marked, p._SuperID1 != SUPER_DICE.NONE);
    }

    [Fact]
    public void Each_mark_kind_is_given_once_per_game_and_an_odd_roll_puts_it_on_a_doubles_second_die()
    {
        var q = new QueuedDiceRandom(1);
        DiceGame game = NewGame(out _, rng: q);
        game._Factory._Index = 12;
        var p = new DiceInfo();
        q.Enqueue(501);
        game._Factory.SetValue(p, false, 1, 2);
        Assert.Equal((SUPER_DICE.NONE, SUPER_DICE.STAR), (p._SuperID1, p._SuperID2));
        Assert.Equal(1, game._Data._HasStar);
        q.Enqueue(502);
        // The star was given by the call before, so this roll yields nothing. Because p is reused,
        // the check also shows that SetValue wipes the old mark from the second die.
        game._Factory.SetValue(p, false, 1, 2);
        Assert.Equal((SUPER_DICE.NONE, SUPER_DICE.NONE), (p._SuperID1, p._SuperID2));
    }

    [Fact]
    public void Turning_a_double_four_times_brings_back_its_first_layout()
    {
        var p = new DiceInfo();
        p.SetValue(false, 2, 5);
        var firsts = new List<(int, int)>();
        // The faces are noted before each turn, so the list covers types 0 to 3. Types 0 and 1
        // keep 2 before 5, types 2 and 3 swap them, and the fourth turn wraps type back to 0.
        for (int i = 0; i < 4; i++) { firsts.Add((p.FirstFace, p.SecondFace)); p.SetStatus(); }
        Assert.Equal(0, p.type);
        Assert.Equal([(2, 5), (2, 5), (5, 2), (5, 2)], firsts);
    }

    [Theory]
    [InlineData(1, true, 7)]
    [InlineData(2, true, 102)]
    [InlineData(3, true, 103)]
    [InlineData(0, false, 0)]
    [InlineData(4, false, 0)]
    public void A_tool_replaces_the_piece_with_its_own_single(int tool, bool ok, int face)
    {
        DiceGame game = NewGame(out _);
        DiceInfo before = game._Factory._Current;
        // The face is kept as a number, since comparing through the piece object would prove
        // nothing if SetTool changed that object in place.
        int beforeFace = before.a;
        Assert.Equal(ok, game._Factory.SetTool(tool));
        DiceInfo now = game._Factory._Current;
        if (ok) Assert.Equal((true, face, true), (now.single, now.a, now._IsSuper));
        else Assert.Equal(beforeFace, now.a);
    }
}
