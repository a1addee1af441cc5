using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;

namespace Talvenor.Engine.Audio;

/// <summary>
/// The real output: OpenAL through MonoGame's sound effects. Which OpenAL driver runs (a device, the
/// null output, the wave-file writer) is chosen by the environment before the first clip is made.
/// </summary>
internal sealed class OpenAlAudioBackend : IAudioBackend
{
    // One device buffer per clip, made at its first play and released with the clip.
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _Effects = [];

    private OpenAlAudioBackend() { }

    public string Name => "openal";

    /// <summary>Opens the device by making a tiny clip; null with the reason when no device can be opened.</summary>
    public static OpenAlAudioBackend? TryCreate(out string? why)
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            why = null;
            return new OpenAlAudioBackend();
        }
        catch (Exception e)
        {
            // NoAudioHardwareException, a missing native library or its type initialiser failing.
            why = (e.InnerException ?? e).Message;
            return null;
        }
    }

    public void PlayOnce(AudioClip clip, float volume)
    {
        SoundEffect fx = Effect(clip);
        fx.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    private SoundEffect Effect(AudioClip clip)
    {
        if (_Effects.TryGetValue(clip, out SoundEffect? fx)) return fx;
        fx = new SoundEffect(clip.ToPcmBytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _Effects.Add(clip, fx);
        return fx;
    }

    private sealed class Voice(OpenAlAudioBackend owner) : IAudioVoice
    {
        private SoundEffectInstance? _Inst;

        public bool IsPlaying => _Inst is { IsDisposed: false, State: SoundState.Playing };

        public void Start(AudioClip clip, bool loop, float volume)
        {
            Stop();
            _Inst = owner.Effect(clip).CreateInstance();
            _Inst.IsLooped = loop;
            _Inst.Volume = Math.Clamp(volume, 0f, 1f);
            _Inst.Play();
        }

        public void SetVolume(float volume)
        {
            if (_Inst is { IsDisposed: false }) _Inst.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public void Stop()
        {
            if (_Inst == null) return;
            if (!_Inst.IsDisposed)
            {
                _Inst.Stop(true);
                _Inst.Dispose();
            }
            _Inst = null;
        }
    }
}
