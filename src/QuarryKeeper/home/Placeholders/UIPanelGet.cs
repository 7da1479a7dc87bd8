using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Stand-in for the reveal panel of a chest's rewards: shown as a popup, it closes by hiding itself, as
/// the finished panel does once the player has seen every card. It keeps the queue it is handed.
/// </summary>
public class UIPanelGet : PlaceholderScreen
{
    /// <summary>The opened chest's picture; its sprite is set by whoever opened the chest.</summary>
    public Image? chestImage;
    public readonly List<RewardLine> gets = new();

    public void ClearReward() => gets.Clear();

    public void AddItem(SOItem item, int amount) => gets.Add(RewardLine.Of(item, amount));

    public void AddGadget(SOGadget gadget, int amount) => gets.Add(RewardLine.Of(gadget, amount));

    public void OpenReward() { }

    public static UIPanelGet Build(UIKit kit, Transform parent)
    {
        var panel = Popup<UIPanelGet>(kit, parent, "Get Item Panel", "Home/Rewards", "icons/chest", Exit.HideSelf);
        panel.chestImage = panel.picture;
        return panel;
    }
}
