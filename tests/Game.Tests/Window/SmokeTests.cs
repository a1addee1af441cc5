namespace Game.Tests.Window;

/// <summary>The real window under Xvfb: it starts, runs, draws something and quits cleanly.</summary>
[Collection(OwnProcess.Name + nameof(SmokeTests))]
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
    public void A_run_that_draws_only_its_shots_takes_the_same_pictures_as_one_that_draws_every_frame()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // A first start: the splash, then the Zorp game under the consent dialog, which pops in, with
        // the texts and looks of every screen before it drawn (or not) into the shared atlas pages.
        const string script = "wait 300\nshot splash\nwait 2700\nshot game\ndump game\nquit\n";
        string[] seed = ["--seed", "5"];
        GameRun drawn = GameRun.Start(script, extraArgs: seed, drawEveryFrame: true);
        GameRun shotsOnly = GameRun.Start(script, extraArgs: seed);
        Assert.True(drawn.ExitCode == 0, drawn.Output);
        Assert.True(shotsOnly.ExitCode == 0, shotsOnly.Output);
        Assert.Contains("ZorpAddOneWnd", File.ReadAllText(shotsOnly.Dump("game")));
        foreach (string name in new[] { "splash", "game" })
        {
            PngImage a = PngImage.Load(drawn.Shot(name)), b = PngImage.Load(shotsOnly.Shot(name));
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            Assert.True(a.DistinctColours(0, 0, a.Width, a.Height) > 50, "the drawn run's " + name + " shows little");
            // The same picture: a glyph or a look lies elsewhere in its atlas page when the screens
            // before were not drawn, and the texture filter may round its edge one level apart there.
            int differing = 0, worst = 0;
            for (int i = 0; i < a.Rgba.Length; i++)
            {
                int d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
                if (d > 0 && i % 4 == 0) differing++;
                worst = Math.Max(worst, d);
            }
            Assert.True(worst <= 2, $"{name}: a pixel differs by {worst} levels from the drawn run's");
            Assert.True(differing < a.Width * a.Height / 1000, $"{name}: {differing} pixels differ from the drawn run's");
        }
    }

    [Fact]
    public void A_wait_for_a_state_goes_on_once_it_is_there_and_fails_the_run_at_its_cap()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // A first start goes into the Zorp game once the splash is over, well before 10 s of game time.
        GameRun run = GameRun.Start("wait-for-window ZorpAddOneWnd\nwait-for ZorpAddOneWnd/_ScoreLab 2000\ndump game\nquit\n");
        Assert.True(run.ExitCode == 0, run.Output);
        using var game = System.Text.Json.JsonDocument.Parse(File.ReadAllText(run.Dump("game")));
        Assert.Contains("ZorpAddOneWnd", game.RootElement.GetProperty("windows").EnumerateArray().Select(w => w.GetString()));
        Assert.InRange(game.RootElement.GetProperty("gameTimeMs").GetInt64(), 1, 5000);

        GameRun capped = GameRun.Start("wait 100\nwait-for MainWnd/NoSuchButton 1500\ndump late\nquit\n");
        Assert.Equal(3, capped.ExitCode);
        Assert.Contains("script line 2: wait-for gave up after 1500 ms: no visible node 'MainWnd/NoSuchButton'", capped.Output);
        Assert.False(File.Exists(capped.Dump("late")), "the run went on past its failed wait");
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
