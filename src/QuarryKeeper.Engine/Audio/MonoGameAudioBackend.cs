using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace QuarryKeeper.Engine;

/// <summary>
/// Sound through MonoGame (OpenAL on the desktop). Each clip becomes 16-bit PCM once, in a
/// SoundEffect kept for the life of the backend; every play gets its own instance, released once
/// it has finished.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Log _log;
    private bool _warnedPlayFailure;
    private bool _disposed;

    private MonoGameAudioBackend(Log log) => _log = log;

    public bool IsAudible => !_disposed;

    /// <summary>
    /// Opens the sound device. When there is none (no hardware, no OpenAL library, a headless
    /// machine) logs one warning and returns a <see cref="SilentAudioBackend"/> instead of throwing.
    /// </summary>
    public static IAudioBackend CreateOrSilent(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // Making a sound and an instance forces the device open, so a failure shows here
            // rather than at the first play.
            using var probe = new SoundEffect(new byte[64], AudioClip.sampleRate, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0;
            return new MonoGameAudioBackend(log);
        }
        catch (Exception e)
        {
            log.Warning($"No audio device ({Describe(e)}); the game runs without sound.");
            return new SilentAudioBackend();
        }
    }

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner is TypeInitializationException { InnerException: { } next }) inner = next;
        return $"{inner.GetType().Name}: {inner.Message}";
    }

    public void Preload(AudioClip clip)
    {
        if (_disposed) return;
        try
        {
            EffectOf(clip);
        }
        catch (Exception e)
        {
            WarnOnce(e);
        }
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.ToPcm16(), AudioClip.sampleRate, AudioChannels.Mono);
            _effects.Add(clip, effect);
        }
        return effect;
    }

    private void WarnOnce(Exception e)
    {
        if (_warnedPlayFailure) return;
        _warnedPlayFailure = true;
        _log.Warning($"A sound could not be played ({Describe(e)}); further failures are not logged.");
    }

    public IAudioVoice Play(AudioClip clip, float gain, bool loop)
    {
        if (_disposed) return Voice.Dead(clip);
        SoundEffectInstance? instance = null;
        try
        {
            instance = EffectOf(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(gain, 0f, 1f);
            instance.Play();
            var voice = new Voice(clip, instance, instance.Volume);
            _voices.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            // Too many sounds at once, or the device went away: this sound is lost, the game goes on.
            try { instance?.Dispose(); }
            catch (Exception) { /* already failing; nothing more to release */ }
            WarnOnce(e);
            return Voice.Dead(clip);
        }
    }

    public void Update(float deltaSeconds)
    {
        if (_disposed) return;
        try
        {
            // Lets MonoGame recycle its finished instances when no Game loop drives it.
            FrameworkDispatcher.Update();
        }
        catch (Exception)
        {
            // Nothing to do: finished instances are still released below.
        }
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].IsPlaying) continue;
            _voices[i].Release();
            _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private float _gain;

        public Voice(AudioClip clip, SoundEffectInstance? instance, float gain)
        {
            Clip = clip;
            _instance = instance;
            _gain = gain;
        }

        public static Voice Dead(AudioClip clip) => new(clip, null, 0);

        public AudioClip Clip { get; }

        public bool IsPlaying
        {
            get
            {
                try { return _instance is { IsDisposed: false, State: SoundState.Playing }; }
                catch (ObjectDisposedException) { return false; }
            }
        }

        public float Gain
        {
            get => _gain;
            set
            {
                _gain = Math.Clamp(value, 0f, 1f);
                if (_instance is { IsDisposed: false }) _instance.Volume = _gain;
            }
        }

        public void Stop()
        {
            if (_instance is { IsDisposed: false }) _instance.Stop();
        }

        public void Release()
        {
            if (_instance is { IsDisposed: false })
            {
                _instance.Stop();
                _instance.Dispose();
            }
            _instance = null;
        }
    }
}
