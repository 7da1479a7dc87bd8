using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuarryKeeper.Engine;

/// <summary>
/// Base of the shapes an object collides with. Solid colliders push; triggers only report.
///
/// A collider is a shape of the nearest <see cref="PhysicsBody"/> on its object or a parent; without one it
/// gets a static body of its own that follows the transform. Its layer is its object's layer, checked every
/// physics step (a change is honoured from the next step), and the physics settings' collision matrix
/// decides which layers it meets. Size, offset and scale are read when the collider is enabled or its
/// size, offset or radius is set; a collider on a child keeps the place relative to its body that it had then.
/// Disabling the component takes the shape out of the world, contacts and queries.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector2 _offset;

    internal Fixture? fixture;
    /// <summary>The body whose shape this is (possibly the implicit static one).</summary>
    internal PhysicsBody? owner;
    private PhysicsBody? _implicitBody;
    private bool _shapeDirty = true;
    internal int appliedLayer = -1;
    /// <summary>Renewed at every enable, so contacts of an earlier life never carry over.</summary>
    internal int contactId;
    internal int slot = -1;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Stay) and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (fixture != null) fixture.IsSensor = value;
        }
    }

    /// <summary>Bounciness and friction; null means bounciness 0, friction 0.4.</summary>
    public PhysicsMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            ApplyMaterial();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to, or null when it has none (it is then static).</summary>
    public PhysicsBody? attachedBody => owner is { isImplicit: false } ? owner : null;

    public int layer => gameObject.layer;

    /// <summary>True when the point lies inside or on the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>True when the shape and the circle share at least a point.</summary>
    public abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>World centre of the shape.</summary>
    public Vector2 worldCenter => transform.TransformPoint(_offset);

    internal float bounciness => _material?.bounciness ?? 0f;
    internal float friction => _material?.friction ?? 0.4f;

    // ---------- swept circles (the physics system's swept motion) ----------

    /// <summary>
    /// The first time (fraction of <paramref name="delta"/>, 0 to 1) a circle of <paramref name="radius"/>
    /// whose centre moves from <paramref name="from"/> by <paramref name="delta"/> touches the shape while
    /// moving into it, and the surface normal there (pointing out of the shape). A circle that already
    /// overlaps the shape is not a hit here: <see cref="Penetration"/> reports that.
    /// </summary>
    internal abstract bool SweepCircle(Vector2 from, Vector2 delta, float radius, out float fraction, out Vector2 normal);

    /// <summary>Whether a circle overlaps the shape; the normal points out of the shape, depth is how far to move out.</summary>
    internal abstract bool Penetration(Vector2 center, float radius, out Vector2 normal, out float depth);

    /// <summary>The radius a swept body's shape is moved as.</summary>
    internal abstract float SweepRadius();

    /// <summary>
    /// The shell the physics library keeps around the shape, where contacts begin: swept circles stop
    /// there too, so they bounce where solver bodies bounce.
    /// </summary>
    internal virtual float contactSkin => 0f;

    /// <summary>Builds the library shape in body space.</summary>
    private protected abstract Shape BuildShape(XnaVector2 center, float angle, Vector2 scale);

    /// <summary>A change of geometry: rebuild the shape at once when attached.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (fixture != null && owner != null)
        {
            Detach();
            Attach();
        }
    }

    // ---------- lifecycle ----------

    protected internal override void OnEnable()
    {
        contactId = engine.physics.NextContactId();
        engine.physics.AddCollider(this);
        Attach();
    }

    protected internal override void OnDisable()
    {
        Detach();
        engine.physics.RemoveCollider(this);
    }

    protected internal override void OnDestroy()
    {
        if (fixture != null) Detach();
        _implicitBody?.DestroyBody();
        _implicitBody = null;
        fixture = null;
    }

    internal PhysicsBody? FindBody() => gameObject.GetComponentInParent<PhysicsBody>();

    /// <summary>Moves the shape to the body it should now belong to.</summary>
    internal void Reattach()
    {
        if (fixture != null && owner != null) Detach();
        fixture = null; // the new body needs a shape of its own
        if (slot >= 0) Attach();
    }

    private void Attach()
    {
        var body = FindBody();
        if (body != null && body.body == null) body.EnsureBody();
        if (body == null || body.body == null)
        {
            _implicitBody ??= PhysicsBody.CreateImplicit(this);
            body = _implicitBody;
        }
        else if (_implicitBody != null)
        {
            _implicitBody.DestroyBody();
            _implicitBody = null;
        }

        var aetherBody = body.body!;
        if (fixture == null || _shapeDirty || owner != body)
        {
            body.ShapePlacement(this, _offset, out var center, out var angle, out var scale);
            fixture = aetherBody.CreateFixture(BuildShape(center, angle, scale));
            fixture.Tag = this;
            _shapeDirty = false;
        }
        else aetherBody.Add(fixture);

        owner = body;
        fixture.IsSensor = _isTrigger;
        ApplyMaterial();
        ApplyLayer();
        body.AddCollider(this);
        if (body.isImplicit) body.SetImplicitActive(true);
    }

    private void Detach()
    {
        var body = owner;
        // A body that was already taken out of the world has dropped its shapes with it.
        if (fixture?.Body is { World: not null } b) b.Remove(fixture);
        if (body == null) return;
        body.RemoveCollider(this);
        if (body.isImplicit) body.SetImplicitActive(false);
    }

    private void ApplyMaterial()
    {
        if (fixture == null) return;
        fixture.Restitution = _material?.bounciness ?? 0f;
        fixture.Friction = _material?.friction ?? 0.4f;
    }

    /// <summary>Applies the object's layer and the collision matrix to the shape.</summary>
    internal void ApplyLayer()
    {
        appliedLayer = gameObject.layer & 31;
        if (fixture == null) return;
        fixture.CollisionCategories = (Category)(1 << appliedLayer);
        fixture.CollidesWith = (Category)engine.physics.CollisionMask(appliedLayer);
    }

    /// <summary>The shape's placement in world space (position and rotation of the owning body).</summary>
    private protected bool BodyPose(out Vector2 position, out float cos, out float sin)
    {
        var b = owner?.body;
        if (b == null)
        {
            position = transform.position;
            (sin, cos) = MathF.SinCos(transform.rotation * GameMath.Deg2Rad);
            return false;
        }
        var xf = b.GetTransform();
        position = PhysicsBody.ToNumerics(xf.p);
        cos = xf.q.R;
        sin = xf.q.i;
        return true;
    }
}

/// <summary>A rectangle of <see cref="size"/> (local units, scaled by the object) centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    // Body-space placement of the last built shape, for exact queries.
    private Vector2 _center;
    private float _cos = 1f, _sin;
    private Vector2 _half = new(0.5f, 0.5f);

    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override Shape BuildShape(XnaVector2 center, float angle, Vector2 scale)
    {
        var hx = Math.Max(_size.X * scale.X * 0.5f, 0.001f);
        var hy = Math.Max(_size.Y * scale.Y * 0.5f, 0.001f);
        _center = new Vector2(center.X, center.Y);
        (_sin, _cos) = MathF.SinCos(angle);
        _half = new Vector2(hx, hy);
        var vertices = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(hx, hy, center, angle);
        return new PolygonShape(vertices, 1f);
    }

    /// <summary>The point in the box's own frame (centre at the origin, axes along its sides).</summary>
    private Vector2 ToBox(Vector2 world)
    {
        Vector2 d;
        if (BodyPose(out var p, out var c, out var s))
        {
            var rel = world - p;
            var local = new Vector2(c * rel.X + s * rel.Y, -s * rel.X + c * rel.Y) - _center;
            d = new Vector2(_cos * local.X + _sin * local.Y, -_sin * local.X + _cos * local.Y);
        }
        else
        {
            // Not in the world yet: use the transform directly.
            var scale = transform.lossyScale;
            var half = new Vector2(MathF.Abs(_size.X * scale.X) * 0.5f, MathF.Abs(_size.Y * scale.Y) * 0.5f);
            var rel = world - worldCenter;
            d = new Vector2(c * rel.X + s * rel.Y, -s * rel.X + c * rel.Y);
            _half = half;
        }
        return d;
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var d = ToBox(point);
        return MathF.Abs(d.X) <= _half.X && MathF.Abs(d.Y) <= _half.Y;
    }

    /// <summary>The box's world frame: its centre and the cosine and sine of its world angle.</summary>
    private void WorldFrame(out Vector2 center, out float cos, out float sin)
    {
        if (BodyPose(out var p, out var c, out var s))
        {
            center = p + new Vector2(c * _center.X - s * _center.Y, s * _center.X + c * _center.Y);
            cos = c * _cos - s * _sin;
            sin = s * _cos + c * _sin;
            return;
        }
        var scale = transform.lossyScale;
        _half = new Vector2(MathF.Abs(_size.X * scale.X) * 0.5f, MathF.Abs(_size.Y * scale.Y) * 0.5f);
        center = worldCenter;
        (sin, cos) = MathF.SinCos(transform.rotation * GameMath.Deg2Rad);
    }

    internal override float SweepRadius()
    {
        var scale = transform.lossyScale;
        return Math.Max(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y)) * 0.5f;
    }

    // The library rounds every polygon by this radius.
    internal override float contactSkin => nkast.Aether.Physics2D.Settings.PolygonRadius;

    internal override bool SweepCircle(Vector2 from, Vector2 delta, float radius, out float fraction, out Vector2 normal)
    {
        fraction = 0f;
        normal = default;
        WorldFrame(out var center, out var c, out var s);
        var rel = from - center;
        var p = new Vector2(c * rel.X + s * rel.Y, -s * rel.X + c * rel.Y);
        var d = new Vector2(c * delta.X + s * delta.Y, -s * delta.X + c * delta.Y);
        var h = _half;
        var best = float.MaxValue;
        var local = Vector2.Zero;
        // The circle's centre against the box grown by the radius: four faces, then four rounded corners.
        Face(p.X, d.X, h.X, p.Y, d.Y, h.Y, new Vector2(1, 0));
        Face(-p.X, -d.X, h.X, p.Y, d.Y, h.Y, new Vector2(-1, 0));
        Face(p.Y, d.Y, h.Y, p.X, d.X, h.X, new Vector2(0, 1));
        Face(-p.Y, -d.Y, h.Y, p.X, d.X, h.X, new Vector2(0, -1));
        Corner(new Vector2(h.X, h.Y));
        Corner(new Vector2(-h.X, h.Y));
        Corner(new Vector2(h.X, -h.Y));
        Corner(new Vector2(-h.X, -h.Y));
        if (best > 1f) return false;
        fraction = best;
        normal = new Vector2(c * local.X - s * local.Y, s * local.X + c * local.Y);
        return true;

        // along: the coordinate on the face's axis (toward the face's outside), across: the other one.
        void Face(float along, float dAlong, float half, float across, float dAcross, float halfAcross, Vector2 n)
        {
            var plane = half + radius;
            if (dAlong >= 0f || along < plane) return; // moving away, or not outside this face
            var t = (plane - along) / dAlong;
            if (t < 0f || t >= best) return;
            var at = across + dAcross * t;
            if (MathF.Abs(at) > halfAcross) return;
            best = t;
            local = n;
        }

        void Corner(Vector2 corner)
        {
            var m = p - corner;
            var a = Vector2.Dot(d, d);
            if (a <= 0f) return;
            var b = Vector2.Dot(m, d);
            if (b >= 0f) return;
            var cc = Vector2.Dot(m, m) - radius * radius;
            if (cc <= 0f) return;
            var disc = b * b - a * cc;
            if (disc < 0f) return;
            var t = (-b - MathF.Sqrt(disc)) / a;
            if (t < 0f || t >= best) return;
            // Only the corner's own quarter: elsewhere a face was met first.
            var hit = m + d * t;
            if (hit.X * corner.X < 0f || hit.Y * corner.Y < 0f) return;
            best = t;
            local = radius > 0f ? hit / radius : Vector2.Normalize(hit + corner * 1e-3f);
        }
    }

    internal override bool Penetration(Vector2 point, float radius, out Vector2 normal, out float depth)
    {
        WorldFrame(out var center, out var c, out var s);
        var rel = point - center;
        var d = new Vector2(c * rel.X + s * rel.Y, -s * rel.X + c * rel.Y);
        var h = _half;
        Vector2 local;
        if (MathF.Abs(d.X) <= h.X && MathF.Abs(d.Y) <= h.Y)
        {
            // The centre is inside: out through the nearest side.
            var ox = h.X - MathF.Abs(d.X);
            var oy = h.Y - MathF.Abs(d.Y);
            if (ox < oy)
            {
                local = new Vector2(d.X >= 0f ? 1f : -1f, 0f);
                depth = ox + radius;
            }
            else
            {
                local = new Vector2(0f, d.Y >= 0f ? 1f : -1f);
                depth = oy + radius;
            }
        }
        else
        {
            var q = new Vector2(Math.Clamp(d.X, -h.X, h.X), Math.Clamp(d.Y, -h.Y, h.Y));
            var off = d - q;
            var dist = off.Length();
            if (dist >= radius)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            local = off / dist;
            depth = radius - dist;
        }
        normal = new Vector2(c * local.X - s * local.Y, s * local.X + c * local.Y);
        return true;
    }

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        var d = ToBox(center);
        var q = new Vector2(Math.Clamp(d.X, -_half.X, _half.X), Math.Clamp(d.Y, -_half.Y, _half.Y));
        return Vector2.DistanceSquared(d, q) <= radius * radius;
    }
}

/// <summary>A circle of <see cref="radius"/> (local units, scaled by the object's larger axis) centred on <see cref="Collider.offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private Vector2 _center;
    private float _worldRadius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override Shape BuildShape(XnaVector2 center, float angle, Vector2 scale)
    {
        _worldRadius = Math.Max(_radius * Math.Max(scale.X, scale.Y), 0.001f);
        _center = new Vector2(center.X, center.Y);
        return new CircleShape(_worldRadius, 1f) { Position = center };
    }

    private Vector2 WorldCenterNow()
    {
        if (BodyPose(out var p, out var c, out var s))
            return p + new Vector2(c * _center.X - s * _center.Y, s * _center.X + c * _center.Y);
        var scale = transform.lossyScale;
        _worldRadius = _radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return worldCenter;
    }

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(WorldCenterNow(), point) <= _worldRadius * _worldRadius;

    internal override float SweepRadius()
    {
        var scale = transform.lossyScale;
        return Math.Max(_radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 0.001f);
    }

    internal override bool SweepCircle(Vector2 from, Vector2 delta, float radius, out float fraction, out Vector2 normal)
    {
        fraction = 0f;
        normal = default;
        var r = _worldRadius + radius;
        var m = from - WorldCenterNow();
        var a = Vector2.Dot(delta, delta);
        var b = Vector2.Dot(m, delta);
        var c = Vector2.Dot(m, m) - r * r;
        if (a <= 0f || b >= 0f || c <= 0f) return false;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t > 1f) return false;
        fraction = t;
        normal = (m + delta * t) / r;
        return true;
    }

    internal override bool Penetration(Vector2 center, float radius, out Vector2 normal, out float depth)
    {
        var off = center - WorldCenterNow();
        var r = _worldRadius + radius;
        var d2 = off.LengthSquared();
        if (d2 >= r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(d2);
        normal = dist > 1e-6f ? off / dist : Vector2.UnitY;
        depth = r - dist;
        return true;
    }

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        var r = _worldRadius + radius;
        return Vector2.DistanceSquared(WorldCenterNow(), center) <= r * r;
    }
}
