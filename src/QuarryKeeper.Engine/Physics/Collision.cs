using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A point where two colliders touch, with the normal pointing away from the other collider.</summary>
public readonly record struct ContactPoint(Vector2 point, Vector2 normal);

/// <summary>What a component learns about a solid contact: the other side and where they touch.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    /// <summary>This object's collider that was touched.</summary>
    public Collider otherCollider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public readonly List<ContactPoint> contacts = new();
    public Vector2 relativeVelocity { get; internal set; }
}
