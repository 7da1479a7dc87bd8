/*
 * Covers the object pool, the seeded random numbers, Perlin noise and value curves. The pool tests
 * need an engine, because instances are real objects that scene loads can destroy; the others call
 * their type directly with fixed seeds or inputs, so each run gives the same result. Resettable
 * and Template supply the pooled object and count how often the pool calls its reset steps.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

public class PoolAndRandomTests
{
    private sealed class Resettable : Component, IPoolable
    {
        public int taken, returned;
        public void OnTakenFromPool() => taken++;
        public void OnReturnedToPool() => returned++;
    }

    /// <summary>
    /// Each call makes a new template, so a test that expects reuse keeps one in a variable and
    /// passes it to both Take calls.
    /// </summary>
    private static ObjectTemplate Template() => ObjectTemplate.FromFactory("thing", e =>
    {
        var o = e.CreateObject("thing");
        o.AddComponent<Resettable>();
        return o;
    });

    [Fact]
    public void The_pool_reuses_a_returned_instance_placed_and_active_and_runs_its_reset_steps()
    {
        using var e = EngineFactory.New();
        var t = Template();
        var a = e.pool.Take(t, new Vector2(1, 2));
        e.pool.Return(a);
        Assert.False(a.activeSelf);
        // The second Take must overwrite the old placement (1, 2) and set a rotation of 30
        // degrees, as well as switch the object back on.
        var b = e.pool.Take(t, new Vector2(5, 6), 30f);

        Assert.Same(a, b);
        Assert.True(b.activeInHierarchy);
        Assert.Equal(new Vector2(5, 6), b.transform.position);
        Assert.Equal(30f, b.transform.rotation, 3);
        var r = b.GetComponent<Resettable>()!;
        // Two takes and one return: the taken step also runs for a newly built instance, not only
        // for a reused one.
        Assert.Equal((2, 1), (r.taken, r.returned));
    }

    [Fact]
    public void Returning_an_object_twice_or_one_that_never_came_from_the_pool_is_an_error()
    {
        using var e = EngineFactory.New();
        var a = e.pool.Take(Template(), Vector2.Zero);
        e.pool.Return(a);
        Assert.Throws<InvalidOperationException>(() => e.pool.Return(a));
        Assert.Throws<InvalidOperationException>(() => e.pool.Return(e.CreateObject("stranger")));
    }

    [Fact]
    public void A_pooled_object_destroyed_by_a_scene_load_is_replaced_by_a_fresh_one()
    {
        using var e = EngineFactory.New();
        e.scenes.Register("S", _ => { });
        var t = Template();
        var a = e.pool.Take(t, Vector2.Zero);
        // The returned object waits in the pool but still belongs to the scene world, so the load
        // below destroys it. The next Take must pass over it.
        e.pool.Return(a);
        e.scenes.LoadScene("S");
        e.RunFrames(1);
        var b = e.pool.Take(t, Vector2.Zero);
        Assert.NotSame(a, b);
        Assert.False(b.destroyed);
    }

    [Fact]
    public void The_same_seed_draws_the_same_numbers_and_the_draw_forms_keep_their_ranges()
    {
        // Both generators must be drawn from in the same order and equally often, or their
        // sequences drift apart and every later comparison fails.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
            // The whole-number form leaves out its upper end, so Range(0, 3) gives 0, 1 or 2,
            // while the float form may return both ends.
            var n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            var p = a.insideUnitCircle;
            Assert.Equal(p, b.insideUnitCircle);
            Assert.True(p.Length() <= 1f);
        }
        // An empty whole-number range returns its lower end instead of throwing.
        Assert.Equal(5, new GameRandom(1).Range(5, 5));
    }

    [Fact]
    public void Float_ranges_can_reach_both_ends()
    {
        var r = new GameRandom(7);
        bool sawZero = false, sawOne = false;
        // value is one of 2^24 + 1 evenly spaced steps; hitting an end takes many draws, so test the mapping.
        for (var i = 0; i < 200_000 && !(sawZero && sawOne); i++)
        {
            var v = r.value;
            Assert.InRange(v, 0f, 1f);
            // Each end zone is 0.00001 wide, so 200,000 draws hit it about twice on average. The
            // fixed seed makes the result repeat; another seed may miss an end.
            sawZero |= v < 1e-5f;
            sawOne |= v > 1 - 1e-5f;
        }
        Assert.True(sawZero && sawOne);
    }

    [Fact]
    public void Perlin_noise_is_smooth_repeatable_and_near_zero_to_one()
    {
        float min = 1, max = 0;
        for (var x = 0; x < 200; x++)
        for (var y = 0; y < 50; y++)
        {
            var v = PerlinNoise.Sample(x * 0.137f, y * 0.291f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            Assert.Equal(v, PerlinNoise.Sample(x * 0.137f, y * 0.291f));
            // A step of 0.001 may change the value by less than 0.01, which limits the slope to
            // about 10 per unit.
            Assert.True(MathF.Abs(v - PerlinNoise.Sample(x * 0.137f + 0.001f, y * 0.291f)) < 0.01f);
        }
        // The two checks bound both sides: samples may overshoot 0 to 1 by at most 0.05, but must
        // also spread to 0.25 or lower and 0.75 or higher.
        Assert.InRange(min, -0.05f, 0.25f);
        Assert.InRange(max, 0.75f, 1.05f);
        // At whole-number coordinates Perlin noise has no gradient contribution, which leaves the
        // middle value 0.5.
        Assert.Equal(0.5f, PerlinNoise.Sample(3, 4), 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void A_linear_curve_interpolates_inside_its_keys_and_clamps_outside(float t, float expected)
    {
        Assert.Equal(expected, ValueCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);
    }

    [Fact]
    public void Curve_tangents_shape_the_segment_between_keys()
    {
        var flat = new ValueCurve(new CurveKey(0, 0), new CurveKey(1, 1));
        // For comparison, a cubic Hermite segment from 0 to 1 gives 0.028 at 0.1 with end slopes
        // of 0, and 0.244 with end slopes of 3, which fits the two bounds below.
        var steep = new ValueCurve(new CurveKey(0, 0, 0, 3), new CurveKey(1, 1, 3, 0));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4);
        Assert.True(flat.Evaluate(0.1f) < 0.1f);
        Assert.True(steep.Evaluate(0.1f) > 0.2f);
        // A curve without keys evaluates to 0 instead of failing.
        Assert.Equal(0f, new ValueCurve().Evaluate(3f));
    }
}
