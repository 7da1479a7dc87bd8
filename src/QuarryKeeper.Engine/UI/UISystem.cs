using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Runs the screen interface: keeps the canvases, brings localised texts and layouts up to date, and
/// routes the pointer to interface elements.
/// <para>
/// Each frame, right after the input is read (before any component's tick), texts whose locale or
/// variables changed fetch themselves again, layouts that changed are rebuilt, and then the pointer is
/// routed: the topmost active raycast target under it is the hit; the hit's object and its parents get
/// enter and exit as the hit changes; a press goes to the nearest down handler up from the hit; moving
/// further than <see cref="dragThreshold"/> while held starts a drag on the nearest drag handler (which
/// cancels the click); the release goes to the pressed object and, when released over the same click
/// handler without a drag, a click follows; the wheel goes to the nearest scroll handler.
/// <see cref="InputSystem.pointerOverUI"/> is set to whether there is a hit.
/// </para>
/// </summary>
public sealed partial class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<LocalizedText> _localized = new();
    private readonly PointerEvent _event = new();
    private readonly List<GameObject> _hover = new();
    private readonly List<GameObject> _hoverNext = new();
    private readonly List<GameObject> _hoverWas = new();
    private long _serial;
    private bool _layoutDirty;
    private bool _rebuilding;
    private bool _textsDirty;
    private Localization? _subscribed;
    private readonly Action _onLocalizationChanged;

    private Graphic? _hit;
    private bool _pressed;
    private bool _dragging;
    private bool _eligibleForClick;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Right after the input system.</summary>
    public override int order => -900;

    /// <summary>Distance in reference pixels the pointer must move while held before a drag starts.</summary>
    public float dragThreshold = 8f;

    public UISystem()
    {
        _onLocalizationChanged = () => _textsDirty = true;
    }

    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>True when the pointer is over an interface element that catches it.</summary>
    public bool IsPointerOverUI() => _hit != null;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Graphic? hovered => _hit;

    /// <summary>True while a drag that started on an interface element goes on.</summary>
    public bool isDragging => _dragging;

    /// <summary>Screen reference pixels (y down) to canvas units (y up).</summary>
    public static Vector2 ReferenceToCanvas(Vector2 reference) => new(reference.X, Screen.ReferenceHeight - reference.Y);

    public static Vector2 CanvasToReference(Vector2 canvas) => new(canvas.X, Screen.ReferenceHeight - canvas.Y);

    /// <summary>The pointer as a canvas point (y up).</summary>
    public Vector2 pointerCanvasPosition => ReferenceToCanvas(engine.input.pointerReference);

    /// <summary>Asks for a layout pass before the next pointer routing or drawing.</summary>
    public void MarkLayoutDirty()
    {
        if (!_rebuilding) _layoutDirty = true;
    }

    /// <summary>Rebuilds dirty layouts now (for code that reads sizes right after changing a list).</summary>
    public void ForceLayout()
    {
        _layoutDirty = true;
        PrepareFrame();
    }

    /// <summary>Topmost raycast target under a canvas point (y up), over every canvas.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = c.Raycast(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---------- bookkeeping ----------

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is Canvas canvas)
        {
            canvas.serial = _serial++;
            _canvases.Add(canvas);
            SortCanvases();
        }
        else if (c is LocalizedText lt) _localized.Add(lt);
        if (c.transform is RectTransform) _layoutDirty = true;
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
        else if (c is LocalizedText lt) _localized.Remove(lt);
        if (c.transform is RectTransform) _layoutDirty = true;
    }

    protected internal override void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        if (root.transform is RectTransform) _layoutDirty = true;
    }

    protected internal override void OnObjectDestroyed(GameObject o)
    {
        if (o.transform is RectTransform) _layoutDirty = true;
        if (_pressTarget == o) _pressTarget = null;
        if (_clickTarget == o) _clickTarget = null;
        if (_dragTarget == o)
        {
            _dragTarget = null;
            _dragging = false;
        }
        if (_hit != null && _hit.gameObject == o) _hit = null;
        _hover.Remove(o);
    }

    internal void SortCanvases() =>
        _canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.serial.CompareTo(b.serial));

    /// <summary>Re-fetches localised texts and rebuilds layouts when needed. Runs at the frame's start and before drawing.</summary>
    public void PrepareFrame()
    {
        var loc = engine.localization;
        if (!ReferenceEquals(loc, _subscribed))
        {
            if (_subscribed != null) _subscribed.Changed -= _onLocalizationChanged;
            if (loc != null) loc.Changed += _onLocalizationChanged;
            _subscribed = loc;
            _textsDirty = true;
        }
        if (_textsDirty)
        {
            _textsDirty = false;
            for (var i = 0; i < _localized.Count; i++) _localized[i].Refresh();
        }
        if (_layoutDirty) RebuildLayouts();
    }

    private void RebuildLayouts()
    {
        _rebuilding = true;
        try
        {
            foreach (var c in _canvases)
                if (c.transform is RectTransform rt && c.isRootCanvas) LayoutEngine.Rebuild(rt);
        }
        finally
        {
            _rebuilding = false;
            _layoutDirty = false;
        }
    }

    protected internal override void OnFrameStart()
    {
        PrepareFrame();
        RoutePointer();
    }

    public override void Dispose()
    {
        if (_subscribed != null) _subscribed.Changed -= _onLocalizationChanged;
        _subscribed = null;
    }

    // ---------- pointer routing ----------

    private void RoutePointer()
    {
        var input = engine.input;
        var pos = ReferenceToCanvas(input.pointerReference);
        var delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;

        _hit = Raycast(pos);
        input.pointerOverUI = _hit != null;
        var e = _event;
        e.position = pos;
        e.delta = delta;
        e.wheel = 0f;
        e.hit = _hit;
        e.pressPosition = _pressPosition;
        e.pressed = _pressTarget;
        e.dragging = _dragging;

        UpdateHover(_hit?.gameObject, e);

        if (input.pointerPressed)
        {
            var start = _hit?.gameObject;
            _pressed = true;
            _dragging = false;
            _eligibleForClick = true;
            _pressPosition = pos;
            e.pressPosition = pos;
            _pressTarget = Find<IPointerDownHandler>(start);
            _clickTarget = Find<IPointerClickHandler>(start);
            _dragTarget = Find<IDragHandler>(start) ?? Find<IBeginDragHandler>(start);
            e.pressed = _pressTarget;
            Send<IPointerDownHandler>(_pressTarget, e, static (h, ev) => h.OnPointerDown(ev));
            Send<IInitializePotentialDragHandler>(_dragTarget, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
        }
        else if (_pressed && input.pointerHeld && _dragTarget != null)
        {
            if (!_dragging && Vector2.Distance(pos, _pressPosition) >= dragThreshold)
            {
                _dragging = true;
                _eligibleForClick = false;
                e.dragging = true;
                if (_pressTarget != null && _pressTarget != _dragTarget)
                {
                    // The drag takes over: the pressed element lets go without a click.
                    Send<IPointerUpHandler>(_pressTarget, e, static (h, ev) => h.OnPointerUp(ev));
                    _pressTarget = null;
                    e.pressed = null;
                }
                Send<IBeginDragHandler>(_dragTarget, e, static (h, ev) => h.OnBeginDrag(ev));
                Send<IDragHandler>(_dragTarget, e, static (h, ev) => h.OnDrag(ev));
            }
            else if (_dragging && delta != Vector2.Zero)
            {
                Send<IDragHandler>(_dragTarget, e, static (h, ev) => h.OnDrag(ev));
            }
        }

        if (input.pointerReleased && _pressed)
        {
            Send<IPointerUpHandler>(_pressTarget, e, static (h, ev) => h.OnPointerUp(ev));
            if (_eligibleForClick && _clickTarget != null && Find<IPointerClickHandler>(_hit?.gameObject) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, e, static (h, ev) => h.OnPointerClick(ev));
            if (_dragging)
            {
                e.dragging = false;
                Send<IEndDragHandler>(_dragTarget, e, static (h, ev) => h.OnEndDrag(ev));
            }
            _pressed = false;
            _dragging = false;
            _pressTarget = _clickTarget = _dragTarget = null;
        }
        else if (_pressed && !input.pointerHeld)
        {
            // The press was lost (the source was replaced): forget it quietly.
            _pressed = false;
            _dragging = false;
            _pressTarget = _clickTarget = _dragTarget = null;
        }

        if (input.wheel != 0f && _hit != null)
        {
            e.wheel = input.wheel;
            Send<IScrollHandler>(Find<IScrollHandler>(_hit.gameObject), e, static (h, ev) => h.OnScroll(ev));
        }
    }

    private void UpdateHover(GameObject? target, PointerEvent e)
    {
        _hoverNext.Clear();
        for (var t = target?.transform; t != null; t = t.parent) _hoverNext.Add(t.gameObject);
        // Handlers may destroy objects (which edits _hover): walk copies.
        _hoverWas.Clear();
        _hoverWas.AddRange(_hover);
        _hover.Clear();
        _hover.AddRange(_hoverNext);
        foreach (var o in _hoverWas)
            if (!_hoverNext.Contains(o) && !o.destroyed) Send<IPointerExitHandler>(o, e, static (h, ev) => h.OnPointerExit(ev));
        for (var i = _hoverNext.Count - 1; i >= 0; i--)
        {
            var o = _hoverNext[i];
            if (!_hoverWas.Contains(o) && !o.destroyed) Send<IPointerEnterHandler>(o, e, static (h, ev) => h.OnPointerEnter(ev));
        }
    }

    /// <summary>The nearest object, from <paramref name="start"/> up, with an active component implementing <typeparamref name="T"/>.</summary>
    private static GameObject? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.allComponents;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private void Send<T>(GameObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        if (target == null || target.destroyed) return;
        var comps = target.allComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex) when (!engine.rethrowComponentErrors)
            {
                engine.log.Error($"pointer handler of {comps[i]} failed: {ex}");
            }
            // A handler may have removed components or destroyed the object.
            if (target.destroyed || i >= comps.Count) break;
        }
    }
}
