using Game.Tests.Window;

namespace Game.Tests.WaterSort;

/// <summary>
/// The real window under Xvfb: the light-mode button's badge shows grey while the light look is off and a green
/// tick once it is on, frame by frame from the tap, and the background turns light with it.
/// </summary>
[Collection(OwnProcess.Name + nameof(WaterLightShotTests))]
public class WaterLightShotTests
{
    // The badge's middle, a little off the tick's stroke, and a point of the background beside the shelf.
    private const int BadgeX = 580, BadgeY = 942, BackX = 8, BackY = 600;

    private static bool Greenish((byte R, byte G, byte B) p) => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 40;
    private static bool Greyish((byte R, byte G, byte B) p) => Math.Abs(p.R - p.G) < 24 && Math.Abs(p.G - p.B) < 36 && p.R > 130;

    [Fact]
    public void The_light_button_shows_off_then_on_from_the_frame_after_the_tap()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ntap-node MainWnd/_Panel/2\nwait 1500\nshot off\ntap-node GameWnd/_LightBtn\n"
            + "shot on0\nwait 16\nshot on1\nwait 16\nshot on2\nwait 600\nshot on3\nquit\n";
        GameRun run = GameRun.Start(script, WaterRunTests.Profile(tutorialSeen: true, level: 7), size: "640x1136");
        try
        {
            Assert.True(run.ExitCode == 0, run.Output);
            PngImage off = PngImage.Load(run.Shot("off"));
            Assert.True(Greyish(off.At(BadgeX, BadgeY)), $"the badge is not grey while the light look is off: {off.At(BadgeX, BadgeY)}");
            var darkBack = off.At(BackX, BackY);
            foreach (string name in new[] { "on1", "on2", "on3" })
            {
                PngImage on = PngImage.Load(run.Shot(name));
                Assert.True(Greenish(on.At(BadgeX, BadgeY)), $"{name}: the badge is not green once the light look is on: {on.At(BadgeX, BadgeY)}");
                var back = on.At(BackX, BackY);
                Assert.True(back.R + back.G + back.B > darkBack.R + darkBack.G + darkBack.B + 120, $"{name}: the background did not turn light");
            }
        }
        finally { Directory.Delete(run.Profile, true); }
    }
}
