using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The root of a screen-space interface. A root canvas covers the 1280 × 720 reference area (the
/// letterboxed game area, whatever the window's size), with y up and (0,0) at the bottom-left.
/// Canvases draw after the world, in ascending <see cref="sortingOrder"/>, and the pointer tries them
/// from the highest order down; give canvases that overlap different orders.
/// <para>
/// Within a canvas a parent draws before its children and earlier siblings before later ones. A canvas
/// nested in another one draws as its own layer, by its own order.
/// </para>
/// Create one with <see cref="UIObjects.CreateCanvas"/>.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private int _sortingOrder;
    private bool _layerAdded;
    private readonly UIDrawContext _context = new();
    internal long serial;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_layerAdded)
            {
                // The render system sorts its layers when one is added.
                engine.render.RemoveScreenLayer(this);
                engine.render.AddScreenLayer(this);
                engine.ui.SortCanvases();
            }
        }
    }

    public int screenOrder => _sortingOrder;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"The canvas \"{name}\" needs a RectTransform (use CreateCanvas).");

    /// <summary>True when no other canvas lies above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    protected internal override void OnCreate()
    {
        if (transform is RectTransform rt && rt.parent is not RectTransform)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
            rt.anchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnEnable()
    {
        engine.render.AddScreenLayer(this);
        _layerAdded = true;
    }

    protected internal override void OnDisable()
    {
        engine.render.RemoveScreenLayer(this);
        _layerAdded = false;
    }

    public void DrawScreen(IDrawBackend backend)
    {
        if (transform is not RectTransform root) return;
        engine.ui.PrepareFrame();
        var ctx = _context;
        ctx.backend = backend;
        ctx.fonts = engine.fonts;
        ctx.alpha = 1f;
        ctx.clip = null;
        DrawNode(root, ctx, true);
        if (ctx.clip != null) backend.SetClip(null);
        ctx.clip = null;
    }

    private static void DrawNode(Transform t, UIDrawContext ctx, bool isRoot)
    {
        var o = t.gameObject;
        if (!o.activeSelf || o.destroyed) return;
        var comps = o.allComponents;
        var alpha = ctx.alpha;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.enabled:
                    return; // draws itself as its own layer
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    break;
                case RectMask m when m.enabled:
                    masked = true;
                    break;
            }
        }
        if (alpha <= 0.001f) return;
        var oldAlpha = ctx.alpha;
        ctx.alpha = alpha;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.destroyed) g.Draw(ctx);

        var oldClip = ctx.clip;
        if (masked && t is RectTransform rt)
        {
            var r = rt.GetScreenRect();
            if (oldClip is { } c) r = r.Intersect(c);
            ctx.clip = r;
            ctx.backend.SetClip(r.ToVector4());
        }
        if (!masked || ctx.clip is { width: > 0, height: > 0 })
        {
            for (var i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), ctx, false);
        }
        if (masked)
        {
            ctx.clip = oldClip;
            ctx.backend.SetClip(oldClip?.ToVector4());
        }
        ctx.alpha = oldAlpha;
    }

    /// <summary>The topmost graphic under a canvas point (y up) that catches the pointer, or null.</summary>
    internal Graphic? Raycast(Vector2 canvasPoint) => RaycastNode(transform, canvasPoint, true);

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool isRoot)
    {
        var o = t.gameObject;
        if (!o.activeSelf || o.destroyed) return null;
        var comps = o.allComponents;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !isRoot && c.enabled:
                    return null; // tried as its own canvas
                case CanvasGroup g when g.enabled && !g.blocksRaycasts:
                    return null;
                case RectMask m when m.enabled:
                    if (t is RectTransform rt && !rt.ContainsCanvasPoint(p)) return null;
                    break;
            }
        }
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, false);
            if (hit != null) return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && g.raycastTarget && g.enabled && !g.destroyed && g.HitTest(p)) return g;
        return null;
    }
}
