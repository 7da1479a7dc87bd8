using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

// Points move a captain stat away from the kind's start bound toward its limit by a fixed step.
public partial class CaptainStat
{
    private Vector3 bounds => captainStat?.minMax ?? Vector3.Zero;

    /// <summary>The value after <paramref name="statIndex"/> points: rising when the bound is below the limit, falling otherwise.</summary>
    public float GetValue(int statIndex)
    {
        var m = bounds;
        return m.X < m.Z ? dValue + m.Y * statIndex : dValue - m.Y * statIndex;
    }

    /// <summary>The most points the stat can take. A step of 0 has no finite answer; it takes none.</summary>
    public int MaxUpgrade()
    {
        var m = bounds;
        if (m.Y == 0f) return 0;
        // Truncating the absolute value equals the absolute value of the truncation, and cannot overflow. The
        // slack keeps a whole number of steps whole: in floats (0.7 − 0.1) / 0.1 is 5.9999995, not 6.
        return GameMath.ToInt(MathF.Abs((m.Z - dValue) / m.Y) + StepSlack);
    }

    /// <summary>A share of a step below a whole number of steps that still counts as reaching it.</summary>
    public const float StepSlack = 1e-3f;

    public bool CanIncrease(int statIndex) => statIndex < MaxUpgrade();
}
