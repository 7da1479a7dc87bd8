namespace QuarryKeeper.Engine;

/// <summary>
/// Scenes by name, each built by a registered builder. A load requested during a frame takes effect at
/// the start of the next frame: the previous scene's objects are destroyed (kept ones stay), then the
/// builder runs as one creation batch.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameEngine>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    public string? activeScene { get; private set; }
    public string? pendingScene => _pending;
    public IEnumerable<string> registered => _builders.Keys;

    /// <summary>Raised after a scene is built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<GameEngine> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered (known: {string.Join(", ", _builders.Keys)}).");
        _pending = name;
    }

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        _engine.DestroySceneObjects();
        activeScene = name;
        _engine.RunBatch(() => _builders[name](_engine));
        _engine.log.Info($"Scene \"{name}\" loaded.");
        Loaded?.Invoke(name);
    }
}
