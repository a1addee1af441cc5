/*
 * Runs ElsZorp on a real prefs file in a temporary directory and reads that file back through
 * StoreFile, so the checks see what reached the disk and not what the game holds in memory. Each
 * test creates the mode, calls InitMgr, sends StartZorpAddOne and ticks once before it touches the
 * game. PlayerPrefsMgr is shared static state, which is why the class joins the save store
 * collection.
 */
using ELS;
using Game.Tests.Core;
using Game.Tests.Save;

namespace Game.Tests.Zorp;

/// <summary>The Zorp mode on the app's real save file and wallet.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ZorpStoreTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-zorp-").FullName;
    private string DbPath => Path.Combine(_Dir, "save", "prefs.db");

    public ZorpStoreTests()
    {
        PlayerPrefsMgr.Open(DbPath);
        // Past the first-run tutorial: a normal game.
        PlayerPrefsMgr.SetInt(ELS.Guide._Key, 1);
        AppParam.Init();
        CoreFixture.NewBus();
    }

    public void Dispose()
    {
        // The store moves off the file before the directory that holds it is deleted.
        PlayerPrefsMgr.OpenInMemory();
        _Core.Dispose();
        Directory.Delete(_Dir, true);
    }

    [Fact]
    public void ARestartReachesTheFileAtOnceWithTheBoardSlotsScoreAndBarEmptied()
    {
        var z = new ElsZorp();
        z.InitMgr();
        Msg.Send(MsgID.StartZorpAddOne);
        z.OnUpdate(16);
        // One number stands for a cell, x * 10 + y, so 37 means x 3, y 7. First takes the lowest
        // anchor where the piece fits and throws if there is none.
        int anchor = Enumerable.Range(0, 100).First(a => z.Game.Slots[0]!.Confirm(z.Game.Board, a / 10, a % 10));
        Assert.NotNull(z.Game.Place(0, anchor / 10, anchor % 10));
        // Flushing here puts a non-zero score and a painted board in the file, so the zeros read
        // later can only come from the restart.
        Assert.True(PlayerPrefsMgr.Flush());
        Assert.NotEqual(0, StoreFile.Ints(DbPath)[ElsParams.ScoreKey]);
        Assert.Contains(",2", StoreFile.Strings(DbPath)[ElsPanel.SaveKey]);

        Msg.Send(MsgID.RestartZorp, 0);
        // No frame has run: the restart's writes are already in the file, all of them.
        Dictionary<string, long> ints = StoreFile.Ints(DbPath);
        Assert.Equal("", StoreFile.Strings(DbPath)[ElsPanel.SaveKey]);
        Assert.Equal(0, ints[ElsParams.ScoreKey]);
        for (int i = 0; i < 4; i++) Assert.Equal(0, ints[ElsAddOneCtrl.SlotKey(i)]);
        Assert.Equal(0, ints["Coins_Num_Value"]);
        Assert.True(ints[ElsParams.MaxScoreKey] > 0);
        // The best score survives the restart, and the static getter agrees with the file.
        Assert.Equal(ints[ElsParams.MaxScoreKey], ElsParams.GetMaxScore());
    }

    [Fact]
    public void AGrantedContinueReachesTheFileAtOnce()
    {
        var z = new ElsZorp();
        z.InitMgr();
        Msg.Send(MsgID.StartZorpAddOne);
        z.OnUpdate(16);
        Assert.True(PlayerPrefsMgr.Flush());
        z.Game.GrantContinue();
        // No frame has run: the three one-cell pieces are already in the file.
        Dictionary<string, long> ints = StoreFile.Ints(DbPath);
        for (int i = 0; i < 3; i++) Assert.Equal(10, ElsGroupBase.GetPoolType((int)ints[ElsAddOneCtrl.SlotKey(i)]));
    }

    [Fact]
    public void StoringSpendsFiveCoinsOfTheWallet()
    {
        var z = new ElsZorp();
        z.InitMgr();
        Msg.Send(MsgID.StartZorpAddOne);
        z.OnUpdate(16);
        int before = Msg.GetCoins();
        Assert.Equal(ZorpStoreResult.Stored, z.Game.Store(0));
        // The price is checked as a difference, so the test does not depend on the starting
        // balance.
        Assert.Equal(before - ElsParams._PushDCoin, Msg.GetCoins());
    }
}
