namespace QuarryKeeper.Engine.Art;

/// <summary>
/// A small seeded generator for the sprite generator. Its sequence is fixed by this code alone
/// (SplitMix64), so the same seed draws the same pixels on every machine and runtime.
/// </summary>
public sealed class ArtRandom
{
    private ulong _state;

    public ArtRandom(ulong seed) => _state = seed;

    /// <summary>A generator whose seed mixes a base seed with a name, so each sprite has its own stream.</summary>
    public static ArtRandom For(ulong seed, string name) => new(seed ^ StableHash(name));

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A float between min and max.</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An int in [min, max).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    public bool Chance(float p) => Next() < p;

    /// <summary>FNV-1a over the UTF-16 code units: stable across runs, unlike string.GetHashCode.</summary>
    public static ulong StableHash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}

/// <summary>Value noise on an integer lattice that can wrap, for textures that must tile.</summary>
public static class ArtNoise
{
    private static float Lattice(int x, int y, ulong seed)
    {
        ulong h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        return (h >> 40) * (1f / (1 << 24));
    }

    /// <summary>Smooth value noise in [0, 1]. With period &gt; 0 the lattice wraps every period cells.</summary>
    public static float Value(float x, float y, ulong seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int x1 = x0 + 1, y1 = y0 + 1;
        if (period > 0)
        {
            x0 = Mod(x0, period); x1 = Mod(x1, period);
            y0 = Mod(y0, period); y1 = Mod(y1, period);
        }
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, seed), b = Lattice(x1, y0, seed);
        float c = Lattice(x0, y1, seed), d = Lattice(x1, y1, seed);
        return (a + (b - a) * sx) * (1 - sy) + (c + (d - c) * sx) * sy;
    }

    /// <summary>A few octaves of <see cref="Value"/>, still in [0, 1] and still wrapping when asked.</summary>
    public static float Fractal(float x, float y, ulong seed, int octaves, int period = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + (ulong)i * 7919UL, period) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2;
            if (period > 0) period *= 2;
        }
        return sum / norm;
    }

    private static int Mod(int v, int m) => ((v % m) + m) % m;
}
