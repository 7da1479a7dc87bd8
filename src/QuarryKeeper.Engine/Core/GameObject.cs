/*
 * Ties a transform and a list of components into one object and answers whether it counts as
 * active. Effective activity is worked out on demand by walking up the transform parents, and a
 * flag change reaches the engine only when that answer changes. Components enter through
 * AttachComponent, which links them to the object before the engine hears of them. The lookup
 * methods scan components in the order they were attached, skip destroyed ones and follow the
 * transforms to reach children or parents.
 */
using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// An object of a scene: a name, tag, layer, active flag, transform and components.
/// Created through <see cref="GameEngine.CreateObject"/> or from an <see cref="ObjectTemplate"/>.
/// </summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> components = new();
    internal bool pendingDestroy;
    internal bool keepAcrossScenes;
    internal int rootSlot = -1;

    public readonly GameEngine engine;
    public string name;
    public string tag = "Untagged";
    /// <summary>Physics and camera layer, 0–31 (names are in the physics settings).</summary>
    public int layer;
    public Transform transform { get; }

    /// <summary>Set while the object rests in an object pool.</summary>
    internal ObjectPool.Entry? poolEntry;

    internal GameObject(GameEngine engine, string name, Transform? transform)
    {
        this.engine = engine;
        this.name = name;
        this.transform = transform ?? new Transform();
        // The activity check and the searches step from a transform to its object through this
        // link, so a supplied transform needs it as well.
        this.transform.gameObject = this;
    }

    public bool destroyed { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// One cleared flag between this object and its root gives false, so switching a parent off
    /// leaves its children's own flags untouched.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> allComponents => components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        // Read before the flag changes, as the old answer can't be worked out afterwards. Under an
        // inactive parent, SetActive(true) gives false before and false after: the flag is stored,
        // but the engine is not called.
        var was = activeInHierarchy;
        _activeSelf = value;
        HierarchyActiveChanged(was);
    }

    internal void HierarchyActiveChanged(bool wasActive)
    {
        var now = activeInHierarchy;
        if (now != wasActive) engine.RefreshActivityTree(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component whose fields are already set (used by the template loader).</summary>
    public void AttachComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Object \"{name}\" is destroyed.");
        if (c.gameObject != null) throw new InvalidOperationException("The component is attached already.");
        // Link and list entry are both in place before ComponentAdded runs, so the engine can
        // already reach the object and find the component on it.
        c.gameObject = this;
        components.Add(c);
        engine.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Depth first, own components before those of the children. Without includeInactive, an
    /// inactive object rules out its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        // Tests only each object's own flag on the way down, so an inactive parent above the
        // starting object does not empty the list, whereas GetComponentInChildren returns null
        // there.
        static void Collect(GameObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeSelf) return;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in o.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Keeps the object (its whole root) when another scene is loaded.</summary>
    public void KeepAcrossScenes() => transform.root.gameObject.keepAcrossScenes = true;

    /// <summary>
    /// Asks the present root, so the answer can change when the object moves under another root.
    /// </summary>
    public bool isKeptAcrossScenes => transform.root.gameObject.keepAcrossScenes;

    public override string ToString() => name;

    public Vector2 position
    {
        get => transform.position;
        set => transform.position = value;
    }
}
