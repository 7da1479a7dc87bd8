using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The captain's turret: its head turns toward the point the player last aimed at, and during a wave
/// it fires its bullet along the head's up direction every shot interval.
/// </summary>
public class MainTurret : Turret
{
    /// <summary>Turning speed of the head: the share of the remaining angle closed per second.</summary>
    public const float AimRate = 10f;

    /// <summary>The bullet fired, from the object pool.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Where bullets appear; its up direction is the firing direction.</summary>
    public Transform? spawner;
    /// <summary>The rotating part that carries the spawner.</summary>
    public Transform? head;

    public void Init() { }

    public void StartShooting()
    {
        // A routine left from the last wave (still in its wait) would otherwise fire alongside the new one.
        StopRoutine(nameof(Shooting));
        StartRoutine(Shooting(), nameof(Shooting));
    }

    public IEnumerator Shooting() => ShootEvery(() => SpawnBullet(spawner ?? head ?? transform));

    public void SpawnBullet(Transform spawner) => FireBullet(bullet, spawner, spawner.up);

    /// <summary>Turns the head so that its up direction moves toward the target.</summary>
    protected internal override void OnTick()
    {
        if (head == null || Player?.level is not { } level) return;
        var d = level.targetPos - transform.position;
        var wanted = MathF.Atan2(d.Y, d.X) * GameMath.Rad2Deg - 90f;
        head.rotation = LerpAngle(head.rotation, wanted, time.deltaTime * AimRate);
    }

    /// <summary>Turns from <paramref name="from"/> toward <paramref name="to"/> (degrees) the short way round by the share <paramref name="t"/> (clamped to 0..1).</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = GameMath.Repeat(to - from, 360f);
        if (delta > 180f) delta -= 360f;
        return from + delta * GameMath.Clamp01(t);
    }
}
