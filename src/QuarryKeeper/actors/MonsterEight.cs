using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The hopping striker: while no building lies within <see cref="jumpDist"/> ahead it travels by ballistic
/// hops of <see cref="jumpDist"/> at 75°, resting 1 s after each landing; once a building is that near it
/// walks up to it and strikes it from <see cref="StrikeDist"/> at the attack animation's strike event
/// (<see cref="Attack"/>). Its searches run from where it last stood on the floor (<see cref="groundPos"/>).
/// The physics step drives the body only while its "walking" flag is set, so a hop flies its own arc;
/// it never drifts backward. Freezing changes neither its waits nor its speed.
/// </summary>
public class MonsterEight : Monster
{
    /// <summary>How far ahead it strikes from, in world units.</summary>
    public const float StrikeDist = 0.6f;
    /// <summary>Elevation of a hop, in degrees.</summary>
    public const float HopAngle = 75f;
    /// <summary>Seconds it rests after landing.</summary>
    public const float LandRest = 1f;

    /// <summary>Horizontal length of one hop; also how far ahead it looks for a building to walk to.</summary>
    public float jumpDist;
    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The rolled speed stat: its walking speed, in world units per second.</summary>
    public float defaultSpeed;
    /// <summary>The horizontal speed the physics step applies while it walks.</summary>
    public float currentSpeed;
    /// <summary>The rolled cooldown stat: seconds it stands after each strike trigger.</summary>
    public float currentAttackInterval;
    /// <summary>Where it was last found standing on the floor; (0, 0) until then.</summary>
    public Vector2 groundPos;

    private readonly List<RaycastHit> _hits = new();

    public override void Init()
    {
        base.Init();
        defaultSpeed = currentSpeed = Stat(StatType.speed);
        currentAttackInterval = Stat(StatType.cooldown);
        SetAnimBool("walking", false);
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
            if (GetTarget(StrikeDist) != null)
            {
                SetAnimTrigger("attack");
                SetAnimBool("walking", false);
                currentSpeed = 0f;
                yield return Wait.Seconds(currentAttackInterval);
                continue;
            }
            var target = GetTarget(jumpDist);
            if (!OnGround())
            {
                yield return Wait.Frame;
                continue;
            }
            if (target != null)
            {
                if (Jumping)
                {
                    SetAnimBool("jumping", false);
                    currentSpeed = 0f;
                    yield return Wait.Seconds(LandRest);
                }
                SetAnimBool("walking", true);
                currentSpeed = defaultSpeed;
                yield return Wait.Frame;
                continue;
            }
            if (Jumping)
            {
                SetAnimBool("jumping", false);
                currentSpeed = 0f;
                yield return Wait.Seconds(LandRest);
                yield return Wait.Frame;
                continue;
            }
            SetAnimBool("jumping", true);
            SetAnimBool("walking", false);
            currentSpeed = defaultSpeed;
            Hop(this, rb, jumpDist);
            yield return Wait.Frame;
        }
    }

    /// <summary>The building first met by a line <paramref name="dist"/> ahead of <see cref="groundPos"/> on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget(float dist)
    {
        var hit = engine.physics.Raycast(groundPos, Ahead, dist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>Whether it stands on the floor; records <see cref="groundPos"/> when it does.</summary>
    public bool OnGround() => OnGround(this, rb, _hits, ref groundPos);

    /// <summary>The strike event: the building <see cref="StrikeDist"/> ahead of where it stands loses a point.</summary>
    public void Attack() => GetTarget(StrikeDist)?.Damaged();

    protected internal override void OnPhysicsTick()
    {
        if (anim != null && anim.GetBool("walking")) Walk(currentSpeed);
        NoBackwardDrift(rb, isMoving, isKnockback);
    }

    // Hops and rests are its way of getting on; standing at a building to strike it is not being held.
    protected override bool Advancing => base.Advancing && (currentSpeed > 0f || Jumping);

    public override void Dead()
    {
        SetAnimBool("dead", true);
        base.Dead();
    }

    // ---------- shared by both hoppers ----------

    /// <summary>Length of the floor test straight down from the monster's position.</summary>
    public const float GroundRay = 0.65f;
    /// <summary>Upward speed above which a hopper counts as having left the floor, whatever lies below it.</summary>
    public const float RisingSpeed = 0.05f;

    /// <summary>
    /// The floor test of the hoppers: a line <see cref="GroundRay"/> down from the monster on every layer; when
    /// something tagged "Floor" is among the hits, the monster's position goes into <paramref name="groundPos"/>.
    /// A body still rising from a hop has not landed, even while the floor is within the line.
    /// </summary>
    internal static bool OnGround(Monster monster, PhysicsBody? body, List<RaycastHit> hits, ref Vector2 groundPos)
    {
        var at = monster.transform.position;
        if (body != null && body.velocity.Y > RisingSpeed) return false;
        monster.engine.physics.RaycastAll(at, new Vector2(0f, -1f), GroundRay, hits);
        var onFloor = false;
        for (var i = 0; i < hits.Count && !onFloor; i++)
            onFloor = hits[i].gameObject is { } o && o.CompareTag("Floor");
        hits.Clear();
        if (onFloor) groundPos = at;
        return onFloor;
    }

    /// <summary>
    /// A hop of <paramref name="dist"/> ahead at <see cref="HopAngle"/> from rest. The arc's launch velocity is
    /// given as an impulse scaled by the body's mass, so the hop has its length whatever the body weighs.
    /// </summary>
    internal static void Hop(Monster monster, PhysicsBody? body, float dist)
    {
        if (body == null) return;
        var own = monster.transform.position;
        var v = BallisticVelocity(own, own + new Vector2(-dist, 0f), HopAngle, monster.engine.physics.gravity.Length());
        Launch(body, v);
    }

    /// <summary>Stops the body and sends it off at <paramref name="velocity"/> (an impulse of velocity × mass).</summary>
    internal static void Launch(PhysicsBody body, Vector2 velocity)
    {
        body.velocity = Vector2.Zero;
        body.AddImpulse(velocity * body.mass);
    }

    /// <summary>While it moves and is not knocked back, a hopper never drifts back toward the spawn side.</summary>
    internal static void NoBackwardDrift(PhysicsBody? body, bool moving, bool knockedBack)
    {
        if (body == null || !moving || knockedBack) return;
        if (body.velocity.X > 0f) body.velocity = new Vector2(0f, body.velocity.Y);
    }
}
