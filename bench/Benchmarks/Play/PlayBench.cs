using System.Diagnostics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Store;
using TalvenorPuzzles;

namespace Benchmarks.Play;

/// <summary>
/// Steady play of each of the five games in the real game on the headless host: a profile past its first
/// run and the game's tutorial, the game opened from the main menu as a player does, its real rules and
/// play window, the frame clock, managers, window stack and UI clock ticking as in the game. After a
/// warm-up it measures idle frames with the play window open (its own animations included) and active
/// frames: a piece dragged by pointer across the board and back to its tray without being placed (water
/// sort: a bottle tapped to lift it and tapped again to put it down), repeated. A frame is the pointer
/// input of that frame and one host step (game time, scene, managers, windows, UI clock). Drawing is not
/// in it: the headless host has no graphics device, and layout of texts and the draw list are built in the
/// renderer's draw pass, which needs one. Reports per game the frame's median and 99th percentile against
/// the 16 ms budget, the bytes allocated per frame (budget 0) and how many frames allocate at all.
/// </summary>
public static class PlayBench
{
    private const int WarmFrames = 600, IdleFrames = 3000, ActiveCycles = 60, BudgetMs = 16;

    /// <summary>One game: its profile settings, the script that opens its play window, and one active cycle of pointer input.</summary>
    private sealed record Game(string Name, Action<PrefsStore> Prefs, string Open, Func<HeadlessHost, GameApp, Step[]?> Cycle);

    /// <summary>One frame of an active cycle: an optional pointer event, then the frame.</summary>
    private readonly record struct Step(PointerPhase? Phase, float X, float Y);

    private static readonly Game[] Games =
    {
        new("zorp", s => s.SetInt(ELS.Guide._Key, 1), "tap-node MainWnd/_Panel/0\nwait 2500\n",
            (_, _) => Drag(120, 1030, 320, 560)),
        new("grid9", s => s.SetInt("ZLSGuide1", 1), "tap-node MainWnd/_Panel/3\nwait 2500\n",
            (_, _) => Drag(115, 929, 320, 500)),
        new("dice", s =>
            {
                s.SetInt(global::Dice.StaticTool.GuideAKey, 1);
                s.SetInt(global::Dice.StaticTool.MergeUp7Key, 1);
                s.SetInt(global::Dice.StaticTool.GuideToolsKey, 1);
            }, "tap-node MainWnd/_Panel/1\nwait 3000\n",
            (_, _) => Drag(320, 944, 320, 560)),
        new("watersort", s =>
            {
                s.SetInt(global::WaterSort.Guide._Key, 1);
                s.SetInt(global::WaterSort.GameParams._CurLvKey, 20);
            }, "tap-node MainWnd/_Panel/2\nwait 2500\n",
            (_, app) => app.TryFindNode("GameWnd/root/bottle0", out float x, out float y) ? Taps(x, y) : null),
        new("jigsaw", s => s.SetInt(MainWnd.JigsawKey, 1),
            "tap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1800\ntap 74 258\nwait 2500\n",
            (_, app) => app.TryFindNode("BlocksWnd/touchPanel/piece0", out float x, out float y) ? Drag(x, y, 320, 420) : null),
    };

    public static int Run()
    {
        Log.Echo = false;
        int rc = 0;
        foreach (Game g in Games) rc |= RunGame(g);
        return rc;
    }

    private static int RunGame(Game game)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-play-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
            using (var store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            {
                store.SetInt(MainWnd.OnceKey, 1);
                game.Prefs(store);
            }
            var app = new GameApp();
            var host = new HeadlessHost(app, null, new ProfilePaths(profile));
            string? failure = host.RunScript("wait 3500\n" + game.Open);
            Step[]? cycle = failure == null ? game.Cycle(host, app) : null;
            if (cycle == null)
            {
                Console.WriteLine($"play {game.Name}: the play window did not open ({failure ?? string.Join(",", app.OpenWindows())})");
                return 1;
            }
            for (int i = 0; i < WarmFrames; i++) host.Step();
            Report(game.Name, "idle", Measure(host, IdleFrames));
            // The drag's pools and tweens warm on a first cycle, then the measured ones.
            foreach (Step s in cycle) Frame(host, s);
            Report(game.Name, "active", MeasureCycle(host, cycle));
            host.Quit();
            return 0;
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }

    private static void Frame(HeadlessHost host, Step s)
    {
        if (s.Phase is PointerPhase p) host.Pointer(p, s.X, s.Y);
        host.Step();
    }

    private readonly record struct Result(double[] Ms, long Bytes, int Allocating);

    private static Result Measure(HeadlessHost host, int frames)
    {
        var ms = new double[frames];
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            total += b;
            if (b > 0) allocating++;
        }
        return new Result(ms, total, allocating);
    }

    private static Result MeasureCycle(HeadlessHost host, Step[] cycle)
    {
        int frames = cycle.Length * ActiveCycles;
        var ms = new double[frames];
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            Step s = cycle[i % cycle.Length];
            long t0 = Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Frame(host, s);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            total += b;
            if (b > 0) allocating++;
        }
        return new Result(ms, total, allocating);
    }

    private static void Report(string game, string kind, Result r)
    {
        double[] ms = r.Ms;
        Array.Sort(ms);
        double median = ms[ms.Length / 2], p99 = ms[ms.Length * 99 / 100];
        double perFrame = (double)r.Bytes / ms.Length;
        Console.WriteLine($"play {game} {kind} frame median: {median:F3} ms (ratio {median / BudgetMs:F4} of budget {BudgetMs} ms)");
        Console.WriteLine($"play {game} {kind} frame p99: {p99:F3} ms (ratio {p99 / BudgetMs:F4} of budget {BudgetMs} ms)");
        Console.WriteLine($"play {game} {kind} allocated per frame: {perFrame:F1} B (ratio {(r.Bytes > 0 ? 1 : 0):F2} of budget 0 B); frames that allocate: {r.Allocating} of {ms.Length}");
    }

    /// <summary>A press on a tray piece, a drag across the board to (tx, ty) and back in 40 frames, the release over the tray, and 20 frames of rest.</summary>
    private static Step[] Drag(float hx, float hy, float tx, float ty)
    {
        const int Half = 20, Rest = 20;
        var steps = new List<Step> { new(PointerPhase.Down, hx, hy) };
        for (int i = 1; i <= Half; i++) steps.Add(new(PointerPhase.Move, hx + (tx - hx) * i / Half, hy + (ty - hy) * i / Half));
        for (int i = Half - 1; i >= 0; i--) steps.Add(new(PointerPhase.Move, hx + (tx - hx) * i / Half, hy + (ty - hy) * i / Half));
        steps.Add(new(PointerPhase.Up, hx, hy));
        for (int i = 0; i < Rest; i++) steps.Add(new(null, 0, 0));
        return steps.ToArray();
    }

    /// <summary>A tap on a bottle that lifts it, 30 frames, a second tap that puts it down, 30 frames.</summary>
    private static Step[] Taps(float x, float y)
    {
        const int Rest = 30;
        var steps = new List<Step> { new(PointerPhase.Down, x, y), new(PointerPhase.Up, x, y) };
        for (int i = 0; i < Rest; i++) steps.Add(new(null, 0, 0));
        steps.Add(new(PointerPhase.Down, x, y));
        steps.Add(new(PointerPhase.Up, x, y));
        for (int i = 0; i < Rest; i++) steps.Add(new(null, 0, 0));
        return steps.ToArray();
    }
}
