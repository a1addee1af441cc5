using System.Text.Json;
using Game.Tests.Data;
using Game.Tests.Window;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// A fresh runtime with a UI stage, a bus, a spy on the bus and the window stack set up, as start-up
/// builds them. <see cref="Step"/> advances the UI clock and the stack's tick together, in 16 ms frames.
/// Test windows of package "Game" are added next to the real ones (the package is read again afterwards).
/// </summary>
public sealed class FrameRig : IDisposable
{
    public readonly Stage Stage;
    public readonly UIRoot Root;
    public readonly BusLog Bus;
    public readonly LogCapture Log = new();
    /// <summary>The frame clock, awake: windows such as the menu's bar keep interval timers on it.</summary>
    public readonly QX.Time.TimeMgr Clock;

    public FrameRig(IReadOnlyDictionary<string, string>? gameComponents = null)
    {
        GameRuntime.Restart();
        AppParam.GetLanguage = null;
        AppParam.offxy = default;
        EngineTime.Random = new Random(11);
        UIPackage.RemovePackage("Game");
        if (gameComponents != null) AddGame(gameComponents);
        Clock = Game.Tests.Core.CoreFixture.NewClock();
        Stage = new Stage();
        _ = new MessageCenter();
        Root = new UIRoot();
        Bus = new BusLog();
        Root.InitMgr();
    }

    /// <summary>The real "Game" package plus test components.</summary>
    public static void AddGame(IReadOnlyDictionary<string, string> extra)
    {
        var all = new Dictionary<string, string>();
        foreach (string f in Directory.EnumerateFiles(Path.Combine(GameRun.RepoRoot, "assets", "ui", "Game"), "*.json"))
            all[Path.GetFileNameWithoutExtension(f)] = File.ReadAllText(f);
        foreach (var kv in extra) all[kv.Key] = kv.Value;
        UIPackage.AddPackage("Game", all);
    }

    /// <summary>Advances <paramref name="ms"/> of time in 16 ms frames: the stack's tick, then the UI clock.</summary>
    public void Step(int ms)
    {
        for (int t = 0; t < ms; t += 16)
        {
            Root.OnUpdate(16);
            Stage.Update(16);
        }
    }

    /// <summary>A tap at a stage point.</summary>
    public void Tap(float x, float y)
    {
        Stage.Pointer(PointerPhase.Down, x, y);
        Stage.Pointer(PointerPhase.Up, x, y);
    }

    /// <summary>A tap on the centre of an object.</summary>
    public void Tap(UIObject o)
    {
        var c = o.RootCenter;
        Tap(c.X, c.Y);
    }

    public void Dispose()
    {
        Log.Dispose();
        UIPackage.RemovePackage("Game");
        UIRoot.ResetForTests();
        MessageCenter.ResetForTests();
    }

    /// <summary>A component JSON for tests: a full-screen window with the given children and transitions.</summary>
    public static string Window(string children = "", string transitions = "") =>
        "{ \"type\": \"component\", \"size\": [640, 1136], \"children\": [" + children + "], \"transitions\": [" + transitions + "] }";

    /// <summary>A 0.3 s transition moving child "panel" (the four window transitions use it).</summary>
    public static string Move(string name, float from, float to) =>
        "{ \"name\": \"" + name + "\", \"items\": [ { \"target\": \"panel\", \"prop\": \"y\", \"time\": 0, \"duration\": 0.3, \"from\": " + from + ", \"to\": " + to + " } ] }";

    public const string Panel = "{ \"type\": \"component\", \"name\": \"panel\", \"xy\": [0, 300], \"size\": [640, 400], \"opaque\": false }";
}

/// <summary>A bus participant recording what the window framework sends.</summary>
public sealed class BusLog : MessagerBase
{
    public readonly List<int> Banner = new(4096);
    public readonly List<string> Sounds = new();
    public int Idle;

    public BusLog()
    {
        Bind(MsgID.AdsPos, m => { Banner.Add(((MsgInt)m)._Value); return null; });
        Bind(MsgID.NoClicksForLongTime, _ => { Idle++; return null; });
        Bind(MsgID.PlayClipSound, m => { Sounds.Add(((MsgString)m)._Value ?? ""); return null; });
    }
}

/// <summary>A stack entry with a fixed banner code that records the coin counts it is given.</summary>
public sealed class FakeWindow(byte code) : IUI, IAdsStatus, ITime
{
    public readonly List<int> Coins = new();
    public int Ticks;
    public Action? OnTick;
    public UIComponent? _Wnd { get; } = new() { Name = "Fake" + code };
    public byte _CanShowAdsBanner => code;
    public void RefashCoin(int value) => Coins.Add(value);
    public void ChangeLge() { }
    public bool OnUpdate(int tick) { Ticks++; OnTick?.Invoke(); return true; }
}
