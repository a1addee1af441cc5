/*
 * Drives the sound manager through bus messages and reads what reached a recording output instead
 * of a sound device. The constructor sets up the settings store, players, output, switch and bus,
 * then the manager, whose InitMgr already starts the music. Tests compare the replies, the loop
 * and music players and the recorded events, which Of filters by kind. This state is static, so
 * the class joins the save-store collection, and Dispose puts the switch and output back.
 */
using Game.Tests.Core;
using Talvenor.Engine.Audio;

namespace Game.Tests.Data;

/// <summary>Sound on the bus: the saved levels, one-shots, the loop and the music, on a recording output.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class SoundBusTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly RecordingAudioBackend _Rec = new();
    private readonly NSoundMgr _Mgr;

    public SoundBusTests()
    {
        // The store, recorder and bus must stand before InitMgr, which saves the default levels
        // and starts the music; a recorder set later would miss that start event.
        PlayerPrefsMgr.OpenInMemory();
        AudioOut.ResetPlayers();
        AudioOut.Use(_Rec);
        AppParam.SetSound(false);
        CoreFixture.NewBus();
        _Mgr = new NSoundMgr();
        _Mgr.InitMgr();
    }

    public void Dispose()
    {
        // LoopPlayer stays null until a loop is asked for, hence the null checks.
        _Mgr.LoopPlayer?.Stop();
        _Mgr.MusicPlayer?.Stop();
        AppParam.SetSound(false);
        AudioOut.Use(new SilentAudioBackend());
        _Core.Dispose();
    }

    private List<RecordingAudioBackend.Event> Of(string kind) => _Rec.Events.Where(e => e.Kind == kind).ToList();

    [Fact]
    public void AFirstRunSavesBothLevelsAndStartsTheMusicLooping()
    {
        // The fallback -1 tells a missing entry from a saved 0 or 1.
        Assert.Equal(1, PlayerPrefsMgr.GetInt(NSoundMgr.SoundValueKey, -1));
        Assert.Equal(1, PlayerPrefsMgr.GetInt(NSoundMgr.BgSoundValueKey, -1));
        Assert.Equal(1, Msg.Send(MsgID.GetSoundStatus)!._I);
        Assert.Equal(1, Msg.Send(MsgID.GetBgSoundStatus)!._I);
        RecordingAudioBackend.Event music = Assert.Single(Of("start"));
        Assert.Equal(("sound/music_bg", true, 1f), (music.Clip, music.Loop, music.Volume));
        Assert.True(_Mgr.MusicPlayer!.IsPlaying);
    }

    [Fact]
    public void OneShotsPlayTheirTableClipAndUnknownNamesPlayNothing()
    {
        // Known and unknown names both get the reply 1, so only the event count shows that the
        // second played nothing.
        Assert.Equal(1, Msg.Send(MsgID.PlayClipSound, "通用按钮")!._I);
        Assert.Equal(1, Msg.Send(MsgID.PlayClipSound, "没有这个声音")!._I);
        RecordingAudioBackend.Event once = Assert.Single(Of("once"));
        Assert.Equal(("sound/ui_button", 1f), (once.Clip, once.Volume));
    }

    [Fact]
    public void WithTheSoundSwitchOffOneShotsAndTheLoopAreSilentWhileTheMusicPlaysOn()
    {
        // The flag is inverted: true mutes, false lets sounds be heard.
        AppParam.SetSound(true);
        Msg.PlaySound("water-胜利");
        Assert.Empty(Of("once"));
        // A muted loop still gets its player, at heard volume 0, so clearing the flag brings it to
        // 1 without a new message.
        Msg.Send(MsgID.PlayLoopSound, "water-倒水");
        Assert.Equal(0f, _Mgr.LoopPlayer!.HeardVolume);
        Assert.Equal(1f, _Mgr.MusicPlayer!.HeardVolume);
        Assert.True(_Mgr.MusicPlayer.IsPlaying);
        AppParam.SetSound(false);
        Assert.Equal(1f, _Mgr.LoopPlayer.HeardVolume);
    }

    [Fact]
    public void ASecondLoopReplacesTheFirstOnTheSamePlayerAndStopEndsIt()
    {
        Msg.Send(MsgID.PlayLoopSound, "water-倒水");
        AudioPlayer loop = _Mgr.LoopPlayer!;
        Msg.Send(MsgID.PlayLoopSound, "通用-倒计时");
        Assert.Same(loop, _Mgr.LoopPlayer);
        Assert.Equal("sound/countdown", loop.Clip!.Name);
        // The music shares the recorder, so events are narrowed to the two loop clips, and volume
        // changes are left out of the order check.
        var voice = _Rec.Events.Where(e => e.Clip is "sound/water_pour" or "sound/countdown").Select(e => e.Kind + " " + e.Clip);
        Assert.Equal(["start sound/water_pour", "stop sound/water_pour", "start sound/countdown"], voice.Where(v => !v.StartsWith("volume")));
        Msg.Send(MsgID.StopLoopSound);
        Assert.False(loop.IsPlaying);
        Assert.True(_Mgr.MusicPlayer!.IsPlaying);
    }

    [Fact]
    public void TheLevelSwitchesAreSavedAndApplied()
    {
        Assert.Equal(1, Msg.Send(MsgID.SwitchBgSoundStatus, 0)!._I);
        Assert.Equal(0f, _Mgr.MusicPlayer!.Volume);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(NSoundMgr.BgSoundValueKey, -1));
        Assert.Equal(1, Msg.Send(MsgID.SwitchSoundStatus, 0)!._I);
        Assert.Equal(0, Msg.Send(MsgID.GetSoundStatus)!._I);
        Msg.PlaySound("通用按钮");
        Assert.Empty(Of("once"));
    }

    [Fact]
    public void StoppingWithoutALoopDoesNothing()
    {
        Assert.Null(Msg.Send(MsgID.StopLoopSound));
        Assert.Null(_Mgr.LoopPlayer);
    }

    [Fact]
    public void EveryFixedClipAndEverySoundRowHasAClip()
    {
        // GetValue(null) works because these properties are static; an instance property of this
        // type would make it throw.
        foreach (var p in typeof(SoundMgr).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)))
            Assert.True(p.GetValue(null) is AudioClip, $"SoundMgr.{p.Name} has no clip");
        Sound[] rows = SoundManager.GetDatas()!;
        Assert.Equal(51, rows.Length);
        // Rows are looked up by name, so a repeated name would hide a row.
        Assert.Equal(rows.Length, rows.Select(r => r.Name).Distinct().Count());
        foreach (Sound r in rows) Assert.True(SoundManager.GetSingleData(r.Name) != null, $"no clip for {r.Name}");
    }
}

