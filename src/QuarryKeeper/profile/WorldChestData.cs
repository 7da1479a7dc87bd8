using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Profile;

/// <summary>A chest lying on the world map.</summary>
public class WorldChestData
{
    /// <summary>The map spawner holding the chest.</summary>
    public string spawnerID = "";
    public CrateType chestType;
}
