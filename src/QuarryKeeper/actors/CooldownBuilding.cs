using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A building that looks for a target once per cooldown through a wave and, when its test finds one, sets
/// its "attack" trigger; the shot itself leaves at the attack animation's strike event. The cooldown is read
/// when the wave starts; the first look comes one full cooldown later. Without an animator it never fires.
/// </summary>
public abstract class CooldownBuilding : Building
{
    private ItemControl? _items;

    /// <summary>The level's bullet parent, from the item control found once (at the first wave or shot) and kept.</summary>
    protected Transform? BulletParent => (_items ??= ItemControl.instance)?.bulletParent;

    public override void Activate()
    {
        base.Activate();
        _items ??= ItemControl.instance;
        StartRoutine(Shooting(), nameof(Shooting));
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopRoutine(nameof(Shooting));
    }

    /// <summary>The cooldown loop: ends on the first look that finds no wave running.</summary>
    public IEnumerator Shooting()
    {
        var cooldown = CurrentStat(StatType.cooldown);
        while (IsPlaying)
        {
            yield return Wait.Seconds(cooldown);
            if (FindsTarget() && anim != null) anim.SetTrigger("attack");
        }
    }

    /// <summary>The kind's test, run once per cooldown.</summary>
    protected abstract bool FindsTarget();

}
