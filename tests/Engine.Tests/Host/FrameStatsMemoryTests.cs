using System.Globalization;
using System.Runtime.InteropServices;
using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

/// <summary>
/// The frame benchmark tells the managed heap's resident pages from the native ones: memory the managed
/// heap first touches counts as its own, memory the C allocator hands out does not.
/// </summary>
[CollectionDefinition("Process memory", DisableParallelization = true)]
public class ProcessMemoryCollection;

// Alone: other tests allocating at the same time would move the process's resident set.
[Collection("Process memory")]
public class FrameStatsMemoryTests
{
    private const long Mb = 1 << 20;

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;

    [Fact]
    public void Pages_first_touched_count_on_the_side_that_touched_them()
    {
        if (!OperatingSystem.IsLinux()) return;
        long managed0 = FrameStats.ManagedResident();
        long native0 = ResidentBytes() - managed0;
        Assert.InRange(managed0, 1, ResidentBytes());

        // 48 MB of managed arrays, written so that their pages are resident.
        var arrays = new byte[12][];
        for (int i = 0; i < arrays.Length; i++)
        {
            arrays[i] = new byte[4 * Mb];
            Array.Fill(arrays[i], (byte)1);
        }
        long managed1 = FrameStats.ManagedResident();
        long native1 = ResidentBytes() - managed1;

        // 48 MB from the C allocator, written likewise.
        nint block = Marshal.AllocHGlobal((nint)(48 * Mb));
        try
        {
            for (long o = 0; o < 48 * Mb; o += 4096) Marshal.WriteByte(block, (int)o, 1);
            long managed2 = FrameStats.ManagedResident();
            long native2 = ResidentBytes() - managed2;

            // The heap may place the arrays in pages it touched before: they are resident in its range all the same.
            Assert.True(managed1 >= 48 * Mb, $"managed arrays: managed heap resident {managed0 / Mb} -> {managed1 / Mb} MB");
            Assert.True(Math.Abs(native1 - native0) < 8 * Mb, $"managed arrays: outside the managed heap {native0 / Mb} -> {native1 / Mb} MB");
            Assert.True(native2 - native1 > 40 * Mb, $"native block: outside the managed heap {native1 / Mb} -> {native2 / Mb} MB");
            Assert.True(Math.Abs(managed2 - managed1) < 8 * Mb, $"native block: managed heap resident {managed1 / Mb} -> {managed2 / Mb} MB");
        }
        finally
        {
            Marshal.FreeHGlobal(block);
            GC.KeepAlive(arrays);
        }
    }
}
