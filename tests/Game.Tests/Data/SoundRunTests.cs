using Game.Tests.Window;
using Talvenor.Engine.Audio;

namespace Game.Tests.Data;

/// <summary>The real game with OpenAL's wave writer as its sound device: the music plays from the start.</summary>
[Collection(OwnProcess.Name + nameof(SoundRunTests))]
public class SoundRunTests
{
    [Fact]
    public void TheBackgroundMusicReachesTheSoundDevice()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Directory.CreateTempSubdirectory("talvenor-run-").FullName;
        string wave = Path.Combine(profile, "out.wav");
        // Every frame drawn: the wave writer takes the sound in real time, which drawn frames stand for.
        GameRun run = GameRun.Start("wait 6000\nquit\n", profile, ["--audio", "wave:" + wave], drawEveryFrame: true);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("audio: OpenAL output opened", run.Output);
        Assert.True(WaveOutput.PeakAfter(wave, 0) > 0.02, "no sound reached the wave output:\n" + run.Output);
    }
}
