using System.Numerics;

namespace QuarryKeeper.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along
/// the slider: the value follows the pointer's place along the track, clamped to the range and rounded
/// when <see cref="wholeNumbers"/>. <see cref="fillRect"/> is stretched from the start to the value and
/// <see cref="handleRect"/> is anchored at it. The track is the handle's parent (or the fill's parent, or
/// the slider itself).
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Called with the new value whenever it changes.</summary>
    public readonly UIEvent<float> onValueChanged = new();

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => GameMath.Approximately(_min, _max) ? 0f : GameMath.InverseLerp(_min, _max, _value);
        set => this.value = GameMath.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clean(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        var axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed) SetAxis(ref min, axis, 1f - t);
            else SetAxis(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    private RectTransform Track =>
        handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;

    private void FollowPointer(Vector2 canvasPoint)
    {
        var track = Track;
        var local = track.CanvasToLocal(canvasPoint);
        var r = track.rect;
        var t = vertical
            ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f)
            : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (reversed) t = 1f - t;
        normalizedValue = t;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Clean(_value);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.position);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (IsInteractable()) FollowPointer(e.position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) FollowPointer(e.position);
    }
}
