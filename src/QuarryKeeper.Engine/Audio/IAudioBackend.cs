namespace QuarryKeeper.Engine;

/// <summary>
/// What actually makes the sound: a device, or nothing. The mixer works out gains and channels and
/// hands the backend voices to start; the backend never sees decibels or groups.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Gets <paramref name="clip"/> ready ahead of its first play, so that play does not stall a frame.</summary>
    void Preload(AudioClip clip);

    /// <summary>Starts <paramref name="clip"/> at linear <paramref name="gain"/> in [0, 1].</summary>
    IAudioVoice Play(AudioClip clip, float gain, bool loop);

    /// <summary>Once a frame, with the real (unscaled) seconds since the last call.</summary>
    void Update(float deltaSeconds);
}

/// <summary>One sounding clip, started by a backend.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    /// <summary>False once the clip has ended or the voice was stopped.</summary>
    bool IsPlaying { get; }
    /// <summary>Linear gain in [0, 1]; can change while the voice plays.</summary>
    float Gain { get; set; }
    void Stop();
}
