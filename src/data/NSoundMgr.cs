using Talvenor.Engine.Audio;
using Talvenor.Engine.UI;

/// <summary>
/// Sound on the bus: clip names from the "sound" table played once (52), as the loop (57/58) or as
/// background music (59), and the two saved levels "_SoundValue" (one-shots and the loop) and
/// "_BgSoundValue" (music). The settings' sound switch mutes the one-shots and the loop; the music
/// keeps its own level.
/// </summary>
public class NSoundMgr : MessagerBase, IMgr
{
    public const string SoundValueKey = "_SoundValue";
    public const string BgSoundValueKey = "_BgSoundValue";
    public const string MusicName = "背景音乐";

    private int sound_value = 1;
    private int bgsound_value = 1;
    private AudioPlayer? _BgClip;
    private AudioPlayer? _LoopClip;

    private static readonly Action<float> _SwitchHook = v => AudioOut.SoundVolume = v;

    public NSoundMgr()
    {
        // The settings switch sets the one-shot volume, besides whatever else listens to it.
        Action<float>? now = AppParam.SetUiVolume;
        if (now == null || Array.IndexOf(now.GetInvocationList(), _SwitchHook) < 0) AppParam.SetUiVolume = now + _SwitchHook;
    }

    /// <summary>Volume of one-shot and loop sounds (1 or 0); saved at once.</summary>
    public int _SoundValue
    {
        get => sound_value;
        set => SetLevel(ref sound_value, value, SoundValueKey, _LoopClip);
    }

    /// <summary>Volume of the background music (1 or 0); saved at once.</summary>
    public int _BgSoundValue
    {
        get => bgsound_value;
        set => SetLevel(ref bgsound_value, value, BgSoundValueKey, _BgClip);
    }

    private static void SetLevel(ref int level, int value, string key, AudioPlayer? player)
    {
        level = value;
        PlayerPrefsMgr.SetInt(key, value);
        if (player != null) player.Volume = value;
    }

    /// <summary>The music player (null until the first music request).</summary>
    public AudioPlayer? MusicPlayer => _BgClip;

    /// <summary>The loop player (null until the first loop request).</summary>
    public AudioPlayer? LoopPlayer => _LoopClip;

    public void InitMgr()
    {
        _SoundValue = PlayerPrefsMgr.GetInt(SoundValueKey, 1);
        _BgSoundValue = PlayerPrefsMgr.GetInt(BgSoundValueKey, 1);
        AudioOut.SoundVolume = AppParam.isSound ? 0f : 1f;
        // Buttons and transitions of the UI play their clips through the same output and switch.
        if (Stage.Current is Stage stage && stage.SoundPlayer == null) stage.SoundPlayer = new UISoundPlayer(SoundManager.GetSingleData);
        Bind(MsgID.PlayClipSound, OnPlayOnce);
        Bind(MsgID.SwitchSoundStatus, OnSwitchSound);
        Bind(MsgID.SwitchBgSoundStatus, OnSwitchBgSound);
        Bind(MsgID.GetSoundStatus, _ => MsgRstInt.Get(sound_value));
        Bind(MsgID.GetBgSoundStatus, _ => MsgRstInt.Get(bgsound_value));
        Bind(MsgID.PlayLoopSound, OnPlayLoop);
        Bind(MsgID.StopLoopSound, OnStopLoop);
        Bind(MsgID.PlayBgSound, OnPlayMusic);
        Msg.Send(MsgID.PlayBgSound, MusicName);
    }

    private IMsgRst? OnPlayOnce(IMsg msg)
    {
        AudioOut.PlayOneShot(SoundManager.GetSingleData(((MsgString)msg)._Value), sound_value);
        return MsgRstInt.Get(1);
    }

    private IMsgRst? OnSwitchSound(IMsg msg)
    {
        _SoundValue = ((MsgInt)msg)._Value;
        return MsgRstInt.Get(1);
    }

    private IMsgRst? OnSwitchBgSound(IMsg msg)
    {
        _BgSoundValue = ((MsgInt)msg)._Value;
        return MsgRstInt.Get(1);
    }

    private IMsgRst? OnPlayLoop(IMsg msg)
    {
        AudioClip? clip = SoundManager.GetSingleData(((MsgString)msg)._Value);
        if (clip == null) return null;
        // The loop follows the sound switch too: with sound off, pouring water is silent.
        _LoopClip ??= new AudioPlayer("loop", followsSoundVolume: true);
        _LoopClip.Clip = clip;
        _LoopClip.Play();
        _LoopClip.Volume = sound_value;
        return null;
    }

    private IMsgRst? OnStopLoop(IMsg msg)
    {
        _LoopClip?.Stop();
        return null;
    }

    private IMsgRst? OnPlayMusic(IMsg msg)
    {
        AudioClip? clip = SoundManager.GetSingleData(((MsgString)msg)._Value);
        if (clip == null) return null;
        _BgClip ??= new AudioPlayer("music");
        _BgClip.Clip = clip;
        _BgClip.Play();
        _BgClip.Volume = bgsound_value;
        return null;
    }
}
