using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A straight shot that knocks the monster it touches back toward its spawn side, then ends. On anything
/// else it simply ends. The touched monster also takes the point every "Bullet" body costs it.
/// </summary>
public class BulletKnockback : Bullet
{
    /// <summary>Flight speed in world units per second.</summary>
    public float speed;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        if (rb != null) rb.velocity = UnitDir(dir) * speed;
    }

    public override void Collide(GameObject? other)
    {
        other?.GetComponent<Monster>()?.Knockback();
        Destroyed(other);
    }
}
