using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the gadget upgrade result popup: its title, a picture and "Coming soon".</summary>
public class UIPopupUpgrade : PlaceholderScreen
{
    public SOGadget? gadget;

    public void Init(SOGadget gadget)
    {
        this.gadget = gadget;
        ShowPicture(gadget.icon);
    }

    public static UIPopupUpgrade Build(UIKit kit, Transform parent) =>
        Popup<UIPopupUpgrade>(kit, parent, "Upgrade Popup", "Home/Upgrade", "turrets/gun_head");
}
