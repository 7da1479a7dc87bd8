/*
 * Checks which components hear about a contact, in what order, and what they see at that moment.
 * Journals attached to the objects record the contact steps as strings, and the tests compare
 * those records after running ticks. Solid contacts and triggers are kept apart, each with its own
 * enter and stay steps. Two tests change the world from inside a contact step, by pooling or
 * destroying an object, and check that delivery still works out.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_that_handles_one_contact_per_frame_sees_one_when_two_bodies_touch_it_in_the_same_tick(bool trigger)
    {
        using var e = PhysicsKit.NewEngine();
        // Run once as a trigger and once as a solid box, because the guard listens to both kinds
        // of enter step and must hold back the second contact in either case.
        var target = e.Box("base", new Vector2(0, 0), new Vector2(2, 0.5f), trigger: trigger, extra: o => o.With<OneContactPerFrame>());
        // Two identical balls falling from the same height reach it in the same tick.
        e.Ball("left", new Vector2(-0.5f, 1f), 0.2f);
        // The balls are 1 unit apart with radius 0.2, so a gap of 0.6 keeps them from touching
        // each other, and both land on the 2 unit wide base.
        e.Ball("right", new Vector2(0.5f, 1f), 0.2f);

        var guard = target.GetComponent<OneContactPerFrame>()!;
        // Stops after the first tick that delivers a contact. A count of 2 is therefore possible
        // only if both arrived in that same tick; 60 is just the limit if none comes.
        for (var i = 0; i < 60 && guard.calls == 0; i++) e.Ticks(1);

        Assert.Equal(2, guard.calls); // both contacts were delivered in that tick
        Assert.Single(guard.handled);
    }

    [Fact]
    public void A_solid_contact_enters_once_then_stays_and_never_reaches_the_trigger_steps()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("floor", new Vector2(0, 0), new Vector2(4, 0.5f), extra: o => o.With<ContactJournal>());
        // The ball touches at 0.25 + 0.25 = 0.5, so it drops just 0.1 units and spends most of the
        // 50 ticks resting. That leaves room for more than 30 stay entries.
        var ball = e.Ball("ball", new Vector2(0, 0.6f), 0.25f, extra: o => o.With<ContactJournal>());
        e.Ticks(50);

        var journal = ball.GetComponent<ContactJournal>()!;
        Assert.Equal(1, journal.Count("enter:floor"));
        Assert.True(journal.Count("stay:floor") > 30);
        Assert.Equal("enter:floor", journal.entries[0]);
        Assert.DoesNotContain(journal.entries, x => x.StartsWith("trigger"));
        Assert.Equal(1, e.Find("floor")!.GetComponent<ContactJournal>()!.Count("enter:ball"));
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_stays_while_inside_and_exits_once()
    {
        using var e = PhysicsKit.NewEngine();
        var zone = e.Box("zone", new Vector2(0, 0), new Vector2(1, 1), trigger: true, extra: o => o.With<ContactJournal>());
        var ball = e.Ball("ball", new Vector2(-2, 0), 0.1f, extra: o =>
        {
            o.With<ContactJournal>();
            o.Body().gravityScale = 0f;
            o.Body().velocity = new Vector2(5, 0);
        });
        // The ball moves 5 × 0.02 = 0.1 units a tick, 6 in all, from -2 to 4, so it enters and
        // leaves the zone completely.
        e.Ticks(60);

        foreach (var (journal, other) in new[] { (zone.GetComponent<ContactJournal>()!, "ball"), (ball.GetComponent<ContactJournal>()!, "zone") })
        {
            var entries = journal.entries;
            Assert.Equal(1, journal.Count("trigger-enter:" + other));
            Assert.Equal(1, journal.Count("trigger-exit:" + other));
            var enter = entries.IndexOf("trigger-enter:" + other);
            var exit = entries.IndexOf("trigger-exit:" + other);
            // Zone width plus ball diameter is 1.2 units, about 12 ticks of overlap, so a gap
            // above 5 has a wide margin. The entries between enter and exit must all be stay
            // steps.
            Assert.True(exit - enter > 5, "stays while inside");
            Assert.All(entries.GetRange(enter + 1, exit - enter - 1), x => Assert.Equal("trigger-stay:" + other, x));
            Assert.DoesNotContain(entries, x => x.StartsWith("enter") || x.StartsWith("stay"));
        }
        // The trigger pushed nothing.
        Assert.Equal(5f, ball.Body().velocity.X, 3);
    }

    [Fact]
    public void A_contact_on_a_child_collider_reaches_the_child_and_the_bodys_object_but_not_a_disabled_component()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("floor", new Vector2(0, 0), new Vector2(4, 0.5f));
        GameObject parent = null!, child = null!;
        ContactJournal muted = null!;
        // The batch puts parent, body and child together before the physics shapes are made, so
        // the child's collider belongs to the parent's body from the start.
        e.RunBatch(() =>
        {
            parent = e.CreateObject("monster");
            parent.transform.position = new Vector2(0, 1.5f);
            parent.AddComponent<PhysicsBody>();
            parent.AddComponent<ContactJournal>();
            // A second journal on the same object. It is kept in a variable because GetComponent
            // answers with the first one, which is the enabled journal checked below.
            muted = parent.AddComponent<ContactJournal>();
            muted.enabled = false;
            child = e.CreateObject("feet", parent.transform);
            child.transform.localPosition = new Vector2(0, -0.5f);
            child.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.2f);
            child.AddComponent<ContactJournal>();
        });
        e.Ticks(60);

        Assert.Equal(1, child.GetComponent<ContactJournal>()!.Count("enter:floor"));
        Assert.Equal(1, parent.GetComponent<ContactJournal>()!.Count("enter:floor"));
        Assert.Empty(muted.entries);
        // The child's shape carried the whole body: it rests with its feet on the floor.
        Assert.InRange(parent.transform.position.Y, 0.84f, 0.9f);
    }

    [Fact]
    public void The_contact_normal_points_away_from_the_other_collider_and_the_velocity_is_the_one_after_the_bounce()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("wall", new Vector2(2, 0), new Vector2(0.5f, 3));
        var ball = e.Ball("ball", Vector2.Zero, 0.1f, material: new PhysicsMaterial(1f, 0f), extra: o =>
        {
            o.With<ContactJournal>();
            o.Body().gravityScale = 0f;
            o.Body().isBullet = true;
            o.Body().velocity = new Vector2(10, 0);
        });
        e.Ticks(30);

        var journal = ball.GetComponent<ContactJournal>()!;
        Assert.Equal(1, journal.Count("enter:wall"));
        // The wall stands to the right of the ball, so a normal pointing away from it, towards the
        // ball, has X = -1.
        Assert.Equal(-1f, journal.enterNormals[0].X, 3);
        // The ball arrives at +10. A value near -10 shows that the step runs after the collision
        // was solved, so handlers read the outgoing velocity.
        Assert.True(journal.enterVelocities[0].X < -9f, $"velocity seen in the contact step: {journal.enterVelocities[0]}");
    }

    [Fact]
    public void A_bullet_returned_to_the_pool_by_its_own_contact_step_still_hits_the_tile()
    {
        using var e = PhysicsKit.NewEngine();
        var tile = e.Box("tile", new Vector2(1, 0), new Vector2(0.5f, 0.5f), extra: o => o.With<ContactJournal>());
        var template = ObjectTemplate.FromFactory("bullet", eng =>
        {
            var o = eng.CreateObject("bullet");
            var b = o.AddComponent<PhysicsBody>();
            b.gravityScale = 0f;
            b.isBullet = true;
            o.AddComponent<CircleCollider>().radius = 0.05f;
            // The bullet goes back to the pool while its contact is still being delivered. The
            // tile's own enter step must arrive all the same, and with the bullet's name.
            o.AddComponent<ReturnOnContact>();
            return o;
        });
        var bullet = e.pool.Take(template, Vector2.Zero);
        bullet.Body().AddImpulse(new Vector2(20, 0));
        e.Ticks(20);

        Assert.True(e.pool.IsResting(bullet));
        Assert.Equal(1, tile.GetComponent<ContactJournal>()!.Count("enter:bullet"));
    }

    private sealed class ReturnOnContact : Component
    {
        /// <summary>
        /// Returns the object from within its own enter step, so the pool takes it back before the
        /// tick has ended.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => engine.pool.Return(gameObject);
    }

    [Fact]
    public void Destroying_the_other_object_in_a_contact_step_is_safe_and_later_steps_do_not_see_it()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("base", new Vector2(0, 0), new Vector2(4, 0.5f), trigger: true, extra: o => o.With<DestroyOther>());
        // The two balls fall onto the trigger from the same height, so the first is destroyed
        // while the other's contact may still be waiting in the same tick.
        var monsters = new[] { e.Ball("m1", new Vector2(-1, 0.6f), 0.2f), e.Ball("m2", new Vector2(1, 0.6f), 0.2f) };
        e.Ticks(60);

        Assert.All(monsters, m => Assert.True(m.destroyed));
        // Destroyed objects must not leave their pairs behind, even though they never moved out of
        // the trigger.
        Assert.Equal(0, e.physics.touchingPairCount);
    }

    private sealed class DestroyOther : Component
    {
        /// <summary>
        /// DestroyNow acts inside the step itself, which is the harder case for the contacts still
        /// to be delivered.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => engine.DestroyNow(other.gameObject);
    }
}
