namespace QuarryKeeper.Engine;

/// <summary>Something drawn over the world in reference pixels (the UI canvas, the advert screen).</summary>
public interface IScreenLayer
{
    /// <summary>Higher draws later (on top).</summary>
    int screenOrder { get; }
    void DrawScreen(IDrawBackend backend);
}

/// <summary>
/// Keeps the enabled renderers and cameras and draws a frame through a backend: the world through the
/// main camera, back to front, then every screen layer.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IScreenLayer> _layers = new();
    private readonly List<string> _sortingLayers = new() { "Background", "Default", "Foreground", "Effects" };
    private long _serial;
    private bool _unsorted;

    public IReadOnlyList<string> sortingLayers => _sortingLayers;

    public int rendererCount => _renderers.Count;

    /// <summary>Sets the sorting layer names, back to front. Unknown names sort with "Default".</summary>
    public void SetSortingLayers(IEnumerable<string> names)
    {
        _sortingLayers.Clear();
        _sortingLayers.AddRange(names);
        foreach (var r in _renderers) RefreshLayer(r);
        _unsorted = true;
    }

    private void RefreshLayer(Renderer r)
    {
        r.sortingLayerIndex = LayerIndex(r.sortingLayer);
        r.sortingLayerSeen = r.sortingLayer;
    }

    public int LayerIndex(string layer)
    {
        var i = _sortingLayers.IndexOf(layer);
        if (i >= 0) return i;
        var d = _sortingLayers.IndexOf("Default");
        return d >= 0 ? d : 0;
    }

    /// <summary>The camera that draws the world: the first enabled one.</summary>
    public Camera? mainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public void AddScreenLayer(IScreenLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _layers.Sort((a, b) => a.screenOrder.CompareTo(b.screenOrder));
    }

    public void RemoveScreenLayer(IScreenLayer layer) => _layers.Remove(layer);

    /// <summary>Call after changing a renderer's sorting layer or order at run time.</summary>
    public void MarkUnsorted() => _unsorted = true;

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is Renderer r)
        {
            r.enableSerial = _serial++;
            RefreshLayer(r);
            _renderers.Add(r);
            _unsorted = true;
        }
        else if (c is Camera cam) _cameras.Add(cam);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is Renderer r) _renderers.Remove(r);
        else if (c is Camera cam) _cameras.Remove(cam);
    }

    public void Render(IDrawBackend world, IDrawBackend screen)
    {
        var cam = mainCamera;
        if (cam != null)
        {
            if (_unsorted)
            {
                foreach (var r in _renderers) RefreshLayer(r);
                _renderers.Sort(Compare);
                _unsorted = false;
            }
            else
            {
                for (var i = 0; i < _renderers.Count; i++)
                {
                    var r = _renderers[i];
                    if (!ReferenceEquals(r.sortingLayer, r.sortingLayerSeen)) RefreshLayer(r);
                }
                // Orders change at run time (tiles, effects); an insertion sort on a nearly sorted list is cheap.
                InsertionSort(_renderers);
            }
            var (min, max) = cam.worldBounds;
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                var b = r.bounds;
                if (b is { } bb && (bb.max.X < min.X || bb.min.X > max.X || bb.max.Y < min.Y || bb.min.Y > max.Y)) continue;
                r.Draw(world);
            }
        }
        for (var i = 0; i < _layers.Count; i++) _layers[i].DrawScreen(screen);
    }

    private static int Compare(Renderer a, Renderer b)
    {
        var c = a.sortingLayerIndex.CompareTo(b.sortingLayerIndex);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.enableSerial.CompareTo(b.enableSerial);
    }

    private static void InsertionSort(List<Renderer> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            if (Compare(list[j], x) <= 0) continue;
            while (j >= 0 && Compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
