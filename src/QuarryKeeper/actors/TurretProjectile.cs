using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The mortar: during a wave it looks every cooldown for a monster within <see cref="rayDist"/> of itself,
/// on any side, and when one is there sets its "attack" trigger. The shot leaves at the attack animation's
/// strike event (<see cref="Shoot"/>): a bullet from <see cref="spawner"/> lobbed on a 45° arc at a point
/// <see cref="LeadDist"/> units further along the nearest monster's path, never closer than
/// <see cref="MinAhead"/> unit ahead of the mortar. With no monster left at the strike it lobs at the world
/// point (<see cref="rayDist"/>, 0). The first look comes one full cooldown after the wave starts. Without
/// an animator it never fires.
/// </summary>
public class TurretProjectile : CooldownBuilding
{
    /// <summary>How far ahead of the monster, along its path (−x), the shell is aimed.</summary>
    public const float LeadDist = 2f;
    /// <summary>The nearest aim point: this far forward (+x) of the mortar.</summary>
    public const float MinAhead = 1f;
    /// <summary>Elevation of every shot, in degrees.</summary>
    public const float ShotAngle = 45f;

    /// <summary>The bullet fired.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Radius of the search circle, and the x of the fallback aim point.</summary>
    public float rayDist;
    /// <summary>Muzzle: where the shell starts (the gadget itself when unset).</summary>
    public Transform? spawner;

    private readonly List<Collider> _found = new();

    protected override bool FindsTarget() => GetTarget() != null;

    /// <summary>The first monster with a collider within <see cref="rayDist"/> on <see cref="targetLayer"/>, or null.</summary>
    public Monster? GetTarget()
    {
        Monster? target = null;
        foreach (var r in ReachHere())
        {
            r.Overlaps(engine.physics, _found);
            foreach (var c in _found)
                if (c.gameObject.GetComponent<Monster>() is { } monster)
                {
                    target = monster;
                    break;
                }
            if (target != null) break;
        }
        _found.Clear();
        return target;
    }

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Circle(at, rayDist, targetLayer));

    /// <summary>
    /// Where a shot at <paramref name="target"/> should land: <see cref="LeadDist"/> ahead of it on its path,
    /// or the world point (<see cref="rayDist"/>, 0) without one; moved to <see cref="MinAhead"/> ahead of the
    /// mortar at its own height when that point lies nearer forward (or behind it).
    /// </summary>
    public Vector2 AimPoint(Monster? target)
    {
        var aim = target != null ? target.transform.position - new Vector2(LeadDist, 0f) : new Vector2(rayDist, 0f);
        var own = transform.position;
        return aim.X < own.X + MinAhead ? own + new Vector2(MinAhead, 0f) : aim;
    }

    /// <summary>
    /// The launch velocity of an arc from the mortar's own position to <paramref name="destination"/> at
    /// <paramref name="angle"/> degrees, under the physics gravity. A destination that arc cannot reach (far
    /// below the mortar, or straight above or below it) gets the shot for <see cref="MinAhead"/> unit ahead at
    /// the mortar's height instead: a short lob rather than none.
    /// </summary>
    public Vector2 BallisticVelocity(Vector2 destination, float angle)
    {
        var g = engine.physics.gravity.Length();
        var own = transform.position;
        if (Ballistic.TryVelocity(own, destination, angle, g, out var v)) return v;
        Ballistic.TryVelocity(own, own + new Vector2(MinAhead, 0f), angle, g, out v);
        return v;
    }

    /// <summary>The strike event: one shell from the muzzle, lobbed at the aim point of the monster then nearest.</summary>
    public void Shoot()
    {
        using var by = Striking();
        var from = spawner ?? transform;
        var v = BallisticVelocity(AimPoint(GetTarget()), ShotAngle);
        BulletSpawn.Fire(engine, BulletParent, bullet, from.position, 0f, v);
    }

}
