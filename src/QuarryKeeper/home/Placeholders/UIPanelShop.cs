using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the shop panel (daily offers and the gem store): its title, a picture and "Coming soon".</summary>
public class UIPanelShop : PlaceholderScreen
{
    public void Init() { }

    public static UIPanelShop Build(UIKit kit, Transform parent) =>
        Page<UIPanelShop>(kit, parent, "Shop Panel", "Home/Shop", "icons/gem");
}
