/*
 * Checks what players and one-shots ask of the audio device by reading the events a recording back
 * end collects. xUnit builds a new instance for each test, so the constructor installs an empty
 * recorder at full volume, and Dispose puts a silent back end in its place. AudioOut is shared by
 * the whole process, which is why the class sits in the same collection as the other device tests
 * and does not overlap them.
 */
using Talvenor.Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Players and one-shots on the recording back end: what each asks of the device.</summary>
[Collection("audio device")]
public class AudioPlayerTests : IDisposable
{
    private readonly RecordingAudioBackend _Rec = new();

    public AudioPlayerTests()
    {
        AudioOut.SoundVolume = 1;
        AudioOut.Use(_Rec);
    }

    public void Dispose()
    {
        AudioOut.SoundVolume = 1;
        AudioOut.Use(new SilentAudioBackend());
    }

    /// <summary>
    /// 2205 zero samples at 22050 Hz make 0.1 s of silence; the tests tell clips apart by name, not
    /// by content.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new short[2205], 22050);

    [Fact]
    public void AFollowingPlayerIsSilencedByTheSwitchAndAnOwnLevelPlayerIsNot()
    {
        var loop = new AudioPlayer("loop", followsSoundVolume: true) { Clip = Clip("pour") };
        var music = new AudioPlayer("music") { Clip = Clip("tune") };
        loop.Play();
        music.Play();
        AudioOut.SoundVolume = 0;
        // Restarting while the switch is at 0 makes the player record a start at volume 0, which
        // is asserted further down; the first start was at full volume.
        loop.Stop();
        loop.Play();
        Assert.Equal(0f, loop.HeardVolume);
        Assert.Equal(1f, music.HeardVolume);
        Assert.Contains(_Rec.Events, e => e is { Kind: "volume", Clip: "pour", Volume: 0f });
        Assert.DoesNotContain(_Rec.Events, e => e is { Kind: "volume", Clip: "tune" });
        AudioOut.SoundVolume = 1;
        Assert.Equal(1f, loop.HeardVolume);
        Assert.Contains(_Rec.Events, e => e is { Kind: "start", Clip: "pour", Volume: 0f });
        loop.Stop();
        music.Stop();
    }

    [Fact]
    public void ANewClipReplacesTheOneOnTheSamePlayer()
    {
        var p = new AudioPlayer("loop") { Clip = Clip("a") };
        p.Play();
        p.Clip = Clip("b");
        p.Play();
        // The old clip must stop before the new one starts. Filtering by name keeps events of
        // other clips out of the comparison.
        Assert.Equal(["start a", "stop a", "start b"], _Rec.Events.Where(e => e.Clip is "a" or "b").Select(e => e.Kind + " " + e.Clip));
        Assert.True(_Rec.Events.All(e => e.Kind != "start" || e.Loop));
        p.Stop();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void OneShotsAreScaledByTheSwitchAndSkippedAtZero()
    {
        Assert.True(AudioOut.PlayOneShot(Clip("click"), 0.5f));
        AudioOut.SoundVolume = 0;
        Assert.False(AudioOut.PlayOneShot(Clip("click")));
        Assert.False(AudioOut.PlayOneShot(null));
        // One event is left from three calls: 0.5 times the switch at 1 gives 0.5, and the two
        // refused calls never reach the back end.
        Assert.Equal([("once", 0.5f)], _Rec.Events.Where(e => e.Kind == "once").Select(e => (e.Kind, e.Volume)));
    }

    [Fact]
    public void APlayingPlayerMovesToANewBackEnd()
    {
        var p = new AudioPlayer("music") { Clip = Clip("moved") };
        p.Play();
        var next = new RecordingAudioBackend();
        AudioOut.Use(next);
        // The test does not call Play again, so this start can only come from the switch to the
        // new back end.
        Assert.Equal(["start moved"], next.Events.Where(e => e.Clip == "moved").Select(e => e.Kind + " " + e.Clip));
        p.Stop();
    }

    [Fact]
    public void TheUIPlayerPlaysNamedClipsOnceThroughTheSameSwitch()
    {
        AudioClip button = Clip("button");
        var ui = new UISoundPlayer(name => name == "按钮" ? button : null);
        ui.PlayOneShot("按钮", 0.5f);
        ui.PlayOneShot("没有", 1f);
        AudioOut.SoundVolume = 0;
        ui.PlayOneShot("按钮", 1f);
        // The unknown name finds no clip and the last call is muted, so just the first call is
        // recorded.
        Assert.Equal([("button", 0.5f)], _Rec.Events.Where(e => e.Kind == "once").Select(e => (e.Clip, e.Volume)));
    }
}
