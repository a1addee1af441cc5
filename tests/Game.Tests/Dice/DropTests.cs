using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class DropTests
{
    // Cells 100 pixels apart: cell (X, Y) at (100 + 100X, 300 + 100Y).
    private static DiceGame WithCells(out RecordingHost host, MemoryDicePrefs? prefs = null, IDiceRandom? rng = null, int gap = 100)
    {
        DiceGame game = NewGame(out host, prefs, rng);
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int k = DiceKey.OfSlot(s);
            game._Drop.SetCell(k, 100 + gap * DiceKey.X(k), 300 + gap * DiceKey.Y(k));
        }
        return game;
    }

    [Theory]
    [InlineData(54, 54, 101)]
    [InlineData(-54, 54, 101)]
    [InlineData(55, 0, -1)]
    [InlineData(0, -55, -1)]
    public void A_die_snaps_to_a_cell_less_than_55_pixels_off_in_each_direction(float dx, float dy, int cell)
    {
        // Cells 200 apart, so a position 55 off cell 101 is in reach of no other cell.
        DiceGame game = WithCells(out _, gap: 200);
        int got = game._Drop.Loop(300 + dx, 500 + dy);
        Assert.Equal(cell, got);
    }

    [Fact]
    public void A_double_fits_only_with_both_dice_over_free_cells()
    {
        DiceGame game = WithCells(out _);
        Preload(game, 201, 3);
        // Second die off the board: no fit, no second cell.
        Assert.Equal(DiceDropRule.NoFit, game._Drop.CheckPosition(false, 500, 300, 600, 300, out int b));
        Assert.Equal(-1, b);
        // Second die over an occupied cell: no fit, and that cell is the one found.
        Assert.Equal(DiceDropRule.NoFit, game._Drop.CheckPosition(false, 200, 400, 300, 400, out b));
        Assert.Equal(201, b);
        Assert.Equal(101, game._Drop.CheckPosition(false, 200, 400, 200, 500, out b));
        Assert.Equal(102, b);
        Assert.Equal(DiceDropRule.NoFit, game._Drop.CheckPosition(true, 300, 400, 0, 0, out _));
        Assert.Equal(0, game._Drop.CheckPosition(true, 100, 300, 0, 0, out _));
    }

    [Fact]
    public void A_double_places_its_first_die_without_a_cascade_its_second_with_one_and_scores_both_faces()
    {
        // Draw answers: "double?" odd, faces 1 then 2, no mark.
        var q = new QueuedDiceRandom(1);
        DiceGame game = WithCells(out _, rng: q);
        Preload(game, 0, 2, 1, 2, 202, 1, 302, 1);
        game._Factory.SetNull();
        game._Factory._SingleCount = 0;
        Preload(game, 404, 2);
        q.Enqueue(1, 1, 2, 999);
        DiceInfo p = game._Factory._Current;
        Assert.Equal("[1|2 t0]", p.ToString());
        p.SetStatus();
        p.SetStatus();
        int score = game._Data._Score, chain = game._Center.Chain;
        // Orientation 2: b (2) goes under the first die, on cell 2; a (1) on cell 102.
        Assert.True(game.PlacePiece(2, 102));
        Assert.Equal(score + 3, game._Data._Score);
        // One chain only: the second die starts the cascade, the first does not.
        Assert.Equal(chain + 1, game._Center.Chain);
        Assert.Equal(2, game._Board[2]!._ID);
        Assert.Equal(1, game._Board[102]!._ID);
        Settle(game);
        // The 1s go first (lowest face) onto 102, the cell touching the 2s; then the four 2s merge there.
        Assert.Equal(new Dictionary<int, int> { [102] = 3, [404] = 2 }, Board(game));
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 100, true)]
    [InlineData(0, 0, false)]
    [InlineData(0, 101, false)]
    [InlineData(4, 5, false)]
    [InlineData(400, 500, false)]
    [InlineData(201, 202, false)]
    public void A_double_goes_on_two_free_neighbouring_cells(int a, int b, bool ok)
    {
        DiceGame game = NewGame(out _, rng: new QueuedDiceRandom(1, 1, 1, 2, 999));
        game._Factory.SetNull();
        game._Factory._SingleCount = 0;
        Preload(game, 201, 5);
        Assert.False(game._Factory._Current.single);
        Assert.Equal(ok, game.PlacePiece(a, b));
        Assert.Equal(ok ? 3 : 1, game._Board.Count);
    }

    [Fact]
    public void Turning_holds_input_a_fifth_of_a_second_and_a_single_does_not_turn()
    {
        DiceGame game = NewGame(out RecordingHost host, rng: new QueuedDiceRandom(1, 1, 1, 2, 999));
        game._Factory.SetNull();
        game._Factory._SingleCount = 0;
        Assert.True(game.Rotate());
        Assert.Equal(1, game._Factory._Current.type);
        Assert.Equal("骰子-旋转", host.Sounds[^1]);
        Assert.False(game.CanStartDrag);
        Assert.False(game.Rotate());
        game.Advance(0.21f);
        Assert.True(game.CanStartDrag);
        Assert.True(game.Rotate());
        game._Factory.SetTool(2);
        game.Advance(0.3f);
        Assert.False(game.Rotate());
    }

    [Fact]
    public void A_shorter_hold_does_not_end_a_longer_one()
    {
        DiceGame game = NewGame(out _);
        game._Data.HoldOn(2);
        game.Advance(0.5f);
        game._Data.HoldOn(0.2f);
        game.Advance(0.3f);
        Assert.True(game._Data._IsTween);
        game.Advance(1.25f);
        Assert.False(game._Data._IsTween);
    }

    [Fact]
    public void The_first_tutorial_guides_three_pieces_onto_its_cells_so_that_three_ones_merge()
    {
        MemoryDicePrefs prefs = Prefs(tutorialDone: false);
        DiceGame game = NewGame(out RecordingHost host, prefs);
        Assert.Equal(0, host.Banners);
        StaticTool guide = game._Guide;
        Assert.Equal(1, guide.RefreshA());
        Assert.False(game.PlacePiece(0, -1));
        Assert.True(game.PlacePiece(StaticTool.GuideCell1, -1));
        Settle(game);
        Assert.Equal(2, guide.RefreshA());
        Assert.False(game.CanPlace(300, 301));
        Assert.True(game.PlacePiece(StaticTool.GuideCell2A, StaticTool.GuideCell2B));
        Settle(game);
        Assert.Equal(3, guide.RefreshA());
        // The third piece must be turned before it can be dragged, and turns once only.
        Assert.False(game.CanStartDrag);
        Assert.True(game.Rotate());
        game.Advance(0.3f);
        Assert.False(game.CanRotate);
        Assert.True(game.CanStartDrag);
        Assert.Equal(4, guide.RefreshA());
        Assert.True(game.PlacePiece(StaticTool.GuideCell3A, StaticTool.GuideCell3B));
        Settle(game);
        // The 1s on 201, 202 and 301 merge, onto the last one dropped.
        Assert.Equal(new Dictionary<int, int> { [102] = 2, [301] = 2, [302] = 3 }, Board(game));
        // Nothing of the tutorial game is saved; the fourth piece ends the tutorial.
        Assert.Equal("", prefs.GetString(DiceHistory.HistoryKey));
        Assert.Equal(0, guide.RefreshA());
        Assert.Equal(1, prefs.Ints[StaticTool.GuideAKey]);
        Assert.True(game.CanPlace(0, 1) || game.CanPlace(0, -1));
    }

    [Fact]
    public void The_first_seven_starts_the_second_tutorial_whose_two_sevens_go_next_to_it_and_blast()
    {
        MemoryDicePrefs prefs = Prefs();
        prefs.Ints.Remove(StaticTool.MergeUp7Key);
        DiceGame game = NewGame(out _, prefs);
        Preload(game, 200, 6, 201, 6);
        int changes = 0;
        game.PieceChanged += () => changes++;
        DropSingle(game, 202, 6);
        Settle(game);
        Assert.Equal(1, changes);
        Assert.True(game._Guide._IsGuideB);
        Assert.Equal(1, prefs.Ints[StaticTool.MergeUp7Key]);
        Assert.True(game._Guide.RefreshB());
        // The 7 stands on 202: its free neighbours X+1, X-1, Y+1, Y-1; the first two are allowed.
        Assert.Equal([302, 102, 203, 201], game._Guide._MergeKeys);
        Assert.Equal((true, 7), (game._Factory._Current.single, game._Factory._Current.a));
        Assert.False(game.PlacePiece(0, -1));
        Assert.True(game.PlacePiece(302, -1));
        Settle(game);
        Assert.True(game._Guide.RefreshB());
        Assert.Equal(7, game._Factory._Current.a);
        Assert.True(game.PlacePiece(102, -1));
        Assert.False(game._Guide._IsGuideB);
        Assert.Equal(1, prefs.Ints[StaticTool.GuideEndKey]);
        Settle(game);
        Assert.Empty(Board(game));
    }

    // A game that has never made a 7, with two sixes on 200 and 201 waiting for a third (and the dice given).
    private static DiceGame FirstSevenGame(out MemoryDicePrefs prefs, params int[] more)
    {
        prefs = Prefs();
        prefs.Ints.Remove(StaticTool.MergeUp7Key);
        DiceGame game = NewGame(out _, prefs);
        Preload(game, [200, 6, 201, 6, .. more]);
        return game;
    }

    [Fact]
    public void A_drop_tried_while_the_first_seven_swaps_the_piece_is_refused_and_both_guided_sevens_still_come()
    {
        DiceGame game = FirstSevenGame(out MemoryDicePrefs prefs);
        DropSingle(game, 202, 6);
        for (int i = 0; i < 100 && !game._Guide._IsGuideB; i++) game.Advance(0.05f);
        Assert.True(game._Guide._IsGuideB);
        // The swap to the first guided 7 is under way: the tray's old piece cannot be dropped meanwhile.
        Assert.False(game.CanStartDrag);
        Assert.False(game.PlacePiece(302, -1));
        Assert.False(game.PlacePiece(203, -1));
        Settle(game);
        Assert.Equal((true, 7), (game._Factory._Current.single, game._Factory._Current.a));
        Assert.True(game._Guide.RefreshB());
        Assert.True(game.PlacePiece(302, -1));
        Settle(game);
        Assert.Equal((true, 7), (game._Factory._Current.single, game._Factory._Current.a));
        Assert.True(game._Guide.RefreshB());
        Assert.True(game.PlacePiece(102, -1));
        Settle(game);
        Assert.Empty(Board(game));
        Assert.Equal(1, prefs.Ints[StaticTool.GuideEndKey]);
    }

    [Fact]
    public void A_first_seven_that_blasts_at_once_with_two_sevens_beside_it_leaves_no_tutorial_pinned_to_a_cell()
    {
        DiceGame game = FirstSevenGame(out _, 203, 7, 204, 7);
        DropSingle(game, 202, 6);                // three sixes rise to a 7 on 202, which blasts with 203 and 204
        Settle(game);
        Assert.DoesNotContain(7, Board(game).Values);
        Assert.False(game._Guide.RefreshB());
        Assert.False(game._Guide._IsGuideB);
        Assert.Empty(game._Guide._MergeKeys);
        // With no 7 to guide towards, the piece may go on any free cell.
        Assert.True(game.PlacePiece(404, -1));
    }

    [Fact]
    public void A_seven_made_once_the_second_tutorial_was_seen_starts_nothing()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 200, 6, 201, 6);
        DropSingle(game, 202, 6);
        Settle(game);
        Assert.False(game._Guide._IsGuideB);
        Assert.Equal(-1, game._Factory._GuideMax7);
    }
}
