using Game.Tests.Core;
using QX.Time;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using WaterSort;

namespace Game.Tests.WaterSort;

// The water-sort windows, not the global ones of the same names in the other games.
using Guide = global::WaterSort.Guide;
using GameOverWnd = global::WaterSort.GameOverWnd;

/// <summary>
/// The water-sort game on the real play window, headless: bus, clock, window stack and stage, an ad stand-in
/// whose video and interstitial answers the test sets, and time that passes in 16 ms frames.
/// </summary>
public abstract class WaterScreenFixture : IDisposable
{
    protected readonly CoreFixture _Core = new();
    protected readonly Stage _Stage = new();
    protected readonly TimeMgr _Clock;
    protected readonly GameEventListen _Game;
    protected readonly List<string> _AdCalls = [];
    protected bool _Video, _Watched = true;
    private double _Now;

    protected WaterScreenFixture(bool withResultWnd)
    {
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        MainWnd.ResetForTests();
        GameParams._WaterRestartNum = 0;
        CoreFixture.NewBus();
        new UIRoot().InitMgr();
        _Clock = CoreFixture.NewClock();
        // No games-service tracker: another test's app may have left one behind.
        GameEventListen.TrackerFactory = null;
        GameParams._Phb = null;
        GameEventListen.ScreenFactory = () => new GameWnd();
        GameEventListen.ResultFactory = withResultWnd ? () => new GameOverWnd() : null;
        var ads = new Probe("ads", _AdCalls);
        ads.On(MsgID.HasVideo, _ => MsgRstBool.Get(_Video));
        ads.On(MsgID.ShowVideo, m => { ((MsgCallBackBool)m)._Cb?.Invoke(_Watched); return null; });
        ads.On(MsgID.ShowInterstitial, m => { ((MsgCallBackBool)m)._Cb?.Invoke(false); return null; });
        ads.On(MsgID.PlayLoopSound, _ => null);
        ads.On(MsgID.StopLoopSound, _ => null);
        _Game = new GameEventListen();
        _Game.InitMgr();
    }

    public void Dispose()
    {
        GameEventListen.ResultFactory = () => new GameOverWnd();
        UIRoot.ResetForTests();
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        _Core.Dispose();
        GC.SuppressFinalize(this);
    }

    protected GameWnd Wnd => (GameWnd)_Game._GameWnd!;

    /// <summary>Starts the game at <paramref name="level"/>, the tutorial seen unless told otherwise.</summary>
    protected void Start(int level, bool tutorialSeen = true)
    {
        PlayerPrefsMgr.SetInt(Guide._Key, tutorialSeen ? 1 : 0);
        PlayerPrefsMgr.SetInt(GameParams._CurLvKey, level);
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
    }

    protected void Tap(float x, float y)
    {
        _Stage.Pointer(PointerPhase.Down, x, y);
        _Stage.Pointer(PointerPhase.Up, x, y);
        _Stage.Update(16);
    }

    protected void Tap(UIObject node)
    {
        var c = node.RootCenter;
        Tap(c.X, c.Y);
    }

    protected void TapBottle(int i)
    {
        (float x, float y) = Wnd.TouchPoint(i);
        Tap(x, y);
    }

    protected void TapNode(string name) => Tap(Wnd.View!.GetChild(name)!);

    /// <summary>Time passes in 16 ms frames: the clock, the window stack's tick (the inflow), coin flights and UI tweens.</summary>
    protected void Wait(int ms)
    {
        for (int t = 0; t < ms; t += 16)
        {
            _Now += 16;
            _Clock.Tick(_Now);
            UIRoot.inst?.OnUpdate(16);
            BeizerMgr.inst.OnUpdate(16);
            _Stage.Update(16);
        }
    }

    /// <summary>Runs <paramref name="body"/> with every level read as the one-line level <paramref name="line"/>.</summary>
    protected static void WithLevel(string line, Action body)
    {
        LevelStore shared = LevelStore.Shared;
        LevelStore.Shared = LevelStore.FromText(_ => line);
        try { body(); }
        finally { LevelStore.Shared = shared; }
    }

    /// <summary>The tip line's text.</summary>
    protected string TipText() => Wnd.View!.GetChildByPath("_TipsLabel/title")!.Text ?? "";
}
