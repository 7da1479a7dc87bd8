using System.Numerics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace QuarryKeeper.Engine;

/// <summary>
/// The swept motion of bodies with <see cref="PhysicsBody.sweptMotion"/> (bullets). They stay out of the
/// physics library's solver: its time-of-impact loop scans the whole contact list for every swept body, so
/// thousands of them among crowded monsters cost more than a frame. Instead, after the library's step,
/// each swept body integrates its own velocity (gravity, forces, damping) and moves its shape as a circle
/// along the step's path, found against the library's tree of every other collider (one box query per body),
/// meeting the exact shapes in order, up to <see cref="MaxSweepHits"/> surfaces a step. Its contacts join the
/// library's ones before they are delivered, so components see the same enter, stay and exit steps.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Surfaces one swept body may meet in one step; what is left of the step after that is dropped.</summary>
    public const int MaxSweepHits = 4;
    /// <summary>Gap kept from a surface after a hit, so the next sub-step does not start touching it.</summary>
    private const float SweepSkin = 1e-4f;
    /// <summary>
    /// How much nearer than touching another shape may be at a hit to count as touched in the same moment
    /// (a seam between two tiles, an inside corner), as the solver touches both.
    /// </summary>
    private const float TouchTolerance = 1e-3f;
    /// <summary>Approach speeds under this bounce with no restitution, as in the library's solver.</summary>
    private const float RestitutionThreshold = 1f;

    private readonly List<PhysicsBody> _swept = new();
    private readonly List<Fixture> _sweepCandidates = new();
    private readonly List<SweptContact> _sweptContacts = new();
    private QueryReportFixtureDelegate _sweepQuery = null!;
    private PhysicsBody? _sweepSelf;
    private int _sweepMask;

    /// <summary>Bodies moving by the swept motion now.</summary>
    public int sweptBodyCount => _swept.Count;

    private void InitSwept() => _sweepQuery = SweepQuery;

    internal void AddSwept(PhysicsBody b) => SlotList.Add(_swept, b, static x => ref x.sweptSlot);

    internal void RemoveSwept(PhysicsBody b) => SlotList.Remove(_swept, b, static x => ref x.sweptSlot);

    private void StepSwept(float dt)
    {
        _sweptContacts.Clear();
        var g = _settings.gravity;
        // No component step runs in here, so the list cannot change while it is walked.
        for (var i = 0; i < _swept.Count; i++) MoveSwept(_swept[i], dt, g);
    }

    private void MoveSwept(PhysicsBody b, float dt, Vector2 gravity)
    {
        var t = b.transform;
        var v = b.sweptVelocity;
        var mass = b.mass;
        // Semi-implicit Euler, as the solver integrates its bodies.
        v += dt * (gravity * b.gravityScaleValue + b.sweptForce / mass);
        if (b.linearDampingValue > 0f) v *= 1f / (1f + dt * b.linearDampingValue);
        var w = b.sweptAngularVelocity;
        if (!b.freezeRotation)
        {
            var inertia = b.inertia;
            if (inertia > 0f) w += dt * b.sweptTorque / inertia;
            if (b.angularDampingValue > 0f) w *= 1f / (1f + dt * b.angularDampingValue);
        }
        else w = 0f;
        b.sweptForce = Vector2.Zero;
        b.sweptTorque = 0f;

        var shape = SweptShape(b);
        var position = t.position;
        if (shape == null)
        {
            position += v * dt;
        }
        else
        {
            var center = shape.worldCenter;
            var offset = center - position;
            var radius = shape.SweepRadius();
            var trigger = shape.isTrigger;
            var layer = shape.gameObject.layer & 31;
            _sweepMask = _settings.CollisionMask(layer);
            _sweepSelf = b;
            var reach = (v * dt).Length() + radius + 0.05f;
            _sweepCandidates.Clear();
            var box = new AABB(PhysicsBody.ToXna(center - new Vector2(reach)), PhysicsBody.ToXna(center + new Vector2(reach)));
            world.QueryAABB(_sweepQuery, ref box);
            _sweepSelf = null;

            if (_sweepCandidates.Count == 0) center += v * dt;
            else center = SweepAmong(b, shape, center, radius, trigger, ref v, dt);
            position = center - offset;
        }

        b.sweptVelocity = v;
        b.sweptAngularVelocity = w;
        if (position != t.position) t.position = position;
        if (w != 0f) t.rotation += w * dt;
        b.PushPose();
    }

    /// <summary>Moves the circle through the candidates, meeting them in order; returns its centre at the end of the step.</summary>
    private Vector2 SweepAmong(PhysicsBody b, Collider shape, Vector2 center, float radius, bool trigger, ref Vector2 v, float dt)
    {
        // What the circle already overlaps: a contact at once, and out of it before moving.
        for (var i = 0; i < _sweepCandidates.Count; i++)
        {
            var f = _sweepCandidates[i];
            var other = (Collider)f.Tag;
            if (!other.Penetration(center, radius + other.contactSkin, out var n, out var depth)) continue;
            var solid = !trigger && !f.IsSensor;
            AddSweptContact(shape, other, !solid, center - n * radius, n);
            if (!solid) continue;
            center += n * (depth + SweepSkin);
            Resolve(b, shape, other, n, center - n * radius, ref v);
        }

        var remaining = 1f;
        for (var hit = 0; hit < MaxSweepHits; hit++)
        {
            var delta = v * (dt * remaining);
            if (delta.LengthSquared() < 1e-12f) return center;
            var best = float.MaxValue;
            Collider? first = null;
            var normal = Vector2.Zero;
            for (var i = 0; i < _sweepCandidates.Count; i++)
            {
                var f = _sweepCandidates[i];
                if (trigger || f.IsSensor) continue;
                var other = (Collider)f.Tag;
                if (!other.SweepCircle(center, delta, radius + other.contactSkin, out var fraction, out var n) || fraction >= best) continue;
                best = fraction;
                first = other;
                normal = n;
            }
            var reached = first != null ? best : 1f;
            // Triggers (all shapes for a trigger body) crossed before the solid hit, if any.
            for (var i = 0; i < _sweepCandidates.Count; i++)
            {
                var f = _sweepCandidates[i];
                if (!trigger && !f.IsSensor) continue;
                var other = (Collider)f.Tag;
                if (other.SweepCircle(center, delta, radius + other.contactSkin, out var fraction, out var n) && fraction <= reached)
                    AddSweptContact(shape, other, true, center + delta * fraction - n * radius, n);
            }
            if (first == null) return center + delta;

            center += delta * best + normal * SweepSkin;
            var point = center - normal * radius;
            AddSweptContact(shape, first, false, point, normal);
            Resolve(b, shape, first, normal, point, ref v);
            // Shapes the circle touches there as well (a seam, an inside corner) are hit in the same moment.
            for (var i = 0; i < _sweepCandidates.Count; i++)
            {
                var f = _sweepCandidates[i];
                var other = (Collider)f.Tag;
                if (other == first || f.IsSensor || !other.Penetration(center, radius + other.contactSkin + TouchTolerance, out var n, out _)) continue;
                var at = center - n * radius;
                AddSweptContact(shape, other, false, at, n);
                Resolve(b, shape, other, n, at, ref v);
            }
            remaining *= 1f - best;
        }
        return center;
    }

    /// <summary>
    /// The velocity change of a hit on a surface with normal <paramref name="n"/> (out of the other shape):
    /// restitution by the larger bounciness, friction by √(f₁·f₂); a dynamic body hit takes the opposite impulse
    /// at the contact point, by both masses, as the solver would give it.
    /// </summary>
    private static void Resolve(PhysicsBody b, Collider shape, Collider other, Vector2 n, Vector2 point, ref Vector2 v)
    {
        var ob = other.attachedBody;
        var otherVelocity = ob != null && ob.bodyType != BodyType.Static ? ob.velocity : Vector2.Zero;
        var dynamicOther = ob is { bodyType: BodyType.Dynamic } && ob.isActiveAndEnabled;
        var impulse = Bounce(shape.bounciness, shape.friction, b.mass, other, dynamicOther ? ob!.mass : float.PositiveInfinity, otherVelocity, n, ref v);
        if (dynamicOther && impulse != Vector2.Zero) ob!.AddImpulseAtPosition(-impulse, point);
    }

    /// <summary>The bounce of <see cref="Resolve"/> on the moving circle's velocity; returns the impulse it took (zero when already leaving).</summary>
    private static Vector2 Bounce(float bounciness, float friction, float mass, Collider other, float otherMass, Vector2 otherVelocity, Vector2 n, ref Vector2 v)
    {
        var rel = v - otherVelocity;
        var vn = Vector2.Dot(rel, n);
        if (vn >= 0f) return Vector2.Zero; // already leaving
        var e = -vn < RestitutionThreshold ? 0f : Math.Max(bounciness, other.bounciness);
        var mu = MathF.Sqrt(Math.Max(0f, friction) * Math.Max(0f, other.friction));
        var tangent = new Vector2(-n.Y, n.X);
        var vt = Vector2.Dot(rel, tangent);

        var invMass = 1f / mass;
        var invOther = float.IsPositiveInfinity(otherMass) ? 0f : 1f / otherMass;
        var k = invMass + invOther;
        var jn = -(1f + e) * vn / k;
        var jt = -vt / k;
        var maxFriction = mu * jn;
        jt = Math.Clamp(jt, -maxFriction, maxFriction);
        var impulse = n * jn + tangent * jt;
        v += impulse * invMass;
        return impulse;
    }

    private void AddSweptContact(Collider self, Collider other, bool trigger, Vector2 point, Vector2 normal) =>
        _sweptContacts.Add(new SweptContact(self, other, trigger, point, normal));

    /// <summary>The shape a swept body moves as: its first enabled collider.</summary>
    private static Collider? SweptShape(PhysicsBody b)
    {
        var list = b.colliders;
        for (var i = 0; i < list.Count; i++)
            if (list[i].slot >= 0) return list[i];
        return null;
    }

    private bool SweepQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c.slot < 0) return true;
        if (c.owner == _sweepSelf) return true;
        if ((_sweepMask & (1 << (c.appliedLayer & 31))) == 0) return true;
        _sweepCandidates.Add(fixture);
        return true;
    }

    /// <summary>Adds the swept bodies' contacts of this step to the touching pairs (after the library's).</summary>
    private void CollectSweptContacts()
    {
        for (var i = 0; i < _sweptContacts.Count; i++)
        {
            var sc = _sweptContacts[i];
            var key = PairKey(sc.self.contactId, sc.other.contactId);
            if (_touching.ContainsKey(key)) continue; // met twice in one step: one contact
            var stay = _previous.Remove(key);
            _touching[key] = new ContactPair(sc.self, sc.other, sc.trigger);
            // The pair's normal points from its first collider (the swept one) to the other.
            _pending.Add(new PendingContact
            {
                a = sc.self, b = sc.other, trigger = sc.trigger, stay = stay,
                normal = -sc.normal, p0 = sc.point, p1 = sc.point, count = sc.trigger ? 0 : 1,
            });
        }
        _sweptContacts.Clear();
    }

    private readonly record struct SweptContact(Collider self, Collider other, bool trigger, Vector2 point, Vector2 normal);
}
