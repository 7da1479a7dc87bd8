namespace QuarryKeeper.Engine;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Attack, decay and release in seconds, sustain as a level in [0, 1]. The gate is how long the note
/// is held; the release runs after it, so a note sounds for gate + release.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck sound: fast attack, decays to nothing while held.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.002f, decay, 0f, release);

    /// <summary>Level at time <paramref name="t"/> after the note starts.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var r = t - gate;
        if (release <= 0 || r >= release) return 0;
        return Held(gate) * Curve(r / release);
    }

    private float Held(float t)
    {
        // Attacks shorter than half a millisecond click, so no attack is ever quite instant.
        var a = MathF.Max(attack, 0.0005f);
        if (t < a) return t / a;
        t -= a;
        if (decay <= 0) return sustain;
        return sustain + (1 - sustain) * Curve(MathF.Min(t / decay, 1f));
    }

    // An exponential fall from 1 at x = 0 that lands exactly on 0 at x = 1.
    private static float Curve(float x)
    {
        const float end = 0.006737947f; // e^-5
        return (MathF.Exp(-5f * x) - end) / (1f - end);
    }
}

/// <summary>One oscillator note: its wave, pitch (with an optional sweep and vibrato), envelope and filters.</summary>
public sealed record SynthVoice
{
    public Waveform wave { get; init; } = Waveform.Sine;
    /// <summary>Pitch in hertz. For noise: how often a new random value is drawn (0 = every sample).</summary>
    public float frequency { get; init; } = 440f;
    /// <summary>Pitch at the end of the sweep; 0 keeps the pitch steady.</summary>
    public float toFrequency { get; init; }
    /// <summary>Seconds the sweep takes; 0 spreads it over the whole sounding note.</summary>
    public float sweepTime { get; init; }
    /// <summary>Part of the cycle a square wave is high.</summary>
    public float duty { get; init; } = 0.5f;
    public float vibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public float vibratoDepth { get; init; }
    public float gain { get; init; } = 1f;
    public Envelope envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.1f);
    /// <summary>One-pole low-pass cutoff in hertz; 0 leaves the voice open.</summary>
    public float lowPass { get; init; }
    /// <summary>Low-pass cutoff reached at the end of the note; 0 keeps the cutoff steady.</summary>
    public float toLowPass { get; init; }
    /// <summary>One-pole high-pass cutoff in hertz; 0 = off.</summary>
    public float highPass { get; init; }
    /// <summary>Starting phase in cycles.</summary>
    public float phase { get; init; }
    /// <summary>
    /// Seed of the note's own noise; 0 draws one from the synth. A fixed seed makes the note sound
    /// the same wherever and in whatever order it is rendered.
    /// </summary>
    public ulong seed { get; init; }
}

/// <summary>
/// A small synthesiser: voices are rendered into one mono buffer, which is then filtered, echoed,
/// limited and turned into an <see cref="AudioClip"/>. A seeded generator makes every noise and every
/// random touch the same on each run. A circular synth is a loop: what runs past the end wraps round
/// to the start and filters carry their state across the seam, so the clip repeats without a join.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = AudioClip.sampleRate;

    private float[] _buffer;
    private readonly SynthRandom _random;

    public SoundSynth(float seconds, ulong seed, bool circular = false)
        : this((int)MathF.Round(seconds * SampleRate), seed, circular, 0) { }

    private SoundSynth(int samples, ulong seed, bool circular, int _)
    {
        if (samples <= 0) throw new ArgumentOutOfRangeException(nameof(samples));
        _buffer = new float[samples];
        _random = new SynthRandom(seed);
        this.circular = circular;
    }

    /// <summary>A synth of an exact number of samples.</summary>
    public static SoundSynth OfSamples(int samples, ulong seed, bool circular = false) => new(samples, seed, circular, 0);

    public bool circular { get; }
    public int length => _buffer.Length;
    public float duration => _buffer.Length / (float)SampleRate;
    public Span<float> buffer => _buffer;

    /// <summary>A value in [0, 1) from the synth's own generator.</summary>
    public float Random() => _random.NextFloat();

    public float Range(float min, float max) => min + (max - min) * _random.NextFloat();

    /// <summary>Renders <paramref name="voice"/> held for <paramref name="gate"/> seconds from <paramref name="start"/>.</summary>
    public void Play(SynthVoice voice, double start, float gate)
    {
        var env = voice.envelope;
        var sounding = gate + MathF.Max(env.release, 0);
        var first = (int)Math.Round(start * SampleRate);
        var random = new SynthRandom(voice.seed != 0 ? voice.seed : _random.Next());
        var count = (int)MathF.Ceiling(sounding * SampleRate);
        var sweep = voice.sweepTime > 0 ? voice.sweepTime : sounding;
        var sweepRatio = voice.toFrequency > 0 && voice.frequency > 0 ? voice.toFrequency / voice.frequency : 1f;
        var lpRatio = voice.toLowPass > 0 && voice.lowPass > 0 ? voice.toLowPass / voice.lowPass : 1f;
        var hpCoeff = voice.highPass > 0 ? OnePole(voice.highPass) : 0f;

        double phase = voice.phase - Math.Floor(voice.phase);
        float held = random.NextSigned();
        float lp = 0, hpLow = 0;
        for (int i = 0; i < count; i++)
        {
            var index = first + i;
            if (circular) index = ((index % _buffer.Length) + _buffer.Length) % _buffer.Length;
            else if (index >= _buffer.Length) break;

            var t = i / (float)SampleRate;
            var f = voice.frequency;
            if (sweepRatio != 1f) f *= MathF.Pow(sweepRatio, MathF.Min(t / sweep, 1f));
            if (voice.vibratoDepth > 0)
                f *= MathF.Pow(2f, voice.vibratoDepth / 12f * MathF.Sin(MathF.Tau * voice.vibratoRate * t));
            var dt = f / SampleRate;

            float s;
            if (voice.wave == Waveform.Noise)
            {
                if (f <= 0 || dt >= 1) s = random.NextSigned();
                else
                {
                    if (phase + dt >= 1) held = random.NextSigned();
                    s = held;
                }
            }
            else s = Oscillator(voice.wave, (float)phase, dt, voice.duty);
            phase += dt;
            phase -= Math.Floor(phase);

            if (voice.lowPass > 0)
            {
                var cutoff = lpRatio != 1f ? voice.lowPass * MathF.Pow(lpRatio, t / sounding) : voice.lowPass;
                lp += OnePole(cutoff) * (s - lp);
                s = lp;
            }
            if (hpCoeff > 0)
            {
                hpLow += hpCoeff * (s - hpLow);
                s -= hpLow;
            }

            if (index < 0) continue;
            _buffer[index] += s * env.Level(t, gate) * voice.gain;
        }
    }

    /// <summary>One sample of a band-limited oscillator at <paramref name="phase"/> (cycles, [0, 1)).</summary>
    public static float Oscillator(Waveform wave, float phase, float dt, float duty = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(MathF.Tau * phase);
            case Waveform.Saw:
                return 2f * phase - 1f - Blep(phase, dt);
            case Waveform.Square:
            {
                duty = Math.Clamp(duty, 0.01f, 0.99f);
                var high = phase < duty;
                var s = high ? 1f : -1f;
                s += Blep(phase, dt);
                // Phase since the falling edge, worked out from the same comparison as the level so
                // that rounding can never put the edge on the wrong side of it.
                s -= Blep(high ? phase - duty + 1f : phase - duty, dt);
                return s - (2f * duty - 1f); // no DC for uneven duty
            }
            case Waveform.Triangle:
            {
                var p = phase + 0.25f;
                p -= MathF.Floor(p);
                return 1f - 4f * MathF.Abs(p - 0.5f);
            }
            default:
                return 0f;
        }
    }

    // Smooths the jump of a saw or square edge over one sample each side, which removes most aliasing.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }

    private static float OnePole(float cutoff) =>
        1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, SampleRate * 0.45f) / SampleRate);

    public void LowPass(float cutoff)
    {
        var a = OnePole(cutoff);
        float y = 0;
        if (circular)
            foreach (var x in _buffer) y += a * (x - y); // settle the state on the loop's own end first
        for (int i = 0; i < _buffer.Length; i++)
        {
            y += a * (_buffer[i] - y);
            _buffer[i] = y;
        }
    }

    public void HighPass(float cutoff)
    {
        var a = OnePole(cutoff);
        float low = 0;
        if (circular)
        {
            // A very low cutoff takes many samples to settle, so warm up over a few laps.
            var laps = Math.Clamp((int)(3f * SampleRate / (MathF.Tau * MathF.Max(cutoff, 1f)) / _buffer.Length) + 1, 1, 8);
            for (int lap = 0; lap < laps; lap++)
                foreach (var x in _buffer) low += a * (x - low);
        }
        for (int i = 0; i < _buffer.Length; i++)
        {
            low += a * (_buffer[i] - low);
            _buffer[i] -= low;
        }
    }

    /// <summary>Adds repeats every <paramref name="delay"/> seconds, each <paramref name="feedback"/> times the last.</summary>
    public void Echo(float delay, float feedback, float mix = 1f)
    {
        var d = (int)MathF.Round(delay * SampleRate);
        if (d <= 0 || feedback <= 0) return;
        var dry = (float[])_buffer.Clone();
        for (int k = 1; k <= 64; k++)
        {
            var level = mix * MathF.Pow(feedback, k);
            if (level < 0.002f) break;
            var shift = k * d;
            for (int i = 0; i < _buffer.Length; i++)
            {
                var from = i - shift;
                if (circular) from = ((from % _buffer.Length) + _buffer.Length) % _buffer.Length;
                else if (from < 0) continue;
                _buffer[i] += dry[from] * level;
            }
        }
    }

    /// <summary>Adds another synth's buffer from <paramref name="start"/> seconds, wrapping round on a loop.</summary>
    public void Mix(SoundSynth other, double start = 0, float gain = 1f)
    {
        var first = (int)Math.Round(start * SampleRate);
        for (int i = 0; i < other._buffer.Length; i++)
        {
            var index = first + i;
            if (circular) index = ((index % _buffer.Length) + _buffer.Length) % _buffer.Length;
            else if (index >= _buffer.Length) break;
            if (index >= 0) _buffer[index] += other._buffer[i] * gain;
        }
    }

    public void Gain(float gain)
    {
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= gain;
    }

    /// <summary>
    /// Leaves samples under <paramref name="threshold"/> alone and bends louder ones smoothly toward
    /// <paramref name="ceiling"/>, which they never reach.
    /// </summary>
    public void SoftLimit(float threshold = 0.6f, float ceiling = 0.9f)
    {
        threshold = Math.Clamp(threshold, 0f, ceiling);
        var room = ceiling - threshold;
        for (int i = 0; i < _buffer.Length; i++)
        {
            var x = _buffer[i];
            var m = MathF.Abs(x);
            if (m <= threshold) continue;
            var bent = room > 0 ? threshold + room * MathF.Tanh((m - threshold) / room) : threshold;
            _buffer[i] = MathF.CopySign(bent, x);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0;
        foreach (var x in _buffer) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0) Gain(peak / max);
    }

    /// <summary>Raised-cosine fades at both ends, so a sound never starts or stops with a click.</summary>
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        var nIn = Math.Min((int)(fadeIn * SampleRate), _buffer.Length);
        for (int i = 0; i < nIn; i++)
            _buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / nIn);
        var nOut = Math.Min((int)(fadeOut * SampleRate), _buffer.Length);
        for (int i = 0; i < nOut; i++)
            _buffer[_buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / nOut);
    }

    /// <summary>
    /// Cuts trailing samples quieter than <paramref name="level"/> times the peak, keeping a few
    /// milliseconds of what follows the last louder one. A loop is never trimmed.
    /// </summary>
    public void TrimSilence(float level = 0.001f)
    {
        if (circular) return;
        float peak = 0;
        foreach (var x in _buffer) peak = MathF.Max(peak, MathF.Abs(x));
        var floor = peak * level;
        var last = _buffer.Length - 1;
        while (last > 0 && MathF.Abs(_buffer[last]) <= floor) last--;
        var keep = Math.Min(_buffer.Length, last + 1 + SampleRate / 100);
        if (keep < _buffer.Length) Array.Resize(ref _buffer, keep);
    }

    public AudioClip ToClip(string name, bool loop = false) => new(name, (float[])_buffer.Clone(), loop);
}

/// <summary>SplitMix64: small, fast, and the same sequence on every platform and runtime.</summary>
internal sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) => _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>In [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>A stable 64-bit seed from a name (FNV-1a), unlike string.GetHashCode which changes per run.</summary>
    public static ulong SeedFrom(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>A stable seed from a few numbers, such as a bar and a step.</summary>
    public static ulong SeedFrom(params int[] parts)
    {
        var h = 14695981039346656037UL;
        foreach (var p in parts)
        {
            h ^= (uint)p;
            h *= 1099511628211UL;
        }
        return new SynthRandom(h).Next() | 1; // never 0, which means "draw one"
    }
}
