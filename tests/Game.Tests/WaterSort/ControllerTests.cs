/*
 * Plays water sort through its driver, GameEventListen, and the button handlers in PlayButtons,
 * with an in-memory save store, a scripted ad service on the message bus and a screen that only
 * records calls. The constructor puts these in place, Game() seeds the store and opens a level,
 * and a test then pours, taps buttons or sends messages. Time moves only through Wait, so delayed
 * steps such as the next level after a win happen when a test says so. Much of the state is static
 * (GameParams, AppParam, the factories, the shared levels), which is why the constructor resets it
 * and Dispose gives the factories and levels back.
 */
using Game.Tests.Core;
using Game.Tests.Save;
using QX.Time;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

// The water-sort tutorial, not the nine-by-nine game's global one of the same name.
using Guide = global::WaterSort.Guide;

/// <summary>A play window that records what the driver asks of it.</summary>
internal sealed class FakeScreen : IWaterScreen
{
    /// <summary>
    /// Kept in call order; the first-run test compares the whole list, so an extra or reordered
    /// call from the driver fails it.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly List<string> Tips = [];
    /// <summary>
    /// Null until the driver sets them, so a test can tell "not asked" from "turned off".
    /// </summary>
    public bool? Buttons, AddTip;
    public bool IsOpen { get; private set; }
    public void SetEventListent(GameEventListen listen) { }
    public void Open() { IsOpen = true; Calls.Add("Open"); }
    public void Close() { IsOpen = false; Calls.Add("Close"); }
    public void Sync2UI(BottleGroup group) => Calls.Add("Sync2UI");
    public void RefashTheme(BottleGroup group) => Calls.Add("RefashTheme");
    public void RefashBgTheme() => Calls.Add("RefashBgTheme");
    public void RefashData(BottleGroup group) => Calls.Add("RefashData");
    public void InitLight() => Calls.Add("InitLight");
    public void ShowBtn(bool show) => Buttons = show;
    public void SetAddTip(bool on) => AddTip = on;
    public void SetTips(string text, bool isLong, params object[] args) => Tips.Add(text);
    public readonly List<int> GuideSteps = [];
    public void OnWaterGuide(int step) => GuideSteps.Add(step);
    public void GuideUnlock() => Calls.Add("GuideUnlock");
}

/// <summary>The water-sort driver on the bus with the save store and the wallet: levels, undo, the extra bottle, skipping.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ControllerTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly TimeMgr _Clock;
    private readonly FakeScreen _Screen = new();
    /// <summary>
    /// Has two uses: Dispose puts it back, and the broken-level test still draws its good levels
    /// from it after replacing the shared store.
    /// </summary>
    private readonly LevelStore _SharedLevels = LevelStore.Shared;
    // The real game's windows, given back when done: a later test may play water sort through the app.
    private readonly Func<IWaterScreen>? _Screens = GameEventListen.ScreenFactory;
    private readonly Func<IWaterResultWnd>? _Results = GameEventListen.ResultFactory;
    /// <summary>
    /// _Video answers whether a video is on hand, _Watched whether it was seen to the end, and
    /// _Defer holds the answers back in _Later until a test runs them.
    /// </summary>
    private bool _Video, _Watched, _Defer;
    private readonly List<Action> _Later = [];
    /// <summary>
    /// Running total of all waits in milliseconds, because the clock is ticked with an absolute
    /// time and not with a step.
    /// </summary>
    private double _Now;

    public ControllerTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        CoreFixture.NewBus();
        _Clock = CoreFixture.NewClock();
        MainWnd.ResetForTests();
        // No games-service tracker: another test's app may have left one behind.
        GameEventListen.TrackerFactory = null;
        GameParams._Phb = null;
        GameEventListen.ScreenFactory = () => _Screen;
        GameEventListen.ResultFactory = null;
        GameParams._WaterRestartNum = 0;
        var ads = new Probe("ads", []);
        // The fields are read when the message arrives, so a test may change them after the game
        // is open.
        ads.On(MsgID.HasVideo, _ => MsgRstBool.Get(_Video));
        ads.On(MsgID.ShowVideo, m => Answer(((MsgCallBackBool)m)._Cb, _Watched));
        // An interstitial reports false here, yet the restart test still gets its restart: the
        // level starts again whatever the answer.
        ads.On(MsgID.ShowInterstitial, m => Answer(((MsgCallBackBool)m)._Cb, false));
    }

    // Ads answer at once, or later when deferred (as a real ad does, after it was shown).
    private IMsgRst? Answer(Action<bool>? cb, bool result)
    {
        // The result is fixed when the ad is asked for; changing _Watched afterwards does not
        // alter an answer already queued.
        if (_Defer) _Later.Add(() => cb?.Invoke(result));
        else cb?.Invoke(result);
        // The bus reply stays empty, as the outcome travels through the callback.
        return null;
    }

    public void Dispose()
    {
        GameEventListen.ScreenFactory = _Screens;
        GameEventListen.ResultFactory = _Results;
        LevelStore.Shared = _SharedLevels;
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        _Core.Dispose();
    }

    /// <summary>
    /// Opens the game on a prepared save. The values must be stored before AppParam and
    /// GameEventListen are built, since the driver's constructor already loads the level and the
    /// free counts. InitMgr comes before the open message so that the driver is listening for it.
    /// </summary>
    private GameEventListen Game(int level = 1, int coins = AppParam.StartCoins, int freeBack = 5, int freeAdd = 3)
    {
        PlayerPrefsMgr.SetInt(GameParams._CurLvKey, level);
        PlayerPrefsMgr.SetInt(GameParams._BackKey, freeBack);
        PlayerPrefsMgr.SetInt(GameParams._AddKey, freeAdd);
        PlayerPrefsMgr.SetInt(AppParam.CoinKey, coins);
        // Marks the tutorial as begun, the same value the first run leaves behind, so that these
        // tests get the ordinary game.
        PlayerPrefsMgr.SetInt(Guide._Key, 1);
        new AppParam();
        var g = new GameEventListen();
        g.InitMgr();
        Msg.Send(MsgID.OpenWaterSort);
        return g;
    }

    /// <summary>
    /// Makes one tick to the new total, so a long wait is a single long frame and not a series of
    /// short ones.
    /// </summary>
    private void Wait(int ms)
    {
        _Now += ms;
        _Clock.Tick(_Now);
    }

    /// <summary>
    /// The default of -99 keeps a key that was never written apart from a saved 0, which several
    /// tests expect.
    /// </summary>
    private static int Saved(string key) => PlayerPrefsMgr.GetInt(key, -99);

    /// <summary>
    /// Skips Game() on purpose: the store must hold no keys, so that the defaults are what gets
    /// loaded.
    /// </summary>
    [Fact]
    public void First_run_starts_level_1_with_five_free_undos_and_three_free_bottles_under_the_tutorial()
    {
        var g = new GameEventListen();
        Assert.Equal((1, 5, 3, 0), (GameParams._CurLv, GameParams._FreeBackNum, GameParams._FreeAddNum, GameParams._RewardLv));
        g.InitMgr();
        Msg.Send(MsgID.OpenWaterSort);
        Assert.Equal(GameCoreBase.GameCoreStatus.PLAYER, g._Status);
        Assert.Equal(["Open", "Sync2UI", "InitLight"], _Screen.Calls);
        Assert.Equal(2, g.Group!.Count);
        // The first run is the tutorial's: its first step shows and the button row waits.
        Assert.Equal([1], _Screen.GuideSteps);
        Assert.False(_Screen.Buttons);
        Assert.Equal(1, Saved(Guide._Key));
    }

    /// <summary>
    /// The restart must not push the due time back either: it comes 16 ms before the delay is up,
    /// and the 32 ms after it end 16 ms past the first due time, where the tracker has to exist.
    /// </summary>
    [Fact]
    public void The_rival_tracker_is_made_half_a_second_after_the_first_start_not_in_its_frame_and_only_once()
    {
        int made = 0;
        GameEventListen.TrackerFactory = () => { made++; return new WaterPhb(); };
        try
        {
            GameEventListen g = Game(level: 3);
            Assert.Equal((0, null), (made, GameParams._Phb));
            Wait(GameEventListen.TrackerDelayMs - 16);
            Assert.Equal(0, made);
            // A restart before it is made leaves one tracker to come, not two.
            g.Restart(null);
            Wait(32);
            Assert.Equal(1, made);
            Assert.NotNull(GameParams._Phb);
            g.Restart(null);
            Wait(GameEventListen.TrackerDelayMs * 2);
            Assert.Equal(1, made);
        }
        finally
        {
            GameEventListen.TrackerFactory = null;
            GameParams._Phb = null;
        }
    }

    [Theory]
    [InlineData(-4, 1)]          // a damaged save: level below 1
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void A_saved_level_below_1_starts_at_level_1(int saved, int played)
    {
        Game(saved);
        Assert.Equal(played, GameParams._CurLv);
    }

    /// <summary>
    /// An undo costs 75 coins, and the rest of the division is dropped: 149 coins pay for one, 150
    /// for two, and 74 add nothing to the two free ones.
    /// </summary>
    [Theory]
    [InlineData(0, 149, 1)]
    [InlineData(0, 150, 2)]
    [InlineData(2, 74, 2)]
    public void Undos_left_are_the_free_ones_and_those_the_coins_pay_for(int free, int coins, int undos)
    {
        Game(freeBack: free, coins: coins);
        Assert.Equal(undos, GameParams._BackNum);
    }

    [Fact]
    public void Winning_hides_the_buttons_then_saves_the_next_level_and_starts_it_a_second_later()
    {
        GameEventListen g = Game(1);
        // Pour returns how many units moved, here the two that finish level 1; a refused pour
        // returns 0, as the one after the win does.
        Assert.Equal(2, g.Pour(0, 1));
        Assert.True(g.IsWin());
        Assert.False(_Screen.Buttons);
        Assert.Equal(0, g.Pour(1, 0));                      // a won level takes no more pours
        Assert.Equal(1, GameParams._CurLv);
        Wait(GameEventListen.WinDelayMs);
        Assert.Equal(2, GameParams._CurLv);
        Assert.Equal(2, Saved(GameParams._CurLvKey));
        Assert.Equal(3, g.Group!.Count);                    // level 2 is on
        Assert.True(_Screen.Buttons);
        Assert.False(g.isOpenOverWnd);
    }

    /// <summary>
    /// Keeps the close callback instead of calling it, so the test decides how long the window
    /// stays up.
    /// </summary>
    private sealed class FakeResult : IWaterResultWnd
    {
        public int Level;
        public Action? OnClose;
        public void Open(int level, Action onClose) { Level = level; OnClose = onClose; }
    }

    [Fact]
    public void The_level_complete_window_shows_the_won_level_the_next_is_saved_at_once_and_closing_it_goes_on()
    {
        var result = new FakeResult();
        GameEventListen.ResultFactory = () => result;
        try
        {
            GameEventListen g = Game(1);
            g.Pour(0, 1);
            Wait(GameEventListen.WinDelayMs);
            Assert.Equal(1, result.Level);
            // Saved before the window is closed, so quitting at this point would not lose the win.
            Assert.Equal(2, Saved(GameParams._CurLvKey));
            Assert.True(g.IsWin());                         // still on the won level while the window is up
            result.OnClose!();
            Assert.Equal(3, g.Group!.Count);
        }
        finally { GameEventListen.ResultFactory = null; }
    }

    /// <summary>
    /// InitMgr has run and the driver hears the messages, but no open message was sent, so the
    /// screen must stay untouched.
    /// </summary>
    [Fact]
    public void Theme_messages_before_the_play_window_ever_opened_do_nothing()
    {
        var g = new GameEventListen();
        g.InitMgr();
        Msg.Send(MsgID.RefashBgTheme);
        Msg.Send(MsgID.RefashTheme);
        Assert.Empty(_Screen.Calls);
    }

    [Fact]
    public void Leaving_while_a_won_level_waits_still_counts_it_and_does_not_pull_the_player_back()
    {
        GameEventListen g = Game(1);
        g.Pour(0, 1);
        // Sent with no wait after the winning pour, so the delayed step to the next level is still
        // pending.
        Msg.Send(MsgID.CloseWater);
        Assert.True(MainWnd.IsShown);
        Assert.Equal(2, Saved(GameParams._CurLvKey));
        Assert.False(_Screen.IsOpen);
        // Goes well past the pending step: it must neither reopen the screen nor count the win
        // again, which would make the level 3.
        Wait(2 * GameEventListen.WinDelayMs);
        Assert.False(_Screen.IsOpen);                       // nothing reopened the game
        Assert.Equal(2, GameParams._CurLv);
        Assert.Equal(GameCoreBase.GameCoreStatus.OVER, g._Status);
    }

    [Fact]
    public void Undo_spends_free_undos_then_coins_and_opens_the_shop_when_none_can_be_paid()
    {
        GameEventListen g = Game(3, coins: 149, freeBack: 1);
        int shop = 0;
        Action? openShop = PlayButtons.OpenCoinShop;
        PlayButtons.OpenCoinShop = () => shop++;
        try
        {
            Assert.Equal(BackResult.NothingToUndo, PlayButtons.OnBack(g, busy: false));
            Assert.Contains(PlayButtons.NothingToUndoTip, _Screen.Tips);
            // Three pours for two paid undos: one is still left at the third try, so only the lack
            // of coins can refuse it.
            Assert.NotNull(Bot.PlayMoves(g, 3));
            Assert.Equal(BackResult.Busy, PlayButtons.OnBack(g, busy: true));
            Assert.Equal(BackResult.Undone, PlayButtons.OnBack(g, busy: false));
            Assert.Equal(0, Saved(GameParams._BackKey));
            Assert.Equal(149, AppParam._CoinNum);
            // No free undo is left, so this one takes 75 coins: 149 becomes 74, one short of the
            // next.
            Assert.Equal(BackResult.Undone, PlayButtons.OnBack(g, busy: false));
            Assert.Equal(74, AppParam._CoinNum);
            Assert.Contains("RefashData", _Screen.Calls);
            string before = g.Group!.ToString();
            Assert.Equal(BackResult.OpenShop, PlayButtons.OnBack(g, busy: false));
            Assert.Equal(1, shop);
            Assert.Equal(74, AppParam._CoinNum);
            // A refused undo leaves the board as it was, as well as the coins.
            Assert.Equal(before, g.Group!.ToString());
        }
        finally { PlayButtons.OpenCoinShop = openShop; }
    }

    [Fact]
    public void The_extra_bottle_is_paid_once_per_level_even_across_undo()
    {
        GameEventListen g = Game(5, freeAdd: 2);
        // Gives Back a pour from before the bottle was added; undoing it leaves the bottle in and
        // the level's one addition used up.
        Assert.NotNull(Bot.PlayMoves(g, 1));
        Assert.Equal(AddResult.Added, PlayButtons.OnAdd(g, busy: false));
        Assert.Equal(1, Saved(GameParams._AddKey));
        Assert.Contains("RefashTheme", _Screen.Calls);
        Assert.True(g.Back());
        Assert.Equal(AddResult.AlreadyAdded, PlayButtons.OnAdd(g, busy: false));
        Assert.Contains(PlayButtons.OneBottleTip, _Screen.Tips);
        Assert.Equal(1, Saved(GameParams._AddKey));
        Assert.Equal(g.Group!._CfgCount + 1, g.Group.Count);
    }

    /// <summary>
    /// The result only tells whether a video could be asked for, so the last two rows share it;
    /// whether the bottle comes depends on the video being watched.
    /// </summary>
    [Theory]
    [InlineData(false, false, AddResult.NoVideo, false)]
    [InlineData(true, false, AddResult.AskedVideo, false)]
    [InlineData(true, true, AddResult.AskedVideo, true)]
    public void Without_a_free_bottle_only_a_watched_video_adds_one(bool video, bool watched, AddResult result, bool added)
    {
        GameEventListen g = Game(7, freeAdd: 0);
        _Video = video;
        _Watched = watched;
        Assert.Equal(result, PlayButtons.OnAdd(g, busy: false));
        Assert.Equal(added, g.AddBottleed());
        Assert.Equal(0, GameParams._FreeAddNum);
        // The bottle earned by video is not charged to the free count, which stays at 0 and does
        // not go below it.
        Assert.Equal(0, Saved(GameParams._AddKey));
        Assert.Empty(_Screen.Tips);
    }

    [Fact]
    public void Restart_after_the_interstitial_and_the_skip_offer_after_four_restarts()
    {
        GameEventListen g = Game(9);
        Assert.False(PlayButtons.OnRefash(g, busy: true));
        Assert.Contains(PlayButtons.BusyTip, _Screen.Tips);
        // With a video on hand from the start, a missing offer in the loop cannot be blamed on the
        // ads. The offer is checked at 0, 1, 2 and 3 restarts, so the refused busy tap must not
        // have counted as one.
        _Video = true;
        for (int i = 0; i < 4; i++)
        {
            Assert.False(PlayButtons.SkipOffered());
            // One pour makes the step list non-empty, without which the check after the restart
            // would prove nothing.
            Bot.PlayMoves(g, 1);
            Assert.True(PlayButtons.OnRefash(g, busy: false));
            Assert.Empty(g._Ctrl!._StepGroup);              // the level starts again from its start
        }
        Assert.True(PlayButtons.SkipOffered());
        _Watched = true;
        PlayButtons.OnSkip(g);
        Assert.Equal(10, Saved(GameParams._CurLvKey));
        Assert.Equal(0, GameParams._WaterRestartNum);
        Assert.False(PlayButtons.SkipOffered());
    }

    [Fact]
    public void An_ad_answer_that_arrives_after_the_player_left_changes_nothing()
    {
        GameEventListen g = Game(9, freeAdd: 0);
        _Defer = true;
        // Both answers are good ones, so if nothing changes it is because the player left and not
        // because an ad failed.
        _Video = _Watched = true;
        PlayButtons.OnRefash(g, busy: false);
        PlayButtons.OnSkip(g);
        PlayButtons.OnAdd(g, busy: false);
        Msg.Send(MsgID.CloseWater);
        // Runs the restart, skip and bottle answers in the order they were asked. None may ask for
        // another ad, as adding to the list during the loop would throw.
        foreach (Action a in _Later) a();
        Assert.False(_Screen.IsOpen);                        // not pulled back into the game
        Assert.Equal(9, Saved(GameParams._CurLvKey));        // not skipped
        Assert.Equal(0, GameParams._WaterRestartNum);
        Assert.False(g.AddBottleed());
    }

    [Fact]
    public void A_video_answer_for_a_level_restarted_meanwhile_adds_nothing_to_the_new_start()
    {
        GameEventListen g = Game(9, freeAdd: 0);
        _Defer = true;
        _Video = _Watched = true;
        PlayButtons.OnAdd(g, busy: false);
        Msg.Send(MsgID.WaterRestart);
        // Single also proves that the restart message itself asked for no ad; a second queued
        // answer would make it throw.
        _Later.Single()();
        Assert.False(g.AddBottleed());
    }

    [Fact]
    public void A_broken_level_file_is_logged_and_the_next_level_is_played_and_saved()
    {
        // Only level 8 is replaced, by a row without the last field that the stuck-hint test's row
        // has; the others come from the shipped levels. It is set before Game(), which loads the
        // level while opening.
        LevelStore.Shared = LevelStore.FromText(n => n == 8 ? "8\t3\t1,1,2,2|2,2,1,1|0,0,0,0" : _SharedLevels.TryLoad(n)?.ToString());
        GameEventListen g = Game(8);
        Assert.Equal(9, GameParams._CurLv);
        Assert.Equal(9, Saved(GameParams._CurLvKey));
        Assert.Contains(_Core.LogLines, l => l.StartsWith("E ") && l.Contains("level file 8"));
        Assert.False(g.IsWin());
    }

    [Fact]
    public void The_stuck_hint_follows_each_pour_until_the_extra_bottle_is_in()
    {
        // Bottles are listed from the top down, with 0 for empty room. Pouring bottle 1 (2,2,1,3)
        // into bottle 2 (0,0,2,1) moves both 2s and leaves 0,0,1,3 and 2,2,2,1. The tops are then
        // 2, 1, 2 and 3, and the only bottles with room show 1 and 3, which no other top matches.
        LevelStore.Shared = LevelStore.FromText(n => $"{n}\t4\t2,3,1,3|2,2,1,3|0,0,2,1|0,0,3,1\t4");
        GameEventListen g = Game(4);
        Assert.Null(_Screen.AddTip);
        Assert.Equal(2, g.Pour(1, 2));                      // the last room goes: no whole run fits anywhere now
        Assert.True(_Screen.AddTip);
        Assert.Equal(AddResult.Added, PlayButtons.OnAdd(g, busy: false));
        Assert.False(_Screen.AddTip);                       // an empty bottle is a way out
        // Cleared so that the next check sees whether the pour set the hint at all, even to false.
        _Screen.AddTip = null;
        Assert.Equal(1, g.Pour(1, 4));
        Assert.Null(_Screen.AddTip);                        // once the extra bottle is in, pours leave the hint alone
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(30, false)]
    public void Early_levels_and_every_tenth_up_to_100_show_a_tip(int level, bool isLong)
    {
        // A level without a tip fails here too, since reading Value of a null throws.
        Assert.Equal(isLong, GameParams.LevelTip(level)!.Value.IsLong);
    }

    /// <summary>
    /// 110 is a tenth level as well, but lies past the limit of 100.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(110)]
    public void Other_levels_show_no_tip(int level) => Assert.Null(GameParams.LevelTip(level));

    [Fact]
    public void A_bot_plays_levels_through_the_driver_and_each_win_moves_the_progress_on()
    {
        GameEventListen g = Game(2);
        for (int level = 2; level <= 6; level++)
        {
            Assert.Equal(level, GameParams._CurLv);
            // No limit on the pours, so the bot plays on until the level is won. With no result
            // window set, the wait alone then starts the next level.
            Assert.NotNull(Bot.PlayMoves(g, int.MaxValue));
            Assert.True(g.IsWin());
            Wait(GameEventListen.WinDelayMs);
        }
        Assert.Equal(7, Saved(GameParams._CurLvKey));
    }
}
