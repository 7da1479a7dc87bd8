using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The gunner: it walks until a gadget (a building or an item gadget) is within its own search distance
/// ahead, then stands and fires: at the strike event of its attack (<see cref="Shooting"/>) a straight
/// bullet leaves its muzzle toward world −x. Each instance draws its distance once, between
/// <see cref="rayDist"/>'s bounds.
/// </summary>
public class MonsterTwo : MonsterStriker
{
    /// <summary>The direction every shot is fired in: toward the base.</summary>
    public static readonly Vector2 ShotDirection = new(-1f, 0f);

    /// <summary>The bullet fired (a template with a straight bullet kind on it).</summary>
    public ObjectTemplate? bullet;
    /// <summary>x: the shortest, y: the longest search distance an instance may draw.</summary>
    public Vector2 rayDist;
    /// <summary>The muzzle, where bullets appear (its own position when unset).</summary>
    public Transform? spawner;
    /// <summary>Layers searched for gadgets.</summary>
    public LayerMask gadgetLayer;
    /// <summary>Its own search distance, drawn at <see cref="Init"/>.</summary>
    public float defaultRayDist;
    /// <summary>The rolled cooldown stat: seconds it stands after each shot trigger (set at <see cref="Init"/>).</summary>
    public float currentBulletInterval;

    protected override float interval
    {
        get => currentBulletInterval;
        set => currentBulletInterval = value;
    }

    protected override void RollRanges() => defaultRayDist = engine.random.Range(rayDist.X, rayDist.Y);

    protected override bool Found() => GetTarget() != null;

    /// <summary>The gadget first met by a line <see cref="defaultRayDist"/> ahead on <see cref="gadgetLayer"/>, or null.</summary>
    public Gadget? GetTarget()
    {
        var hit = engine.physics.Raycast(transform.position, Ahead, defaultRayDist, gadgetLayer);
        return hit?.gameObject.GetComponent<Gadget>() is { isDestroyed: false } gadget ? gadget : null;
    }

    /// <summary>The strike event: one bullet from the pool at the muzzle, unrotated, flying toward −x.</summary>
    public void Shooting()
    {
        var at = spawner != null ? spawner.position : transform.position;
        if (BulletSpawn.Fire(engine, Items?.bulletParent, bullet, at, 0f, ShotDirection) != null) PlayStrike();
    }
}
