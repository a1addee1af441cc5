using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Audio;

/// <summary>
/// The process's sound output. One-shot sounds go through <see cref="PlayOneShot"/>, whose loudness is
/// scaled by <see cref="SoundVolume"/> (the settings' sound switch: 0 off, 1 on); looping sounds and
/// music go through <see cref="AudioPlayer"/>s. Until <see cref="Start"/> runs, the output is silent.
/// Main thread only.
/// </summary>
public static class AudioOut
{
    private static readonly List<AudioPlayer> _Players = [];
    private static float _SoundVolume = 1f;

    /// <summary>The current back end (silent until started).</summary>
    public static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>
    /// Opens the device through OpenAL (the host has already chosen its driver: a real device, the
    /// null output or the wave-file writer). Without a device the output stays silent; that is logged once.
    /// </summary>
    public static void Start()
    {
        if (Backend is OpenAlAudioBackend) return;
        OpenAlAudioBackend? al = OpenAlAudioBackend.TryCreate(out string? why);
        if (al == null)
        {
            Log.Warn($"audio: no output device ({why}); sound is silent");
            Use(new SilentAudioBackend());
            return;
        }
        Use(al);
        Log.Info("audio: OpenAL output opened");
        Host.StartupClock.Note("audio open");
    }

    /// <summary>Replaces the back end (tests use a <see cref="RecordingAudioBackend"/>). Players restart on the new one.</summary>
    public static void Use(IAudioBackend backend)
    {
        foreach (AudioPlayer p in _Players) p.Detach();
        Backend = backend;
        foreach (AudioPlayer p in _Players) p.Attach();
    }

    /// <summary>
    /// The one-shot volume in 0..1, the sound switch of the settings. Players made with
    /// <see cref="AudioPlayer.FollowsSoundVolume"/> follow it too.
    /// </summary>
    public static float SoundVolume
    {
        get => _SoundVolume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == _SoundVolume) return;
            _SoundVolume = v;
            foreach (AudioPlayer p in _Players) if (p.FollowsSoundVolume) p.ApplyVolume();
        }
    }

    /// <summary>
    /// Plays a clip once at <paramref name="volumeScale"/> times <see cref="SoundVolume"/>.
    /// Answers whether anything is heard (false for no clip or a volume of 0).
    /// </summary>
    public static bool PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        float v = Math.Clamp(volumeScale, 0f, 1f) * _SoundVolume;
        if (clip == null || v <= 0f) return false;
        try
        {
            Backend.PlayOnce(clip, v);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"audio: clip '{clip.Name}' failed to play", e);
            return false;
        }
    }

    /// <summary>
    /// Stops every player and forgets them: for a fresh start of the game's managers in the same process
    /// (tests), so players of an earlier run neither keep sounding nor move to a new back end.
    /// </summary>
    public static void ResetPlayers()
    {
        foreach (AudioPlayer p in _Players) p.Stop();
        _Players.Clear();
    }

    internal static void Register(AudioPlayer p) => _Players.Add(p);
}
