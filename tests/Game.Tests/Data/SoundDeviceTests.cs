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

    private static double PeakWhile(Action play, int ms)
    {
        Thread.Sleep(200);
        long from = WaveOutput.Length(TestSoundDevice.File);
        play();
        Thread.Sleep(ms);
        return WaveOutput.PeakAfter(TestSoundDevice.File, from);
    }

    [Fact]
    public void ABusSoundIsHeardWithTheSwitchOnAndSilentWithItOff()
    {
        Assert.True(PeakWhile(() => Msg.PlaySound("通用-great"), 700) > 0.05, "the clip did not reach the sound device");
        AppParam.SetSound(true);
        Assert.True(PeakWhile(() => Msg.PlaySound("通用-great"), 700) < 0.002, "a one-shot was heard with the sound off");
    }
}
