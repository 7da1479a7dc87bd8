using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// A mine: the first monster to enter its trigger arms it (its "attack" animation starts) and every later
/// one is ignored; the animation's strike event calls <see cref="Explode"/>, which hurts every monster and
/// block within <see cref="radius"/> by <see cref="damage"/> and removes the mine. So two monsters stepping
/// on it together make one blast that catches both.
/// </summary>
public class ItemMine : Gadget
{
    public float radius;
    public int damage;
    /// <summary>Kept with the template's data; no effect uses it.</summary>
    public float explosionForce;
    public ObjectTemplate? explodePar;
    public AudioClip? explosionClip;

    private bool isCollide;
    private readonly List<Collider> _found = new();

    /// <summary>A monster has set it off and the blast is on its way.</summary>
    public bool armed => isCollide;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        isCollide = false;
    }

    /// <summary>The strike event of the "attack" animation: the blast, then the mine is gone.</summary>
    public void Explode()
    {
        if (isDestroyed) return;
        using var by = Striking();
        impulseSource?.GenerateImpulse();
        VfxControl.instance?.ShowParticle(explodePar, transform.position, ItemBlast.EffectLifetime);
        explosionClip.PlayAudio();
        ItemBlast.HurtMonstersAndBlocks(engine, transform.position, radius, damage, _found);
        DestroyGadget();
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isCollide || isDestroyed || !ItemSpike.IsMonster(other)) return;
        isCollide = true;
        // The blast waits for the attack animation's strike; a template without an animator blasts at once.
        if (anim != null) anim.SetTrigger("attack");
        else Explode();
    }
}
