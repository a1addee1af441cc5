/*
 * Runs the game once per test with a short script of waits, screenshots and tree dumps, then
 * checks what the run left behind. The exit code is asserted first, with the output as the failure
 * message, because the dumps and pictures mean nothing after a failed run. JSON dumps answer for
 * windows, touch state and node values, while colour counts in the PNG show that something was
 * really drawn. The splash test starts the default program; the other two start the showcase build
 * and choose a scene with --show.
 */
using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Frame;

/// <summary>The real window under Xvfb: the splash, the new-best celebration and a coin flight in mid-air.</summary>
[Collection(OwnProcess.Name + nameof(FrameWindowTests))]
public class FrameWindowTests
{
    private static string ShowcaseDll
    {
        get
        {
            // The showcase is looked up in the configuration these tests were built in, so it must
            // be built in that one too. A path without "/Release/" counts as Debug.
            string cfg = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
            return Path.Combine(GameRun.RepoRoot, "tests", "FrameShowcase", "bin", cfg, "net10.0", "FrameShowcase.dll");
        }
    }

    /// <summary>
    /// Collects matches depth first, a parent before its children, so the order follows the tree.
    /// No match gives an empty list, which makes Single at the call sites fail.
    /// </summary>
    private static List<JsonElement> Named(JsonElement tree, string name)
    {
        var found = new List<JsonElement>();
        void Walk(JsonElement n)
        {
            if (n.GetProperty("name").GetString() == name) found.Add(n);
            if (n.TryGetProperty("children", out var ch)) foreach (var c in ch.EnumerateArray()) Walk(c);
        }
        Walk(tree);
        return found;
    }

    [Fact]
    public void TheSplashShowsTheTitleAndItsLoadingBarAsItPlays()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The bar's range below depends on this wait: a longer one lets the bar grow past the
        // upper bound.
        GameRun run = GameRun.Start("wait 300\nshot splash\ndump splash\nquit\n");
        Assert.True(run.ExitCode == 0, run.Output);
        using var d = JsonDocument.Parse(File.ReadAllText(run.Dump("splash")));
        JsonElement tree = d.RootElement.GetProperty("tree");
        Assert.Equal("Talvenor Puzzles", Named(tree, "title").Single().GetProperty("text").GetString());
        float bar = Named(tree, "bar").Single().GetProperty("width").GetSingle();
        Assert.InRange(bar, 40, 300);   // the show is under way: the bar has grown, not finished
        PngImage img = PngImage.Load(run.Shot("splash"));
        Assert.True(img.DistinctColours(0, img.Height / 3, img.Width, img.Height / 3) > 20, "the logo and title draw");
    }

    [Fact]
    public void ANewBestCelebratesWithRibbonsThenRunsTheActionAndCloses()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The first dump catches the celebration while it blocks touch; the second comes 4200
        // later, when the window must be gone.
        GameRun run = GameRun.Start("wait 1900\nshot best\ndump best\nwait 4200\ndump after\nquit\n",
            extraArgs: ["--show", "best"], dll: ShowcaseDll);
        Assert.True(run.ExitCode == 0, run.Output);
        using var d = JsonDocument.Parse(File.ReadAllText(run.Dump("best")));
        JsonElement root = d.RootElement;
        Assert.Equal(["MainWnd", "MainBtmWnd", "ElsBestWnd"], root.GetProperty("windows").EnumerateArray().Select(e => e.GetString()));
        Assert.False(root.GetProperty("touchable").GetBoolean());
        // Last takes the title latest in tree order, so a title in an earlier window does no harm.
        Assert.Equal("NEW BEST!", Named(root.GetProperty("tree"), "title").Last().GetProperty("text").GetString());
        Assert.True(Named(root.GetProperty("tree"), "Victory_Right").Single().GetProperty("particles").GetInt32() > 10);
        Assert.True(Named(root.GetProperty("tree"), "Victory_Left").Single().GetProperty("particles").GetInt32() > 10);

        using var after = JsonDocument.Parse(File.ReadAllText(run.Dump("after")));
        Assert.Equal(["MainWnd", "MainBtmWnd"], after.RootElement.GetProperty("windows").EnumerateArray().Select(e => e.GetString()));
        Assert.True(after.RootElement.GetProperty("touchable").GetBoolean());
        // Exactly one such line may appear: an action that never ran fails here, and so does one
        // that ran twice.
        Assert.Single(run.Output.Split('\n'), l => l.Contains("showcase: new best done"));
        PngImage img = PngImage.Load(run.Shot("best"));
        Assert.True(img.DistinctColours(0, 0, img.Width / 4, img.Height) > 12, "ribbons at the left edge");
        // On a picture 640 wide this strip covers x from 480 to 639.
        Assert.True(img.DistinctColours(img.Width * 3 / 4, 0, img.Width / 4, img.Height) > 12, "ribbons at the right edge");
    }

    [Fact]
    public void CoinsFlyOnTheCoinLayerAndGiveTouchBackWhenTheLastLands()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 2300\nshot coins\ndump coins\nwait 2000\ndump landed\ntap-node MainWnd/brand\nquit\n",
            extraArgs: ["--show", "coins"], dll: ShowcaseDll);
        Assert.True(run.ExitCode == 0, run.Output);
        using var d = JsonDocument.Parse(File.ReadAllText(run.Dump("coins")));
        List<JsonElement> coins = Named(d.RootElement.GetProperty("tree"), "iconfly");
        // Needed before the layer check, since Assert.All passes on an empty list.
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Equal(8, c.GetProperty("layer").GetInt32()));
        Assert.False(d.RootElement.GetProperty("touchable").GetBoolean());
        using var landed = JsonDocument.Parse(File.ReadAllText(run.Dump("landed")));
        Assert.Empty(Named(landed.RootElement.GetProperty("tree"), "iconfly"));
        Assert.True(landed.RootElement.GetProperty("touchable").GetBoolean());
        Assert.Single(run.Output.Split('\n'), l => l.Contains("showcase: coins landed"));
        Assert.DoesNotContain("no visible node", run.Output);   // tap-node finds the window's parts on the real tree
    }
}
