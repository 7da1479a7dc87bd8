using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>Repairs every building on the field to full health at once, with a particle on each.</summary>
public class BuffGadgetHealth : Buff
{
    /// <summary>Health given to each building: more than any has, and healing stops at full health.</summary>
    public const int HealAmount = 1000;
    /// <summary>Seconds the particle is shown on each healed building.</summary>
    public const float ParticleTime = 1.5f;

    public ObjectTemplate? healPar;

    public override void ActivateBuff()
    {
        if (Play?.hud is not { } hud) return;
        foreach (var card in hud.uiGadgets)
        {
            foreach (var gadget in card.activeGadgets)
            {
                if (gadget is not Building building || building.isDestroyed) continue;
                building.Heal(HealAmount);
                VfxControl.instance?.ShowParticle(healPar, building.transform.position, ParticleTime);
            }
        }
    }
}
