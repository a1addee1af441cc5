using System.Diagnostics;
using System.Globalization;
using System.Text;
using Talvenor.Engine.Store;

namespace Benchmarks.Draw;

/// <summary>
/// What the real window costs a player's machine: the built game is started in a window of 694x1232
/// with a script that opens the menu or one of the five games, leaves it idle and drags on it, and each
/// frame's cost is written by the window (--frame-stats). A bare MonoGame window (bench/BareWindow: it
/// clears and presents at the display's rate) is run before each game run, so every figure is printed
/// as a ratio against the bare frame measured in the same run. Printed per screen: frames per second and
/// the share drawn, the drawn frame's time, CPU per frame and per second (every thread of the process),
/// draw calls and sprites, and the bytes the main thread allocated per frame; the worst frame of each
/// game's first open against its steady frame; then the memory outside the managed heap over water-sort
/// levels won in a row. Budgets: an idle screen at most 2x the bare window's CPU per second, a frame
/// while dragging at most half the CPU (against the bare frame) the window took before it drew less
/// (bench/Benchmarks/Draw/before.txt), a first open's worst frame at most 2x a steady one, 0 B per frame,
/// and under 5 MB of native growth over the levels.
/// Needs a display (DISPLAY). TALVENOR_DRAW_GAME names another build of the game to measure (the
/// figures of before.txt were taken so); TALVENOR_DRAW_LEVELS the number of levels won (50);
/// TALVENOR_DRAW_SCREENS a comma-separated choice of menu, zorp, dice, watersort, grid9, jigsaw, levels;
/// TALVENOR_DRAW_KEEP=1 keeps the runs' scripts, profiles and frame files.
/// </summary>
public static class DrawBench
{
    private const int W = 694, H = 1232;
    private const double IdleBudget = 2.0, OpenBudget = 2.0, NativeBudgetMb = 5.0;

    private sealed record Seg(string Name, List<Frame> Frames);
    private readonly record struct Frame(int Seg, double StartMs, double WorkMs, long CpuUs, long Alloc, bool Drawn, int Draws, int Sprites, double Share);
    private readonly record struct Mem(int Seg, double AtMs, long Rss, long Managed, long ManagedResident, string Caches)
    {
        // Resident outside the managed heap: its own resident pages left out (its committed size is touched
        // gradually, so the resident set less the committed size grows as the heap's pages are first used).
        public long Native => Rss - ManagedResident;
    }

    private sealed class Bare
    {
        public double CpuPerFrameMs, CpuPerSecMs, FrameMs, Fps;
    }

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw: skipped (no DISPLAY; run under a display, e.g. xvfb-run -a -s \"-screen 0 1280x1600x24\" ./bench.sh draw)");
            return 0;
        }
        string root = RepoRoot();
        string game = Environment.GetEnvironmentVariable("TALVENOR_DRAW_GAME") is { Length: > 0 } g ? g
            : Path.Combine(root, "src", "TalvenorPuzzles", "bin", "Release", "net10.0", "TalvenorPuzzles.dll");
        string bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow.dll");
        if (!File.Exists(game) || !File.Exists(bare))
        {
            Console.WriteLine($"draw: the built game ({game}) or the bare window ({bare}) was not found");
            return 1;
        }
        string tmp = Directory.CreateTempSubdirectory("talvenor-draw-").FullName;
        var before = ReadBefore(Path.Combine(root, "bench", "Benchmarks", "Draw", "before.txt"));
        var now = new List<string>();
        int rc = 0;
        var bares = new List<Bare>();
        try
        {
            string[]? only = Environment.GetEnvironmentVariable("TALVENOR_DRAW_SCREENS")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
            foreach (Screen s in Screens)
            {
                if (only != null && !only.Contains(s.Name)) continue;
                Bare b = RunBare(bare, tmp);
                bares.Add(b);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"draw: bare window {b.Fps:F0} fps, frame {b.FrameMs:F2} ms, CPU {b.CpuPerFrameMs:F2} ms/frame, {b.CpuPerSecMs:F0} ms/s"));
                rc |= RunScreen(game, tmp, s, b, before, now);
            }
            if (only == null || only.Contains("levels")) rc |= RunLevels(game, tmp, root);
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("TALVENOR_DRAW_KEEP") == "1") Console.WriteLine($"draw: the runs' files are kept in {tmp}");
            else try { Directory.Delete(tmp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Console.WriteLine("draw: these figures as a before.txt (CPU per frame against the bare frame):");
        foreach (string l in now) Console.WriteLine("  " + l);
        return rc;
    }

    /// <summary>One screen: how it is reached from the menu and where a drag goes.</summary>
    private sealed record Screen(string Name, string[] Open, (int X0, int Y0, int X1, int Y1) Drag);

    private static readonly Screen[] Screens =
    [
        new("menu", [], (320, 700, 320, 400)),
        new("zorp", ["tap-node MainWnd/_Panel/0"], (120, 1030, 320, 500)),
        new("dice", ["tap-node MainWnd/_Panel/1"], (320, 944, 320, 500)),
        new("watersort", ["tap-node MainWnd/_Panel/2"], (150, 600, 450, 600)),
        new("grid9", ["tap-node MainWnd/_Panel/3"], (115, 929, 320, 500)),
        new("jigsaw", ["tap-node MainWnd/_Panel/4", "wait 1200", "tap-node BigLvModelWnd/panel/0", "wait 1800", "tap 74 258"], (110, 1000, 320, 500)),
    ];

    private static Bare RunBare(string dll, string tmp)
    {
        string stats = Path.Combine(tmp, "bare.txt");
        RunProcess(dll, [W.ToString(CultureInfo.InvariantCulture), H.ToString(CultureInfo.InvariantCulture), "4", stats], 60_000);
        (List<Frame> frames, _) = Read(stats);
        List<Frame> f = frames.Where(x => x.Seg == 1).ToList();
        double wall = (f[^1].StartMs - f[0].StartMs) / 1000;
        double cpu = f.Sum(x => x.CpuUs) / 1000.0;
        return new Bare
        {
            Fps = f.Count / wall,
            CpuPerFrameMs = cpu / f.Count,
            CpuPerSecMs = cpu / wall,
            FrameMs = Median(f.Select(x => x.WorkMs)),
        };
    }

    private static int RunScreen(string dll, string tmp, Screen s, Bare bare, Dictionary<string, double> before, List<string> now)
    {
        var lines = new List<(string Cmd, string Tag)> { ("wait 3500", "") };
        if (s.Open.Length > 0)
        {
            foreach (string c in s.Open) lines.Add((c, "open"));
            lines.Add(("wait 3000", "open"));
        }
        else lines.Add(("wait 500", ""));
        (int x0, int y0, int x1, int y1) = s.Drag;
        // A first drag warms what carrying a piece uses, and the idle stretch starts after the one-off
        // work of the start (the task system counts its first goal 10 s after start), as the steady-play
        // allocation test does.
        lines.Add(($"drag {x0} {y0} {x1} {y1} 1000", ""));
        lines.Add(("wait 4500", ""));
        lines.Add(("wait 5000", "idle"));
        // One finger held down and moved for three seconds: every frame has a move.
        lines.Add(($"drag {x0} {y0} {x1} {y1} 3000", "drag"));
        lines.Add(("wait 300", ""));
        // The screen drawn whole a few times, settled: what any frame that shows a new screen costs.
        for (int i = 0; i < 8; i++)
        {
            lines.Add(("redraw", "whole"));
            lines.Add(("wait 150", "whole"));
        }
        lines.Add(("quit", ""));
        string script = string.Join('\n', lines.Select(l => l.Cmd)) + "\n";
        string profile = Profile(tmp, s.Name, 0);
        string stats = Path.Combine(tmp, s.Name + ".txt");
        File.WriteAllText(Path.Combine(tmp, s.Name + ".script"), script);
        if (!RunProcess(dll, ["--profile", profile, "--size", $"{W}x{H}", "--audio", "null", "--script", Path.Combine(tmp, s.Name + ".script"), "--frame-stats", stats], 120_000)
            || !File.Exists(stats))
        {
            Console.WriteLine($"draw {s.Name}: the run did not finish");
            return 1;
        }
        (List<Frame> frames, _) = Read(stats);
        List<Frame> Tagged(string tag) => frames.Where(f => f.Seg >= 1 && f.Seg <= lines.Count && lines[f.Seg - 1].Tag == tag).ToList();
        int rc = 0;
        // The first half second of the idle screen lets what the opening started settle.
        List<Frame> idle = Tagged("idle");
        // Its last frame runs the next script line, the press that starts the drag: not an idle frame.
        idle = idle.Where(f => f.StartMs >= idle[0].StartMs + 500).SkipLast(1).ToList();
        List<Frame> drag = Tagged("drag");
        // The press and first moves start the lift; the release (the last frames) starts the drop's
        // animations: neither is a frame of dragging (as in the real-window allocation test).
        drag = drag.Skip(3).SkipLast(2).ToList();
        rc |= Report(s.Name + " idle", idle, bare, isIdle: true, before, now);
        rc |= Report(s.Name + " drag", drag, bare, isIdle: false, before, now);
        // Its last frame runs the next script line, the press that starts the first drag (a first pick-up,
        // timed with the drags): not a frame of the open, as for the idle stretch.
        List<Frame> open = Tagged("open").SkipLast(1).ToList();
        if (open.Count > 0)
        {
            var drawn = drag.Where(f => f.Drawn).ToList();
            double steady = Median(drawn.Select(f => f.WorkMs));
            // Every frame of the open counts, drawn or not: the window may build the screen in one frame and
            // draw it in the next.
            double worst = open.Max(f => f.WorkMs);
            // A first open draws the whole screen, where a steady frame draws only what changed: its
            // budget is against the same screen drawn whole once everything is painted (the frames
            // after "redraw" with all of the screen drawn).
            var whole = Tagged("whole").Where(f => f.Drawn && f.Share >= 0.999).ToList();
            double wholeMs = whole.Count > 0 ? Median(whole.Select(f => f.WorkMs)) : steady;
            double r = worst / Math.Max(0.001, wholeMs) / OpenBudget;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw {s.Name} first open: worst frame {worst:F1} ms, {worst / steady:F1}x the steady {steady:F1} ms, {worst / wholeMs:F1}x the screen drawn whole {wholeMs:F1} ms ({whole.Count} frames) (ratio {r:F2} of budget {OpenBudget:F0}x the whole screen)"));
        }
        return rc;
    }

    private static int Report(string name, List<Frame> f, Bare bare, bool isIdle, Dictionary<string, double> before, List<string> now)
    {
        if (f.Count < 2)
        {
            Console.WriteLine($"draw {name}: no frames");
            return 1;
        }
        double wall = (f[^1].StartMs - f[0].StartMs) / 1000;
        double cpu = f.Sum(x => x.CpuUs) / 1000.0;
        var drawn = f.Where(x => x.Drawn).ToList();
        double frameMs = drawn.Count > 0 ? Median(drawn.Select(x => x.WorkMs)) : 0;
        double perFrame = cpu / f.Count, perSec = cpu / wall;
        double alloc = f.Average(x => (double)x.Alloc);
        long allocMax = f.Max(x => x.Alloc);
        double draws = drawn.Count > 0 ? drawn.Average(x => x.Draws) : 0, sprites = drawn.Count > 0 ? drawn.Average(x => x.Sprites) : 0;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture,
            $"draw {name}: {f.Count / wall:F0} fps, {100.0 * drawn.Count / f.Count:F0}% drawn ({100.0 * f.Sum(x => x.Share) / f.Count:F0}% of the screen a frame), frame {frameMs:F2} ms ({frameMs / bare.FrameMs:F1}x bare), " +
            $"CPU {perFrame:F2} ms/frame ({perFrame / bare.CpuPerFrameMs:F1}x bare), {perSec:F0} ms/s ({perSec / bare.CpuPerSecMs:F1}x bare), " +
            $"{draws:F0} draws, {sprites:F0} sprites, {alloc:F0} B/frame (worst {allocMax} B, {f.Count(x => x.Alloc > 0)} of {f.Count} frames allocate)");
        string key = name.Replace(' ', '-');
        double ratioNow = perFrame / bare.CpuPerFrameMs;
        now.Add(string.Create(CultureInfo.InvariantCulture, $"{key} {ratioNow:F2}"));
        if (isIdle)
            sb.Append(CultureInfo.InvariantCulture, $"; idle CPU/s ratio {perSec / bare.CpuPerSecMs / IdleBudget:F2} of budget {IdleBudget:F0}x bare");
        else if (before.TryGetValue(key, out double b))
            sb.Append(CultureInfo.InvariantCulture, $"; CPU/frame {ratioNow:F1}x bare, before {b:F1}x: ratio {ratioNow / (b / 2):F2} of budget (half of before)");
        sb.Append(CultureInfo.InvariantCulture, $"; allocation ratio {(alloc <= 0.5 ? 0 : alloc):F0} B of budget 0 B");
        Console.WriteLine(sb.ToString());
        return 0;
    }

    // Levels won in a row from their recorded solutions, at fixed steps (as fast as the machine draws);
    // the memory resident outside the managed heap (after a full collection) is compared between the
    // second level's start and the last one's end, and between the 11th level's end and the last one's
    // (by then the caches that fill once are full). The UI atlas fills and starts again, so the figures
    // swing by its 4 MB pages: the curve names the pages alive at each point.
    private static int RunLevels(string dll, string tmp, string root)
    {
        int count = int.TryParse(Environment.GetEnvironmentVariable("TALVENOR_DRAW_LEVELS"), out int n) && n > 0 ? n : 50;
        const int First = 3;
        var sb = new StringBuilder("wait 3500\ntap-node MainWnd/_Panel/2\nwait 2000\n");
        int firstLine = 0, lastLine = 0;
        var levelEnds = new List<(int Level, int Line)>();
        for (int lv = First; lv < First + count; lv++)
        {
            string sol = File.ReadAllText(Path.Combine(root, "assets", "cfg", "levels", "solutions", lv.ToString(CultureInfo.InvariantCulture))).Trim();
            int i = 0;
            foreach (string b in sol.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(m => m.Split('>')))
                sb.Append(CultureInfo.InvariantCulture, $"tap-node GameWnd/root/bottle{b}\nwait {(i++ % 2 == 0 ? 300 : 2800)}\n");
            sb.Append("wait 1500\n");
            // Kept runs show how each level ended.
            if (Environment.GetEnvironmentVariable("TALVENOR_DRAW_KEEP") == "1") sb.Append(CultureInfo.InvariantCulture, $"shot level{lv}\n");
            // Every 15th level won fills the reward bar: its window is claimed first, and it stays up (taking
            // every tap) until its gems have landed and it has closed, about 2 s after the claim.
            if ((lv - First + 1) % global::WaterSort.GameParams._RewardMaxLv == 0) sb.Append("wait 1500\ntap-node WaterRewardWnd/_BtmPanel/_ClaimBtn\nwait 3000\n");
            sb.Append("tap-node GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 1500\n");
            // The first level warms what every level uses (looks, glyphs, shaders): growth is counted from the second.
            if (lv == First) firstLine = sb.ToString().Count(c => c == '\n') + 1;
            if ((lv - First) % 10 == 0 || lv == First + count - 1) levelEnds.Add((lv - First + 1, sb.ToString().Count(c => c == '\n') + 1));
        }
        sb.Append("wait 1000\n");
        lastLine = sb.ToString().Count(c => c == '\n');
        sb.Append("quit\n");
        string script = Path.Combine(tmp, "levels.script");
        File.WriteAllText(script, sb.ToString());
        string profile = Profile(tmp, "levels", First);
        string stats = Path.Combine(tmp, "levels.txt");
        var clock = Stopwatch.StartNew();
        if (!RunProcess(dll, ["--profile", profile, "--size", $"{W}x{H}", "--audio", "null", "--fixed-step", "--script", script, "--frame-stats", stats], 3_600_000, collectOnSample: true)
            || !File.Exists(stats))
        {
            Console.WriteLine("draw levels: the run did not finish");
            return 1;
        }
        (_, List<Mem> mem) = Read(stats);
        Mem a = mem.First(m => m.Seg >= firstLine), z = mem.Last(m => m.Seg <= lastLine);
        int reached;
        using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            reached = store.TryGetInt(global::WaterSort.GameParams._CurLvKey, out int v) ? v : -1;
        // Both measures are printed: the resident set less the managed heap's committed size (the first
        // measure), and less the managed heap's resident pages (what is native).
        double nativeMb = (z.Native - a.Native) / 1048576.0;
        double lessCommittedMb = ((z.Rss - z.Managed) - (a.Rss - a.Managed)) / 1048576.0;
        // How it grows: the memory outside the managed heap after every tenth level, with the painted
        // textures alive then (the UI atlas fills page by page and starts again: 4 MB a page).
        var curve = new StringBuilder();
        Mem? tenth = null;
        foreach ((int level, int line) in levelEnds)
            if (mem.LastOrDefault(m => m.Seg <= line) is { Rss: > 0 } at)
            {
                if (level == 11) tenth = at;
                curve.Append(CultureInfo.InvariantCulture, $" {level}: {at.Native / 1048576.0:F1}{(at.Caches.Length > 0 ? " (" + Pages(at.Caches) + ")" : "")}");
            }
        Console.WriteLine("draw water-sort levels: MB resident outside the managed heap after level" + curve);
        string fromTenth = tenth is Mem t
            ? string.Create(CultureInfo.InvariantCulture, $"; after the 10th level to the end {(z.Native - t.Native) / 1048576.0:+0.0;-0.0;0.0} MB")
            : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw water-sort levels: {reached - First} of {count} won in a row ({clock.Elapsed.TotalSeconds:F0} s); RSS {a.Rss / 1048576.0:F0} -> {z.Rss / 1048576.0:F0} MB ({(z.Rss - a.Rss) / 1048576.0:+0.0;-0.0;0.0}), " +
            $"managed committed {a.Managed / 1048576.0:F0} -> {z.Managed / 1048576.0:F0} MB, resident {a.ManagedResident / 1048576.0:F1} -> {z.ManagedResident / 1048576.0:F1} MB; " +
            $"RSS less the managed heap's committed size {lessCommittedMb:+0.0;-0.0;0.0} MB; outside the managed heap {nativeMb:+0.0;-0.0;0.0} MB{fromTenth} (ratio {Math.Max(0, nativeMb) / NativeBudgetMb:F2} of budget {NativeBudgetMb:F0} MB)"));
        return reached - First == count ? 0 : 1;
    }

    // A profile past its first launch, with the ads consent answered and the jigsaw packs open; when a
    // level is given, at that level of water sort with its tutorial seen and no interstitial ads.
    private static string Profile(string tmp, string name, int level)
    {
        string profile = Path.Combine(tmp, "profile-" + name);
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        // The levels in a row are not broken up by interstitial ads (they have no fill).
        string ads = level > 0
            ? ",\"scripts\":{\"inter-1\":\"noFill\",\"inter-2\":\"noFill\",\"inter-3\":\"noFill\",\"inter-video-1\":\"noFill\"},\"mediation\":{\"interstitialScript\":\"noFill\"}"
            : "";
        File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}" + ads + "}}");
        using PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"));
        store.SetInt(MainWnd.OnceKey, 1);
        store.SetInt(MainWnd.JigsawKey, 1);
        if (level > 0)
        {
            store.SetInt(global::WaterSort.Guide._Key, 1);
            store.SetInt(global::WaterSort.GameParams._CurLvKey, level);
        }
        return profile;
    }

    // "pages 3 big 4 glyphpages 1 ..." as the window wrote it: the atlas and big pictures, for the curve.
    private static string Pages(string caches)
    {
        string[] p = caches.Split(' ');
        string Of(string k) => Array.IndexOf(p, k) is int i and >= 0 && i + 1 < p.Length ? p[i + 1] : "?";
        return $"{Of("pages")} atlas pages, {Of("big")} big";
    }

    private static (List<Frame>, List<Mem>) Read(string path)
    {
        var frames = new List<Frame>();
        var mem = new List<Mem>();
        foreach (string line in File.ReadLines(path))
        {
            string[] p = line.Split(' ');
            if (p[0] == "frame")
                frames.Add(new Frame(I(p[1]), D(p[2]), D(p[3]), L(p[4]), L(p[5]), p[6] == "1", I(p[7]), I(p[8]), p.Length > 9 ? D(p[9]) : 1));
            else if (p[0] == "mem")
                mem.Add(new Mem(I(p[1]), D(p[2]), L(p[3]), L(p[4]), p.Length > 5 ? L(p[5]) : 0, p.Length > 6 ? string.Join(' ', p[6..]) : ""));
        }
        return (frames, mem);
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        static long L(string s) => long.Parse(s, CultureInfo.InvariantCulture);
        static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    }

    private static Dictionary<string, double> ReadBefore(string path)
    {
        var d = new Dictionary<string, double>();
        if (!File.Exists(path)) return d;
        foreach (string line in File.ReadLines(path))
        {
            string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 2 && !line.StartsWith('#') && double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) d[p[0]] = v;
        }
        return d;
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    private static bool RunProcess(string dll, string[] args, int timeoutMs, bool collectOnSample = false)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (collectOnSample) psi.Environment["TALVENOR_FRAME_STATS_GC"] = "1";
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); return false; }
        return true;
    }

    private static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? Directory.GetCurrentDirectory();
    }
}
