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
        Directory.CreateDirectory(paths.Root);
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
        using var host = new DesktopHost(options, app, paths, script);
        host.Run();
        Log.Info($"Talvenor Puzzles stopped, exit code {host.ExitCode}");
        Log.CloseFile();
        return host.ExitCode;
    }

    /// <summary>
    /// Keeps every file the native libraries write inside the profile (Mesa's shader cache, OpenAL's
    /// wave output) and picks the audio back end before any of them starts.
    /// </summary>
    private static void PrepareNativeEnvironment(HostOptions options, ProfilePaths paths)
    {
        NativeEnv.Set("MESA_SHADER_CACHE_DIR", paths.Cache);
        NativeEnv.Set("XDG_CACHE_HOME", paths.Cache);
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
