using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The missile launcher: every cooldown it looks for a monster anywhere within <see cref="rayDist"/> of itself,
/// behind it too, and sets its "attack" trigger when one is there; the strike launches one missile from
/// <see cref="spawner"/> forward (+x). The missile does the steering.
/// </summary>
public class GadgetMissile : CooldownBuilding
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Radius of the search circle.</summary>
    public float rayDist;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Muzzle: position and rotation of the spawned bullet (the gadget itself when unset).</summary>
    public Transform? spawner;

    private readonly List<Collider> _found = new();

    protected override bool FindsTarget()
    {
        var any = false;
        foreach (var r in ReachHere())
        {
            r.Overlaps(engine.physics, _found);
            foreach (var c in _found)
                if (c.gameObject.GetComponent<Monster>() != null) any = true;
        }
        _found.Clear();
        return any;
    }

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Circle(at, rayDist, targetLayer));

    /// <summary>The strike event: one missile from the muzzle, launched forward.</summary>
    public void Shoot()
    {
        using var by = Striking();
        var from = spawner ?? transform;
        BulletSpawn.Fire(engine, BulletParent, bullet, from.position, from.rotation, Gadget01.Forward);
    }
}
