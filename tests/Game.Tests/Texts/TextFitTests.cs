using Game.Tests.Save;

namespace Game.Tests.Texts;

/// <summary>
/// In every language the game can show, the windows a player reaches lay their texts out inside their
/// boxes, with a glyph for every character. Each language runs the whole game headless on a device set
/// to that language: the menu and its windows, then each game with its pause and end windows, each game
/// in a fresh run (a game's end windows are opened as the game opens them, with a made-up result).
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class TextFitTests
{
    /// <summary>A device culture per locale file: the ten interface languages and the three the texts also come in.</summary>
    public static TheoryData<string> Cultures => new()
    {
        "en-US", "zh-CN", "zh-TW", "ru-RU", "fr-FR", "es-ES", "ja-JP", "ar-SA", "ko-KR", "pt-BR", "de-DE", "id-ID", "vi-VN",
    };

    private const int Zorp = 0, Dice = 1, Water = 2, Grid9 = 3, Jigsaw = 4;

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Every_window_a_player_reaches_fits_its_texts(string culture)
    {
        var problems = new List<string>();
        Run(culture, problems, Menu);
        Run(culture, problems, app => Game(app, Zorp, "Zorp", () =>
        {
            var end = new ZorpEndWindows();
            app.Open("Zorp score protection", () => { end.ShowProtection(1234, () => { }, () => { }); return end.Protection; });
            app.Open("Zorp continue", () => { end.ShowContinue(() => { }, () => { }); return end.Continue; });
            app.Open("Zorp new best", () => { end.ShowBest(null); return null; }, 1000);
            app.Open("Zorp result", () => { end.ShowResult(1234, 5678, 5000, () => { }, () => { }); return end.Result; }, 3000);
            app.Open("Zorp result with a new best", () => { end.ShowResult(5678, 5678, 5000, () => { }, () => { }); return end.Result; }, 4000);
            ZorpLessonsAndStorage(app);
        }));
        Run(culture, problems, app => Game(app, Dice, "dice", () =>
        {
            app.Open("dice continue", () => { var w = new global::Dice.ContinueWnd(); w.Open(); w.SetValue(0, 0, null); return w; });
            app.Open("dice no move", () => { var w = new global::Dice.DiceNullStep(); w.Open(); w.SetValue(global::Dice.GameCenter.NoMoveText, 3, null); return w; });
            app.Open("dice result", () => { var w = new global::Dice.DiceResultWnd(); w.Open(); return w; }, 3000);
            app.Open("dice new best", () => { var w = new global::Dice.DiceHighScore(); w.Open(); return w; }, 1500);
            app.Open("dice replay", () => { var w = new global::Dice.ReplayWnd(); w.Open(); return w; });
            app.Open("dice shuffle shop", () => { var w = new global::Dice.ShuffleShopWnd(); w.Open(); w.SetValue(50, 0, null); return w; });
            app.Open("dice tools", () => { var w = new global::Dice.GameToolWnd(); w.Open(); return w; });
            // The lesson's turn hint and the tools' tap hint (the drag hint is on the lesson's own screen).
            app.Open("dice turn hint", () => { global::Dice.GuideManager.SetTap(new Microsoft.Xna.Framework.Vector2(320, 860), 1); return null; });
            app.Open("dice tools hint", () => { global::Dice.GuideManager.SetTap(new Microsoft.Xna.Framework.Vector2(540, 860), 4); return null; });
            global::Dice.GuideManager.SetTap(Microsoft.Xna.Framework.Vector2.Zero, -1);
        }));
        Run(culture, problems, app => Game(app, Water, "water sort", () =>
        {
            app.Open("water sort level complete", () => { var w = new global::WaterSort.GameOverWnd(); w.Open(1, () => { }); return w; }, 2500);
            app.Open("water sort reward", () => { var w = new WaterRewardWnd(); w.Open(); w.SetValue(3, 5); return w; }, 1500);
        }, before: () =>
        {
            // The first level is guided, with the buttons (and Back) away: it is played again without the
            // tutorial, its stuck hint on.
            var wnd = UIRoot.inst!._Data.OfType<global::WaterSort.GameWnd>().First();
            wnd._listen!._Guide!._OnGuide = false;
            Msg.Send(MsgID.WaterRestart);
            app.Wait(1500);
            wnd.SetAddTip(true);
            app.Wait(300);
            app.Check("water sort stuck hint");
        }));
        Run(culture, problems, app => Game(app, Grid9, "nine-by-nine", () =>
        {
            app.Open("nine-by-nine revival", () => ElsRevivalWnd.Instance);
            app.Open("nine-by-nine game over", () => { ElsGameOverWnd.Show(1234, 5678, false); return ElsGameOverWnd.Instance; }, 3000);
            app.Open("nine-by-nine game over with a rank and the gift", () =>
            {
                ElsGameOverWnd.Show(1234, 5678, false);
                ElsGameOverWnd.Instance.ShowRank(98765, 123456);
                ElsGameOverWnd.Instance.ShowGift();
                return ElsGameOverWnd.Instance;
            }, 3000);
            app.Open("nine-by-nine game over with a new best", () => { ElsGameOverWnd.Show(5678, 5678, true); return ElsGameOverWnd.Instance; }, 4000);
            app.Open("nine-by-nine keep score", () => ElsScoreWnd.Instance);
            app.Open("nine-by-nine new best", () => { ElsBestWnd.Instance.Show(null); return null; }, 1000);
            app.Open("nine-by-nine no move", () => { NoMoveWnd.Show(null); return null; }, 600);
        }));
        Run(culture, problems, app => Game(app, Jigsaw, "jigsaw", () =>
        {
            app.Open("jigsaw level complete", () => { global::GameOverWnd.Instance.Show(true); return global::GameOverWnd.Instance; }, 2500);
            app.Open("jigsaw level reward", () => { LevelRewardWnd.Instance.Show(); return LevelRewardWnd.Instance; }, 1500);
            app.Open("jigsaw unlock offer", () => { UnlockTipWnd.Instance.OnShow(_ => { }); return UnlockTipWnd.Instance; });
        }, pause: "GameBtmWnd/top/menuBtn"));
        Run(culture, problems, JigsawPacks);
        Run(culture, problems, FirstStart, firstStart: true);
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit:\n" + string.Join("\n", problems));
    }

    private static void Run(string culture, List<string> problems, Action<LanguageApp> flow, bool firstStart = false)
    {
        using var app = new LanguageApp(culture, firstStart);
        try
        {
            app.Wait(3500);
            flow(app);
        }
        catch (Exception e)
        {
            app.Problems.Add($"{culture}: the walk stopped: {e.GetType().Name}: {e.Message}");
        }
        foreach (string p in app.Problems)
            if (!problems.Contains(p)) problems.Add(p);
    }

    private static void Menu(LanguageApp app)
    {
        app.Check("menu");
        if (app.Tap("MainBtmWnd/top/setBtn"))
        {
            app.Expect("settings", "SettingWnd");
            app.Check("settings");
            if (app.Tap("SettingWnd/panel/languageBtn")) { app.Check("languages"); app.Tap("LanguageWnd/close_btn"); }
            app.Tap("SettingWnd/close_btn");
        }
        if (app.Tap("MainBtmWnd/dock/TaskBtn"))
        {
            app.Check("tasks");
            if (app.Tap("TaskWnd/panel/tab2", 500)) app.Check("daily tasks");
            app.Tap("TaskWnd/close_btn");
        }
        if (app.Tap("MainBtmWnd/dock/chengjiuBtn")) { app.Check("achievements"); app.Tap("ChengJiuWnd/close_btn"); }
        if (app.Tap("MainBtmWnd/dock/ShopBtn")) { app.Check("shop"); app.Tap("ShopWnd/close_btn"); }
        if (app.Tap("MainBtmWnd/dock/phbBtn", 1500)) { app.CheckOverlay("leaderboard"); app.Tap("GamesScreen/_BackBtn"); }
        GamesServiceScreens(app);
        if (app.Tap("MainBtmWnd/dock/starBtn")) { app.Check("records"); app.Tap("JiLuWnd/closebtn"); }
        if (app.Tap("MainBtmWnd/top/ExitBtn")) { app.Check("exit"); app.Tap("ExitWnd/panel/cancelBtn"); }
        app.Open("rate us", () => { GoodWnd.Show(null); return GoodWnd.Instance; });
        app.Open("idle pause", () => { Msg.Send(MsgID.OpenStopWnd); return null; });
        foreach (var problem in new[] { Talvenor.Engine.Store.SaveProblem.ReadOnlyFile, Talvenor.Engine.Store.SaveProblem.ReadOnlyFolder,
            Talvenor.Engine.Store.SaveProblem.NotAFile, Talvenor.Engine.Store.SaveProblem.DiskFull, Talvenor.Engine.Store.SaveProblem.WriteFailed })
            app.Open("progress not saved: " + problem, () => SaveNoticeWnd.ShowUnsaved(problem));
        app.Open("damaged save set aside", () => SaveNoticeWnd.ShowSetAside("prefs.db.bad-20261231-235959-2"));
        app.Key("Escape");
    }

    /// <summary>
    /// The games service's sign-in dialog, its achievement page empty and with an unlocked, a stepped and a
    /// partly done achievement, and the game's toast of a reached achievement tier.
    /// </summary>
    private static void GamesServiceScreens(LanguageApp app)
    {
        var standIns = Talvenor.Engine.StandIns.StandInServices.Current;
        var games = standIns.Games;
        games.Authenticate(true, _ => { });
        app.Wait(300);
        app.CheckOverlay("games service sign-in");
        standIns.AdScreen.Press("_CancelBtn");
        app.Wait(800);
        games.ShowScreen("achievements");
        app.Wait(300);
        app.CheckOverlay("no achievements");
        games.CloseScreen();
        games.SetAchievement("ach_never_alone", 100);
        games.IncrementAchievement("ach_road_to_growth", 2);
        games.SetAchievement("ach_born_survivor", 40);
        games.ShowScreen("achievements");
        app.Wait(300);
        app.CheckOverlay("achievements page");
        app.Tap("GamesScreen/_BackBtn");
        app.Open("achievement toast", () => { TipWnd.ShowTip(2, TaskType.Online); return null; }, 600);
    }

    /// <summary>
    /// On the Zorp play window: the storage box short of coins, then each lesson's text line as the
    /// lesson shows it (the first one is measured on the very first start).
    /// </summary>
    private static void ZorpLessonsAndStorage(LanguageApp app)
    {
        if (MainScript.inst?._Root?._MgrCtrl?._Data?.OfType<ElsZorp>().FirstOrDefault()?._WndView is not ElsAddOneWnd wnd || wnd.View == null)
        {
            app.Problems.Add($"{app.Culture}: no Zorp play window for its lessons");
            return;
        }
        wnd.PlayNoCoin();
        app.Wait(300);
        app.Check("Zorp storage box short of coins");
        foreach (var (screen, show) in new (string, Action)[]
        {
            ("Zorp lesson 2", wnd.SetGuilde2_2), ("Zorp lesson 3", wnd.SetGuilde3),
            ("Zorp storage lesson", wnd.GuideStorage), ("Zorp lesson end", wnd.ExitGuide),
        })
        {
            show();
            app.Wait(1200);
            app.Check(screen);
        }
        wnd.StopGuideHand();
        wnd.HideGuideLab();
        app.Wait(2200);
    }

    /// <summary>Home from a jigsaw level's pause window leads to the level grid, the bar's back button from there to the packs and a locked pack's offer.</summary>
    private static void JigsawPacks(LanguageApp app)
    {
        if (!app.Tap($"MainWnd/_Panel/{Jigsaw}", 2500) || !app.Tap("GameBtmWnd/top/menuBtn") || !app.Tap("PauseWnd/panel/homeBtn", 1500)) return;
        app.Check("jigsaw levels");
        if (!app.Tap("MainBtmWnd/top/BackBtn", 1500)) return;
        app.Check("jigsaw packs");
        if (app.Tap("BigLvModelWnd/panel/2", 1500)) app.Check("jigsaw pack offer");
    }

    /// <summary>The very first start: the ads consent dialog, then straight into the Zorp game and its lesson.</summary>
    private static void FirstStart(LanguageApp app)
    {
        app.CheckOverlay("ads consent");
        Talvenor.Engine.StandIns.StandInServices.Current.AdScreen.Press("_ConsentBtn");
        app.Wait(3000);
        app.Check("Zorp lesson");
    }

    /// <summary>
    /// Enters a game from the menu, checks its play window (and a first lesson), what <paramref name="before"/> shows
    /// next, its pause window, then its end windows.
    /// </summary>
    private static void Game(LanguageApp app, int button, string name, Action ends, string? pause = null, Action? before = null)
    {
        if (!app.Tap($"MainWnd/_Panel/{button}", 2500)) return;
        app.Check(name);
        before?.Invoke();
        if (pause == null) app.Key("Escape");
        else app.Tap(pause);
        app.Expect(name + " pause", "Pause");
        app.Check(name + " pause");
        app.Key("Escape");
        ends();
    }
}
