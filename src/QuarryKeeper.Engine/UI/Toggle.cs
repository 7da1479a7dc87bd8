namespace QuarryKeeper.Engine;

/// <summary>
/// An on/off control. A click flips it (in a group that does not allow switching off, a click on the
/// toggle that is on does nothing). <see cref="graphic"/> shows only while on; <see cref="onSprite"/> and
/// <see cref="offSprite"/>, when set, are put on the target image for the two states.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark, a knob).</summary>
    public Graphic? graphic;
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>Called with the new state whenever it changes.</summary>
    public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) _group.Register(this);
        }
    }

    /// <summary>Changes the state without calling <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        // The only toggle on in a group that must keep one stays on.
        if (!value && _isOn && _group != null && !_group.allowSwitchOff && _group.isActiveAndEnabled && !_group.AnyOtherOn(this))
            return;
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Off without the group's check (the group turning the others off).</summary>
    internal void ForceOff(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowState();
        if (notify) onValueChanged.Invoke(false);
    }

    private void ShowState()
    {
        if (graphic != null) graphic.enabled = _isOn;
        if (targetGraphic is Image img)
        {
            var s = _isOn ? onSprite : offSprite;
            if (s != null) img.sprite = s;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowState();
    }

    // A hidden toggle stays in its group, so hiding and showing a panel never changes which one is on.
    protected internal override void OnDestroy()
    {
        _group?.Unregister(this);
        base.OnDestroy();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        Set(!_isOn, true);
    }
}

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Unless <see cref="allowSwitchOff"/>,
/// exactly one stays on: the first toggle is turned on when the group has toggles but none is on, and
/// the one that is on cannot be turned off by a click.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    private bool _allowSwitchOff;

    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set
        {
            _allowSwitchOff = value;
            EnsureValidState();
        }
    }

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        EnsureValidState();
    }

    internal void Unregister(Toggle t)
    {
        // Another toggle is not switched on here: a toggle leaves its group when it is destroyed or moved
        // to another group, and the owner decides what is on next.
        _toggles.Remove(t);
    }

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (o != t && o.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var o in _toggles)
            if (o.isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var o in _toggles.ToArray())
            if (o != on && o.isOn) o.ForceOff(notify);
    }

    /// <summary>Turns every toggle off (only honoured when switching off is allowed).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        if (!_allowSwitchOff) return;
        foreach (var o in _toggles.ToArray()) o.Set(false, notify);
    }

    private void EnsureValidState()
    {
        if (_allowSwitchOff || _toggles.Count == 0) return;
        Toggle? first = null;
        foreach (var t in _toggles)
        {
            if (!t.isOn) continue;
            if (first == null) first = t;
            else t.ForceOff(true);
        }
        if (first == null) _toggles[0].Set(true, true);
    }

    protected internal override void OnEnable() => EnsureValidState();
}
