using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the captain panel (captains and their stat points): its title, a picture and "Coming soon".</summary>
public class UIPanelCaptain : PlaceholderScreen
{
    public void Init() { }

    public static UIPanelCaptain Build(UIKit kit, Transform parent) =>
        Page<UIPanelCaptain>(kit, parent, "Captain Panel", "Home/Captains", "turrets/captain_head");
}
