using Talvenor.Engine.Audio;
using Talvenor.Engine.Resources;

/// <summary>
/// The fixed clips of the block games, the jigsaw game and the coin flights. Each property loads its
/// clip from the resources (decoded once, then shared); the caller plays it once with <see cref="Play"/>,
/// which the settings' sound switch mutes.
/// </summary>
public static class SoundMgr
{
    public static AudioClip? youxi_dianji => Load("Sound/youxi_dianji");
    public static AudioClip? youxi_songshou => Load("Sound/youxi_songshou");
    public static AudioClip? youxi_luoxia => Load("Sound/youxi_luoxia");
    public static AudioClip? els_fk_luoxia => Load("Sound/els_fk_luoxia");
    public static AudioClip? els_fk_31chuxian3 => Load("Sound/els_fk_31chuxian3");
    public static AudioClip? els_fk_bianhui2 => Load("Sound/els_fk_bianhui2");
    public static AudioClip? lianji_1 => Load("Sound/lianji-1");
    public static AudioClip? lianji_2 => Load("Sound/lianji-2");
    public static AudioClip? lianji_3 => Load("Sound/lianji-3");
    public static AudioClip? lianji_4 => Load("Sound/lianji-4");
    public static AudioClip? youxi_xiaochu => Load("Sound/youxi_xiaochu");
    public static AudioClip? yanhua => Load("Sound/yanhua_2");
    public static AudioClip? els_xunzzha1 => Load("Sound/els_xunzzha1");
    public static AudioClip? els_shuzigun => Load("Sound/els_shuzigun");
    public static AudioClip? els_daojis1 => Load("Sound/els_daojis1");
    public static AudioClip? els_xinjilu => Load("Sound/youxi_jiangbei1");
    public static AudioClip? pt_chengg3 => Load("Sound/pt_chengg3");
    public static AudioClip? pt_chengg2 => Load("Sound/pt_chengg2");
    public static AudioClip? pt_tis => Load("Sound/pt_tis");
    public static AudioClip? pintu_jinbi => Load("Sound/pintu_jinbi");

    /// <summary>Plays a clip once through the UI's one-shot player (silent with the sound switch off).</summary>
    public static void Play(AudioClip? clip) => AudioOut.PlayOneShot(clip);

    private static AudioClip? Load(string path) => ResourceLoader.LoadAudio(path);
}
