using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The slant shooter: every cooldown it looks along two lines of <see cref="rayDist"/>, forward (+x) and up the
/// diagonal (1, 1), and sets its "attack" trigger when either meets anything on <see cref="targetLayer"/>. It
/// always fires up the diagonal, also when only the forward line found the target: its shots arc over blocks
/// and hit what comes down onto the line.
/// </summary>
public class Gadget03 : CooldownBuilding
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Length of each search line.</summary>
    public float rayDist;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Muzzle: position and rotation of the spawned bullet (the gadget itself when unset).</summary>
    public Transform? spawner;

    /// <summary>The direction every shot takes.</summary>
    public static readonly Vector2 Diagonal = new(1f, 1f);

    protected override bool FindsTarget() => AnyLineHit();

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into)
    {
        into.Add(GadgetReach.Line(at, Gadget01.Forward, rayDist, targetLayer));
        into.Add(GadgetReach.Line(at, Diagonal, rayDist, targetLayer));
    }

    /// <summary>The strike event: one bullet from the muzzle along (1, 1).</summary>
    public void Shoot()
    {
        using var by = Striking();
        var from = spawner ?? transform;
        BulletSpawn.Fire(engine, BulletParent, bullet, from.position, from.rotation, Diagonal);
    }
}
