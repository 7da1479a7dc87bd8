namespace QuarryKeeper.Engine;

/// <summary>Base of the shapes an object collides with. Solid colliders push; triggers only report.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
