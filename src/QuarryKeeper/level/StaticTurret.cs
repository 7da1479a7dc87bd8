using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>A fixed extra turret (added by a buff): it fires straight toward the monsters (+x) and can be thrown in the bin.</summary>
public class StaticTurret : Turret
{
    public ObjectTemplate? bullet;
    /// <summary>Where bullets appear; they always fly along +x, whatever its rotation.</summary>
    public Transform? spawner;

    public void Init() { }

    public void StartShooting()
    {
        StopRoutine(nameof(Shooting));
        StartRoutine(Shooting(), nameof(Shooting));
    }

    public IEnumerator Shooting() => ShootEvery(() => SpawnBullet(spawner ?? transform));

    public void SpawnBullet(Transform spawner) => FireBullet(bullet, spawner, Vector2.UnitX);

    public override void DestroyTurret() => Destroy(gameObject);
}
