using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

/// <summary>
/// Where the layers meet. The core, the window framework, the platform services and the shell each
/// offer hooks for what lives above them; this is the one place that fills them, so a reader sees
/// here which window, manager and stand-in is connected to which. (Inside a game, its mode connects
/// its own windows.)
/// </summary>
public static class GameWiring
{
    /// <summary>The managers the registry builds, in order: three at once, twenty when start-up asks.</summary>
    public static readonly ManagerTable Managers = new(
        First:
        [
            () => new MessageCenter(),
            () => new UIRoot(),
            () => new WaterSort.GameEventListen(),
        ],
        Rest:
        [
            () => new QXCommon.MoreGameMgr(),
            () => new UIPkgMgr(),
            () => new NSoundMgr(),
            () => new AdsCtrl(),
            () => new PauseMgr(),
            () => new TalvenorStudio.ShaderUtils(),
            () => new VibratorMgr(),
            () => new PhbMrg(),
            () => new AutoMgr(),
            () => new UserSDKMgr(),
            () => new ElsZorp(),
            () => new Dice.DiceMgr(),
            () => new Dice.ContinueMgr(),
            () => new Dice.ShuffleShopMgr(),
            () => new Dice.StartMgr(),
            () => new Dice.ReplayMgr(),
            () => new Dice.MaskMgr(),
            () => new Dice.DiceResultMgr(),
            () => new Dice.GameToolMgr(),
            () => new StopMgr(),
        ]);

    /// <summary>What the entry object starts above the core.</summary>
    public static IMainLinks MainLinks { get; } = new EntryLinks();

    /// <summary>Every connection of a running game: the layers, the host, the shell's windows, the nine-by-nine game.</summary>
    public static void Connect(HostContext host)
    {
        ConnectLayers();
        ConnectHost(host);
        ConnectShell();
        ConnectGrid9();
        ConnectDice();
        ConnectJigsaw();
        ConnectWarmer();
    }

    /// <summary>
    /// The tutorial lines the Zorp and nine-by-nine games set as they open and their board views, the
    /// jigsaw's board and bar and water sort's first tutorial line, built ahead on their windows, and the
    /// parts of the dice lessons and of the jigsaw's screens that show scaled or with texts set in code,
    /// painted ahead while the menu idles.
    /// </summary>
    public static void ConnectWarmer()
    {
        WindowWarmer.OpeningTexts.Clear();
        WindowWarmer.OpeningTexts.Add(("Game", "ZorpAddOneWnd", "_GuideLab", ElsAddOneWnd.FirstGuideText));
        WindowWarmer.OpeningTexts.Add(("Game", "ElsToolsWnd", "GuideLab", ElsWnd.GuideText));
        // The coin button shows the balance as the window opens (the package's text is "0").
        WindowWarmer.OpeningTexts.Add(("Game", "ElsToolsWnd", "CoinBtn/title", () => Msg.GetCoins().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        WindowWarmer.OpeningViews.Clear();
        WindowWarmer.OpeningViews.Add(("Game", "ZorpAddOneWnd", ElsAddOneWnd.BuildViewsAhead));
        WindowWarmer.OpeningViews.Add(("Game", "ElsToolsWnd", Grid9BoardView.BuildAhead));
        WindowWarmer.OpeningViews.Add(("Game", "BlocksWnd", BlocksWnd.BuildViewsAhead));
        // Water sort's first level opens with the tutorial's line over the bottles.
        WindowWarmer.OpeningViews.Add((WaterSort.GameWnd.PkgName, WaterSort.GameWnd.WndName, WaterSort.GameWnd.FillTipAhead));
        WindowWarmer.ReadsAhead.Clear();
        // Every game plays the start sound as it opens, and water sort reads its current level's file.
        WindowWarmer.ReadsAhead.Add(("the start sound", () => SoundManager.GetSingleData(GameCoreBase.StartSound)));
        WindowWarmer.ReadsAhead.Add(("water sort's level", () => WaterSort.LevelStore.Shared.ReadAhead(WaterSort.GameParams._CurLv)));
        WindowWarmer.ScaledParts.Clear();
        // The dice lesson's tap hint bobs to 1.06 of its size (at full size, and small over a button),
        // and its banner's lines are set as each lesson starts.
        WindowWarmer.ScaledParts.Add(new("Game", "_GuideTips", null, 1, 1.06f, false, Dice.GuideManager.FillTipAhead));
        WindowWarmer.ScaledParts.Add(new("Game", "_GuideTips", null, Dice.GuideManager.TapScale, Dice.GuideManager.TapScale * 1.06f, false, Dice.GuideManager.FillTipAhead));
        WindowWarmer.ScaledParts.Add(new("Game", "引导目标", null, 1, 1, false, Dice.GuideManager.FillBannerAhead));
        // Water sort makes its bottles and the pour's arrow in code as a level starts.
        WindowWarmer.ScaledParts.Add(new(WaterSort.GameWnd.PkgName, "试管_0", null, 1, 1, false, null));
        WindowWarmer.ScaledParts.Add(new(WaterSort.GameWnd.PkgName, "Arrow", null, 1, 1, false, null));
        // The jigsaw's pack chooser springs in from 0.85 of its size, the level grid's items from nothing
        // (and shrink away when a level starts), the mark of the pack chosen last from nothing: in the
        // order they show.
        WindowWarmer.ScaledParts.Add(new("Game", "BigLvModelWnd", "panel", 0.85f, 1 - 0.15f * (1 - SelectLvWnd.EntryOvershoot), true, BigLvModelWnd.FillAhead));
        WindowWarmer.ScaledParts.Add(new("Game", "SelectLvWnd", null, 1, 1, true, SelectLvWnd.FillAhead));
        WindowWarmer.ScaledParts.Add(new("Game", "LvItem", null, 0, SelectLvWnd.EntryOvershoot, false, SelectLvWnd.FillItemAhead));
        WindowWarmer.ScaledParts.Add(new("Game", "BigLvModelWnd", "panel/0/lastbtn", 0, SelectLvWnd.EntryOvershoot, true, BigLvModelWnd.FillAhead));
        // A level shows the in-game bar over the board, titled with its pack and number.
        WindowWarmer.ScaledParts.Add(new("Game", "GameBtmWnd", null, 1, 1, true, BlocksWnd.FillBarAhead));
    }

    /// <summary>
    /// The connections the lower layers cannot work without: the managers, the pooled classes, the
    /// task reports, the bridge's OS version, the records the menu and the services show.
    /// </summary>
    public static void ConnectLayers()
    {
        MgrCtrl.Table = Managers;
        PoolClasses.Register();
        TaskReports.To = ShellTaskReports.Instance;
        TalvenorStudio.ShaderUtils.OsVersion = () => SDKUtils.Exists ? SDKUtils.inst._VersionNum : -1;
        AdsCtrl.LaunchesBefore = () => AutoMgr._LogIn;
        WaterPhb.CurrentLevel = () => WaterSort.GameParams._CurLv;
        WaterSort.GameEventListen.TrackerFactory = () => new WaterPhb();
        MainWnd.ZorpBest = ElsParams.GetMaxScore;
        MainWnd.ZorpBoard = () => ElsZorp.LeaderboardId;
        MainWnd.WaterLevel = () => WaterSort.GameParams._CurLv;
    }

    /// <summary>The desktop host: quitting, and the stand-ins' screens that hold UI input while they cover the game.</summary>
    public static void ConnectHost(HostContext host)
    {
        ExitWnd.QuitApp = host.RequestQuit;
        InputLock.AdOverlayUp = () => StandInServices.Current.AdScreen.Active || StandInServices.Current.Screen.Active;
    }

    /// <summary>The task system, the coin buttons, the bridge's messages and the banners to the shell's windows.</summary>
    public static void ConnectShell()
    {
        TaskMgr.RefreshTaskWnd = TaskWnd.RefreshIfOpen;
        Achievements.Toast = TipWnd.ShowTip;
        UIBase.ShowShop = ShopWnd.Open;
        Achievements.ReportSteps = (id, n) => MainScript.userSDK?.SetAchievementStep(id, n);
        Achievements.ReportComplete = (id, p) => MainScript.userSDK?.SetAchievement(id, (float)p);
        DesktopUtils.ShowToast = TipWnd.Show;
        HouseAdWords.Wire();
        UIRoot.BannerCodeSent = MainBtmWnd.MakeWayForBanner;
    }

    /// <summary>The nine-by-nine game to the menu, the menu bar, the pause window, the in-game bar and the leaderboards.</summary>
    public static void ConnectGrid9()
    {
        MainWnd.OpenTools = Grid9Entry.Open;
        MainWnd.NineBest = () => MyData._ZfxBest_2;
        MainBtmWnd.OpenRecords = JILUWnd.Open;
        MainBtmWnd.RecordsRed = () => JILUWnd.isRed == 1;
        PauseWnd.RefashPhb = Grid9Play.RefashPhb;
        Phb.CurrentScore = () => MyData.GetScore();
        Phb.IsClassic = () => ElsWnd._TYPE == ELS_TYPE.CLASSIC;
        GameBtmWnd.FreeTips = () => MyData._UseTip;
        AppParam.OpenGameModel["Classics"] = ElsCtrl.inst;
        AppParam.OpenGameModel["Tools"] = ElsCtrl.inst;
        MyData.Loaded = JILUWnd.InitScore;
        MyData.BestSaved = JILUWnd.SetScore;
    }

    /// <summary>The dice game to the menu's record and the dice pause window's "clear the board".</summary>
    public static void ConnectDice()
    {
        MainWnd.DiceBest = () => Dice.DiceMgr.Game?._Data._HigthScore ?? 0;
        DicePauseWnd.ClearBoard = () => Dice.DiceMgr.Game?._Center.GameOver(true);
    }

    /// <summary>
    /// The jigsaw game to the menu (entry and record), the menu bar's back button, the pause window's
    /// way home, the level-complete windows, the pack titles, the shop and the play window.
    /// </summary>
    public static void ConnectJigsaw()
    {
        BaseStepMgr.PkgTitle = BigLvModelWnd.PkgText;
        MainWnd.JigsawPassed = () => BlocksStepMgr.inst?._MaxPassLv ?? 0;
        MainWnd.OpenJigsaw = JigsawGame.Open;
        MainBtmWnd.Back = BigLvModelWnd.OnBack;
        PauseWnd.IsJigsaw = () => GameCtrl.inst == BlocksCtrl.inst;
        PauseWnd.ShowLevelGrid = () => SelectLvWnd.Instance.Show();
        PauseWnd.CloseLevelWindows = BigLvModelWnd.CloseLevelWindows;
        CtrlMgr.ShowGameOverWnd = b => { if (GameCtrl.inst == BlocksCtrl.inst) GameOverWnd.Instance.Show(b); };
        CtrlMgr.ShowLevelRewardWnd = () => { if (GameCtrl.inst == BlocksCtrl.inst) LevelRewardWnd.Instance.Show(); };
        BlocksCtrl.ViewFactory = () => Talvenor.Engine.UI.Stage.Current != null ? BlocksWnd.Instance : null;
        BlocksCtrl.OpenShop = () => ShopWnd.Open();
        BlocksCtrl.BackToGrid = () => SelectLvWnd.Instance.Show();
        BlocksCtrl.Paused = () => PauseWnd.Exist;
    }

    // The entry object's start-up above the core.
    private sealed class EntryLinks : IMainLinks
    {
        public UserSDK? MakeGamesService() => new GamesServiceSDK();
        public ISplash? ShowSplash() => new SplashWnd();
        public void UiStarting()
        {
            if (SDKUtils.Exists) SDKUtils.inst.SetAbOpen(true);
        }
        public void ShowMainMenu() => MainWnd.Show();
        public void UpdateFlights() => BeizerMgr.inst.OnUpdate(0);
    }

    // The core's and the services' progress reports, to the shell's task manager.
    private sealed class ShellTaskReports : ITaskReports
    {
        public static readonly ShellTaskReports Instance = new();
        public void CompleteLv(bool isGuide, bool isNovice, bool isRegular, bool isOverPkg, bool isAllBasePkg,
            string title, bool isAdvanced, bool isExpert, bool isMaster) =>
            TaskMgr.CompleteLv(isGuide, isNovice, isRegular, isOverPkg, isAllBasePkg, title, isAdvanced, isExpert, isMaster);
        public void CompleteGetCoin(int coin) => TaskMgr.CompleteGetCoin(coin);
        public void ComleteOnline(int minutes) => TaskMgr.ComleteOnline(minutes);
        public void LookAds() => TaskMgr.LookAds();
        public void OnShare() => TaskMgr.OnShare();
        public void CompleteDownload() => TaskMgr.CompleteDownload();
        public int RedNum => TaskMgr._RedNum;
        public void OpenTaskList() => TaskWnd.Open();
    }
}

/// <summary>Every layer's process-wide state, put back to "before start-up" when an app starts.</summary>
public static class GameRuntime
{
    /// <summary>
    /// Forgets the bus, pools, clock, entry object, bridge, window stack, menu, ads and games service,
    /// current level mode and start trace, and sets game time to 0, so that a second app in one
    /// process (tests, tools) starts like the first. The shell's own list is <see cref="ShellRuntime.Restart"/>.
    /// </summary>
    public static void Restart()
    {
        CoreRuntime.Restart();
        SDKUtils.ResetForTests();
        MainWnd.ResetForTests();
        UIRoot.ResetForTests();
        QXUtilsAds.ResetForTests();
        UserSDKMgr.ResetForTests();
    }
}
