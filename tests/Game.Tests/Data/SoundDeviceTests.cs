using Game.Tests.Core;
using Talvenor.Engine.Audio;

namespace Game.Tests.Data;

/// <summary>A clip name sent on the bus reaches the sound device (OpenAL's wave writer) unless the switch is off.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class SoundDeviceTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly NSoundMgr _Mgr;

    public SoundDeviceTests()
    {
        AudioOut.Start();
        Assert.Equal("openal", AudioOut.Backend.Name);
        PlayerPrefsMgr.OpenInMemory();
        AudioOut.ResetPlayers();
        AppParam.SetSound(false);
        CoreFixture.NewBus();
        _Mgr = new NSoundMgr();
        _Mgr.InitMgr();
        // Only the one-shots are listened for here.
        Msg.Send(MsgID.SwitchBgSoundStatus, 0);
    }

    public void Dispose()
    {
        _Mgr.MusicPlayer?.Stop();
        AppParam.SetSound(false);
        AudioOut.Use(new SilentAudioBackend());
        _Core.Dispose();
    }

    /// <summary>
    /// The peak of what the device wrote from just before <paramref name="play"/> until <paramref name="ms"/>
    /// of sound after it (sound counted in the file, not on the clock, so a slow device thread is waited for).
    /// </summary>
    private static double PeakWhile(Action play, int ms)
    {
        string file = TestSoundDevice.File;
        Assert.True(WaveOutput.WaitForSound(file, WaveOutput.Length(file), 200), "the sound device is not writing");
        long from = WaveOutput.Length(file);
        play();
        Assert.True(WaveOutput.WaitForSound(file, WaveOutput.Length(file), ms), "the sound device stopped writing");
        return WaveOutput.PeakAfter(file, from);
    }

    [Fact]
    public void ABusSoundIsHeardWithTheSwitchOnAndSilentWithItOff()
    {
        Assert.True(PeakWhile(() => Msg.PlaySound("通用-great"), 700) > 0.05, "the clip did not reach the sound device");
        AppParam.SetSound(true);
        Assert.True(PeakWhile(() => Msg.PlaySound("通用-great"), 700) < 0.002, "a one-shot was heard with the sound off");
    }
}
