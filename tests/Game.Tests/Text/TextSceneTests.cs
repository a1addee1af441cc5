using System.Text.RegularExpressions;
using Game.Tests.Window;

namespace Game.Tests.Text;

/// <summary>The text test scene in the real window: every text is drawn, and steady frames allocate nothing.</summary>
[Collection(OwnProcess.Name + nameof(TextSceneTests))]
public class TextSceneTests
{
    [Fact]
    public void EveryTextRowIsDrawnAndSteadyFramesAllocateNothing()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 1600\nshot text\nquit\n", extraArgs: new[] { "--text-test" }, size: "640x1136",
            drawEveryFrame: true);   // the steady frames it counts are drawn ones
        Assert.True(run.ExitCode == 0, run.Output);

        Match m = Regex.Match(run.Output, @"text-test: (\d+) bytes allocated by text in (\d+) steady frames");
        Assert.True(m.Success, "no allocation report:\n" + run.Output);
        Assert.Equal("0", m.Groups[1].Value);

        PngImage img = PngImage.Load(run.Shot("text"));
        Assert.Equal(640, img.Width);
        // The eleven language rows (40 units apart from y 16), then the rich, wrapped, outlined and rotated texts:
        // each band must hold ink of several shades, not the bare background of its box.
        for (int row = 0; row < 11; row++)
            Assert.True(img.DistinctColours(20, 20 + row * 40, 300, 28) > 8, $"language row {row} is empty");
        for (int y = 500; y < 1100; y += 100)
            Assert.True(img.DistinctColours(0, y, 640, 60) > 8, $"band at {y} is empty");
    }
}
