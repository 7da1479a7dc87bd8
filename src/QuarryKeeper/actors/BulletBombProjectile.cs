using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A lobbed bomb on a ballistic arc: the shooter passes the launch velocity itself, and the impulse is that
/// velocity times the body's mass, so the arc is the one computed whatever the mass. At its first contact it
/// explodes by side: a player's bomb hurts monsters, a monster's bomb hurts buildings, and both hurt blocks
/// (with the bullet's side).
/// </summary>
public class BulletBombProjectile : Bullet
{
    /// <summary>Explosion radius.</summary>
    public float radius;
    /// <summary>Kept with the template's data; no effect of this kind uses it.</summary>
    public float explosionForce;

    private readonly List<Collider> _found = new();

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        rb?.AddImpulse(dir * rb.mass);
    }

    public override void Collide(GameObject? other)
    {
        Explode();
        Destroyed(other);
    }

    /// <summary>Explosion: every collider within <see cref="radius"/> is one hit on the other side's monster or building, and on a block.</summary>
    public void Explode() => BulletExplosion.HurtBySide(engine, transform.position, radius, fromPlayer, _found);
}
