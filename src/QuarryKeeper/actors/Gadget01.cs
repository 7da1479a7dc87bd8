using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The line shooter: during a wave it looks along a line forward (+x) every cooldown and, when anything on
/// <see cref="targetLayer"/> lies on it, sets its "attack" trigger; the shot leaves at the attack animation's
/// strike event (<see cref="Shoot"/>), a bullet from <see cref="spawner"/> flying along +x. The first look
/// comes one full cooldown after the wave starts. Without an animator it never fires.
/// </summary>
public class Gadget01 : Building
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Length of the search line.</summary>
    public float rayDist;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Muzzle: position and rotation of the spawned bullet (the gadget itself when unset).</summary>
    public Transform? spawner;

    /// <summary>The direction it looks and fires in, whatever its rotation.</summary>
    public static readonly Vector2 Forward = Vector2.UnitX;

    public override void Activate()
    {
        base.Activate();
        StartRoutine(Shooting(), nameof(Shooting));
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopRoutine(nameof(Shooting));
    }

    /// <summary>The cooldown loop: ends on the first look that finds no wave running.</summary>
    public IEnumerator Shooting()
    {
        var cooldown = CurrentStat(StatType.cooldown);
        while (IsPlaying)
        {
            yield return Wait.Seconds(cooldown);
            if (HasTarget() && anim != null) anim.SetTrigger("attack");
        }
    }

    /// <summary>True when the line forward of <see cref="rayDist"/> meets anything on <see cref="targetLayer"/>.</summary>
    public bool HasTarget() => engine.physics.Raycast(transform.position, Forward, rayDist, targetLayer) != null;

    /// <summary>The strike event: one bullet from the muzzle along +x, whether or not the target is still there.</summary>
    public void Shoot()
    {
        var from = spawner ?? transform;
        BulletSpawn.Fire(engine, bullet, from.position, from.rotation, Forward);
    }

    private static bool IsPlaying => GadgetControl.instance is { destroyed: false } control && control.isPlaying;
}
