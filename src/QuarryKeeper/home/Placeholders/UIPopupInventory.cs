using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the item inventory: its title, a picture and "Coming soon".</summary>
public class UIPopupInventory : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupInventory Build(UIKit kit, Transform parent) =>
        Popup<UIPopupInventory>(kit, parent, "Inventory Popup", "Home/Inventory", "items/ore_ruby");
}
