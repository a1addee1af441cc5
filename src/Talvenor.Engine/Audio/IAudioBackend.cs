namespace Talvenor.Engine.Audio;

/// <summary>An audio output: plays clips once and gives voices for the looping players.</summary>
public interface IAudioBackend
{
    /// <summary>A short name for logs ("openal", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>Plays a clip once at a volume in 0..1 (already scaled by the sound switch).</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>A voice that plays one clip at a time, looping or not.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>One voice of a back end: the device side of an <see cref="AudioPlayer"/>.</summary>
public interface IAudioVoice
{
    void Start(AudioClip clip, bool loop, float volume);
    void SetVolume(float volume);
    void Stop();
    bool IsPlaying { get; }
}

/// <summary>The output when no device exists: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";
    public void PlayOnce(AudioClip clip, float volume) { }
    public IAudioVoice CreateVoice() => new Voice();

    private sealed class Voice : IAudioVoice
    {
        private AudioClip? _Clip;
        private bool _Loop;
        private long _StartTicks;

        public void Start(AudioClip clip, bool loop, float volume)
        {
            _Clip = clip;
            _Loop = loop;
            _StartTicks = Environment.TickCount64;
        }

        public void SetVolume(float volume) { }
        public void Stop() => _Clip = null;

        // A silent voice still "plays" for the clip's length, so callers see the same states as with a device.
        public bool IsPlaying => _Clip != null && (_Loop || Environment.TickCount64 - _StartTicks < _Clip.Duration * 1000);
    }
}

/// <summary>
/// An output that only notes what it was asked to play: tests read <see cref="Events"/> to see which
/// clip played, how loud, and what each voice is doing.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>One request: "once", "start", "volume" or "stop", with the clip name, volume and loop flag.</summary>
    public readonly record struct Event(string Kind, string? Clip, float Volume, bool Loop, int Voice);

    private int _Voices;

    public string Name => "recording";
    public List<Event> Events { get; } = [];

    public void PlayOnce(AudioClip clip, float volume) => Events.Add(new Event("once", clip.Name, volume, false, 0));
    public IAudioVoice CreateVoice() => new Voice(this, ++_Voices);

    private sealed class Voice(RecordingAudioBackend owner, int id) : IAudioVoice
    {
        private AudioClip? _Clip;
        public bool IsPlaying => _Clip != null;

        public void Start(AudioClip clip, bool loop, float volume)
        {
            _Clip = clip;
            owner.Events.Add(new Event("start", clip.Name, volume, loop, id));
        }

        public void SetVolume(float volume) => owner.Events.Add(new Event("volume", _Clip?.Name, volume, false, id));

        public void Stop()
        {
            owner.Events.Add(new Event("stop", _Clip?.Name, 0, false, id));
            _Clip = null;
        }
    }
}
