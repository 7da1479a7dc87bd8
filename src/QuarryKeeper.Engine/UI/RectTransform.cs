using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle.
/// <para>
/// Units are reference pixels of the 1280 × 720 canvas and <b>y points up</b>: anchor (0,0) is the
/// parent's bottom-left corner, (1,1) its top-right; a positive anchored y moves up. (Drawing turns this
/// into the screen's y-down pixels; <see cref="GetScreenRect"/> gives that form.)
/// </para>
/// <para>
/// The anchors mark a point or a box in the parent's rectangle (fractions of it). The element's size is
/// the anchor box's size plus <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own
/// size) sits at the anchors' pivot-weighted point plus <see cref="anchoredPosition"/>. Local space has its
/// origin at the pivot, so <see cref="rect"/> runs from −pivot × size to (1 − pivot) × size.
/// Scale and rotation (degrees, counter-clockwise) turn about the pivot.
/// </para>
/// Setting <see cref="Transform.position"/> or <see cref="Transform.localPosition"/> also works: the anchored
/// position follows, keeping the anchors.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position last written into the base transform: a different value there means
    // someone set the position directly, and the anchored position must follow it.
    private Vector2 _written;

    // Results of the layout passes (per axis: x, y); see LayoutEngine.
    internal Vector2 layoutMin, layoutPreferred, layoutFlexible;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; SyncFromBase(); _anchorMin = value; Changed(true); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; SyncFromBase(); _anchorMax = value; Changed(true); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; SyncFromBase(); _pivot = value; Changed(true); }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { SyncFromBase(); return _anchoredPosition; }
        set { SyncFromBase(); if (_anchoredPosition == value) return; _anchoredPosition = value; Changed(false); }
    }

    /// <summary>Size minus the anchor box's size (the plain size when both anchors are equal).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Changed(true); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
            Changed(true);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
            Changed(true);
        }
    }

    /// <summary>The rectangle in local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 ParentSize() => parent is RectTransform p ? p.size : Vector2.Zero;

    /// <summary>The point of the parent's local space that <see cref="anchoredPosition"/> is measured from.</summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * anchor;
    }

    private void SyncFromBase()
    {
        var lp = localPosition;
        if (lp == _written) return;
        _anchoredPosition = lp - AnchorReference();
        _written = lp;
    }

    protected override Matrix3x2 LocalMatrix()
    {
        SyncFromBase();
        var p = AnchorReference() + _anchoredPosition;
        if (p != _written)
        {
            // We are being recomputed (dirty), so this write does not cascade.
            _written = p;
            localPosition = p;
        }
        return Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * GameMath.Deg2Rad) *
               Matrix3x2.CreateTranslation(p);
    }

    private void Changed(bool sizeChanged)
    {
        MarkDirty();
        if (sizeChanged && gameObject != null && !gameObject.destroyed && AffectsLayout())
            gameObject.engine.ui?.MarkLayoutDirty();
    }

    /// <summary>True when a layout group places this element or arranges its children, or a fitter sizes it.</summary>
    private bool AffectsLayout()
    {
        if (parent != null && parent.gameObject.GetComponent<LayoutGroup>() != null) return true;
        return gameObject.GetComponent<LayoutGroup>() != null || gameObject.GetComponent<ContentSizeFitter>() != null;
    }

    protected override void OnParentChanged()
    {
        gameObject.engine.ui?.MarkLayoutDirty();
    }

    protected override void OnChildrenReordered() => gameObject.engine.ui?.MarkLayoutDirty();

    // ---------- helpers ----------

    /// <summary>Sets both anchors to one point of the parent and the pivot to the same point (a corner, an edge middle, the centre).</summary>
    public RectTransform Anchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
        pivot = point;
        return this;
    }

    /// <summary>
    /// Anchors to a point with a size and an offset from it; the pivot is the anchor point unless given.
    /// Call it with named arguments (<c>anchor:</c>, <c>offset:</c>, <c>size:</c>) so a layout reads as one.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        Anchor(anchor);
        if (pivot is { } p) this.pivot = p;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Changed(true);
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var ps = ParentSize();
        var d = _sizeDelta;
        if (axis == 0) d.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var r = rect;
        corners[0] = new Vector2(r.xMin, r.yMin);
        corners[1] = new Vector2(r.xMin, r.yMax);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.xMax, r.yMin);
    }

    /// <summary>The four corners on the canvas (reference pixels, y up): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorld;
        for (var i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>The bounding box on the canvas (reference pixels, y up, origin bottom-left).</summary>
    public Rect GetCanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The bounding box in reference pixels of the screen (1280 × 720, y down, origin top-left).</summary>
    public Rect GetScreenRect()
    {
        var r = GetCanvasRect();
        return new Rect(r.x, Screen.ReferenceHeight - r.yMax, r.width, r.height);
    }

    /// <summary>The bounding box in window pixels (origin top-left), through the letterboxed viewport.</summary>
    public Rect GetWindowRect()
    {
        var r = GetScreenRect();
        var screen = gameObject.engine.screen;
        var a = screen.ReferenceToWindow(r.min);
        var b = screen.ReferenceToWindow(r.max);
        return Rect.FromMinMax(a, b);
    }

    /// <summary>True when a canvas point (y up) lies inside this rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => rect.Contains(InverseTransformPoint(canvasPoint));

    /// <summary>A canvas point (y up) in this element's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => InverseTransformPoint(canvasPoint);
}
