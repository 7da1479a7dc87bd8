using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// A bomb left on the field: any body tagged "Bullet" entering its trigger sets it off at once, the
/// captain's, a gadget's or a monster's. The blast hurts every monster and block within
/// <see cref="radius"/> by <see cref="damage"/> (blocks break as the player's doing), and the bomb is gone.
/// It has no health and monsters walk past it. Its template sits on a layer bullets and monsters meet.
/// </summary>
public class ItemBomb : Gadget
{
    public const string BulletTag = "Bullet";

    public float radius;
    public int damage;
    /// <summary>Kept with the template's data; no effect uses it.</summary>
    public float explosionForce;
    public AudioClip? explosionClip;

    private readonly List<Collider> _found = new();

    /// <summary>The blast: shake, effect, sound, then every monster and block in the circle is hurt and the bomb goes.</summary>
    public void Explode()
    {
        // Two bullets in one step would set it off twice: one bomb, one blast.
        if (isDestroyed) return;
        using var by = Striking();
        impulseSource?.GenerateImpulse();
        VfxControl.instance?.ShowParticle(VfxControl.instance.bombParticles, transform.position, ItemBlast.EffectLifetime);
        explosionClip.PlayAudio();
        ItemBlast.HurtMonstersAndBlocks(engine, transform.position, radius, damage, _found);
        DestroyGadget();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(BulletTag) || other.attachedBody?.gameObject.CompareTag(BulletTag) == true) Explode();
    }
}
