using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Home;

/// <summary>
/// Where the quest, crafting and shop screens show what they have just granted: the single-reward popup
/// for one item or gadget, the reveal panel for an opened chest. The grant is made before the call; this
/// only shows it. One place, so the screens do not depend on how the reward screens take their lines.
/// </summary>
public static class RewardShow
{
    /// <summary>The item and amount just granted.</summary>
    public static void Item(SOItem item, int amount)
    {
        if (UIHomeManager.instance is { destroyed: false } home) home.getPopup?.OpenReward(item, amount);
    }

    /// <summary>The gadget parts just granted.</summary>
    public static void Gadget(SOGadget gadget, int amount)
    {
        if (UIHomeManager.instance is { destroyed: false } home) home.getPopup?.OpenReward(gadget, amount);
    }

    /// <summary>The lines of a chest just opened.</summary>
    public static void Chest(RewardReveal reveal)
    {
        if (UIHomeManager.instance is { destroyed: false } home) home.ShowReveal(reveal);
    }
}
