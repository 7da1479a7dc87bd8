using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A second copy of the captain's turret for one wave: it shoots at once and stands on the first free
/// mount (on none when every mount is taken); it is removed at the wave's end.
/// </summary>
public class BuffSecTurret : Buff
{
    private MainTurret? turret;

    /// <summary>The turret of the last activation.</summary>
    public MainTurret? Turret => turret;

    public override void ActivateBuff() => turret = Play?.player?.SpawnExtraTurret();

    public override void DeactivateBuff()
    {
        if (turret == null) return;
        if (turret.mainGrid is { } grid && grid.turret == turret) grid.turret = null;
        if (!turret.destroyed) engine.DestroyNow(turret.gameObject);
        turret = null;
    }

    public override float? EffectAmount() => 1f;
}
