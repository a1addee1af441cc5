using Talvenor.Engine.Resources;
using Talvenor.Engine.UI;

namespace Talvenor.Engine.Audio;

/// <summary>
/// The UI stage's one-shot player: a clip named by a button or a transition is a resource path
/// ("Sound/youxi_dianji") or, through <paramref name="lookup"/>, a clip name of the game's sound
/// table; it plays once through <see cref="AudioOut"/>, so the sound switch mutes it.
/// </summary>
public sealed class UISoundPlayer(Func<string, AudioClip?>? lookup = null) : IUISoundPlayer
{
    public void PlayOneShot(string clip, float volume)
    {
        AudioClip? c = ResourceLoader.Exists(clip, ResourceKind.Audio) ? ResourceLoader.LoadAudio(clip) : lookup?.Invoke(clip);
        AudioOut.PlayOneShot(c, volume);
    }
}
