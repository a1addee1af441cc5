using System.Diagnostics;
using System.Globalization;
using SteadyPlay;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.Store;

namespace Game.Tests.Window;

/// <summary>
/// The real window's frames allocate nothing in steady play: with a game's play window open and warm,
/// the whole main thread's frame (the window's input polling, the script's pointer, the update, the
/// recording and drawing of the frame, the present) makes no garbage while the screen is idle and while
/// a finger carries a piece. The window runs in real time, as a player's does, so unchanged frames are
/// skipped and changed ones drawn where they changed. The press, the first move and the release may
/// allocate (they start the lift and slide-back animations); the measured stretch starts after the
/// game's first goal count of the task system (10 s after start). In the nine-by-nine's, the
/// leaderboard post its first drop held back falls in the idle stretch.
/// </summary>
[Collection(OwnProcess.Name + nameof(WindowFrameAllocationTests))]
public class WindowFrameAllocationTests
{
    // Where a drag starts and goes, in design units: a tray piece of each game (the jigsaw's lies
    // where the first level's first piece sits), a bottle of water sort.
    private static readonly Dictionary<string, string> Drags = new()
    {
        ["zorp"] = "120 1030 320 560",
        ["grid9"] = "115 929 320 500",
        ["dice"] = "320 944 320 560",
        ["watersort"] = "150 600 450 600",
        ["jigsaw"] = "110 1000 320 500",
    };

    // The nine-by-nine's tray under this seed makes the first drop clear a line: it scores twice, and the
    // second score, held back by the leaderboard's gap between posts, is posted in the idle stretch.
    private const int Grid9Seed = 10;

    [Fact]
    public Task Idle_frames_and_the_frames_of_a_drag_allocate_nothing_in_the_real_window() => EveryGame(Run);

    /// <summary>
    /// A player new to the game: the tutorial's hand (or water sort's tapping hand, the jigsaw's and the
    /// nine-by-nine's sliding hint) goes round and round while the screen stays untouched. After its
    /// first rounds (which make the hand), several more rounds allocate nothing.
    /// </summary>
    [Fact]
    public Task While_a_tutorial_hand_goes_round_idle_frames_allocate_nothing() => EveryGame(RunTutorial);

    /// <summary>
    /// On the menu a finger pressed on a game's button and slid off it changes only that button's look,
    /// now and then: a path of the drawing that runs too seldom to be compiled at its best still makes
    /// no garbage.
    /// </summary>
    [Fact]
    public void Pressing_a_menu_button_and_sliding_off_it_allocates_nothing()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        const string drag = "320 700 320 400";
        string script = $"wait 4000\ndrag {drag} 1000\nwait 9000\n";
        int idleLine = script.Count(c => c == '\n') + 1;
        script += $"wait 2500\ndrag {drag} 1500\nwait 500\nquit\n";
        Assert.Null(Measure(null, script, idleLine, idleLine + 1));
    }

    // The five games run side by side, each its own process and window; answers every game's fault.
    private static async Task EveryGame(Func<string, string?> run)
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string?[] results = await Task.WhenAll(PlaySession.Names.Select(game => Task.Run(() => run(game))));
        var faults = PlaySession.Names.Zip(results).Where(r => r.Second != null).Select(r => r.First + ": " + r.Second).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Runs one game and answers what allocated, or null.
    private static string? Run(string game)
    {
        string drag = Drags[game];
        // A first drag warms what carrying a piece uses; the second one is measured.
        string script = "wait 3500\n" + PlaySession.OpenScript(game) + $"drag {drag} 1000\nwait 9000\n";
        int idleLine = script.Count(c => c == '\n') + 1;
        script += $"wait 2500\ndrag {drag} 1500\nwait 500\nquit\n";
        bool grid9 = game == "grid9";
        return Measure(store => PlaySession.Prefs(game, store), script, idleLine, idleLine + 1, grid9 ? Grid9Seed : null, grid9 ? HeldBackPost : null);
    }

    // The tutorial's rounds take 1.5 to 3 s: 8 s of idle frames see several of them.
    private static string? RunTutorial(string game)
    {
        string open = game == "jigsaw" ? "tap-node MainWnd/_Panel/4\nwait 3000\n" : PlaySession.OpenScript(game);
        // The stretch starts after the task system's first goal count (10 s after start).
        string script = "wait 3500\n" + open + "wait 5000\n";
        int idleLine = script.Count(c => c == '\n') + 1;
        script += "wait 8000\nwait 500\nquit\n";
        return Measure(null, script, idleLine, -1);
    }

    // The seed still makes the first drop score twice: a post at the drop and the held-back one.
    private static string? HeldBackPost(string profile)
    {
        int posts = StandInLog.ReadFile(Path.Combine(profile, "logs", "standin.jsonl")).Count(l => (string?)l["call"] == "games.reportScore");
        return posts >= 2 ? null : $"the first drop under seed {Grid9Seed} no longer scores twice ({posts} score posts): choose a seed whose first drop clears a line";
    }

    // Runs the game with a profile past its first run (and whatever prefs adds) and answers what the
    // frames of the idle script line (and of the drag line, when there is one) allocated, or null.
    private static string? Measure(Action<PrefsStore>? prefs, string script, int idleLine, int dragLine, int? seed = null,
        Func<string, string?>? checkRun = null)
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-alloc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
            using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            {
                store.SetInt(MainWnd.OnceKey, 1);
                prefs?.Invoke(store);
            }
            string file = Path.Combine(profile, "script.txt"), stats = Path.Combine(profile, "frames.txt");
            File.WriteAllText(file, script);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { GameRun.GameDll, "--profile", profile, "--script", file, "--size", "360x640", "--audio", "null", "--frame-stats", stats })
                psi.ArgumentList.Add(a);
            if (seed is int s)
            {
                psi.ArgumentList.Add("--seed");
                psi.ArgumentList.Add(s.ToString(CultureInfo.InvariantCulture));
            }
            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync(), output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) { p.Kill(true); return "the run did not finish"; }
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(stats)) return $"exit code {p.ExitCode}: " + err.Result + output.Result;

            // "frame SEGMENT START_MS WORK_MS CPU_US ALLOC ...": the segment is the script line.
            var frames = File.ReadLines(stats).Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Select(l => l.Split(' '))
                .Select(f => (Line: int.Parse(f[1], CultureInfo.InvariantCulture), Alloc: long.Parse(f[5], CultureInfo.InvariantCulture))).ToList();
            // The idle line's last frame runs the next line's command (a drag's press) when there is one.
            var idle = frames.Where(f => f.Line == idleLine).SkipLast(dragLine > 0 ? 1 : 0).ToList();
            // The press, the first move and the release (on the drag's last frame or the one after) may allocate.
            var dragged = frames.Where(f => f.Line == dragLine).Skip(2).SkipLast(2).ToList();
            if (idle.Count < 20 || (dragLine > 0 && dragged.Count < 10)) return $"too few frames: {idle.Count} idle, {dragged.Count} dragging";
            var faults = new List<string>();
            if (checkRun?.Invoke(profile) is string wrong) faults.Add(wrong);
            if (idle.Sum(f => f.Alloc) is long i and > 0)
                faults.Add($"{idle.Count(f => f.Alloc > 0)} of {idle.Count} idle frames allocated {i} B (most {idle.Max(f => f.Alloc)} B)");
            if (dragged.Sum(f => f.Alloc) is long d and > 0)
                faults.Add($"{dragged.Count(f => f.Alloc > 0)} of {dragged.Count} frames of the drag allocated {d} B (most {dragged.Max(f => f.Alloc)} B)");
            return faults.Count == 0 ? null : string.Join("; ", faults);
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }
}
