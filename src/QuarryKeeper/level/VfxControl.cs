using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Short-lived effects: an effect is taken from the object pool under this object, placed, and put back
/// after a fixed lifetime counted in real time (the ×2 speed does not shorten it; pausing every tween
/// holds it). Registers if none is registered.
/// </summary>
public class VfxControl : Component
{
    public static VfxControl? instance;

    /// <summary>Seconds (real time) <see cref="BulletParticles"/> is shown.</summary>
    public const float BulletParticlesLifetime = 0.5f;

    /// <summary>Where a bullet bursts (<see cref="BulletParticles"/>).</summary>
    public ObjectTemplate? bulletParticles;
    /// <summary>A bomb's explosion.</summary>
    public ObjectTemplate? bombParticles;
    /// <summary>A laser beam striking a monster.</summary>
    public ObjectTemplate? bulletParticle;
    /// <summary>A bullet striking a tile, or a bouncing ball.</summary>
    public ObjectTemplate? dirtParticle;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init() { }

    /// <summary>Shows an effect at <paramref name="_pos"/> for <paramref name="_lifeTime"/> seconds of real time.</summary>
    public GameObject? ShowParticle(ObjectTemplate? _particle, Vector2 _pos, float _lifeTime) =>
        Show(_particle, _pos, null, _lifeTime);

    /// <summary>The same, with the effect attached to <paramref name="_parent"/> so that it follows it.</summary>
    public GameObject? ShowParticle(ObjectTemplate? _particle, Vector2 _pos, Transform? _parent, float _lifeTime) =>
        Show(_particle, _pos, _parent, _lifeTime);

    /// <summary>The bullet burst at <paramref name="_pos"/>, unturned, for half a second of real time.</summary>
    public GameObject? BulletParticles(Vector2 _pos) => Show(bulletParticles, _pos, null, BulletParticlesLifetime);

    private GameObject? Show(ObjectTemplate? particle, Vector2 position, Transform? follow, float lifeTime)
    {
        if (particle == null) return null;
        var pool = engine.pool;
        var effect = pool.Take(particle, position, 0f, transform);
        if (follow != null) effect.transform.SetParent(follow, keepWorld: true);
        // Targeted at the effect: dropped if the effect goes first (its parent destroyed, a scene load),
        // and killed by the pool if someone returns it early.
        engine.tweens.GlobalDelayedCall(lifeTime, () =>
        {
            if (!effect.destroyed && !pool.IsResting(effect)) pool.Return(effect);
        }, realTime: true).SetTarget(effect);
        return effect;
    }
}
