using ELS;
using Game.Tests.Save;

namespace Game.Tests.Zorp;

/// <summary>
/// A drop that fills the reward bar credits coins in its middle, and a coin change writes the store
/// at once: that write must wait for the drop's end, or the piece would be saved both on the board and
/// in its slot.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ZorpMoveSaveTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-zorpmove-").FullName;
    private string Db => Path.Combine(_Dir, "prefs.db");

    public void Dispose()
    {
        PlayerPrefsMgr.OpenInMemory();
        Directory.Delete(_Dir, true);
    }

    /// <summary>A wallet that saves the balance at once, as the app's does.</summary>
    private sealed class SavingWallet(Action onIncome) : IZorpWallet
    {
        public int Coins { get; private set; }
        public bool UseCoin(int n) { Coins -= n; return true; }
        public void InComeCoins(int n, string desc)
        {
            Coins += n;
            PlayerPrefsMgr.SetInt("CoinNum", Coins);
            PlayerPrefsMgr.Flush();
            onIncome();
        }
    }

    [Fact]
    public void The_reward_bar_coins_of_a_drop_are_written_with_its_board_and_emptied_slot()
    {
        PlayerPrefsMgr.Open(Db);
        var prefs = new ZorpStorePrefs();
        prefs.SetInt("Coins_Num_Value", 9995);
        string? boardDuring = null;
        var wallet = new SavingWallet(() => boardDuring = StoreFile.Strings(Db).GetValueOrDefault(ElsPanel.SaveKey, ""));
        var game = new ZorpGame(prefs, new QueuedRandom(), wallet);
        game.Start();
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(10));
        PlayerPrefsMgr.Flush();
        string boardBefore = StoreFile.Strings(Db).GetValueOrDefault(ElsPanel.SaveKey, "");
        long slotBefore = StoreFile.Ints(Db).GetValueOrDefault("ElsGroups_0", 0);

        Assert.NotNull(game.Place(0, 0, 0));
        // The coins' write came while the drop was still under way: nothing of it reached the file.
        Assert.Equal(boardBefore, boardDuring);
        var ints = StoreFile.Ints(Db);
        Assert.Equal(10, ints["CoinNum"]);
        Assert.NotEqual(boardBefore, StoreFile.Strings(Db)[ElsPanel.SaveKey]);
        Assert.NotEqual(slotBefore, ints["ElsGroups_0"]);
    }
}
