using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The line shooter: during a wave it looks along a line forward (+x) every cooldown and, when anything on
/// <see cref="targetLayer"/> lies on it, sets its "attack" trigger; the shot leaves at the attack animation's
/// strike event (<see cref="Shoot"/>), a bullet from <see cref="spawner"/> flying along +x. The first look
/// comes one full cooldown after the wave starts. Without an animator it never fires.
/// </summary>
public class Gadget01 : CooldownBuilding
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

    protected override bool FindsTarget() => HasTarget();

    /// <summary>True when the line forward of <see cref="rayDist"/> meets anything on <see cref="targetLayer"/>.</summary>
    public bool HasTarget() => AnyLineHit();

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Line(at, Forward, rayDist, targetLayer));

    /// <summary>The strike event: one bullet from the muzzle along +x, whether or not the target is still there.</summary>
    public void Shoot()
    {
        using var by = Striking();
        var from = spawner ?? transform;
        BulletSpawn.Fire(engine, BulletParent, bullet, from.position, from.rotation, Forward);
    }
}
