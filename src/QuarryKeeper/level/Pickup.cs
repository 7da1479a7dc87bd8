using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// What item and energy pickups share: taken from the object pool lying free, collected once, then
/// flying for <see cref="FlightTime"/> seconds to a HUD target (read on every step, since the camera
/// may still be moving) and delivering on arrival before going back to the pool.
/// </summary>
public abstract class Pickup : Component, IPoolable
{
    /// <summary>Seconds of the flight to the HUD.</summary>
    public const float FlightTime = 1f;

    private bool isCollected;
    private bool _pooled;
    private Tween? _flight;
    /// <summary>A delayed self-collection scheduled when the pickup was thrown, if any.</summary>
    protected Tween? pendingCollect;

    /// <summary>True from the moment it was collected (flying or arrived) until it is taken from the pool again.</summary>
    public bool collected => isCollected;

    void IPoolable.OnTakenFromPool()
    {
        _pooled = true;
        isCollected = false;
        Stop();
        if (GetComponent<PhysicsBody>() is { } body) body.bodyType = BodyType.Dynamic;
        OnThrown();
    }

    void IPoolable.OnReturnedToPool() => Stop();

    /// <summary>Runs when the pickup leaves the pool; kinds schedule their self-collection here.</summary>
    protected virtual void OnThrown() { }

    /// <summary>Where the pickup flies from <paramref name="from"/>.</summary>
    protected abstract Vector2 FlightTarget(ItemControl items, Vector2 from);

    /// <summary>What the pickup gives when it arrives.</summary>
    protected abstract void Deliver(ItemControl items);

    private ItemControl? _items;

    /// <summary>
    /// The scene's item control, kept; looked up again only while none is kept or the kept one is gone
    /// (the pickup comes from the pool and may outlive a scene).
    /// </summary>
    protected ItemControl? Items => _items is { destroyed: false } ? _items : _items = ItemControl.instance;

    /// <summary>Sends the pickup on its flight; a pickup already on its way does nothing.</summary>
    public void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        pendingCollect?.Kill();
        pendingCollect = null;
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.bodyType = BodyType.Kinematic;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
        }
        var items = Items;
        var start = transform.position;
        _flight = engine.tweens.Value(0f, 1f, FlightTime, t =>
                transform.position = Vector2.Lerp(start, items != null ? FlightTarget(items, start) : start, t))
            .SetEase(Ease.InOutQuad)
            .SetTarget(this)
            .OnComplete(() => Arrive(items));
    }

    private void Arrive(ItemControl? items)
    {
        _flight = null;
        if (items is { destroyed: false }) Deliver(items);
        if (_pooled && !engine.pool.IsResting(gameObject)) engine.pool.Return(gameObject);
        else if (!_pooled) Destroy(gameObject);
    }

    private void Stop()
    {
        _flight?.Kill();
        _flight = null;
        pendingCollect?.Kill();
        pendingCollect = null;
    }
}
