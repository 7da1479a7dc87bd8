using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// A bed of spikes: while monsters stand on it, one of them loses 1 health at most once per cooldown (the
/// cooldown stat, counted in real time, so the ×2 speed does not quicken it); the one flag is for the whole
/// spike, not per monster. Every monster that steps on it wears it down by one point of its health stat, and
/// it breaks when that reaches 0.
/// </summary>
public class ItemSpike : Gadget
{
    public const string MonsterTag = "Monster";

    /// <summary>Played at each stab.</summary>
    public AudioClip? hitClip;

    private bool hurting;
    private int currentHealth;

    /// <summary>Monster steps left before it breaks.</summary>
    public int CurrentHealth => currentHealth;
    /// <summary>Cooling down after a hit.</summary>
    public bool isHurting => hurting;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        hurting = false;
        currentHealth = (int)CurrentStat(StatType.health);
    }

    /// <summary>The collider belongs to a monster (its own object or its body's is tagged "Monster").</summary>
    internal static bool IsMonster(Collider other) =>
        other.gameObject.CompareTag(MonsterTag) || other.attachedBody?.gameObject.CompareTag(MonsterTag) == true;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isDestroyed || currentHealth <= 0 || !IsMonster(other)) return;
        currentHealth -= 1;
        impulseSource?.GenerateImpulse();
        if (currentHealth <= 0) DestroyGadget();
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (hurting || isDestroyed || !IsMonster(other)) return;
        var monster = other.gameObject.GetComponent<Monster>() ?? other.attachedBody?.gameObject.GetComponent<Monster>();
        if (monster == null) return;
        using (Striking()) monster.Damaged(1);
        hurting = true;
        anim?.SetTrigger("attack");
        hitClip.PlayAudio();
        DelayedCall(CurrentStat(StatType.cooldown), () => hurting = false, realTime: true);
    }
}
