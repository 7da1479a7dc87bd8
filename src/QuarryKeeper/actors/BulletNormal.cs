using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A straight bullet: it flies along its direction at <see cref="speed"/> and ends at its first contact.
/// What it touches takes its own point off (tiles, monsters and buildings each lose 1 to a body tagged
/// "Bullet"), so its template must carry that tag. Like every bullet it moves by the swept motion.
/// </summary>
public class BulletNormal : Bullet
{
    /// <summary>Flight speed in world units per second.</summary>
    public float speed;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        if (rb != null) rb.velocity = UnitDir(dir) * speed;
    }

    public override void Collide(GameObject? other) => Destroyed(other);
}
