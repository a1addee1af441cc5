using System.Diagnostics;
using SteadyPlay;
using Talvenor.Engine.Host;

namespace Benchmarks.Play;

/// <summary>
/// Steady play of each of the five games in the real game on the headless host (<see cref="PlaySession"/>):
/// a profile past its first run and the game's tutorial, the game opened from the main menu as a player
/// does, its real rules and play window, the frame clock, managers, window stack and UI clock ticking as
/// in the game. After a warm-up it measures idle frames with the play window open (its own animations
/// included) and active frames: a piece dragged by pointer across the board and back to the tray without
/// being placed (water sort: a bottle tapped to lift it and tapped again to put it down), repeated.
/// A frame is that frame's pointer input and one host step (game time, scene, managers, windows, UI
/// clock). Drawing is not in it: the headless host has no graphics device, and the renderer lays out
/// texts and builds its draw list in the draw pass, which needs one. Reports per game the frame's median
/// and 99th percentile against the 16 ms budget, the bytes allocated per frame (budget 0), and how many
/// frames allocate at all, and how many of those are steady play: not a press, a release or the first
/// move after a press, which start the lift and slide-back animations (timed saves, reloads and hints
/// still fall in now and then).
/// </summary>
public static class PlayBench
{
    private const int WarmFrames = 600, IdleFrames = 3000, ActiveCycles = 60, BudgetMs = 16;

    private static readonly PlayStep[] Idle = [default];

    public static int Run()
    {
        int rc = 0;
        foreach (string name in PlaySession.Names)
        {
            using PlaySession? s = PlaySession.Open(name, out string? failure);
            if (s == null)
            {
                Console.WriteLine($"play {name}: the play window did not open ({failure})");
                rc = 1;
                continue;
            }
            for (int i = 0; i < WarmFrames; i++) s.Host.Step();
            Report(name, "idle", Measure(s, Idle, IdleFrames));
            // The drag's pools and tweens warm on a first cycle, then the measured ones.
            foreach (PlayStep step in s.Cycle) s.Frame(step);
            Report(name, "active", Measure(s, s.Cycle, s.Cycle.Length * ActiveCycles));
        }
        return rc;
    }

    /// <summary>Frame times, bytes allocated, frames that allocate, and those of them in steady play (see <see cref="StartsOrEnds"/>).</summary>
    private readonly record struct Result(double[] Ms, long Bytes, int Allocating, int AllocatingSteady);

    /// <summary>Runs <paramref name="frames"/> frames of the cycle over and over, timing each and counting its allocations on this thread.</summary>
    private static Result Measure(PlaySession s, PlayStep[] cycle, int frames)
    {
        var ms = new double[frames];
        long total = 0;
        int allocating = 0, steady = 0;
        for (int i = 0; i < frames; i++)
        {
            PlayStep step = cycle[i % cycle.Length];
            long t0 = Stopwatch.GetTimestamp();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            s.Frame(step);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            total += b;
            if (b == 0) continue;
            allocating++;
            if (!StartsOrEnds(cycle, i % cycle.Length)) steady++;
        }
        return new Result(ms, total, allocating, steady);
    }

    /// <summary>A press, a release, or the first move after a press: the frames that start or end a lift's animations.</summary>
    private static bool StartsOrEnds(PlayStep[] cycle, int i) =>
        cycle[i].Phase is PointerPhase.Down or PointerPhase.Up || (i > 0 && cycle[i - 1].Phase == PointerPhase.Down);

    private static void Report(string game, string kind, Result r)
    {
        double[] ms = r.Ms;
        Array.Sort(ms);
        double median = ms[ms.Length / 2], p99 = ms[ms.Length * 99 / 100];
        double perFrame = (double)r.Bytes / ms.Length;
        Console.WriteLine($"play {game} {kind} frame median: {median:F3} ms (ratio {median / BudgetMs:F4} of budget {BudgetMs} ms)");
        Console.WriteLine($"play {game} {kind} frame p99: {p99:F3} ms (ratio {p99 / BudgetMs:F4} of budget {BudgetMs} ms)");
        Console.WriteLine($"play {game} {kind} allocated per frame: {perFrame:F1} B (ratio {(r.Bytes > 0 ? 1 : 0):F2} of budget 0 B); "
            + $"frames that allocate: {r.Allocating} of {ms.Length}, {r.AllocatingSteady} of them in steady play");
    }
}
