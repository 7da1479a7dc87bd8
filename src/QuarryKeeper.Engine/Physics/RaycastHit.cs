using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>One hit of a line cast.</summary>
public readonly record struct RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The hit collider's body, or null for a collider without one.</summary>
    public PhysicsBody? body => collider.attachedBody;
}
