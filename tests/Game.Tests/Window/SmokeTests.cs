/*
 * Runs the game through GameRun with a short script and judges it by its exit code, its output and
 * the shot it saved.
 */
namespace Game.Tests.Window;

/// <summary>The real window under Xvfb: it starts, runs, draws something and quits cleanly.</summary>
public class SmokeTests
{
    [Fact]
    public void GameStartsRunsThreeSecondsAndQuitsWithAShot()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 3000\nshot smoke\nquit\n");
        Assert.True(run.ExitCode == 0, run.Output);
        PngImage img = PngImage.Load(run.Shot("smoke"));
        Assert.Equal(360, img.Width);
        Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) > 1, "the shot is a single colour");
    }

    [Fact]
    public void BadScriptStopsWithAClearMessageAndNonZeroExit()
    {
        // The wait command is accepted in the other test, so the failure must come from fly.
        GameRun run = GameRun.Start("wait 10\nfly 1 2\n");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("unknown command 'fly'", run.Output);
    }
}
