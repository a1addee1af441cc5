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
