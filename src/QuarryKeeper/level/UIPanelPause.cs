/*
 * Shows the level's objectives with their progress above a grid of collected loot. Build lays out
 * the fixed parts once and leaves both lists empty; Init then fills them from the current level
 * and the level controller, and has to run again whenever the numbers should be fresh, since
 * nothing here listens for changes. Objective rows are kept between calls, while loot cells are
 * thrown away and remade. Both the close and the resume button end in ResumeButton, which hands
 * the closing to the HUD.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// The bag: the level's objectives with the progress made so far and the loot collected in the level.
/// Opening it holds the game; resume releases it.
/// </summary>
public class UIPanelPause : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The level controller whose progress it shows; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    private PlayManager? Play => play ??= PlayManager.instance;

    /// <summary>
    /// Only grows: its index is both the objective's index and the row's slot from the top, so the
    /// order must not change.
    /// </summary>
    public List<UIQuestNode> quests = new();
    public RectTransform? questParent;
    public RectTransform? lootParent;
    public GameObject? emptyLoot;
    public UIKit? kit;

    public const float RowWidth = 600f;

    public void Init()
    {
        // With no live world manager the list is empty, so every existing row ends up hidden
        // below.
        var objectives = WorldManager.instance is { destroyed: false } worlds ? worlds.CurrentLevel.objectives : new();
        var progress = Play?.objectives;
        // One row per objective of the level; rows are made once and reused.
        while (kit != null && questParent != null && quests.Count < objectives.Count)
        {
            var row = UIQuestNode.Make(kit, questParent, RowWidth);
            var rt = row.gameObject.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            rt.pivot = new Vector2(0.5f, 1);
            // The count is read before the row is added, so the first row sits at 0 and the second
            // at -(Height + 8).
            rt.anchoredPosition = new Vector2(0, -quests.Count * (UIQuestNode.Height + 8));
            quests.Add(row);
        }
        for (var i = 0; i < quests.Count; i++)
        {
            // Rows left over from a level with more objectives are hidden, not destroyed: with 3
            // rows and 2 objectives, row 2 goes dark.
            quests[i].gameObject.SetActive(i < objectives.Count);
            if (i >= objectives.Count) continue;
            // Progress is matched to objectives by index; an objective without an entry shows 0.
            var amount = progress != null && i < progress.Count ? progress[i].currentAmount : 0;
            quests[i].Init(objectives[i], amount);
        }
        InitBag();
    }

    public void InitBag()
    {
        if (lootParent == null) return;
        // Cells are not reused, so without this a second call would lay new cells over the old
        // ones.
        engine.DestroyChildrenNow(lootParent);
        var loots = (Play?.items ?? ItemControl.instance) is { } items ? items.loots : new List<LootClass>();
        // Set before the kit check, so the empty notice is right even when no cells can be built.
        emptyLoot?.SetActive(loots.Count == 0);
        if (kit == null) return;
        const int perLine = 8;
        for (var i = 0; i < loots.Count; i++)
        {
            var node = UILootNode.Make(kit, lootParent);
            var rt = node.gameObject.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(i % perLine * (UILootNode.Size + 10), -(i / perLine) * (UILootNode.Size + 10));
            node.Init(loots[i]);
        }
    }

    public void ResumeButton()
    {
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: true);
        else UIManager.instance?.PopupTransition(gameObject, false);
    }

    public static UIPanelPause Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Bag", parent, new Vector2(720, 600), "Level/Bag");
        // The kit is handed over here because Init and InitBag make no rows or cells without it.
        var panel = kit.Add<UIPanelPause>(parts.popup, p => p.kit = kit);
        parts.close!.onClick.AddListener(panel.ResumeButton);
        var box = parts.box;

        var objectivesLabel = kit.Txt("Objectives Label", box, 24, UIKit.Ink, bold: true);
        objectivesLabel.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(60, -76), size: new Vector2(600, 30), pivot: new Vector2(0, 0.5f));
        kit.Localize(objectivesLabel, "Level/LevelInfo");
        panel.questParent = kit.Node("Objectives", box);
        panel.questParent.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -96), size: new Vector2(RowWidth, 200), pivot: new Vector2(0.5f, 1));

        var lootLabel = kit.Txt("Loot Label", box, 24, UIKit.Ink, bold: true);
        lootLabel.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(60, -300), size: new Vector2(600, 30), pivot: new Vector2(0, 0.5f));
        kit.Localize(lootLabel, "Level/Loot");
        var shelf = kit.Img("Loot Shelf", box, "ui/panel_dark", ImageType.Sliced);
        shelf.borderScale = 0.4f;
        shelf.color = new Color(1f, 1f, 1f, 0.5f);
        shelf.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -322), size: new Vector2(RowWidth + 20, 160), pivot: new Vector2(0.5f, 1));
        // The insets of 14 and 6 leave RowWidth of the shelf's RowWidth + 20 for the cells.
        panel.lootParent = kit.Node("Loot", shelf.rectTransform).Stretch(left: 14, right: 6, top: 10, bottom: 6);
        var empty = kit.Txt("No Loot", shelf.rectTransform, 22, Color.white, align: TextAnchor.MiddleCenter);
        empty.rectTransform.Stretch();
        kit.Localize(empty, "Level/NoLoot");
        // The notice hangs under the shelf, beside the loot node and not inside it, so clearing
        // the cells leaves it alive.
        panel.emptyLoot = empty.gameObject;

        var resume = kit.LabelButton("Resume", box, "ui/button_green", "icons/play", "Level/Resume", UIKit.GreenInk, new Vector2(240, 76));
        resume.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 22), size: new Vector2(240, 76));
        resume.onClick.AddListener(panel.ResumeButton);
        return panel;
    }
}
