using Microsoft.Data.Sqlite;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using TalvenorPuzzles;

namespace Game.Tests.Texts;

/// <summary>
/// The whole game, headless, on a device whose system language is <c>culture</c>, in a profile that has
/// had its first run (no consent dialog, no first-run Zorp entry, no Zorp tutorial) and has no ads; or,
/// with <c>firstStart</c>, a new profile whose ads network asks for consent.
/// Taps go through the stage as a player's would; <see cref="Check"/> measures what is on screen.
/// </summary>
public sealed class LanguageApp : IDisposable
{
    public readonly GameApp App = new();
    public readonly HeadlessHost Host;
    public readonly string Profile;
    public readonly string Culture;
    /// <summary>Every misfit found so far, and every step that could not be taken.</summary>
    public readonly List<string> Problems = new();
    // A text that misfits on one screen is reported there once, not again under every window opened over it.
    private readonly HashSet<(string, string, string)> _Seen = new();

    public LanguageApp(string culture, bool firstStart = false, IReadOnlyDictionary<string, long>? prefs = null)
    {
        Culture = culture;
        Log.Echo = false;
        // A new run decides its language again (the game decides it once per run).
        LgeMgr.Reset();
        MutilLge.Reset();
        // The dice lesson keeps its pointer tip between lessons; a new run builds it in its own language.
        Dice.GuideManager._GuideTap = null;
        Profile = Directory.CreateTempSubdirectory("talvenor-texts-").FullName;
        File.WriteAllText(Path.Combine(Profile, "standins.json"), firstStart
            ? $$"""{ "device": { "culture": "{{culture}}" }, "ads": { "mediation": { "interstitialScript": "noFill", "videoScript": "noFill", "bannerScript": "noFill" } } }"""
            : $$"""{ "device": { "culture": "{{culture}}" }, "ads": { "networkAvailable": false } }""");
        if (!firstStart)
        {
            var ints = new Dictionary<string, long> { ["IsOnceInGame"] = 1, ["ElsGuide"] = 1 };
            foreach (var (k, v) in prefs ?? new Dictionary<string, long>()) ints[k] = v;
            WritePrefs(Path.Combine(Profile, "save"), ints);
        }
        Host = new HeadlessHost(App, new HostOptions { FixedStep = true, Seed = 7 }, new ProfilePaths(Profile));
        Host.Start();
    }

    private static void WritePrefs(string folder, Dictionary<string, long> ints)
    {
        Directory.CreateDirectory(folder);
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "CREATE TABLE IF NOT EXISTS int_prefs(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;"
            + "CREATE TABLE IF NOT EXISTS string_prefs(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;";
        c.ExecuteNonQuery();
        foreach (var (k, v) in ints)
        {
            using var ins = db.CreateCommand();
            ins.CommandText = "INSERT OR REPLACE INTO int_prefs VALUES($k, $v)";
            ins.Parameters.AddWithValue("$k", k);
            ins.Parameters.AddWithValue("$v", v);
            ins.ExecuteNonQuery();
        }
    }

    public Stage Stage => App.UIStage!;

    public void Wait(int ms) => Host.Run(ms);

    /// <summary>Taps the visible node at <paramref name="path"/> and waits; false (noted) when it is not there.</summary>
    public bool Tap(string path, int waitMs = 900)
    {
        if (!App.TryFindNode(path, out float x, out float y))
        {
            Problems.Add($"{Culture}: no visible {path} to tap (open: {string.Join(", ", App.OpenWindows())})");
            return false;
        }
        Host.Tap(x, y);
        Host.Run(waitMs);
        return true;
    }

    /// <summary>
    /// Measures every visible text on the stage now, naming the screen <paramref name="screen"/>. With
    /// TEXTFIT_TRACE set to a file name, each screen's open windows and texts are added to that file.
    /// </summary>
    public void Check(string screen)
    {
        if (Environment.GetEnvironmentVariable("TEXTFIT_TRACE") is string trace)
            File.AppendAllText(trace, $"{Culture} {screen}: [{string.Join(", ", App.OpenWindows())}] texts: "
                + string.Join(" | ", TextFit.Texts(Stage.Root)) + "\n");
        foreach (TextFit.Misfit m in TextFit.Check($"{Culture} {screen}", Stage.Root, Stage.Width, Stage.Height))
            if (_Seen.Add((m.Path, m.Text, m.Problem))) Problems.Add(m.ToString());
    }

    /// <summary>Notes a problem unless a window whose name contains <paramref name="part"/> is open.</summary>
    public void Expect(string screen, string part)
    {
        string[] open = App.OpenWindows();
        if (!open.Any(w => w.Contains(part, StringComparison.Ordinal)))
            Problems.Add($"{Culture}: no {screen} window (open: {string.Join(", ", open)})");
    }

    /// <summary>Presses a key (Escape is the phone's Back) and waits.</summary>
    public void Key(string name, int waitMs = 700)
    {
        Host.Key(name);
        Host.Run(waitMs);
    }

    /// <summary>
    /// Opens a window the way the game does (<paramref name="open"/> returns it), waits for it to settle,
    /// measures the screen, and closes the window again (a banner that goes by itself returns null).
    /// </summary>
    public void Open(string screen, Func<object?> open, int waitMs = 1200)
    {
        var before = new HashSet<UIText>(TextFit.VisibleTexts(Stage.Root));
        object? wnd = open();
        Host.Run(waitMs);
        // A window that did not open would pass unmeasured.
        if (TextFit.VisibleTexts(Stage.Root).All(before.Contains))
            Problems.Add($"{Culture}: {screen} showed no new text (open: {string.Join(", ", App.OpenWindows())})");
        Check(screen);
        switch (wnd)
        {
            case UIBase b: b.Close(); break;
            case UI u: u.Close(); break;
        }
        Host.Run(700);
    }

    /// <summary>Measures the texts of the stand-in screen on top (an ad, the games service's screens).</summary>
    public void CheckOverlay(string screen)
    {
        var ads = Talvenor.Engine.StandIns.StandInServices.Current.AdScreen;
        if (ads.TopScreen == null)
        {
            Problems.Add($"{Culture}: no {screen} on screen (open: {string.Join(", ", App.OpenWindows())})");
            return;
        }
        foreach (TextFit.Misfit m in TextFit.CheckOverlay($"{Culture} {screen}", ads.TopScreen, ads.Layout(Stage.Width, Stage.Height), Stage.Width, Stage.Height))
            if (_Seen.Add((m.Path, m.Text, m.Problem))) Problems.Add(m.ToString());
    }

    public void Dispose()
    {
        Host.Quit();
        PlayerPrefsMgr.Close();
        Log.Sink = null;
        // The next test starts in the system's language again, not in this device's.
        SystemLanguage.Override = null;
        AppParam.GetLanguage = null;
        AppParam.SetLanguage = null;
        LgeMgr.Reset();
        MutilLge.Reset();
        Dice.GuideManager._GuideTap = null;
        try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
