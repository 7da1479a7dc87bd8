using System.Numerics;

namespace QuarryKeeper.Level;

public partial class Monster
{
    /// <summary>The launch velocity of an arc from the monster to <paramref name="destination"/>, leaving <paramref name="angle"/> degrees above the horizontal, under the physics gravity.</summary>
    protected Vector2 BallisticVelocity(Vector2 destination, float angle) =>
        BallisticVelocity(transform.position, destination, angle, engine.physics.gravity.Length());

    /// <summary>
    /// The velocity that carries a body from <paramref name="from"/> to <paramref name="destination"/> on an
    /// arc leaving at <paramref name="angle"/> degrees above the horizontal, toward the destination's side,
    /// under gravity of strength <paramref name="gravity"/>. Shots use 45°, hops 75°.
    /// Exact on level ground; a height difference h lengthens the reach by h / tan(angle), a
    /// correction that the lobbing kinds are tuned to rather than the exact arc.
    /// When the destination lies too far below for that angle to reach it, no arc exists and the result is
    /// the zero vector (the body just drops); so it is when the destination is straight above or below.
    /// </summary>
    public static Vector2 BallisticVelocity(Vector2 from, Vector2 destination, float angle, float gravity)
    {
        var delta = destination - from;
        var h = delta.Y;
        var d = MathF.Abs(delta.X);
        var a = angle * 0.017453292f;
        var tan = MathF.Tan(a);
        var dir = new Vector2(delta.X, d * tan);
        var reach = d + h / tan;
        var square = reach * gravity / MathF.Sin(2f * a);
        var length = dir.Length();
        if (length <= 0.00001f || !(square >= 0f)) return Vector2.Zero;
        return MathF.Sqrt(square) * dir / length;
    }
}
