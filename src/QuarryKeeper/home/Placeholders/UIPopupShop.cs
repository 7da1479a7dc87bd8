using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the world shop: its title, a picture and "Coming soon".</summary>
public class UIPopupShop : PlaceholderScreen
{
    public void Init() { }

    public static UIPopupShop Build(UIKit kit, Transform parent) =>
        Popup<UIPopupShop>(kit, parent, "World Shop Popup", "Home/WorldShop", "icons/coin");
}
