using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of every buff kind: the behaviour behind a buff definition. The level makes one object per
/// definition from its <see cref="SOBuff.buffObject"/> template the first time the definition is
/// asked about, and keeps it for the level, so a kind's private fields hold what its last activation did.
///
/// Lifecycle: <see cref="ActivateBuff"/> runs when the player picks the buff (between waves, before the
/// wave it was picked for starts); <see cref="DeactivateBuff"/> runs at the end of that wave for every
/// buff picked for it, permanent ones included (theirs does nothing). <see cref="IsMaxed"/> may be asked
/// at any time between waves: a maxed buff is not offered.
/// </summary>
public abstract class Buff : Component
{
    /// <summary>The level whose numbers the buff changes; set by the level that made it.</summary>
    public PlayManager? play;

    protected PlayManager? Play => play is { destroyed: false } ? play : play = PlayManager.instance;

    public virtual void ActivateBuff() { }

    public virtual void DeactivateBuff() { }

    public virtual bool IsMaxed() => false;

    /// <summary>The number the card shows with the buff's effect (how much it adds or takes), or none.</summary>
    public virtual float? EffectAmount() => null;

    /// <summary>The captain stat's bounds: x the start, y the change per point, z the limit (zero when the catalogue lacks it).</summary>
    protected static Vector3 StatLimits(CaptainStatType type) =>
        GameManager.instance is { destroyed: false } game && game.turretStats.TryGetValue(type, out var stat) ? stat.minMax : Vector3.Zero;
}
