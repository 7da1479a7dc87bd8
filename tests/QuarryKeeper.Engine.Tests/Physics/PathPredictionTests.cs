/*
 * Compares the path that PredictPath computes with what really happens in the world. The first
 * test predicts two bounces, then fires a matching ball and checks each contact point against the
 * predicted one. The other two need no flight: they check the end of the path against plain
 * arithmetic for the time limit, triggers, moving bodies and layers.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Physics;

public class PathPredictionTests
{
    private sealed class ContactPoints : Component
    {
        public readonly List<Vector2> points = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Keeps one point per enter step, so the list index equals the bounce number. A
            // collision without contact points adds nothing.
            if (collision.contactCount > 0) points.Add(collision.GetContact(0).point);
        }
    }

    /// <summary>
    /// Shared by the predicted shape and the fired ball. The two must agree, because the bounce
    /// check measures this distance between centre and contact.
    /// </summary>
    private const float Radius = 0.09f;

    // A corridor with a tilted block in it: bounces off a flat wall, a slanted face and a corner region.
    private static void Layout(GameEngine e)
    {
        e.Box("floor", new Vector2(0f, -3f), new Vector2(40f, 0.5f));
        e.Box("ceiling", new Vector2(0f, 3f), new Vector2(40f, 0.5f));
        e.Box("tilted", new Vector2(6f, -0.5f), new Vector2(1f, 1f), rotation: 30f);
        e.Box("right wall", new Vector2(11f, 0f), new Vector2(0.5f, 8f));
    }

    [Theory]
    [InlineData(-20f, 12f)]
    [InlineData(10f, 12f)]
    [InlineData(-3f, 30f)]
    [InlineData(35f, 8f)]
    public void The_predicted_bounces_are_where_a_fired_bullet_bounces(float angle, float speed)
    {
        using var e = PhysicsKit.NewEngine();
        Layout(e);
        var velocity = GameMath.Direction(angle) * speed;
        var start = new Vector2(-4f, 0.1f);
        var shape = new SweptShape(Radius, 0, 1f, 0f, 1f, 0f, 0f);
        var path = new List<Vector2>();
        // Predicted before the ball exists, so the ball can't get in its own way. The path holds
        // the start followed by one point per bounce, which makes three points for two bounces.
        var bounces = e.physics.PredictPath(shape, start, velocity, maxBounces: 2, maxSeconds: 4f, e.time.fixedDeltaTime, path);

        Assert.Equal(2, bounces);
        Assert.Equal(3, path.Count);
        Assert.Equal(start, path[0]);

        var bullet = e.Ball("bullet", start, Radius, material: new PhysicsMaterial(1f, 0f), extra: o =>
        {
            var b = o.Body();
            b.sweptMotion = true;
            b.gravityScale = 0f;
            b.velocity = velocity;
            o.With<ContactPoints>();
        });
        var hits = bullet.GetComponent<ContactPoints>()!.points;
        // Ends at the second contact, or after 400 ticks, which is 8 seconds, if the ball never
        // gets there.
        for (var i = 0; i < 400 && hits.Count < 2; i++) e.Ticks(1);

        Assert.True(hits.Count >= 2, $"the bullet bounced {hits.Count} times");
        for (var k = 0; k < 2; k++)
        {
            // The drawn point is the bullet's centre at the bounce; the contact is one radius from it.
            var gap = Vector2.Distance(path[k + 1], hits[k]);
            Assert.True(MathF.Abs(gap - Radius) < 0.01f, $"bounce {k + 1}: predicted {path[k + 1]}, contact at {hits[k]} ({gap:0.000} apart)");
        }
    }

    [Fact]
    public void The_path_stops_at_the_time_limit_and_meets_no_trigger_and_nothing_that_moves()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("sensor", new Vector2(2f, 0f), new Vector2(0.5f, 4f), trigger: true);
        e.Ball("monster", new Vector2(3f, 0f), 0.4f, extra: o => o.Body().gravityScale = 0f);
        var path = new List<Vector2>();
        // The trigger at 2 and the dynamic ball at 3 both lie on this line. Ignoring them, the
        // path runs 10 × 0.5 = 5 units and consists of only the start and the end.
        var bounces = e.physics.PredictPath(new SweptShape(Radius, 0, 1f, 0f, 1f, 0f, 0f), Vector2.Zero, new Vector2(10f, 0f), 2, 0.5f, 0.02f, path);

        Assert.Equal(0, bounces);
        Assert.Equal(2, path.Count);
        // A float as third argument is a tolerance, unlike the whole numbers elsewhere, which
        // count decimal places.
        Assert.Equal(5f, path[1].X, 0.05f);
    }

    [Fact]
    public void A_layer_the_shape_does_not_meet_is_passed_through()
    {
        using var e = PhysicsKit.NewEngine(s => s.SetCollides(3, 1, false));
        e.Box("tile", new Vector2(2f, 0f), new Vector2(0.5f, 4f), layer: 1);
        e.Box("wall", new Vector2(4f, 0f), new Vector2(0.5f, 4f));
        var path = new List<Vector2>();
        // The shape's second argument is its layer, 3, which is set not to meet layer 1. If the
        // tile did count, the first bounce would come at 2 - 0.25 - 0.09 = 1.66 instead of 3.66 at
        // the wall.
        e.physics.PredictPath(new SweptShape(Radius, 3, 1f, 0f, 1f, 0f, 0f), Vector2.Zero, new Vector2(10f, 0f), 1, 2f, 0.02f, path);

        // Boxes keep a thin shell where contacts begin.
        Assert.Equal(4f - 0.25f - Radius, path[1].X, 0.02f);
    }
}
