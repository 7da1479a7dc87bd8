using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A bouncing shot: launched by one impulse, its physics material bounces it off walls and blocks. It
/// survives <see cref="maxBounce"/> contacts and ends at the next one, or at once on a monster. What it
/// touches takes its own point off, as for every body tagged "Bullet".
/// </summary>
public class BulletBounce : Bullet
{
    /// <summary>The physics tag of monsters: touching one ends the flight.</summary>
    public const string MonsterTag = "Monster";

    /// <summary>Launch impulse.</summary>
    public float force;
    /// <summary>Contacts allowed before the bullet ends.</summary>
    public int maxBounce;

    private int currentBounce;

    /// <summary>Contacts so far in this flight.</summary>
    public int bounces => currentBounce;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        rb?.AddImpulse(UnitDir(dir) * force);
        currentBounce = 0;
    }

    public override void Collide(GameObject? other)
    {
        currentBounce++;
        if (other?.CompareTag(MonsterTag) == true || currentBounce > maxBounce) Destroyed(other);
    }
}
