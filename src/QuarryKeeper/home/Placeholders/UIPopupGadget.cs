using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the gadget description popup: its title, a picture and "Coming soon".</summary>
public class UIPopupGadget : PlaceholderScreen
{
    public SOGadget? gadget;

    public void Init(SOGadget gadget)
    {
        this.gadget = gadget;
        ShowPicture(gadget.icon);
    }

    public static UIPopupGadget Build(UIKit kit, Transform parent) =>
        Popup<UIPopupGadget>(kit, parent, "Gadget Popup", "Home/Gadget", "turrets/gun_head");
}
