/*
 * Checks the shape and the end of punches and shakes, which leave a start value and come back to
 * it. Most tests record the value frame by frame with Sample, running past the end of the tween,
 * and then judge the list: how far it swung, how often, and within which bounds. The resting value
 * is compared exactly, without tolerance, because a small leftover would add up over repeated
 * punches.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class PunchAndShakeTests
{
    /// <summary>
    /// A fine step, so that fast swings are not missed: 10 oscillations in 0.5 s last 0.05 s each,
    /// which gives about 30 samples per swing.
    /// </summary>
    private const float Fine = 1f / 600f;

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(1, 0.5f)]
    [InlineData(3, 0.3f)]
    [InlineData(10, 0f)]
    [InlineData(10, 1f)]
    public void A_scale_punch_swings_away_from_the_start_and_ends_exactly_on_it(int vibrato, float elasticity)
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        // The axes differ and the punch has mixed signs, so a mistake that swaps or merges the
        // axes would show.
        var start = new Vector2(1.3f, 0.7f);
        box.localScale = start;
        var punch = new Vector2(0.25f, -0.1f);
        var tween = box.TweenPunchScale(punch, 0.5f, vibrato, elasticity);

        // Each sample as a fraction of the punch: 1 is the full punch, negative is past the start.
        var parts = e.Sample(330, Fine, () => Vector2.Dot(box.localScale - start, punch) / punch.LengthSquared());

        // The 330 samples of 1/600 s cover 0.55 s, just past the 0.5 s punch.
        Assert.False(tween.isActive);
        Assert.Equal(start, box.localScale);
        Assert.True(parts.Max() > 0.9f, $"the first swing reached only {parts.Max()} of the punch");
        // The small negative limit allows for rounding. Otherwise the required swing back grows
        // with elasticity: at 0.5 it must pass -0.15. With vibrato 0 there is one swing out, so no
        // swing back is asked for.
        if (elasticity == 0f) Assert.True(parts.Min() > -1e-5f, "with no elasticity the value never passes the start");
        else if (vibrato >= 1) Assert.True(parts.Min() < -0.3f * elasticity, $"swung back only to {parts.Min()}");
        // vibrato counts the oscillations: that many swings out (one with no vibrato).
        Assert.Equal(Math.Max(1, vibrato), CountRuns(parts, p => p > 0.005f));
    }

    /// <summary>
    /// Counts the separate stretches of values that meet the condition by counting the steps from
    /// outside to inside. With p &gt; 0.005, the values 0, 0.4, 0.9, 0, -0.2, 0.1 give 2. A list
    /// that begins inside counts that stretch too, and an empty list gives 0.
    /// </summary>
    private static int CountRuns(List<float> values, Func<float, bool> inside)
    {
        var runs = 0;
        var was = false;
        foreach (var v in values)
        {
            var now = inside(v);
            if (now && !was) runs++;
            was = now;
        }
        return runs;
    }

    [Fact]
    public void Position_and_rotation_punches_under_a_parent_end_exactly_on_their_start()
    {
        using var e = EngineFactory.New();
        var parent = e.Box("parent", new Vector2(3f, -2f));
        // With the parent moved and turned, local and world values differ, so a punch that mixed
        // them up would not land on its start.
        parent.localRotation = 30f;
        var box = e.CreateObject("box", parent).transform;
        box.localPosition = new Vector2(0.1f, 0.2f);
        box.localRotation = 12.5f;
        box.TweenPunchPosition(new Vector2(0.5f, 0.5f), 0.25f, vibrato: 10, elasticity: 1f);
        box.TweenPunchRotation(20f, 0.25f, vibrato: 5, elasticity: 0.5f);

        // Distance and angle are added into one number, so a value above 0 means that the
        // position, the rotation or both are off their start.
        var moved = e.Sample(20, TweenTestKit.Frame, () => (box.localPosition - new Vector2(0.1f, 0.2f)).Length() + MathF.Abs(box.localRotation - 12.5f));

        Assert.True(moved.Take(14).Max() > 0.05f);
        Assert.Equal(new Vector2(0.1f, 0.2f), box.localPosition);
        Assert.Equal(12.5f, box.localRotation);
    }

    [Fact]
    public void A_punch_that_is_killed_with_completion_lands_on_the_start()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var tween = box.TweenPunchScale(0.25f, 1f);
        e.RunFrames(7);
        // Makes sure the punch was under way; otherwise the last check would pass without the kill
        // doing anything.
        Assert.NotEqual(Vector2.One, box.localScale);
        // A punch ends where it began, so completing it gives the scale 1 and not 1.25.
        tween.Kill(complete: true);
        Assert.Equal(Vector2.One, box.localScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_stays_within_its_strength_and_ends_exactly_on_the_start(bool fadeOut)
    {
        using var e = EngineFactory.New();
        var start = new Vector2(2f, 1f);
        var box = e.Box(position: start);
        box.TweenShakePosition(0.5f, new Vector2(0.3f, 0.2f), vibrato: 12, fadeOut: fadeOut);

        var offsets = e.Sample(40, TweenTestKit.Frame, () => box.localPosition - start);

        Assert.Equal(start, box.localPosition);
        // Looks at the early samples, to show that the box really shakes before it comes to rest.
        Assert.True(offsets.Take(29).Max(o => o.Length()) > 0.1f);
        // The strength is a limit for each axis, not for the length of the offset. The extra
        // 0.0001 allows for rounding.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.3001f && MathF.Abs(o.Y) <= 0.2001f, $"{o} is outside the strength"));
    }

    [Fact]
    public void Shakes_repeat_exactly_for_the_same_seed()
    {
        // Builds a fresh engine per call, so the seed is the one thing that differs between runs.
        List<Vector2> Run(int seed)
        {
            using var e = EngineFactory.New(seed);
            var box = e.Box();
            box.TweenShakePosition(0.3f, 1f);
            return e.Sample(15, TweenTestKit.Frame, () => box.localPosition);
        }

        Assert.Equal(Run(5), Run(5));
        // Without this check a shake that ignored the seed would pass as well.
        Assert.NotEqual(Run(5), Run(6));
    }
}
