namespace QuarryKeeper.Engine;

/// <summary>
/// Surface of a collider. When two colliders touch, friction mixes as √(f₁·f₂) and bounciness takes the larger of the two.
/// A material shared by several colliders is read when it is assigned or the collider is enabled.
/// A collider without one has bounciness 0 and friction 0.4.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>0 keeps no speed along the normal after a hit, 1 keeps all of it.</summary>
    public float bounciness;
    public float friction = 0.4f;

    public PhysicsMaterial() { }

    public PhysicsMaterial(float bounciness, float friction)
    {
        this.bounciness = bounciness;
        this.friction = friction;
    }
}
