namespace QuarryKeeper.Home;

/// <summary>One reward waiting in the reveal panel's queue: its amount and how it makes its card.</summary>
public class GetClass
{
    public int amount;

    /// <summary>Its card in the summary.</summary>
    public virtual void OpenReward(UIPanelGet panel) { }

    /// <summary>Its card in the one-by-one reveal; takes the entry off the queue.</summary>
    public virtual void OpenOneReward(UIPanelGet panel) { }
}
