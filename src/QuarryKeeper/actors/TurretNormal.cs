using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The multi-direction turret: every cooldown of a wave it sets its "Shoot" trigger, with no test. At the strike
/// each muzzle of <see cref="spawners"/> searches <see cref="rayDirs"/> in order from the turret's centre (an
/// entry (x, y) looks x² + y² units along its direction) and fires along the first entry whose line meets
/// something, with the entry itself as the bullet's direction; with none, that muzzle stays silent. Every muzzle
/// searches from the same point, so one shot's muzzles all fire the same way.
/// </summary>
public class TurretNormal : CooldownBuilding
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Firing directions in priority order; each entry's squared length is its search length.</summary>
    public IntPair[] rayDirs = Array.Empty<IntPair>();
    /// <summary>Muzzles: one bullet from each per shot.</summary>
    public Transform[] spawners = Array.Empty<Transform>();

    protected override string TriggerName => "Shoot";

    protected override bool FindsTarget() => true;

    /// <summary>One line per entry of <see cref="rayDirs"/>, in priority order.</summary>
    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into)
    {
        foreach (var d in rayDirs)
        {
            if (d.x == 0 && d.y == 0) continue;
            into.Add(GadgetReach.Line(at, new Vector2(d.x, d.y), d.x * d.x + d.y * d.y, targetLayer));
        }
    }

    /// <summary>The direction a shot takes now: the first entry whose line meets something, or null.</summary>
    public Vector2? FiringDirection()
    {
        foreach (var d in rayDirs)
        {
            if (d.x == 0 && d.y == 0) continue;
            var line = GadgetReach.Line(transform.position, new Vector2(d.x, d.y), d.x * d.x + d.y * d.y, targetLayer);
            if (line.First(engine.physics) != null) return new Vector2(d.x, d.y);
        }
        return null;
    }

    /// <summary>The strike event: every muzzle in order takes its shot.</summary>
    public void Shoot()
    {
        foreach (var muzzle in spawners)
            if (muzzle != null) SpawnBullet(muzzle);
    }

    /// <summary>One muzzle's shot along the first direction with a target; none without one.</summary>
    public void SpawnBullet(Transform spawner)
    {
        if (FiringDirection() is not { } dir) return;
        using var by = Striking();
        BulletSpawn.Fire(engine, BulletParent, bullet, spawner.position, spawner.rotation, dir);
    }
}
