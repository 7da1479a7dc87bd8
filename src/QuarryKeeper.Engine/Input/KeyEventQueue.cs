namespace QuarryKeeper.Engine;

/// <summary>
/// The key events a device delivers between two frames, kept until the next poll so that a key pressed
/// and released in between is still seen pressed, once. A repeated "down" of a key already down (the
/// system's key repeat) is no new press. Events may arrive on another thread than the poll.
/// </summary>
public sealed class KeyEventQueue
{
    private readonly object _gate = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly Predicate<Key> _upNow;
    private IReadOnlySet<Key>? _downNow;

    public KeyEventQueue() => _upNow = k => !_downNow!.Contains(k);

    public void Down(Key k)
    {
        lock (_gate)
            if (_down.Add(k)) _pressed.Add(k);
    }

    public void Up(Key k)
    {
        lock (_gate)
            if (_down.Remove(k)) _released.Add(k);
    }

    /// <summary>
    /// Forgets keys the device reads up although no "up" came (focus moved away while one was held), so
    /// their next "down" counts as a press.
    /// </summary>
    public void Sync(IReadOnlySet<Key> downNow)
    {
        lock (_gate)
        {
            _downNow = downNow;
            _down.RemoveWhere(_upNow);
            _downNow = null;
        }
    }

    /// <summary>Adds the presses and releases since the last drain to <paramref name="state"/>, and the keys down now.</summary>
    public void Drain(InputState state)
    {
        lock (_gate)
        {
            state.keysPressed.UnionWith(_pressed);
            state.keysReleased.UnionWith(_released);
            state.keysDown.UnionWith(_down);
            _pressed.Clear();
            _released.Clear();
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _down.Clear();
            _pressed.Clear();
            _released.Clear();
        }
    }
}
