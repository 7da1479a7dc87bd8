using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of the turrets that stand on the mounting points beside the mine (the captain's turret and
/// the fixed extra turrets of a buff).
///
/// Lifecycle: <see cref="PlayerControl"/> instantiates the turret under its turret parent and mounts it
/// with <see cref="MainGrid.Init"/>; from then on <see cref="mainGrid"/> names its mount, also while it is
/// dragged (it changes only when the turret lands on another mount). A wave start calls the kinds'
/// <c>StartShooting</c>; their shooting routine fires every <see cref="PlayerControl.ILevelState.shotInterval"/>
/// seconds of scaled time while the wave runs and ends with it. <see cref="DestroyTurret"/> is the only way
/// a turret is thrown away (dropped on the bin); the base keeps the turret.
/// </summary>
public abstract class Turret : Component, IWorldPointerDownHandler
{
    /// <summary>The mount the turret stands on.</summary>
    public MainGrid? mainGrid;

    /// <summary>The player control that spawned it (set when it is made; else the registered one, found once and kept).</summary>
    public PlayerControl? player;

    protected PlayerControl? Player => player ??= PlayerControl.instance;

    /// <summary>Throws the turret away; the base does nothing, so such a turret cannot be removed.</summary>
    public virtual void DestroyTurret() { }

    /// <summary>A tap on the turret picks it up.</summary>
    public void OnWorldPointerDown(Vector2 worldPoint) => Player?.StartDrag(this);

    /// <summary>
    /// Reads the interval once, waits it, then fires and waits again for as long as the wave runs: the
    /// first shot comes one interval after the start, and a new interval counts from the next wave.
    /// </summary>
    protected IEnumerator ShootEvery(Action shoot)
    {
        var level = Player?.level;
        var interval = level?.shotInterval ?? 1f;
        yield return Wait.Seconds(interval);
        while (level is { isPlaying: true })
        {
            shoot();
            yield return Wait.Seconds(interval);
        }
    }

    /// <summary>
    /// Takes a bullet of <paramref name="template"/> from the pool at the spawner's position and rotation,
    /// under the level's bullet parent, and launches it along <paramref name="dir"/>.
    /// </summary>
    protected Bullet? FireBullet(ObjectTemplate? template, Transform? spawner, Vector2 dir)
    {
        if (template == null) return null;
        var from = spawner ?? transform;
        using var by = GadgetStats.Of(engine).By(GadgetStats.Captain);
        var obj = engine.pool.Take(template, from.position, from.rotation, Player?.bulletParent);
        var bullet = obj.GetComponent<Bullet>();
        if (bullet == null)
        {
            engine.log.Warning($"The bullet template \"{template.name}\" carries no Bullet component.");
            engine.pool.Return(obj);
            return null;
        }
        bullet.InitBullet(dir);
        return bullet;
    }

    protected internal override void OnDestroy()
    {
        if (mainGrid != null && mainGrid.turret == this) mainGrid.turret = null;
    }
}
