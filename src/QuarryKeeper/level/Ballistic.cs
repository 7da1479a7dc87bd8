using System.Numerics;

namespace QuarryKeeper.Level;

/// <summary>The arc maths shared by every lobbing shooter: monsters that throw or hop, and the mortar.</summary>
public static class Ballistic
{
    /// <summary>
    /// The velocity that carries a body from <paramref name="from"/> to <paramref name="destination"/> on an
    /// arc leaving at <paramref name="angle"/> degrees above the horizontal, toward the destination's side,
    /// under gravity of strength <paramref name="gravity"/>. Exact on level ground; a height difference h
    /// lengthens the reach by h / tan(angle), a correction that the lobbing kinds are tuned to rather than
    /// the exact arc. False (and the zero vector) when no such arc exists: the destination lies too far
    /// below for that angle to reach it, or straight above or below the start.
    /// </summary>
    public static bool TryVelocity(Vector2 from, Vector2 destination, float angle, float gravity, out Vector2 velocity)
    {
        velocity = Vector2.Zero;
        var delta = destination - from;
        var h = delta.Y;
        var d = MathF.Abs(delta.X);
        var a = angle * 0.017453292f;
        var tan = MathF.Tan(a);
        var dir = new Vector2(delta.X, d * tan);
        var reach = d + h / tan;
        var square = reach * gravity / MathF.Sin(2f * a);
        var length = dir.Length();
        // Written so that a NaN square (a vertical angle) also counts as no arc.
        if (length <= 0.00001f || !(square >= 0f)) return false;
        velocity = MathF.Sqrt(square) * dir / length;
        return true;
    }
}
