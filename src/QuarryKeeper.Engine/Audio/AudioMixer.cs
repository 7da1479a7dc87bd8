namespace QuarryKeeper.Engine;

/// <summary>The two mixer groups; each has its own exposed volume.</summary>
public enum AudioGroup { Music, Sfx }

/// <summary>One place a clip can play: a one-shot channel of the mixer, or its music channel.</summary>
public sealed class AudioChannel
{
    private readonly AudioMixer _mixer;
    private IAudioVoice? _voice;

    internal AudioChannel(AudioMixer mixer, AudioGroup group, int index)
    {
        _mixer = mixer;
        Group = group;
        Index = index;
    }

    public AudioGroup Group { get; }
    public int Index { get; }
    /// <summary>The clip playing now or played last.</summary>
    public AudioClip? Clip { get; private set; }
    /// <summary>The scale given with the current clip, in [0, 1], applied on top of the group volume.</summary>
    public float VolumeScale { get; private set; } = 1f;
    public bool IsPlaying => _voice is { IsPlaying: true };
    /// <summary>Linear gain the current clip plays at: group gain times volume scale.</summary>
    public float Gain => _mixer.GroupGain(Group) * VolumeScale;

    /// <summary>Orders plays on the mixer's channels, so the oldest can be found.</summary>
    internal long StartStamp { get; private set; }

    /// <summary>Stops what plays here and starts <paramref name="clip"/> in its place.</summary>
    public void Play(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || _mixer.IsDisposed) return;
        Stop();
        Clip = clip;
        VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        StartStamp = _mixer.NextStamp();
        _voice = _mixer.Backend.Play(clip, Gain, loop: Group == AudioGroup.Music);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    internal void ApplyGain()
    {
        if (_voice != null) _voice.Gain = Gain;
    }
}

/// <summary>
/// The game's mixer: a music group and an effects group whose volumes are exposed by name in
/// decibels ("BGMVolume", "SFXVolume"; 0 is full level, −80 or lower is silence), a fixed set of
/// one-shot channels for effects and one looping music channel. Runs on the main thread; call
/// <see cref="Update"/> once a frame.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const string MusicVolumeParameter = "BGMVolume";
    public const string EffectsVolumeParameter = "SFXVolume";
    public const float SilentDb = -80f;
    public const float FullDb = 0f;
    public const int DefaultChannelCount = 16;

    private readonly AudioChannel[] _channels;
    private float _musicDb = FullDb;
    private float _effectsDb = FullDb;
    private long _stamp;

    public AudioMixer(IAudioBackend backend, int channelCount = DefaultChannelCount)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (channelCount < 1) throw new ArgumentOutOfRangeException(nameof(channelCount));
        Backend = backend;
        _channels = new AudioChannel[channelCount];
        for (int i = 0; i < channelCount; i++) _channels[i] = new AudioChannel(this, AudioGroup.Sfx, i);
        Music = new AudioChannel(this, AudioGroup.Music, 0);
    }

    /// <summary>
    /// A mixer on the sound device, or a silent one when <paramref name="headless"/> or when no
    /// device can be opened (which logs one warning and never throws).
    /// </summary>
    public static AudioMixer Create(bool headless, Log log, int channelCount = DefaultChannelCount)
    {
        IAudioBackend backend = headless ? new SilentAudioBackend() : MonoGameAudioBackend.CreateOrSilent(log);
        return new AudioMixer(backend, channelCount);
    }

    public IAudioBackend Backend { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>The one-shot effect channels, in a fixed order.</summary>
    public IReadOnlyList<AudioChannel> Channels => _channels;
    public AudioChannel Music { get; }
    public bool IsMusicPlaying => Music.IsPlaying;

    /// <summary>
    /// Linear gain of a level in decibels: 10^(dB/20), exactly 0 at <see cref="SilentDb"/> or below,
    /// and never above 1.
    /// </summary>
    public static float DbToGain(float db)
    {
        if (float.IsNaN(db) || db <= SilentDb) return 0f;
        if (db >= FullDb) return 1f;
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>Sets an exposed parameter, clamped to [−80, 0] dB. False for an unknown name.</summary>
    public bool SetFloat(string name, float db)
    {
        db = float.IsNaN(db) ? SilentDb : Math.Clamp(db, SilentDb, FullDb);
        switch (name)
        {
            case MusicVolumeParameter:
                _musicDb = db;
                Music.ApplyGain();
                return true;
            case EffectsVolumeParameter:
                _effectsDb = db;
                foreach (var c in _channels) c.ApplyGain();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads an exposed parameter in decibels. False (and 0) for an unknown name.</summary>
    public bool GetFloat(string name, out float db)
    {
        switch (name)
        {
            case MusicVolumeParameter: db = _musicDb; return true;
            case EffectsVolumeParameter: db = _effectsDb; return true;
            default: db = 0; return false;
        }
    }

    public float GroupGain(AudioGroup group) => DbToGain(group == AudioGroup.Music ? _musicDb : _effectsDb);

    /// <summary>
    /// Plays <paramref name="clip"/> once on the first idle channel or, when all are busy, on the
    /// one whose clip started longest ago. Returns the channel used.
    /// </summary>
    public AudioChannel PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var chosen = FreeChannel();
        if (chosen == null)
        {
            chosen = _channels[0];
            foreach (var c in _channels)
                if (c.StartStamp < chosen.StartStamp) chosen = c;
        }
        chosen.Play(clip, volumeScale);
        return chosen;
    }

    /// <summary>The first channel that is not playing, or null when every one is busy.</summary>
    public AudioChannel? FreeChannel()
    {
        foreach (var c in _channels)
            if (!c.IsPlaying) return c;
        return null;
    }

    /// <summary>Readies clips ahead of their first play (on a device: converts them once, up front).</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        if (IsDisposed) return;
        foreach (var clip in clips) Backend.Preload(clip);
    }

    /// <summary>Loops <paramref name="clip"/> on the music channel; the same clip already playing carries on.</summary>
    public void PlayMusic(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (Music.IsPlaying && ReferenceEquals(Music.Clip, clip)) return;
        Music.Play(clip, volumeScale);
    }

    public void StopMusic() => Music.Stop();

    public void StopAll()
    {
        foreach (var c in _channels) c.Stop();
        Music.Stop();
    }

    /// <summary>Once a frame, with the real seconds since the last frame (the time scale does not apply to sound).</summary>
    public void Update(float unscaledDeltaSeconds = 1f / 60f)
    {
        if (IsDisposed) return;
        Backend.Update(unscaledDeltaSeconds);
    }

    internal long NextStamp() => ++_stamp;

    public void Dispose()
    {
        if (IsDisposed) return;
        StopAll();
        IsDisposed = true;
        Backend.Dispose();
    }
}
