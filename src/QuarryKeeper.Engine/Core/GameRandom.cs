using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The one random generator of a game instance. Seedable so a run can be repeated.
/// Float ranges include both ends; int ranges exclude the upper end.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public GameRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
        seedUsed = seed;
    }

    public int? seedUsed { get; private set; }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        seedUsed = seed;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max); gives min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public bool Chance(float probability) => probability > 0f && value < probability;
}
