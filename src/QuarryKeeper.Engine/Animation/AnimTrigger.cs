namespace QuarryKeeper.Engine;

/// <summary>
/// The relay for animations that play on a child object: the child's animation events reach the
/// components of <see cref="target"/> (by default the parent). <see cref="Shoot"/> calls the operation
/// named by <see cref="action"/> there (and <see cref="onShoot"/> when bound in code), so an event
/// "Shoot" on the child becomes, say, the gadget's strike. With <see cref="relayEvents"/> on, every
/// other event that no component of the child takes is passed on by its own name.
/// </summary>
public sealed class AnimTrigger : Component
{
    /// <summary>The object whose components receive the calls; null means the parent.</summary>
    public GameObject? target;
    /// <summary>The operation <see cref="Shoot"/> calls on the target; empty calls nothing.</summary>
    public string action = "";
    /// <summary>Passes events the child does not take on to the target by name.</summary>
    public bool relayEvents = true;
    /// <summary>Called by <see cref="Shoot"/> as well, for bindings made in code.</summary>
    public Action? onShoot;

    private bool _warned;

    public GameObject? targetObject => target ?? transform.parent?.gameObject;

    /// <summary>Invokes the bound action, if any.</summary>
    public void Shoot()
    {
        onShoot?.Invoke();
        if (string.IsNullOrEmpty(action)) return;
        var t = targetObject;
        if (t == null || t.destroyed) return;
        if (!AnimationEvents.Dispatch(t, action) && !_warned)
        {
            _warned = true;
            engine.log.Warning($"AnimTrigger on \"{gameObject.name}\": no component of \"{t.name}\" has an operation \"{action}\".");
        }
    }

    /// <summary>Passes an event on to the target; true when a component there took it.</summary>
    internal bool Relay(string eventName)
    {
        if (!relayEvents) return false;
        var t = targetObject;
        if (t == null || t.destroyed || t == gameObject) return false;
        return AnimationEvents.Dispatch(t, eventName);
    }
}
