/*
 * Checks the easing curves by sampling them: exact ends, known points in between, and the shapes
 * that leave the range from 0 to 1. Easing.Evaluate takes a fraction of the way and gives the
 * eased fraction, either for a named ease or for a custom curve. The curves are pure calculations
 * here, so the tests share no state and need no engine.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // The ends are compared without tolerance, since a tween that ends a little off 1 would
        // stop beside its target value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve is already close to them: no jump at either end.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Points that can be worked out by hand. InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125,
    /// InOutCubic at 0.75 is 1 - 0.5^3 / 2 = 0.9375, OutSine at 1/3 is the sine of 30 degrees, and
    /// OutBounce first touches 1 at 1/2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_go_past_the_end_before_settling(Ease ease)
    {
        var max = 0f;
        // Samples 0.01 to 0.99 and leaves out the ends, which are fixed. The limit of 1.01 keeps a
        // rounding error from passing as an overshoot.
        for (var i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(ease, i / 100f));
        Assert.True(max > 1.01f, $"{ease} peaked at {max}");
    }

    [Fact]
    public void InBack_dips_below_the_start_first()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void A_value_curve_eases_across_its_own_key_times()
    {
        // Keys from 0 to 2 seconds: half the fraction is the curve at t = 1.
        var curve = ValueCurve.Linear(0f, 0f, 2f, 1f);
        // The fraction is scaled to the key times: 0.5 of 2 seconds is t = 1, where the line is at
        // 0.5. Used directly as a time, it would give 0.25.
        Assert.Equal(0.5f, Easing.Evaluate(curve, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(curve, 1f));
    }
}
