using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for a crate spawner of the world map; the chest popup of a map crate names one.</summary>
public class SpawnerChest : Component
{
    /// <summary>Unique per spawner, authored with the map.</summary>
    public string id = "";
}
