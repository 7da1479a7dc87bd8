/*
 * Instantiates a turret under the player, starts it firing and hands it to the first free mount in
 * grid order; the maxed test applies the same free-mount rule, so the two must change together.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>A fixed turret on the first free mount for the rest of the level; not offered once every mount holds a turret.</summary>
public class BuffStaticTurret : Buff
{
    public ObjectTemplate? staticTurretTemplate;

    public override void ActivateBuff()
    {
        if (staticTurretTemplate == null || Play?.player is not { destroyed: false } player) return;
        var obj = engine.Instantiate(staticTurretTemplate, player.turretParent);
        if (obj.GetComponentInChildren<StaticTurret>(includeInactive: true) is not { } turret)
        {
            engine.log.Warning($"The static turret template \"{staticTurretTemplate.name}\" carries no StaticTurret.");
            return;
        }
        turret.player = player;
        turret.Init();
        turret.StartShooting();
        foreach (var grid in player.grids)
        {
            // A mount whose turret was destroyed counts as free: with mounts holding live,
            // destroyed and null, the second is taken.
            if (grid.turret is { destroyed: false }) continue;
            grid.Init(turret);
            return;
        }
    }

    public override bool IsMaxed()
    {
        // Without a player there are no mounts to fill, so the buff reports itself maxed.
        if (Play?.player is not { } player) return true;
        foreach (var grid in player.grids)
            if (grid.turret is not { destroyed: false }) return false;
        return true;
    }

    public override float? EffectAmount() => 1f;
}
