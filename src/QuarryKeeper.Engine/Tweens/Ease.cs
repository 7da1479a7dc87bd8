/*
 * Turns the elapsed fraction of a tween loop into the fraction of the value travelled.
 * `Tween<T>.Eased` calls the curve overload when the tween has a curve and the enum overload
 * otherwise, and the tween's `Apply` turns the result into a value. The functions keep no state,
 * so a fraction can be evaluated in any order, as yoyo loops and rewinds need. Results may leave
 * [0, 1] for the back and elastic eases, so callers must not assume a clamped fraction.
 */
namespace QuarryKeeper.Engine;

/// <summary>How a tween's elapsed fraction maps to its travelled fraction.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The ease functions. Every one gives exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    // Overshoot of the "back" eases: about 10 % past the end.
    private const float Back = 1.70158f;
    /// <summary>
    /// Larger than `Back` because `InOutBack` halves its curve: a dip of about 0.2 becomes the same
    /// 0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// An angular factor on 10t: one full wave spans 3 units, or 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// The same for 20t: one wave spans 4.5 units, or 0.225 of the tween.
    /// </summary>
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // These exits make the ends exact: `InExpo` would otherwise give 2^-10 at 0.
        // `ValueTween.Apply` compares with 0 and 1 to set its end values unrounded. They also keep
        // the circular eases' square roots off negative numbers.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The factor 2 makes both halves meet at 0.5; higher powers need 4, 8 and 16 for the
            // same reason.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InBack: return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack:
            {
                var s = t - 1f;
                return 1f + s * s * ((Back + 1f) * s + Back);
            }
            case Ease.InOutBack:
            {
                var s = 2f * t;
                if (s < 1f) return 0.5f * s * s * ((BackInOut + 1f) * s - BackInOut);
                // Shifts the second half to [-1, 0), so it mirrors the first: t = 0.25 gives about
                // -0.1, t = 0.75 about 1.1.
                s -= 2f;
                return 0.5f * (s * s * ((BackInOut + 1f) * s + BackInOut) + 2f);
            }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
            {
                // The offset 11.125 puts the sine at -1 when t = 0.5, so both branches give 0.5
                // there.
                var wave = MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut);
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * wave
                    : 0.5f * MathF.Pow(2f, -20f * t + 10f) * wave + 1f;
            }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            // An enum value without a case runs linearly.
            default: return t;
        }
    }

    /// <summary>A value curve used as an ease: the fraction runs across the curve's key times.</summary>
    public static float Evaluate(ValueCurve curve, float t)
    {
        var keys = curve.keys;
        // A curve without keys acts as linear, and `keys[0]` is not reached.
        if (keys.Count == 0) return t;
        var first = keys[0].time;
        var last = keys[keys.Count - 1].time;
        // Keys at times 2 and 6 with t = 0.25 sample time 3. The curve's own value is returned,
        // not forced to 0 or 1 at the ends.
        return curve.Evaluate(first + (last - first) * GameMath.Clamp01(t));
    }

    /// <summary>
    /// Needs n of at least 1, since the product starts at x.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++) r *= x;
        return r;
    }

    // Four falling arcs, each lower than the one before.
    private static float Bounce(float t)
    {
        // k is d squared, so the first arc reaches 1 at t = 1/d. The later offsets make
        // neighbouring arcs meet at 1 too: at 2/d, 0.25 + 0.75 and 0.0625 + 0.9375. Changing one
        // constant alone breaks the joins.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
