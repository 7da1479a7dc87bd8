using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the crafting popup: its title, a picture and "Coming soon".</summary>
public class UIPopupCrafting : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupCrafting Build(UIKit kit, Transform parent) =>
        Popup<UIPopupCrafting>(kit, parent, "Craft Popup", "Home/Crafting", "items/ore_iron");
}
