using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// Plays short effects on a small set of sound channels and switches music and effects on and off
/// through the mixer's "BGMVolume" and "SFXVolume". The choices live in the preferences "bgm" and "sfx";
/// until the player makes one, music and effects play at the mixer's levels, so an unset choice reads on:
/// the switches show what the player hears.
/// </summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public const string MusicKey = "bgm";
    public const string EffectsKey = "sfx";

    public AudioClip? click;
    public AudioClip? getItem;
    public AudioClip? warning;
    public AudioClip? winGameAudio;
    public AudioClip? gameendClip;
    /// <summary>The music loop played while the manager lives; none keeps silence.</summary>
    public AudioClip? music;
    /// <summary>How many sounds may overlap: the channels this manager plays on.</summary>
    public int channelCount = 8;

    public AudioMixer audioMixer => engine.audio;

    /// <summary>The channels the manager plays on: the first <see cref="channelCount"/> of the mixer.</summary>
    public AudioChannel[] audioSources { get; private set; } = Array.Empty<AudioChannel>();

    public bool Music
    {
        get => engine.prefs.GetInt(MusicKey, Unset) == 1;
        set => engine.prefs.SetInt(MusicKey, value ? 1 : 0);
    }

    public bool Audio
    {
        get => engine.prefs.GetInt(EffectsKey, Unset) == 1;
        set => engine.prefs.SetInt(EffectsKey, value ? 1 : 0);
    }

    // What an unset choice reads as: on, as the mixer plays until a switch is used.
    private const int Unset = 1;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        if (instance != this) return;
        // A choice the player made before is honoured from the start; a fresh install keeps the
        // mixer at its authored levels until a toggle is used.
        if (engine.prefs.HasKey(MusicKey) || engine.prefs.HasKey(DesktopSettings.MusicVolumeKey)) MuteBGM(Music);
        if (engine.prefs.HasKey(EffectsKey) || engine.prefs.HasKey(DesktopSettings.EffectsVolumeKey)) MuteSFX(Audio);
    }

    protected internal override void OnStart()
    {
        if (instance == this && music != null && audioMixer.Music.Clip != music) audioMixer.PlayMusic(music);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True turns the music on at its volume (0 dB at full volume), false silences it (−80 dB).</summary>
    public void MuteBGM(bool value)
    {
        audioMixer.SetFloat(AudioMixer.MusicVolumeParameter, value ? DesktopSettings.VolumeDb(MusicVolume) : AudioMixer.SilentDb);
        Music = value;
    }

    /// <summary>True turns the effects on at their volume, false silences them.</summary>
    public void MuteSFX(bool value)
    {
        audioMixer.SetFloat(AudioMixer.EffectsVolumeParameter, value ? DesktopSettings.VolumeDb(EffectsVolume) : AudioMixer.SilentDb);
        Audio = value;
    }

    /// <summary>The music's volume, 0 to 100; heard while the music is on.</summary>
    public int MusicVolume => DesktopSettings.MusicVolume(engine.prefs);

    /// <summary>The effects' volume, 0 to 100; heard while the effects are on.</summary>
    public int EffectsVolume => DesktopSettings.EffectsVolume(engine.prefs);

    /// <summary>Sets and keeps the music's volume (0 to 100); the mixer follows at once while the music is on.</summary>
    public void SetMusicVolume(int volume)
    {
        engine.prefs.SetInt(DesktopSettings.MusicVolumeKey, Math.Clamp(volume, 0, DesktopSettings.MaxVolume));
        if (Music) MuteBGM(true);
    }

    /// <summary>Sets and keeps the effects' volume (0 to 100); the mixer follows at once while the effects are on.</summary>
    public void SetEffectsVolume(int volume)
    {
        engine.prefs.SetInt(DesktopSettings.EffectsVolumeKey, Math.Clamp(volume, 0, DesktopSettings.MaxVolume));
        if (Audio) MuteSFX(true);
    }

    /// <summary>Plays the clip once on the first idle channel; when every channel is busy the clip is dropped.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        RefreshSources();
        foreach (var channel in audioSources)
        {
            if (channel.IsPlaying) continue;
            channel.Play(clip);
            return;
        }
    }

    private void RefreshSources()
    {
        var n = Math.Clamp(channelCount, 0, audioMixer.Channels.Count);
        if (audioSources.Length == n) return;
        audioSources = audioMixer.Channels.Take(n).ToArray();
    }
}
