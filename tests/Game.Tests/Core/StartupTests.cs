/*
 * Starts the whole game in a HeadlessHost and steps its frames by hand to check start-up order,
 * the message bus, ad answers, online time and resizing. Most tests call RunToMainMenu first,
 * because the twenty managers are built only when the splash ends. Much of what they inspect is
 * static, such as MessageCenter._Inst, PoolsMgr and StartTrace, while the host and its temporary
 * profile are made anew for each test. Frames pass only when a test asks for them through Step or
 * Run, so frame numbers can be compared exactly.
 */
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Game.Tests.Core;

public class StartupTests : IDisposable
{
    private readonly GameApp _App = new();
    private readonly HeadlessHost _Host;
    private readonly string _Profile = Directory.CreateTempSubdirectory("talvenor-core-").FullName;

    public StartupTests()
    {
        Log.Echo = false;
        // The host gets a temporary folder as its profile, so saved values from one test do not
        // reach the next.
        _Host = new HeadlessHost(_App, paths: new ProfilePaths(_Profile));
        _Host.Start();
    }

    public void Dispose()
    {
        Log.Sink = null;
        // The preferences are closed before the profile folder they belong to is deleted.
        PlayerPrefsMgr.Close();
        Directory.Delete(_Profile, recursive: true);
    }

    /// <summary>
    /// Full type names in construction order. Several tests derive their expected sequences from
    /// this list, so a new manager has to be entered at its true place and the counts of 20 below
    /// checked again.
    /// </summary>
    private static readonly string[] Twenty =
    [
        "QXCommon.MoreGameMgr", "UIPkgMgr", "NSoundMgr", "AdsCtrl", "PauseMgr", "TalvenorStudio.ShaderUtils",
        "VibratorMgr", "PhbMrg", "AutoMgr", "UserSDKMgr", "ElsZorp", "Dice.DiceMgr", "Dice.ContinueMgr",
        "Dice.ShuffleShopMgr", "Dice.StartMgr", "Dice.ReplayMgr", "Dice.MaskMgr", "Dice.DiceResultMgr",
        "Dice.GameToolMgr", "StopMgr",
    ];

    /// <summary>Steps frames until the main menu is up; answers the frame it appeared in.</summary>
    private long RunToMainMenu()
    {
        // The limit of 1000 frames turns a menu that never comes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 1000 && !MainWnd.IsShown; i++) _Host.Step();
        Assert.True(MainWnd.IsShown, "the main menu never appeared");
        return EngineTime.FrameCount;
    }

    [Fact]
    public void StartUpBuildsEverythingInItsOrder()
    {
        RunToMainMenu();
        // All twenty managers are constructed before the first of them gets InitMgr, so an InitMgr
        // may count on the other managers existing, but not on later ones being initialised.
        string[] expected =
        [
            "MainScript.Init", "SplashWnd shown",
            "new MessageCenter", "new UIRoot", "new WaterSort.GameEventListen",
            "InitMgr MessageCenter", "InitMgr UIRoot", "InitMgr WaterSort.GameEventListen",
            "MgrCtrl on the bus", "MgrCtrl ticked by the frame clock",
            "splash show completed", "MainWnd shown", "send InitMgrCtrl",
            .. Twenty.Select(n => "new " + n),
            .. Twenty.Select(n => "InitMgr " + n),
        ];
        Assert.Equal(expected, StartTrace.Lines);
    }

    [Fact]
    public void TheMainMenuAndTheTwentyManagersArriveInTheSameCallAfterTheSplash()
    {
        MgrCtrl? reg = null;
        long initFrame = -1;
        // Steps by hand instead of using RunToMainMenu because each splash frame is checked too.
        // The loop ends with the step that shows the menu, so finding _Data set right after it
        // proves that both came in that same step.
        for (int i = 0; i < 1000 && !MainWnd.IsShown; i++)
        {
            _Host.Step();
            reg ??= MainScript.inst!._Root?._MgrCtrl;
            if (reg != null && initFrame < 0) initFrame = EngineTime.FrameCount;
            if (!MainWnd.IsShown && reg != null)
            {
                Assert.Null(reg._Data);                 // while the splash plays only the first three exist
                Assert.Equal(["SplashWnd"], _App.OpenWindows());
            }
        }
        Assert.NotNull(reg!._Data);
        Assert.True(EngineTime.FrameCount > initFrame, "the splash ended in the frame it started");
        Assert.Equal(["MainWnd", "MainBtmWnd"], _App.OpenWindows()); // the menu with its bar
        // The bridge's delayed screen fit started the UI at 0.1 s of game time.
        Assert.InRange(initFrame, 7, 8);
    }

    [Fact]
    public void BusParticipantsAreInConstructionOrder()
    {
        RunToMainMenu();
        string[] order = MessageCenter._Inst!.Participants.Select(p => p.GetType().FullName!).ToArray();
        // Three of the twenty managers do not join the bus. The other 17 follow the three early
        // participants, so the total of 20 below only happens to equal the number of managers.
        string[] bus = Twenty.Where(n => n is not ("UIPkgMgr" or "TalvenorStudio.ShaderUtils" or "UserSDKMgr")).ToArray();
        Assert.Equal(["UIRoot", "WaterSort.GameEventListen", "MgrCtrl", .. bus], order);
        Assert.Equal(20, order.Length);
    }

    [Fact]
    public void PauseReachesTheTenGameCoresInBusOrder()
    {
        RunToMainMenu();
        var cores = MessageCenter._Inst!.Participants.OfType<GameCoreBase>().Select(c => c.GetType().FullName!).ToArray();
        // Two cores outside the Dice namespace plus the eight Dice managers make the ten, in the
        // order in which they joined the bus.
        Assert.Equal(["WaterSort.GameEventListen", "ElsZorp", .. Twenty.Where(n => n.StartsWith("Dice."))], cores);
        Assert.Equal(1, Msg.Send(MsgID.Pause)!._I);
    }

    [Fact]
    public void ASecondStartMessageBuildsNothingMore()
    {
        RunToMainMenu();
        // Keeps the array itself: Assert.Same below fails if the second message builds a new one,
        // even with equal contents.
        IMgr[] first = MainScript.inst!._Root!._MgrCtrl!._Data!;
        Assert.True(Msg.Send(MsgID.InitMgrCtrl)!._B);
        Assert.Same(first, MainScript.inst._Root._MgrCtrl._Data);
        Assert.Single(StartTrace.Lines, l => l == "new StopMgr");
        Assert.Equal(20, MessageCenter._Inst!.Participants.Count);
    }

    [Fact]
    public void TheFocusGainedAtLaunchFindsNoBusAndItsMessageGoesBackToThePool()
    {
        // After one step there is no bus yet, but the focus message has already taken a record
        // from the pool. One created and one idle shows that the record was returned although
        // nobody received it.
        _Host.Step();
        Assert.Null(MessageCenter._Inst);
        PoolBase nil = PoolsMgr.Find(PoolType.MsgNil, false)!;
        Assert.Equal((1, 1), (nil.CreateCount, nil.IdleCount));
        RunToMainMenu();
        // Later focus changes reach the bus; nobody holds the cross-promotion refresh yet.
        _Host.Focus(false);
        _Host.Focus(true);
        // Still one record in all: each message gave its record back before the next one was
        // needed.
        Assert.Equal(1, PoolsMgr.Find(PoolType.MsgNil, false)!.CreateCount);
    }

    [Fact]
    public void AdRequestsBeforeAnyAdLoadedAreAnsweredFalseAtOnce()
    {
        RunToMainMenu();
        var answers = new List<(bool, long)>();
        // No frame is stepped between asking and checking, so both callbacks must have run inside
        // the calls themselves, with false and this frame number.
        long asked = EngineTime.FrameCount;
        Msg.ShowVideo(ok => answers.Add((ok, EngineTime.FrameCount)));
        Msg.ShowInterstitial(ok => answers.Add((ok, EngineTime.FrameCount)));
        Assert.False(Msg.HasVideo());
        Assert.Equal([(false, asked), (false, asked)], answers);
    }

    [Fact]
    public void OnlineMinutesAreCreditedEachFullMinuteWithTheRestCarried()
    {
        _Host.Run(59_900);
        Assert.Equal(0, MainScript.inst!._OnlineTime);
        // Run takes a duration, so subtracting the time already played turns 60,100 ms into a
        // point in time. At 130,000 ms two full minutes are credited and the remaining 10 seconds
        // are not.
        _Host.Run(60_100 - _Host.GameTimeMs);
        Assert.Equal(60, MainScript.inst._OnlineTime);
        _Host.Run(130_000 - _Host.GameTimeMs);
        Assert.Equal(120, MainScript.inst._OnlineTime);
    }

    [Fact]
    public void AResizedWindowMovesTheUiCentre()
    {
        RunToMainMenu();
        // The centre is half the window size divided by the scale factor. At 320 × 1136 the factor
        // is 0.5, so the UI measures 640 × 2272 and its centre is (320, 1136). At 1280 × 1136 the
        // factor stays 1 and the extra width only moves the centre to 640.
        Assert.Equal((320f, 568f), (AppParam.offxy.X, AppParam.offxy.Y));
        EngineScreen.SetSize(1280, 1136);
        Assert.Equal(1f, MainScript.ContentScaleFactor);
        Assert.Equal((640f, 568f), (AppParam.offxy.X, AppParam.offxy.Y));
        EngineScreen.SetSize(320, 1136);
        Assert.Equal(0.5f, MainScript.ContentScaleFactor);
        Assert.Equal((320f, 1136f), (AppParam.offxy.X, AppParam.offxy.Y));
    }

    [Fact]
    public void TheDumpNamesTheOpenWindow()
    {
        _Host.Run(500);
        // Compares raw JSON text, so spacing and the order of the windows are part of what is
        // checked.
        Assert.Contains("\"windows\":[\"SplashWnd\"]", _App.DumpJson());
        RunToMainMenu();
        Assert.Contains("\"windows\":[\"MainWnd\",\"MainBtmWnd\"]", _App.DumpJson());
        Assert.Contains("\"managersBuilt\":true", _App.DumpJson());
    }
}
