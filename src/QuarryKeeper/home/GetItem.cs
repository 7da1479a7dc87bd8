/*
 * Spawns and animates an item's card from the panel's template, then fills it with the item and
 * amount; the one-by-one path also consumes the queue's front entry.
 */
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Home;

/// <summary>An item reward in the reveal queue (coins, gems and player XP are items too).</summary>
public class GetItem : GetClass
{
    public SOItem soItem;

    public GetItem(SOItem item, int amount)
    {
        soItem = item;
        this.amount = amount;
    }

    public override void OpenReward(UIPanelGet panel)
    {
        if (panel.itemTemplate == null) return;
        var card = panel.Spawn(panel.itemTemplate, reset: false);
        panel.PunchIn(card);
        card.GetComponent<UIGetItem>()?.Init(soItem, amount);
    }

    public override void OpenOneReward(UIPanelGet panel)
    {
        if (panel.itemTemplate != null)
        {
            var card = panel.Spawn(panel.itemTemplate, reset: true);
            panel.GrowIn(card);
            card.GetComponent<UIGetItem>()?.Init(soItem, amount);
        }
        // Stays outside the template check so the entry leaves the queue, card or not; called on
        // an entry further back, it would drop another reward.
        panel.gets.RemoveAt(0);
    }
}
