using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// An item pickup: thrown out by a broken block or a dead monster, it lies where it lands until it is
/// tapped or the wave ends (<see cref="ItemControl.CollectDrops"/>), then flies to the bag for one second
/// and adds one <see cref="soDrop"/> to the level's loot. With the auto-collect buff on it leaves by
/// itself 1 to 2 seconds after it was thrown. It comes from the object pool and goes back to it.
/// </summary>
public class Collectible : Pickup, IWorldPointerDownHandler
{
    /// <summary>The item this pickup gives.</summary>
    public SOItem? soDrop;

    protected override void OnThrown()
    {
        if (Items is { getItem: true })
            pendingCollect = DelayedCall(engine.random.Range(1f, 2f), Collect, realTime: true);
    }

    public void OnWorldPointerDown(Vector2 worldPoint) => Collect();

    protected override Vector2 FlightTarget(ItemControl items, Vector2 from) => items.LootTarget(from);

    protected override void Deliver(ItemControl items)
    {
        items.FindHud()?.GetLoot();
        if (soDrop != null) items.AddLoot(soDrop, 1);
    }
}
