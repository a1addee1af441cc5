using System.Diagnostics;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Benchmarks.Frame;

/// <summary>
/// The window framework in busy play, headless: the main window and two dialogs on the stack, a nine-coin
/// stream every second, a cell burst every 50 ms and a floating text every 200 ms. Reports the cost of the
/// stack's tick, the stream's step and the UI clock per 16 ms frame against a tenth of a 60 Hz frame, the
/// bytes a frame allocates with the windows open and nothing new starting (budget 0), and the bytes a busy
/// frame allocates once every pool is warm (the toolkit makes one small object per tween and delayed call;
/// budget 256).
/// </summary>
public static class FrameBench
{
    private const int Warm = 1_200, Frames = 3_000;

    public static int Run()
    {
        GameRuntime.Restart();
        // The frame clock is awake as in the game: the menu bar keeps a repeating timer on it.
        _Clock = new QX.Time.TimeMgr();
        _Clock.Awake();
        var stage = new Stage();
        _ = new MessageCenter();
        var root = new UIRoot();
        root.InitMgr();
        MainWnd.Show();
        ElsBestWnd.Instance.Show(null);
        var sink = new UIComponent();
        stage.Root.AddChild(sink);
        for (int f = 0; f < 2_000; f++) Frame(root, stage);   // past the new-best window, its ribbons and the first idle signal
        long quiet = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++) Frame(root, stage);
        quiet = GC.GetAllocatedBytesForCurrentThread() - quiet;
        var times = new double[Frames];
        long bytes = 0;
        for (int f = 0; f < Warm + Frames; f++)
        {
            if (f == Warm) bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (f % 62 == 0) BeizerMgr.inst.OnLoopPlay(new Vector2(100, 1000), new Vector2(560, 100), null, null, 8);
            if (f % 3 == 0) CrashBox.Get(f % 8, new Vector2(50 + f % 500, 300));
            if (f % 12 == 0) PopTxt.Get(320, 600, "+10", 0.2f, 1 + f % 4, sink, true);
            Frame(root, stage);
            if (f >= Warm) times[f - Warm] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        double median = times[Frames / 2], p99 = times[Frames * 99 / 100], budget = 1000.0 / 60 / 10;
        Console.WriteLine($"frame busy UI frame median: {median:F3} ms (ratio {median / budget:F2} of budget {budget:F2} ms)");
        Console.WriteLine($"frame busy UI frame p99: {p99:F3} ms (ratio {p99 / budget:F2} of budget {budget:F2} ms)");
        double busy = bytes / (double)Frames;
        Console.WriteLine($"frame allocation per quiet frame: {quiet / (double)Frames:F1} bytes (ratio {(quiet > 0 ? 1 : 0):F2} of budget 0 bytes)");
        Console.WriteLine($"frame allocation per busy frame: {busy:F1} bytes (ratio {busy / 256:F2} of budget 256 bytes)");
        return 0;
    }

    private static QX.Time.TimeMgr? _Clock;

    private static void Frame(UIRoot root, Stage stage)
    {
        Talvenor.Engine.Host.EngineTime.Advance(16);
        _Clock!.Update();
        root.OnUpdate(16);
        BeizerMgr.inst.OnUpdate(16);
        MessageCenter._Inst!.OnUpdate(16);
        stage.Update(16);
    }
}
