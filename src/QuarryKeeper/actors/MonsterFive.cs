using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The lobber: walks ahead until a gadget (any gadget, item gadgets too) lies within its own search circle,
/// then stands, sets its "attack" trigger and waits one interval. At the attack animation's strike event
/// (<see cref="Shooting"/>) it lobs its bullet on a 45° arc at that gadget. It never lobs closer than one
/// unit ahead, nor behind itself; when the gadget has gone meanwhile it aims at the world point
/// (−<see cref="defaultRayDist"/>, 0). Right of the level's limit marker it never stops. A freeze doubles
/// the interval and halves the pace, read once per look.
/// </summary>
public class MonsterFive : MonsterStriker
{
    /// <summary>Elevation of every lobbed shot, in degrees.</summary>
    public const float ShotAngle = 45f;
    /// <summary>The shortest lob, in world units straight ahead: a nearer aim point (or one behind) is moved here.</summary>
    public const float MinAhead = 1f;

    /// <summary>The bullet lobbed (a template of a lobbed bullet kind).</summary>
    public ObjectTemplate? bullet;
    /// <summary>x = lower, y = upper bound of the search radius each instance draws at <see cref="Init"/>.</summary>
    public Vector2 rayDist;
    /// <summary>Muzzle point where the bullets appear.</summary>
    public Transform? spawner;
    /// <summary>Layers searched for gadgets.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The search radius drawn from <see cref="rayDist"/> at <see cref="Init"/>, both ends included.</summary>
    public float defaultRayDist;
    /// <summary>The rolled cooldown stat: seconds it stands after each shot trigger.</summary>
    public float currentBulletInterval;

    private readonly List<Collider> _found = new();

    protected override float interval
    {
        get => currentBulletInterval;
        set => currentBulletInterval = value;
    }

    protected override void RollRanges() => defaultRayDist = engine.random.Range(rayDist.X, rayDist.Y);

    protected override bool Found() => GetTarget() != null;

    /// <summary>The nearest gadget with a collider within <see cref="defaultRayDist"/> on <see cref="gadgetLayer"/>, or null.</summary>
    public Gadget? GetTarget()
    {
        engine.physics.OverlapCircleAll(transform.position, defaultRayDist, _found, gadgetLayer);
        Gadget? target = null;
        for (var i = 0; i < _found.Count && target == null; i++)
            if (_found[i].gameObject?.GetComponent<Gadget>() is { isDestroyed: false } gadget) target = gadget;
        _found.Clear();
        return target;
    }

    /// <summary>The strike event: one bullet from the muzzle, lobbed at the gadget then in the circle, or at the fallback point.</summary>
    public void Shooting()
    {
        var target = GetTarget();
        Lob(this, bullet, spawner, target?.transform.position, defaultRayDist);
    }

    /// <summary>
    /// The lobbed shot shared by the lobbing kinds: the bullet appears at <paramref name="muzzle"/> (or the
    /// shooter) unturned and gets the 45° launch velocity toward <see cref="AimPoint"/>, computed from the
    /// shooter's own position. Returns the bullet, or null when there is none to fire.
    /// </summary>
    internal static Bullet? Lob(Monster shooter, ObjectTemplate? bullet, Transform? muzzle, Vector2? target, float fallbackDist)
    {
        var own = shooter.transform.position;
        var aim = AimPoint(own, target, fallbackDist);
        var v = LaunchVelocity(own, aim, shooter.engine.physics.gravity.Length());
        return BulletSpawn.Fire(shooter.engine, bullet, (muzzle ?? shooter.transform).position, 0f, v);
    }

    /// <summary>
    /// Where a lob from <paramref name="own"/> aims: the target, or the world point (−<paramref name="fallbackDist"/>, 0)
    /// without one; any point not at least <see cref="MinAhead"/> ahead becomes the point that far straight ahead.
    /// </summary>
    public static Vector2 AimPoint(Vector2 own, Vector2? target, float fallbackDist)
    {
        var aim = target ?? new Vector2(-fallbackDist, 0f);
        return aim.X > own.X - MinAhead ? own + new Vector2(-MinAhead, 0f) : aim;
    }

    /// <summary>
    /// The 45° launch velocity from <paramref name="own"/> to <paramref name="aim"/>. An aim point so far below
    /// that no 45° arc reaches it gets the shortest lob instead, so a shot never just drops from the muzzle.
    /// </summary>
    public static Vector2 LaunchVelocity(Vector2 own, Vector2 aim, float gravity)
    {
        if (Ballistic.TryVelocity(own, aim, ShotAngle, gravity, out var v)) return v;
        Ballistic.TryVelocity(own, own + new Vector2(-MinAhead, 0f), ShotAngle, gravity, out v);
        return v;
    }
}
