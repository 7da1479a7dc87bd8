using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

public partial class Monster
{
    /// <summary>Seconds a corpse falls before its object is destroyed.</summary>
    public const float CorpseTime = 2.5f;
    /// <summary>Seconds the death effect stays, in real time.</summary>
    public const float DeadParTime = 1f;
    /// <summary>The corpse's upward push and its spin (either way, by chance).</summary>
    public const float DeathJump = 4f;
    public const float DeathSpin = 15f;

    private bool _dead;

    /// <summary>True from the moment it died until its corpse is gone.</summary>
    public bool dying => _dead;

    /// <summary>
    /// Dies, once: reports the kill, shows the death effect, stops being hit, throws its drops, hides
    /// the bar and tumbles up and down through the level; the object goes <see cref="CorpseTime"/>
    /// seconds later. Kinds add their own first (an animation flag) and then call this.
    /// </summary>
    public virtual void Dead()
    {
        if (_dead) return;
        _dead = true;
        PlayDeath();
        ReportDeadEnemy();
        ShowEffect(deadPar, transform.position, DeadParTime);
        // The shapes give the freed body the inertia that turns the spin impulse into a spin; it goes with them.
        if (rb != null)
        {
            rb.bodyType = BodyType.Dynamic;
            rb.constraints = BodyConstraints.None;
        }
        var inertia = rb?.inertia ?? 0f;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
        DropItems();
        ShowHealthBar(false);
        if (rb != null)
        {
            // A flyer floats on no gravity; its corpse still falls.
            if (rb.gravityScale <= 0f) rb.gravityScale = 1f;
            rb.ResetMotion();
            rb.AddImpulse(new Vector2(0f, DeathJump));
            var spin = engine.random.value > 0.5f ? DeathSpin : -DeathSpin;
            if (inertia > 0f) rb.angularVelocity += spin / inertia;
            else rb.AddAngularImpulse(spin);
        }
        StartRoutine(RemoveCorpse(), nameof(RemoveCorpse));
    }

    private IEnumerator RemoveCorpse()
    {
        yield return Wait.Seconds(CorpseTime);
        Destroy(gameObject);
    }

    /// <summary>Counts the kill for the world's quests (by its id) and for the DefeatMonster quests.</summary>
    public void ReportDeadEnemy()
    {
        if (WorldManager.instance is { destroyed: false } world && soMonster != null) world.ReportWorldQuest(soMonster.id);
        ReputationManager.ReportReputation(Reputation.DefeatMonster, 1);
    }

    /// <summary>Rolls each of its drops once and throws out what they give, each pickup from its position with a push of 1.</summary>
    public void DropItems()
    {
        if (soMonster == null) return;
        var items = Items;
        foreach (var drop in soMonster.drops)
        {
            if (!drop.Drop(engine.random, out var amount) || drop.item == null) continue;
            for (var i = 0; i < amount; i++)
            {
                if (items != null) items.ThrowDrop(drop.item, transform.position);
                else engine.log.Warning($"No ItemControl in the scene: a drop of {drop.item} from {soMonster} is lost.");
            }
        }
    }

    /// <summary>Shows a pooled effect at a world point and puts it back after <paramref name="lifeTime"/> seconds of real time.</summary>
    protected void ShowEffect(ObjectTemplate? particle, Vector2 position, float lifeTime)
    {
        if (particle == null) return;
        var pool = engine.pool;
        var effect = pool.Take(particle, position);
        // Targeted at the effect, not the monster: the corpse may be gone long before.
        engine.tweens.GlobalDelayedCall(lifeTime, () =>
        {
            if (!effect.destroyed && !pool.IsResting(effect)) pool.Return(effect);
        }, realTime: true).SetTarget(effect);
    }
}
