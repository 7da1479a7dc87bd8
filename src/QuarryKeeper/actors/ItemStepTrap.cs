using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A trap set off by the first monster to enter its trigger: that arms it (its "attack" animation starts) and
/// every later one is ignored; the animation's strike event calls <see cref="Explode"/>, which shakes the
/// camera, shows the blast, does the kind's <see cref="Blast"/> and removes the trap. A template without an
/// animator blasts at once.
/// </summary>
public abstract class ItemStepTrap : Gadget
{
    public ObjectTemplate? explodePar;

    private bool isCollide;

    /// <summary>A monster has set it off and the blast is on its way.</summary>
    public bool armed => isCollide;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        isCollide = false;
    }

    /// <summary>The strike event of the "attack" animation: the blast, then the trap is gone.</summary>
    public void Explode()
    {
        if (isDestroyed) return;
        using var by = Striking();
        impulseSource?.GenerateImpulse();
        VfxControl.instance?.ShowParticle(explodePar, transform.position, ItemBlast.EffectLifetime);
        Blast();
        DestroyGadget();
    }

    /// <summary>What the kind's blast does where it stands.</summary>
    protected abstract void Blast();

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (isCollide || isDestroyed || !ItemSpike.IsMonster(other)) return;
        isCollide = true;
        if (anim != null) anim.SetTrigger("attack");
        else Explode();
    }
}
