using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>Stand-in for the quest panel (daily, weekly and chain quests): its title, a picture and "Coming soon".</summary>
public class UIPanelReputation : PlaceholderScreen
{
    public void Init() { }

    /// <summary>True when some quest has reached its goal and its reward is still unclaimed (the home panel's marker).</summary>
    public bool HasComplete()
    {
        if (ReputationManager.instance is not { destroyed: false } quests || SaveManager.instance is not { destroyed: false }) return false;
        var records = ReputationManager.Reputations;
        foreach (var quest in quests.catalogue.reputations.Values)
            if (records.TryGetValue(quest.id, out var record) && record.current >= quest.max && !record.claimed) return true;
        return false;
    }

    public static UIPanelReputation Build(UIKit kit, Transform parent) =>
        Page<UIPanelReputation>(kit, parent, "Reputation Panel", "Home/Quests", "icons/star");
}
