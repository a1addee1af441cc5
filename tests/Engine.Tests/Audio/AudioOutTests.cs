/*
 * Plays a generated tone through AudioOut into OpenAL's wave writer and measures how loud the
 * captured output gets, once with the sound switch on and once with it at zero. Each check notes
 * the wave's length first, so only sound written after that mark counts.
 */
using Talvenor.Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The output on OpenAL's wave writer: what is played is in the file, what is switched off is not.</summary>
[Collection("audio device")]
public class AudioOutTests
{
    private static AudioClip Tone(double seconds, double hz = 440)
    {
        int n = (int)(22050 * seconds);
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = (short)(12000 * Math.Sin(2 * Math.PI * hz * i / 22050));
        return new AudioClip("tone", s, 22050);
    }

    [Fact]
    public void OneShotReachesTheDeviceAndTheSoundSwitchSilencesIt()
    {
        string wave = WaveCapture.Open();
        AudioClip tone = Tone(0.3);
        AudioOut.SoundVolume = 1;
        WaveCapture.Pass(wave, 100);
        long before = WaveOutput.Length(wave);
        Assert.True(AudioOut.PlayOneShot(tone));
        Assert.True(WaveCapture.PeakAfter(wave, before, 600) > 0.1, "the tone did not reach the wave output");

        AudioOut.SoundVolume = 0;
        // Lets 150 ms pass before the new mark, so nothing still sounding from the first tone is
        // measured as the muted one.
        WaveCapture.Pass(wave, 150);
        before = WaveOutput.Length(wave);
        Assert.False(AudioOut.PlayOneShot(tone));
        Assert.True(WaveCapture.PeakAfter(wave, before, 500) < 0.002, "a one-shot was heard with the sound switched off");
        // SoundVolume is process-wide, so it goes back to 1 for later tests.
        AudioOut.SoundVolume = 1;
    }
}
