using System.Diagnostics;
using System.Text.Json.Nodes;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.Save;

/// <summary>A test that needs root's mounts (read-only and full file systems); skipped where they are not available.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!Mounts.Available) Skip = "needs root and tmpfs mounts";
    }
}

/// <summary>
/// Read-only places and small full disks made with mounts; each is undone when disposed, so no mount
/// outlives its test. Only used where <see cref="Available"/>.
/// </summary>
public sealed class Mounts : IDisposable
{
    private readonly List<string> _Points = [];

    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        string dir = Directory.CreateTempSubdirectory("talvenor-mountprobe-").FullName;
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) != 0) return false;
            Run("umount", dir);
            return true;
        }
        catch (Exception) { return false; }
        finally { try { Directory.Delete(dir); } catch (IOException) { } }
    }

    /// <summary>An empty tmpfs of <paramref name="kib"/> KiB at <paramref name="dir"/>.</summary>
    public void Tmpfs(string dir, int kib)
    {
        Directory.CreateDirectory(dir);
        Check(Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", dir), "mount tmpfs");
        _Points.Add(dir);
    }

    /// <summary>Makes the file or folder <paramref name="path"/> read-only in place (a read-only bind mount of itself).</summary>
    public void ReadOnly(string path)
    {
        Check(Run("mount", "--bind", path, path), "bind");
        _Points.Add(path);
        Check(Run("mount", "-o", "remount,ro,bind", path), "remount ro");
    }

    public void Dispose()
    {
        for (int i = _Points.Count - 1; i >= 0; i--)
            if (Run("umount", _Points[i]) != 0) Run("umount", "-l", _Points[i]);
        _Points.Clear();
    }

    private static void Check(int rc, string what)
    {
        if (rc != 0) throw new InvalidOperationException(what + " failed");
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        return p.HasExited ? p.ExitCode : -1;
    }
}

/// <summary>
/// The real game on profiles in use, on places that cannot be a profile, and on saves that cannot be
/// written: each start either refuses with a clear message and its exit code, or plays on with the
/// player's saved state and tells the player once that progress cannot be saved. Each case has its own profile.
/// </summary>
[Collection(OwnProcess.Name + nameof(ProfileRunTests))]
public sealed class ProfileRunTests : IDisposable
{
    private readonly string _Root = Directory.CreateTempSubdirectory("talvenor-place-").FullName;
    private readonly Mounts _Mounts = new();

    public void Dispose()
    {
        _Mounts.Dispose();
        Directory.Delete(_Root, true);
    }

    /// <summary>A profile past the first start, with 4321 coins saved.</summary>
    private string Profile(string name)
    {
        string p = Path.Combine(_Root, name);
        Directory.CreateDirectory(Path.Combine(p, "save"));
        File.WriteAllText(Path.Combine(p, "standins.json"), """{"ads":{"consent":{"autoAnswer":"NON_PERSONALIZED"}}}""");
        using var store = PrefsStore.Open(Prefs(p));
        store.Write([("IsOnceInGame", 1), ("ElsGuide", 1), ("CoinNum", 4321)], [], []);
        return p;
    }

    private static string Prefs(string profile) => Path.Combine(profile, "save", "prefs.db");

    private static JsonNode Dump(GameRun run, string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;

    private static string[] Windows(JsonNode dump) => dump["windows"]!.AsArray().Select(w => (string)w!).ToArray();

    [Fact]
    public void A_second_start_on_a_profile_in_use_is_refused_and_a_killed_game_leaves_no_lock_behind()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Profile("in-use");
        using Process first = GameRun.Launch(profile, "wait 600000\nquit\n");
        try
        {
            string log = Path.Combine(profile, "logs", "game.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log).Contains("startup phases"))) Thread.Sleep(50);
            Assert.False(first.HasExited, "the first game ended by itself");

            GameRun second = GameRun.Start("wait 1000\nquit\n", profile);
            Assert.True(second.ExitCode == TalvenorPuzzles.Program.ProfileInUseExit, second.Output);
            Assert.Contains($"is in use by another running Talvenor Puzzles (process {first.Id})", second.Output);
            Assert.False(first.HasExited, "the second start disturbed the first game");
            Assert.Equal(4321, StoreFile.Ints(Prefs(profile))["CoinNum"]);
        }
        finally
        {
            first.Kill(); // SIGKILL: the lock is not given back by the game itself
            first.WaitForExit();
        }
        GameRun third = GameRun.Start("wait 1000\nquit\n", profile);
        Assert.True(third.ExitCode == 0, third.Output);
    }

    [Fact]
    public void A_profile_that_names_a_file_is_refused_with_exit_code_2()
    {
        string file = Path.Combine(_Root, "not-a-folder");
        File.WriteAllText(file, "x");
        GameRun run = GameRun.Start("quit\n", file);
        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains($"the profile {file} is a file, not a folder", run.Output);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [MountFact]
    public void A_read_only_profile_folder_is_refused_with_exit_code_2()
    {
        string ro = Path.Combine(_Root, "ro");
        _Mounts.Tmpfs(ro, 256);
        _Mounts.ReadOnly(ro);
        foreach (string profile in new[] { ro, Path.Combine(ro, "new") })
        {
            GameRun run = GameRun.Start("quit\n", profile);
            Assert.True(run.ExitCode == 2, run.Output);
            Assert.Contains($"the profile folder {profile} cannot be", run.Output);
            Assert.DoesNotContain("Unhandled exception", run.Output);
        }
    }

    [Fact]
    public void A_window_larger_than_the_screen_is_clamped_to_it_with_a_message()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Profile("huge");
        GameRun run = GameRun.Start("wait 1500\nshot s\nquit\n", profile, size: "99999x99999");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("window size 99999x99999 is larger than the screen", run.Output);
        Assert.True(File.Exists(run.Shot("s")));
    }

    /// <summary>Starts, shows the saved balance and the notice once, closes it, and quits without a crash.</summary>
    private GameRun PlayUnsaved(string profile, bool coinsKept)
    {
        GameRun run = GameRun.Start("wait 3000\ndump notice\ntap-node SaveNoticeWnd/panel/OkBtn\nwait 1000\ndump after\nwait 11000\ndump later\nquit\n", profile);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode notice = Dump(run, "notice");
        Assert.Equal(["MainWnd", "MainBtmWnd", "SaveNoticeWnd"], Windows(notice));
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(Dump(run, "after")));
        // Once a run: the batch that fails again later does not bring it back.
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(Dump(run, "later")));
        if (coinsKept) Assert.Contains("\"4321\"", notice.ToJsonString());
        Assert.False(Directory.Exists(Path.Combine(profile, "crashes")) && Directory.GetFiles(Path.Combine(profile, "crashes")).Length > 0,
            "a crash file was written");
        return run;
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_left_alone_and_the_player_is_told()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Path.Combine(_Root, "folder");
        Directory.CreateDirectory(Path.Combine(profile, "save", "prefs.db"));
        File.WriteAllText(Path.Combine(profile, "save", "prefs.db", "keep.txt"), "mine");
        File.WriteAllText(Path.Combine(profile, "standins.json"), """{"ads":{"consent":{"autoAnswer":"NON_PERSONALIZED"}}}""");
        // A first start goes into the Zorp lesson: the notice shows above it.
        GameRun run = GameRun.Start("wait 3000\ndump notice\nquit\n", profile);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("SaveNoticeWnd", Windows(Dump(run, "notice"))[^1]);
        Assert.Contains("is a folder, not a file", run.Output);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(profile, "save", "prefs.db", "keep.txt")));
    }

    [MountFact]
    public void A_read_only_save_file_or_folder_is_read_the_player_keeps_the_coins_and_is_told()
    {
        foreach (string what in new[] { "file", "folder" })
        {
            string profile = Profile("ro-" + what);
            _Mounts.ReadOnly(what == "file" ? Prefs(profile) : Path.Combine(profile, "save"));
            GameRun run = PlayUnsaved(profile, coinsKept: true);
            Assert.Contains("cannot be written", run.Output);
            _Mounts.Dispose();
            Assert.Equal(4321, StoreFile.Ints(Prefs(profile))["CoinNum"]);
        }
    }

    [MountFact]
    public void On_a_full_disk_the_game_starts_plays_on_and_tells_the_player_and_loses_nothing_saved()
    {
        string disk = Path.Combine(_Root, "disk");
        _Mounts.Tmpfs(disk, 1024);
        string profile = Profile(Path.Combine("disk", "p"));
        // The test's own dumps go beside the full disk.
        string shots = Path.Combine(_Root, "shots");
        Directory.CreateDirectory(shots);
        Directory.CreateSymbolicLink(Path.Combine(profile, "shots"), shots);
        // Fill what is left, as a full disk is.
        using (var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create))
        {
            var block = new byte[4096];
            try { while (true) { filler.Write(block); filler.Flush(true); } }
            catch (IOException) { }
        }
        PlayUnsaved(profile, coinsKept: true);
        _Mounts.Dispose();
    }

    /// <summary>A profile whose lasting task 101 (50 coins) is complete and not yet claimed.</summary>
    private string TaskProfile(string name)
    {
        string p = Profile(name);
        using var store = PrefsStore.Open(Prefs(p));
        store.Write([], [("Task", "{\"keys\":[101],\"values\":[{\"_ID\":101,\"_Parms\":40,\"_Sum\":0,\"_Claimed\":false,\"_Time\":20270103}]}")], []);
        return p;
    }

    // The task window's claim button of its first row, in design units.
    private const string OpenTasksAndClaim = "wait 3000\ntap-node MainBtmWnd/dock/TaskBtn\nwait 1500\ntap 503 385\n";

    private static bool Claimed(string profile) =>
        StoreFile.Strings(Prefs(profile)).GetValueOrDefault("Task", "").Contains("\"_Claimed\":true");

    [Fact]
    public void A_quit_or_a_kill_right_after_a_task_claim_keeps_the_claim_and_its_coins()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string quit = TaskProfile("claim-quit");
        GameRun run = GameRun.Start(OpenTasksAndClaim + "wait 100\nquit\n", quit);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(Claimed(quit), "the claim was not saved");
        Assert.Equal(4321 + 50, StoreFile.Ints(Prefs(quit))["CoinNum"]);

        // Killed the moment the claim is on disk: the coins are there with it.
        string kill = TaskProfile("claim-kill");
        using Process game = GameRun.Launch(kill, OpenTasksAndClaim + "wait 600000\nquit\n");
        var until = DateTime.UtcNow.AddSeconds(60);
        try
        {
            while (DateTime.UtcNow < until && !game.HasExited && !Claimed(kill)) Thread.Sleep(5);
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
        Assert.True(Claimed(kill), "the claim never reached the disk");
        Assert.Equal(4321 + 50, StoreFile.Ints(Prefs(kill))["CoinNum"]);
    }
}
