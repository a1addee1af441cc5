using Game.Tests.Save;
using SteadyPlay;
using Talvenor.Engine.Host;

namespace Game.Tests.Play;

/// <summary>
/// Steady play allocates nothing: with a game's play window open and warm, its idle frames (its own
/// animations included) and the frames of a finger dragging a piece over the board make no garbage on
/// the game's thread. The press and the release may (they start the lift and slide-back animations), as
/// may timed events; the windows measured here lie clear of the game's timed saves and reloads, and the
/// headless host is deterministic, so a byte counted is a real regression.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData("zorp")]
    [InlineData("grid9")]
    [InlineData("dice")]
    [InlineData("watersort")]
    [InlineData("jigsaw")]
    public void Idle_frames_and_the_frames_of_a_drag_allocate_nothing_once_warm(string game)
    {
        using PlaySession s = PlaySession.Open(game, out string? failure) ?? throw new Xunit.Sdk.XunitException(failure);
        // Warm-up: the window's first animations end and every pool and cache on the path fills.
        for (int i = 0; i < 600; i++) s.Host.Step();
        foreach (PlayStep step in s.Cycle) s.Frame(step);

        long idle = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) s.Host.Step();
        idle = GC.GetAllocatedBytesForCurrentThread() - idle;
        Assert.True(idle == 0, $"{game}: 300 idle frames allocated {idle} bytes");

        // One cycle of play: the press, the release and the first move after the press may allocate
        // (they start the lift and slide-back animations); carrying the piece and the animations that
        // follow may not.
        var allocating = new List<string>();
        for (int i = 0; i < s.Cycle.Length; i++)
        {
            PlayStep step = s.Cycle[i];
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            s.Frame(step);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            bool starts = step.Phase is PointerPhase.Down or PointerPhase.Up || (i > 0 && s.Cycle[i - 1].Phase == PointerPhase.Down);
            if (b > 0 && !starts) allocating.Add($"frame {i} ({step.Phase?.ToString() ?? "rest"}): {b} bytes");
        }
        Assert.True(allocating.Count == 0, $"{game}: {allocating.Count} frames allocate, first " + string.Join("; ", allocating.Take(5)));
    }
}
