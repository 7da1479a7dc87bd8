using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One list of the quest panel: the quests of one period. Rows are made once per scene, refreshed on every
/// showing and put in order: complete unclaimed quests first, claimed ones last.
/// </summary>
public class UIReputationSection : Component
{
    public RectTransform? listParent;
    public readonly List<UIReputationList> reputationList = new();
    public ReputationType type;
    /// <summary>Builds one row under the list.</summary>
    public Func<Transform, UIReputationList>? rowFactory;

    private ReputationManager? _quests;
    private ReputationManager? quests => _quests is { destroyed: false } ? _quests : _quests = ReputationManager.instance;

    /// <summary>Builds the rows the first time, refreshes and orders them. The daily and weekly lists then reset by period.</summary>
    public void InitRows()
    {
        if (quests is not { } manager || SaveManager.instance is not { destroyed: false }) return;
        if (reputationList.Count == 0 && listParent != null && rowFactory != null)
        {
            ScreenParts.Clear(engine, listParent);
            foreach (var quest in manager.catalogue.reputations.Values)
            {
                if (quest.type != type) continue;
                var row = rowFactory(listParent);
                row.Init(quest);
                reputationList.Add(row);
            }
        }
        foreach (var row in reputationList)
            if (row.soReputation != null) row.Init(row.soReputation);
        Order();
    }

    // From the last row to the first: a claimable one goes to the top, a claimed one to the bottom.
    private void Order()
    {
        var snapshot = reputationList.ToList();
        for (var i = snapshot.Count - 1; i >= 0; i--)
        {
            var row = snapshot[i];
            if (row.Claimable())
            {
                reputationList.Remove(row);
                reputationList.Insert(0, row);
            }
            else if (row.rData is { claimed: true })
            {
                reputationList.Remove(row);
                reputationList.Add(row);
            }
        }
        for (var i = 0; i < reputationList.Count; i++) reputationList[i].transform.SetSiblingIndex(i);
    }

    /// <summary>Every row starts over.</summary>
    protected void RenewRows()
    {
        foreach (var row in reputationList) row.InitNew();
    }

    /// <summary>Some quest of this list is complete and unclaimed.</summary>
    public bool HasCompleted()
    {
        if (quests is not { } manager || SaveManager.instance is not { destroyed: false }) return false;
        var records = ReputationManager.Reputations;
        foreach (var quest in manager.catalogue.reputations.Values)
            if (quest.type == type && records.TryGetValue(quest.id, out var r) && r.current >= quest.max && !r.claimed) return true;
        return false;
    }
}
