using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// Opening a chest on the home screens: its content is drawn and credited to the profile first
/// (<see cref="SOChest.GetItems"/>), then queued on the reveal panel line by line, which the router opens.
/// </summary>
public static class ChestRewards
{
    /// <summary>Opens <paramref name="chest"/>: grants it and shows the reveal; none without the managers a grant needs.</summary>
    public static RewardReveal? Open(SOChest chest)
    {
        if (GameManager.instance is not { destroyed: false } game || CurrencyManager.instance is not { destroyed: false }) return null;
        var worldItems = WorldManager.instance is { destroyed: false } worlds ? worlds.worldItems : new List<SOItem>();
        var reveal = chest.GetItems(game.catalogue, worldItems, game.engine.random);
        Show(reveal);
        return reveal;
    }

    /// <summary>Queues the lines of a granted chest on the reveal panel, in their order, and opens it.</summary>
    public static void Show(RewardReveal reveal)
    {
        if (UIHomeManager.instance is not { destroyed: false } home || home.getItemPanel is not { } panel) return;
        panel.ClearReward();
        foreach (var line in reveal.lines)
        {
            if (line.gadget != null) panel.AddGadget(line.gadget, line.amount);
            else if (line.item != null) panel.AddItem(line.item, line.amount);
        }
        if (panel.chestImage != null && reveal.chestIcon != null) panel.chestImage.sprite = reveal.chestIcon;
        home.ShowGetItemPanel();
    }
}
