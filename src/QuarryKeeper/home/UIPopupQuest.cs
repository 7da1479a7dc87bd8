/*
 * Shows the quests of the current world in a column and tells other code whether one of them is
 * complete. Build makes the rows once and stores them in quests; Init then has each row fill
 * itself by its index, so it has to run again whenever newer progress should show. HasCompleted is
 * static and reads the world data directly, so it needs no popup.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>The world-quest popup: the current world's four quests, one per slot.</summary>
public class UIPopupQuest : Component
{
    public const float RowWidth = 860f;

    /// <summary>Node i shows world quest i.</summary>
    public List<UIWorldQuestNode> quests = new();

    public void Init()
    {
        for (var i = 0; i < quests.Count; i++) quests[i].Init(i);
    }

    /// <summary>Some quest of the current world has reached its target (the quest board's marker).</summary>
    public static bool HasCompleted()
    {
        if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false }) return false;
        // The index is checked before CurrentWorldData is read, so an index outside the list
        // answers false.
        if (worlds.CurrentWorldIndex < 0 || worlds.CurrentWorldIndex >= worlds.AllWorlds.Count) return false;
        // Slots without an objectID are passed over; an unused one with current 0 and max 0 would
        // otherwise count as complete. A quest at 5 of 5 counts, one at 4 of 5 does not.
        foreach (var q in worlds.CurrentWorldData.questData)
            if (!string.IsNullOrEmpty(q.objectID) && q.current >= q.max) return true;
        return false;
    }

    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    public static UIPopupQuest Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Quest Popup", parent, new Vector2(920, 560), "Home/WorldQuests");
        // Room for four rows and the three gaps of 12 between them; keep both in step with the
        // spacing below and with QuestCount.
        var list = kit.Node("Quests", parts.box).Place(anchor: UIKit.Top, offset: new Vector2(0, -76), size: new Vector2(RowWidth, 4 * UIWorldQuestNode.Height + 3 * 12));
        kit.Add<VerticalLayoutGroup>(list.gameObject, v =>
        {
            v.spacing = 12;
            v.controlChildWidth = true;
            v.expandChildWidth = true;
        });
        var nodes = new List<UIWorldQuestNode>();
        for (var i = 0; i < Profile.WorldData.QuestCount; i++) nodes.Add(UIWorldQuestNode.Make(kit, list, RowWidth));
        var popup = kit.Add<UIPopupQuest>(parts.popup, p => p.quests = nodes);
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
