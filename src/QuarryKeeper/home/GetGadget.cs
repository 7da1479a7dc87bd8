/*
 * Turns a queued gadget into a card on the reveal panel: the summary path leaves the queue as it
 * is, the one-by-one path also shortens it.
 */
using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Home;

/// <summary>A gadget reward in the reveal queue: parts of that gadget.</summary>
public class GetGadget : GetClass
{
    public SOGadget soGadget;

    public GetGadget(SOGadget gadget, int amount)
    {
        soGadget = gadget;
        this.amount = amount;
    }

    public override void OpenReward(UIPanelGet panel)
    {
        if (panel.gadgetTemplate == null) return;
        var card = panel.Spawn(panel.gadgetTemplate, reset: false);
        panel.PunchIn(card);
        card.GetComponent<UIGetGadget>()?.Init(soGadget, amount);
    }

    public override void OpenOneReward(UIPanelGet panel)
    {
        if (panel.gadgetTemplate != null)
        {
            var card = panel.Spawn(panel.gadgetTemplate, reset: true);
            panel.GrowIn(card);
            card.GetComponent<UIGetGadget>()?.Init(soGadget, amount);
        }
        // Runs even without a template, so a missing card cannot hold up the queue. It removes by
        // position: this entry must be first.
        panel.gets.RemoveAt(0);
    }
}
