using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// Grants a player-level or login reward, then shows what was granted: a chest's lines through the reveal
/// panel, a single item or a captain through the single-reward popup.
/// </summary>
public static class RewardClaim
{
    /// <summary>Grants a player-level or login reward to the live profile, then shows it.</summary>
    public static void Claim(GameEngine engine, LevelReward reward)
    {
        if (GameManager.instance is not { destroyed: false } game) return;
        IReadOnlyList<SOItem> worldItems = WorldManager.instance is { destroyed: false } worlds ? worlds.worldItems : Array.Empty<SOItem>();
        Show(UIHomeManager.instance, reward.Claim(game.catalogue, worldItems, engine.random));
    }

    public static void Show(UIHomeManager? home, RewardReveal? reveal)
    {
        if (home == null || reveal == null) return;
        if (reveal.captain != null)
        {
            home.getPopup?.OpenReward(reveal.captain);
            return;
        }
        if (reveal.chest == null)
        {
            if (reveal.lines.Count > 0 && reveal.lines[0].item is { } item) home.getPopup?.OpenReward(item, reveal.lines[0].amount);
            return;
        }
        if (home.getItemPanel is not { } panel) return;
        panel.ClearReward();
        foreach (var line in reveal.lines)
        {
            if (line.item != null) panel.AddItem(line.item, line.amount);
            else if (line.gadget != null) panel.AddGadget(line.gadget, line.amount);
        }
        if (panel.chestImage != null) panel.chestImage.sprite = reveal.chestIcon;
        home.ShowGetItemPanel();
    }
}
