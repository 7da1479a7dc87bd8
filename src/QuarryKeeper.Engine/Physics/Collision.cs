using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A point where two colliders touch, with the normal pointing away from the other collider.</summary>
public readonly record struct ContactPoint(Vector2 point, Vector2 normal);

/// <summary>
/// What a component learns about a solid contact: the other side and where they touch.
/// The physics system reuses one instance for every call, so keep the values, not the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>This object's collider that was touched.</summary>
    public Collider otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's body, or null when it is a collider without one (a static collider).</summary>
    public PhysicsBody? body => collider.attachedBody;
    /// <summary>Where they touch: one or two points (none when the contact is reported as it ends).</summary>
    public readonly List<ContactPoint> contacts = new(2);
    public int contactCount => contacts.Count;
    /// <summary>The other side's velocity minus this side's, after the physics step.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index) => contacts[index];
}

/// <summary>A component that also wants to know when a solid contact ends.</summary>
public interface ICollisionExitHandler
{
    /// <summary>Called on the first physics step after the two colliders stopped touching (or one was disabled).</summary>
    void OnCollisionExit(Collision collision);
}

/// <summary>A component that also wants to know when a trigger contact ends.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
