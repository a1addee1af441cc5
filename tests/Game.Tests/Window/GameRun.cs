using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Game.Tests.Window;

/// <summary>Runs the real executable (under the display test.sh provides) with a script and a profile.</summary>
public sealed class GameRun
{
    public required int ExitCode { get; init; }
    public required string Output { get; init; }
    public required string Profile { get; init; }

    public string Shot(string name) => Path.Combine(Profile, "shots", name + ".png");
    public string Dump(string name) => Path.Combine(Profile, "shots", name + ".json");

    public static string RepoRoot
    {
        get
        {
            string? d = AppContext.BaseDirectory;
            while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
            return d ?? throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>The built game next to these tests (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            string cfg = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "TalvenorPuzzles", "bin", cfg, "net10.0", "TalvenorPuzzles.dll");
        }
    }

    /// <summary>The first node named <paramref name="name"/> at or under <paramref name="node"/> of a dumped tree, depth first.</summary>
    public static JsonNode? Find(JsonNode? node, string name)
    {
        if (node == null) return null;
        if ((string?)node["name"] == name) return node;
        if (node["children"] is JsonArray kids)
            foreach (JsonNode? k in kids)
                if (Find(k, name) is JsonNode hit) return hit;
        return null;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Starts the game with <paramref name="script"/> (kept in the profile) in <paramref name="profile"/>
    /// and returns at once, for tests that stop it from outside (a kill) or run a second game beside it.
    /// </summary>
    public static Process Launch(string profile, string script, params string[] extraArgs)
    {
        string file = Path.Combine(profile, "script.txt");
        File.WriteAllText(file, script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { GameDll, "--profile", profile, "--fixed-step", "--script", file, "--size", "360x640", "--audio", "null" })
            psi.ArgumentList.Add(a);
        foreach (string a in extraArgs) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Starts the game with <paramref name="script"/>, in <paramref name="profile"/> (a new temporary folder
    /// when null), fixed 16 ms steps and silent audio unless <paramref name="extraArgs"/> say otherwise;
    /// <paramref name="dll"/> runs another program that hosts the game (default: the game itself). Only
    /// the frames the script's shots read are drawn, unless <paramref name="drawEveryFrame"/>. Without
    /// <paramref name="fixedStep"/> the window runs in real time, as a player's does (and draws as it does).
    /// </summary>
    public static GameRun Start(string script, string? profile = null, IEnumerable<string>? extraArgs = null,
        IDictionary<string, string>? env = null, int timeoutMs = 120_000, string size = "360x640", string? dll = null,
        bool drawEveryFrame = false, bool fixedStep = true)
    {
        profile ??= Directory.CreateTempSubdirectory("talvenor-run-").FullName;
        string scriptFile = Path.Combine(Path.GetTempPath(), "talvenor-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptFile, script);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll ?? GameDll);
        foreach (string a in new[] { "--profile", profile, "--script", scriptFile, "--size", size })
            psi.ArgumentList.Add(a);
        if (fixedStep) psi.ArgumentList.Add("--fixed-step");
        if (fixedStep && !drawEveryFrame) psi.ArgumentList.Add("--draw-only-shots");
        bool hasAudio = false;
        if (extraArgs != null)
            foreach (string a in extraArgs) { psi.ArgumentList.Add(a); hasAudio |= a == "--audio"; }
        if (!hasAudio) { psi.ArgumentList.Add("--audio"); psi.ArgumentList.Add("null"); }
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not finish its script in time:\n" + err.Result);
        }
        p.WaitForExit();
        File.Delete(scriptFile);
        return new GameRun { ExitCode = p.ExitCode, Output = outp.Result + err.Result, Profile = profile };
    }
}
