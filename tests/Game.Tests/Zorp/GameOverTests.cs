/*
 * Drives a Zorp game on a nearly full board and checks when its end starts, how often, and what is
 * offered then. Most tests build a one-hole board, put chosen pieces into the slots and call the
 * game-over test directly; others let a placed piece or the start of the mode bring the end on.
 * The end-choice tests need no board: they write score, best and the continue flag into in-memory
 * prefs and build the game from them. Building a second game on the same prefs stands for loading
 * the saved game again.
 */
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The game-over test after a change of the slots, and the end-of-game choice.</summary>
public class GameOverTests
{
    // Only (0,0) is free: the one-cell piece fits, the 1x2 piece fits nowhere.
    private static ZorpGame OneHoleGame(int coins)
    {
        // Start runs before the board is painted because it tests for the end itself; painted
        // first, a stuck board could already be over before a test sets its slots.
        ZorpGame game = ZorpFixture.NewGame(coins: coins);
        game.Start();
        ZorpFixture.Paint(game.Board, Enumerable.Repeat("##########", 9).Prepend(".#########").ToArray());
        return game;
    }

    /// <summary>
    /// Any other letter, such as E, gives null, an empty slot.
    /// </summary>
    private static ElsGroupBase? Slot(char c) => c switch
    {
        'F' => ZorpFixture.Piece(10),
        'S' => ZorpFixture.Piece(11),
        _ => null,
    };

    /// <summary>
    /// Coins matter only when a single piece is left to store: EES with an empty storage goes on
    /// with 5 coins and hints at slot 2, but is over with 4. A hint slot of -1 means that no hint
    /// may be raised.
    /// </summary>
    [Theory]
    // offered slots, storage (F fits, S stuck, E empty), coins, over, storage hint from slot
    [InlineData("SSS", 'S', 100, true, -1)]
    [InlineData("SSS", 'E', 4, true, -1)]
    [InlineData("SSS", 'E', 5, true, -1)]   // storing one of three stuck pieces cannot help
    [InlineData("ESS", 'E', 5, true, -1)]   // nor one of two
    [InlineData("EES", 'E', 5, false, 2)]   // storing the only piece brings three new ones
    [InlineData("SEE", 'E', 5, false, 0)]
    [InlineData("EES", 'E', 4, true, -1)]
    [InlineData("EEE", 'S', 0, false, -1)]  // refill pending: never over on the stored piece alone
    [InlineData("FSS", 'E', 0, false, -1)]
    [InlineData("SSS", 'F', 0, false, -1)]
    [InlineData("EEF", 'S', 0, false, -1)]
    public void TheGameEndsOnlyWhenNoOfferedPieceFitsAndStoringCannotHelp(string offered, char storage, int coins, bool over, int hintSlot)
    {
        ZorpGame game = OneHoleGame(coins);
        ZorpFixture.SetSlots(game, Slot(offered[0]), Slot(offered[1]), Slot(offered[2]), Slot(storage));
        Assert.Equal(over, game.GameOverTest());
        Assert.Equal(over, game._IsGameOver);
        Assert.Equal(hintSlot >= 0, game._NeedYindao);
        if (hintSlot >= 0) Assert.Equal(hintSlot, game._NeedYindaoBox);
        // Index 3 is the storage. A stuck piece is grey even while the game goes on, as with EEE
        // and S, and an empty slot is not.
        for (int j = 0; j < 4; j++) Assert.Equal(game.Slots[j] is { _PoolType: 11 }, game.Grey[j]);
    }

    [Fact]
    public void ATutorialBoardNeverEndsTheGameAndAStartedEndDoesNotStartAgain()
    {
        ZorpGame game = OneHoleGame(0);
        ZorpFixture.SetSlots(game, Slot('S'), Slot('S'), Slot('S'), Slot('S'));
        game.isGuide = true;
        Assert.False(game.GameOverTest());
        game.isGuide = false;
        Assert.True(game.GameOverTest());
        // The result tells that an end has just started, not that the game is over, so a repeated
        // call answers false.
        Assert.False(game.GameOverTest());
    }

    [Fact]
    public void APieceThatFitsOnlyInAnotherRotationStillCountsAsStuck()
    {
        ZorpGame game = OneHoleGame(0);
        // (0,0) and (1,0) free: the 1x2 piece fits lying down, not standing.
        game.Board._Datas[1, 0].SetNone();
        // The other slots are empty, so having no coins matters here: with 5, storing this only
        // piece would keep the game going.
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(11, 0), null, null, null);
        Assert.True(game.GameOverTest());
        Assert.Equal(1, game._SwitchLightCtl);
    }

    [Fact]
    public void TheLastMoveThatLeavesNothingPlayableStartsTheEndOnce()
    {
        ZorpGame game = OneHoleGame(0);
        int ends = 0;
        game.GameOverStarted += () => ends++;
        // This replaces the one-hole board. The one-cell piece can still be placed, but no two
        // free cells touch, so the 1x2 piece left afterwards is stuck.
        ZorpFixture.Paint(game.Board, ZorpFixture.Checkerboard);
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(10), ZorpFixture.Piece(11), null, null);
        Assert.NotNull(game.Place(0, 0, 0));
        Assert.Equal(1, ends);
        Assert.True(game._IsGameOver);
        Assert.False(game.BeginDrag(1));
    }

    [Fact]
    public void ClosingTheModeStopsTheEndAndReopeningTheSameStuckGameEndsItAgain()
    {
        var prefs = new MemoryZorpPrefs();
        // The stuck pieces come from the saved slot keys rather than SetSlots, so that each Start
        // finds the same three.
        for (int i = 0; i < 3; i++) prefs.Ints[ElsAddOneCtrl.SlotKey(i)] = ZorpFixture.Piece(11).GetOnlyKey();
        ZorpGame game = ZorpFixture.NewGame(prefs, coins: 0);
        ZorpFixture.Paint(game.Board, Enumerable.Repeat("##########", 9).Prepend(".#########").ToArray());
        int ends = 0;
        game.GameOverStarted += () => ends++;
        game.Start();
        Assert.Equal(1, ends);
        game.Close();
        Assert.False(game._IsGameOver);
        // While the mode is closed, refreshing a slot must not bring the end back; only the next
        // Start may.
        game._Ctrl.RefashButtom(0);
        Assert.Equal(1, ends);
        game.Start();
        Assert.Equal(2, ends);
    }

    /// <summary>
    /// Protection is for a score below half the best, whether or not the continue is used: 40 of
    /// 100 gets it, 50 does not. The last case guards the arithmetic: 1,500,000,000 doubled exceeds
    /// an int and would wrap to a negative number, wrongly choosing Protection.
    /// </summary>
    [Theory]
    // score, best, continue used, choice
    [InlineData(40, 100, false, ZorpEndChoice.Protection)]
    [InlineData(50, 100, false, ZorpEndChoice.Continue)]
    [InlineData(50, 100, true, ZorpEndChoice.Result)]
    [InlineData(100, 100, true, ZorpEndChoice.Result)]
    [InlineData(40, 100, true, ZorpEndChoice.Protection)]
    [InlineData(1_500_000_000, 2_100_000_000, false, ZorpEndChoice.Continue)]
    public void TheEndOffersProtectionThenTheOneContinueThenTheResult(int score, int best, bool used, ZorpEndChoice choice)
    {
        var prefs = new MemoryZorpPrefs();
        prefs.Ints[ElsParams.MaxScoreKey] = best;
        prefs.Ints[ElsParams.ScoreKey] = score;
        prefs.Ints[ZorpGame.ContinuedKey] = used ? 1 : 0;
        ZorpGame game = ZorpFixture.NewGame(prefs);
        Assert.Equal(choice, game.EndChoice());
        if (choice == ZorpEndChoice.Continue)
        {
            // The offer alone uses nothing: the same game, loaded again, is offered the continue again.
            Assert.False(game._IsContinued);
            Assert.Equal(0, prefs.Ints[ZorpGame.ContinuedKey]);
            Assert.Equal(ZorpEndChoice.Continue, ZorpFixture.NewGame(prefs).EndChoice());
            // Granted, it is used up, also for the game loaded again.
            game.GrantContinue();
            Assert.True(game._IsContinued);
            Assert.Equal(1, prefs.Ints[ZorpGame.ContinuedKey]);
            Assert.Equal(ZorpEndChoice.Result, game.EndChoice());
            Assert.Equal(ZorpEndChoice.Result, ZorpFixture.NewGame(prefs).EndChoice());
        }
    }

    [Fact]
    public void ARestartMakesTheContinueAvailableAgain()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        Assert.Equal(ZorpEndChoice.Continue, game.EndChoice());
        game.GrantContinue();
        Assert.True(game._IsContinued);
        game.Restart(false);
        Assert.False(game._IsContinued);
        // The cleared flag must reach the prefs too, or the game loaded again would still count
        // its continue as used.
        Assert.Equal(0, prefs.Ints[ZorpGame.ContinuedKey]);
    }
}
