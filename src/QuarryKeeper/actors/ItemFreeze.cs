using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// A freeze trap: set off like the mine by the first monster entering it; at its "attack" animation's strike
/// event every monster within <see cref="radius"/> is frozen for <see cref="duration"/> seconds and loses 1
/// health, and the trap is gone. Blocks are not touched and it makes no sound of its own.
/// </summary>
public class ItemFreeze : Gadget
{
    public float duration;
    public float radius;
    public ObjectTemplate? explodePar;

    private bool isCollide;
    private readonly List<Collider> _found = new();

    /// <summary>A monster has set it off and the freeze is on its way.</summary>
    public bool armed => isCollide;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        Initiation(_uiGadget, _grid);
        isCollide = false;
    }

    /// <summary>The strike event of the "attack" animation: every monster in the circle frozen and hurt by 1, then the trap is gone.</summary>
    public void Explode()
    {
        if (isDestroyed) return;
        using var by = Striking();
        impulseSource?.GenerateImpulse();
        VfxControl.instance?.ShowParticle(explodePar, transform.position, ItemBlast.EffectLifetime);
        ItemBlast.FreezeMonsters(engine, transform.position, radius, duration, _found);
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
