using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The sky gun: the line shooter turned up. Every cooldown it looks straight up (0, 1) along <see cref="rayDist"/>
/// and, when anything on <see cref="targetLayer"/> is there, sets its "attack" trigger; the strike fires one
/// bullet from <see cref="spawner"/> straight up.
/// </summary>
public class GadgetUp : CooldownBuilding
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Length of the search line.</summary>
    public float rayDist;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Muzzle: position and rotation of the spawned bullet (the gadget itself when unset).</summary>
    public Transform? spawner;

    /// <summary>The direction it looks and fires in.</summary>
    public static readonly Vector2 Up = Vector2.UnitY;

    protected override bool FindsTarget() => AnyLineHit();

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Line(at, Up, rayDist, targetLayer));

    /// <summary>The strike event: one bullet from the muzzle straight up.</summary>
    public void Shoot()
    {
        using var by = Striking();
        var from = spawner ?? transform;
        BulletSpawn.Fire(engine, BulletParent, bullet, from.position, from.rotation, Up);
    }
}
