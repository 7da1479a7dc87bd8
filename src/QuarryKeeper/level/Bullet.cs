using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

/// <summary>
/// Base of every bullet kind. Bullets live in the object pool: nothing creates or destroys them.
///
/// Lifecycle:
/// <list type="number">
/// <item>The shooter takes the bullet's template from the pool (placed, at rest, active) and calls
/// <see cref="InitBullet"/> at once. Kinds re-initialise all their own state there, since a pooled
/// instance is reused.</item>
/// <item>Contacts (solid or trigger) arrive after the physics step. The first one of a frame sets
/// <see cref="isCollide"/> and calls <see cref="Collide"/>; later ones in the same frame are ignored, so a
/// bullet handles at most one contact per frame. The frame tick clears the flag (a kind that overrides
/// <see cref="OnTick"/> without calling the base takes that over).</item>
/// <item><see cref="Destroyed"/> ends the bullet: its hit effect and sound, and back to the pool. It may
/// be called from <see cref="Collide"/>; what the bullet touched still handles its own side of the contact.</item>
/// </list>
/// </summary>
public abstract class Bullet : Component, IPoolable
{
    /// <summary>Seconds the start and end effects are shown.</summary>
    public const float EffectLifetime = 1f;

    /// <summary>Shown where the bullet starts, or none.</summary>
    public ObjectTemplate? shootParticle;
    /// <summary>Shown where the bullet ends, or none.</summary>
    public ObjectTemplate? hitParticles;
    public AudioClip? shootAudio;
    public AudioClip? hitAudio;
    /// <summary>The bullet belongs to the player's side: blocks it breaks throw their drops.</summary>
    public bool fromPlayer;
    /// <summary>The bullet's body, found at <see cref="InitBullet"/>.</summary>
    public PhysicsBody? rb;

    /// <summary>The kind that fired it ("Captain" for the captain's shots), or null: what it hits counts for that kind.</summary>
    public string? source;

    /// <summary>A contact has been handled during this frame.</summary>
    protected bool isCollide;

    /// <summary>The start of a flight: takes the body, shows the start effect, plays the start sound. Kinds add the motion.</summary>
    public virtual void InitBullet(Vector2 dir)
    {
        rb = GetComponent<PhysicsBody>();
        // Whoever is striking as it is fired (a pooled bullet forgets its last shooter here).
        source = GadgetStats.Of(engine).current;
        if (shootParticle != null) VfxControl.instance?.ShowParticle(shootParticle, transform.position, EffectLifetime);
        shootAudio.PlayAudio();
    }

    /// <summary><paramref name="dir"/> scaled to length 1, or the zero vector when it is 0.00001 long or less.</summary>
    public static Vector2 UnitDir(Vector2 dir)
    {
        var length = dir.Length();
        return length > 0.00001f ? dir / length : Vector2.Zero;
    }

    /// <summary>The shooter named by the bullet on <paramref name="obj"/>, or null.</summary>
    public static string? SourceOf(GameObject? obj) => obj?.GetComponent<Bullet>()?.source;

    /// <summary>What a contact with <paramref name="other"/> does; the base does nothing.</summary>
    public virtual void Collide(GameObject? other) { }

    /// <summary>Ends the bullet: the hit effect and sound where it is, then back to the pool.</summary>
    public virtual void Destroyed(GameObject? other)
    {
        if (hitParticles != null) VfxControl.instance?.ShowParticle(hitParticles, transform.position, EffectLifetime);
        hitAudio.PlayAudio();
        if (!gameObject.destroyed && !engine.pool.IsResting(gameObject)) engine.pool.Return(gameObject);
    }

    /// <summary>Every kind flies by the engine's swept motion: exact against walls at any speed, and cheap in crowds.</summary>
    protected internal override void OnCreate()
    {
        if (GetComponent<PhysicsBody>() is { } body) body.sweptMotion = true;
    }

    protected internal override void OnTick() => isCollide = false;

    protected internal override void OnCollisionEnter(Collision collision) => Contact(collision.gameObject);

    protected internal override void OnTriggerEnter(Collider other) => Contact(other.gameObject);

    private void Contact(GameObject other)
    {
        if (isCollide) return;
        isCollide = true;
        // A blast or a split made by this contact counts for the same shooter.
        using var by = GadgetStats.Of(engine).By(source);
        Collide(other);
    }

    void IPoolable.OnTakenFromPool() => isCollide = false;

    void IPoolable.OnReturnedToPool() { }
}
