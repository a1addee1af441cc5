using System.Runtime.InteropServices;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// Hands memory that native code freed back to the system. The software renderer and the graphics
/// driver allocate and free big buffers (textures, the frame's scene data) with the C allocator, and
/// glibc keeps freed memory in its heaps for reuse instead of returning it: over a long session (level
/// after level of water sort) the process then grows by about a megabyte a level although nothing more
/// is alive. <see cref="Trim"/> asks glibc to give back what is free; it is called at quiet moments (a
/// window closing: a level won, a window left), at most every few seconds, on a worker thread so that no
/// frame waits for it. <see cref="Configure"/>, at start, also keeps glibc from raising the size above which
/// it maps each big block on its own (it raises it after every such block freed, so that texture-sized
/// blocks end up inside its heaps, where freeing them returns nothing). Other systems and C libraries have
/// no such calls: then this does nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Trims closer together than this are skipped: the allocator's heaps have not refilled by then.</summary>
    public const int MinGapMs = 5000;

    /// <summary>
    /// Blocks from this size up (textures, atlas pages) are mapped on their own and unmapped when freed.
    /// Not lower: the software renderer's blocks of a few hundred kilobytes made every frame would then be
    /// mapped and unmapped every frame (a millisecond a frame more, measured).
    /// </summary>
    public const int MapFromBytes = 1024 * 1024;
    private const int M_MMAP_THRESHOLD = -3;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private static int _Unavailable = OperatingSystem.IsLinux() ? 0 : 1;
    private static int _Running;
    private static long _LastMs = long.MinValue / 2;

    /// <summary>Before the native libraries start: big blocks stay mapped on their own (see the class).</summary>
    public static void Configure()
    {
        if (Volatile.Read(ref _Unavailable) != 0) return;
        try
        {
            if (MallOpt(M_MMAP_THRESHOLD, MapFromBytes) == 0) Log.Info("memory: the C library kept its own setting for big blocks");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Volatile.Write(ref _Unavailable, 1);
            Log.Info($"memory: the C library has no settings for its heaps ({e.GetType().Name}); freed native memory stays with it");
        }
    }

    /// <summary>Trims now and waits for it (for measurements); false when there is nothing to call.</summary>
    public static bool TrimNow()
    {
        if (Volatile.Read(ref _Unavailable) != 0) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): never tried again.
            Volatile.Write(ref _Unavailable, 1);
            Log.Info($"memory: the C library cannot trim its heaps ({e.GetType().Name}); freed native memory stays with it");
            return false;
        }
    }

    /// <summary>A quiet moment: freed native memory goes back to the system, on a worker thread, unless a trim ran in the last <see cref="MinGapMs"/>.</summary>
    public static void Trim()
    {
        if (Volatile.Read(ref _Unavailable) != 0) return;
        long now = Environment.TickCount64;
        if (now - Interlocked.Read(ref _LastMs) < MinGapMs) return;
        if (Interlocked.CompareExchange(ref _Running, 1, 0) != 0) return;
        Interlocked.Exchange(ref _LastMs, now);
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try { TrimNow(); }
            finally { Volatile.Write(ref _Running, 0); }
        }, null);
    }
}
