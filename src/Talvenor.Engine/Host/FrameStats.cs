using System.Globalization;
using System.Text;

namespace Talvenor.Engine.Host;

/// <summary>
/// What each frame of the real window cost, for the frame benchmark: when it began, how long the main
/// thread worked on it (update, draw and present), the process's CPU time since the frame before (every
/// thread: a software renderer draws on threads of its own), the bytes the main thread allocated, and
/// whether it was drawn, with its draw calls and sprites. The rows are kept in memory made up front, so
/// recording allocates nothing, and written out when the window closes. Each row also names the segment
/// it belongs to (the script line the run is at); the process's memory is sampled when the segment changes.
/// The bare comparison window compiles this same file, so both are measured alike.
/// </summary>
public sealed class FrameStats
{
    private struct Row
    {
        public int Segment;
        public double StartMs;
        public float WorkMs;
        public long CpuUs;
        public long Alloc;
        public int Draws, Sprites;
        public float Share;
        public bool Drawn;
    }

    private readonly string _Path;
    private readonly Row[] _Rows;
    private readonly List<string> _Samples = new();
    private readonly System.Diagnostics.Stopwatch _Clock = System.Diagnostics.Stopwatch.StartNew();
    private int _Count;
    private bool _Open;
    private long _FrameStartTicks, _LastCpuUs, _LastAlloc;
    private int _Segment = int.MinValue;
    private readonly bool _CollectFirst = Environment.GetEnvironmentVariable("TALVENOR_FRAME_STATS_GC") == "1";

    /// <summary>What the app adds to each memory sample (its caches' sizes, to tell their growth from the allocator's).</summary>
    public static Func<string>? Describe { get; set; }

    public FrameStats(string path, int capacity = 400_000)
    {
        _Path = path;
        _Rows = new Row[capacity];
        _LastCpuUs = CpuUs();
        _LastAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    private static long CpuUs() => (long)Environment.CpuUsage.TotalTime.TotalMicroseconds;

    /// <summary>A frame begins (before its update); <paramref name="segment"/> is the part of the run it belongs to.</summary>
    public void BeginFrame(int segment)
    {
        if (_Open) EndFrame(false, 0, 0);
        if (segment != _Segment)
        {
            _Segment = segment;
            Sample(segment);
        }
        _FrameStartTicks = _Clock.ElapsedTicks;
        _Open = true;
    }

    /// <summary>
    /// The frame's work is over: presented (<paramref name="drawn"/>) or left undrawn. What runs between
    /// frames (the loop's own waiting, the window's events) is counted with the next frame.
    /// </summary>
    public void EndFrame(bool drawn, int draws, int sprites, float share = 1)
    {
        if (!_Open) return;
        _Open = false;
        if (_Count >= _Rows.Length) return;
        long now = _Clock.ElapsedTicks;
        long cpu = CpuUs(), alloc = GC.GetAllocatedBytesForCurrentThread();
        _Rows[_Count++] = new Row
        {
            Segment = _Segment,
            StartMs = _FrameStartTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency,
            WorkMs = (float)((now - _FrameStartTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency),
            CpuUs = cpu - _LastCpuUs,
            Alloc = alloc - _LastAlloc,
            Draws = draws,
            Sprites = sprites,
            Drawn = drawn,
            Share = drawn ? share : 0,
        };
        _LastCpuUs = cpu;
        _LastAlloc = alloc;
    }

    // The memory now: resident set, the managed heap's committed memory, and the part of the resident set
    // that lies in the managed heap's reserved range, in bytes.
    private void Sample(int segment)
    {
        long cpu0 = CpuUs();
        // A run that measures memory (TALVENOR_FRAME_STATS_GC=1) counts only what is alive.
        if (_CollectFirst)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        }
        long rss = 0;
        try
        {
            // The second field of statm is the resident set in pages.
            string[] f = File.ReadAllText("/proc/self/statm").Split(' ');
            rss = long.Parse(f[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long managed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        // Reading the mappings takes milliseconds: only the runs that measure memory do it.
        long managedResident = _CollectFirst ? ManagedResident() : 0;
        string extra = Describe?.Invoke() is { Length: > 0 } d ? " " + d : "";
        _Samples.Add(string.Create(CultureInfo.InvariantCulture, $"mem {segment} {_Clock.Elapsed.TotalMilliseconds:F1} {rss} {managed} {managedResident}{extra}"));
        // The allocations and CPU time of the sample itself are not the frame's.
        _LastAlloc = GC.GetAllocatedBytesForCurrentThread();
        _LastCpuUs += CpuUs() - cpu0;
    }

    // The managed heap commits its memory ahead and touches it later: its committed size is not what is
    // resident of it, and the resident set less the committed size would count the heap's pages first
    // touched as growth outside it. The heap lies in one reserved range of anonymous mappings (the one
    // holding a managed object): the resident pages there are the managed heap's, all others are not.
    // 0 when /proc/self/smaps cannot be read.
    internal static long ManagedResident()
    {
        byte[] probe = GC.AllocateUninitializedArray<byte>(16, pinned: false);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(probe, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            ulong at = (ulong)handle.AddrOfPinnedObject();
            long runRss = 0;
            bool inRun = false, found = false;
            ulong runEnd = 0, start = 0;
            bool anon = false;
            foreach (string line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && IsHex(line[0]) && line.IndexOf('-') is int dash and > 0 && line.IndexOf(' ') > dash)
                {
                    int sp = line.IndexOf(' ');
                    start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    ulong end = ulong.Parse(line.AsSpan(dash + 1, sp - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    // An anonymous mapping has no name after its five fields.
                    anon = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length < 6;
                    if (found && !(anon && start == runEnd)) return runRss;
                    if (!(anon && inRun && start == runEnd)) { runRss = 0; inRun = anon; }
                    runEnd = end;
                    if (anon && at >= start && at < end) found = true;
                }
                else if (inRun && anon && line.StartsWith("Rss:", StringComparison.Ordinal))
                    runRss += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
            return found ? runRss : 0;
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        finally { handle.Free(); }
        static bool IsHex(char c) => char.IsAsciiHexDigit(c);
    }

    /// <summary>Writes the rows: "frame SEGMENT START_MS WORK_MS CPU_US ALLOC DRAWN DRAWS SPRITES SHARE" (SHARE: of the screen drawn), then the memory samples: "mem SEGMENT AT_MS RSS MANAGED_COMMITTED MANAGED_RESIDENT", with what the app adds.</summary>
    public void Save()
    {
        if (_Open) EndFrame(false, 0, 0);
        Sample(int.MaxValue);
        var sb = new StringBuilder();
        for (int i = 0; i < _Count; i++)
        {
            ref Row r = ref _Rows[i];
            sb.Append(CultureInfo.InvariantCulture, $"frame {r.Segment} {r.StartMs:F2} {r.WorkMs:F3} {r.CpuUs} {r.Alloc} {(r.Drawn ? 1 : 0)} {r.Draws} {r.Sprites} {r.Share:F3}\n");
        }
        foreach (string s in _Samples) sb.Append(s).Append('\n');
        File.WriteAllText(_Path, sb.ToString());
    }
}
