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

    public override bool OverlapsCircle(Vector2 center, float radius)
    {
        var r = _worldRadius + radius;
        return Vector2.DistanceSquared(WorldCenterNow(), center) <= r * r;
    }
}
