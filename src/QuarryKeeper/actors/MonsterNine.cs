using System.Collections;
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
public class MonsterNine : Monster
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
    /// <summary>The rolled speed stat, in world units per second.</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies; 0 while it stands over a building.</summary>
    public float currentSpeed;
    /// <summary>Drawn from <see cref="rayDist"/> at <see cref="Init"/>; nothing of the bomber's behaviour depends on it.</summary>
    public float defaultRayDist;
    /// <summary>The rolled cooldown stat: seconds it stands after each drop trigger.</summary>
    public float currentAttackInterval;

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        defaultRayDist = engine.random.Range(rayDist.X, rayDist.Y);
        currentAttackInterval = Stat(StatType.cooldown);
        SetAnimBool("moving", false);
    }

    protected override IEnumerator AI()
    {
        isMoving = true;
        while (true)
        {
            if (currentHealth <= 0)
            {
                isMoving = false;
                yield break;
            }
            var target = GetTarget();
            var wait = currentAttackInterval;
            var pace = defaultSpeed;
            if (isFrozen)
            {
                wait *= 2f;
                pace /= 2f;
            }
            if (target != null && !LimitPosPass())
            {
                SetAnimTrigger("attack");
                SetAnimBool("moving", false);
                currentSpeed = 0f;
                yield return Wait.Seconds(wait);
                continue;
            }
            currentSpeed = pace;
            SetAnimBool("moving", true);
            yield return Wait.Frame;
        }
    }

    /// <summary>The building first met by a line <see cref="DropDist"/> straight down on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget()
    {
        var hit = engine.physics.Raycast(transform.position, new Vector2(0f, -1f), DropDist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>The strike event: one bullet from the drop point, sent straight down.</summary>
    public void Attack() => BulletSpawn.Fire(engine, Items?.bulletParent, bullet, (spawner ?? transform).position, 0f, new Vector2(0f, -1f));

    // Standing over a building to bomb it is not being held.
    protected override bool Advancing => base.Advancing && currentSpeed > 0f;

    protected internal override void OnPhysicsTick() => Walk(currentSpeed);

    public override void Dead()
    {
        // Its death shows as the tumble of the corpse, not as an animation.
        SetAnimBool("dead", false);
        base.Dead();
    }
}
