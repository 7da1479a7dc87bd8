using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// An energy pickup: thrown out like an item pickup, it falls and bounces, then within 0.75 seconds
/// (real time) collects itself, flies for one second to the HUD's sub-energy bar and feeds
/// <see cref="energyAmount"/> to the energy meter. It comes from the object pool and goes back to it.
/// </summary>
public class ItemEnergy : Pickup
{
    /// <summary>Sub-energy this pickup gives.</summary>
    public int energyAmount = 1;

    protected override void OnThrown() =>
        pendingCollect = DelayedCall(engine.random.Range(0.05f, 0.75f), Collect, realTime: true);

    protected override Vector2 FlightTarget(ItemControl items, Vector2 from) => items.EnergyTarget(from);

    protected override void Deliver(ItemControl items) => items.FindPlay()?.AddSubMana(energyAmount);
}
