using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A component told when the pointer goes down on its object in the world (a tap or the start of a drag).</summary>
public interface IWorldPointerDownHandler
{
    void OnWorldPointerDown(Vector2 worldPoint);
}

/// <summary>A component told when the pointer that went down on its object is released.</summary>
public interface IWorldPointerUpHandler
{
    void OnWorldPointerUp(Vector2 worldPoint);
}

/// <summary>
/// Routes world taps: when the pointer goes down and is not over the interface, the front-most object
/// under it whose collider lies on one of the main camera's event layers is told, and only that one.
/// Front-most follows drawing order (sorting layer, then order); the handler may sit on the collider's
/// object or on a parent.
/// </summary>
public sealed class WorldPointerSystem : EngineSystem
{
    private readonly List<Collider> _hits = new();
    private GameObject? _pressed;

    /// <summary>Runs after the input and the interface have seen the frame.</summary>
    public override int order => 100;

    /// <summary>The object the last press went to, until the release.</summary>
    public GameObject? pressedObject => _pressed;

    protected internal override void OnFrameStart()
    {
        var input = engine.input;
        var cam = engine.render.mainCamera;
        if (input.pointerReleased && _pressed != null)
        {
            var target = _pressed;
            _pressed = null;
            if (!target.destroyed && cam != null)
                Deliver<IWorldPointerUpHandler>(target, h => h.OnWorldPointerUp(cam.ScreenToWorld(input.pointerPosition)));
        }
        if (!input.pointerPressed || input.pointerOverUI || cam == null) return;
        var world = cam.ScreenToWorld(input.pointerPosition);
        if (!engine.screen.IsInsideViewport(input.pointerPosition)) return;
        _hits.Clear();
        engine.physics.OverlapPoint(world, _hits, cam.eventMask);
        GameObject? best = null;
        (int layer, int order) bestKey = (int.MinValue, int.MinValue);
        foreach (var c in _hits)
        {
            var owner = HandlerOwner(c.gameObject);
            if (owner == null) continue;
            var key = DrawKey(c.gameObject);
            if (best == null || key.CompareTo(bestKey) > 0)
            {
                best = owner;
                bestKey = key;
            }
        }
        if (best == null) return;
        _pressed = best;
        Deliver<IWorldPointerDownHandler>(best, h => h.OnWorldPointerDown(world));
    }

    private static GameObject? HandlerOwner(GameObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.allComponents)
                if (c is IWorldPointerDownHandler or IWorldPointerUpHandler && c.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static (int, int) DrawKey(GameObject o)
    {
        var r = o.GetComponentInParent<Renderer>() ?? o.GetComponentInChildren<Renderer>();
        return r == null ? (int.MinValue, int.MinValue) : (r.sortingLayerIndex, r.sortingOrder);
    }

    private static void Deliver<T>(GameObject target, Action<T> call) where T : class
    {
        foreach (var c in target.allComponents.ToArray())
            if (c is T h && c.isActiveAndEnabled) call(h);
    }
}
