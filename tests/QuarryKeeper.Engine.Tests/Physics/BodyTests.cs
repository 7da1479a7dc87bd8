/*
 * Checks how single bodies and colliders behave in the physics world: bullets, body types,
 * materials, layers, pooling, teleports, forces and destruction. Each test builds its own engine,
 * places boxes and balls with the PhysicsKit helpers, advances time with Ticks, then reads
 * transforms, velocities or journals. Nothing is shared between tests. The expected numbers rest
 * on a tick of 0.02 seconds, so 50 ticks make one second, and on exact sizes, so changing a
 * position, size or tick count means working out the assertion again. The second class covers
 * colliders that lose their body and the benchmark scene.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// At 30 units per second the bullet covers 30 × 0.02 = 0.6 units in a tick, more than the
    /// tile's side of 0.5, so checking only end positions could miss the tile. The angles make it
    /// arrive at flat faces, near corners and from both sides.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(27f)]
    [InlineData(45f)]
    [InlineData(63f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(-100f)]
    public void A_bullet_at_30_units_per_second_never_passes_through_a_half_unit_tile(float angle)
    {
        using var e = PhysicsKit.NewEngine();
        var tile = e.Box("tile", Vector2.Zero, new Vector2(0.5f, 0.5f), extra: o => o.With<ContactJournal>());
        var toward = -GameMath.Direction(angle); // from the start point to the tile
        // Starts at an odd distance so that no tick happens to land the bullet on the tile by luck.
        var start = -toward * 2.37f;
        var bullet = e.Ball("bullet", start, 0.05f, material: new PhysicsMaterial(1f, 0f), extra: o =>
        {
            var b = o.Body();
            b.gravityScale = 0f;
            b.isBullet = true;
            b.velocity = toward * 30f;
        });

        // Holds the furthest position along the flight direction. The tile sits at the origin, so
        // the dot product is the signed distance past its centre: -2.37 at the start, 0 at the
        // centre, positive beyond it.
        var deepest = float.MinValue;
        for (var i = 0; i < 25; i++)
        {
            e.Ticks(1);
            deepest = Math.Max(deepest, Vector2.Dot(bullet.transform.position, toward));
        }

        // Never beyond the tile's centre along its flight; bounced off at full speed, away from the tile.
        Assert.True(deepest < 0f, $"went {deepest} past the centre");
        var v = bullet.Body().velocity;
        // The bound is looser than the full 30 because an oblique hit reflects to one side, which
        // leaves less of the speed along the line back.
        Assert.True(Vector2.Dot(v, toward) < -10f, $"velocity {v}");
        Assert.Equal(30f, v.Length(), 1);
        Assert.True(Vector2.Dot(bullet.transform.position, toward) < -1f, $"ends at {bullet.transform.position}");
        Assert.Equal(1, tile.GetComponent<ContactJournal>()!.Count("enter:bullet"));
    }

    [Fact]
    public void A_body_switched_from_dynamic_to_kinematic_stops_falling_and_falls_again_when_switched_back()
    {
        using var e = PhysicsKit.NewEngine();
        var box = e.Box("box", new Vector2(0, 10), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic);
        var body = box.Body();
        e.Ticks(20);
        Assert.True(body.velocity.Y < -3f);

        // The switch happens in mid-fall, so the body still carries its downward velocity. The
        // next check expects that velocity unchanged, which also means that the kinematic body
        // goes on moving at it.
        body.bodyType = BodyType.Kinematic;
        var v = body.velocity;
        e.Ticks(20);
        Assert.Equal(v, body.velocity); // gravity no longer pulls it

        // Only velocity moves the body now, so it must be cleared before the height is recorded.
        // Otherwise the box would drift during the next 25 ticks and the exact comparison would
        // fail.
        body.velocity = Vector2.Zero;
        var y = box.transform.position.Y;
        e.Ticks(25);
        Assert.Equal(y, box.transform.position.Y);

        body.bodyType = BodyType.Dynamic;
        e.Ticks(10);
        Assert.True(box.transform.position.Y < y - 0.1f);
    }

    /// <summary>
    /// The wall has no material of its own, and the outgoing speed is expected to follow the ball's
    /// bounciness alone: 0.8 turns 6 into -4.8, and 0 leaves the ball stopped at the wall.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.8f, true)]
    [InlineData(0f, false)]
    public void A_bouncy_material_reflects_a_ball_off_a_wall(float bounciness, bool reflects)
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("wall", new Vector2(2, 0), new Vector2(0.5f, 4));
        var ball = e.Ball("ball", Vector2.Zero, 0.2f, material: new PhysicsMaterial(bounciness, 0f), extra: o =>
        {
            o.Body().gravityScale = 0f;
            o.Body().velocity = new Vector2(6, 0);
        });
        e.Ticks(40);

        var v = ball.Body().velocity;
        if (reflects) Assert.Equal(-6f * bounciness, v.X, 1);
        else Assert.InRange(v.X, -0.01f, 0.01f);
        Assert.InRange(v.Y, -0.01f, 0.01f);
        // The wall's near face is at 2 - 0.25 = 1.75, so the ball's centre must stay short of that
        // whether it bounced or stopped.
        Assert.True(ball.transform.position.X < 1.75f);
    }

    [Fact]
    public void Layers_that_the_collision_matrix_keeps_apart_pass_through_each_other()
    {
        const int tile = 1, ghost = 4;
        // Only the pair of layers 1 and 4 is switched off. The solid ball stays on layer 0, which
        // still meets the floor, and so acts as the control for the same drop.
        using var e = PhysicsKit.NewEngine(s => s.SetCollides(tile, ghost, false));
        e.Box("floor", Vector2.Zero, new Vector2(6, 0.5f), layer: tile, extra: o => o.With<ContactJournal>());
        var ghostBall = e.Ball("ghost", new Vector2(-1, 1), 0.2f, layer: ghost);
        var solidBall = e.Ball("solid", new Vector2(1, 1), 0.2f, layer: 0);
        e.Ticks(60);

        Assert.True(ghostBall.transform.position.Y < -1f);
        // Floor top 0.25 plus radius 0.2 gives a rest height of 0.45, the middle of the range.
        Assert.InRange(solidBall.transform.position.Y, 0.4f, 0.5f);
        var floorJournal = e.Find("floor")!.GetComponent<ContactJournal>()!;
        Assert.DoesNotContain(floorJournal.entries, x => x.EndsWith(":ghost"));
        Assert.Contains("enter:solid", floorJournal.entries);
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_changes_what_it_collides_with()
    {
        const int tile = 1, ghost = 4;
        using var e = PhysicsKit.NewEngine(s => s.SetCollides(tile, ghost, false));
        e.Box("floor", Vector2.Zero, new Vector2(6, 0.5f), layer: tile);
        var ball = e.Ball("ball", new Vector2(0, 3), 0.2f, layer: ghost);
        // Ten ticks let the ball start falling as a ghost while it is still above the floor, so
        // the layer changes on a live, moving body before it can reach the surface.
        e.Ticks(10);
        ball.layer = 0;
        e.Ticks(80);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.5f);

        // The ball now rests on the floor. Changing the layer has to end that existing contact and
        // let the body fall again, not just affect contacts that begin later.
        ball.layer = ghost;
        e.Ticks(40);
        Assert.True(ball.transform.position.Y < 0f);
    }

    [Fact]
    public void A_body_taken_from_the_pool_comes_back_at_rest()
    {
        using var e = PhysicsKit.NewEngine();
        var template = ObjectTemplate.FromFactory("bullet", eng =>
        {
            var o = eng.CreateObject("bullet");
            o.AddComponent<PhysicsBody>().gravityScale = 0f;
            o.AddComponent<CircleCollider>().radius = 0.1f;
            return o;
        });
        // The body reference is kept across the return and the second take. That works because the
        // pool hands back the same object, which is asserted below.
        var first = e.pool.Take(template, new Vector2(5, 5));
        var body = first.Body();
        body.velocity = new Vector2(7, 3);
        body.angularVelocity = 200f;
        e.Ticks(3);
        // No tick runs between this force and the return, so it is never applied here. If it
        // survived in the pool, it would push the reused body during the five ticks below and
        // break the exact position check.
        body.AddForce(new Vector2(500, 0)); // pending when it goes back
        e.pool.Return(first);

        var again = e.pool.Take(template, new Vector2(-3, 1), 30f);
        Assert.Same(first, again);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.Equal(0f, body.angularVelocity);
        e.Ticks(5);
        Assert.Equal(new Vector2(-3, 1), again.transform.position);
        Assert.Equal(30f, again.transform.rotation, 3);

        // At rest, an impulse alone sets its first velocity.
        body.AddImpulse(new Vector2(0, 4));
        Assert.Equal(new Vector2(0, 4), body.velocity);
    }

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    [InlineData(null)] // a collider with no body: its implicit static body follows the transform
    public void Moving_the_transform_by_hand_teleports_the_body(BodyType? type)
    {
        using var e = PhysicsKit.NewEngine();
        // The null case has no body to set up, so the pattern match skips it and the box stays
        // where it is put.
        var box = e.Box("box", Vector2.Zero, new Vector2(0.5f, 0.5f), body: type, extra: o =>
        {
            if (o.GetComponent<PhysicsBody>() is { } b)
            {
                b.gravityScale = 0f;
                b.velocity = new Vector2(1, 0);
            }
        });
        // Lets a moving box travel 1 × 10 × 0.02 = 0.2 units first, so the teleport starts from a
        // body already in motion, near (0.2, 0).
        e.Ticks(10);

        box.transform.position = new Vector2(10, 10);
        e.Ticks(10);

        var moving = type != null;
        // Velocity must survive the teleport: a body with velocity 1 covers another 0.2 units in
        // ten ticks and ends at 10.2, while the collider without a body stays at 10.
        var expected = new Vector2(10 + (moving ? 0.2f : 0f), 10);
        Assert.True(Vector2.Distance(expected, box.transform.position) < 1e-3f, $"at {box.transform.position}");
        if (moving) Assert.Equal(new Vector2(1, 0), box.Body().velocity);
        Assert.Single(e.physics.OverlapPoint(box.transform.position));
        // The box would cover this point if its shape had been left behind at the old place, so
        // the query shows that the shape moved along with the transform.
        Assert.Empty(e.physics.OverlapPoint(new Vector2(0.2f, 0)));
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("floor", Vector2.Zero, new Vector2(4, 0.5f));
        var o = e.CreateObject("late");
        o.transform.position = new Vector2(0, 2);
        o.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f); // outside a batch: created at once, static
        e.Ticks(5);
        Assert.Equal(2f, o.transform.position.Y);

        // The collider already exists as a static shape and has to move over to the new body. The
        // box then falls and rests at 0.25 + 0.25 = 0.5, and the list below must hold it once, not
        // twice.
        o.AddComponent<PhysicsBody>();
        e.Ticks(60);
        Assert.InRange(o.transform.position.Y, 0.45f, 0.55f);
        Assert.Single(o.Body().attachedColliders);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, -1f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float ratio)
    {
        using var e = PhysicsKit.NewEngine();
        // Both balls start at height 0, so their Y is the distance fallen, and they are 10 units
        // apart, so they can't touch. Comparing one with the other avoids writing the strength of
        // gravity into the test.
        var reference = e.Ball("reference", new Vector2(-5, 0), 0.1f);
        var scaled = e.Ball("scaled", new Vector2(5, 0), 0.1f, extra: o => o.Body().gravityScale = scale);
        e.Ticks(25);

        var fall = reference.transform.position.Y;
        Assert.True(fall < -1f);
        Assert.Equal(fall * ratio, scaled.transform.position.Y, 2);
    }

    [Fact]
    public void Impulses_divide_by_mass_and_angular_impulses_by_inertia_in_degrees()
    {
        using var e = PhysicsKit.NewEngine();
        var ball = e.Ball("ball", Vector2.Zero, 0.5f, extra: o =>
        {
            o.Body().gravityScale = 0f;
            o.Body().mass = 2f;
            // Without damping the spin stays constant, which the final check needs: 90 degrees per
            // second for one second must turn the ball by 90 degrees.
            o.Body().angularDamping = 0f;
        });
        var body = ball.Body();

        body.AddImpulse(new Vector2(4, 0));
        Assert.Equal(new Vector2(2, 0), body.velocity);

        // A disc: inertia = m r² / 2.
        Assert.Equal(0.25f, body.inertia, 4);
        // With mass 2 and radius 0.5 the inertia is 2 × 0.25 / 2 = 0.25, so an angular impulse of
        // 22.5 gives 22.5 / 0.25 = 90 degrees per second.
        body.AddAngularImpulse(90f * 0.25f);
        Assert.Equal(90f, body.angularVelocity, 2);
        e.Ticks(50); // one second
        Assert.Equal(90f, ball.transform.rotation, 0);
    }

    [Fact]
    public void A_body_with_frozen_rotation_does_not_turn()
    {
        using var e = PhysicsKit.NewEngine();
        var box = e.Box("box", Vector2.Zero, new Vector2(1, 1), body: BodyType.Dynamic, extra: o =>
        {
            o.Body().gravityScale = 0f;
            o.Body().freezeRotation = true;
            o.Body().mass = 3f;
        });
        box.Body().AddAngularImpulse(500f);
        box.Body().AddTorque(500f);
        // Applied half a unit off centre, this would normally spin the box as well. Frozen
        // rotation drops the turning part and keeps the linear one: 3 / 3 = 1 upwards.
        box.Body().AddImpulseAtPosition(new Vector2(0, 3), new Vector2(0.5f, 0));
        e.Ticks(20);
        Assert.Equal(0f, box.transform.rotation);
        Assert.Equal(1f, box.Body().velocity.Y, 3);

        // Clearing the constraints also lifts the freeze set through freezeRotation, so the next
        // angular impulse takes effect.
        box.Body().constraints = BodyConstraints.None;
        box.Body().AddAngularImpulse(10f);
        Assert.True(box.Body().angularVelocity > 0f);
    }

    [Fact]
    public void A_continuous_force_pushes_only_during_the_tick_it_was_added_for()
    {
        using var e = PhysicsKit.NewEngine();
        var ball = e.Ball("ball", Vector2.Zero, 0.1f, extra: o =>
        {
            o.Body().gravityScale = 0f;
            o.AddComponent<Pusher>();
        });
        // With mass 1, each tick adds 3 × 0.02 = 0.06, and 50 ticks add up to 3. A force that
        // lingered past its tick would pile up and overshoot.
        e.Ticks(50); // pushed for one second: v = F/m × t
        Assert.Equal(3f, ball.Body().velocity.X, 2);

        ball.GetComponent<Pusher>()!.enabled = false;
        e.Ticks(10);
        Assert.Equal(3f, ball.Body().velocity.X, 2);
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Adds the force anew in each physics tick while the component is enabled, so disabling it
        /// ends the push without touching the body.
        /// </summary>
        protected internal override void OnPhysicsTick() => GetComponent<PhysicsBody>()!.AddForce(new Vector2(3, 0));
    }

    [Fact]
    public void A_disabled_body_keeps_still_and_resumes_from_where_its_transform_stands()
    {
        using var e = PhysicsKit.NewEngine();
        var ball = e.Ball("ball", Vector2.Zero, 0.1f, extra: o => o.Body().gravityScale = 0f);
        ball.Body().velocity = new Vector2(2, 0);
        e.Ticks(10);
        ball.Body().enabled = false;
        var x = ball.transform.position.X;
        e.Ticks(10);
        Assert.Equal(x, ball.transform.position.X);

        // Moved while the body is disabled, so enabling it must take up the transform's new
        // position rather than the one where it stopped. The velocity of 2 is kept, which gives 2
        // × 10 × 0.02 = 0.4 units from -4.
        ball.transform.position = new Vector2(-4, 0);
        ball.Body().enabled = true;
        e.Ticks(10);
        Assert.Equal(-4f + 0.4f, ball.transform.position.X, 3);
    }

    [Fact]
    public void Destroying_objects_removes_their_bodies_from_the_world()
    {
        using var e = PhysicsKit.NewEngine();
        // Taken as a baseline, so the test does not depend on how many bodies a new engine holds.
        // The box has no body component, yet it counts as one because its collider gets an
        // implicit static body.
        var bodies = e.physics.simulatedBodyCount;
        var a = e.Ball("a", Vector2.Zero, 0.1f);
        var b = e.Box("b", new Vector2(3, 0), new Vector2(1, 1));
        e.Ticks(1);
        Assert.Equal(bodies + 2, e.physics.simulatedBodyCount);

        // One object goes through Destroy and the other through DestroyNow. The counts are read
        // after two more ticks and must match for both routes.
        e.Destroy(a);
        e.DestroyNow(b);
        e.Ticks(2);
        Assert.Equal(bodies, e.physics.simulatedBodyCount);
        Assert.Equal(0, e.physics.enabledColliderCount);
        Assert.Empty(e.physics.OverlapCircleAll(Vector2.Zero, 10f));
    }
}

/// <summary>
/// Covers a collider whose body component is destroyed first, and the scene built for the physics
/// benchmarks.
/// </summary>
public class BodyLifetimeTests
{
    [Fact]
    public void A_collider_that_outlives_its_body_component_stays_in_the_world_as_a_static_shape()
    {
        using var e = PhysicsKit.NewEngine();
        var box = e.Box("box", new Vector2(0, 3), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic);
        e.Ticks(5);
        e.DestroyNow(box.Body());
        // Read after the body is gone. The box was falling until then, so an unchanged height
        // shows that the collider kept neither the velocity nor the gravity.
        var y = box.transform.position.Y;
        e.Ticks(20);

        Assert.Equal(y, box.transform.position.Y);
        Assert.Single(e.physics.OverlapPoint(box.transform.position));
        Assert.Null(box.GetComponent<BoxCollider>()!.attachedBody);
    }

    [Fact]
    public void The_benchmark_scene_builds_what_it_was_asked_for_and_keeps_its_bullets_inside()
    {
        using var e = EngineFactory.New();
        var scene = PhysicsBenchmarks.BuildScene(e, tileColumns: 6, tileRows: 2, monsters: 10, bullets: 20, scale: 0.5f);
        // The scale of 0.5 halves the monsters and bullets, 10 to 5 and 20 to 10, but leaves the 6
        // × 2 = 12 tiles alone. The scene holds four more bodies than these counts report.
        Assert.Equal((12, 5, 10), (scene.tiles, scene.monsters, scene.bullets));
        Assert.Equal(4 + 12 + 5 + 10, e.physics.simulatedBodyCount);

        for (var i = 0; i < 100; i++) PhysicsBenchmarks.RunTick(e);
        foreach (var o in e.AllObjects().Where(o => o.name == "bullet"))
        {
            Assert.InRange(o.transform.position.X, -0.5f, 3.5f);
            Assert.InRange(o.transform.position.Y, 0f, 5f);
            Assert.True(o.GetComponent<PhysicsBody>()!.velocity.Length() > 6f, "still flying");
        }
    }
}
