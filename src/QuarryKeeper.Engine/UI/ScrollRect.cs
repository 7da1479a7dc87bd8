using System.Numerics;

namespace QuarryKeeper.Engine;

public enum ScrollMovement
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: <see cref="content"/> (a child of <see cref="viewport"/>, usually with a layout group
/// and a <see cref="ContentSizeFitter"/>) moves inside the viewport, which clips it with a
/// <see cref="RectMask"/>. Dragging moves the content with the pointer and, with <see cref="inertia"/>,
/// lets it glide on after the release; the wheel moves it by <see cref="scrollSensitivity"/> reference
/// pixels per notch (toward the user scrolls down or right).
/// <para>
/// <see cref="normalizedPosition"/> is 0..1 per axis: x 0 shows the left end and 1 the right end; y 0 shows
/// the bottom and 1 the top (a list starts at y = 1). It can be set (and tweened).
/// Motion runs in real time, so scroll views work while the game is paused.
/// </para>
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; null uses this element's own rectangle.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes (about) to spring back after being pulled past an end.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    /// <summary>Current glide speed of the content in reference pixels per second.</summary>
    public Vector2 velocity;

    /// <summary>Called with <see cref="normalizedPosition"/> whenever the content moves or changes size.</summary>
    public readonly UIEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private Rect _prevContent;
    private Rect _prevView;
    private bool _hasPrev;

    public bool isDragging => _dragging;

    private RectTransform View => viewport ?? (RectTransform)transform;

    private Rect ViewBounds => View.rect;

    /// <summary>The content's box in the viewport's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null) return default;
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var view = View;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);

    private float GetNormalized(int axis)
    {
        if (content == null) return 0f;
        engine.ui.PrepareFrame();
        var cb = ContentBounds();
        var vb = ViewBounds;
        var hidden = Axis(cb.size, axis) - Axis(vb.size, axis);
        if (hidden <= 0.001f) return Axis(vb.min, axis) > Axis(cb.min, axis) + 0.001f ? 1f : 0f;
        return (Axis(vb.min, axis) - Axis(cb.min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        engine.ui.PrepareFrame();
        var cb = ContentBounds();
        var vb = ViewBounds;
        var hidden = Axis(cb.size, axis) - Axis(vb.size, axis);
        var targetMin = Axis(vb.min, axis) - value * hidden;
        var delta = targetMin - Axis(cb.min, axis);
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = WithAxis(p, axis, Axis(p, axis) + delta);
        velocity = WithAxis(velocity, axis, 0f);
        NotifyIfChanged();
    }

    /// <summary>How far the content must move to sit within its bounds after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted || content == null) return Vector2.Zero;
        var cb = ContentBounds();
        var vb = ViewBounds;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            var min = Axis(cb.min, axis) + Axis(delta, axis);
            var max = Axis(cb.max, axis) + Axis(delta, axis);
            // Content smaller than the view rests where its pivot puts it.
            var excess = Axis(vb.size, axis) - (max - min);
            if (excess > 0)
            {
                var pv = Axis(content.pivot, axis);
                min -= excess * pv;
                max += excess * (1 - pv);
            }
            float o = 0;
            if (min > Axis(vb.min, axis)) o = Axis(vb.min, axis) - min;
            else if (max < Axis(vb.max, axis)) o = Axis(vb.max, axis) - max;
            offset = WithAxis(offset, axis, o);
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private bool Usable => content != null && isActiveAndEnabled;

    public void OnInitializePotentialDrag(PointerEvent e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (!Usable) return;
        // Measured from the press, so the content keeps up with the pointer exactly.
        _pointerStart = View.CanvasToLocal(e.pressPosition);
        _contentStart = content!.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || !Usable) return;
        var local = View.CanvasToLocal(e.position);
        var now = content!.anchoredPosition;
        var position = _contentStart + (local - _pointerStart);
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        var offset = CalculateOffset(position - now);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var vb = ViewBounds;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vb.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vb.height);
        }
        content.anchoredPosition = position;
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (!Usable) return;
        var delta = Vector2.Zero;
        if (vertical) delta.Y = -e.wheel;
        else if (horizontal) delta.X = e.wheel;
        var position = content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        content.anchoredPosition = position;
        NotifyIfChanged();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnLateTick()
    {
        if (content == null) return;
        var dt = time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var enabledAxis = axis == 0 ? horizontal : vertical;
                var v = Axis(velocity, axis);
                var p = Axis(position, axis);
                var o = Axis(offset, axis);
                if (!enabledAxis) v = 0;
                else if (movementType == ScrollMovement.Elastic && o != 0)
                {
                    if (MathF.Abs(o) < 0.05f)
                    {
                        p += o;
                        v = 0;
                    }
                    else
                    {
                        p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                velocity = WithAxis(velocity, axis, v);
                position = WithAxis(position, axis, p);
            }
            if (movementType == ScrollMovement.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            content.anchoredPosition = position;
        }
        if (_dragging && inertia && dt > 0)
        {
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        NotifyIfChanged();
    }

    private void NotifyIfChanged()
    {
        if (content == null) return;
        var cb = ContentBounds();
        var vb = ViewBounds;
        var pos = content.anchoredPosition;
        var changed = !_hasPrev || pos != _prevPosition || cb != _prevContent || vb != _prevView;
        _prevPosition = pos;
        _prevContent = cb;
        _prevView = vb;
        _hasPrev = true;
        if (changed) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }
}
