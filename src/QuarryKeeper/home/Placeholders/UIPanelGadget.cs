using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the gadget panel (gadget list, loadouts and upgrades): its title, a picture and "Coming soon".</summary>
public class UIPanelGadget : PlaceholderScreen
{
    public void Init() { }

    public static UIPanelGadget Build(UIKit kit, Transform parent) =>
        Page<UIPanelGadget>(kit, parent, "Gadget Panel", "Home/Gadgets", "turrets/gun_head");
}
