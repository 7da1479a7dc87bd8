using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A lobbed, spinning bomb: one impulse along its direction and a random spin, then gravity. At its first
/// contact it explodes: every monster and block collider within <see cref="radius"/> loses a point.
/// </summary>
public class BulletBomb : Bullet
{
    /// <summary>Explosion radius.</summary>
    public float radius;
    /// <summary>Kept with the template's data; no effect of this kind uses it.</summary>
    public float explosionForce;
    /// <summary>Launch impulse.</summary>
    public float speed;

    private readonly List<Collider> _found = new();

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        rb?.AddImpulse(UnitDir(dir) * speed);
        Spin(this);
    }

    public override void Collide(GameObject? other)
    {
        Explode();
        Destroyed(other);
    }

    /// <summary>Explosion: one point off every monster and block collider within <see cref="radius"/>.</summary>
    public void Explode() => BulletExplosion.HurtMonstersAndBlocks(engine, transform.position, radius, fromPlayer, _found);

    /// <summary>
    /// A random spin of −360 to 359 degrees per second. The angular impulse is scaled by the body's inertia,
    /// so a small light bomb turns at that rate instead of a blur.
    /// </summary>
    internal static void Spin(Bullet bullet)
    {
        var rb = bullet.rb;
        if (rb == null) return;
        var degreesPerSecond = bullet.engine.random.Range(-360, 360);
        rb.AddAngularImpulse(degreesPerSecond * rb.inertia);
    }
}
