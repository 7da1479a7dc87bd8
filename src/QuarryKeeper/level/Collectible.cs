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
public class Collectible : Component, IPoolable, IWorldPointerDownHandler
{
    /// <summary>Seconds of the flight to the bag.</summary>
    public const float FlightTime = 1f;

    /// <summary>The item this pickup gives.</summary>
    public SOItem? soDrop;

    private bool isCollected;
    private bool _pooled;
    private Tween? _flight;
    private Tween? _autoCollect;

    /// <summary>True from the moment it was collected (flying or arrived) until it is taken from the pool again.</summary>
    public bool collected => isCollected;

    void IPoolable.OnTakenFromPool()
    {
        _pooled = true;
        isCollected = false;
        Stop();
        if (GetComponent<PhysicsBody>() is { } body) body.bodyType = BodyType.Dynamic;
        if (ItemControl.instance is { destroyed: false } items && items.getItem)
            _autoCollect = engine.tweens.DelayedCall(engine.random.Range(1f, 2f), Collect, realTime: true).SetTarget(this);
    }

    void IPoolable.OnReturnedToPool() => Stop();

    public void OnWorldPointerDown(Vector2 worldPoint) => Collect();

    /// <summary>Sends the pickup to the bag; a pickup already on its way does nothing.</summary>
    public void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        _autoCollect?.Kill();
        _autoCollect = null;
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.bodyType = BodyType.Kinematic;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
        }
        var items = ItemControl.instance is { destroyed: false } found ? found : null;
        var start = transform.position;
        // The target is read on every step: the camera may still be moving to its build view.
        _flight = engine.tweens.Value(0f, 1f, FlightTime, t =>
                transform.position = Vector2.Lerp(start, items?.LootTarget(start) ?? start, t))
            .SetEase(Ease.InOutQuad)
            .SetTarget(this)
            .OnComplete(() => Arrive(items));
    }

    private void Arrive(ItemControl? items)
    {
        _flight = null;
        if (items is { destroyed: false })
        {
            items.FindHud()?.GetLoot();
            if (soDrop != null) items.AddLoot(soDrop, 1);
        }
        if (_pooled && !engine.pool.IsResting(gameObject)) engine.pool.Return(gameObject);
        else if (!_pooled) Destroy(gameObject);
    }

    private void Stop()
    {
        _flight?.Kill();
        _flight = null;
        _autoCollect?.Kill();
        _autoCollect = null;
    }
}
