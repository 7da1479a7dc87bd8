/*
 * Compares swept motion, the engine's own way of moving fast bodies, with exact geometry and with
 * the physics solver. Some tests fire a bullet at a wall, plate or trigger and check its position,
 * velocity and journal of contacts. Others run one scene twice in separate engines, once with
 * sweptMotion on and once through the solver, and use the solver's result as the reference. Steps
 * last 0.02 seconds, which sets the travel per step behind the chosen speeds and tolerances.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Physics;

/// <summary>Bodies moved by the engine's own sweep (bullets): walls, bounces, pushes, arcs, triggers and layers.</summary>
public class SweptMotionTests
{
    /// <summary>
    /// Builds the standard swept projectile. By default it has full bounciness and no gravity, so
    /// its speed changes only when it meets something, and its journal lets tests count contacts
    /// from the bullet's side.
    /// </summary>
    private static GameObject Bullet(GameEngine e, Vector2 at, Vector2 velocity, float radius = 0.05f, float bounciness = 1f,
        float mass = 1f, float gravityScale = 0f, bool trigger = false, int layer = 0) =>
        e.Ball("bullet", at, radius, layer: layer, trigger: trigger, material: new PhysicsMaterial(bounciness, 0f), extra: o =>
        {
            var b = o.Body();
            b.sweptMotion = true;
            b.gravityScale = gravityScale;
            b.mass = mass;
            b.velocity = velocity;
            o.With<ContactJournal>();
        });

    /// <summary>
    /// At 0.02 seconds a step, 12 u/s covers 0.24 units and 600 u/s covers 12. Even the slowest
    /// bullet could therefore jump the 0.1 wall if only its end positions were tested.
    /// </summary>
    [Theory]
    // Speeds: the fastest bullet of the shipped content (12 u/s), a few times it, and far beyond.
    [InlineData(12f, 0f)]
    [InlineData(12f, 33f)]
    [InlineData(36f, 0f)]
    [InlineData(36f, 71f)]
    [InlineData(120f, 10f)]
    [InlineData(120f, -45f)]
    [InlineData(600f, 0f)]
    [InlineData(600f, 60f)]
    public void A_swept_bullet_never_passes_through_a_thin_wall_and_bounces_off_it_once_at_full_speed(float speed, float angle)
    {
        using var e = PhysicsKit.NewEngine();
        // A wall a tenth of a unit thick, much thinner than one step of the faster bullets.
        var wall = e.Box("wall", new Vector2(3f, 0f), new Vector2(0.1f, 40f), rotation: 0f, extra: o => o.With<ContactJournal>());
        var dir = GameMath.Direction(angle);
        // The steepest case, 71 degrees, climbs to about y = 8.8 by the time it reaches the wall.
        // That is well within the wall's half height of 20, so no bullet can go round it.
        var bullet = Bullet(e, new Vector2(0.013f, 0.37f), dir * speed);

        // The maximum is taken after each step, because a bullet that sank into the wall and came
        // back later would look fine at the end.
        var farthest = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            e.Ticks(1);
            farthest = Math.Max(farthest, bullet.transform.position.X);
        }

        // The centre may get no further than the wall's near face, 3 - 0.05, less the bullet's
        // radius of 0.05, which is 2.9 plus a small tolerance.
        Assert.True(farthest < 3f - 0.05f - 0.05f + 1e-3f, $"reached x = {farthest}, into the wall");
        var v = bullet.Body().velocity;
        Assert.True(v.X < 0f, $"velocity {v} still toward the wall");
        // The tolerance grows with speed: 0.0012 at 12 u/s and 0.06 at 600 u/s.
        Assert.Equal(speed, v.Length(), speed * 1e-4f);
        Assert.Equal(dir.Y * speed, v.Y, speed * 1e-4f); // a flat wall turns back only the part against it
        // Both sides must log the contact exactly once, so a bounce may not be reported again in
        // later steps.
        Assert.Equal(1, wall.GetComponent<ContactJournal>()!.Count("enter:bullet"));
        Assert.Equal(1, bullet.GetComponent<ContactJournal>()!.Count("enter:wall"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void A_swept_bullet_bounces_off_a_turned_box_as_off_a_mirror(float boxAngle)
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("plate", new Vector2(0f, 0f), new Vector2(4f, 0.2f), rotation: boxAngle);
        var normal = GameMath.Direction(boxAngle + 90f);
        // Built from the plate's own axes: 10 u/s straight into the surface and 3 u/s along it, so
        // each angle is the same collision, only turned.
        var velocity = -normal * 10f + GameMath.Direction(boxAngle) * 3f;
        var bullet = Bullet(e, normal * 1.5f, velocity);

        e.Ticks(30);

        // Mirror reflection: the part along the normal changes sign and the rest stays, so -10
        // along the normal becomes +10 while the 3 along the plate is kept.
        var expected = velocity - 2f * Vector2.Dot(velocity, normal) * normal;
        var v = bullet.Body().velocity;
        Assert.Equal(expected.X, v.X, 2);
        Assert.Equal(expected.Y, v.Y, 2);
        // The plate is 0.2 thick, so its surface lies 0.1 from the centre along the normal.
        Assert.True(Vector2.Dot(bullet.transform.position, normal) > 0.1f, "ended on the far side of the plate");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 4f, 1f)]
    [InlineData(0.01f, 1f, 0f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void A_swept_bullet_pushes_a_dynamic_body_as_hard_as_the_solver_does(float bulletMass, float targetMass, float bounciness)
    {
        // Runs the same head-on hit in a new engine and returns the target's final velocity, with
        // the bullet's as an out value. The two runs differ only in how the bullet is moved.
        Vector2 Push(bool swept, out Vector2 bulletVelocity)
        {
            using var e = PhysicsKit.NewEngine();
            var target = e.Box("target", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), body: BodyType.Dynamic, extra: o =>
            {
                o.Body().gravityScale = 0f;
                // With rotation frozen the push can show up only as linear velocity, which is what
                // the runs compare.
                o.Body().freezeRotation = true;
                o.Body().mass = targetMass;
            });
            var bullet = e.Ball("bullet", Vector2.Zero, 0.08f, material: new PhysicsMaterial(bounciness, 0f), extra: o =>
            {
                var b = o.Body();
                b.gravityScale = 0f;
                b.mass = bulletMass;
                if (swept) b.sweptMotion = true;
                else b.isBullet = true;
                b.velocity = new Vector2(8f, 0f);
            });
            // The gap is 2 - 0.25 - 0.08 = 1.67 units, about 0.21 seconds at 8 u/s, so 25 steps
            // cover the hit and leave time after it.
            e.Ticks(25);
            bulletVelocity = bullet.Body().velocity;
            return target.Body().velocity;
        }

        var solver = Push(false, out var solverBullet);
        var swept = Push(true, out var sweptBullet);

        // Guards the comparison: if the solver's bullet had missed, two zero pushes would count as
        // agreement.
        Assert.True(solver.X > 0.01f, $"the solver gave no push: {solver}");
        Assert.Equal(solver.X, swept.X, solver.X * 0.03f);
        Assert.Equal(0f, swept.Y, 3);
        Assert.Equal(solverBullet.X, sweptBullet.X, 0.1f);
    }

    [Theory]
    [InlineData(4f, 6f)]
    [InlineData(7f, 3f)]
    [InlineData(2f, 9f)]
    public void A_swept_shell_under_gravity_lands_where_the_solver_lands_it(float vx, float vy)
    {
        // Fires the shell and returns its x after the first step in which the floor contact was
        // logged. The floor's top is at y = 0 and the shell starts with its underside 0.1 above
        // it, so it is not touching at launch.
        float Landing(bool swept)
        {
            using var e = PhysicsKit.NewEngine();
            e.Box("floor", new Vector2(0f, -0.5f), new Vector2(100f, 1f));
            var shell = e.Ball("shell", new Vector2(0f, 0.2f), 0.1f, extra: o =>
            {
                var b = o.Body();
                b.mass = 0.002f;
                b.sweptMotion = swept;
                b.velocity = new Vector2(vx, vy);
                o.With<ContactJournal>();
            });
            // The bound of 500 steps, or 10 seconds, turns a shell that falls through the floor
            // into a clear failure instead of an endless loop.
            for (var i = 0; i < 500; i++)
            {
                e.Ticks(1);
                if (shell.GetComponent<ContactJournal>()!.Count("enter:floor") > 0) return shell.transform.position.X;
            }
            throw new InvalidOperationException("the shell never landed");
        }

        var solver = Landing(false);
        var swept = Landing(true);
        Assert.True(solver > 1f);
        // Landing is only seen at step ends, so the two runs may differ by one step: 7 u/s allows
        // 0.14 plus 0.01.
        Assert.Equal(solver, swept, vx * 0.02f + 0.01f); // within one step's travel
    }

    [Fact]
    public void A_swept_bullet_crossing_a_trigger_reports_it_once_and_keeps_its_course()
    {
        using var e = PhysicsKit.NewEngine();
        // The zone spans x from 1.85 to 2.15. The bullet goes from 1.75 to 2.25 in one step, and
        // with radius 0.05 it touches the zone at neither end, so only a test along the path can
        // find it.
        var zone = e.Box("zone", new Vector2(2f, 0f), new Vector2(0.3f, 2f), trigger: true, extra: o => o.With<ContactJournal>());
        // Steps of half a unit that start outside the zone on either side of it.
        var bullet = Bullet(e, new Vector2(0.25f, 0f), new Vector2(25f, 0f));

        e.Ticks(30);

        // Compared without tolerance: a trigger must leave the velocity untouched.
        Assert.Equal(new Vector2(25f, 0f), bullet.Body().velocity);
        Assert.True(bullet.transform.position.X > 10f);
        var seen = zone.GetComponent<ContactJournal>()!.entries;
        // The whole journal is compared, so enter comes before exit and no stay appears between
        // them.
        Assert.Equal(new[] { "trigger-enter:bullet", "trigger-exit:bullet" }, seen);
    }

    [Fact]
    public void A_swept_bullet_in_a_trigger_over_several_steps_stays_in_it_before_it_leaves()
    {
        using var e = PhysicsKit.NewEngine();
        // Spans x from 1 to 3. At 0.1 units a step the bullet needs about twenty steps to cross,
        // and the 60 steps carry it well past the far side.
        var zone = e.Box("zone", new Vector2(2f, 0f), new Vector2(2f, 2f), trigger: true, extra: o => o.With<ContactJournal>());
        Bullet(e, Vector2.Zero, new Vector2(5f, 0f));

        e.Ticks(60);

        var seen = zone.GetComponent<ContactJournal>()!.entries;
        Assert.Equal("trigger-enter:bullet", seen[0]);
        Assert.Equal("trigger-exit:bullet", seen[^1]);
        // Between the first and last entries there must be at least three, and each has to be a
        // stay, so a second enter or an early exit fails.
        Assert.True(seen.Count > 4 && seen.Skip(1).Take(seen.Count - 2).All(s => s == "trigger-stay:bullet"), string.Join(", ", seen));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_collision_matrix_decides_what_a_swept_bullet_meets_and_a_change_counts_from_the_next_step(bool collide, bool bounced)
    {
        using var e = PhysicsKit.NewEngine(s => s.SetCollides(3, 1, collide));
        var wall = e.Box("wall", new Vector2(2f, 0f), new Vector2(0.5f, 4f), layer: 1, extra: o => o.With<ContactJournal>());
        var bullet = Bullet(e, Vector2.Zero, new Vector2(10f, 0f), layer: 3);

        e.Ticks(30);

        Assert.Equal(bounced, bullet.Body().velocity.X < 0f);
        // When the layers ignore each other the wall must hear nothing, not merely fail to deflect
        // the bullet.
        Assert.Equal(bounced ? 1 : 0, wall.GetComponent<ContactJournal>()!.Count("enter:bullet"));

        // Flip the matrix and send the bullet at the wall again from the side it is on.
        e.physics.SetCollides(3, 1, !collide);
        // A bullet that bounced is left of the wall and one that passed is right of it. The next
        // shot starts 2 units from the wall's centre on that side, at x = 0 or x = 4, and heads
        // back toward it.
        var side = bullet.transform.position.X < 2f ? -1f : 1f;
        bullet.Body().position = new Vector2(2f + side * 2f, 0f);
        bullet.Body().velocity = new Vector2(-side * 10f, 0f);
        e.Ticks(30);
        // Side points from the wall to the start, so a velocity with the same sign means the
        // bullet was sent back.
        var turnedBack = MathF.Sign(bullet.Body().velocity.X) == MathF.Sign(side);
        Assert.Equal(!collide, turnedBack);
    }

    [Fact]
    public void A_swept_bullet_that_starts_inside_a_block_is_reported_and_put_out_of_it()
    {
        using var e = PhysicsKit.NewEngine();
        var block = e.Box("block", new Vector2(0f, 0f), new Vector2(1f, 1f), extra: o => o.With<ContactJournal>());
        // Starts 0.1 inside the right face, the nearest one, and moves left, deeper into the
        // block.
        var bullet = Bullet(e, new Vector2(0.4f, 0.1f), new Vector2(-3f, 0f));

        e.Ticks(1);

        Assert.Equal(1, block.GetComponent<ContactJournal>()!.Count("enter:bullet"));
        // Clear of the block means its right face at 0.5 plus the radius 0.05, and this must be
        // reached within a single step.
        Assert.True(bullet.transform.position.X >= 0.55f - 1e-3f, $"at {bullet.transform.position}");
        Assert.True(bullet.Body().velocity.X > 0f);
    }

    [Fact]
    public void A_swept_body_spins_pushes_and_falls_as_a_solver_body_does()
    {
        // The same launches on a solver body and a swept one: a spinning bomb, a steady push, gravity at half.
        (Vector2 position, float rotation, Vector2 velocity) Fly(bool swept)
        {
            // Each run gets its own engine, so nothing carries over between the solver's flight
            // and the swept one.
            using var e = PhysicsKit.NewEngine();
            var o = e.Ball("bomb", Vector2.Zero, 0.1f);
            var b = o.Body();
            b.sweptMotion = swept;
            b.gravityScale = 0.5f;
            b.mass = 2f;
            // The impulse is divided by the mass of 2, so the launch velocity is (2, 3).
            b.AddImpulse(new Vector2(4f, 6f));
            b.AddAngularImpulse(1f);
            // The force is added again before each step, so it acts as a steady push through the
            // whole flight.
            for (var i = 0; i < 20; i++)
            {
                b.AddForce(new Vector2(-3f, 0f));
                e.Ticks(1);
            }
            return (o.transform.position, o.transform.rotation, b.velocity);
        }

        var solver = Fly(false);
        var swept = Fly(true);
        // Without real spin the rotation check below would pass on two values near zero.
        Assert.True(MathF.Abs(solver.rotation) > 10f, $"the solver body did not spin: {solver.rotation}");
        Assert.Equal(solver.rotation, swept.rotation, MathF.Abs(solver.rotation) * 0.01f);
        Assert.Equal(solver.position.X, swept.position.X, 1e-3f);
        Assert.Equal(solver.position.Y, swept.position.Y, 1e-3f);
        Assert.Equal(solver.velocity.X, swept.velocity.X, 1e-3f);
        Assert.Equal(solver.velocity.Y, swept.velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_body_that_handles_one_contact_a_frame_takes_the_bullets_when_a_solver_contact_begins_in_the_same_step()
    {
        using var e = PhysicsKit.NewEngine();
        // A monster pressed against a wall from the first step, and a bullet touching it in that same step.
        var monster = e.Box("monster", Vector2.Zero, new Vector2(0.5f, 0.5f), body: BodyType.Dynamic, extra: o =>
        {
            o.Body().gravityScale = 0f;
            o.With<OneContactPerFrame>();
        });
        // The wall's left face is at 0.25, exactly where the monster's right side is, so this
        // contact begins in the first step. The bullet at -0.3 with radius 0.05 touches the
        // monster's left side at -0.25.
        e.Box("wall", new Vector2(0.5f, 0f), new Vector2(0.5f, 2f));
        Bullet(e, new Vector2(-0.3f, 0f), new Vector2(5f, 0f));

        e.Ticks(1);

        var seen = monster.GetComponent<OneContactPerFrame>()!;
        // Both contacts reach the monster, yet the single one it handles must be the bullet's and
        // not the wall's.
        Assert.Equal(2, seen.calls);
        Assert.Equal(new[] { "bullet" }, seen.handled);
    }

    [Fact]
    public void A_swept_body_keeps_its_velocity_when_switched_to_the_solver_and_back()
    {
        using var e = PhysicsKit.NewEngine();
        var bullet = Bullet(e, Vector2.Zero, new Vector2(3f, 1f));
        e.Ticks(1);
        var body = bullet.Body();
        body.sweptMotion = false;
        // Read before any step runs, so the switch itself has to hand the velocity over; the same
        // goes for the switch back.
        Assert.Equal(new Vector2(3f, 1f), body.velocity);
        e.Ticks(1);
        body.sweptMotion = true;
        Assert.Equal(new Vector2(3f, 1f), body.velocity);
        e.Ticks(1);
        // One swept, one solver and one more swept step at 3 u/s give 3 * 3 * 0.02 = 0.18, so no
        // step is lost or doubled by switching.
        Assert.Equal(3f * 3f * e.time.fixedDeltaTime, bullet.transform.position.X, 4);
    }

    /// <summary>
    /// The bullet falls 0.95 units to touch the tops at y = 0.55, taking about 0.158 seconds and
    /// drifting 0.475 to the right. From 0.025 it lands at x = 0.5, right on the seam; from -0.3 it
    /// lands at 0.175, much further from block b than its radius.
    /// </summary>
    [Theory]
    // Down onto the seam between two blocks: both are touched, as the solver touches both.
    [InlineData(0.025f, 1, 1)]
    // Down onto one block well away from the seam: only that one.
    [InlineData(-0.3f, 1, 0)]
    public void A_swept_bullet_touches_the_blocks_the_solver_touches_and_bounces_off_cleanly(float startX, int expectA, int expectB)
    {
        (int a, int b, Vector2 v) Hit(bool swept)
        {
            using var e = PhysicsKit.NewEngine();
            var a = e.Box("a", new Vector2(0f, 0f), new Vector2(1f, 1f), extra: o => o.With<ContactJournal>());
            var b = e.Box("b", new Vector2(1f, 0f), new Vector2(1f, 1f), extra: o => o.With<ContactJournal>());
            var bullet = e.Ball("bullet", new Vector2(startX, 1.5f), 0.05f, material: new PhysicsMaterial(1f, 0f), extra: o =>
            {
                var body = o.Body();
                body.gravityScale = 0f;
                if (swept) body.sweptMotion = true;
                else body.isBullet = true;
                body.velocity = new Vector2(3f, -6f);
            });
            e.Ticks(40);
            return (a.GetComponent<ContactJournal>()!.Count("enter:bullet"), b.GetComponent<ContactJournal>()!.Count("enter:bullet"), bullet.Body().velocity);
        }

        var solver = Hit(false);
        var swept = Hit(true);
        // The solver is held to the expected counts first, which proves that the scene hits the
        // seam as planned before the swept run is measured against it.
        Assert.Equal((expectA, expectB), (solver.a, solver.b));
        Assert.Equal((solver.a, solver.b), (swept.a, swept.b));
        Assert.Equal(3f, swept.v.X, 3);
        // The fall of -6 becomes +6 and the sideways 3 is kept, so touching two blocks at once
        // must still act as one flat bounce.
        Assert.Equal(6f, swept.v.Y, 3);
    }
}
