using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace QuarryKeeper.Engine;

/// <summary>
/// The 2D physics of one engine (<c>engine.physics</c>): the world, gravity, named layers with their
/// collision matrix, the physics step and the contact steps, and the queries (line casts, overlaps).
///
/// Each physics tick (0.02 s of scaled time) after the components' physics ticks:
/// <list type="number">
/// <item>moved transforms are pushed to their bodies, layers re-read, scaled gravity applied;</item>
/// <item>the world is stepped once;</item>
/// <item>body poses are written back to the transforms;</item>
/// <item>bodies with swept motion (bullets) move by their own sweep against the others (PhysicsSystem.Swept.cs);</item>
/// <item>every pair of colliders touching after the step is reported to the active components of both
/// objects (and of the body's object when a collider sits on a child): <c>OnCollisionEnter</c> /
/// <c>OnTriggerEnter</c> on the first step of touching, <c>OnCollisionStay</c> / <c>OnTriggerStay</c> on
/// later steps, and <see cref="ICollisionExitHandler"/> / <see cref="ITriggerExitHandler"/> on the first
/// step after. A pair is a trigger pair when either collider is a trigger.</item>
/// </list>
/// Contacts are delivered after the step, never inside the physics library, so a contact step may
/// destroy, disable, move or query anything. Both sides of a pair are told even when the first side's
/// step disabled its own object (a bullet that returns to the pool still hits the tile).
/// Contacts need at least one dynamic body: kinematic and static colliders do not meet each other.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    internal readonly World world;
    private PhysicsSettings _settings = new();
    private SolverIterations _iterations;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private int _nextContactId;

    // Pairs touching after the last step and after the one before, keyed by the colliders' contact ids.
    private Dictionary<long, ContactPair> _touching = new();
    private Dictionary<long, ContactPair> _previous = new();
    private readonly List<PendingContact> _pending = new();
    private readonly List<Component> _recipients = new();
    private readonly Collision _collision = new();

    public PhysicsSystem()
    {
        world = new World(PhysicsBody.ToXna(_settings.gravity));
        ApplyIterations();
        InitQueries();
        InitSwept();
    }

    // ---------- settings ----------

    /// <summary>Takes gravity, layers and collision matrix from settings (a copy is kept).</summary>
    public void Configure(PhysicsSettings settings)
    {
        _settings = settings.Clone();
        world.Gravity = PhysicsBody.ToXna(_settings.gravity);
        ApplyIterations();
        foreach (var c in _colliders) c.ApplyLayer();
    }

    /// <summary>Loads and applies a settings file (content/Physics.json for the game).</summary>
    public void LoadSettings(string path) => Configure(PhysicsSettings.Load(path));

    /// <summary>A copy of the settings in force.</summary>
    public PhysicsSettings settings => _settings.Clone();

    public Vector2 gravity
    {
        get => _settings.gravity;
        set
        {
            _settings.gravity = value;
            world.Gravity = PhysicsBody.ToXna(value);
        }
    }

    public int NameToLayer(string name) => _settings.NameToLayer(name);

    public string? LayerToName(int layer) => _settings.LayerToName(layer);

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        var v = 0;
        foreach (var n in layerNames)
        {
            var l = _settings.NameToLayer(n);
            if (l < 0) throw new ArgumentException($"No physics layer is named \"{n}\".", nameof(layerNames));
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer) => _settings.CollisionMask(layer);

    public bool Collides(int layerA, int layerB) => _settings.Collides(layerA, layerB);

    /// <summary>Changes the collision matrix at run time; shapes on those layers follow from the next step.</summary>
    public void SetCollides(int layerA, int layerB, bool collide)
    {
        _settings.SetCollides(layerA, layerB, collide);
        foreach (var c in _colliders)
            if (c.appliedLayer == layerA || c.appliedLayer == layerB) c.ApplyLayer();
    }

    private void ApplyIterations()
    {
        _iterations = new SolverIterations
        {
            VelocityIterations = _settings.velocityIterations,
            PositionIterations = _settings.positionIterations,
            TOIVelocityIterations = AetherSettings.TOIVelocityIterations,
            TOIPositionIterations = AetherSettings.TOIPositionIterations,
            AutoClearForces = true,
        };
    }

    // ---------- counts (diagnostics and benchmarks) ----------

    /// <summary>Bodies in the simulation, the implicit static bodies of plain colliders included.</summary>
    public int simulatedBodyCount => _bodies.Count + _swept.Count;

    public int enabledColliderCount => _colliders.Count;

    /// <summary>Seconds the last step took, its contact steps included (frame statistics and benchmarks).</summary>
    public double lastStepSeconds { get; private set; }

    /// <summary>Simulated bodies (swept ones included) whose object carries the tag; for diagnostics, it walks every body.</summary>
    public int CountBodiesTagged(string tag)
    {
        var n = 0;
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].gameObject.CompareTag(tag)) n++;
        for (var i = 0; i < _swept.Count; i++)
            if (_swept[i].gameObject.CompareTag(tag)) n++;
        return n;
    }

    /// <summary>Collider pairs touching after the last step.</summary>
    public int touchingPairCount => _touching.Count;

    // ---------- the step ----------

    protected internal override void OnPhysicsStep(float dt) => Step(dt);

    /// <summary>One physics step and its contact steps. The engine calls it every physics tick.</summary>
    public void Step(float dt)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var g = _settings.gravity;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.appliedLayer != (c.gameObject.layer & 31)) c.ApplyLayer();
        }
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(g);
        world.Step(dt, ref _iterations);
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        StepSwept(dt);
        CollectContacts();
        DeliverContacts();
        lastStepSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private void CollectContacts()
    {
        (_previous, _touching) = (_touching, _previous);
        _touching.Clear();
        _pending.Clear();
        // Swept bodies' contacts first: they are this step's new touches, and the library too reports its
        // newest contacts first. A component that handles one contact a frame (a monster) takes the bullet's.
        CollectSweptContacts();
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
            var key = PairKey(a.contactId, b.contactId);
            var trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            var stay = _previous.Remove(key);
            _touching[key] = new ContactPair(a, b, trigger);
            var pc = new PendingContact { a = a, b = b, trigger = trigger, stay = stay };
            if (!trigger)
            {
                c.GetWorldManifold(out var normal, out var points);
                pc.normal = PhysicsBody.ToNumerics(normal);
                pc.count = Math.Min(c.Manifold.PointCount, 2);
                pc.p0 = PhysicsBody.ToNumerics(points[0]);
                pc.p1 = PhysicsBody.ToNumerics(points[1]);
            }
            _pending.Add(pc);
        }
        // What was touching before and is not now has ended.
        foreach (var kv in _previous)
            _pending.Add(new PendingContact { a = kv.Value.a, b = kv.Value.b, trigger = kv.Value.trigger, exit = true });
        _previous.Clear();
    }

    private void DeliverContacts()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var pc = _pending[i];
            if (pc.exit)
            {
                DeliverExit(pc.a, pc.b, pc.trigger);
                DeliverExit(pc.b, pc.a, pc.trigger);
                continue;
            }
            // A pair whose collider an earlier contact step switched off is not reported.
            if (!pc.a.isActiveAndEnabled || !pc.b.isActiveAndEnabled) continue;
            if (pc.trigger)
            {
                Send(pc.a, pc.b, pc.stay ? Hooks.TriggerStay : Hooks.TriggerEnter);
                Send(pc.b, pc.a, pc.stay ? Hooks.TriggerStay : Hooks.TriggerEnter);
            }
            else
            {
                // The library's normal points from a to b; each side gets it pointing away from the other.
                FillCollision(pc.a, pc.b, -pc.normal, pc);
                Send(pc.a, pc.b, pc.stay ? Hooks.CollisionStay : Hooks.CollisionEnter);
                FillCollision(pc.b, pc.a, pc.normal, pc);
                Send(pc.b, pc.a, pc.stay ? Hooks.CollisionStay : Hooks.CollisionEnter);
            }
        }
        _pending.Clear();
    }

    private void FillCollision(Collider self, Collider other, Vector2 normal, in PendingContact pc)
    {
        var col = _collision;
        col.collider = other;
        col.otherCollider = self;
        col.contacts.Clear();
        if (pc.count > 0) col.contacts.Add(new ContactPoint(pc.p0, normal));
        if (pc.count > 1) col.contacts.Add(new ContactPoint(pc.p1, normal));
        col.relativeVelocity = VelocityOf(other) - VelocityOf(self);
    }

    private static Vector2 VelocityOf(Collider c) => c.owner is { isImplicit: false } b ? b.velocity : Vector2.Zero;

    private void DeliverExit(Collider self, Collider other, bool trigger)
    {
        if (self.destroyed || self.gameObject == null || self.gameObject.destroyed) return;
        if (!trigger)
        {
            var col = _collision;
            col.collider = other;
            col.otherCollider = self;
            col.contacts.Clear();
            col.relativeVelocity = Vector2.Zero;
        }
        Send(self, other, trigger ? Hooks.TriggerExit : Hooks.CollisionExit);
    }

    /// <summary>Calls one contact step on the active components of the collider's object and of its body's object.</summary>
    private void Send(Collider self, Collider other, Hooks hook)
    {
        _recipients.Clear();
        var own = self.gameObject;
        Collect(own, hook);
        var bodyObject = self.owner is { isImplicit: false } b ? b.gameObject : null;
        if (bodyObject != null && bodyObject != own) Collect(bodyObject, hook);

        for (var i = 0; i < _recipients.Count; i++)
        {
            var c = _recipients[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case Hooks.CollisionEnter: c.OnCollisionEnter(_collision); break;
                    case Hooks.CollisionStay: c.OnCollisionStay(_collision); break;
                    case Hooks.TriggerEnter: c.OnTriggerEnter(other); break;
                    case Hooks.TriggerStay: c.OnTriggerStay(other); break;
                    case Hooks.CollisionExit: ((ICollisionExitHandler)c).OnCollisionExit(_collision); break;
                    case Hooks.TriggerExit: ((ITriggerExitHandler)c).OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (!engine.rethrowComponentErrors)
            {
                engine.log.Error($"contact step of {c} failed: {e}");
            }
        }
        _recipients.Clear();
    }

    private void Collect(GameObject o, Hooks hook)
    {
        var list = o.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed || !c.created) continue;
            if ((HooksOf(c.GetType()) & hook) != 0) _recipients.Add(c);
        }
    }

    // ---------- bookkeeping for bodies and colliders ----------

    internal void AddBody(PhysicsBody b) => SlotList.Add(_bodies, b, static x => ref x.slot);

    internal void RemoveBody(PhysicsBody b) => SlotList.Remove(_bodies, b, static x => ref x.slot);

    internal void AddCollider(Collider c) => SlotList.Add(_colliders, c, static x => ref x.slot);

    internal void RemoveCollider(Collider c) => SlotList.Remove(_colliders, c, static x => ref x.slot);

    internal int NextContactId()
    {
        if (_nextContactId == int.MaxValue) _nextContactId = 0;
        return ++_nextContactId;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public override void Dispose()
    {
        world.Clear();
        _bodies.Clear();
        _swept.Clear();
        _colliders.Clear();
        _touching.Clear();
        _previous.Clear();
    }

    // ---------- which components have contact steps ----------

    [Flags]
    private enum Hooks
    {
        None = 0,
        CollisionEnter = 1,
        CollisionStay = 2,
        TriggerEnter = 4,
        TriggerStay = 8,
        CollisionExit = 16,
        TriggerExit = 32,
    }

    // Per type, read-only once filled; shared by engines like the engine's own step table.
    private static readonly ConcurrentDictionary<Type, Hooks> HookTable = new();

    private static Hooks HooksOf(Type t) => HookTable.GetOrAdd(t, static type =>
    {
        var h = Hooks.None;
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) h |= Hooks.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) h |= Hooks.CollisionStay;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) h |= Hooks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) h |= Hooks.TriggerStay;
        if (typeof(ICollisionExitHandler).IsAssignableFrom(type)) h |= Hooks.CollisionExit;
        if (typeof(ITriggerExitHandler).IsAssignableFrom(type)) h |= Hooks.TriggerExit;
        return h;
    });

    private static bool Overrides(Type t, string method, Type arg)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        return m != null && m.DeclaringType != typeof(Component);
    }

    private readonly record struct ContactPair(Collider a, Collider b, bool trigger);

    private struct PendingContact
    {
        public Collider a, b;
        public bool trigger, stay, exit;
        public Vector2 normal, p0, p1;
        public int count;
    }
}
