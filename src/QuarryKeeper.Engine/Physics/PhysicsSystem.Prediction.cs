using System.Numerics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;

namespace QuarryKeeper.Engine;

/// <summary>What a swept body is for <see cref="PhysicsSystem.PredictPath"/>: its circle, layer, material and motion settings.</summary>
public readonly record struct SweptShape(float radius, int layer, float bounciness, float friction, float mass, float gravityScale, float linearDamping)
{
    /// <summary>The shape and settings <paramref name="body"/> moves with (its first collider), or null when it has none.</summary>
    public static SweptShape? Of(PhysicsBody body)
    {
        foreach (var c in body.colliders)
        {
            if (!c.enabled) continue;
            return new SweptShape(c.SweepRadius(), c.gameObject.layer & 31, c.bounciness, c.friction, body.mass, body.gravityScaleValue, body.linearDampingValue);
        }
        return null;
    }
}

public sealed partial class PhysicsSystem
{
    private readonly List<Collider> _predictCandidates = new();

    /// <summary>
    /// The path a swept body of <paramref name="shape"/> launched from <paramref name="start"/> at
    /// <paramref name="velocity"/> would take now, step by step as the swept motion moves it: the centre
    /// at the start, at each bounce and at the end go into <paramref name="points"/> (cleared first). Only
    /// shapes that stay put are met (static and kinematic bodies, and colliders without a body; not
    /// dynamic bodies, which move, nor triggers). Ends after <paramref name="maxBounces"/> bounces, after
    /// <paramref name="maxSeconds"/> of flight, or when the body stops. Returns the number of bounces.
    /// </summary>
    public int PredictPath(SweptShape shape, Vector2 start, Vector2 velocity, int maxBounces, float maxSeconds, float step, List<Vector2> points)
    {
        points.Clear();
        points.Add(start);
        if (step <= 0f) throw new ArgumentOutOfRangeException(nameof(step), "the step must be positive");
        var center = start;
        var v = velocity;
        var bounces = 0;
        var mask = _settings.CollisionMask(shape.layer);
        var gravity = _settings.gravity;
        for (var t = 0f; t < maxSeconds && bounces < maxBounces; t += step)
        {
            v += step * gravity * shape.gravityScale;
            if (shape.linearDamping > 0f) v *= 1f / (1f + step * shape.linearDamping);
            if (v.LengthSquared() < 1e-10f) break;

            GatherStill(center, (v * step).Length() + shape.radius + 0.05f, mask);
            var remaining = 1f;
            for (var hit = 0; hit < MaxSweepHits && bounces < maxBounces; hit++)
            {
                var delta = v * (step * remaining);
                if (delta.LengthSquared() < 1e-12f) break;
                var best = float.MaxValue;
                Collider? first = null;
                var normal = Vector2.Zero;
                foreach (var other in _predictCandidates)
                {
                    if (!other.SweepCircle(center, delta, shape.radius + other.contactSkin, out var fraction, out var n) || fraction >= best) continue;
                    best = fraction;
                    first = other;
                    normal = n;
                }
                if (first == null)
                {
                    center += delta;
                    break;
                }
                center += delta * best + normal * SweepSkin;
                Bounce(shape.bounciness, shape.friction, shape.mass, first, float.PositiveInfinity, StillVelocity(first), normal, ref v);
                foreach (var other in _predictCandidates)
                {
                    if (other == first || !other.Penetration(center, shape.radius + other.contactSkin + TouchTolerance, out var n, out _)) continue;
                    Bounce(shape.bounciness, shape.friction, shape.mass, other, float.PositiveInfinity, StillVelocity(other), n, ref v);
                }
                points.Add(center);
                bounces++;
                remaining *= 1f - best;
            }
        }
        if (points[^1] != center) points.Add(center);
        _predictCandidates.Clear();
        return bounces;
    }

    private static Vector2 StillVelocity(Collider c) => c.attachedBody is { bodyType: BodyType.Kinematic } k ? k.velocity : Vector2.Zero;

    private void GatherStill(Vector2 center, float reach, int mask)
    {
        _predictCandidates.Clear();
        _sweepCandidates.Clear();
        _sweepMask = mask;
        _sweepSelf = null;
        var box = new AABB(PhysicsBody.ToXna(center - new Vector2(reach)), PhysicsBody.ToXna(center + new Vector2(reach)));
        world.QueryAABB(_sweepQuery, ref box);
        foreach (var f in _sweepCandidates)
        {
            if (f.IsSensor) continue;
            var c = (Collider)f.Tag;
            if (c.attachedBody is { bodyType: BodyType.Dynamic }) continue;
            _predictCandidates.Add(c);
        }
        _sweepCandidates.Clear();
    }
}
