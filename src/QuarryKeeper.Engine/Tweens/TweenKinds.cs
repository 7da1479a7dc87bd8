using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>Arithmetic a tween needs on its value type. Structs, so the generic tweens compile to direct code.</summary>
internal interface ITweenMath<T>
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Scale(T v, float s);
}

internal struct FloatMath : ITweenMath<float>
{
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float a, float b) => a + b;
    public float Scale(float v, float s) => v * s;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Scale(Vector2 v, float s) => v * s;
}

internal struct ColorMath : ITweenMath<Color>
{
    public Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public Color Scale(Color v, float s) => new(v.r * s, v.g * s, v.b * s, v.a * s);
}

/// <summary>Whole numbers (counters): the travelled part is truncated toward zero, so the end shows only at the end.</summary>
internal struct IntMath : ITweenMath<int>
{
    public int Lerp(int a, int b, float t) => (int)(a + (long)(((long)b - a) * (double)t));
    public int Add(int a, int b) => a + b;
    public int Scale(int v, float s) => (int)(v * (double)s);
}

/// <summary>From a start to an end through the ease.</summary>
internal sealed class ValueTween<T, TMath> : Tween<T> where TMath : struct, ITweenMath<T>
{
    internal ValueTween(Func<T>? getter, Action<T> setter, T end) : base(getter, setter, end) { }

    internal override void Resolve(T current)
    {
        var given = relative ? default(TMath).Add(current, endArgument) : endArgument;
        if (fromMode)
        {
            startValueField = given;
            endValueField = current;
        }
        else
        {
            startValueField = current;
            endValueField = given;
        }
    }

    internal override void Apply(float fraction)
    {
        var e = Eased(fraction);
        // The ends are set exactly, not through arithmetic that may round.
        setter(e == 0f ? startValueField : e == 1f ? endValueField : default(TMath).Lerp(startValueField, endValueField, e));
    }
}

/// <summary>
/// Swings around the start value and comes back to it exactly: out by the punch, back past the start by
/// <c>elasticity</c> of the swing, <c>vibrato</c> times, each swing smaller than the one before.
/// </summary>
internal sealed class PunchTween<T, TMath> : Tween<T> where TMath : struct, ITweenMath<T>
{
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTween(Func<T> getter, Action<T> setter, T punch, int vibrato, float elasticity) : base(getter, setter, punch)
    {
        _vibrato = Math.Max(0, vibrato);
        _elasticity = GameMath.Clamp01(elasticity);
        easeType = Ease.Linear;
    }

    internal override void Resolve(T current)
    {
        startValueField = current;
        endValueField = current;
    }

    internal override void Apply(float fraction)
    {
        var e = Eased(fraction);
        setter(e <= 0f || e >= 1f
            ? startValueField
            : default(TMath).Add(startValueField, default(TMath).Scale(endArgument, TweenShapes.Punch(e, _vibrato, _elasticity))));
    }
}

/// <summary>Jumps between random points around the start that shrink toward it (with fade-out), ending on it exactly.</summary>
internal sealed class ShakeTween : Tween<Vector2>
{
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector2[] _points = Array.Empty<Vector2>();

    internal ShakeTween(Func<Vector2> getter, Action<Vector2> setter, Vector2 strength, int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, strength)
    {
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        easeType = Ease.Linear;
    }

    internal override void Resolve(Vector2 current)
    {
        startValueField = current;
        endValueField = current;
        _points = TweenShapes.ShakePoints(system!.shakeRandom, endArgument, _vibrato, _randomness, _fadeOut);
    }

    internal override void Apply(float fraction)
    {
        var e = Eased(fraction);
        if (e <= 0f || e >= 1f)
        {
            setter(startValueField);
            return;
        }
        var segments = _points.Length - 1;
        var x = e * segments;
        var i = Math.Min((int)x, segments - 1);
        setter(startValueField + Vector2.Lerp(_points[i], _points[i + 1], x - i));
    }
}

/// <summary>The shapes of punches and shakes, as offsets from the start value.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// Offset factor of a punch at fraction <paramref name="u"/> in (0, 1): 1 means the full punch, 0 the start.
    /// The time is split into 2 × vibrato equal swings (one for vibrato 0); swing j reaches
    /// (n − j) / n of the punch, and swings to the far side of the start are scaled by the elasticity.
    /// </summary>
    public static float Punch(float u, int vibrato, float elasticity)
    {
        var swings = vibrato <= 0 ? 1 : 2 * vibrato;
        var x = u * swings;
        var j = Math.Min((int)x, swings - 1);
        var amplitude = (swings - j) / (float)swings;
        // sin(π x) is negative on odd swings, which puts them on the far side of the start.
        var wave = MathF.Sin(MathF.PI * x);
        if ((j & 1) == 1) amplitude *= elasticity;
        return amplitude * wave;
    }

    /// <summary>
    /// Corner points of a shake: the start, <paramref name="vibrato"/> random points, the start again.
    /// Each point heads roughly away from the last one (within ± randomness / 2 degrees of the opposite way).
    /// </summary>
    public static Vector2[] ShakePoints(GameRandom random, Vector2 strength, int vibrato, float randomness, bool fadeOut)
    {
        var points = new Vector2[vibrato + 2];
        var angle = random.Range(0f, 360f);
        for (var i = 1; i <= vibrato; i++)
        {
            var size = fadeOut ? 1f - (i - 1) / (float)vibrato : 1f;
            var dir = GameMath.Direction(angle);
            points[i] = new Vector2(dir.X * strength.X, dir.Y * strength.Y) * size;
            angle += 180f + random.Range(-randomness * 0.5f, randomness * 0.5f);
        }
        return points;
    }
}
