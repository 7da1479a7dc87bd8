using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of every monster kind: health from its definition, the health bar, damage with a hit flash,
/// healing, the timed effects weapons put on it (freeze, knockback, stun), death with its reports,
/// drops and tumbling fall, and the rule that any body tagged "Bullet" touching it costs 1 point.
///
/// Lifecycle:
/// <list type="bullet">
/// <item><see cref="MonsterControl.Spawn"/> instantiates the template under the monster parent (the
/// creation steps run inside that) and calls <see cref="Init"/> at once, before the first frame.</item>
/// <item>Between waves the monster stands. <see cref="StartMove"/> starts the kind's <see cref="AI"/>
/// routine: called by the wave's release routine, or by <see cref="Init"/> when a wave is running.</item>
/// <item><see cref="Damaged"/>, <see cref="Frozen"/>, <see cref="Knockback"/>, <see cref="Stun"/> and
/// <see cref="Heal"/> may be called at any time after <see cref="Init"/>; damage is ignored between waves
/// and once the monster is dying.</item>
/// <item><see cref="Dead"/> runs once, when health reaches 0: the object stays under the monster parent
/// as a falling corpse for <see cref="CorpseTime"/> seconds, so the wave does not end before it is gone.</item>
/// <item>Reaching the base removes the object at once (<see cref="Base"/>), with no death handling.</item>
/// </list>
/// Routines and tweens belong to the monster and stop when it is destroyed.
/// Kinds override <see cref="Init"/> (calling the base first), <see cref="AI"/> and <see cref="Dead"/>
/// (calling the base last); the other operations keep the base behaviour.
/// </summary>
public partial class Monster : Component
{
    /// <summary>The physics tag of bodies whose touch costs a monster 1 point.</summary>
    public const string BulletTag = "Bullet";
    /// <summary>The physics tag of every monster object; the base removes bodies that carry it.</summary>
    public const string MonsterTag = "Monster";
    /// <summary>Seconds the hit flash takes to fade.</summary>
    public const float HitFlashTime = 0.15f;
    /// <summary>The tween property of the hit flash on each sprite: a new hit restarts the flash only, not a tint or a fade.</summary>
    public const string HitFlashProperty = "hitEffectBlend";

    /// <summary>Its definition; a template that leaves it unset gets the definition it was spawned from.</summary>
    public SOMonster? soMonster;
    /// <summary>The health bar's object, shown only while allowed (see <see cref="ShowHealthBar"/>).</summary>
    public GameObject? healthParent;
    /// <summary>The bar's fill.</summary>
    public HealthBar? healthBar;
    /// <summary>Shown where it dies, for 1 second.</summary>
    public ObjectTemplate? deadPar;
    /// <summary>Health left; 0 or less means dead or dying.</summary>
    public int currentHealth;

    protected PhysicsBody? rb;
    /// <summary>Under a freeze: the kinds slow down while it is set.</summary>
    protected bool isFrozen;
    /// <summary>Released and moving; the kinds set it in their <see cref="AI"/>.</summary>
    protected bool isMoving;
    /// <summary>Being knocked back: the kinds leave the body's velocity alone while it is set.</summary>
    protected bool isKnockback;
    protected bool isStunned;
    /// <summary>The first animator on the monster or below it.</summary>
    protected Animator? anim;

    private SpriteRenderer[] rends = Array.Empty<SpriteRenderer>();
    // The frame whose contact has been handled: one contact per frame (isCollide).
    private long _contactFrame = -1;
    private Routine? _ai;

    /// <summary>Whether the bullet contact of this frame has been handled already.</summary>
    private bool isCollide => _contactFrame == time.frameCount;

    /// <summary>True while a wave runs (the level controller's isPlaying, through <see cref="MonsterControl.isPlaying"/>).</summary>
    protected bool IsPlaying => Control is { } control && control.isPlaying();

    private MonsterControl? _control;

    /// <summary>The monster control that made it: found once, at its first use, and kept.</summary>
    protected MonsterControl? Control => _control ??= MonsterControl.instance;

    private ItemControl? _items;
    /// <summary>The level's recorder of who dealt what.</summary>
    protected GadgetStats Stats => GadgetStats.Of(engine);

    /// <summary>The item control its drops are thrown through, kept; looked up again only while none is kept or the kept one is gone.</summary>
    protected ItemControl? Items => _items is { destroyed: false } ? _items : _items = ItemControl.instance;

    /// <summary>Health bars show only while the "showHealth" preference is 1 (its default).</summary>
    public bool ShowHealth => engine.prefs.GetInt(TileMined.ShowHealthKey, 1) == 1;

    /// <summary>Read-only views of the kind's state: released and moving (as its kind sets it), frozen, knocked back, stunned.</summary>
    public bool moving => isMoving;
    public bool frozen => isFrozen;
    public bool knockedBack => isKnockback;
    public bool stunned => isStunned;

    /// <summary>Ahead of the monster: the reverse of its right vector (world −x for an unrotated template).</summary>
    protected Vector2 Ahead => -transform.right;

    /// <summary>True while it is still right of the level's limit marker, where monsters never stop to strike.</summary>
    protected bool LimitPosPass() => Control is { } control && control.LimitPosPass(transform);

    /// <summary>Sets a bool of its animator (a monster without one has nothing to show).</summary>
    protected void SetAnimBool(string name, bool value) => anim?.SetBool(name, value);

    /// <summary>Sets a trigger of its animator; the strike itself comes from the animation's event.</summary>
    protected void SetAnimTrigger(string name) => anim?.SetTrigger(name);

    /// <summary>
    /// The walking rule of the physics step: while it lives, moves and is not being knocked back, the body
    /// goes ahead at <paramref name="speed"/> and keeps its vertical velocity; otherwise the body is left
    /// alone, so a knockback or the death tumble plays out.
    /// </summary>
    protected void Walk(float speed)
    {
        if (rb == null || currentHealth <= 0 || !isMoving || isKnockback) return;
        rb.velocity = new Vector2(-speed, rb.velocity.Y);
    }

    /// <summary>A fresh draw of the health stat (each use draws anew when the stat is a range).</summary>
    protected float HealthStat() => Stat(StatType.health);

    /// <summary>A fresh draw of one of its stats; 0 and an error line when its definition lacks it.</summary>
    protected float Stat(StatType statType) =>
        soMonster?.CurrentStat(statType, 0, engine.random, engine.log) ?? 0f;

    // ---------- virtual operations, in slot order ----------

    /// <summary>Sets the monster up right after it is made: health, hidden full bar, its parts; moves at once if a wave runs.</summary>
    public virtual void Init()
    {
        isMoving = false;
        currentHealth = (int)HealthStat();
        ShowHealthBar(false);
        if (healthBar != null) healthBar.fillAmount = 1f;
        rb = GetComponent<PhysicsBody>();
        rends = GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        // Made during a wave (a split): nobody will release it, so it goes by itself.
        if (IsPlaying) StartMove();
    }

    /// <summary>Starts the behaviour routine of <see cref="AI"/>.</summary>
    public virtual void StartMove()
    {
        StopRoutine(_ai);
        _ai = StartRoutine(AI(), nameof(AI));
    }

    /// <summary>The monster's behaviour. A base monster never moves: it waits one frame and ends.</summary>
    protected virtual IEnumerator AI()
    {
        yield return Wait.Frame;
    }

    /// <summary>
    /// The one entry for hurting a monster. Ignored while it is dying and between waves. Shows the bar,
    /// flashes every sprite and dies at 0.
    /// </summary>
    public virtual void Damaged(int damage)
    {
        if (currentHealth <= 0 || !IsPlaying) return;
        Stats.MonsterHit(Math.Min(damage, currentHealth), damage >= currentHealth);
        currentHealth -= damage;
        ShowHealthBar(true);
        SetFill(currentHealth / HealthStat());
        foreach (var r in rends)
        {
            if (r.destroyed) continue;
            engine.tweens.Kill(r, HitFlashProperty);
            r._HitEffectBlend = 1f;
            var look = r;
            engine.tweens.Value(1f, 0f, HitFlashTime, v => look._HitEffectBlend = v).SetTarget(look).SetProperty(HitFlashProperty);
        }
        if (currentHealth <= 0) Dead();
        else Flinch();
    }

    /// <summary>Freezes it for <paramref name="_duration"/> seconds (scaled): tinted, slowed, animation at half speed.</summary>
    public virtual void Frozen(float _duration) => StartRoutine(FreezeRoutine(_duration), nameof(Frozen));

    /// <summary>Pushes it back toward the spawn side; its kind stops steering it for 1 second.</summary>
    public virtual void Knockback() => StartRoutine(KnockbackRoutine(), nameof(Knockback));

    /// <summary>Stuns it for 2 seconds.</summary>
    public virtual void Stun() => StartRoutine(StunRoutine(), nameof(Stun));

    // Dead() is in Monster.Death.cs.

    // ---------- other operations ----------

    /// <summary>
    /// Heals by <paramref name="amount"/> unless it is already at or above its health stat; it may end
    /// above it. The bar stays shown only while it is still hurt.
    /// </summary>
    public void Heal(out bool succeed, int amount)
    {
        succeed = false;
        if (currentHealth >= HealthStat()) return;
        currentHealth += amount;
        succeed = true;
        SetFill(currentHealth / HealthStat());
        ShowHealthBar(currentHealth < HealthStat());
    }

    /// <summary>Hides the bar; then shows it again only when asked to and the "showHealth" preference is on.</summary>
    public void ShowHealthBar(bool value)
    {
        if (healthParent == null) return;
        healthParent.SetActive(false);
        if (value && ShowHealth) healthParent.SetActive(true);
    }

    /// <summary>The bar's fill (1 when it has no bar).</summary>
    public float healthFill => healthBar?.fillAmount ?? 1f;

    private void SetFill(float value)
    {
        if (healthBar != null) healthBar.fillAmount = float.IsFinite(value) ? value : 0f;
    }

    // ---------- contacts ----------

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (isCollide) return;
        _contactFrame = time.frameCount;
        var other = collision.gameObject;
        var body = collision.body?.gameObject;
        if (!other.CompareTag(BulletTag) && body?.CompareTag(BulletTag) != true) return;
        using var by = Stats.By(Bullet.SourceOf(body ?? other));
        Damaged(1);
    }

    // ---------- timed effects ----------

    private IEnumerator FreezeRoutine(float duration)
    {
        Tint(Control is { } control ? control.frozenColor : MonsterControl.DefaultFrozenColor);
        isFrozen = true;
        if (anim != null) anim.speed = 0.5f;
        yield return Wait.Seconds(duration);
        // Each freeze lifts itself: with two overlapping, the first to end lifts both.
        Tint(Color.white);
        isFrozen = false;
        if (anim != null) anim.speed = 1f;
    }

    private IEnumerator KnockbackRoutine()
    {
        isKnockback = true;
        rb?.AddImpulse(new System.Numerics.Vector2(1f, 0f));
        yield return Wait.Seconds(1f);
        isKnockback = false;
    }

    private IEnumerator StunRoutine()
    {
        isStunned = true;
        yield return Wait.Seconds(2f);
        isStunned = false;
    }

    private void Tint(Color color)
    {
        foreach (var r in rends)
            if (!r.destroyed) r.color = color;
    }
}
