/*
 * Supplies what the physics tests share: an engine with named layers, builders for boxes and
 * balls, a way to run exact ticks, and components that record contacts. A test gets an engine from
 * NewEngine, adds objects with Box and Ball, attaches recorders through their extra callback,
 * advances with Ticks and then reads the recorders. The recorders only gather data and leave the
 * judging to the test.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Physics;

/// <summary>Writes the contact steps it receives as "enter:other", "stay:other", "trigger-enter:other" …</summary>
internal sealed class ContactJournal : Component, ICollisionExitHandler, ITriggerExitHandler
{
    /// <summary>
    /// All kinds of step go into this one list in order of arrival, so tests can check the sequence
    /// as well as the counts.
    /// </summary>
    public readonly List<string> entries = new();
    public readonly List<Vector2> enterNormals = new();
    public readonly List<Vector2> enterVelocities = new();

    /// <summary>
    /// Matches the whole string, so counting "enter:ball" leaves out "trigger-enter:ball".
    /// </summary>
    public int Count(string entry) => entries.Count(e => e == entry);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        entries.Add("enter:" + collision.gameObject.name);
        // Skipped when the collision has no contact points, so this list can be shorter than
        // enterVelocities and equal indexes need not belong together.
        if (collision.contactCount > 0) enterNormals.Add(collision.GetContact(0).normal);
        // Searches upwards because the journal may sit on a child whose body is on the parent.
        // With no body at all it records zero.
        enterVelocities.Add(GetComponentInParent<PhysicsBody>()?.velocity ?? Vector2.Zero);
    }

    protected internal override void OnCollisionStay(Collision collision) => entries.Add("stay:" + collision.gameObject.name);
    protected internal override void OnTriggerEnter(Collider other) => entries.Add("trigger-enter:" + other.gameObject.name);
    protected internal override void OnTriggerStay(Collider other) => entries.Add("trigger-stay:" + other.gameObject.name);
    public void OnCollisionExit(Collision collision) => entries.Add("exit:" + collision.gameObject.name);
    public void OnTriggerExit(Collider other) => entries.Add("trigger-exit:" + other.gameObject.name);
}

/// <summary>Handles at most one contact per frame, as bullets, monsters and the base do.</summary>
internal sealed class OneContactPerFrame : Component
{
    private bool _handled;
    /// <summary>
    /// Counts every delivery, including those the guard turns away, while the list below holds just
    /// the accepted ones. Neither is reset between frames.
    /// </summary>
    public int calls;
    public readonly List<string> handled = new();

    /// <summary>
    /// Opens the guard again for the new frame. Ticks runs one physics tick per frame, so there
    /// this means one contact per tick.
    /// </summary>
    protected internal override void OnTick() => _handled = false;

    protected internal override void OnCollisionEnter(Collision collision) => Handle(collision.gameObject.name);
    protected internal override void OnTriggerEnter(Collider other) => Handle(other.gameObject.name);

    private void Handle(string other)
    {
        calls++;
        if (_handled) return;
        _handled = true;
        handled.Add(other);
    }
}

internal static class PhysicsKit
{
    /// <summary>An engine with a few named layers; every pair collides unless a test says otherwise.</summary>
    public static GameEngine NewEngine(Action<PhysicsSettings>? configure = null)
    {
        var e = EngineFactory.New();
        var s = new PhysicsSettings();
        s.SetLayerName(1, "Tile");
        s.SetLayerName(2, "Monster");
        s.SetLayerName(3, "Bullet");
        s.SetLayerName(4, "Ghost");
        // Runs after the names are set and before the settings reach the engine, so a test's layer
        // rules are in place before any object exists.
        configure?.Invoke(s);
        e.physics.Configure(s);
        return e;
    }

    public static GameObject Box(this GameEngine e, string name, Vector2 position, Vector2 size, BodyType? body = null,
        int layer = 0, bool trigger = false, PhysicsMaterial? material = null, float rotation = 0f, Action<GameObject>? extra = null)
    {
        GameObject o = null!;
        // Inside the batch the object is completed before its shape is created, so type, size and
        // trigger flag count from the start. The extra callback comes last and can rely on the
        // body and collider being there.
        e.RunBatch(() =>
        {
            o = e.CreateObject(name);
            o.layer = layer;
            o.transform.position = position;
            o.transform.rotation = rotation;
            // Without a body type no body component is added, and the collider stands as a static
            // shape. This is the default for boxes, whereas balls are dynamic unless told
            // otherwise.
            if (body is { } t) o.AddComponent<PhysicsBody>().bodyType = t;
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            c.isTrigger = trigger;
            c.material = material;
            extra?.Invoke(o);
        });
        return o;
    }

    public static GameObject Ball(this GameEngine e, string name, Vector2 position, float radius, BodyType? body = BodyType.Dynamic,
        int layer = 0, bool trigger = false, PhysicsMaterial? material = null, Action<GameObject>? extra = null)
    {
        GameObject o = null!;
        e.RunBatch(() =>
        {
            o = e.CreateObject(name);
            o.layer = layer;
            o.transform.position = position;
            if (body is { } t) o.AddComponent<PhysicsBody>().bodyType = t;
            var c = o.AddComponent<CircleCollider>();
            c.radius = radius;
            c.isTrigger = trigger;
            c.material = material;
            extra?.Invoke(o);
        });
        return o;
    }

    /// <summary>
    /// Reuses a component that is already there, so calling it twice does not attach a second one.
    /// </summary>
    public static T With<T>(this GameObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();

    /// <summary>
    /// The exclamation mark only quiets the null warning: on an object without a body this returns
    /// null.
    /// </summary>
    public static PhysicsBody Body(this GameObject o) => o.GetComponent<PhysicsBody>()!;

    /// <summary>Runs whole physics ticks: one frame of exactly one tick each.</summary>
    public static void Ticks(this GameEngine e, int ticks)
    {
        // Each frame lasts exactly one fixed step, so no time is left over and n ticks always
        // advance n × fixedDeltaTime.
        for (var i = 0; i < ticks; i++) e.Step(e.time.fixedDeltaTime);
    }
}
