/*
 * Plays the scripted opening boards of the game on the layout alone, without a window. A test
 * finds the cell where the tray's first piece fits, drops it there, and then reads the board
 * picture, tray, events and stored flag. Boards can only be reached in order, by playing the ones
 * before. With no listener for the waiting event the next board follows the drop at once; with
 * one, it comes only after the continue call. The last test does the same for the classic mode,
 * which has boards and a flag of its own.
 */
namespace Game.Tests.Grid9;

/// <summary>The first-run tutorial: four boards on which only the first piece fits, then the real game.</summary>
public class TutorialTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    /// <summary>
    /// Tries the cells in board order and returns the first that accepts the piece. Null means
    /// either an empty slot or a piece that fits nowhere, and the tests rely on the second meaning
    /// for slots 1 and 2.
    /// </summary>
    private static UnitBase? FirstFit(GameLayout g, int slot)
    {
        Group? p = g.GetGroup(slot);
        return p == null ? null : g.inst.GetBgs().FirstOrDefault(u => u.CanPush && p.Confirm(u, true));
    }

    /// <summary>
    /// Each gap of '.' has the form of the first piece, so one drop completes the lines around it.
    /// On the last board the plus-shaped gap finishes row 4, column 4 and the middle 3x3 box
    /// together, which is why that drop counts three lines.
    /// </summary>
    public static TheoryData<int, string[], int[]> Boards => new()
    {
        { 0, ["xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx", "###...###", "xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx"], [30, 32, 33] },
        { 1, ["xxxx#xxxx", "xxxx#xxxx", "xxxx#xxxx", "xxxx.xxxx", "xxxx.xxxx", "xxxx.xxxx", "xxxx#xxxx", "xxxx#xxxx", "xxxx#xxxx"], [13, 14, 15] },
        { 2, ["xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx", "xxx###xxx", "xxx..#xxx", "xxx..#xxx", "xxxxxxxxx", "xxxxxxxxx", "xxxxxxxxx"], [18, 23, 13] },
        { 3, ["xxxx#xxxx", "xxxx#xxxx", "xxxx#xxxx", "xxx#.#xxx", "###...###", "xxx#.#xxx", "xxxx#xxxx", "xxxx#xxxx", "xxxx#xxxx"], [29, 23, 14] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Each_board_has_its_picture_and_tray_and_only_the_first_piece_fits(int step, string[] picture, int[] tray)
    {
        GameLayout g = Grid9Fixture.NewGame(tutorial: true);
        // Earlier boards are played through first, because a new tutorial starts at board 0.
        for (int i = 0; i < step; i++) Assert.True(g.Drop(0, FirstFit(g, 0)!));
        Assert.True(g.isGuide);
        Assert.Equal(picture, Grid9Fixture.Picture(g.inst));
        Assert.Equal(tray, g._BtmData.Select(p => (int)p!._PoolType));
        Assert.NotNull(FirstFit(g, 0));
        Assert.Null(FirstFit(g, 1));
        Assert.Null(FirstFit(g, 2));
    }

    [Fact]
    public void Four_drops_score_as_a_streak_then_the_game_starts_empty_with_a_dealt_tray_and_the_flag_set()
    {
        GameLayout g = Grid9Fixture.NewGame(tutorial: true);
        // Both listeners are attached before the first drop, so the lists hold one entry for each
        // of the four drops.
        var drops = new List<ElsDrop>();
        var steps = new List<(bool, bool)>();
        g.Dropped += drops.Add;
        g.GuideStepped += (d, w) => steps.Add((d, w));
        for (int i = 0; i < 4; i++) Assert.True(g.Drop(0, FirstFit(g, 0)!));
        Assert.Equal([12, 17, 18, 67], drops.Select(d => d.Score));
        Assert.Equal([1, 1, 1, 3], drops.Select(d => d.Lines));
        Assert.False(g.isGuide);
        // The first flag turns true only with the fourth drop, the one that ends the tutorial; the
        // second is true on each.
        Assert.Equal([(false, true), (false, true), (false, true), (true, true)], steps);
        Assert.Equal(1, PlayerPrefsMgr.GetInt("ZLSGuide1"));
        Assert.All(Grid9Fixture.Picture(g.inst), r => Assert.Equal(".........", r));
        Assert.Equal(0, g.__score);
        // The dealt kinds stay within 11 to 23, which leaves out the single block, 10, and the
        // tutorial's own pieces from 29 up.
        Assert.All(g._BtmData, p => Assert.InRange((int)p!._PoolType, 11, 23));
        // The new tray must already be stored under the same slot order, or a reload would show
        // other pieces.
        Assert.Equal(g._BtmData.Select(p => (int)p!._PoolType), new[] { 1, 2, 3 }.Select(i => PlayerPrefsMgr.GetInt($"_ZfxBox{i}_2")));
        // The tutorial's points never become a best.
        Assert.Equal(0, MyData._ZfxBest_2);
        // The streak outlives the tutorial: four clearing drops leave it at 4 although the score
        // went back to 0.
        Assert.Equal(4, ((ZfxLayout9x9)g.inst)._ComboNum);
    }

    [Fact]
    public void With_a_window_the_next_board_waits_for_it_and_the_drop_never_ends_the_game()
    {
        GameLayout g = Grid9Fixture.NewGame(tutorial: true);
        int waits = 0;
        // Having a listener here is what makes the drop pause instead of putting up the next
        // board.
        g.GuideWaiting += () => waits++;
        Assert.True(g.Drop(0, FirstFit(g, 0)!));
        Assert.Equal(1, waits);
        // While waiting the game counts as neither in the tutorial nor over, although the
        // remaining two pieces fit nowhere on this board.
        Assert.False(g.isGuide);
        Assert.False(g.isGameOver);
        // The board stays as the drop left it (row 4 cleared) until the pause is over.
        Assert.Equal(".........", Grid9Fixture.Picture(g.inst)[4]);
        g.GuideContinue();
        Assert.True(g.isGuide);
        Assert.Equal("xxxx.xxxx", Grid9Fixture.Picture(g.inst)[4]);
    }

    [Fact]
    public void Leaving_half_way_starts_again_at_the_first_board_and_a_finished_tutorial_never_returns()
    {
        GameLayout g = Grid9Fixture.NewGame(tutorial: true);
        Assert.True(g.Drop(0, FirstFit(g, 0)!));
        Assert.True(g.Drop(0, FirstFit(g, 0)!));
        // Leaving after two boards: the panel is cleared and the data in memory reset, so the next
        // game can only go by what was stored. Nothing about the half-way point is, hence the
        // first board again.
        g.ClearPanel();
        MyData.ResetForTests();
        GameLayout h = Grid9Fixture.NewGame(tutorial: true);
        Assert.True(h.isGuide);
        Assert.Equal("###...###", Grid9Fixture.Picture(h.inst)[4]);
        for (int i = 0; i < 4; i++) Assert.True(h.Drop(0, FirstFit(h, 0)!));
        h.ClearPanel();
        MyData.ResetForTests();
        GameLayout k = Grid9Fixture.NewGame(tutorial: true);
        Assert.False(k.isGuide);
        // The 'x' cells belong to the tutorial boards, so a picture without them is an ordinary
        // board.
        Assert.DoesNotContain(Grid9Fixture.Picture(k.inst), r => r.Contains('x'));
    }

    [Fact]
    public void Classic_boards_fit_their_first_piece_and_end_after_three()
    {
        ElsWnd.SetPanel(ELS_TYPE.CLASSIC);
        MyData.Load();
        // This mode is built directly, because the fixture's helper is used for the nine-by-nine
        // game; the panel has to be set before the data is loaded and the layout made.
        var g = new GameLayout(0, new ScriptedRandom());
        g.Start();
        var lines = new List<int>();
        g.Dropped += d => lines.Add(d.Lines);
        // On a tutorial board each free cell is marked as a hint.
        Assert.All(g.inst.GetBgs().Where(u => u._BoxStatus == BoxStatus.NONE), u => Assert.Equal(Tips.TIPS, u.tips));
        for (int i = 0; i < 3; i++)
        {
            // Checked before each drop, so the tutorial may end only with the third one.
            Assert.True(g.isGuide);
            Assert.Null(FirstFit(g, 1));
            Assert.Null(FirstFit(g, 2));
            Assert.True(g.Drop(0, FirstFit(g, 0)!));
        }
        Assert.Equal([2, 3, 6], lines);
        Assert.False(g.isGuide);
        // The flag key differs from the nine-by-nine one, so finishing one tutorial does not
        // finish the other.
        Assert.Equal(1, PlayerPrefsMgr.GetInt("ZLSGuide0"));
    }
}
