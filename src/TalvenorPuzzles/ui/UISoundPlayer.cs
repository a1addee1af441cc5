using Talvenor.Engine.Audio;
using Talvenor.Engine.Resources;
using Talvenor.Engine.UI;

/// <summary>The UI stage's one-shot player: clips by resource path ("Sound/youxi_dianji"), muted by the sound switch.</summary>
public sealed class UISoundPlayer : IUISoundPlayer
{
    public void PlayOneShot(string clip, float volume) => AudioOut.PlayOneShot(ResourceLoader.LoadAudio(clip), volume);
}
