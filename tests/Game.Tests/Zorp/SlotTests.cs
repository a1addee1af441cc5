/*
 * Follows pieces through the four slots, where 0 to 2 are offered to the player and 3 is storage.
 * Tick deals new pieces when the offered slots are empty, and Place and Store do so themselves
 * when they take the last offered piece. Each change also writes the slot's key to the
 * preferences, with 0 for an empty slot, so a second game built over the same store gets the same
 * pieces back on Start. Tests that need a special board paint it and call RefashButtom directly,
 * and Draws shows how many random pieces a refill used.
 */
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The four slots: refill with its steering and redraw cap, storing, continue pieces, and the saved keys.</summary>
public class SlotTests
{
    [Fact]
    public void AnEmptyBoardRefillsWithThreeDrawsAndSavesEverySlot()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        int changes = 0;
        game.GroupsChanged += () => changes++;
        game.Tick();
        // One draw for each slot: on an empty board every piece fits, so none is drawn again.
        Assert.Equal(3, game._Ctrl._RandomMgr.Draws);
        Assert.Equal(1, changes);
        for (int i = 0; i < 3; i++) Assert.Equal(game.Slots[i]!.GetOnlyKey(), prefs.Ints[ElsAddOneCtrl.SlotKey(i)]);
        // The offered slots are still full, so this tick must neither draw nor raise the event.
        game.Tick();
        Assert.Equal(3, game._Ctrl._RandomMgr.Draws);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void OnABoardWhereNothingFitsTheRefillSpendsItsTwoHundredRedrawsOnSlotZeroAndKeepsWhatItDraws()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        // Only the one-cell piece would fit, and it is not dealt below 1000.
        ZorpFixture.Paint(game.Board, ZorpFixture.Checkerboard);
        game._Ctrl.RefashButtom(-1);
        // Three first draws plus 200 redraws. The cap is shared by the whole refill, so slot 0
        // uses it up with 201 draws and slots 1 and 2 get one each.
        Assert.Equal(203, game._Ctrl._RandomMgr.Draws);
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(game.Slots[i]);
            // CheckCanPush gives -1 for a piece that fits nowhere and 1 for one that fits.
            Assert.Equal(-1, game._Ctrl.CheckCanPush(game.Slots[i]!));
            Assert.Equal(game.Slots[i]!.GetOnlyKey(), prefs.Ints[ElsAddOneCtrl.SlotKey(i)]);
        }
    }

    [Fact]
    public void SlotsZeroAndOneAreSteeredToFittingPiecesButSlotTwoIsNot()
    {
        // Only a vertical piece of at most five cells fits: column 0 is free, everything else full.
        var rows = Enumerable.Repeat(".#########", 10).ToArray();
        // Thirty seeds, because with a single one the two slots could receive fitting pieces by
        // luck.
        for (int seed = 0; seed < 30; seed++)
        {
            ZorpGame game = ZorpFixture.NewGame(rng: new ZorpRandom(seed));
            ZorpFixture.Paint(game.Board, rows);
            game._Ctrl.RefashButtom(-1);
            int draws = game._Ctrl._RandomMgr.Draws;
            // Steering only holds while redraws remain. Once the cap is spent, a piece that does
            // not fit would be kept.
            Assert.True(draws < 203, "a fitting piece should turn up well within the cap");
            Assert.Equal(1, game._Ctrl.CheckCanPush(game.Slots[0]!));
            Assert.Equal(1, game._Ctrl.CheckCanPush(game.Slots[1]!));
        }
    }

    [Fact]
    public void PlacingTheLastOfferedPieceRefillsTheOfferedSlotsAndLeavesTheStoredPiece()
    {
        ZorpGame game = ZorpFixture.NewGame();
        game.Start();
        ElsGroupBase stored = ZorpFixture.Piece(13, 1, 4);
        ElsGroupBase last = ZorpFixture.Piece(10, 0, 2);
        // With slots 0 and 1 empty, placing from slot 2 leaves nothing on offer. The stored piece
        // does not count as offered, so it must not hold back the refill.
        ZorpFixture.SetSlots(game, null, null, last, stored);
        Assert.NotNull(game.Place(2, 0, 0));
        Assert.All(game.Slots.Take(3), Assert.NotNull);
        Assert.Same(stored, game.Slots[3]);
    }

    [Fact]
    public void StoringMovesThePieceForFiveCoinsOnceAndNeedsAFreeStorageSlot()
    {
        var prefs = new MemoryZorpPrefs();
        // Exactly the price of storing, so the payment must succeed and leave 0.
        var wallet = new MemoryZorpWallet(5);
        var game = new ZorpGame(prefs, new QueuedRandom(), wallet);
        game.Start();
        game.Tick();
        ElsGroupBase piece = game.Slots[1]!;
        Assert.Equal(ZorpStoreResult.Stored, game.Store(1));
        Assert.Equal(0, wallet.Coins);
        Assert.Same(piece, game.Slots[3]);
        Assert.Null(game.Slots[1]);
        Assert.Equal(0, prefs.Ints[ElsAddOneCtrl.SlotKey(1)]);
        Assert.Equal(piece.GetOnlyKey(), prefs.Ints[ElsAddOneCtrl.SlotKey(3)]);

        // With plenty of coins the refusal can only come from the occupied storage slot, and a
        // refused move must cost nothing.
        wallet.Coins = 100;
        Assert.Equal(ZorpStoreResult.NotAllowed, game.Store(0));
        Assert.Equal(100, wallet.Coins);
    }

    [Fact]
    public void WithFourCoinsStoringChangesNothing()
    {
        // One coin short of the price. The coins have to be checked before the piece moves, or the
        // slots would change without payment.
        var wallet = new MemoryZorpWallet(4);
        var game = new ZorpGame(new MemoryZorpPrefs(), new QueuedRandom(), wallet);
        game.Start();
        game.Tick();
        ElsGroupBase piece = game.Slots[0]!;
        Assert.Equal(ZorpStoreResult.NoCoin, game.Store(0));
        Assert.Equal(4, wallet.Coins);
        Assert.Same(piece, game.Slots[0]);
        Assert.Null(game.Slots[3]);
    }

    [Fact]
    public void StoringTheLastOfferedPieceBringsThreeNewOnes()
    {
        ZorpGame game = ZorpFixture.NewGame();
        game.Start();
        ElsGroupBase piece = ZorpFixture.Piece(11, 1, 3);
        // Slot 1 holds the only offered piece, so moving it to storage empties the offer. The
        // refill happens inside Store, with no tick in between.
        ZorpFixture.SetSlots(game, null, piece, null, null);
        Assert.Equal(ZorpStoreResult.Stored, game.Store(1));
        Assert.All(game.Slots.Take(3), Assert.NotNull);
        Assert.Same(piece, game.Slots[3]);
    }

    [Fact]
    public void AStoredPieceIsPlacedLikeAnOfferedOneAndEmptiesTheStorage()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        game.Tick();
        // The dealt pieces are put back as they were and only storage is filled, so taking the
        // stored piece leaves the offer full.
        ZorpFixture.SetSlots(game, game.Slots[0], game.Slots[1], game.Slots[2], ZorpFixture.Piece(10));
        Assert.NotNull(game.Place(3, 9, 9));
        Assert.Null(game.Slots[3]);
        Assert.Equal(0, prefs.Ints[ElsAddOneCtrl.SlotKey(3)]);
    }

    [Fact]
    public void AGrantedContinueSavesItsThreeOneCellPieces()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        game.Tick();
        // Replaces the pieces just dealt with three of kind 10, the single cell, which fits
        // wherever one cell is free.
        game.GrantContinue();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(10, game.Slots[i]!._PoolType);
            Assert.Equal(game.Slots[i]!.GetOnlyKey(), prefs.Ints[ElsAddOneCtrl.SlotKey(i)]);
        }
        // No tick follows Start here, so the pieces must come from the saved keys and not from a
        // new deal.
        ZorpGame reopened = ZorpFixture.NewGame(prefs);
        reopened.Start();
        for (int i = 0; i < 3; i++) Assert.Equal(10, reopened.Slots[i]!._PoolType);
    }

    [Fact]
    public void ARestoredSlotComesBackInTheRotationItWasDealt()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        game.Tick();
        // Shares the preferences with the first game, whose slots stay in memory for the
        // comparison.
        ZorpGame reopened = ZorpFixture.NewGame(prefs);
        reopened.Start();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(game.Slots[i]!.GetType(), reopened.Slots[i]!.GetType());
            // The rotation travels in the bits of the key above the colour. If it were lost, a
            // piece would return in rotation 0 and might no longer fit where the player meant to
            // put it.
            Assert.Equal(game.Slots[i]!._RotateIndex, reopened.Slots[i]!._RotateIndex);
            Assert.Equal(game.Slots[i]!._ColorIndex, reopened.Slots[i]!._ColorIndex);
        }
    }
}
