/*
 * Checks the life of a ParticleEmitter: bursts and rates, ageing, motion, look, capacity, and what
 * becomes of its object when the effect is over. Tests set the emitter up in the Add callback or
 * through a pooled template, step the engine in frames of Dt, and then read the emitter's live
 * particles. Times are chosen around the lifetimes and durations, so changing Dt or a lifetime can
 * move a check across a boundary. The drawing test goes through RecordingBackend, while the
 * allocation test calls Simulate and Draw directly.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private const float Dt = 1f / 64f; // exact in binary, so sums of frames land on whole times

    /// <summary>
    /// Describes a pooled effect whose particles live between 0.5 and 1 second. The configure
    /// callback runs last, so a test can override the values set here.
    /// </summary>
    private static ObjectTemplate BurstTemplate(int count, Action<ParticleEmitter>? configure = null) =>
        ObjectTemplate.FromFactory("burst", engine =>
        {
            var o = engine.CreateObject("burst");
            var p = o.AddComponent<ParticleEmitter>();
            p.burstCount = count;
            p.lifetimeMin = 0.5f;
            p.lifetimeMax = 1f;
            p.duration = 0.25f;
            p.returnToPoolWhenDone = true;
            configure?.Invoke(p);
            return o;
        });

    [Fact]
    public void A_burst_makes_its_particles_which_all_die_by_the_longest_lifetime_and_the_effect_returns_to_the_pool()
    {
        using var e = EngineFactory.New();
        var template = BurstTemplate(12);
        var effect = e.pool.Take(template, new Vector2(4, 2));
        var emitter = effect.GetComponent<ParticleEmitter>()!;

        e.RunFrames(1, Dt);
        Assert.Equal(12, emitter.particleCount);
        Assert.All(emitter.particles.ToArray(), p => Assert.InRange(p.lifetime, 0.5f, 1f));

        // With the frame already run this comes to 1 + 30 = 31 frames, or 31/64 of a second, just
        // short of the shortest lifetime of 0.5.
        e.RunFor(0.5f - 2 * Dt, Dt);
        Assert.Equal(12, emitter.particleCount); // nobody dies before the shortest lifetime
        Assert.False(e.pool.IsResting(effect));

        // Another 34 frames make 65 in all, or 65/64 of a second, just past the longest lifetime
        // of 1.
        e.RunFor(0.5f + 2 * Dt, Dt);
        Assert.Equal(0, emitter.particleCount);
        Assert.True(e.pool.IsResting(effect));
        Assert.Equal(1, e.pool.FreeCount(template));
    }

    [Fact]
    public void An_effect_taken_again_from_the_pool_bursts_again_at_its_new_place()
    {
        using var e = EngineFactory.New();
        // Without speed the particles stay where they were emitted, so their positions show where
        // the effect was placed.
        var template = BurstTemplate(5, p => p.speedMin = p.speedMax = 0f);
        var first = e.pool.Take(template, Vector2.Zero);
        // The effect has to be over before the second Take, or the pool would have no resting
        // object to hand out again; 1.2 seconds is past the longest lifetime of 1.
        e.RunFor(1.2f, Dt);
        Assert.True(e.pool.IsResting(first));

        var again = e.pool.Take(template, new Vector2(-3, 1));
        e.RunFrames(1, Dt);

        Assert.Same(first, again);
        var emitter = again.GetComponent<ParticleEmitter>()!;
        // Five means that the reused emitter has started its burst afresh and carries no particles
        // over from its first use.
        Assert.Equal(5, emitter.particleCount);
        Assert.All(emitter.particles.ToArray(), p => Assert.Equal(new Vector2(-3, 1), p.position));
    }

    [Fact]
    public void An_emitter_not_from_the_pool_destroys_its_object_when_done_if_asked()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("puff", p =>
        {
            p.burstCount = 3;
            p.duration = 0.1f;
            p.lifetimeMin = p.lifetimeMax = 0.3f;
            p.destroyWhenDone = true;
        });

        // At 0.2 seconds the duration of 0.1 is over, but the particles live for 0.3, so the
        // object must still be there. At 0.5 seconds both are over and it is destroyed.
        e.RunFor(0.2f, Dt);
        Assert.False(emitter.gameObject.destroyed);
        e.RunFor(0.3f, Dt);
        Assert.True(emitter.gameObject.destroyed);
    }

    /// <summary>
    /// With the time scale at zero, scaled ageing stands still and all 4 particles stay. In real
    /// time the paused second outlasts the lifetime of 0.5, so none is left.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void Particles_age_in_scaled_time_unless_asked_for_real_time(bool unscaled, int aliveAfterAPausedSecond)
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("sparks", p =>
        {
            p.burstCount = 4;
            p.lifetimeMin = p.lifetimeMax = 0.5f;
            p.useUnscaledTime = unscaled;
        });
        // The burst has to be out before the pause, so that only ageing is tested afterwards.
        e.RunFrames(1, Dt);
        Assert.Equal(4, emitter.particleCount);

        e.time.timeScale = 0f;
        e.RunFor(1f, Dt);

        Assert.Equal(aliveAfterAPausedSecond, emitter.particleCount);
    }

    [Fact]
    public void A_rate_over_time_emits_that_many_particles_per_second_of_the_cycle()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("dust", p =>
        {
            p.rateOverTime = 10f;
            p.duration = 1f;
            // A lifetime longer than the whole test keeps deaths out of it, so the live count
            // equals the number emitted.
            p.lifetimeMin = p.lifetimeMax = 5f;
        });

        e.RunFor(0.5f, Dt);
        Assert.Equal(5, emitter.particleCount);
        // This ends at 1.5 seconds, but the cycle without a loop stopped at 1 second, so the count
        // is 10 × 1 and not 15.
        e.RunFor(1f, Dt);
        Assert.Equal(10, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void A_looping_emitter_repeats_its_bursts_until_stopped()
    {
        using var e = EngineFactory.New();
        var flame = e.Add<ParticleEmitter>("flame", p =>
        {
            p.loop = true;
            p.duration = 0.25f;
            // The burst comes 0.125 seconds into a cycle of 0.25, so one second holds four cycles
            // and 4 × 2 = 8 particles. The long lifetime and the high capacity keep that count
            // from being cut.
            p.bursts.Add(new ParticleBurst(0.125f, 2));
            p.lifetimeMin = p.lifetimeMax = 10f;
            p.maxParticles = 100;
        });

        e.RunFor(1f, Dt);
        Assert.Equal(8, flame.particleCount);

        // Stop ends the emission but leaves the live particles alone, which is why isPlaying turns
        // false while isAlive stays true.
        flame.Stop();
        e.RunFor(1f, Dt);
        Assert.Equal(8, flame.particleCount);
        Assert.False(flame.isPlaying);
        Assert.True(flame.isAlive);
    }

    [Fact]
    public void A_burst_larger_than_the_capacity_is_cut_to_it()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("big", p =>
        {
            p.burstCount = 50;
            p.maxParticles = 20;
        });

        e.RunFrames(1, Dt);

        // The burst is not refused as a whole: 20 of the 50 particles appear, and the other 30
        // find no room.
        Assert.Equal(20, emitter.particleCount);
    }

    [Fact]
    public void Particles_leave_along_the_direction_turned_with_the_object_and_fall_with_gravity()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("jet", p =>
        {
            p.burstCount = 6;
            p.direction = new Vector2(1, 0);
            // With no spread and one fixed speed the six particles share one velocity: (1, 0)
            // turned by 90° and scaled by 2 gives (0, 2).
            p.spreadAngle = 0f;
            p.speedMin = p.speedMax = 2f;
            p.lifetimeMin = p.lifetimeMax = 2f;
            p.transform.rotation = 90f;
        });
        e.RunFrames(1, Dt);
        Assert.All(emitter.particles.ToArray(), p =>
        {
            Assert.Equal(0f, p.velocity.X, 4);
            Assert.Equal(2f, p.velocity.Y, 4);
        });

        // Gravity is set only after the starting velocity has been checked. Half a second at -10
        // takes the upward speed from 2 to 2 - 5 = -3, and the narrow range allows for float
        // rounding.
        emitter.gravity = new Vector2(0, -10f);
        e.RunFor(0.5f, Dt);

        Assert.All(emitter.particles.ToArray(), p => Assert.InRange(p.velocity.Y, -3.01f, -2.99f));
    }

    [Fact]
    public void Size_and_colour_go_from_start_to_end_over_a_life_or_follow_the_size_curve()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("fade", p =>
        {
            p.burstCount = 1;
            p.lifetimeMin = p.lifetimeMax = 1f;
            p.startSize = 0.4f;
            p.endSize = 0f;
            p.startColor = Color.white;
            p.endColor = new Color(1, 0, 0, 0);
        });
        e.RunFrames(1, Dt);
        // Half of the one-second life puts size and colour midway: 0.4 to 0 gives 0.2, and green
        // and alpha go from 1 to 0.5.
        e.RunFor(0.5f, Dt);

        var particle = emitter.particles[0];
        Assert.Equal(0.5f, particle.normalizedAge, 2);
        Assert.Equal(0.2f, emitter.SizeOf(particle), 2);
        Assert.Equal(0.5f, emitter.ColorOf(particle).g, 2);
        Assert.Equal(0.5f, emitter.ColorOf(particle).a, 2);

        // The curve multiplies the start size and replaces the run towards endSize: at half a life
        // it reads 2, and 0.4 × 2 = 0.8.
        emitter.sizeCurve = ValueCurve.Linear(0f, 1f, 1f, 3f);
        Assert.Equal(0.8f, emitter.SizeOf(particle), 2);
    }

    [Fact]
    public void Each_live_particle_is_drawn_with_its_sprite_and_colour()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var dot = TestArt.Single("fx/dot");
        e.Add<ParticleEmitter>("sparks", p =>
        {
            p.burstCount = 7;
            p.sprite = dot;
            // Start and end colour are the same, so the expected colour does not depend on a
            // particle's age.
            p.startColor = Color.yellow;
            p.endColor = Color.yellow;
        });
        e.RunFrames(1, Dt);

        var calls = RecordingBackend.Render(e).calls;

        Assert.Equal(7, calls.Count);
        Assert.All(calls, c => Assert.Equal(("fx/dot", Color.yellow), (c.sprite!.name, c.color)));
    }

    [Fact]
    public void Simulating_and_drawing_allocates_nothing_once_warm()
    {
        using var e = EngineFactory.New();
        var emitter = e.Add<ParticleEmitter>("smoke", p =>
        {
            p.loop = true;
            p.rateOverTime = 200f;
            p.burstCount = 10;
            p.maxParticles = 128;
            p.sprite = TestArt.Single("fx/dot");
            p.gravity = new Vector2(0, -3);
            p.drag = 0.5f;
        });
        // A backend that records would allocate for its calls and spoil the measurement.
        var backend = new NullDrawBackend();
        // These 120 steps come before the first reading, so that one-time allocations are not
        // counted.
        for (var i = 0; i < 120; i++) emitter.Simulate(Dt);

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            emitter.Simulate(Dt);
            _ = emitter.bounds;
            emitter.Draw(backend);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success, since an emitter without particles would allocate
        // nothing either.
        Assert.True(emitter.particleCount > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Two_runs_with_the_same_seed_make_the_same_particles()
    {
        // Builds a separate engine from the same seed and copies the positions out before that
        // engine is disposed. The arrays are compared item by item, so the order of the particles
        // counts too.
        static Vector2[] Run()
        {
            using var e = EngineFactory.New(seed: 42);
            var emitter = e.Add<ParticleEmitter>("sparks", p => p.burstCount = 10);
            e.RunFor(0.25f, Dt);
            return emitter.particles.ToArray().Select(p => p.position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
