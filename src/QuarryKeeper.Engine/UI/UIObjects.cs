namespace QuarryKeeper.Engine;

/// <summary>Creating interface objects from code.</summary>
public static class UIObjects
{
    /// <summary>A root canvas covering the reference area, drawn by <paramref name="sortingOrder"/>.</summary>
    public static Canvas CreateCanvas(this GameEngine engine, string name, int sortingOrder = 0)
    {
        Canvas canvas = null!;
        engine.RunBatch(() =>
        {
            canvas = engine.CreateObject(name, null, new RectTransform()).AddComponent<Canvas>();
            canvas.sortingOrder = sortingOrder;
        });
        return canvas;
    }

    /// <summary>An empty interface element (100 × 100 at the parent's centre) under <paramref name="parent"/>.</summary>
    public static RectTransform CreateUIObject(this GameEngine engine, string name, Transform parent)
    {
        var rt = new RectTransform();
        engine.CreateObject(name, parent, rt);
        engine.ui.MarkLayoutDirty();
        return rt;
    }

    /// <summary>An interface element with one component of type <typeparamref name="T"/>.</summary>
    public static T CreateUI<T>(this GameEngine engine, string name, Transform parent, Action<T>? configure = null) where T : Component, new()
    {
        T c = null!;
        engine.RunBatch(() =>
        {
            c = engine.CreateUIObject(name, parent).gameObject.AddComponent<T>();
            configure?.Invoke(c);
        });
        return c;
    }

    extension(GameObject o)
    {
        /// <summary>The object's rect transform (it must have been created as an interface object).</summary>
        public RectTransform rectTransform =>
            o.transform as RectTransform ?? throw new InvalidOperationException($"\"{o.name}\" is not an interface object.");
    }
}
