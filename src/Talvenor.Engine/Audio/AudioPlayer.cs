using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Audio;

/// <summary>
/// A player of one clip at a time, looping by default: the game's loop-sound and music players.
/// Setting a new clip stops the old one; <see cref="Play"/> starts the current clip from its start.
/// Players live for the run.
/// </summary>
public sealed class AudioPlayer
{
    private IAudioVoice _Voice;
    private float _Volume = 1f;
    private bool _Playing;

    public AudioPlayer(string name, bool followsSoundVolume = false)
    {
        Name = name;
        FollowsSoundVolume = followsSoundVolume;
        _Voice = AudioOut.Backend.CreateVoice();
        AudioOut.Register(this);
    }

    public string Name { get; }

    /// <summary>When true, the heard volume is <see cref="Volume"/> times <see cref="AudioOut.SoundVolume"/>.</summary>
    public bool FollowsSoundVolume { get; }

    public bool Loop { get; set; } = true;

    /// <summary>The clip; setting a different clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            Stop();
            field = value;
        }
    }

    /// <summary>The player's own volume in 0..1; takes effect at once.</summary>
    public float Volume
    {
        get => _Volume;
        set { _Volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    /// <summary>The volume actually sent to the device.</summary>
    public float HeardVolume => FollowsSoundVolume ? _Volume * AudioOut.SoundVolume : _Volume;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> (or the end of a clip that does not loop).</summary>
    public bool IsPlaying => _Playing && _Voice.IsPlaying;

    /// <summary>Starts the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip == null) return;
        try
        {
            _Voice.Start(Clip, Loop, HeardVolume);
            _Playing = true;
        }
        catch (Exception e)
        {
            Log.Error($"audio: player '{Name}' failed to start '{Clip.Name}'", e);
            _Playing = false;
        }
    }

    public void Stop()
    {
        if (!_Playing) return;
        _Playing = false;
        _Voice.Stop();
    }

    internal void ApplyVolume()
    {
        if (_Playing) _Voice.SetVolume(HeardVolume);
    }

    internal void Detach()
    {
        if (_Playing) _Voice.Stop();
    }

    internal void Attach()
    {
        _Voice = AudioOut.Backend.CreateVoice();
        if (_Playing && Clip != null) _Voice.Start(Clip, Loop, HeardVolume);
    }
}
