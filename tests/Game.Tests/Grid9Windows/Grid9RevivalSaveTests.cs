using Game.Tests.Ads;
using Game.Tests.Save;

namespace Game.Tests.Grid9Windows;

/// <summary>A bought revival reaches the disk in the same write as its 50 coins, before its blocks even show.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class Grid9RevivalSaveTests
{
    private const string NoAds = """
        { "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "defaultScript": "noFill",
          "mediation": { "videoScript": "noFill", "bannerScript": "noFill", "interstitialScript": "noFill" } } }
        """;

    [Fact]
    public void The_coins_and_the_three_single_blocks_they_buy_are_saved_together_at_once()
    {
        using var a = new AdsApp(NoAds);
        a.Host.Run(3000);
        AppParam.GetCoin(500);
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("#.#.#.#.#"));
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        Assert.True(MainWnd.OpenTools!());
        Assert.True(a.RunUntil(() => ElsRevivalWnd.Exist && ElsRevivalWnd.Instance.Visible, 10_000), "no revival offer");
        string db = PlayerPrefsMgr.PathFor(new Talvenor.Engine.Host.ProfilePaths(a.Profile));
        int coins = AppParam._CoinNum;

        ElsRevivalWnd.Instance.OnBuy();
        // What a quit or a kill right now would leave (the blocks come 0.55 s later on screen).
        var ints = StoreFile.Ints(db);
        Assert.Equal(coins - AppParam._ELSDieCoin, ints["CoinNum"]);
        for (int slot = 0; slot < 3; slot++) Assert.Equal((int)PoolType.Zfx1_1, ints[MyData.BoxKey(ELS_TYPE.TOOLS, slot)]);
        a.Host.Run(1500);
        Assert.False(ElsGameOverWnd.Exist && ElsGameOverWnd.Instance.Visible);
    }
}

/// <summary>A write that falls between a piece's release and its landing holds none of the move; the landing writes all of it.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class Grid9DropSaveTests : IDisposable
{
    private readonly Grid9WindowFixture _W = new();
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-drop-").FullName;
    private string Db => Path.Combine(_Dir, "prefs.db");

    public void Dispose()
    {
        _W.Dispose();
        PlayerPrefsMgr.OpenInMemory();
        Directory.Delete(_Dir, true);
    }

    [Fact]
    public void A_batch_during_the_snap_writes_neither_the_placement_points_nor_half_a_board()
    {
        PlayerPrefsMgr.Open(Db);
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("########."));
        Grid9WindowFixture.SaveGame(100, 150, 10, 18, 23);
        _W.Open();
        PlayerPrefsMgr.Flush();
        string board = StoreFile.Strings(Db)["_ZfxDic_2"];

        Dictionary<string, long>? mid = null;
        _W.Drop(0, 8, 8, () =>
        {
            PlayerPrefsMgr.Flush(); // the 10 s batch, or a wallet change, in the middle of the move
            mid = StoreFile.Ints(Db);
            Assert.Equal(board, StoreFile.Strings(Db)["_ZfxDic_2"]);
        });
        Assert.NotNull(mid);
        Assert.Equal(100, mid!["_ZfxCurScore_2"]);
        Assert.Equal(10, mid["_ZfxBox1_2"]);
        _W.F.Frames(600);
        var after = StoreFile.Ints(Db);
        Assert.Equal(111, after["_ZfxCurScore_2"]);
        Assert.Equal(0, after["_ZfxBox1_2"]);
        Assert.NotEqual(board, StoreFile.Strings(Db)["_ZfxDic_2"]);
    }
}

