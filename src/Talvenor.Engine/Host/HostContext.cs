namespace Talvenor.Engine.Host;

/// <summary>What the host hands the app at start: options, folders, clocks and randomness.</summary>
public sealed class HostContext
{
    public required HostOptions Options { get; init; }
    public required ProfilePaths Paths { get; init; }
    /// <summary>Wall clock (fake in tests).</summary>
    public required Func<DateTime> Now { get; init; }
    /// <summary>Seeded from --seed when given.</summary>
    public required Random Random { get; init; }
    /// <summary>True when no window or graphics device exists.</summary>
    public bool Headless { get; init; }
    /// <summary>Design-unit size of the stage (640 wide or 1136 high, the other side follows the window).</summary>
    public Func<(float W, float H)> StageSize { get; init; } = () => (HostOptions.DesignWidth, HostOptions.DesignHeight);
    /// <summary>Asks the host to end the run after this frame.</summary>
    public Action RequestQuit { get; init; } = () => { };
    /// <summary>Sets the target frame rate (0 or less: the low idle rate).</summary>
    public Action<int> SetFrameRate { get; init; } = _ => { };
}

/// <summary>Where the profile keeps its files. Everything the game writes lives below <see cref="Root"/>.</summary>
public sealed class ProfilePaths
{
    public ProfilePaths(string root)
    {
        Root = root;
    }

    public string Root { get; }
    public string Logs => Path.Combine(Root, "logs");
    public string Shots => Path.Combine(Root, "shots");
    public string Saves => Path.Combine(Root, "save");
    public string Downloads => Path.Combine(Root, "downloads");
    public string Cache => Path.Combine(Root, "cache");

    /// <summary>The profile folder: --profile, else $XDG_DATA_HOME/talvenor-puzzles, else ~/.local/share/talvenor-puzzles.</summary>
    public static ProfilePaths Resolve(string? profileDir)
    {
        if (!string.IsNullOrEmpty(profileDir)) return new ProfilePaths(profileDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new ProfilePaths(Path.Combine(baseDir, "talvenor-puzzles"));
    }
}
