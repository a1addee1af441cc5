using System.Diagnostics;
using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Benchmarks.Core;

/// <summary>
/// One frame of the whole runtime on the headless host, after start-up (all managers built), under a
/// steady load: 200 bus sends a frame across 20 ids, each answered with a pooled result that is read
/// back, and 50 interval timers of 16 ms to 1 s, on the main menu of a played profile with a touch now
/// and then. Reports the median and 99th percentile of a frame's update, the bytes allocated per frame,
/// and how many frames allocate at all (only timed events should: a save, an online-minute credit).
/// </summary>
public static class CoreFrameBench
{
    private const int Ids = 20, SendsPerFrame = 200, Timers = 50;
    private const int WarmFrames = 3000, Frames = 20000;

    // A bus participant answering 20 ids with pooled int results.
    private sealed class Responder : MessagerBase, IMgr
    {
        public void InitMgr()
        {
            for (int i = 0; i < Ids; i++) Bind((ushort)((int)MsgID.LaunchMaxBox + i), Answer);
        }

        private static IMsgRst? Answer(IMsg msg) => MsgRstInt.Get(((MsgInt)msg)._Value + 1);
    }

    // Sends the frame's load from the scene, after the clock and the entry object.
    private sealed class Load : SceneComponent
    {
        public long Sum;

        public override void Update()
        {
            for (int i = 0; i < SendsPerFrame; i++)
            {
                IMsgRst? r = Msg.Send((MsgID)((int)MsgID.LaunchMaxBox + i % Ids), i);
                Sum += r!._I;
            }
        }
    }

    public static int Run()
    {
        Log.Echo = false;
        var app = new GameApp();
        // A profile past its first run, resting on the main menu, its ads consent answered.
        string profile = Directory.CreateTempSubdirectory("talvenor-bench-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
        using (var store = Talvenor.Engine.Store.PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
        {
            store.SetInt("IsOnceInGame", 1);
            store.SetInt("ElsGuide", 1);
        }
        var host = new HeadlessHost(app, null, new ProfilePaths(profile));
        host.Start();
        for (int i = 0; i < 1000 && MainScript.inst?._Root?._MgrCtrl?._Data == null; i++) host.Step();
        if (MainScript.inst?._Root?._MgrCtrl?._Data == null)
        {
            Console.WriteLine("core: start-up did not finish");
            return 1;
        }
        var responder = new Responder();
        responder.InitMgr();
        var load = app.Scene.Add("bench", new Load());
        long fired = 0;
        for (int i = 0; i < Timers; i++)
        {
            int interval = 16 + i * 20;
            TimeMgr.AddInterEvent((_, _) => fired++, interval, -1);
        }

        for (int i = 0; i < WarmFrames; i++) host.Step();

        var us = new double[Frames];
        int allocating = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long gc0 = GC.CollectionCount(0);
        double tickUs = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < Frames; i++)
        {
            // A touch on the menu's title now and then: a player is there, so the idle dimming stays away.
            if (i % 1200 == 0) host.Tap(320, 160);
            long t0 = Stopwatch.GetTimestamp();
            long q0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long q = GC.GetAllocatedBytesForCurrentThread() - q0;
            if (q > 0) allocating++;
            us[i] = (Stopwatch.GetTimestamp() - t0) * tickUs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long gcs = GC.CollectionCount(0) - gc0;
        Array.Sort(us);
        double median = us[Frames / 2], p99 = us[(int)(Frames * 0.99)];
        double perFrame = (double)bytes / Frames;

        Console.WriteLine($"core frame update median: {median:F1} us (ratio {median / 1000:F2} of budget 1 ms)");
        Console.WriteLine($"core frame update p99: {p99:F1} us (ratio {p99 / 1000:F2} of budget 1 ms)");
        Console.WriteLine($"core allocated per frame: {perFrame:F1} B on average, timed events included");
        // Steady frames allocate nothing; only timed events do (a save written, an online-minute credit, a touch).
        double share = (double)allocating / Frames;
        Console.WriteLine($"core frames that allocate: {allocating} of {Frames} (ratio {share / 0.01:F2} of budget 1 in 100)");
        Console.WriteLine($"core load: {SendsPerFrame} sends/frame over {Ids} ids, {Timers} timers, {Frames} frames, {fired} timer firings, {gcs} gen-0 collections, checksum {load.Sum}");
        return 0;
    }
}
