using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// Faster captain's bullets: permanent, by one stat point's step for the rest of the level; otherwise by
/// three steps, given back at the wave's end. There is no limit.
/// </summary>
public class BuffBulletSpeed : Buff
{
    /// <summary>Steps of a per-wave pick, against one for a permanent one.</summary>
    public const float WaveSteps = 3f;

    public bool permanent;

    private float Step => StatLimits(CaptainStatType.bulletSpeed).Y * (permanent ? 1f : WaveSteps);

    public override void ActivateBuff()
    {
        if (Play is { } play) play.bulletSpeed += Step;
    }

    public override void DeactivateBuff()
    {
        if (!permanent && Play is { } play) play.bulletSpeed -= Step;
    }

    public override float? EffectAmount() => Step;
}
