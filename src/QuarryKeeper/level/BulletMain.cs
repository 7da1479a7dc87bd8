using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The captain's bullet: launched at the level's bullet speed, it bounces (its physics material does
/// the bounce) and never leaves a contact slower than that speed. It survives
/// <see cref="PlayerControl.ILevelState.maxBulletBounce"/> contacts and ends at the next one, or at
/// its first contact once the wave is over.
/// </summary>
public class BulletMain : Bullet
{
    private int currentBounce;

    /// <summary>Contacts so far in this flight.</summary>
    public int bounces => currentBounce;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        var speed = PlayerControl.Level?.bulletSpeed ?? 0f;
        if (rb != null && dir.Length() >= 0.00001f) rb.AddImpulse(Vector2.Normalize(dir) * speed);
        currentBounce = 0;
    }

    public override void Collide(GameObject? other)
    {
        currentBounce++;
        var level = PlayerControl.Level;
        if (level is not { isPlaying: true } || currentBounce > level.maxBulletBounce)
        {
            Destroyed(other);
            return;
        }
        if (rb == null) return;
        // The velocity is the one after the bounce; only the speed is raised, never the direction changed.
        var v = rb.velocity;
        var s = v.Length();
        if (s < level.bulletSpeed && s > 1e-6f) rb.velocity = v * (level.bulletSpeed / s);
    }
}
