using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>The base gains one health for the rest of the level; not offered once health is at the health stat's limit.</summary>
public class BuffHealth : Buff
{
    public override void ActivateBuff()
    {
        if (Play is not { } play) return;
        if (play.player is { destroyed: false } player) player.ChangeHealth(1);
        else play.currentHealth += 1;
    }

    public override bool IsMaxed() => Play is { } play && play.currentHealth >= StatLimits(CaptainStatType.health).Z;

    public override float? EffectAmount() => 1f;
}
