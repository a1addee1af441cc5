/*
 * Checks what reaches the analytics file, the crash folder and the error-log upload when the
 * game's components run in a scene. A test builds a PlatformRig, with JSON settings where the
 * defaults don't fit, adds AnalyseUtils or LogCollect to the scene and runs a frame before it acts
 * or asserts. Results are then read back from files, from the rig's log lines or from a list put
 * in place of the upload call. That call is a static delegate, so a test that swaps it must put it
 * back in a finally block.
 */
using System.Text.Json.Nodes;
using Game.Tests.Save;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Platform;

/// <summary>
/// The static members used here outlive a rig, so the class shares a collection with the save
/// tests: xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ReportsTests
{
    /// <summary>
    /// Reads one JSON object per line, in file order, so tests can address events by index. A
    /// missing file gives an empty list, which lets the opt-out test pass without a file.
    /// </summary>
    private static List<JsonObject> Events(PlatformRig r) =>
        File.Exists(r.Services.Analytics.Path!)
            ? File.ReadLines(r.Services.Analytics.Path!).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList()
            : [];

    [Fact]
    public void AnalyticsStartsWithTheBridgesKeyAndRecordsTheGamesEvents()
    {
        using var r = new PlatformRig();
        r.Scene.Add("analytics", new AnalyseUtils());
        r.Frame();
        // An empty model name must leave no event: the next call's StartGame is expected at index
        // 0, and an extra line here would shift the indexes checked below.
        AnalyseUtils.StartModel("");
        AnalyseUtils.StartModel("街机模式");
        AnalyseUtils.Event("TOOLS", "12", "340");
        AnalyseUtils.FinishLevel(31);
        AnalyseUtils.Use("旋转", 1, 50);
        AppParam.AddLv30Reward(true, 20); // the wallet reports through the same service
        var e = Events(r);
        Assert.Equal("StartGame", (string?)e[0]["name"]);
        Assert.Equal("街机模式", (string?)e[0]["attributes"]!["Model"]);
        Assert.Equal("340", (string?)e[1]["attributes"]!["Score"]);
        Assert.Equal(("levelFinish", "31"), ((string?)e[2]["kind"], (string?)e[2]["level"]));
        Assert.Equal("旋转", (string?)e[3]["name"]);
        // Searched for by name rather than by index, so the test does not fix where the wallet's
        // event falls.
        Assert.Contains(e, l => (string?)l["name"] == "GetCoin");
    }

    [Fact]
    public void OptingOutOfAnalyticsRecordsNothing()
    {
        using var r = new PlatformRig("""{ "analytics": { "enabled": false } }""");
        r.Scene.Add("analytics", new AnalyseUtils());
        r.Frame();
        AnalyseUtils.Event("good", "1");
        Assert.Empty(Events(r));
    }

    /// <summary>
    /// Three frames throw, but only two files are expected: the first message writes one, its
    /// repeat none, and the changed message the second. The later frames also show that the scene
    /// goes on updating a component that has thrown.
    /// </summary>
    [Fact]
    public void CrashReportsTurnOnAFrameAfterStartAndWriteAFilePerUnhandledException()
    {
        using var r = new PlatformRig();
        r.Scene.Add("log", new LogCollect());
        r.Frame();
        Assert.True(r.Services.Crashes.FatalReportsOn);
        var crasher = r.Scene.Add("crasher", new Crasher());
        r.Frame();
        r.Frame(); // the same exception again: no second file
        crasher.Message = "broken on purpose, differently";
        r.Frame();
        string[] files = Directory.GetFiles(r.Services.Crashes.Folder).Order().ToArray();
        Assert.Equal(2, files.Length);
        // Both messages contain this text and both come from Crasher, so these checks hold
        // whichever file sorts first.
        Assert.Contains("broken on purpose", File.ReadAllText(files[0]));
        Assert.Contains(nameof(Crasher), File.ReadAllText(files[0]));
    }

    /// <summary>
    /// Throws on every update; changing Message between frames makes the next exception count as a
    /// different one.
    /// </summary>
    private sealed class Crasher : Talvenor.Engine.Host.SceneComponent
    {
        public string Message = "broken on purpose";
        public override void Update() => throw new InvalidOperationException(Message);
    }

    /// <summary>
    /// The configured status must both keep fatal reports off and appear in the log, so that the
    /// reason can be found there.
    /// </summary>
    [Fact]
    public void ACrashServiceThatIsNotAvailableStaysOff()
    {
        using var r = new PlatformRig("""{ "crashReports": { "dependencyStatus": "UnavailableOther" } }""");
        r.Scene.Add("log", new LogCollect());
        r.Frame();
        Assert.False(r.Services.Crashes.FatalReportsOn);
        Assert.Contains(r.Core.LogLines, l => l.Contains("UnavailableOther"));
    }

    [Fact]
    public void TheErrorLogUploadStaysOffByDefault()
    {
        using var r = new PlatformRig();
        var sent = new List<string>();
        // Captures the URLs instead of downloading them; set before LogCollect joins the scene so
        // that start-up errors are caught too.
        LogCollect.Send = sent.Add;
        try
        {
            r.Scene.Add("log", new LogCollect());
            r.Frame();
            Log.Error("something failed");
            Assert.Empty(sent);
        }
        finally { LogCollect.Send = url => DownloadJson.DownJson(url, _ => { }); }
    }

    /// <summary>
    /// Six lines are logged and two are sent: the first path error and the exception. The repeat,
    /// the driver error, the warning and the plain line are dropped.
    /// </summary>
    [Fact]
    public void SwitchedOnTheUploadSendsErrorsOnceWithoutTheMachinesName()
    {
        using var r = new PlatformRig("""{ "errorLogUpload": { "enabled": true, "server": "https://logs.example", "appName": "TalvenorPuzzles", "appVersion": "1.2" } }""");
        var sent = new List<string>();
        LogCollect.Send = sent.Add;
        try
        {
            r.Scene.Add("log", new LogCollect());
            r.Frame();
            sent.Clear(); // whatever the start-up logged
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Log.Error($"cannot read {home}/x.txt");
            Log.Error($"cannot read {home}/x.txt");       // the same line again: not sent twice
            Log.Error("eglSwap: EGL_BAD_NATIVE_WINDOW");   // the driver's known harmless error
            Log.Warn("only a warning");
            Log.Info("a plain line");
            Log.Error("unhandled exception in update", new InvalidOperationException("bad state"));
            Assert.Equal(2, sent.Count);
            Assert.All(sent, u => Assert.StartsWith("https://logs.example/php/public/?log=", u));
            // The slash between name and version is escaped as %2F, so TalvenorPuzzles/1.2 stays a
            // single query value.
            Assert.All(sent, u => Assert.EndsWith("&apkName=TalvenorPuzzles%2F1.2", u));
            string first = Uri.UnescapeDataString(sent[0]);
            // The home folder is replaced by ~ before sending, so the user's folder name does not
            // leave with the path.
            Assert.Contains("Error: cannot read ~/x.txt", first);
            Assert.DoesNotContain(home + "/", first);
            string second = Uri.UnescapeDataString(sent[1]);
            Assert.Contains("Exception: unhandled exception in update: bad state", second);
            Assert.DoesNotContain("deviceName", second);
            Assert.DoesNotContain(Environment.MachineName + "\n", second);
        }
        finally { LogCollect.Send = url => DownloadJson.DownJson(url, _ => { }); }
    }
}
