namespace QuarryKeeper.Engine;

/// <summary>
/// Plays nothing but keeps account of what would be playing: each voice lasts its clip's length in
/// the time passed to <see cref="Update"/>, loops last until stopped. Used headless, when there is
/// no audio device, and by tests that assert on what was played.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int HistoryLimit = 4096;

    private readonly List<SilentVoice> _playing = new();
    private readonly Queue<SilentVoice> _history = new();

    public bool IsAudible => false;

    /// <summary>Seconds passed to <see cref="Update"/> so far.</summary>
    public double Time { get; private set; }

    /// <summary>Voices started since creation.</summary>
    public long PlayCount { get; private set; }

    /// <summary>The most recently started voices (at most a few thousand), oldest first.</summary>
    public IReadOnlyCollection<SilentVoice> History => _history;

    /// <summary>Voices still sounding, in the order they started.</summary>
    public IReadOnlyList<SilentVoice> Playing => _playing;

    public void Preload(AudioClip clip) { }

    public IAudioVoice Play(AudioClip clip, float gain, bool loop)
    {
        var voice = new SilentVoice(this, clip, Math.Clamp(gain, 0f, 1f), loop, Time);
        _playing.Add(voice);
        _history.Enqueue(voice);
        if (_history.Count > HistoryLimit) _history.Dequeue();
        PlayCount++;
        return voice;
    }

    public void Update(float deltaSeconds)
    {
        if (deltaSeconds > 0) Time += deltaSeconds;
        _playing.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose()
    {
        foreach (var v in _playing.ToArray()) v.Stop();
        _playing.Clear();
    }

    public sealed class SilentVoice : IAudioVoice
    {
        private readonly SilentAudioBackend _backend;
        private bool _stopped;
        private float _gain;

        internal SilentVoice(SilentAudioBackend backend, AudioClip clip, float gain, bool loop, double startTime)
        {
            _backend = backend;
            Clip = clip;
            _gain = gain;
            Loop = loop;
            StartTime = startTime;
            StartGain = gain;
        }

        public AudioClip Clip { get; }
        public bool Loop { get; }
        public double StartTime { get; }
        /// <summary>The gain the voice was started with.</summary>
        public float StartGain { get; }
        /// <summary>True when <see cref="Stop"/> cut it short.</summary>
        public bool WasStopped => _stopped;

        public bool IsPlaying => !_stopped && (Loop || _backend.Time - StartTime < Clip.length);

        /// <summary>Playing and loud enough to be heard on a real device.</summary>
        public bool IsAudible => IsPlaying && _gain > 0;

        public float Gain
        {
            get => _gain;
            set => _gain = Math.Clamp(value, 0f, 1f);
        }

        public void Stop()
        {
            if (!IsPlaying) return;
            _stopped = true;
            _backend._playing.Remove(this);
        }
    }
}
