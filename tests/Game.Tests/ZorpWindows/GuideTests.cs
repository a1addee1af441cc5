/*
 * Drives the tutorial's step sequence by hand, with no window, clock or pointer. Guide marks its
 * key in the preferences when it is built, then hands one message per Update to the callback it
 * was given, nine in all. Some tests only record or count those messages, while the full walk
 * passes them to ElsGuideSteps.Apply, which changes a ZorpGame. Update does not wait for a move
 * here, so the walk must place or store a piece before it calls Update again.
 */
using ELS;
using Game.Tests.Zorp;

namespace Game.Tests.ZorpWindows;

/// <summary>The first-run tutorial: its step order, its once-per-installation key and its prepared boards.</summary>
public class GuideTests
{
    [Fact]
    public void Steps_follow_boards_pauses_storage_and_exit_then_stop()
    {
        var prefs = new MemoryZorpPrefs();
        var sent = new List<(MsgID Id, int Arg, int StepSeen)>();
        // The callback reads the guide's own step, so the variable has to exist before the lambda
        // that captures it; messages come from Update, after the assignment.
        Guide? guide = null;
        guide = new Guide(prefs, (id, arg) => sent.Add((id, arg, guide!._Step)));
        Assert.True(guide._OnGuide);
        Assert.Equal(1, prefs.GetInt(Guide._Key, 0));
        Assert.Equal(1, prefs.Flushes);

        // Twelve updates are three more than the nine messages, which shows that Update stays
        // silent once the exit has been sent.
        for (int i = 0; i < 12; i++) guide.Update();

        Assert.Equal(new[]
        {
            (MsgID.ElsGuide1, 0), (MsgID.ElsUnGuide1, 2), (MsgID.ElsGuide2_2, 0), (MsgID.ElsUnGuide1, 2),
            (MsgID.ElsGuide3, 0), (MsgID.ElsUnGuide1, 2), (MsgID.ElsGuideStorage, 0), (MsgID.ElsUnGuide1, 1),
            (MsgID.ElsExitGuide, 0),
        }, sent.Select(s => (s.Id, s.Arg)).ToArray());
        // Each message is handled before the step moves on.
        Assert.Equal(Enumerable.Range(0, 9), sent.Select(s => s.StepSeen));
        Assert.False(guide._OnGuide);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Tutorial_runs_only_while_the_saved_key_is_unset(int saved, bool runs)
    {
        var prefs = new MemoryZorpPrefs();
        if (saved != 0) prefs.SetInt(Guide._Key, saved);
        int sends = 0;
        var guide = new Guide(prefs, (_, _) => sends++);
        guide.Update();
        Assert.Equal(runs, guide._OnGuide);
        Assert.Equal(runs ? 1 : 0, sends);
        // A second run of the app (also after leaving the tutorial half-way) skips it.
        Assert.False(new Guide(prefs, (_, _) => sends++)._OnGuide);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    public void Middle_piece_of_each_trio_fills_the_hole_and_clears_its_lines(int board, int lines)
    {
        ZorpGame game = ZorpFixture.NewGame();
        ElsGuideBoards.SetGuilde(game.Board, board);
        int before = game.Board.FilledCount();
        // No line is full yet, so the lines counted after the move are completed by the placed
        // piece.
        Assert.Equal(0, game.Board.GetBomBlock(new List<ElsUnit>()));
        game._Ctrl.Get3Block(ElsGuideBoards.Trio(board));
        Assert.Equal(ElsGuideBoards.Trio(board), game.Slots.Take(3).Select(p => p!._PoolType));

        // Boards are numbered from 1, but the anchors are indexed from 0.
        var (x, y) = ElsGuideBoards.Anchor[board - 1];
        ElsMove? move = game.Place(1, x, y);

        Assert.NotNull(move);
        Assert.Equal(lines, move.Value.Lines);
        Assert.True(move.Value.Score > 0);
        // The cells must balance: the piece adds its own, then the full lines take theirs away.
        Assert.Equal(before + move.Value.Placed - move.Value.Cleared, game.Board.FilledCount());
    }

    [Fact]
    public void Walking_the_tutorial_keeps_its_points_and_ends_on_an_empty_board_with_the_stored_piece()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        var sent = new List<MsgID>();
        var guide = new Guide(prefs, (id, _) => { sent.Add(id); ElsGuideSteps.Apply(game, id); });
        game.Start();
        // This first update sends ElsGuide1, which lays out board 1. With two updates per board
        // and two after storing, 1 + 6 + 2 gives the nine messages checked below.
        guide.Update();
        int total = 0;
        int[] lines = [2, 3, 6];
        for (int board = 1; board <= 3; board++)
        {
            Assert.True(game.isGuide);
            Assert.True(game.GuideRunning);
            Assert.Equal(ElsGuideBoards.Trio(board), game.Slots.Take(3).Select(p => p!._PoolType));
            var (x, y) = ElsGuideBoards.Anchor[board - 1];
            ElsMove move = game.Place(1, x, y)!.Value;
            Assert.Equal(lines[board - 1], move.Lines);
            total += move.Score;
            guide.Update(); // the slot changed: the pause
            guide.Update(); // the pause ended: the next step
        }
        // The storage lesson: a normal empty board with three dealt pieces.
        Assert.False(game.isGuide);
        Assert.Equal(0, game.Board.FilledCount());
        Assert.All(game.Slots.Take(3), p => Assert.NotNull(p));
        Assert.Equal(2, game.PushBlock);
        // Noted before storing, because slot 0 is filled again by the time the walk ends.
        int storedKind = game.Slots[0]!._PoolType;
        Assert.Equal(ZorpStoreResult.Stored, game.Store(0));
        guide.Update();
        guide.Update();

        Assert.Equal(new[]
        {
            MsgID.ElsGuide1, MsgID.ElsUnGuide1, MsgID.ElsGuide2_2, MsgID.ElsUnGuide1, MsgID.ElsGuide3,
            MsgID.ElsUnGuide1, MsgID.ElsGuideStorage, MsgID.ElsUnGuide1, MsgID.ElsExitGuide,
        }, sent);
        Assert.False(guide._OnGuide);
        Assert.False(game.GuideRunning);
        Assert.Equal(0, game.Board.FilledCount());
        Assert.All(game.Slots.Take(3), p => Assert.NotNull(p));
        Assert.Equal(storedKind, game.Slots[ElsAddOneCtrl.StorageSlot]!._PoolType);
        // The score runs on through the board changes, so it equals the sum of the three moves.
        Assert.Equal(total, game._Params.score);
        Assert.True(total > 0);
    }
}
