using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A thrown blade: a position tween carries it toward the point <see cref="dist"/> along its direction,
/// eased by <see cref="curve"/> (a curve that rises to 1 and falls back to 0 brings it home), spinning as it
/// goes. Its collider is a trigger, so it passes through everything; each monster it newly touches loses a
/// point, so one met on the way out and again on the way back is hurt twice. It ends when the tween does.
/// </summary>
public class BulletBoomerang : Bullet
{
    /// <summary>Degrees it turns each physics step: a spin for the eye, the tween drives its position.</summary>
    public const float SpinPerStep = 45f;

    /// <summary>Seconds of the whole flight, out and back.</summary>
    public float duration;
    /// <summary>Reach: the flight's end point is this many units along the direction.</summary>
    public float dist;
    /// <summary>Elapsed fraction of the flight to travelled fraction of the reach.</summary>
    public ValueCurve curve = new();

    private Action? _end;

    public override void InitBullet(Vector2 dir)
    {
        base.InitBullet(dir);
        _end ??= () => Destroyed(null);
        var t = transform;
        t.TweenMove(t.position + dir * dist, duration).SetEase(curve).OnComplete(_end);
    }

    public override void Collide(GameObject? other) => other?.GetComponent<Monster>()?.Damaged(1);

    protected internal override void OnPhysicsTick() => transform.rotation += SpinPerStep;
}
