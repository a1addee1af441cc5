using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace TalvenorPuzzles;

public static class Program
{
    public static int Main(string[] args) => Run(args);

    /// <summary>
    /// Starts the window with the command line <paramref name="args"/>: the game, the gallery or the
    /// text test, or the app <paramref name="makeApp"/> makes (programs that host the game for shots
    /// use this). Answers the process's exit code (2 for a bad command line or script, 3 when a script's
    /// wait for a state reached its cap).
    /// </summary>
    public static int Run(string[] args, Func<IHostedApp>? makeApp = null)
    {
        StartupClock.Note("main");
        HostOptions options;
        List<ScriptCommand>? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.ScriptPath != null)
            {
                if (!File.Exists(options.ScriptPath)) throw new HostUsageException($"no script file '{options.ScriptPath}'");
                script = ScriptParser.Parse(File.ReadAllText(options.ScriptPath));
            }
        }
        catch (HostUsageException e)
        {
            Console.Error.WriteLine("TalvenorPuzzles: " + e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        ProfilePaths paths = ProfilePaths.Resolve(options.ProfileDir);
        if (TakeProfile(paths, StartNotice.MayShow(options), out ProfileLock? held) is int refused) return refused;
        using ProfileLock profileLock = held!;
        Log.OpenFile(Path.Combine(paths.Logs, "game.log"));
        StartupClock.Note("log open");
        PrepareNativeEnvironment(options, paths);
        // The game's loading that needs no window runs on worker threads while the window and its device
        // are made (after the environment is set: native libraries must not read it while it changes).
        if (makeApp == null && !options.TextTest && !options.Gallery) StartAhead.Begin(paths);
        Log.Info($"Talvenor Puzzles starting, profile {paths.Root}");

        IHostedApp app = makeApp != null ? makeApp()
            : options.TextTest ? new Talvenor.Engine.Text.TextTestScene()
            : options.Gallery ? new Talvenor.Engine.UI.Gallery.GalleryApp() : new GameApp();
        bool holding = HoldCollections();
        DesktopHost made;
        try { made = new DesktopHost(options, app, paths, script); }
        finally { if (holding) ReleaseCollections(); }
        using var host = made;
        host.Run();
        Log.Info($"Talvenor Puzzles stopped, exit code {host.ExitCode}");
        Log.CloseFile();
        return host.ExitCode;
    }

    // The window's making (MonoGame's) hands SDL a managed array that nothing holds any more, to read its
    // icon from; a collection in between, started by the loading on the worker threads, may free and give
    // back that memory, and the process ends with a segmentation fault. Collections are held off while the
    // window is made: the budget covers what the start allocates meanwhile (about 12 MB, much of it the
    // fonts' large arrays); past it a collection runs as it would have.
    private const long HoldBytes = 96L << 20, HoldLargeBytes = 48L << 20;

    private static bool HoldCollections()
    {
        try { return GC.TryStartNoGCRegion(HoldBytes, HoldLargeBytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    private static void ReleaseCollections()
    {
        // A budget spent ends the hold by itself, with a collection.
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion)
        {
            Log.Warn("start: the start allocated more than its budget while the window was made; a collection ran meanwhile");
            return;
        }
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Exit code of a start refused because another running game uses the profile.</summary>
    public const int ProfileInUseExit = 3;

    /// <summary>
    /// Makes sure the profile is a folder this process can write and that no other running game uses it,
    /// and takes it for this run. Answers null when it is taken, else the exit code after one clear
    /// message on standard error: 2 for a place that cannot be a profile, 3 for a profile in use.
    /// </summary>
    private static int? TakeProfile(ProfilePaths paths, bool showBox, out ProfileLock? held)
    {
        held = null;
        string? problem = null;
        Clause[] box = [];
        if (File.Exists(paths.Root))
        {
            problem = $"the profile {paths.Root} is a file, not a folder";
            box = [new(RefusalBox.IsAFile, paths.Root)];
        }
        else
        {
            try { Directory.CreateDirectory(paths.Root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"the profile folder {paths.Root} cannot be made ({e.Message})";
                box = [new(RefusalBox.CannotMake, paths.Root, e.Message)];
            }
        }
        if (problem == null)
        {
            switch (ProfileLock.TryTake(paths.Root, out held, out string? who))
            {
                case ProfileLock.Outcome.Taken:
                    return null;
                case ProfileLock.Outcome.InUse:
                    Refuse($"the profile {paths.Root} is in use by another running Talvenor Puzzles"
                        + (who != null ? $" (process {who})" : "") + "; close that game first, or start with another --profile",
                        paths, showBox, who != null ? new(RefusalBox.InUseBy, paths.Root, who) : new(RefusalBox.InUse, paths.Root),
                        new(RefusalBox.CloseFirst, "--profile"));
                    return ProfileInUseExit;
                default:
                    problem = $"the profile folder {paths.Root} cannot be written ({who})";
                    box = [new(RefusalBox.CannotWrite, paths.Root, who ?? "")];
                    break;
            }
        }
        Refuse(problem, paths, showBox, box);
        return 2;
    }

    // Standard error gets the English line; the box, for a player without a terminal, the same in their language.
    private static void Refuse(string message, ProfilePaths paths, bool showBox, params Clause[] box)
    {
        try { Console.Error.WriteLine("TalvenorPuzzles: " + message); }
        catch (IOException) { }
        if (showBox) RefusalBox.Show(paths, box);
    }

    /// <summary>
    /// Keeps every file the native libraries write inside the profile (Mesa's shader cache, OpenAL's
    /// wave output) and picks the audio back end before any of them starts.
    /// </summary>
    private static void PrepareNativeEnvironment(HostOptions options, ProfilePaths paths)
    {
        NativeEnv.Set("MESA_SHADER_CACHE_DIR", paths.Cache);
        NativeEnv.Set("XDG_CACHE_HOME", paths.Cache);
        // Mesa maps its shader cache into memory: on a disk with no room left, a write into that map
        // ends the process. The cache only saves time, so a nearly full disk goes without it.
        try
        {
            long free = new DriveInfo(paths.Root).AvailableFreeSpace;
            if (free < 64L << 20)
            {
                NativeEnv.Set("MESA_SHADER_CACHE_DISABLE", "true");
                NativeEnv.Set("MESA_GLSL_CACHE_DISABLE", "true");
                Log.Warn($"the profile's disk has {free >> 10} KiB free; the graphics shader cache is off for this run");
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warn($"free space of {paths.Root} unknown ({e.Message})");
        }
        if (options.Audio == "null")
        {
            NativeEnv.Set("ALSOFT_DRIVERS", "null");
        }
        else if (options.Audio is string a && a.StartsWith("wave:", StringComparison.Ordinal))
        {
            Talvenor.Engine.Audio.WaveOutput.Prepare(a[5..], paths.Cache);
        }
    }
}
