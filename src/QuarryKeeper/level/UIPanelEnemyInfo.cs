/*
 * Turns the monster control's next-wave list into selectable rows and a detail page. Build lays
 * the panel out on UIInfoLayout; the rows appear only when Init runs, which drops the old ones,
 * makes new ones and selects the first. A press goes from the row's Click to the panel's InitDesc,
 * which stores the monster in soMonster, redraws the page and refreshes the rows. That field is
 * the shared state: each row compares its own monster with it to set its highlight.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Startup;
using System.Numerics;

namespace QuarryKeeper.Level;

/// <summary>
/// The monsters of the coming wave: one row per kind, and the selected one's picture, name, description,
/// stat ranges and possible drops. Rebuilt at every opening; opening it holds the game.
/// </summary>
public class UIPanelEnemyInfo : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The monster control whose next wave it lists; the registered one when unset, found at the first use and kept.</summary>
    public MonsterControl? monsters;
    private MonsterControl? Monsters => monsters ??= MonsterControl.instance;

    public Text? itemNameText, descText;
    public Image? itemImage;
    public RectTransform? statParent, dropParent, enemyParent;
    public GameObject? emptyText;
    public UIKit? kit;
    public SOMonster? soMonster;

    private List<UIEnemyInfo> uiEnemies = new();

    public IReadOnlyList<UIEnemyInfo> rows => uiEnemies;

    public void Init() => InitEnemyList();

    public void InitEnemyList()
    {
        if (enemyParent != null)
            engine.DestroyChildrenNow(enemyParent);
        // The old rows' objects go with the parent's children, so the list is replaced too;
        // otherwise RefreshList would go on filling removed rows.
        uiEnemies = new List<UIEnemyInfo>();
        var coming = Monsters is { } control ? control.nextEnemies : new List<SOMonster>();
        if (kit != null && enemyParent != null)
        {
            foreach (var monster in coming)
            {
                // The count before the add is the row's index: 0, 1 and 2 give offsets of 0, -86
                // and -172, as a row is 78 high with a gap of 8.
                var row = UIEnemyInfo.Make(kit, enemyParent, this, uiEnemies.Count);
                row.Init(monster);
                uiEnemies.Add(row);
            }
        }
        // A wave with no monster listed shows a line saying so instead of an empty page.
        emptyText?.SetActive(uiEnemies.Count == 0);
        // The first row becomes the selection, whatever was selected at the last opening. Its
        // monster is set, because row.Init ran before the row was added.
        if (uiEnemies.Count > 0) InitDesc(uiEnemies[0].soMonster!);
        else ClearDesc();
        RefreshList();
    }

    private void ClearDesc()
    {
        soMonster = null;
        if (itemImage != null) itemImage.sprite = null;
        if (itemNameText != null) itemNameText.text = "";
        if (descText != null) descText.text = "";
        Clear(statParent);
        Clear(dropParent);
    }

    private void Clear(RectTransform? parent)
    {
        if (parent == null) return;
        engine.DestroyChildrenNow(parent);
    }

    /// <summary>
    /// Makes the monster the selection and redraws the page from it. Old stat rows and drop cells
    /// are removed first, as the new ones go under the same parents. The selection is set before
    /// RefreshList runs, since the rows read it there.
    /// </summary>
    public void InitDesc(SOMonster monster)
    {
        soMonster = monster;
        if (itemImage != null) itemImage.sprite = monster.icon;
        if (itemNameText != null) itemNameText.text = monster.ObjectName;
        if (descText != null) descText.text = monster.Desc;
        Clear(statParent);
        Clear(dropParent);
        if (kit != null && statParent != null)
        {
            var stats = GameManager.instance?.gadgetStats;
            var n = 0;
            foreach (var stat in monster.stats)
            {
                // Stays null when there is no GameManager or the type is not listed; the row then
                // gets no icon and shows the type's own name.
                SOGadgetStat? kind = null;
                stats?.TryGetValue(stat.statType, out kind);
                UIGadgetStat.Make(kit, statParent, n++)
                    .InitCurrent(kind?.statIcon, kind?.StatName ?? stat.statType.ToString(), monster.StatText(stat.statType, engine.log));
            }
        }
        if (kit != null && dropParent != null)
        {
            var n = 0;
            foreach (var drop in monster.drops)
            {
                // A drop without an item takes up no place, as n rises only for drawn cells: if
                // the second of three has none, the third is drawn at 70. Cells 62 wide and 70
                // apart leave gaps of 8.
                if (drop.item == null) continue;
                var cell = kit.Img("Drop " + n, dropParent, "ui/panel_dark", ImageType.Sliced);
                cell.borderScale = 0.35f;
                cell.raycastTarget = false;
                cell.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(n * 70, 0), size: new Vector2(62, 62));
                var icon = kit.Img("Icon", cell.rectTransform, null);
                icon.sprite = drop.item.icon;
                icon.preserveAspect = true;
                icon.raycastTarget = false;
                icon.rectTransform.Stretch(left: 8, right: 8, top: 8, bottom: 8);
                n++;
            }
        }
        RefreshList();
    }

    /// <summary>
    /// Runs Init again with each row's own monster, which moves the highlight. Row.Init does not
    /// call InitDesc, so the two cannot loop.
    /// </summary>
    public void RefreshList()
    {
        foreach (var row in uiEnemies) if (row.soMonster != null) row.Init(row.soMonster);
    }

    /// <summary>
    /// The close button and the resume button both end here. Releasing the game is asked of the
    /// HUD; without one, the UI manager is only asked to take the popup down.
    /// </summary>
    public void ResumeButton()
    {
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: true);
        else UIManager.instance?.PopupTransition(gameObject, false);
    }

    public static UIPanelEnemyInfo Build(UIKit kit, Transform parent)
    {
        var l = UIInfoLayout.Build(kit, parent, "Enemy Info", "Level/EnemyInfo");
        var panel = kit.Add<UIPanelEnemyInfo>(l.popup, p =>
        {
            p.kit = kit;
            p.enemyParent = l.list;
            p.itemImage = l.icon;
            p.itemNameText = l.nameText;
            p.descText = l.descText;
            p.statParent = l.stats;
        });
        l.close.onClick.AddListener(panel.ResumeButton);
        var dropsLabel = kit.Txt("Drops Label", l.detail, 22, UIKit.Ink, bold: true);
        dropsLabel.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(0, 92), size: new Vector2(200, 30), pivot: new Vector2(0, 0.5f));
        kit.Localize(dropsLabel, "Level/Drops");
        panel.dropParent = kit.Node("Drops", l.detail);
        panel.dropParent.Place(anchor: new Vector2(0, 0), offset: new Vector2(0, 40), size: new Vector2(440, 70), pivot: new Vector2(0, 0.5f));
        var empty = kit.Txt("None", l.list, 20, Color.white, align: TextAnchor.MiddleCenter);
        empty.wrap = true;
        empty.rectTransform.Stretch(left: 8, right: 8);
        kit.Localize(empty, "Level/NoMonsters");
        panel.emptyText = empty.gameObject;

        var resume = kit.LabelButton("Resume", l.box, "ui/button_green", "icons/play", "Level/Resume", UIKit.GreenInk, new Vector2(240, 76));
        resume.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(-30, 30), size: new Vector2(240, 76));
        resume.onClick.AddListener(panel.ResumeButton);
        return panel;
    }
}

/// <summary>One monster row of the monster info; a press shows its details.</summary>
public class UIEnemyInfo : Component
{
    public Image? itemImage;
    public Text? nameText;
    public GameObject? toggleActive;
    public SOMonster? soMonster;
    public UIPanelEnemyInfo? panel;

    /// <summary>
    /// The highlight goes off first and comes back only if the ids match, so a refresh also clears
    /// the row that was selected before.
    /// </summary>
    public void Init(SOMonster monster)
    {
        soMonster = monster;
        toggleActive?.SetActive(false);
        if (itemImage != null) itemImage.sprite = monster.icon;
        if (nameText != null) nameText.text = monster.ObjectName;
        if (panel?.soMonster != null && panel.soMonster.id == monster.id) toggleActive?.SetActive(true);
    }

    public void Click()
    {
        toggleActive?.SetActive(true);
        if (soMonster != null) panel?.InitDesc(soMonster);
    }

    public static UIEnemyInfo Make(UIKit kit, RectTransform parent, UIPanelEnemyInfo panel, int index)
    {
        var (button, picture, highlight) = UIInfoLayout.Row(kit, parent, "Monster " + index, index);
        // Insets of 8 leave 78 - 8 - 8 = 62 units of height for the name.
        var name = UIInfoLayout.RowLabel(kit, button.gameObject.rectTransform, "Name", 20, top: 8, bottom: 8);
        var row = kit.Add<UIEnemyInfo>(button.gameObject, r =>
        {
            r.panel = panel;
            r.itemImage = picture;
            r.nameText = name;
            r.toggleActive = highlight;
        });
        button.onClick.AddListener(row.Click);
        return row;
    }
}
