using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// A collaborator that a level part is given, or else finds in the scene: the first active component that
/// implements <typeparamref name="T"/>. The search runs at most once a frame, so a scene without one costs
/// no search per call; a given collaborator whose object is destroyed is dropped.
/// </summary>
public struct SceneSeam<T> where T : class
{
    private T? _value;
    private long _searchedFrame;

    public T? value
    {
        readonly get => _value;
        set
        {
            _value = value;
            _searchedFrame = 0;
        }
    }

    public T? Get(GameEngine engine)
    {
        if (_value is Component { destroyed: true }) _value = null;
        if (_value == null && _searchedFrame != engine.time.frameCount + 1)
        {
            // Stored one ahead so the default (0) never matches frame 0's search.
            _searchedFrame = engine.time.frameCount + 1;
            _value = engine.FindComponent<T>();
        }
        return _value;
    }
}
