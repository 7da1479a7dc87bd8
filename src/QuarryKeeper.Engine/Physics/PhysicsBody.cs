using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuarryKeeper.Engine;

/// <summary>How a body moves: pushed by forces and contacts, moved only by its velocity, or not at all.</summary>
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>Axes a dynamic body may not move or turn along.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// The physics body of an object: one per object, owning the physics library's body. Colliders on the
/// object and on its children (down to the next body) are its shapes. Units are world units and seconds,
/// y points up, angles are degrees counter-clockwise (angular velocity in degrees per second; an angular
/// impulse J changes it by J / <see cref="inertia"/>).
///
/// The transform and the body are kept in step here and nowhere else:
/// <list type="bullet">
/// <item>before each physics step, a transform that game code moved since the last step is pushed to the
/// body (a teleport: the velocity is kept);</item>
/// <item>after each step, the body's world position and rotation are written to the transform.</item>
/// </list>
/// Disabling the component or its object takes the body out of the simulation (its velocity is kept);
/// enabling brings it back where the transform stands. Taken from the object pool, it is at rest.
/// </summary>
public sealed class PhysicsBody : Component, IPoolable
{
    private BodyType _bodyType = BodyType.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private BodyConstraints _constraints;
    private bool _isBullet;
    private bool _sweptMotion;
    private bool _simulated = true;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    internal AetherBody? body;
    internal PhysicsSystem? system;
    /// <summary>A static body made for colliders that have no body above them; not a component of the object.</summary>
    internal bool isImplicit;
    /// <summary>Position in the physics system's list of simulated bodies (−1: not simulated).</summary>
    internal int slot = -1;
    /// <summary>Position in the physics system's list of swept bodies (−1: not swept now).</summary>
    internal int sweptSlot = -1;
    internal readonly List<Collider> colliders = new();
    // Force and torque gathered for the next swept step (the library keeps its own for solver bodies).
    internal Vector2 sweptForce;
    internal float sweptTorque;

    private bool _active;
    private Vector2 _syncedPosition;
    private float _syncedRotation;
    private Vector2 _frozenPosition;

    // ---------- settings (content fields; all may change at run time) ----------

    public BodyType bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            var wasSwept = isSwept;
            if (body != null && wasSwept) SyncMotionToLibrary();
            _bodyType = value;
            if (body == null) return;
            body.BodyType = ToAether(value);
            if (isSwept) SyncMotionFromLibrary();
            ApplyMotionSettings();
            ApplyMass();
            if (value != BodyType.Static && slot >= 0) body.Awake = true;
            UpdateSimulation();
        }
    }

    /// <summary>Mass of a dynamic body; the rotational inertia follows from its shapes.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(mass), value, "A body's mass must be above 0.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body (0: it floats).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (body != null) body.IgnoreGravity = value != 1f;
        }
    }

    public float linearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Max(0f, value);
            if (body != null) body.LinearDamping = _linearDamping;
        }
    }

    public float angularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Max(0f, value);
            if (body != null) body.AngularDamping = _angularDamping;
        }
    }

    public BodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            var rotationChanged = ((_constraints ^ value) & BodyConstraints.FreezeRotation) != 0;
            _constraints = value;
            if (body == null) return;
            if (rotationChanged)
            {
                body.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
                ApplyMass(); // the library recomputes mass when rotation is frozen or freed
            }
            if ((value & BodyConstraints.FreezePosition) != 0) _frozenPosition = transform.position;
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & BodyConstraints.FreezeRotation) != 0;
        set => constraints = value ? _constraints | BodyConstraints.FreezeRotation : _constraints & ~BodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous collision (swept, never passes through thin shapes). Only fast bodies should have it.</summary>
    public bool isBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            ApplyMotionSettings();
        }
    }

    /// <summary>
    /// Moved by the physics system's own swept motion instead of the physics library's solver (dynamic
    /// bodies only). Each tick the body's first collider is swept as a circle along the step's path against
    /// every collider its layer meets: it stops at the first solid surface, bounces by the materials, pushes
    /// a dynamic body it hits by the impulse the solver would give, and goes on with the rest of the step.
    /// Contacts reach the components like any others (enter, stay, exit, triggers), so nothing ever passes
    /// through a wall whatever the speed. Swept bodies never meet each other, and queries do not find them.
    /// Made for bullets: many fast simple bodies that would make the solver's cost explode.
    /// </summary>
    public bool sweptMotion
    {
        get => _sweptMotion;
        set
        {
            if (_sweptMotion == value) return;
            if (body != null && isSwept) SyncMotionToLibrary();
            _sweptMotion = value;
            if (body != null && isSwept) SyncMotionFromLibrary();
            UpdateSimulation();
        }
    }

    /// <summary>The body moves by the swept motion now (see <see cref="sweptMotion"/>).</summary>
    internal bool isSwept => _sweptMotion && _bodyType == BodyType.Dynamic && !isImplicit;

    /// <summary>False takes the body and its colliders out of the simulation and the queries.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            UpdateSimulation();
        }
    }

    // ---------- motion ----------

    public Vector2 velocity
    {
        get => body != null && !isSwept ? ToNumerics(body.LinearVelocity) : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (body == null || isSwept) return;
            body.LinearVelocity = ToXna(value);
            if (value != Vector2.Zero) Wake();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body != null && !isSwept ? body.AngularVelocity * GameMath.Rad2Deg : _pendingAngularVelocity;
        set
        {
            _pendingAngularVelocity = value;
            if (body == null || isSwept) return;
            body.AngularVelocity = value * GameMath.Deg2Rad;
            if (value != 0f) Wake();
        }
    }

    /// <summary>Rotational inertia about the centre of mass (mass × units²), in the degree units of <see cref="AddAngularImpulse"/>.</summary>
    public float inertia
    {
        get
        {
            if (body == null) return 0f;
            return body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
        }
    }

    public Vector2 worldCenterOfMass => body != null && !isSwept ? ToNumerics(body.WorldCenter) : transform.position;

    /// <summary>World position of the body; setting it moves the transform too (a teleport).</summary>
    public Vector2 position
    {
        get => slot >= 0 && body != null && !isSwept ? ToNumerics(body.Position) : transform.position;
        set
        {
            transform.position = value;
            PushPose();
        }
    }

    /// <summary>World rotation in degrees; setting it turns the transform too.</summary>
    public float rotation
    {
        get => slot >= 0 && body != null && !isSwept ? body.Rotation * GameMath.Rad2Deg : transform.rotation;
        set
        {
            transform.rotation = value;
            PushPose();
        }
    }

    public bool isAwake => isSwept ? sweptSlot >= 0 : body is { Awake: true };

    public IReadOnlyList<Collider> attachedColliders => colliders;

    /// <summary>Adds a force for the next physics step (call it every tick for a continuous push).</summary>
    public void AddForce(Vector2 force)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept) sweptForce += force;
        else body.ApplyForce(ToXna(force));
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept)
        {
            sweptForce += force;
            sweptTorque += Cross(worldPoint - transform.position, force) * GameMath.Rad2Deg;
        }
        else body.ApplyForce(ToXna(force), ToXna(worldPoint));
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept) _pendingVelocity += impulse / _mass;
        else body.ApplyLinearImpulse(ToXna(impulse));
    }

    public void AddImpulseAtPosition(Vector2 impulse, Vector2 worldPoint)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept)
        {
            _pendingVelocity += impulse / _mass;
            AddAngularImpulse(Cross(worldPoint - transform.position, impulse) * GameMath.Rad2Deg);
        }
        else body.ApplyLinearImpulse(ToXna(impulse), ToXna(worldPoint));
    }

    /// <summary>Adds a torque for the next physics step: angular acceleration torque / inertia in degrees per second².</summary>
    public void AddTorque(float torque)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept) sweptTorque += torque;
        else body.ApplyTorque(torque * GameMath.Deg2Rad);
    }

    /// <summary>Changes the angular velocity at once by impulse / inertia degrees per second.</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        if (isSwept)
        {
            var i = inertia;
            if (!freezeRotation && i > 0f) _pendingAngularVelocity += impulse / i;
        }
        else body.ApplyAngularImpulse(impulse * GameMath.Deg2Rad);
    }

    /// <summary>Stops the body: no velocity, no spin, no pending force or torque.</summary>
    public void ResetMotion()
    {
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
        sweptForce = Vector2.Zero;
        sweptTorque = 0f;
        body?.ResetDynamics();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Swept motion keeps velocity and spin here; the library keeps them for solver bodies.</summary>
    private void SyncMotionFromLibrary()
    {
        _pendingVelocity = ToNumerics(body!.LinearVelocity);
        _pendingAngularVelocity = body.AngularVelocity * GameMath.Rad2Deg;
    }

    private void SyncMotionToLibrary()
    {
        body!.LinearVelocity = ToXna(_pendingVelocity);
        body.AngularVelocity = _pendingAngularVelocity * GameMath.Deg2Rad;
        sweptForce = Vector2.Zero;
        sweptTorque = 0f;
    }

    /// <summary>The swept step's state: what it reads and writes back each tick.</summary>
    internal Vector2 sweptVelocity
    {
        get => _pendingVelocity;
        set => _pendingVelocity = value;
    }

    internal float sweptAngularVelocity
    {
        get => _pendingAngularVelocity;
        set => _pendingAngularVelocity = value;
    }

    internal float linearDampingValue => _linearDamping;
    internal float angularDampingValue => _angularDamping;
    internal float gravityScaleValue => _gravityScale;

    public void WakeUp() => Wake();

    // ---------- lifecycle ----------

    protected internal override void OnCreate()
    {
        EnsureBody();
        // Colliders that came first got a static body of their own; they belong to this one now.
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.owner != null && c.owner != this && c.FindBody() == this) c.Reattach();
    }

    protected internal override void OnEnable()
    {
        _active = true;
        UpdateSimulation();
    }

    protected internal override void OnDisable()
    {
        _active = false;
        UpdateSimulation();
    }

    protected internal override void OnDestroy()
    {
        _active = false;
        UpdateSimulation();
        var left = colliders.ToArray();
        DestroyBody();
        // A collider that outlives its body (only the body component was destroyed) moves to the next one up.
        foreach (var c in left)
            if (!c.destroyed && c.gameObject != null && !c.gameObject.destroyed) c.Reattach();
    }

    void IPoolable.OnTakenFromPool()
    {
        ResetMotion();
        PushPose();
    }

    void IPoolable.OnReturnedToPool() => ResetMotion();

    // ---------- engine side ----------

    internal static PhysicsBody CreateImplicit(Collider collider)
    {
        var b = new PhysicsBody { isImplicit = true, _bodyType = BodyType.Static, gameObject = collider.gameObject };
        b.EnsureBody();
        return b;
    }

    internal void SetImplicitActive(bool active)
    {
        _active = active;
        UpdateSimulation();
    }

    internal void EnsureBody()
    {
        if (body != null) return;
        system ??= engine.physics;
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        body = system.world.CreateBody(ToXna(p), r * GameMath.Deg2Rad, ToAether(_bodyType));
        body.Tag = this;
        body.Enabled = false;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.IgnoreGravity = _gravityScale != 1f;
        body.FixedRotation = (_constraints & BodyConstraints.FreezeRotation) != 0;
        ApplyMotionSettings();
        ApplyMass();
        body.LinearVelocity = ToXna(_pendingVelocity);
        body.AngularVelocity = _pendingAngularVelocity * GameMath.Deg2Rad;
        _syncedPosition = p;
        _syncedRotation = r;
        _frozenPosition = p;
    }

    internal void DestroyBody()
    {
        if (body == null) return;
        if (slot >= 0) system!.RemoveBody(this);
        if (sweptSlot >= 0) system!.RemoveSwept(this);
        if (body.World != null) system!.world.Remove(body);
        body = null;
        colliders.Clear();
    }

    private void UpdateSimulation()
    {
        if (body == null) return;
        var run = _active && _simulated;
        var swept = run && isSwept;
        if (swept != sweptSlot >= 0)
        {
            if (swept)
            {
                PushPose();
                system!.AddSwept(this);
            }
            else system!.RemoveSwept(this);
        }
        run &= !swept;
        if (run == slot >= 0) return;
        if (run)
        {
            PushPose();
            if ((_constraints & BodyConstraints.FreezePosition) != 0) _frozenPosition = _syncedPosition;
            body.Enabled = true;
            if (_bodyType != BodyType.Static) body.Awake = true;
            system!.AddBody(this);
        }
        else
        {
            body.Enabled = false;
            system!.RemoveBody(this);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        ApplyMass();
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        ApplyMass();
    }

    /// <summary>Where a collider's shape sits in body space: its centre, angle (radians) and the absolute world scale.</summary>
    internal void ShapePlacement(Collider c, Vector2 offset, out XnaVector2 center, out float angle, out Vector2 scale)
    {
        var ct = c.transform;
        var bt = transform;
        var worldCenter = ct.TransformPoint(offset);
        center = ToXna(GameMath.Rotate(worldCenter - bt.position, -bt.rotation));
        angle = (ct.rotation - bt.rotation) * GameMath.Deg2Rad;
        var s = ct.lossyScale;
        scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>Before a step: follow a transform that game code moved, apply scaled gravity and frozen axes.</summary>
    internal void BeforeStep(Vector2 gravity)
    {
        var b = body!;
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        if (p != _syncedPosition || r != _syncedRotation)
        {
            b.SetTransform(ToXna(p), r * GameMath.Deg2Rad);
            _syncedPosition = p;
            _syncedRotation = r;
            _frozenPosition = p;
            if (_bodyType != BodyType.Static) b.Awake = true;
        }
        if (_bodyType != BodyType.Dynamic) return;
        if (_gravityScale != 1f && _gravityScale != 0f && gravity != Vector2.Zero)
            b.ApplyForce(ToXna(gravity * (_gravityScale * b.Mass)));
        if ((_constraints & BodyConstraints.FreezePosition) != 0) ClampFrozenVelocity(b);
    }

    /// <summary>After a step: write the body's pose to the transform.</summary>
    internal void AfterStep()
    {
        if (_bodyType == BodyType.Static) return;
        var b = body!;
        if ((_constraints & BodyConstraints.FreezePosition) != 0 && _bodyType == BodyType.Dynamic)
        {
            var bp = b.Position;
            if ((_constraints & BodyConstraints.FreezePositionX) != 0) bp.X = _frozenPosition.X;
            if ((_constraints & BodyConstraints.FreezePositionY) != 0) bp.Y = _frozenPosition.Y;
            if (bp != b.Position) b.SetTransform(bp, b.Rotation);
            ClampFrozenVelocity(b);
        }
        var p = ToNumerics(b.Position);
        var r = b.Rotation * GameMath.Rad2Deg;
        if (p == _syncedPosition && r == _syncedRotation) return;
        var t = transform;
        if (p != _syncedPosition) t.position = p;
        if (r != _syncedRotation) t.rotation = r;
        // Keep what the transform reports, so that rounding in a parent's space never reads as a teleport.
        _syncedPosition = t.position;
        _syncedRotation = t.rotation;
    }

    private void ClampFrozenVelocity(AetherBody b)
    {
        var v = b.LinearVelocity;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        b.LinearVelocity = v;
    }

    /// <summary>Pushes the transform's pose to the body now.</summary>
    internal void PushPose()
    {
        if (body == null) return;
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        body.SetTransform(ToXna(p), r * GameMath.Deg2Rad);
        _syncedPosition = p;
        _syncedRotation = r;
        _frozenPosition = p;
    }

    private void Wake()
    {
        if (body != null && slot >= 0 && _bodyType != BodyType.Static) body.Awake = true;
    }

    private void ApplyMotionSettings()
    {
        if (body == null) return;
        body.IsBullet = _isBullet;
        // Continuous collision only for bullets: with this flag set on every other body, only a bullet sweeps against it.
        body.IgnoreCCD = !_isBullet;
    }

    private void ApplyMass()
    {
        if (body == null || _bodyType != BodyType.Dynamic) return;
        body.ResetMassData(); // mass and inertia of the shapes at density 1
        var autoMass = body.Mass;
        var lc = body.LocalCenter.LengthSquared();
        var centerInertia = body.Inertia - autoMass * lc;
        body.Mass = _mass;
        if (!body.FixedRotation && centerInertia > 0f && autoMass > 0f)
            body.Inertia = centerInertia * (_mass / autoMass) + _mass * lc;
    }

    private static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Static => AetherBodyType.Static,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Dynamic,
    };

    internal static XnaVector2 ToXna(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(XnaVector2 v) => new(v.X, v.Y);
}
