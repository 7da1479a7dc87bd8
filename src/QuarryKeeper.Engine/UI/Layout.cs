using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Arranges the active children of its element. Layout runs when something changed (children added,
/// removed, activated, reordered or resized, a measured text changed), at most once per frame: before
/// pointer routing at the frame's start and again before drawing. Children placed by a group are
/// anchored to the group's top-left corner; their positions (and the sizes the group controls) are
/// overwritten at each layout.
/// <para>
/// A child's size along an axis the group controls comes from its <see cref="LayoutElement"/>, a text's
/// own size, or a nested group's size; along an axis the group does not control the child keeps its size.
/// </para>
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private protected readonly List<RectTransform> children = new();

    public Padding padding
    {
        get => _padding;
        set { _padding = value; SetDirty(); }
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment == value) return; _childAlignment = value; SetDirty(); }
    }

    /// <summary>Asks for a new layout pass (done by the setters; call it after changing a child by hand).</summary>
    public void SetDirty()
    {
        if (gameObject != null && created) engine.ui.MarkLayoutDirty();
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    internal void CollectChildren()
    {
        children.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            children.Add(c);
        }
    }

    /// <summary>The group's own minimum, preferred and flexible size along an axis (0 = x, 1 = y).</summary>
    internal abstract void CalculateAxis(int axis, out float min, out float preferred, out float flexible);

    /// <summary>Places (and for controlled axes sizes) the children along an axis.</summary>
    internal abstract void SetChildrenAlongAxis(int axis);

    private protected float PaddingAlong(int axis) => axis == 0 ? _padding.horizontal : _padding.vertical;
    private protected float PaddingStart(int axis) => axis == 0 ? _padding.left : _padding.top;
    private protected float AlignmentAlong(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();
    private protected RectTransform self => (RectTransform)transform;

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the group's left (x) or top (y) edge with a size.
    /// </summary>
    private protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            child.anchorMin = new Vector2(0f, child.anchorMin.Y);
            child.anchorMax = new Vector2(0f, child.anchorMax.Y);
            child.sizeDelta = new Vector2(size, child.sizeDelta.Y);
            child.anchoredPosition = new Vector2(position + size * child.pivot.X, child.anchoredPosition.Y);
        }
        else
        {
            child.anchorMin = new Vector2(child.anchorMin.X, 1f);
            child.anchorMax = new Vector2(child.anchorMax.X, 1f);
            child.sizeDelta = new Vector2(child.sizeDelta.X, size);
            child.anchoredPosition = new Vector2(child.anchoredPosition.X, -(position + size * (1f - child.pivot.Y)));
        }
    }

    private protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}

/// <summary>Shared by the horizontal and the vertical list layout.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlChildWidth, _controlChildHeight, _expandChildWidth, _expandChildHeight, _reverse;

    private protected abstract bool vertical { get; }

    /// <summary>Gap between neighbouring children.</summary>
    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>The group sets its children's widths.</summary>
    public bool controlChildWidth { get => _controlChildWidth; set { _controlChildWidth = value; SetDirty(); } }
    public bool controlChildHeight { get => _controlChildHeight; set { _controlChildHeight = value; SetDirty(); } }
    /// <summary>Controlled widths grow to share the free space (children count as flexible).</summary>
    public bool expandChildWidth { get => _expandChildWidth; set { _expandChildWidth = value; SetDirty(); } }
    public bool expandChildHeight { get => _expandChildHeight; set { _expandChildHeight = value; SetDirty(); } }
    /// <summary>Lays the children out from the last to the first.</summary>
    public bool reverseArrangement { get => _reverse; set { _reverse = value; SetDirty(); } }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;
    private bool Expands(int axis) => axis == 0 ? _expandChildWidth : _expandChildHeight;

    private void ChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = Axis(c.layoutMin, axis);
            pref = MathF.Max(min, Axis(c.layoutPreferred, axis));
            flex = Axis(c.layoutFlexible, axis);
        }
        else
        {
            min = pref = Axis(c.size, axis);
            flex = 0f;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
    }

    internal override void CalculateAxis(int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        var main = (axis == 1) == vertical;
        min = preferred = flexible = 0f;
        foreach (var c in children)
        {
            ChildSizes(c, axis, out var cm, out var cp, out var cf);
            if (main)
            {
                min += cm;
                preferred += cp;
                flexible += cf;
            }
            else
            {
                min = MathF.Max(min, cm);
                preferred = MathF.Max(preferred, cp);
                flexible = MathF.Max(flexible, cf);
            }
        }
        if (main && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            preferred += spacing * (children.Count - 1);
        }
        min += PaddingAlong(axis);
        preferred += PaddingAlong(axis);
    }

    internal override void SetChildrenAlongAxis(int axis)
    {
        CollectChildren();
        if (children.Count == 0) return;
        if (_reverse) children.Reverse();
        var inner = Axis(self.size, axis) - PaddingAlong(axis);
        var start = PaddingStart(axis);
        var align = AlignmentAlong(axis);
        var main = (axis == 1) == vertical;

        if (!main)
        {
            foreach (var c in children)
            {
                ChildSizes(c, axis, out var cm, out var cp, out var cf);
                // Flexible (or expanded) children fill the group across; others keep their preferred size.
                var size = !Controls(axis) ? cp : cf > 0 ? MathF.Max(inner, cm) : MathF.Max(cm, MathF.Min(cp, inner));
                SetChildAlongAxis(c, axis, start + (inner - size) * align, size);
            }
            return;
        }

        float totalMin = 0, totalPref = 0, totalFlex = 0;
        foreach (var c in children)
        {
            ChildSizes(c, axis, out var cm, out var cp, out var cf);
            totalMin += cm;
            totalPref += cp;
            totalFlex += cf;
        }
        var gaps = spacing * (children.Count - 1);
        var free = inner - gaps;
        // Too little room: sizes go from preferred toward minimum. Room to spare: flexible children share it.
        var squeeze = free < totalPref && totalPref > totalMin ? Math.Clamp((free - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        var extra = Controls(axis) && free > totalPref && totalFlex > 0 ? free - totalPref : 0f;

        var used = gaps;
        Span<float> sizes = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var cm, out var cp, out var cf);
            var size = Controls(axis) ? cm + (cp - cm) * squeeze + (totalFlex > 0 ? extra * cf / totalFlex : 0f) : cp;
            sizes[i] = size;
            used += size;
        }
        var pos = start + MathF.Max(0f, inner - used) * align;
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], axis, pos, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool vertical => false;
}

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool vertical => true;
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }
    public Vector2 spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public GridConstraint constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>Columns (or rows) for a fixed constraint.</summary>
    public int constraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    private int Columns(float width)
    {
        var n = children.Count;
        return _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (n + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
        };
    }

    internal override void CalculateAxis(int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        var n = children.Count;
        flexible = 0f;
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minCols = prefCols = _constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minCols = prefCols = Math.Max(1, (n + _constraintCount - 1) / _constraintCount);
                    break;
                default:
                    minCols = 1;
                    prefCols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
                    break;
            }
            min = padding.horizontal + minCols * _cellSize.X + (minCols - 1) * _spacing.X;
            preferred = padding.horizontal + prefCols * _cellSize.X + (prefCols - 1) * _spacing.X;
            return;
        }
        var cols = Columns(self.size.X);
        var rows = _constraint == GridConstraint.FixedRowCount ? _constraintCount : Math.Max(1, (n + cols - 1) / cols);
        min = preferred = padding.vertical + rows * _cellSize.Y + (rows - 1) * _spacing.Y;
    }

    internal override void SetChildrenAlongAxis(int axis)
    {
        CollectChildren();
        var n = children.Count;
        if (n == 0) return;
        var cols = Columns(self.size.X);
        var rows = Math.Max(1, (n + cols - 1) / cols);
        var count = axis == 0 ? Math.Min(cols, n) : rows;
        var cell = Axis(_cellSize, axis);
        var gap = Axis(_spacing, axis);
        var block = count * cell + (count - 1) * gap;
        var inner = Axis(self.size, axis) - PaddingAlong(axis);
        var start = PaddingStart(axis) + MathF.Max(0f, inner - block) * AlignmentAlong(axis);
        for (var i = 0; i < n; i++)
        {
            var index = axis == 0 ? i % cols : i / cols;
            SetChildAlongAxis(children[i], axis, start + index * (cell + gap), cell);
        }
    }
}

/// <summary>Overrides the sizes a layout group reads for this element; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;

    public float minWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }
    public float minHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }
    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }
    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }
    public float flexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }
    public float flexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }
    /// <summary>The parent's layout group leaves this element alone.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }

    private void SetDirty()
    {
        if (gameObject != null && created) engine.ui.MarkLayoutDirty();
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    internal void Apply(int axis, ref float min, ref float pref, ref float flex)
    {
        var m = axis == 0 ? _minWidth : _minHeight;
        var p = axis == 0 ? _preferredWidth : _preferredHeight;
        var f = axis == 0 ? _flexibleWidth : _flexibleHeight;
        if (m >= 0) min = m;
        if (p >= 0) pref = p;
        if (f >= 0) flex = f;
        pref = MathF.Max(pref, min);
    }
}

public enum FitMode
{
    Unconstrained,
    /// <summary>The size is the content's minimum size.</summary>
    MinSize,
    /// <summary>The size is the content's preferred size (a list's full length, a text's lines).</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its element to its content: the layout group on the same object (a list whose length changes)
/// or the text on it. The anchors stay; with stretched anchors the size along that axis is still set.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit = FitMode.Unconstrained;
    private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode horizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }
    public FitMode verticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    private void SetDirty()
    {
        if (gameObject != null && created) engine.ui.MarkLayoutDirty();
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    internal void Apply(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained) return;
        var v = mode == FitMode.MinSize ? (axis == 0 ? rt.layoutMin.X : rt.layoutMin.Y) : (axis == 0 ? rt.layoutPreferred.X : rt.layoutPreferred.Y);
        rt.SetSizeWithCurrentAnchors(axis, v);
    }
}

/// <summary>
/// The layout pass over a canvas: for x and then y (a wrapped text's height needs its width), sizes are
/// gathered from the leaves up, then fitters and groups set them from the root down.
/// </summary>
internal static class LayoutEngine
{
    public static void Rebuild(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis, false);
            Apply(root, axis);
        }
    }

    private static void Calculate(RectTransform node, int axis, bool parentHasGroup)
    {
        var o = node.gameObject;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        LayoutElement? element = null;
        Text? text = null;
        var comps = o.allComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.destroyed) continue;
            switch (c)
            {
                case LayoutGroup g: group ??= g; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case LayoutElement e: element ??= e; break;
                case Text t: text ??= t; break;
            }
        }
        for (var i = 0; i < node.childCount; i++)
            if (node.GetChild(i) is RectTransform child && child.gameObject.activeSelf)
                Calculate(child, axis, group != null);

        // Only what a group or a fitter reads is measured.
        if (!parentHasGroup && fitter == null) return;
        float min = 0, pref = 0, flex = 0;
        if (group != null) group.CalculateAxis(axis, out min, out pref, out flex);
        else if (text != null) pref = axis == 0 ? text.preferredWidth : text.preferredHeight;
        element?.Apply(axis, ref min, ref pref, ref flex);
        if (axis == 0)
        {
            node.layoutMin.X = min;
            node.layoutPreferred.X = pref;
            node.layoutFlexible.X = flex;
        }
        else
        {
            node.layoutMin.Y = min;
            node.layoutPreferred.Y = pref;
            node.layoutFlexible.Y = flex;
        }
    }

    private static void Apply(RectTransform node, int axis)
    {
        var o = node.gameObject;
        var fitter = o.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.enabled) fitter.Apply(node, axis);
        var group = o.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) group.SetChildrenAlongAxis(axis);
        for (var i = 0; i < node.childCount; i++)
            if (node.GetChild(i) is RectTransform child && child.gameObject.activeSelf)
                Apply(child, axis);
    }
}
