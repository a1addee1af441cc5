/*
 * Checks the key arithmetic of the five by five board and the lookups built on it. A key is column
 * times 100 plus row, so 203 is column 2, row 3, and stepping off an edge gives a number that
 * names no cell. Each test takes a new game from DiceFixture, places dice by key and asks the
 * board directly.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class BoardTests
{
    [Theory]
    [InlineData(4, 5)]      // below the bottom of column 0
    [InlineData(0, -1)]
    [InlineData(400, 500)]  // right of column 4
    [InlineData(400, 399)]  // a neighbour key across the edge
    [InlineData(0, 99)]
    public void A_neighbour_key_across_the_edge_holds_no_die_and_takes_none(int cell, int across)
    {
        DiceGame game = NewGame(out _);
        DiceBoards.FillExcept(game);
        Assert.True(game._Board.ContainsKey(cell));
        Assert.False(DiceKey.IsCell(across));
        // Off the board, the indexer gives null but InDeskA gives true, so a true answer there
        // does not mean that a die can be read.
        Assert.Null(game._Board[across]);
        Assert.True(game._Board.InDeskA(across));
        // The insert is dropped without an error, and the full board keeps its 25 dice.
        game.Insert(across, 1, SUPER_DICE.NONE, false);
        Assert.Equal(25, game._Board.Count);
    }

    [Fact]
    public void Keys_walk_the_board_column_by_column_and_name_the_cell_backgrounds_row_by_row()
    {
        // Slot 5 is the top of column 1. Backgrounds run the other way, row times 5 plus column,
        // so key 203 is background 17.
        Assert.Equal([0, 1, 2, 3, 4, 100], Enumerable.Range(0, 6).Select(DiceKey.OfSlot));
        Assert.Equal(5 * 3 + 2, DiceKey.BackgroundIndex(203));
        Assert.Equal((2, 3), (DiceKey.X(203), DiceKey.Y(203)));
    }

    [Fact]
    public void The_first_die_of_a_face_is_found_in_board_order_skipping_one_key()
    {
        DiceGame game = NewGame(out _);
        Preload(game, 300, 7, 101, 7, 4, 6);
        // Despite its name, GetMaxKey gives the first match in board order: 101 comes before 300.
        // As the second argument -1 skips nothing; as a result it means no match.
        Assert.Equal(101, game._Board.GetMaxKey(7, -1));
        Assert.Equal(300, game._Board.GetMaxKey(7, 101));
        Assert.Equal(-1, game._Board.GetMaxKey(5, -1));
    }

    [Theory]
    [InlineData(false, 0, -1, true)]
    [InlineData(true, -1, -1, false)]
    [InlineData(true, 201, -1, true)]
    [InlineData(true, 200, -1, false)]
    [InlineData(true, -5, 202, true)]
    [InlineData(true, 201, 202, true)]
    [InlineData(true, 201, 203, false)]
    public void A_tutorial_allows_drops_only_on_its_cells(bool tutorial, int a, int b, bool ok)
    {
        DiceGame game = NewGame(out _);
        // The tutorial cells are 201 and 202. A negative key stands for no die, so one allowed
        // cell is enough beside it, while a real key outside the pair refuses the whole drop.
        game._Board.SetCanDrop(201, 202);
        Assert.Equal(ok, game._Board.CanDrop(a, b, tutorial));
    }
}
