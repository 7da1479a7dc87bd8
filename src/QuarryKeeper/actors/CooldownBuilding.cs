using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A building that looks for a target once per cooldown through a wave and, when its test finds one, sets
/// its animation trigger ("attack" unless the kind names another); the strike itself comes at the attack
/// animation's strike event. The cooldown is read when the wave starts; the first look comes one full
/// cooldown later. Without an animator it never strikes.
/// </summary>
public abstract class CooldownBuilding : Building
{
    private ItemControl? _items;
    private readonly List<GadgetReach> _reach = new();

    /// <summary>The level's bullet parent, from the item control found once (at the first wave or shot) and kept.</summary>
    protected Transform? BulletParent => (_items ??= ItemControl.instance)?.bulletParent;

    /// <summary>The trigger set when the test finds a target.</summary>
    protected virtual string TriggerName => "attack";

    /// <summary>The name the cooldown routine runs under.</summary>
    protected virtual string RoutineName => nameof(Shooting);

    public override void Activate()
    {
        base.Activate();
        _items ??= ItemControl.instance;
        StartRoutine(Shooting(), RoutineName);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopRoutine(RoutineName);
    }

    /// <summary>The cooldown loop: ends on the first look that finds no wave running.</summary>
    public IEnumerator Shooting()
    {
        var cooldown = CurrentStat(StatType.cooldown);
        while (IsPlaying)
        {
            yield return Wait.Seconds(cooldown);
            if (FindsTarget() && anim != null) anim.SetTrigger(TriggerName);
        }
    }

    /// <summary>The kind's test, run once per cooldown.</summary>
    protected abstract bool FindsTarget();

    /// <summary>The reach where the building stands now, in a list kept for the purpose.</summary>
    protected List<GadgetReach> ReachHere()
    {
        _reach.Clear();
        GetReach(transform.position, grid, _reach);
        return _reach;
    }

    /// <summary>True when any line of the reach meets anything on its layers.</summary>
    protected bool AnyLineHit()
    {
        foreach (var r in ReachHere())
            if (r.First(engine.physics) != null) return true;
        return false;
    }
}
