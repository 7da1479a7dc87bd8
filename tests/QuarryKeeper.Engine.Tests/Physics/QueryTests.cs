/*
 * Checks the spatial queries of the physics world: line casts, raycasts, circle overlaps and point
 * lookups. Each test builds a small scene in a new engine, runs one step, then queries and
 * compares the names of the objects found. Positions and sizes are picked so that the expected
 * distances and overlaps can be worked out by hand, often with margins of only 0.05 units. Layer
 * masks, triggers and switched-off objects are then used to narrow the results.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Physics;

public class QueryTests
{
    private const int Tile = 1, Monster = 2, Ghost = 4;

    [Fact]
    public void Line_casts_come_back_nearest_first_and_skip_layers_outside_the_mask()
    {
        using var e = PhysicsKit.NewEngine();
        // Made out of order, so that order of creation cannot pass for order of distance.
        e.Box("far", new Vector2(3, 0), new Vector2(0.5f, 0.5f), layer: Tile);
        // Boxes are placed by their centre and full size, so this one spans x from 0.75 to 1.25
        // and a cast from the origin meets it at 0.75.
        e.Box("near", new Vector2(1, 0), new Vector2(0.5f, 0.5f), layer: Monster);
        e.Ball("ghost", new Vector2(1.5f, 0), 0.1f, body: null, layer: Ghost);
        e.Box("middle", new Vector2(2, 0), new Vector2(0.5f, 0.5f), layer: Tile);
        e.Ticks(1);

        var all = e.physics.LineCastAll(Vector2.Zero, new Vector2(5, 0));
        Assert.Equal(new[] { "near", "ghost", "middle", "far" }, all.Select(h => h.gameObject.name));
        // Distances run to the near surface, not the centre: 1 - 0.25, 1.5 - 0.1, 2 - 0.25 and 3 -
        // 0.25. Rounding to three places hides float noise.
        Assert.Equal(new[] { 0.75f, 1.4f, 1.75f, 2.75f }, all.Select(h => MathF.Round(h.distance, 3)));
        // The fraction is the share of the 5 unit line already covered, so the first hit at 0.75
        // gives 0.15.
        Assert.All(all, h => Assert.Equal(h.distance / 5f, h.fraction, 4));
        // The normal faces back toward the start of the cast, here straight left for boxes and
        // ball alike.
        Assert.All(all, h => Assert.True(Vector2.Distance(new Vector2(-1, 0), h.normal) < 1e-4f, $"normal {h.normal}"));

        var tilesOnly = e.physics.LineCastAll(Vector2.Zero, new Vector2(5, 0), LayerMask.Of(Tile));
        Assert.Equal(new[] { "middle", "far" }, tilesOnly.Select(h => h.gameObject.name));

        // Leaving Monster out of the mask removes the nearer box, so the ghost at 1.4 becomes the
        // first hit.
        var first = e.physics.LineCast(Vector2.Zero, new Vector2(5, 0), (1 << Tile) | (1 << Ghost));
        Assert.Equal("ghost", first?.gameObject.name);
        Assert.True(Vector2.Distance(new Vector2(1.4f, 0), first!.Value.point) < 1e-4f);

        // This line stops at 0.7, just short of the nearest face at 0.75, so the cast must respect
        // its end point.
        Assert.Null(e.physics.LineCast(Vector2.Zero, new Vector2(0.7f, 0)));
        Assert.Null(e.physics.Raycast(Vector2.Zero, new Vector2(0, 1), 10f));
        // The direction has length 3, not 1. The ray starts at y = 5 above the middle box and
        // meets its top at y = 0.25.
        Assert.Equal("middle", e.physics.Raycast(new Vector2(2, 5), new Vector2(0, -3), 10f, 1 << Tile)?.gameObject.name);
    }

    [Fact]
    public void A_line_cast_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("around", Vector2.Zero, new Vector2(1, 1));
        e.Box("ahead", new Vector2(2, 0), new Vector2(0.5f, 0.5f));
        e.Ticks(1);

        var hits = e.physics.LineCastAll(Vector2.Zero, new Vector2(3, 0));
        Assert.Equal(new[] { "around", "ahead" }, hits.Select(h => h.gameObject.name));
        // The start lies within the box, so there is no entry point along the line; the hit is
        // still reported, first and with distance exactly zero.
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal("around", e.physics.LineCast(Vector2.Zero, new Vector2(3, 0))?.gameObject.name);
    }

    [Fact]
    public void Triggers_count_in_queries_unless_left_out()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("zone", new Vector2(1, 0), new Vector2(0.5f, 0.5f), trigger: true);
        e.Box("wall", new Vector2(2, 0), new Vector2(0.5f, 0.5f));
        e.Ticks(1);

        Assert.Equal("zone", e.physics.LineCast(Vector2.Zero, new Vector2(3, 0))?.gameObject.name);
        Assert.Equal("wall", e.physics.LineCast(Vector2.Zero, new Vector2(3, 0), includeTriggers: false)?.gameObject.name);
        // The circle covers x from 1.2 to 1.8, reaching 0.05 into both the zone, which ends at
        // 1.25, and the wall, which begins at 1.75. Only the trigger flag separates the two
        // counts.
        Assert.Single(e.physics.OverlapCircleAll(new Vector2(1.5f, 0), 0.3f, includeTriggers: false));
        Assert.Equal(2, e.physics.OverlapCircleAll(new Vector2(1.5f, 0), 0.3f).Count);
    }

    [Fact]
    public void A_circle_overlap_returns_every_collider_inside_its_radius_and_none_outside()
    {
        // The moving ball must not be pushed out of the big box around everything.
        using var e = PhysicsKit.NewEngine(s => s.SetCollides(Tile, Monster, false));
        // Around a circle of radius 1 at the origin. "Corner" cases have bounding boxes that reach into the
        // circle while the shapes stay out, so only an exact shape test keeps them out.
        var inside = new[]
        {
            e.Box("box-edge-in", new Vector2(1.15f, 0), new Vector2(0.4f, 0.4f)),
            e.Box("box-centre", Vector2.Zero, new Vector2(0.2f, 0.2f), body: BodyType.Static),
            e.Ball("ball-in", new Vector2(0, -1.15f), 0.2f, body: null),
            e.Ball("dynamic-in", new Vector2(-0.5f, 0.5f), 0.1f, layer: Monster, extra: o => o.Body().gravityScale = 0f),
            e.Box("big-around", new Vector2(0, 0), new Vector2(5, 5), layer: Tile),
            e.Box("turned-side-in", new Vector2(1f, 1f), new Vector2(1f, 1f), rotation: 45f),
        };
        // Near misses: the edge box begins at 1.25 - 0.2 = 1.05. The ball's centre is 1.273 away,
        // less its radius 0.2 leaves 1.073. The turned box's near side is 1.626 - 0.5 = 1.126
        // away, although unturned its corner at (0.65, 0.65) would be inside.
        var outside = new[]
        {
            e.Box("box-edge-out", new Vector2(1.25f, 0), new Vector2(0.4f, 0.4f)),
            e.Ball("ball-corner-out", new Vector2(0.9f, 0.9f), 0.2f, body: null),
            e.Box("box-corner-out", new Vector2(0.95f, 0.95f), new Vector2(0.4f, 0.4f)),
            e.Box("turned-side-out", new Vector2(1.15f, 1.15f), new Vector2(1f, 1f), rotation: 45f),
            e.Ball("far", new Vector2(5, 5), 0.5f, body: null),
        };
        e.Ticks(1);

        var found = e.physics.OverlapCircleAll(Vector2.Zero, 1f);
        // Both lists are sorted by name because only membership matters here. The hard members are
        // the turned box, whose side comes to 1.414 - 0.5 = 0.914, and the big box, which holds
        // the whole circle without any edge near it.
        Assert.Equal(inside.Select(o => o.name).OrderBy(n => n), found.Select(c => c.gameObject.name).OrderBy(n => n));
        Assert.DoesNotContain(found, c => outside.Contains(c.gameObject));

        // Takes out just the Tile layer. That drops the big box, which shares its centre with
        // box-centre and would otherwise tie with it in the nearest-centre check below.
        var masked = e.physics.OverlapCircleAll(Vector2.Zero, 1f, ~(1 << Tile));
        Assert.DoesNotContain(masked, c => c.gameObject.name == "big-around");
        Assert.Equal(inside.Length - 1, masked.Count);

        // Nearest centre first.
        Assert.Equal("box-centre", e.physics.OverlapCircle(Vector2.Zero, 1f, ~(1 << Tile))?.gameObject.name);
    }

    [Fact]
    public void A_point_query_returns_every_collider_under_the_point()
    {
        using var e = PhysicsKit.NewEngine();
        e.Box("card", new Vector2(0, 0), new Vector2(2, 2));
        e.Ball("gadget", new Vector2(0.2f, 0), 0.5f, body: null, trigger: true);
        e.Box("elsewhere", new Vector2(3, 0), new Vector2(1, 1));
        e.Ticks(1);

        // The point is about 0.14 from the ball's centre and well inside the card, so both are
        // found; the ball counts although it is a trigger.
        var under = e.physics.OverlapPoint(new Vector2(0.1f, 0.1f));
        Assert.Equal(new[] { "card", "gadget" }, under.Select(c => c.gameObject.name).OrderBy(n => n));
        Assert.Empty(e.physics.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void Disabled_colliders_and_unsimulated_bodies_are_not_found_until_they_come_back()
    {
        using var e = PhysicsKit.NewEngine();
        var box = e.Box("box", new Vector2(1, 0), new Vector2(0.5f, 0.5f));
        // Without gravity the ball stays on the line y = 0 that the casts below follow.
        var ball = e.Ball("ball", new Vector2(2, 0), 0.2f, extra: o => o.Body().gravityScale = 0f);
        e.Ticks(1);
        Assert.Equal(2, e.physics.LineCastAll(Vector2.Zero, new Vector2(3, 0)).Count);

        box.GetComponent<BoxCollider>()!.enabled = false;
        ball.Body().simulated = false;
        // No step runs between the switch and the cast, so queries must see the change at once,
        // and likewise when both come back.
        Assert.Empty(e.physics.LineCastAll(Vector2.Zero, new Vector2(3, 0)));

        box.GetComponent<BoxCollider>()!.enabled = true;
        ball.Body().simulated = true;
        Assert.Equal(2, e.physics.LineCastAll(Vector2.Zero, new Vector2(3, 0)).Count);

        // Deactivating the whole object hides its collider as well, leaving only the box.
        ball.SetActive(false);
        Assert.Single(e.physics.LineCastAll(Vector2.Zero, new Vector2(3, 0)));
    }
}
