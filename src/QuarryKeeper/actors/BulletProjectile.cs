using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A lobbed shell: launched once by an impulse and left to gravity, it ends at its first contact. The
/// shooter passes the launch velocity itself (not a unit direction); the impulse is that velocity times
/// the body's mass, so a light shell (one that barely shoves what it hits) still flies the arc computed for
/// it. What it touches takes its own point off, as for every body tagged "Bullet".
/// </summary>
public class BulletProjectile : Bullet
{
    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        rb?.AddImpulse(dir * rb.mass);
    }

    public override void Collide(GameObject? other) => Destroyed(other);
}
