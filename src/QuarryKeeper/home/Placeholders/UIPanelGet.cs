using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Stand-in for the reveal panel of a chest's rewards: shown as a popup, it closes by hiding itself, as
/// the finished panel does once the player has seen every card.
/// </summary>
public class UIPanelGet : PlaceholderScreen
{
    public void OpenReward() { }

    public static UIPanelGet Build(UIKit kit, Transform parent) =>
        Popup<UIPanelGet>(kit, parent, "Get Item Panel", "Home/Rewards", "icons/chest", Exit.HideSelf);
}
