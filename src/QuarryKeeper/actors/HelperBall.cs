using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A self-steering ball, not a bullet. The first collider tagged "Slime" that enters its trigger becomes its
/// target: it then turns toward it each frame and is pushed toward it by a continuous force each physics
/// step (a target that goes inactive is let go; the ball keeps turning toward where it last was). Each
/// collision with a "Slime" object shows the bullet particles; at <see cref="collisionLimit"/> of them the
/// ball is destroyed. Any other collision throws dirt where it touched.
/// </summary>
public class HelperBall : Component
{
    /// <summary>The physics tag of the objects the ball seeks and counts.</summary>
    public const string SlimeTag = "Slime";
    /// <summary>Seconds the dirt of a collision is shown.</summary>
    public const float DirtLifetime = 2f;

    /// <summary>The continuous force toward the target.</summary>
    public float velocity;
    /// <summary>Turning rate: the share of the turn made per second of frame time.</summary>
    public float rotSpeed;
    /// <summary>Collisions with "Slime" objects before the ball is destroyed.</summary>
    public int collisionLimit;

    private GameObject? target;
    private bool isTarget;
    private Vector2 targetDir;
    private PhysicsBody? rb;
    private int colNum;

    /// <summary>The object it steers toward, or none.</summary>
    public GameObject? currentTarget => isTarget ? target : null;
    /// <summary>Collisions with "Slime" objects so far.</summary>
    public int collisions => colNum;

    protected internal override void OnEnable() => colNum = 0;

    protected internal override void OnStart() => rb = GetComponent<PhysicsBody>();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (target != null || !other.gameObject.CompareTag(SlimeTag)) return;
        target = other.gameObject;
        isTarget = true;
    }

    protected internal override void OnTick()
    {
        var t = transform;
        if (isTarget && target != null)
        {
            targetDir = target.transform.position - t.position;
            if (target.destroyed || !target.activeInHierarchy) isTarget = false;
        }
        var angle = MathF.Atan2(targetDir.Y, targetDir.X) * GameMath.Rad2Deg - 90f;
        t.rotation = MainTurret.LerpAngle(t.rotation, angle, time.deltaTime * rotSpeed);
    }

    protected internal override void OnPhysicsTick()
    {
        if (isTarget) rb?.AddForce(Bullet.UnitDir(targetDir) * velocity);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var vfx = VfxControl.instance;
        if (collision.gameObject.CompareTag(SlimeTag))
        {
            vfx?.BulletParticles(transform.position);
            colNum++;
            if (colNum >= collisionLimit) Destroy(gameObject);
            return;
        }
        var point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        vfx?.ShowParticle(vfx.dirtParticle, point, DirtLifetime);
    }
}
