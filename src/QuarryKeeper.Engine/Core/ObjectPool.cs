using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>Components that need a clean state each time they leave the pool implement this.</summary>
public interface IPoolable
{
    /// <summary>Called when the object is taken, after it is placed and activated.</summary>
    void OnTakenFromPool();

    /// <summary>Called when the object is returned, before it is deactivated.</summary>
    void OnReturnedToPool();
}

/// <summary>
/// Reuses objects built from a template. A taken object is placed, at rest and active; returning it
/// deactivates it (which stops its routines). Returning an object twice is an error.
/// </summary>
public sealed class ObjectPool
{
    internal sealed class Entry(ObjectTemplate template)
    {
        public readonly ObjectTemplate template = template;
        public bool resting;
    }

    private readonly GameEngine _engine;
    private readonly Dictionary<ObjectTemplate, Stack<GameObject>> _free = new();

    internal ObjectPool(GameEngine engine) => _engine = engine;

    public int FreeCount(ObjectTemplate template) => _free.TryGetValue(template, out var s) ? s.Count(o => !o.destroyed) : 0;

    /// <summary>Builds instances ahead of need so the first wave does not pay for them.</summary>
    public void Prewarm(ObjectTemplate template, int count)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < count; i++) list.Add(Take(template, Vector2.Zero));
        foreach (var o in list) Return(o);
    }

    public GameObject Take(ObjectTemplate template, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<GameObject>();
        GameObject? obj = null;
        while (stack.Count > 0)
        {
            var candidate = stack.Pop();
            if (!candidate.destroyed) { obj = candidate; break; }
        }
        if (obj == null)
        {
            obj = _engine.Instantiate(template, position, rotation, parent);
            obj.poolEntry = new Entry(template);
        }
        else
        {
            obj.poolEntry!.resting = false;
            obj.transform.SetParent(parent);
            obj.transform.position = position;
            obj.transform.rotation = rotation;
            obj.SetActive(true);
        }
        foreach (var p in obj.GetComponentsInChildren<IPoolable>(includeInactive: true)) p.OnTakenFromPool();
        return obj;
    }

    public void Return(GameObject obj)
    {
        if (obj.poolEntry == null)
            throw new InvalidOperationException($"\"{obj.name}\" did not come from the pool.");
        if (obj.poolEntry.resting)
            throw new InvalidOperationException($"\"{obj.name}\" was returned to the pool twice.");
        if (obj.destroyed) return;
        foreach (var p in obj.GetComponentsInChildren<IPoolable>(includeInactive: true)) p.OnReturnedToPool();
        obj.poolEntry.resting = true;
        obj.SetActive(false);
        obj.transform.SetParent(null);
        _free[obj.poolEntry.template].Push(obj);
    }

    public bool IsResting(GameObject obj) => obj.poolEntry?.resting == true;
}
