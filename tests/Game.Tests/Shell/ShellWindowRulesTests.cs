/*
 * Drives the shell's windows without a screen: FrameRig supplies the stage and the frames, TaskRig
 * the task data, and a Probe holds messages in place of the games and the ads. A test opens a
 * window, acts through its methods, a message or a tap, steps time past the animations, and then
 * checks coins, visibility, layers or the recorded messages. Windows, preferences and game
 * parameters are largely static, so the rigs are built afresh for each test, and several tests put
 * back values they changed.
 */
using Game.Tests.Core;
using Game.Tests.Frame;
using Game.Tests.Save;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using static Game.Tests.Shell.TaskRig;

namespace Game.Tests.Shell;

/// <summary>The shell's windows headless, on the real "Game" package: claims, the shop, the first launch, pause and toasts.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ShellWindowRulesTests : IDisposable
{
    private readonly TaskRig _Tasks;
    private readonly FrameRig _Ui;
    /// <summary>
    /// Shared with the probe, which adds "probe:" and the message number for each message it
    /// answers; tests read it for what was sent and in which order.
    /// </summary>
    private readonly List<string> _Calls = new();
    private readonly Probe _Probe;

    public ShellWindowRulesTests()
    {
        // Task takes id, kind and target: task 1 needs 10, task 2 needs 2 and task 3 needs 100, so
        // a test can complete the first two and leave the third open.
        _Tasks = new TaskRig(Task(1, TaskType.AtkBox, 10, reward: 30), Task(2, TaskType.Fail3Line, 2, reward: 20),
            Task(3, TaskType.Online, 100, reward: 40));
        _Ui = new FrameRig(new Dictionary<string, string>());
        GameWiring.ConnectShell();
        // Set after ConnectShell, so that whatever the wiring put there, no achievement toast
        // mixes with the windows under test.
        Achievements.Toast = null;
        _Probe = new Probe("probe", _Calls);
    }

    public void Dispose()
    {
        // Taken down in the reverse order of construction: the interface first, then the tasks it
        // was built over.
        _Ui.Dispose();
        _Tasks.Dispose();
    }

    private int Coins => AppParam._CoinNum;

    /// <summary>
    /// Tasks 1 and 2 reach their targets of 10 and 2, so 30 + 20 = 50 coins are due. The second
    /// ClaimAll comes before any frame has run, while the first claim's coins are still on their
    /// way, and must not start another payment.
    /// </summary>
    [Fact]
    public void Claim_all_pays_each_complete_task_once_when_its_coin_lands_even_when_pressed_twice()
    {
        TaskMgr.ComleteAtkBox(10);
        TaskMgr.CompleteFail3Line();
        TaskMgr.CompleteFail3Line();
        int start = Coins;
        TaskWnd w = TaskWnd.Instance;
        _Ui.Step(500);
        w.ClaimAll();
        w.ClaimAll();
        Assert.Equal(start, Coins); // paid when the coins land
        _Ui.Step(3000);
        Assert.Equal(start + 50, Coins);
        Assert.True(_Tasks.Status(1).Claimed && _Tasks.Status(2).Claimed);
        Assert.False(_Tasks.Status(3).Claimed);
        Assert.DoesNotContain(w._SelectData, t => t._ID is 1 or 2); // the list was refreshed
        // Back at 0 once the coins have landed; a count left over would mean a claim that never
        // finished.
        Assert.Equal(0, w.Flying);
    }

    [Fact]
    public void Claim_all_pays_every_complete_task_of_a_list_longer_than_the_window_once()
    {
        TaskType[] kinds = [TaskType.UpLv, TaskType.PassGuide, TaskType.Novice, TaskType.PassPkg, TaskType.UseTip, TaskType.LookAds,
            TaskType.Regular, TaskType.AtkBox, TaskType.FsBall, TaskType.Star3Pass, TaskType.Good, TaskType.BackTip, TaskType.HaveBall, TaskType.OpenBuff];
        // Fourteen complete tasks pay 10, 11 and so on up to 23, which is 140 + 91 = 231 coins.
        // The rewards differ so that a skipped or doubled task shows in the sum. Task 200 stays
        // short of its target of 5 and must remain unpaid.
        _Tasks.Data = [.. kinds.Select((k, i) => Task(100 + i, k, 1, reward: 10 + i)), Task(200, TaskType.Online, 5, reward: 99)];
        _Tasks.Restart();
        // Each target is 1, so setting the progress directly completes the task without playing
        // through its kind of event.
        for (int i = 0; i < kinds.Length; i++) _Tasks.Status(100 + i).Params = 1;
        int start = Coins;
        TaskWnd w = TaskWnd.Instance;
        _Ui.Step(500);
        Assert.Equal(kinds.Length + 1, w._SelectData.Count);
        w.ClaimAll();
        _Ui.Step(5000);
        Assert.Equal(start + kinds.Length * 10 + Enumerable.Range(0, kinds.Length).Sum(), Coins);
        Assert.All(Enumerable.Range(0, kinds.Length), i => Assert.True(_Tasks.Status(100 + i).Claimed));
        Assert.False(_Tasks.Status(200).Claimed);
        Assert.Equal([200], w._SelectData.Select(t => t._ID));
    }

    [Fact]
    public void Rating_following_and_sharing_from_the_task_list_show_the_task_done_at_once()
    {
        _Tasks.Data = [Task(1, TaskType.Good, 1, reward: 30), Task(2, TaskType.Youtube, 1, reward: 30), Task(3, TaskType.Share, 1, reward: 0)];
        _Tasks.Restart();
        GameWiring.ConnectShell();
        TaskWnd w = TaskWnd.Instance;
        _Ui.Step(500);
        // Looks the label up anew at each call, so every check sees what the window shows at that
        // moment without reopening it.
        string? Count() => w.Wnd!.GetChildByPath("panel/allnum")!.Text;
        Assert.Equal("0/3", Count());
        w.GoTo(TaskType.Good);
        Assert.True(_Tasks.Status(1).Params >= 1);
        Assert.Equal("1/3", Count());
        w.GoTo(TaskType.Youtube);
        Assert.Equal("2/3", Count());
        TaskMgr.OnShare(); // what the bridge reports once a share went through
        // The shared task has reward 0 and leaves the list without a claim, so the total drops
        // from 3 to 2 while the two finished tasks still count: 2/3 becomes 2/2.
        Assert.Equal("2/2", Count()); // a share closes itself, unpaid
        Assert.True(w.Visible);
        PlayerPrefsMgr.SetInt("jumpOk", 0);
        // GoodMgr is static and outlives this test, so what the rating left in it is cleared for
        // the next one.
        GoodMgr.ResetForTests();
    }

    [Fact]
    public void The_shop_pays_a_video_watched_to_the_end_when_the_coin_lands_and_nothing_for_one_closed_early()
    {
        bool watched = false;
        // The lambda captures the variable, not its value, so setting watched to true later
        // changes the answer to the next video. It calls back at once, as if the video had already
        // ended.
        _Probe.On(MsgID.ShowVideo, m => { ((MsgCallBackBool)m)._Cb?.Invoke(watched); return null; });
        ShopWnd shop = ShopWnd.Instance;
        _Ui.Step(300);
        int start = Coins;
        shop.OfferVideo();
        _Ui.Step(2000);
        // A video closed early pays nothing and does not move the reward on either: the next one
        // still pays 75, the one after it 80, and the label then offers 85.
        Assert.Equal(start, Coins);
        watched = true;
        shop.OfferVideo();
        _Ui.Step(2000);
        Assert.Equal(start + 75, Coins);
        shop.OfferVideo();
        _Ui.Step(2000);
        Assert.Equal(start + 75 + 80, Coins);
        Assert.Equal("85", shop.Wnd!.GetChildByPath("panel/box_0/n35")!.Text);
        // Static, so it is put back to 0 for the tests that follow.
        AppParam.___leiji = 0;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_launch_goes_into_the_Zorp_game_once_it_answers_and_otherwise_stays_on_the_menu(bool zorpThere)
    {
        // Without this handler nobody answers the start message, which is how the test stands for
        // a Zorp game that is not there.
        if (zorpThere) _Probe.On(MsgID.StartZorpAddOne, _ => null);
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 0);
        MainWnd.Show();
        // Touch is blocked from Show until the start message has been sent and its outcome is
        // known, so a player cannot press a menu button that is about to vanish. It must come back
        // in both cases.
        Assert.False(_Ui.Stage.Touchable);
        _Ui.Step(150);
        Assert.True(_Ui.Stage.Touchable);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(MainWnd.OnceKey, 0));
        // The default of -1 comes back only if the key was never written (or holds -1 itself), so
        // the automatic start must not count as a game the player chose.
        Assert.Equal(-1, PlayerPrefsMgr.GetInt(MainWnd.LastKey, -1)); // no last-played mark
        Assert.Equal(!zorpThere, MainWnd.IsShown);
        Assert.Equal(!zorpThere, MainBtmWnd.Exist);
        Assert.Equal(zorpThere, _Calls.Contains("probe:" + (int)MsgID.StartZorpAddOne));

        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
    }

    [Fact]
    public void The_menu_titles_its_buttons_marks_the_last_game_and_a_game_without_holder_leaves_it_shown()
    {
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
        PlayerPrefsMgr.SetInt(MainWnd.LastKey, 2);
        // These two values are static and feed the titles of buttons 2 and 1; the finally block
        // puts them back even when a check fails.
        global::WaterSort.GameParams._CurLv = 37;
        MainWnd.DiceBest = () => 1234;
        try
        {
            MainWnd.Show();
            var panel = (UIComponent)MainWnd.Instance.Wnd!.GetChild("_Panel")!;
            Assert.Equal("37", ((UIButton)panel.GetChild("2")!).Title);
            Assert.Equal("1234", ((UIButton)panel.GetChild("1")!).Title);
            Assert.Equal(1, MainWnd.Instance._LastStatus[2]!.SelectedIndex);
            MainWnd.Instance.OnClock(MainWnd.Dice); // nobody holds the dice message
            Assert.True(MainWnd.IsShown);
            // From here the dice message has a holder, so the same press now leaves the menu,
            // closes its bar and moves the last-played mark from 2 to 1. The press before it found
            // no holder and had to leave the menu open.
            _Probe.On(MsgID.OpenDiceWnd, _ => null);
            MainWnd.Instance.OnClock(MainWnd.Dice);
            Assert.False(MainWnd.IsShown);
            Assert.Equal(1, PlayerPrefsMgr.GetInt(MainWnd.LastKey, -1));
            Assert.False(MainBtmWnd.Exist);
            MainWnd.Show(); // a game's way home builds the bar again
            Assert.True(MainBtmWnd.Exist && MainWnd.IsShown);
        }
        finally
        {
            MainWnd.DiceBest = null;
            global::WaterSort.GameParams._CurLv = 1;
        }
    }

    /// <summary>
    /// Both the current game and the message's tag decide: water with tag 0 opens nothing, dice
    /// with the Zorp tag opens nothing here, and only dice with tag 0 creates the dice pause
    /// window.
    /// </summary>
    [Fact]
    public void The_pause_manager_opens_the_dice_pause_window_only_for_the_dice_game()
    {
        var main = new MainScript();
        main.Awake();
        var pause = new PauseMgr();
        pause.InitMgr();
        main._ModelNum = MainWnd.Water;
        Msg.Send(MsgID.OpenPauseWnd, 0);
        Assert.Null(pause._DicePauseWnd);
        main._ModelNum = MainWnd.Dice;
        Msg.Send(MsgID.OpenPauseWnd, PauseMgr.ZorpTag);
        Assert.Null(pause._DicePauseWnd);
        Msg.Send(MsgID.OpenPauseWnd, 0);
        Assert.True(pause._DicePauseWnd!._Exist);
    }

    [Fact]
    public void The_Zorp_pause_opens_the_pause_window_whose_close_resumes_and_whose_home_leaves_for_the_menu()
    {
        _Probe.On(MsgID.Play, _ => null);
        _Probe.On(MsgID.CloseZorp, _ => null);
        var main = new MainScript();
        main.Awake();
        new PauseMgr().InitMgr();
        Msg.Send(MsgID.OpenPauseWnd, PauseMgr.ZorpTag);
        Assert.True(PauseWnd.Exist && PauseWnd.Instance.Visible);
        PauseWnd.Instance.Close();
        _Ui.Step(600);
        // Compares the whole list, so resuming must send Play exactly once. The same check after
        // Home shows that leaving adds CloseZorp and no second Play, which would resume a game
        // being left.
        Assert.Equal(["probe:" + (int)MsgID.Play], _Calls);
        Msg.Send(MsgID.OpenPauseWnd, PauseMgr.ZorpTag);
        PauseWnd.Instance.Home();
        _Ui.Step(1200);
        Assert.Equal(["probe:" + (int)MsgID.Play, "probe:" + (int)MsgID.CloseZorp], _Calls);
        Assert.True(MainWnd.IsShown && MainBtmWnd.Exist);
    }

    /// <summary>
    /// The boundary lies between 300 and 301 seconds: 301 with a rewarded one loaded asks for it,
    /// while 301 without one, or 300 with one, gets the plain interstitial.
    /// </summary>
    [Theory]
    [InlineData(301, true, MsgID.ShowIntersVideo)]
    [InlineData(301, false, MsgID.ShowInterstitial)]
    [InlineData(300, true, MsgID.ShowInterstitial)]
    [InlineData(5, true, MsgID.ShowInterstitial)]
    public void The_stop_window_asks_for_the_rewarded_interstitial_only_after_a_long_absence_with_one_loaded(int secondsOpen,
        bool rewardedLoaded, MsgID asked)
    {
        bool answered = false;
        _Probe.On(MsgID.HasInterstitialVideo, _ => MsgRstInt.Get(rewardedLoaded ? 1 : 0));
        // Answers false, as for a video not watched to the end; the window must close all the
        // same, so the player is never held behind the ad.
        _Probe.On(MsgID.ShowIntersVideo, m => { ((MsgCallBackBool)m)._Cb?.Invoke(false); answered = true; return null; });
        _Probe.On(MsgID.ShowInterstitial, m => { ((MsgCallBackBool)m)._Cb?.Invoke(true); answered = true; return MsgRstInt.Get(0); });
        var stops = new StopMgr();
        stops.InitMgr();
        Msg.Send(MsgID.OpenStopWnd);
        _Ui.Step(500);
        EngineTime.Advance(secondsOpen * 1000.0);
        // Drops whatever was sent while the window opened, so that only the messages caused by the
        // close button are judged.
        _Calls.Clear();
        _Ui.Tap(stops._Wnd!._Wnd!.GetChildByPath("_BtmPanel/_CloseBtn")!);
        _Ui.Step(600);
        Assert.Contains("probe:" + (int)asked, _Calls);
        Assert.DoesNotContain("probe:" + (int)(asked == MsgID.ShowInterstitial ? MsgID.ShowIntersVideo : MsgID.ShowInterstitial), _Calls);
        Assert.True(answered);
        Assert.False(stops._Wnd._Exist);
    }

    public static TheoryData<string> UnderTheLargeTopBanner => new() { "ExitWnd", "PauseWnd", "StopWnd", "DicePauseWnd", "WaterPauseWnd" };

    [Theory]
    [MemberData(nameof(UnderTheLargeTopBanner))]
    public void A_dialog_shown_with_the_large_top_banner_keeps_its_header_and_buttons_clear_of_both_ads(string window)
    {
        // This window comes from the WaterSort package, which has to be registered before the
        // window is built.
        if (window == "WaterPauseWnd") AddPackage("WaterSort");
        UIComponent wnd = window switch
        {
            "ExitWnd" => Shown(ExitWnd.Instance),
            "PauseWnd" => Shown(PauseWnd.Instance),
            "StopWnd" => Opened(new StopWnd()),
            "DicePauseWnd" => Opened(new DicePauseWnd()),
            _ => Opened(new WaterPauseWnd()),
        };
        _Ui.Step(800); // the opening slide has ended
        // The ads as the stand-in draws them: 300 x 250 at the top, 50 high at the bottom, in units of a phone 360 wide.
        float dp = Math.Min(_Ui.Stage.Width, 640) / 360f;
        var top = new System.Drawing.RectangleF((_Ui.Stage.Width - 300 * dp) / 2, 0, 300 * dp, 250 * dp);
        float bottom = _Ui.Stage.Height - 50 * dp;
        var parts = Parts(wnd).ToList();
        // Without these two checks the loop below would pass for a window whose header or close
        // button is missing or hidden, as it only looks at the parts it finds.
        Assert.Contains(parts, p => p.Name == "header");
        Assert.Contains(parts, p => p.Name is "close_btn" or "_CloseBtn");
        foreach (UIObject p in parts)
        {
            // Both corners are converted to root coordinates, so the position and scale of the
            // parents count; a part's own X and Y would not compare with the ads.
            var a = p.LocalToRoot(Microsoft.Xna.Framework.Vector2.Zero);
            var b = p.LocalToRoot(new Microsoft.Xna.Framework.Vector2(p.Width, p.Height));
            var r = System.Drawing.RectangleF.FromLTRB(a.X, a.Y, b.X, b.Y);
            // Below, left or right of the ad with 4 units to spare is enough. Above is no option,
            // as the ad starts at the stage's top edge.
            bool clearOfTop = r.Top >= top.Bottom + 4 || r.Right <= top.Left - 4 || r.Left >= top.Right + 4;
            Assert.True(clearOfTop, $"{window} {p.Name} at {r} touches the top rectangle {top}");
            Assert.True(r.Bottom <= bottom - 4, $"{window} {p.Name} at {r} touches the bottom banner at {bottom}");
        }
    }

    /// <summary>
    /// Follows the bar's "top" group through a dialog's life: shown over the menu, hidden while the
    /// exit dialog is up, and shown again after its closing animation, for which the 900 ms leave
    /// time.
    /// </summary>
    [Fact]
    public void The_menu_corner_buttons_step_aside_while_a_dialog_asks_for_the_large_top_banner()
    {
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
        MainWnd.Show();
        _Ui.Step(300);
        UIObject corner = MainBtmWnd.Instance.Wnd!.GetChild("top")!;
        Assert.True(corner.Visible);
        ExitWnd.Instance.Show();
        _Ui.Step(300);
        Assert.False(corner.Visible);
        ExitWnd.Instance.Close();
        _Ui.Step(900);
        Assert.True(corner.Visible);
    }

    [Fact]
    public void A_dialog_with_its_own_coin_counter_shows_only_one_counter_over_the_menu_bar()
    {
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
        MainWnd.Show();
        _Ui.Step(300);
        ShopWnd shop = ShopWnd.Instance;
        _Ui.Step(500);
        UIObject barCoin = MainBtmWnd.Instance.Wnd!.GetChildByPath("top/CoinBtn")!;
        // The bar's counter is lifted to the coin layer and the dialog hides its own, so one
        // counter remains and stays readable. When the dialogs have closed, the layer must be 0
        // again.
        Assert.True(barCoin.Visible && barCoin.RenderLayer == AppParam._CoinTopLayer); // above the dialog's veil
        Assert.False(shop.Wnd!.GetChild("CoinBtn")!.Visible);
        shop.Close();
        _Ui.Step(600);
        TaskWnd tasks = TaskWnd.Instance;
        Assert.False(tasks.Wnd!.GetChild("CoinBtn")!.Visible);
        tasks.Close();
        _Ui.Step(600);
        Assert.Equal(0, barCoin.RenderLayer);

        MainBtmWnd.CloseBar(); // no bar (a game's screen): the dialog's own counter shows the coins
        _Ui.Step(600);
        Assert.True(ShopWnd.Instance.Wnd!.GetChild("CoinBtn")!.Visible);
    }

    /// <summary>
    /// The counters a player sees over the dialog: the dialog's own when shown, and the bars' when shown and
    /// lifted above the dialogs (a bar's counter left under a dialog is covered by it).
    /// </summary>
    private static List<string> CountersOnTop()
    {
        var seen = new List<string>();
        // Visible is a flag of the object alone, so a counter inside a hidden bar still reports
        // true; walking up the parents finds that. For null the loop does not run and the last
        // line returns false.
        bool Shows(UIObject? o)
        {
            for (UIObject? p = o; p != null; p = p.Parent)
                if (!p.Visible) return false;
            return o != null && !o.IsDisposed;
        }
        // Exist is asked before Instance, because Instance would create the window and so change
        // what is being looked at.
        UIObject? menu = MainBtmWnd.Exist ? MainBtmWnd.Instance.Wnd!.GetChildByPath("top/CoinBtn") : null;
        if (Shows(menu) && menu!.RenderLayer == AppParam._CoinTopLayer) seen.Add("menu bar");
        UIObject? level = GameBtmWnd.Exist ? GameBtmWnd.Instance.Wnd!.GetChildByPath("top/CoinBtn") : null;
        if (Shows(level) && level!.RenderLayer == AppParam._CoinTopLayer) seen.Add("level bar");
        // A dialog's own counter needs no layer check, as it is drawn with its dialog; being
        // visible is enough.
        if (TaskWnd.Exist && Shows(TaskWnd.Instance.Wnd!.GetChild("CoinBtn"))) seen.Add("tasks");
        if (ShopWnd.Exist && Shows(ShopWnd.Instance.Wnd!.GetChild("CoinBtn"))) seen.Add("shop");
        return seen;
    }

    [Fact]
    public void Over_a_jigsaw_level_and_over_each_other_the_coin_dialogs_show_one_counter_and_give_the_bars_theirs_back()
    {
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
        MainWnd.Show();
        _Ui.Step(300);
        // The tasks, a shop over them, the shop closed, the tasks closed: the counters seen at each step.
        void ShopOverTasks(string tasks, string shop, string[] after)
        {
            TaskWnd.Open();
            _Ui.Step(500);
            Assert.Equal([tasks], CountersOnTop());
            ShopWnd.Open();
            _Ui.Step(500);
            Assert.Equal([shop], CountersOnTop());
            ShopWnd.Instance.Close();
            _Ui.Step(600);
            Assert.Equal([tasks], CountersOnTop());
            TaskWnd.Instance.Close();
            _Ui.Step(600);
            Assert.Equal(after, CountersOnTop());
        }
        // From the menu: the bar's counter over the tasks, and still over them once a shop opened on top has closed.
        ShopOverTasks("menu bar", "menu bar", []);
        // A shop left open under a screen that came over it (a game ended and went home meanwhile) is not up:
        // once the tasks opened over that screen close, no counter stays lifted.
        ShopWnd.Open();
        _Ui.Step(500);
        MainWnd.Show();
        _Ui.Step(300);
        TaskWnd.Open();
        _Ui.Step(500);
        Assert.Equal(["menu bar"], CountersOnTop());
        TaskWnd.Instance.Close();
        _Ui.Step(600);
        Assert.Empty(CountersOnTop());
        ShopWnd.Instance.Close();
        _Ui.Step(600);

        // A jigsaw level: its bar (whose counter stays above dialogs) over the menu's bar, which stays open under it.
        GameBtmWnd.Instance.Show();
        _Ui.Step(300);
        Assert.Equal(["level bar"], CountersOnTop());
        // Each dialog alone over the level: here the dialog's own counter shows and the level
        // bar's gives way, the reverse of what happens over the menu bar.
        foreach (var (open, close, own) in new (Action, Action, string)[]
        {
            (TaskWnd.Open, () => TaskWnd.Instance.Close(), "tasks"), (ShopWnd.Open, () => ShopWnd.Instance.Close(), "shop"),
        })
        {
            open();
            _Ui.Step(500);
            Assert.Equal([own], CountersOnTop());
            close();
            _Ui.Step(600);
            Assert.Equal(["level bar"], CountersOnTop());
        }
        // The shop over the tasks: the newest dialog's counter alone, and the tasks' back when the shop closes.
        ShopOverTasks("tasks", "shop", ["level bar"]);

        // The level bar hidden while the tasks were up (a task's go-to left the level) gets its counter back.
        TaskWnd.Open();
        _Ui.Step(300);
        GameBtmWnd.Instance.Hide(null);
        TaskWnd.Instance.Close();
        _Ui.Step(600);
        // Looks at the counter's own flag, because the bar around it is hidden and CountersOnTop
        // would leave it out. If the flag stayed false, the bar would come back without its coins.
        Assert.True(GameBtmWnd.Instance.Wnd!.GetChildByPath("top/CoinBtn")!.Visible);
    }

    /// <summary>
    /// Wnd may be null until the window has been shown, so Show comes before it is read. Opened
    /// does the same for windows that are not singletons.
    /// </summary>
    private static UIComponent Shown<T>(UIBase<T> w) where T : UIBase<T>, new()
    {
        w.Show();
        return w.Wnd!;
    }

    private static UIComponent Opened(UIBase w)
    {
        w.Open();
        return w._Wnd!;
    }

    // What a player must see and reach: the header, the buttons and the close button.
    private static IEnumerable<UIObject> Parts(UIObject o)
    {
        // A hidden branch is skipped whole, and a button or header is returned without looking
        // inside it, so its inner pieces are not measured separately. Plain containers are only
        // passed through.
        if (!o.Visible) yield break;
        if (o is UIButton || o.Name == "header") { yield return o; yield break; }
        if (o is UIComponent c)
            for (int i = 0; i < c.NumChildren; i++)
                foreach (UIObject p in Parts(c.GetChildAt(i))) yield return p;
    }

    private static void AddPackage(string name)
    {
        var all = new Dictionary<string, string>();
        foreach (string f in Directory.EnumerateFiles(Path.Combine(Game.Tests.Window.GameRun.RepoRoot, "assets", "ui", name), "*.json"))
            all[Path.GetFileNameWithoutExtension(f)] = File.ReadAllText(f);
        // Removed first, so that a package registered by an earlier test is replaced rather than
        // added a second time.
        UIPackage.RemovePackage(name);
        UIPackage.AddPackage(name, all);
    }

    [Fact]
    public void A_tier_toasts_once_a_higher_tier_again_and_rival_texts_keep_twenty_seconds_apart()
    {
        // The tiers already shown and the time of the last rival text are static; cleared, they
        // let this test start as if nothing had been shown.
        TipWnd._Dic.Clear();
        TipWnd._PreTime = 0;
        TipWnd.ShowTip(1, TaskType.AtkBox);
        Transition show = TipWnd.inst.Wnd!.GetTransition("show")!;
        Assert.True(show.Playing);
        _Ui.Step(4000);
        TipWnd.ShowTip(1, TaskType.AtkBox);
        Assert.False(show.Playing);
        TipWnd.ShowTip(2, TaskType.AtkBox);
        Assert.True(show.Playing);
        Assert.Equal(2, TipWnd.inst._Lv!.SelectedIndex);
        _Ui.Step(4000);

        // 10 s on, even with the frames stepped so far, the text is still too early; 11 s more
        // take it past 20 and it shows. The last try comes 5 s after that toast has run its 4 s,
        // still within 20, so it stays silent.
        EngineTime.Advance(10_000);
        TipWnd.ShowTip("rival");
        Assert.False(show.Playing); // not in the first 20 s
        EngineTime.Advance(11_000);
        TipWnd.ShowTip("rival");
        Assert.True(show.Playing);
        Assert.Equal("rival", TipWnd.inst.com!.Title);
        _Ui.Step(4000);
        EngineTime.Advance(5_000);
        TipWnd.ShowTip("again");
        Assert.False(show.Playing);
    }
}
