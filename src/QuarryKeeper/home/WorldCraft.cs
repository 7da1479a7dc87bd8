using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>The crafting bench on the world map; a tap opens the crafting popup.</summary>
public class WorldCraft : Component
{
    public void Open() => UIHomeManager.instance?.OpenCraftPopup();
}
