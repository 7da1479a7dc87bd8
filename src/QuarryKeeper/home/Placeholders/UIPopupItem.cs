using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the item description popup: its title, a picture and "Coming soon".</summary>
public class UIPopupItem : PlaceholderScreen
{
    public SOItem? item;

    public void Init(SOItem item)
    {
        this.item = item;
        ShowPicture(item.icon);
    }

    public static UIPopupItem Build(UIKit kit, Transform parent) =>
        Popup<UIPopupItem>(kit, parent, "Item Popup", "Home/Item", "items/ore_gold");
}
