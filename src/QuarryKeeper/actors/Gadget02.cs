using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The blaster: the line shooter's test (a line forward, +x, every cooldown) and its "attack" trigger, but its
/// shot leaves from the gadget's own centre, unturned, along +x. <see cref="bulletInterval"/> and
/// <see cref="spawner"/> are kept on the template for its look only; no behaviour reads them.
/// </summary>
public class Gadget02 : CooldownBuilding
{
    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Not read by any behaviour.</summary>
    public float bulletInterval;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Length of the search line.</summary>
    public float rayDist;
    /// <summary>Not read: the blaster fires from its own position.</summary>
    public Transform? spawner;

    protected override bool FindsTarget() => AnyLineHit();

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Line(at, Gadget01.Forward, rayDist, targetLayer));

    /// <summary>The strike event: one bullet from the gadget's centre along +x.</summary>
    public void Shoot()
    {
        using var by = Striking();
        BulletSpawn.Fire(engine, BulletParent, bullet, transform.position, 0f, Gadget01.Forward);
    }
}
