using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A shorter interval between the captain turrets' shots: permanent, by one stat point's step; otherwise
/// by three steps for the wave. Never below the stat's limit: <see cref="cacheInterval"/> is what was
/// really taken off, and what a per-wave pick gives back at the wave's end.
/// </summary>
public class BuffShotInterval : Buff
{
    /// <summary>Steps of a per-wave pick, against one for a permanent one.</summary>
    public const float WaveSteps = 3f;

    public bool permanent;
    private float cacheInterval;

    /// <summary>The reduction the last activation applied.</summary>
    public float CacheInterval => cacheInterval;

    private float Step => StatLimits(CaptainStatType.bulletInterval).Y * (permanent ? 1f : WaveSteps);
    private static float Limit => StatLimits(CaptainStatType.bulletInterval).Z;

    public override void ActivateBuff()
    {
        if (Play is not { } play) return;
        var m = Limit;
        cacheInterval = Step;
        play.shotInterval -= cacheInterval;
        if (play.shotInterval < m)
        {
            cacheInterval -= m - play.shotInterval;
            play.shotInterval = m;
        }
    }

    public override void DeactivateBuff()
    {
        if (!permanent && Play is { } play) play.shotInterval += cacheInterval;
    }

    public override bool IsMaxed() => permanent && Play is { } play && play.shotInterval <= Limit;

    public override float? EffectAmount() => Step;
}
