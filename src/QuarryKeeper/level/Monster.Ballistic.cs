using System.Numerics;

namespace QuarryKeeper.Level;

public partial class Monster
{
    /// <summary>The launch velocity of an arc from the monster to <paramref name="destination"/>, leaving <paramref name="angle"/> degrees above the horizontal, under the physics gravity.</summary>
    protected Vector2 BallisticVelocity(Vector2 destination, float angle) =>
        BallisticVelocity(transform.position, destination, angle, engine.physics.gravity.Length());

    /// <summary>
    /// <see cref="Ballistic.TryVelocity"/> from <paramref name="from"/>: the zero vector (the body just drops)
    /// when no arc reaches <paramref name="destination"/> at that angle. Shots use 45°, hops 75°.
    /// </summary>
    public static Vector2 BallisticVelocity(Vector2 from, Vector2 destination, float angle, float gravity)
    {
        Ballistic.TryVelocity(from, destination, angle, gravity, out var velocity);
        return velocity;
    }
}
