using Game.Tests.Save;
using Talvenor.Engine.UI;
using WaterSort;

namespace Game.Tests.WaterSort;

// The water-sort result window, not the jigsaw game's global one of the same name.
using GameOverWnd = global::WaterSort.GameOverWnd;

/// <summary>
/// The level-complete window and the progress reward, headless, on the real play window: the level is saved
/// before the window closes, the needle's sectors, the bonus for a video, the reward every 15 levels and its
/// coins, the interstitial after level 5.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ResultWndTests : WaterScreenFixture
{
    public ResultWndTests() : base(withResultWnd: true) { }

    private GameOverWnd Over => (GameOverWnd)_Game._GameOverWnd!;

    private void Start(int level, int rewardProgress = 0)
    {
        PlayerPrefsMgr.SetInt(GameParams._RewardLvKey, rewardProgress);
        PlayerPrefsMgr.SetInt(AppParam.CoinKey, AppParam.StartCoins);
        new AppParam();
        base.Start(level);
    }

    private UIObject OverNode(string name) => Over._Wnd!.GetChildByPath("_BtmPanel/" + name)!;

    // Wins level 1 (one pour of two layers) and waits for the level-complete window.
    private void WinLevel1()
    {
        TapBottle(0);
        Wait(250);
        TapBottle(1);
        Wait(2000);
        Wait(GameEventListen.WinDelayMs + 100);
    }

    private int Interstitials() => _AdCalls.Count(c => c == "ads:" + (int)MsgID.ShowInterstitial);

    [Theory]
    [InlineData(-25f, 0, 100)]
    [InlineData(-16.5f, 0, 100)]
    [InlineData(-16.4f, 1, 150)]
    [InlineData(-5f, 1, 150)]
    [InlineData(0f, 2, 200)]
    [InlineData(5.5f, 2, 200)]
    [InlineData(17f, 3, 150)]
    [InlineData(25f, 4, 100)]
    public void The_needle_lights_the_sector_it_points_at_and_a_shared_border_goes_to_the_lower_one(float angle, int sector, int coins)
    {
        Assert.Equal(sector, GameOverWnd.Sector(angle));
        Assert.Equal(coins, GameOverWnd._SectorCoins[sector]);
    }

    [Fact]
    public void A_won_level_opens_the_window_with_the_next_level_already_saved_and_closing_it_starts_that_level()
    {
        Start(1);
        WinLevel1();
        Assert.True(Over._Exist);
        Assert.Same(Over, UIRoot.inst!._Data[^1]);
        Assert.Equal(2, PlayerPrefsMgr.GetInt(GameParams._CurLvKey, 0));     // leaving now resumes at level 2
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GameParams._RewardLvKey, -1));
        Assert.Contains("1", OverNode("title").Text);
        Assert.False(((UIButton)OverNode("_StartBtn")).Enabled);               // no video, no bonus
        Wait(2000);
        Assert.True(Over._Exist);                                              // it waits for the player

        Tap(OverNode("_NoThinkBtn"));
        Wait(600);
        Assert.False(Over._Exist);
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);
        Assert.Equal(0, Interstitials());                                      // not before level 6
        Assert.Equal(AppParam.StartCoins, Msg.GetCoins());
    }

    // Every window of the stack shows (none left behind under another), top last.
    private static List<string> Stack() => UIRoot.inst!._Data.Select(w => w.GetType().Name).ToList();

    [Fact]
    public void Back_in_the_second_after_the_winning_pour_does_nothing_and_the_result_leads_on_with_no_window_left_behind()
    {
        Start(1);
        TapBottle(0);
        Wait(250);
        TapBottle(1);
        Wait(2000);                                                            // landed: won, the buttons hidden
        Assert.True(_Game.isOpenOverWnd);
        Assert.False(Wnd.View!.GetChild("_PauseBtn")!.Visible);
        for (int i = 0; i < 3; i++)
        {
            _Stage.Key("Escape");
            Wait(100);
            Assert.DoesNotContain(UIRoot.inst!._Data, w => w is WaterPauseWnd);
        }
        Wait(GameEventListen.WinDelayMs);
        Assert.True(Over._Exist);
        Assert.Equal(["GameWnd", "GameOverWnd"], Stack());
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GameParams._RewardLvKey, -1));  // the progress reward ticked once

        Tap(OverNode("_NoThinkBtn"));
        Wait(600);
        Assert.Equal(["GameWnd"], Stack());
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);

        // Back now pauses as before, and home leaves nothing of the game in the stack.
        _Stage.Key("Escape");
        Wait(100);
        Assert.Equal(["GameWnd", "WaterPauseWnd"], Stack());
        Msg.Send(MsgID.CloseWater);
        Wait(600);
        Assert.DoesNotContain(UIRoot.inst!._Data, w => w is GameWnd or WaterPauseWnd or GameOverWnd);
    }

    [Fact]
    public void A_pause_window_still_open_when_the_game_closes_or_the_buttons_hide_goes_with_them()
    {
        Start(3);
        Wnd._OtherPanel!.OnPause();
        Assert.Contains(UIRoot.inst!._Data, w => w is WaterPauseWnd);
        Wnd.ShowBtn(false);
        Wait(600);
        Assert.DoesNotContain(UIRoot.inst._Data, w => w is WaterPauseWnd);
        Wnd.ShowBtn(true);
        Wnd._OtherPanel!.OnPause();
        Msg.Send(MsgID.WaterRestart);
        Wait(600);
        Assert.Equal(["GameWnd"], Stack());
    }

    [Fact]
    public void After_level_5_closing_the_window_asks_for_an_interstitial()
    {
        WithLevel("5\t2\t0,0,1,1|0,0,1,1\t2", () =>
        {
            Start(5);
            WinLevel1();
            Tap(OverNode("_NoThinkBtn"));
            Wait(600);
            Assert.Equal(1, Interstitials());
            Assert.Equal(6, GameParams._CurLv);
        });
    }

    [Fact]
    public void The_bonus_pays_the_sector_the_needle_stopped_at_after_a_watched_video_and_an_unwatched_one_pays_nothing()
    {
        Start(1);
        WinLevel1();
        _Video = true;
        Wait(16);
        Assert.True(((UIButton)OverNode("_StartBtn")).Enabled);
        float before = Over.Angle;
        Wait(300);
        Assert.NotEqual(before, Over.Angle);                                  // the needle swings

        _Watched = false;
        Tap(OverNode("_StartBtn"));
        Wait(300);
        Assert.True(Over._Exist);
        Assert.Equal(AppParam.StartCoins, Msg.GetCoins());

        _Watched = true;
        Tap(OverNode("_StartBtn"));
        int owed = Over._CurNum;
        Assert.Equal(GameOverWnd._SectorCoins[GameOverWnd.Sector(Over.Angle)], owed);
        float stopped = Over.Angle;
        Wait(300);
        Assert.Equal(stopped, Over.Angle);                                    // frozen where it was tapped
        Wait(4000);                                                            // the coin flies, then the window closes
        Assert.False(Over._Exist);
        Assert.Equal(AppParam.StartCoins + owed, Msg.GetCoins());
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 200)]
    public void Every_15th_level_the_progress_reward_pays_once_when_the_gems_land_and_the_bar_starts_again(bool video, int coins)
    {
        Start(1, rewardProgress: 14);
        WinLevel1();
        WaterRewardWnd reward = Over._WaterRewardWnd!;
        Assert.True(reward._Exist);
        Assert.Same(reward, UIRoot.inst!._Data[^1]);
        // Owed until paid: leaving now brings the reward back with the next level.
        Assert.Equal(15, PlayerPrefsMgr.GetInt(GameParams._RewardLvKey, -1));
        var panel = (UIComponent)reward._Wnd!.GetChild("_BtmPanel")!;
        _Video = video;
        Tap(panel.GetChild(video ? "_LookAdsBtn" : "_ClaimBtn")!);
        Tap(panel.GetChild("_ClaimBtn")!);                                     // a second tap changes nothing
        Wait(1400);
        Assert.Equal(AppParam.StartCoins, Msg.GetCoins());                    // nothing before the third gem lands
        Wait(1500);
        Assert.Equal(AppParam.StartCoins + coins, Msg.GetCoins());
        Assert.Equal(0, PlayerPrefsMgr.GetInt(GameParams._RewardLvKey, -1));
        Assert.False(reward._Exist);
        Assert.True(Over._Exist);                                              // the level-complete window is still there
    }

    [Fact]
    public void A_reward_left_unclaimed_comes_back_at_the_next_completed_level()
    {
        Start(1, rewardProgress: 15);                                          // the app was closed before the gems landed
        WinLevel1();
        Assert.True(Over._WaterRewardWnd!._Exist);
        Assert.Equal(16, PlayerPrefsMgr.GetInt(GameParams._RewardLvKey, -1));
    }
}
