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
/// frame waits for it. (Fixing glibc's size above which big blocks are mapped on their own, with mallopt,
/// gave nothing more over 50 levels, and at its first value of 128 KB cost a millisecond a frame: the
/// software renderer's per-frame blocks were then mapped and unmapped every frame.) Other systems and C
/// libraries have no such call: then this does nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Trims closer together than this are skipped: the allocator's heaps have not refilled by then.</summary>
    public const int MinGapMs = 5000;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static int _Unavailable = OperatingSystem.IsLinux() ? 0 : 1;
    private static int _Running;
    private static long _LastMs = long.MinValue / 2;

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
