using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The melee walker: walks ahead until a building stands within <see cref="SearchDist"/> of it, then stops,
/// sets its "attack" trigger and stands one interval before it looks again. The blow itself lands at the
/// attack animation's strike event (<see cref="Attack"/>). Right of the level's limit marker it never stops.
/// A freeze doubles the interval and halves the pace, read once per look: a wait already begun is kept.
/// </summary>
public class MonsterOne : Monster
{
    /// <summary>How far ahead it looks for a building, from its position, in world units.</summary>
    public const float SearchDist = 0.6f;

    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The rolled speed stat: the walking speed in world units per second (set at <see cref="Init"/>).</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies; 0 while it stands to strike.</summary>
    public float currentSpeed;
    /// <summary>The rolled cooldown stat: seconds it stands after each strike trigger (set at <see cref="Init"/>).</summary>
    public float currentAttackInterval;

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        currentAttackInterval = Stat(StatType.cooldown);
        SetAnimBool("walking", false);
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
                SetAnimBool("walking", false);
                currentSpeed = 0f;
                yield return Wait.Seconds(wait);
                continue;
            }
            currentSpeed = pace;
            SetAnimBool("walking", true);
            yield return Wait.Frame;
        }
    }

    /// <summary>The building first met by a line <see cref="SearchDist"/> ahead on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget()
    {
        var hit = engine.physics.Raycast(transform.position, Ahead, SearchDist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>The strike event: the building still ahead loses a point; if it is gone, nothing happens.</summary>
    public void Attack() => GetTarget()?.Damaged();

    // Standing to strike a building is not being held: the building falls in the end.
    protected override bool Advancing => base.Advancing && currentSpeed > 0f;

    protected internal override void OnPhysicsTick() => Walk(currentSpeed);

    public override void Dead()
    {
        SetAnimBool("dead", true);
        base.Dead();
    }
}
