using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the chest popup (a map crate or the token line's chest): its title, a picture and "Coming soon".</summary>
public class UIPopupChest : PlaceholderScreen
{
    public SpawnerChest? spawner;
    public SOChest? chest;

    /// <summary>A crate found on the world map.</summary>
    public void Init(SpawnerChest spawner, SOChest chest)
    {
        this.spawner = spawner;
        Init(chest);
    }

    /// <summary>The chest of the world's token line.</summary>
    public void Init(SOChest chest)
    {
        this.chest = chest;
        ShowPicture(chest.icon);
    }

    public static UIPopupChest Build(UIKit kit, Transform parent) =>
        Popup<UIPopupChest>(kit, parent, "Chest Popup", "Home/Chest", "icons/chest");
}
