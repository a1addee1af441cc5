/*
 * Tests the coin balance held in the static AppParam: spending, earning, saving, broadcasting and
 * loading. The constructor opens a store in a temporary folder, and WithBalance writes a balance
 * there, then creates an AppParam to load it. Each test then calls an operation and compares up to
 * three results: the balance in memory, the RefashCoin messages seen by BusSpy, and the value
 * StoreFile reads from the database file. Dispose puts the static hooks back, since they would
 * outlive the test.
 */
using Game.Tests.Save;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Params;

[Collection(SaveStoreCollection.Name)]
public sealed class WalletTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-wallet-").FullName;
    private string DbPath => Path.Combine(_Dir, "prefs.db");
    /// <summary>
    /// Field initialisers run before the constructor body, so the new bus is in place before any
    /// AppParam is made.
    /// </summary>
    private readonly BusSpy _Bus = BusSpy.Start(MsgID.RefashCoin);

    public WalletTests()
    {
        PlayerPrefsMgr.Open(DbPath);
        AppParam.ResetRun();
    }

    public void Dispose()
    {
        AppParam.ResetRun();
        AppParam.ShopWndView = () => null;
        AppParam.TaskWndView = () => null;
        AppParam.UseFreeTip = null;
        AppParam.Analytics = null;
        // The store moves off the database file before its folder is deleted.
        PlayerPrefsMgr.OpenInMemory();
        Directory.Delete(_Dir, true);
    }

    private void WithBalance(int coins)
    {
        PlayerPrefsMgr.SetInt("CoinNum", coins);
        new AppParam();
        // Forgets messages sent while loading, so Broadcasts holds only those from the operation
        // under test.
        _Bus.Seen.Clear();
    }

    private List<int> Broadcasts => _Bus.Seen.Select(s => s.Value).ToList();

    [Fact]
    public void A_new_player_has_100_coins_and_nothing_is_saved_until_the_first_change()
    {
        new AppParam();
        Assert.Equal(100, AppParam._CoinNum);
        PlayerPrefsMgr.Flush();
        // The 100 is a default held in memory, and the file has no CoinNum until a coin operation
        // changes it; the sound switch is written as 0 right away.
        Assert.False(StoreFile.Ints(DbPath).ContainsKey("CoinNum"));
        Assert.Equal(0, StoreFile.Ints(DbPath)["isSound"]);

        Assert.True(AppParam.SubCoinDie());
        // Saved at once, without waiting for the batch.
        Assert.Equal(50, StoreFile.Ints(DbPath)["CoinNum"]);
    }

    [Theory]
    [InlineData(49, false, 49)]
    [InlineData(50, true, 0)]
    [InlineData(51, true, 1)]
    public void A_revival_is_paid_only_when_the_balance_covers_it(int balance, bool paid, int after)
    {
        WithBalance(balance);
        Assert.Equal(paid, AppParam.SubCoinDie());
        Assert.Equal(after, AppParam._CoinNum);
        // A refused revival must stay silent, and a paid one sends the new balance once.
        Assert.Equal(paid ? [after] : [], Broadcasts);
        if (paid) Assert.Equal(after, StoreFile.Ints(DbPath)["CoinNum"]);
    }

    /// <summary>
    /// Each operation is a method name and, where it takes one, an amount. The pairs mark the fixed
    /// prices: an unlock is refused at 99 and paid at 100, and a tip takes 50. Negative amounts are
    /// refused, as they would otherwise add coins.
    /// </summary>
    public static TheoryData<string, int, bool, int> Spends => new()
    {
        // operation, balance, answer, balance after
        { "UseCoin 30", 20, false, 20 },
        { "UseCoin -5", 20, false, 20 },
        { "UseCoin 20", 20, true, 0 },
        { "UseCoin 0", 20, true, 20 },
        { "SubCoinUnlock", 99, false, 99 },
        { "SubCoinUnlock", 100, true, 0 },
        { "SubScore 70", 69, false, 69 },
        { "UnLock 300", 400, true, 100 },
        { "UnLock -1", 400, false, 400 },
        { "SubCoinSwitch", 49, false, 49 },
        { "SubCoinTip", 50, true, 0 },
        { "Msg.UseCoin 21", 20, false, 20 },
    };

    [Theory]
    [MemberData(nameof(Spends))]
    public void Spends_refuse_what_the_balance_does_not_cover(string op, int balance, bool answer, int after)
    {
        WithBalance(balance);
        string[] p = op.Split(' ');
        // Operations with a fixed price have no second word, and their 0 is not used.
        int n = p.Length > 1 ? int.Parse(p[1]) : 0;
        bool r = p[0] switch
        {
            "UseCoin" => AppParam.UseCoin(n),
            "SubCoinUnlock" => AppParam.SubCoinUnlock(),
            "SubScore" => AppParam.SubScore(n),
            "UnLock" => AppParam.UnLock(n),
            "SubCoinSwitch" => AppParam.SubCoinSwitch(),
            "SubCoinTip" => AppParam.SubCoinTip(),
            "Msg.UseCoin" => Msg.UseCoin(n),
            _ => throw new ArgumentException(op),
        };
        Assert.Equal(answer, r);
        Assert.Equal(after, AppParam._CoinNum);
        // UseCoin 0 succeeds but changes nothing, so it sends no message.
        Assert.Equal(after != balance ? 1 : 0, Broadcasts.Count);
        // The fallback of -1 tells a saved 0 from a key that is not there.
        Assert.Equal(after, PlayerPrefsMgr.GetInt("CoinNum", -1));
    }

    /// <summary>
    /// Adding 10 to five below the largest int would wrap to a negative balance; the credit stops
    /// at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, -40, 100)]
    [InlineData(100, 25, 125)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Credits_ignore_nothing_and_negative_amounts_and_stop_at_the_largest_int(int balance, int n, int after)
    {
        WithBalance(balance);
        AppParam.GetCoin(n);
        Assert.Equal(after, AppParam._CoinNum);
        // The last row still broadcasts although the balance stays the same, because the amount,
        // not the change, decides.
        Assert.Equal(n > 0 ? [after] : [], Broadcasts);
    }

    [Fact]
    public void Free_tips_are_used_before_coins()
    {
        WithBalance(60);
        int free = 2;
        // Hands out two free tips and then answers false, which makes SubCoinTip turn to coins.
        AppParam.UseFreeTip = () => free > 0 && free-- > 0;
        Assert.True(AppParam.SubCoinTip());
        Assert.True(AppParam.SubCoinTip());
        Assert.Equal(60, AppParam._CoinNum);
        Assert.Empty(Broadcasts);
        Assert.True(AppParam.SubCoinTip());
        Assert.Equal(10, AppParam._CoinNum);
        // 60 - 50 leaves 10, which does not cover another tip.
        Assert.False(AppParam.SubCoinTip());
    }

    [Fact]
    public void Seven_video_gifts_pay_75_to_100()
    {
        WithBalance(0);
        var paid = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            paid.Add(AppParam._LookAdsSong);
            AppParam.AddShopCoin(AppParam._LookAdsSong);
            // The loop moves the gift counter on itself, since AddShopCoin is given only the
            // amount.
            AppParam.___leiji = AppParam._leiji + 1;
        }
        // The price rises by 5 per gift from 75 and stops at 100; the seven add up to 625.
        Assert.Equal([75, 80, 85, 90, 95, 100, 100], paid);
        Assert.Equal(625, AppParam._CoinNum);
    }

    /// <summary>
    /// The payment is 20 times m, so 5 gives 100. The flag changes only the level named in the
    /// report.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 20, "30关奖励=20")]
    [InlineData(true, 5, 100, "30关奖励=100")]
    [InlineData(false, 1, 20, "20关奖励=20")]
    public void The_level_gift_reports_what_it_paid(bool isLv30, int m, int coins, string desc)
    {
        WithBalance(0);
        var events = new List<string>();
        AppParam.Analytics = (e, d) => events.Add(e + ":" + d);
        AppParam.AddLv30Reward(isLv30, m);
        Assert.Equal(coins, AppParam._CoinNum);
        Assert.Equal(["GetCoin:" + desc], events);
    }

    private sealed class BrokenView : UI
    {
        public void OnTip() { }
        public void Close() { }
        public void Hide() { }
        public void SetGlobalData(int coin_num, int star_num) => throw new ObjectDisposedException("ShopWnd");
    }

    private sealed class View : UI
    {
        /// <summary>
        /// -1 shows that the view was never given a balance.
        /// </summary>
        public int Coins = -1;
        public void OnTip() { }
        public void Close() { }
        public void Hide() { }
        public void SetGlobalData(int coin_num, int star_num) => Coins = coin_num;
    }

    [Fact]
    public void A_failing_view_stops_neither_the_save_nor_the_other_views_nor_the_broadcast()
    {
        WithBalance(100);
        var task = new View();
        // The shop view throws while the task view works, so the checks show that one failure does
        // not end the update for the rest.
        AppParam.ShopWndView = () => new BrokenView();
        AppParam.TaskWndView = () => task;
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.Sink += sink;
        try { AppParam.GetCoin(5); }
        finally { Log.Sink -= sink; }
        Assert.Equal(105, StoreFile.Ints(DbPath)["CoinNum"]);
        Assert.Equal(105, task.Coins);
        Assert.Equal([105], Broadcasts);
        Assert.Contains(lines, l => l.Contains("shop"));
    }

    [Theory]
    [InlineData(-30, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void A_saved_balance_reads_within_its_range(int saved, int balance)
    {
        PlayerPrefsMgr.Store.SetInt("CoinNum", saved);
        // Reopening the file makes AppParam load the raw value as a new start would; -30 reads as
        // 0.
        PlayerPrefsMgr.Open(DbPath);
        new AppParam();
        Assert.Equal(balance, AppParam._CoinNum);
    }

    [Fact]
    public void Spending_everything_saves_0_and_the_next_start_reads_0()
    {
        WithBalance(50);
        Assert.True(AppParam.UseCoin(50));
        PlayerPrefsMgr.Close();
        AppParam.ResetRun();
        PlayerPrefsMgr.Open(DbPath);
        new AppParam();
        // A saved 0 must not be taken for a new player, who would get 100.
        Assert.Equal(0, AppParam._CoinNum);
    }

    [Fact]
    public void The_sound_switch_is_loaded_and_saved()
    {
        var volumes = new List<float>();
        // Set before AppParam is created, because loading the switch already sends a volume.
        AppParam.SetUiVolume = volumes.Add;
        try
        {
            PlayerPrefsMgr.SetInt("isSound", 1);
            new AppParam();
            Assert.True(AppParam.isSound);
            AppParam.isSound = false;
            AppParam.SetSound(AppParam.isSound);
            Assert.Equal(0, PlayerPrefsMgr.GetInt("isSound", -1));
            // A true isSound gives volume 0 and false gives 1, so the switch means muted.
            Assert.Equal([0f, 1f], volumes);
        }
        finally { AppParam.SetUiVolume = null; }
    }

    [Fact]
    public void Coins_through_the_bus_facade()
    {
        WithBalance(10);
        Msg.InComeCoins(15);
        Msg.InComeCoins(5, "Zorp玩法:进度条奖励:5");
        Assert.Equal(30, Msg.GetCoins());
        Assert.Equal([25, 30], Broadcasts);
    }
}
