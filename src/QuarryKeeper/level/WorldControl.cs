using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>The level's hook for scenery of its world; it has nothing to do yet. Registers if none is registered.</summary>
public class WorldControl : Component
{
    public static WorldControl? instance;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Init() { }
}
