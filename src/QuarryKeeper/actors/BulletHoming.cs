using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A seeking rocket. It flies along its up vector at <see cref="speed"/> (set every physics step); from
/// <see cref="SteerDelay"/> seconds of real time after launch it turns each frame toward the nearest monster
/// within <see cref="detectionRadius"/>, or straight up when there is none. At its first contact it explodes:
/// every monster and block collider within <see cref="radius"/> loses a point.
/// While it steers it clears the contact flag itself (before that, nothing clears it: a rocket that touched
/// something has already gone back to the pool).
/// </summary>
public class BulletHoming : Bullet
{
    /// <summary>Real-time seconds it flies straight before it starts to steer.</summary>
    public const float SteerDelay = 0.1f;
    /// <summary>How far above itself it aims when no monster is near.</summary>
    public const float IdleAimHeight = 5f;

    /// <summary>Explosion radius.</summary>
    public float radius;
    /// <summary>Flight speed in world units per second.</summary>
    public float speed;
    /// <summary>Turning rate: the share of the turn made per second of frame time.</summary>
    public float rotSpeed;
    /// <summary>How far it looks for a monster.</summary>
    public float detectionRadius;

    private bool homing;
    private Action? _startHoming;
    private readonly List<Collider> _found = new();
    private MonsterControl? _monsters;

    /// <summary>Steering has begun.</summary>
    public bool isHoming => homing;

    private MonsterControl? monsters => _monsters is { destroyed: false } ? _monsters : _monsters = MonsterControl.instance;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        homing = false;
        _startHoming ??= () => homing = true;
        DelayedCall(SteerDelay, _startHoming, realTime: true);
    }

    public override void Collide(GameObject? other)
    {
        Explode();
        Destroyed(other);
    }

    /// <summary>Explosion: one point off every monster and block collider within <see cref="radius"/>.</summary>
    public void Explode() => BulletExplosion.HurtMonstersAndBlocks(engine, transform.position, radius, fromPlayer, _found);

    protected internal override void OnTick()
    {
        if (!homing) return;
        var t = transform;
        var position = t.position;
        var target = monsters?.NearestMonster(position, detectionRadius);
        var aim = target != null ? target.transform.position : position + new Vector2(0f, IdleAimHeight);
        var angle = MathF.Atan2(aim.Y - position.Y, aim.X - position.X) * GameMath.Rad2Deg - 90f;
        t.rotation = MainTurret.LerpAngle(t.rotation, angle, time.deltaTime * rotSpeed);
        isCollide = false;
    }

    protected internal override void OnPhysicsTick()
    {
        if (rb != null) rb.velocity = transform.up * speed;
    }
}
