using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Game.Tests.Window;

/// <summary>
/// The real game on the headless host in this process, driven by a script as <see cref="GameRun"/>
/// drives the window: the same profile and files, dumps into the profile's shots folder, the game's
/// quit (and its saves) when the script ends; no window, so no shot is taken. For scenarios that check
/// rules and windows rather than what the player sees. It takes over the game's statics, so its
/// tests belong to the save store's collection.
/// </summary>
public sealed class HeadlessRun
{
    /// <summary>Why the script stopped early (as the window's exit message), or null when it ran to its end.</summary>
    public required string? Failure { get; init; }
    /// <summary>The log of the run.</summary>
    public required string Output { get; init; }
    public required string Profile { get; init; }

    public string Dump(string name) => Path.Combine(Profile, "shots", name + ".json");

    /// <summary>Runs <paramref name="script"/> in <paramref name="profile"/> (a new temporary folder when null), 16 ms frames.</summary>
    public static HeadlessRun Start(string script, string? profile = null)
    {
        profile ??= Directory.CreateTempSubdirectory("talvenor-headless-run-").FullName;
        Log.Echo = false;
        var host = new HeadlessHost(new GameApp(), null, new ProfilePaths(profile));
        try
        {
            string? failure = host.RunScript(script);
            host.Quit();
            return new HeadlessRun { Failure = failure, Output = string.Join('\n', host.LogLines), Profile = profile };
        }
        finally
        {
            // The next run (or test) starts from a closed store and no mode selected, as a new process would.
            GameCtrl.SelectGame(null);
            Log.Sink = null;
            PlayerPrefsMgr.OpenInMemory();
            AppParam.ResetRun();
        }
    }
}
