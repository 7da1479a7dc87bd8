using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A spinning cluster bomb. <see cref="SplitDelay"/> seconds of real time after launch it splits into
/// eight <see cref="cluster"/> bullets, 45° apart from −135° round to 180° (0° straight up), and is gone.
/// If it touches something first it explodes instead (every monster and block collider within
/// <see cref="radius"/> loses a point) and never splits. The split timer is owned by the bullet, so it
/// ends when the bullet goes back to the pool.
/// </summary>
public class BulletCluster : Bullet
{
    /// <summary>Real-time seconds from launch to the split.</summary>
    public const float SplitDelay = 0.5f;
    /// <summary>The sub-bullets' angles in degrees (0 is up, 90 is −x).</summary>
    public static readonly IReadOnlyList<float> SplitAngles = new[] { -135f, -90f, -45f, 0f, 45f, 90f, 135f, 180f };

    /// <summary>Explosion radius.</summary>
    public float radius;
    /// <summary>Kept with the template's data; no effect of this kind uses it.</summary>
    public float explosionForce;
    /// <summary>Launch impulse.</summary>
    public float force;
    /// <summary>The sub-bullet fired eight times at the split.</summary>
    public ObjectTemplate? cluster;

    private bool exploded;
    private Action? _spread;
    private readonly List<Collider> _found = new();

    /// <summary>The bullet has exploded or split.</summary>
    public bool hasExploded => exploded;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        rb?.AddImpulse(UnitDir(dir) * force);
        BulletBomb.Spin(this);
        exploded = false;
        _spread ??= Spread;
        DelayedCall(SplitDelay, _spread, realTime: true);
    }

    public override void Collide(GameObject? other)
    {
        if (!exploded) Explode();
        Destroyed(other);
    }

    /// <summary>Explosion: one point off every monster and block collider within <see cref="radius"/>.</summary>
    public void Explode()
    {
        exploded = true;
        BulletExplosion.HurtMonstersAndBlocks(engine, transform.position, radius, fromPlayer, _found);
    }

    /// <summary>The split into eight, unless the bullet has already exploded.</summary>
    public void Spread()
    {
        if (exploded) return;
        exploded = true;
        var at = transform.position;
        for (var i = 0; i < SplitAngles.Count; i++)
        {
            var a = SplitAngles[i];
            var r = a * GameMath.Deg2Rad;
            BulletSpawn.Fire(engine, cluster, at, a, new Vector2(-MathF.Sin(r), MathF.Cos(r)));
        }
        Destroyed(null);
    }
}
