using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A straight shot that freezes the monster it touches for <see cref="duration"/> whole seconds, then ends.
/// On anything else it simply ends. The touched monster also takes the point every "Bullet" body costs it.
/// </summary>
public class BulletFreeze : Bullet
{
    /// <summary>Freeze length in seconds.</summary>
    public int duration;
    /// <summary>Flight speed in world units per second.</summary>
    public float speed;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        if (rb != null) rb.velocity = UnitDir(dir) * speed;
    }

    public override void Collide(GameObject? other)
    {
        other?.GetComponent<Monster>()?.Frozen(duration);
        Destroyed(other);
    }
}
