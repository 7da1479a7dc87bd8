using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The healer: walks ahead until a hurt fellow monster (its health bar below full) is within
/// <see cref="rayDist"/>, then stands, sets its "heal" trigger and waits one interval. At the heal
/// animation's strike event (<see cref="Heal()"/>) it heals every hurt monster in that circle by
/// <see cref="healAmount"/>, never itself, and shows <see cref="healPar"/> on itself and on each one healed.
/// Right of the level's limit marker it never stops. A freeze doubles the interval and halves the pace.
/// </summary>
public class MonsterSix : MonsterStriker
{
    /// <summary>Seconds the heal effect stays on the healer and on each monster healed.</summary>
    public const float HealParTime = 1.5f;

    /// <summary>Health given per heal.</summary>
    public int healAmount;
    /// <summary>Radius of the heal circle around the healer.</summary>
    public float rayDist;
    /// <summary>Layers searched for fellow monsters.</summary>
    public LayerMask monsterLayer;
    /// <summary>The effect shown on the healer and on each monster it heals.</summary>
    public ObjectTemplate? healPar;
    /// <summary>The rolled cooldown stat: seconds it stands after each heal trigger.</summary>
    public float currentHealInterval;

    /// <summary>Filled by the circle query, nearest first; owned so that a search allocates nothing.</summary>
    protected readonly List<Collider> found = new();

    protected override float interval
    {
        get => currentHealInterval;
        set => currentHealInterval = value;
    }

    protected override string StrikeTrigger => "heal";

    protected override bool Found() => GetTarget() != null;

    /// <summary>
    /// The nearest hurt monster within <see cref="rayDist"/> that is not a healer, or null. Healers do not
    /// stop for one another: a band of healers standing to mend each other under fire would never move on,
    /// and its wave would never end. A healer standing for someone else still mends the healers around it.
    /// </summary>
    public Monster? GetTarget()
    {
        Neighbours();
        Monster? target = null;
        for (var i = 0; i < found.Count && target == null; i++)
            if (Fellow(found[i]) is { healthFill: < 1f } m and not MonsterSix) target = m;
        found.Clear();
        return target;
    }

    /// <summary>The heal event: every fellow monster in the circle that is still hurt gains <see cref="healAmount"/>.</summary>
    public virtual void Heal()
    {
        ShowHeal(this);
        Neighbours();
        for (var i = 0; i < found.Count; i++)
        {
            if (Fellow(found[i]) is not { } m) continue;
            m.Heal(out var succeed, healAmount);
            if (succeed) ShowHeal(m);
        }
        found.Clear();
    }

    /// <summary>Fills <see cref="found"/> with the colliders in the heal circle on <see cref="monsterLayer"/>.</summary>
    protected void Neighbours() => engine.physics.OverlapCircleAll(transform.position, rayDist, found, monsterLayer);

    /// <summary>The monster a collider belongs to, unless it is the healer itself or gone.</summary>
    protected Monster? Fellow(Collider c) =>
        c.gameObject?.GetComponent<Monster>() is { destroyed: false } m && m != this ? m : null;

    /// <summary>The heal effect on <paramref name="monster"/>, attached so that it follows it, for <see cref="HealParTime"/> seconds.</summary>
    protected void ShowHeal(Monster monster)
    {
        if (healPar == null) return;
        if (VfxControl.instance is { destroyed: false } vfx)
        {
            vfx.ShowParticle(healPar, monster.transform.position, monster.transform, HealParTime);
            return;
        }
        // A field without its effects control (a bare test level) still shows the heal.
        var pool = engine.pool;
        var effect = pool.Take(healPar, monster.transform.position, 0f, monster.transform);
        engine.tweens.GlobalDelayedCall(HealParTime, () =>
        {
            if (!effect.destroyed && !pool.IsResting(effect)) pool.Return(effect);
        }, realTime: true).SetTarget(effect);
    }
}
