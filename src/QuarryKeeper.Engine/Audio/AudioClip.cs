namespace QuarryKeeper.Engine;

/// <summary>
/// A named mono sound at <see cref="sampleRate"/> samples a second, floats in [-1, 1]. A clip may be
/// made before its samples: they are then synthesised on first use (any thread, once), or ahead of time
/// by <see cref="Synthesise"/> on a worker thread, so that start-up never waits for sound.
/// </summary>
public sealed class AudioClip
{
    public const int sampleRate = 44100;

    public readonly string name;
    /// <summary>True for music that is meant to repeat without a gap.</summary>
    public readonly bool loop;
    private readonly Lazy<float[]> _lazy;
    private float[] _samples => _lazy.Value;

    public AudioClip(string name, float[] samples, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        this.name = name;
        this.loop = loop;
        _lazy = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples <paramref name="make"/> gives when first needed.</summary>
    public AudioClip(string name, Func<float[]> make, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        this.name = name;
        this.loop = loop;
        _lazy = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Makes the samples now if they are not made yet.</summary>
    public void Synthesise() => _ = _lazy.Value;

    /// <summary>True once the samples exist.</summary>
    public bool isSynthesised => _lazy.IsValueCreated;

    public ReadOnlySpan<float> samples => _samples;

    /// <summary>The sample array itself, for handing one clip's samples to another without a copy.</summary>
    internal float[] rawSamples => _samples;
    public int sampleCount => _samples.Length;
    /// <summary>Length in seconds.</summary>
    public float length => _samples.Length / (float)sampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (var s in _samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Root mean square over the whole clip.</summary>
    public float Rms()
    {
        if (_samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in _samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    /// <summary>Signed 16-bit little-endian PCM, the form sound devices take.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[_samples.Length * 2];
        for (int i = 0; i < _samples.Length; i++)
        {
            var v = (short)Math.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)(v & 0xFF);
            bytes[2 * i + 1] = (byte)((v >> 8) & 0xFF);
        }
        return bytes;
    }

    /// <summary>Writes a 16-bit mono WAV file, handy for looking at a sound with outside tools.</summary>
    public void WriteWav(Stream stream)
    {
        var pcm = ToPcm16();
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
    }

    public override string ToString() => name;
}
