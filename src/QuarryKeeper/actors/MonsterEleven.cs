using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The hopping lobber: it travels only by hops of <see cref="jumpDist"/> at 75°, resting 1 s after each
/// landing, until a building lies within <see cref="rayDist"/> ahead of where it stands. Then it hops
/// straight up on the spot and, 0.5 s after leaving the floor, sets its "attack" trigger; the attack
/// animation's strike event (<see cref="Attack"/>) lobs its bullet at that building on a 45° arc (or, the
/// building gone, at the world point (−<see cref="rayDist"/>, 0)), never nearer than one unit ahead. It never
/// drives itself sideways and never drifts back. Right of the limit marker it does not stop to shoot.
/// Freezing changes neither its waits nor its hops.
/// </summary>
public class MonsterEleven : Monster
{
    /// <summary>The upward velocity of the hop on the spot before each shot.</summary>
    public static readonly Vector2 ShotHop = new(0f, 6f);
    /// <summary>Seconds from leaving the floor to the "attack" trigger, and from a forward hop to the next look.</summary>
    public const float HopWait = 0.5f;
    /// <summary>Seconds it rests after landing.</summary>
    public const float LandRest = 1f;

    /// <summary>The bullet lobbed.</summary>
    public ObjectTemplate? bullet;
    /// <summary>Muzzle point where the bullets appear.</summary>
    public Transform? spawner;
    /// <summary>Horizontal length of one hop.</summary>
    public float jumpDist;
    /// <summary>Length of its search line, and the distance of its fallback aim point.</summary>
    public float rayDist;
    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The rolled cooldown stat (kept with its stats; its hops set its pace).</summary>
    public float currentAttackInterval;
    /// <summary>Where it was last found standing on the floor; (0, 0) until then.</summary>
    public Vector2 groundPos;

    private readonly List<RaycastHit> _hits = new();
    // Engaged with a building ahead (or still in the air): it stands its ground on purpose.
    private bool _engaged;

    public override void Init()
    {
        base.Init();
        currentAttackInterval = Stat(StatType.cooldown);
        SetAnimBool("jumping", false);
    }

    private bool Jumping => anim != null && anim.GetBool("jumping");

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
            if (OnGround() && Jumping)
            {
                SetAnimBool("jumping", false);
                yield return Wait.Seconds(LandRest);
            }
            var target = GetTarget(rayDist);
            var engages = (target != null && !LimitPosPass()) || Jumping;
            _engaged = target != null && engages;
            if (engages)
            {
                if (target != null && !Jumping)
                {
                    SetAnimBool("jumping", true);
                    if (rb != null) MonsterEight.Launch(rb, ShotHop);
                    yield return Wait.Seconds(HopWait);
                    SetAnimTrigger("attack");
                    yield return Wait.Frame;
                    yield return Wait.Frame;
                }
                else yield return Wait.Frame;
                continue;
            }
            SetAnimBool("jumping", true);
            MonsterEight.Hop(this, rb, jumpDist);
            yield return Wait.Seconds(HopWait);
        }
    }

    /// <summary>The building first met by a line <paramref name="dist"/> ahead of <see cref="groundPos"/> on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget(float dist)
    {
        var hit = engine.physics.Raycast(groundPos, Ahead, dist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>Whether it stands on the floor; records <see cref="groundPos"/> when it does.</summary>
    public bool OnGround() => MonsterEight.OnGround(this, rb, _hits, ref groundPos);

    /// <summary>The strike event: one bullet lobbed at the building ahead of where it stood, or at the fallback point.</summary>
    public void Attack()
    {
        var target = GetTarget(rayDist);
        MonsterFive.Lob(this, bullet, spawner, target?.transform.position, rayDist);
    }

    protected internal override void OnPhysicsTick() => MonsterEight.NoBackwardDrift(rb, isMoving, isKnockback);

    // Hopping on the spot to shoot is not being held; hopping forward against something it cannot pass is.
    protected override bool Advancing => base.Advancing && !_engaged;

    public override void Dead()
    {
        SetAnimBool("dead", true);
        base.Dead();
    }
}
