using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.StandIns;

public class StandInSettingsTests
{
    /// <summary>
    /// With no env given, an empty string is passed on, so the machine's real environment is not
    /// consulted by this helper.
    /// </summary>
    private static (StandInSettings, List<string>) LoadCapturing(TempProfile p, string? env = null)
    {
        var lines = new List<string>();
        // Information lines are ignored. The lock is needed because Log may raise this event from
        // several threads at once.
        void Capture(char level, string msg, Exception? e) { if (level != 'I') lock (lines) lines.Add(msg); }
        Log.Written += Capture;
        try { return (StandInSettings.Load(p.Root, TempProfile.BundledSettings, env ?? ""), lines); }
        finally { Log.Written -= Capture; }
    }

    [Fact]
    public void BundledDefaultsReadCleanlyAndKeepEveryServiceSafe()
    {
        using var p = new TempProfile();
        var (s, problems) = LoadCapturing(p);
        Assert.DoesNotContain(problems, l => l.Contains("stand-in settings"));
        Assert.Equal("", s.Promotion.Server);
        Assert.Equal("", s.Promotion.ReportServer);
        Assert.False(s.ErrorLogUpload.Enabled);
        Assert.False(s.External.OpenExternally);
        Assert.True(s.Device.OsVersion >= 24);
        Assert.True(s.Net.TimeoutMs > 0 && s.Net.MaxTextBytes > 0);
    }

    [Fact]
    public void ProfileAndEnvironmentFilesOverrideKeyByKey()
    {
        using var p = new TempProfile();
        // The file starts with a comment line, which strict JSON forbids, so the loader has to
        // tolerate comments.
        p.Write("standins.json", """
            // the profile's own choices
            { "device": { "notchPx": 44, "osVersion": 23 }, "analytics": { "enabled": false } }
            """);
        string env = p.Write("env/override.json", """{ "device": { "osVersion": 28 }, "promotion": { "server": "http://127.0.0.1:9" } }""");
        var (s, _) = LoadCapturing(p, env);
        Assert.Equal(44, s.Device.NotchPx);           // from the profile
        // osVersion goes from 30 in the bundled file to 23 in the profile and ends at 28.
        Assert.Equal(28, s.Device.OsVersion);         // the environment's file wins
        Assert.Equal("com.talvenor.puzzles", s.Device.PackageName); // untouched siblings stay
        Assert.False(s.Analytics.Enabled);
        Assert.Equal("desktop", s.Analytics.Channel);
        Assert.Equal("http://127.0.0.1:9", s.Promotion.Server);
    }

    /// <summary>
    /// The first text fails to parse; the second is valid JSON but has an array at its root, and
    /// gets its own message.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "cannot read")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void UnreadableOverrideIsSkippedWithOneLine(string text, string message)
    {
        using var p = new TempProfile();
        p.Write("standins.json", text);
        var (s, problems) = LoadCapturing(p);
        Assert.Single(problems, l => l.Contains(message));
        // 30 is the bundled value, so a bad override costs only itself.
        Assert.Equal(30, s.Device.OsVersion);
    }

    [Fact]
    public void ValueOfTheWrongTypeFallsBackToBuiltInDefaults()
    {
        using var p = new TempProfile();
        p.Write("standins.json", """{ "device": { "osVersion": "thirty" } }""");
        var (s, problems) = LoadCapturing(p);
        Assert.Single(problems, l => l.Contains("wrong type"));
        // The expected value comes from a newly constructed object, not the bundled file: a wrong
        // type discards more than the one override.
        Assert.Equal(new StandInSettings().Device.OsVersion, s.Device.OsVersion);
    }
}
