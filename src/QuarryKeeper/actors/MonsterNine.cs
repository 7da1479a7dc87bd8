using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The bomber: moves ahead until a building lies straight below it (within <see cref="DropDist"/>), then
/// stands over it, sets its "attack" trigger and waits one interval. At the attack animation's strike event
/// (<see cref="Attack"/>) it drops its bullet straight down. Item gadgets and blocks below do not stop it.
/// Right of the level's limit marker it never stops. A freeze doubles the interval and halves the pace.
/// </summary>
public class MonsterNine : MonsterStriker
{
    /// <summary>How far below itself it looks for a building, in world units.</summary>
    public const float DropDist = 7f;

    /// <summary>The bullet dropped.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Point where the bullets appear.</summary>
    public Transform? spawner;
    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>x = lower, y = upper bound of <see cref="defaultRayDist"/>.</summary>
    public Vector2 rayDist;
    /// <summary>Drawn from <see cref="rayDist"/> at <see cref="Init"/>; nothing of the bomber's behaviour depends on it.</summary>
    public float defaultRayDist;
    /// <summary>The rolled cooldown stat: seconds it stands after each drop trigger.</summary>
    public float currentAttackInterval;

    protected override float interval
    {
        get => currentAttackInterval;
        set => currentAttackInterval = value;
    }

    protected override string MoveFlag => "moving";

    protected override void RollRanges() => defaultRayDist = engine.random.Range(rayDist.X, rayDist.Y);

    protected override bool Found() => GetTarget() != null;

    /// <summary>The building first met by a line <see cref="DropDist"/> straight down on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget()
    {
        var hit = engine.physics.Raycast(transform.position, new Vector2(0f, -1f), DropDist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>The strike event: one bullet from the drop point, sent straight down.</summary>
    public void Attack() => BulletSpawn.Fire(engine, Items?.bulletParent, bullet, (spawner ?? transform).position, 0f, new Vector2(0f, -1f));

    // Its death shows as the tumble of the corpse, not as an animation.
    protected override bool DeathAnimation => false;
}
