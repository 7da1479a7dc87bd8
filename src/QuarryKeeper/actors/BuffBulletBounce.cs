using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>The captain's bullet survives one more contact, for the rest of the level.</summary>
public class BuffBulletBounce : Buff
{
    public override void ActivateBuff()
    {
        if (Play is { } play) play.maxBulletBounce += 1;
    }

    public override float? EffectAmount() => 1f;
}
