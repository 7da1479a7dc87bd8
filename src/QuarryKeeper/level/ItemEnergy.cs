using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// An energy pickup: thrown out like an item pickup, it falls and bounces, then within 0.75 seconds
/// (real time) collects itself, flies for one second to the HUD's sub-energy bar and feeds
/// <see cref="energyAmount"/> to the energy meter. It comes from the object pool and goes back to it.
/// </summary>
public class ItemEnergy : Component, IPoolable
{
    /// <summary>Seconds of the flight to the sub-energy bar.</summary>
    public const float FlightTime = 1f;

    /// <summary>Sub-energy this pickup gives.</summary>
    public int energyAmount = 1;

    private bool isCollected;
    private bool _pooled;
    private Tween? _flight;
    private Tween? _selfCollect;

    /// <summary>True from the moment it was collected (flying or arrived) until it is taken from the pool again.</summary>
    public bool collected => isCollected;

    void IPoolable.OnTakenFromPool()
    {
        _pooled = true;
        isCollected = false;
        Stop();
        if (GetComponent<PhysicsBody>() is { } body) body.bodyType = BodyType.Dynamic;
        _selfCollect = engine.tweens.DelayedCall(engine.random.Range(0.05f, 0.75f), Collect, realTime: true).SetTarget(this);
    }

    void IPoolable.OnReturnedToPool() => Stop();

    /// <summary>Sends the pickup to the sub-energy bar; a pickup already on its way does nothing.</summary>
    public void Collect()
    {
        if (isCollected) return;
        isCollected = true;
        _selfCollect?.Kill();
        _selfCollect = null;
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.bodyType = BodyType.Kinematic;
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
        }
        var items = ItemControl.instance is { destroyed: false } found ? found : null;
        var start = transform.position;
        _flight = engine.tweens.Value(0f, 1f, FlightTime, t =>
                transform.position = Vector2.Lerp(start, items?.EnergyTarget(start) ?? start, t))
            .SetEase(Ease.InOutQuad)
            .SetTarget(this)
            .OnComplete(() => Arrive(items));
    }

    private void Arrive(ItemControl? items)
    {
        _flight = null;
        if (items is { destroyed: false }) items.FindPlay()?.AddSubMana(energyAmount);
        if (_pooled && !engine.pool.IsResting(gameObject)) engine.pool.Return(gameObject);
        else if (!_pooled) Destroy(gameObject);
    }

    private void Stop()
    {
        _flight?.Kill();
        _flight = null;
        _selfCollect?.Kill();
        _selfCollect = null;
    }
}
