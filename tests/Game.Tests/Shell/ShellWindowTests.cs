using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Shell;

/// <summary>
/// The real window under Xvfb: the first run goes into the Zorp game, a later run rests on the main
/// menu and draws it, at any window shape. Interstitials have no fill here, so closing windows shows no
/// ad in between. The menu's windows are run headless in <see cref="ShellMenuRunTests"/>.
/// </summary>
[Collection(OwnProcess.Name + nameof(ShellWindowTests))]
public class ShellWindowTests
{
    // Consent answered, short videos, no interstitial fill.
    private const string Settings = """
        { "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "rewardSeconds": 0.3,
          "scripts": { "inter-1": "noFill", "inter-2": "noFill", "inter-3": "noFill" },
          "mediation": { "interstitialScript": "noFill", "videoScript": "noFill" } } }
        """;

    /// <summary>A profile that has had its first run (straight into the Zorp game), checked on the way.</summary>
    internal static string PlayedProfile()
    {
        string profile = NewProfile();
        GameRun first = GameRun.Start("wait 3000\ndump first\nquit\n", profile);
        Assert.True(first.ExitCode == 0, first.Output);
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(first.Dump("first")));
        Assert.DoesNotContain("MainWnd", Windows(d));
        Assert.NotNull(Node(d.RootElement.GetProperty("tree"), "ZorpAddOneWnd"));
        return profile;
    }

    /// <summary>A new profile with the settings above.</summary>
    internal static string NewProfile()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-shell-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"), Settings);
        return profile;
    }

    /// <summary>
    /// Copied to an array, so the names stay usable after the document is disposed; the order of
    /// the dump is kept.
    /// </summary>
    internal static string[] Windows(JsonDocument d) =>
        d.RootElement.GetProperty("windows").EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>
    /// The caller owns the document and must keep it undisposed while it uses elements taken from
    /// it.
    /// </summary>
    internal static JsonDocument Dump(GameRun run, string name) => JsonDocument.Parse(File.ReadAllText(run.Dump(name)));

    /// <summary>The first node named <paramref name="name"/> under <paramref name="n"/>, depth first.</summary>
    internal static JsonElement? Node(JsonElement n, string name)
    {
        // The node itself is tested before its children, so a search can return its own starting
        // point.
        if (n.TryGetProperty("name", out var nm) && nm.GetString() == name) return n;
        if (n.TryGetProperty("children", out var ch))
            foreach (JsonElement c in ch.EnumerateArray())
                if (Node(c, name) is JsonElement f) return f;
        // Null means that neither this node nor anything below it has the name; the recursion then
        // goes on to the next sibling.
        return null;
    }

    internal static JsonElement At(JsonDocument d, params string[] path)
    {
        JsonElement n = d.RootElement.GetProperty("tree");
        foreach (string p in path) n = Node(n, p) ?? throw new Xunit.Sdk.XunitException("no node " + p);
        return n;
    }

    internal static string? Text(JsonElement n) => n.TryGetProperty("text", out var t) ? t.GetString() : null;

    /// <summary>
    /// The average of red, green and blue over the picture, from 0 to 255, with alpha left out. A
    /// single pixel 10, 20, 30, 255 gives 60 / (4 / 4.0 × 3) = 20.
    /// </summary>
    internal static double Mean(PngImage img)
    {
        long sum = 0;
        for (int i = 0; i < img.Rgba.Length; i += 4) sum += img.Rgba[i] + img.Rgba[i + 1] + img.Rgba[i + 2];
        return sum / (img.Rgba.Length / 4.0 * 3);
    }

    [Fact]
    public void A_later_run_rests_on_the_menu_with_five_titled_buttons_and_the_first_goes_to_the_zorp_game()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // The profile's own first run has already checked the launch into the Zorp game; this run
        // is the later one.
        string profile = PlayedProfile();
        GameRun run = GameRun.Start("""
            wait 2500
            dump menu
            shot menu
            tap-node MainWnd/_Panel/0
            wait 1200
            dump zorp
            quit
            """, profile);
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument menu = Dump(run, "menu");
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(menu));
        for (int i = 0; i < 5; i++)
        {
            JsonElement b = At(menu, "_Panel", i.ToString());
            // Digits alone, so a title left empty or showing an untranslated key fails.
            Assert.Matches("^[0-9]+$", Text(Node(b, "title")!.Value));
            Assert.False(string.IsNullOrEmpty(Text(Node(b, "name")!.Value)));
        }
        Assert.Equal("1", Text(At(menu, "_Panel", "2", "title"))); // the water-sort button shows its level
        using JsonDocument zorp = Dump(run, "zorp");
        Assert.DoesNotContain("MainWnd", Windows(zorp));
        Assert.NotNull(Node(zorp.RootElement.GetProperty("tree"), "ZorpAddOneWnd"));
        PngImage shot = PngImage.Load(run.Shot("menu"));
        // A blank or plain screen has few colours, so this catches a menu that is in the tree but
        // was not drawn.
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 50, "the menu draws its buttons");
    }

    [Theory]
    [InlineData("900x700")]   // wider than a phone held upright: the game shows as a centred column
    [InlineData("360x640")]   // the design's own shape
    [InlineData("360x900")]   // taller than the design: the stage grows downwards
    public void The_menu_keeps_its_layout_and_a_phone_sized_banner_at_any_window_shape(string size)
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 2500\ndump menu\nshot menu\nquit\n", PlayedProfile(), size: size);
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument d = Dump(run, "menu");
        float stageW = d.RootElement.GetProperty("stageWidth").GetSingle();
        float stageH = d.RootElement.GetProperty("stageHeight").GetSingle();
        // Dumped positions are in stage units, not window pixels, so the limits below hold for
        // each of the three sizes.
        Assert.InRange(stageW, 639, 642);   // never wider than the design: every window keeps the layout it was made for
        float CentreX(JsonElement n) => n.GetProperty("x").GetSingle() + n.GetProperty("width").GetSingle() / 2;
        float Right(JsonElement n) => n.GetProperty("x").GetSingle() + n.GetProperty("width").GetSingle();

        // Centres may be off by 2 units, which leaves room for rounding when the stage is scaled.
        Assert.InRange(CentreX(At(d, "MainWnd", "brand")), stageW / 2 - 2, stageW / 2 + 2);
        Assert.InRange(CentreX(At(d, "MainWnd", "_Panel")), stageW / 2 - 2, stageW / 2 + 2);
        Assert.InRange(CentreX(At(d, "MainBtmWnd", "dock", "dockBg")), stageW / 2 - 2, stageW / 2 + 2);
        Assert.InRange(Right(At(d, "MainBtmWnd", "ExitBtn")), stageW - 20, stageW);   // the close button keeps to the right edge

        // The bottom banner is as tall as on a phone held upright and leaves the dock's buttons clear.
        JsonElement banner = d.RootElement.GetProperty("ads").GetProperty("banners").EnumerateArray().Single();
        // box[1] is the top edge and box[3] the height, so their sum is the lower edge and has to
        // meet the bottom of the stage within one unit.
        float[] box = banner.GetProperty("box").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.InRange(box[3], 88, 90);
        Assert.InRange(box[1] + box[3], stageH - 1, stageH + 1);
        JsonElement shop = At(d, "MainBtmWnd", "dock", "ShopBtn");
        // The button's lower edge may touch the banner's top but not pass it; the text is what a
        // failure reports.
        Assert.True(shop.GetProperty("y").GetSingle() + shop.GetProperty("height").GetSingle() <= box[1], "the banner covers the dock's buttons");

        // On the wide window the sides are plain bands and the menu fills the middle column.
        PngImage img = PngImage.Load(run.Shot("menu"));
        // The width of a 640 by 1136 design at the picture's height, rounded up. At 900x700 it is
        // 394.4, so 395; at 360x640 it is 361 and at 360x900 it is 508, both wider than the
        // window, so the block below is skipped for them.
        int column = (int)Math.Ceiling(img.Height * 640.0 / 1136);
        if (img.Width > column + 2)
        {
            // For 900x700 this is (900 − 395) / 2 = 252. Each band is checked one pixel short, 251
            // wide, so a blended pixel at the column's edge does not count as a second colour.
            int band = (img.Width - column) / 2;
            Assert.Equal(1, img.DistinctColours(0, 0, band - 1, img.Height));
            Assert.Equal(1, img.DistinctColours(img.Width - band + 1, 0, band - 1, img.Height));
            Assert.True(img.DistinctColours(band, 0, column, img.Height) > 50, "the column shows the menu");
        }
    }

}

/// <summary>The exit window and idle dimming in the real window (a long run of its own, beside the others).</summary>
[Collection(OwnProcess.Name + nameof(ShellIdleWindowTests))]
public class ShellIdleWindowTests
{
    [Fact]
    public void The_exit_window_opens_from_its_button_and_idling_dims_the_screen_and_opens_the_stop_window()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = ShellWindowTests.PlayedProfile();
        GameRun run = GameRun.Start("""
            wait 2500
            tap-node MainBtmWnd/top/ExitBtn
            wait 900
            dump exit
            shot exit
            tap-node ExitWnd/panel/cancelBtn
            wait-for-window StopWnd 250000
            wait 2500
            dump dimmed
            shot dimmed
            tap-node StopWnd/_BtmPanel/_CloseBtn
            wait 1000
            dump woken
            quit
            """, profile, timeoutMs: 420_000);   // four minutes of idling (of game time; undrawn frames cost little)
        Assert.True(run.ExitCode == 0, run.Output);
        using JsonDocument exit = ShellWindowTests.Dump(run, "exit");
        Assert.Equal(["MainWnd", "MainBtmWnd", "ExitWnd"], ShellWindowTests.Windows(exit));
        Assert.NotNull(ShellWindowTests.Node(exit.RootElement.GetProperty("tree"), "OkBtn"));
        using JsonDocument dimmed = ShellWindowTests.Dump(run, "dimmed");
        Assert.Contains("StopWnd", ShellWindowTests.Windows(dimmed));
        var calls = Talvenor.Engine.StandIns.StandInLog.ReadFile(Path.Combine(profile, "logs", "standin.jsonl"));
        var dims = calls.Where(c => (string?)c["call"] == "device.brightness").Select(c => (double)c["value"]!).ToList();
        Assert.Contains(0.01, dims.Select(v => Math.Round(v, 2)));
        Assert.Equal(-1, dims.Last());
        using JsonDocument woken = ShellWindowTests.Dump(run, "woken");
        Assert.DoesNotContain("StopWnd", ShellWindowTests.Windows(woken));
        PngImage img = PngImage.Load(run.Shot("dimmed"));
        PngImage bright = PngImage.Load(run.Shot("exit"));
        Assert.True(ShellWindowTests.Mean(img) < ShellWindowTests.Mean(bright) * 0.5, "the dimmed screen is dark");
    }
}
