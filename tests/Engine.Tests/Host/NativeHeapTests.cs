using System.Globalization;
using System.Runtime.InteropServices;
using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

/// <summary>
/// Native memory freed in the middle of the C allocator's heap (a block still alive above it) stays
/// resident until it is trimmed; a trim gives it back to the system, and trims are spaced out.
/// </summary>
[Collection("Process memory")]
public class NativeHeapTests
{
    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;

    [Fact]
    public void Freed_native_memory_goes_back_to_the_system_when_trimmed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Blocks small enough to lie inside the heap, each written so that its pages are resident.
        const int Block = 16 * 1024, Count = 4096;
        var blocks = new nint[Count];
        byte[] ones = new byte[Block];
        Array.Fill(ones, (byte)1);
        for (int i = 0; i < Count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(Block);
            Marshal.Copy(ones, 0, blocks[i], Block);
        }
        // The last block stays: the heap cannot shrink past it by itself.
        for (int i = 0; i < Count - 1; i++) Marshal.FreeHGlobal(blocks[i]);
        long before = ResidentBytes();
        Assert.True(NativeHeap.TrimNow());
        long after = ResidentBytes();
        Marshal.FreeHGlobal(blocks[^1]);
        Assert.True(before - after > Block * (long)Count / 2, $"resident {before >> 20} MB before the trim, {after >> 20} MB after");
    }
}
