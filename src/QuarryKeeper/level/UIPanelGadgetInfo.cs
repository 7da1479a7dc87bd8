/*
 * Shows the loadout's gadgets as selectable rows with a detail page, and can also change the saved
 * loadout. Build lays the panel out; Init then makes the rows from the equipment slots, after
 * AddDefaultGadget has had its chance to fill a free one, and selects a row. A press goes from the
 * row's Click to InitDesc, which stores the gadget in currentGadget, redraws the page and
 * refreshes the rows, whose highlights depend on that field. Progress is read through Data, which
 * also serves gadgets that have no saved entry.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's gadget info: one row per gadget of the loadout and the selected gadget's picture, name,
/// description, energy cost, level, XP and stats. Its first opening in a level hands the player the level's
/// own gadget when the loadout has a free slot for it. Opening it holds the game; resume releases it.
/// </summary>
public class UIPanelGadgetInfo : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The tutorial manager of the level; the registered one when unset, found at the first use and kept.</summary>
    public TutorialManager? tutorials;
    private TutorialManager? Tutorials => tutorials ??= TutorialManager.instance;

    public Text? itemNameText, energyText, descText, xpText, levelText;
    public Image? itemImage;
    public Image? xpSlider;
    public RectTransform? statParent;
    public RectTransform? gadgetParent;
    public UIKit? kit;
    public SOGadget? currentGadget;
    /// <summary>Level and maximum level of the selected gadget, "{0}/{1}".</summary>
    public string itemLevel = "";

    private List<UIGadgetInfo>? uiGadgets;

    public IReadOnlyList<UIGadgetInfo> rows => uiGadgets ?? (IReadOnlyList<UIGadgetInfo>)Array.Empty<UIGadgetInfo>();

    public void Init() => InitGadgetList();

    public void InitGadgetList()
    {
        int? index = null;
        // Rows are made only while there are none. Once one exists, later calls keep the rows and
        // do not try the default gadget again; index then stays null and the first row is
        // selected.
        if (uiGadgets == null || uiGadgets.Count == 0)
        {
            if (gadgetParent != null)
                engine.DestroyChildrenNow(gadgetParent);
            uiGadgets = new List<UIGadgetInfo>();
            // Must come before the slots are read below, so that a gadget added here gets its row
            // in the same pass.
            if (AddDefaultGadget(out var slot)) index = slot;
            var catalogue = GameManager.instance?.gadgets;
            if (catalogue != null && SaveManager.instance != null && kit != null && gadgetParent != null)
            {
                foreach (var id in EquipmentManager.CurrentSlot)
                {
                    // Empty slots and ids missing from the catalogue get no row, so a row's index
                    // can be lower than its slot's.
                    if (string.IsNullOrEmpty(id) || !catalogue.TryGetValue(id, out var gadget)) continue;
                    var row = UIGadgetInfo.Make(kit, gadgetParent, this, uiGadgets.Count);
                    row.Init(gadget);
                    uiGadgets.Add(row);
                }
            }
        }
        // The slot index counts every slot, empty ones too: find the row of the gadget in that slot.
        var shown = 0;
        if (index is { } i && SaveManager.instance != null)
        {
            var id = EquipmentManager.CurrentSlot[i];
            // FindIndex gives -1 when the gadget has no row; Max turns that into the first row.
            shown = Math.Max(0, uiGadgets.FindIndex(r => r.soGadget?.id == id));
        }
        if (uiGadgets.Count > 0) InitDesc(uiGadgets[Math.Min(shown, uiGadgets.Count - 1)].soGadget!);
        RefreshList();
    }

    /// <summary>
    /// Puts the level's own gadget into the first free slot of the loadout when it is not there yet, grants
    /// it 1 XP (which unlocks it) and rebuilds the HUD's cards; false when nothing changed.
    /// </summary>
    public bool AddDefaultGadget(out int index)
    {
        index = -1;
        if (SaveManager.instance == null || WorldManager.instance is not { destroyed: false } worlds) return false;
        var known = GameManager.instance?.gadgets;
        var slots = EquipmentManager.CurrentSlot;
        var free = -1;
        for (var i = 0; i < slots.Count; i++)
        {
            // With a catalogue at hand, a slot is taken only if its id is known there. An empty
            // slot or one with an unknown id counts as free, and the gadget's id will replace what
            // it holds.
            if (known != null && !string.IsNullOrEmpty(slots[i]) && known.ContainsKey(slots[i])) continue;
            free = i;
            break;
        }
        var gadget = worlds.CurrentLevel.defaultGadget;
        // Everything that can refuse is checked before the first write, so a false result leaves
        // the loadout and the XP as they were and index at -1.
        if (free < 0 || gadget == null || slots.Contains(gadget.id)) return false;
        slots[free] = gadget.id;
        var all = EquipmentManager.AllGadgets;
        // A missing or null entry is stored in the dictionary as well as created, so the XP added
        // next is kept there.
        if (!all.TryGetValue(gadget.id, out var data) || data == null) all[gadget.id] = data = new GadgetData();
        data.currentXp += 1;
        index = free;
        // The HUD is called last, when the slot and the XP already hold their new values.
        Hud?.MakeUIGadgets();
        Hud?.RefreshManaUI();
        return true;
    }

    /// <summary>
    /// Makes the gadget the selection and redraws the page. It runs on opening and on each row
    /// press, and ends with RefreshList, which needs currentGadget to be set already to move the
    /// highlight.
    /// </summary>
    public void InitDesc(SOGadget gadget)
    {
        currentGadget = gadget;
        var data = Data(gadget);
        if (itemImage != null) itemImage.sprite = gadget.icon;
        if (itemNameText != null) itemNameText.text = gadget.ObjectName;
        if (descText != null) descText.text = gadget.Desc;
        if (energyText != null) energyText.text = gadget.mana.ToString(CultureInfo.InvariantCulture);
        // The stored level counts from 0, so level 0 of a gadget with a maximum of 5 reads "1/5".
        itemLevel = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.currentLevel + 1, gadget.maxLevel);
        if (levelText != null) levelText.text = LevelLabel(data.currentLevel, gadget.maxLevel);
        var profile = SaveManager.instance?.playerData;
        var needed = profile != null ? gadget.XP(profile) : 0;
        if (xpText != null) xpText.text = data.currentXp.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        // The check on needed avoids a division by zero, and the cast keeps the fraction: 30 of
        // 120 XP fills 0.25. With 150 of 120 the bar stops at 1, while the text still reads
        // "150/120".
        if (xpSlider != null) xpSlider.fillAmount = needed > 0 ? Math.Clamp(data.currentXp / (float)needed, 0f, 1f) : 0f;

        if (statParent != null && kit != null)
        {
            engine.DestroyChildrenNow(statParent);
            var game = GameManager.instance;
            var n = 0;
            foreach (var stat in gadget.stats)
            {
                var row = UIGadgetStat.Make(kit, statParent, n++);
                SOGadgetStat? kind = null;
                game?.gadgetStats.TryGetValue(stat.statType, out kind);
                // Without a profile or a GameManager there is nothing to compute from, and the
                // stat shows as 0.
                var value = profile != null && game != null ? gadget.CurrentStat(stat.statType, profile, game.catalogue, engine.log) : 0f;
                row.InitCurrent(kind?.statIcon, kind?.StatName ?? stat.statType.ToString(), Number(value));
            }
        }
        // Has to follow the normal XP texts and bar, because at the maximum level it replaces both
        // with "1/1" and a full bar.
        if (data.currentLevel >= gadget.maxLevel)
        {
            if (xpText != null) xpText.text = "1/1";
            if (xpSlider != null) xpSlider.fillAmount = 1f;
        }
        RefreshList();
    }

    /// <summary>"Level n" for a gadget below its maximum, "Level Max" at it.</summary>
    public string LevelLabel(int currentLevel, int maxLevel) =>
        currentLevel >= maxLevel
            ? engine.localization?.GetString("Level", "GadgetLevelMax") ?? "Level Max"
            : engine.localization?.GetString("Level", "GadgetLevel", currentLevel + 1) ?? "Level " + (currentLevel + 1);

    /// <summary>
    /// Shows a value within 0.005 of a whole number as that number, others with up to two decimals:
    /// 2.996 gives "3", 2.5 gives "2.5" and 1.25 gives "1.25".
    /// </summary>
    internal static string Number(float value) =>
        MathF.Abs(value - MathF.Round(value)) < 0.005f
            ? MathF.Round(value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The gadget's saved progress, or a new GadgetData when there is no save or no entry. The new
    /// one is not stored, so use the result for reading: a change made to it would be lost.
    /// </summary>
    internal static GadgetData Data(SOGadget gadget) =>
        SaveManager.instance != null && EquipmentManager.AllGadgets.TryGetValue(gadget.id, out var d) && d != null ? d : new GadgetData();

    public void RefreshList()
    {
        if (uiGadgets == null) return;
        foreach (var row in uiGadgets) if (row.soGadget != null) row.Init(row.soGadget);
    }

    /// <summary>
    /// Reached from both the close and the resume button. The gadget tutorial is ended whether or
    /// not a HUD was there to close the panel.
    /// </summary>
    public void ResumeButton()
    {
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: true);
        else UIManager.instance?.PopupTransition(gameObject, false);
        Tutorials?.EndTutorial<TutGadget>();
    }

    public static UIPanelGadgetInfo Build(UIKit kit, Transform parent)
    {
        var l = UIInfoLayout.Build(kit, parent, "Gadget Info", "Level/GadgetInfo");
        var panel = kit.Add<UIPanelGadgetInfo>(l.popup, p =>
        {
            p.kit = kit;
            p.gadgetParent = l.list;
            p.itemImage = l.icon;
            p.itemNameText = l.nameText;
            p.descText = l.descText;
            p.statParent = l.stats;
        });
        l.close.onClick.AddListener(panel.ResumeButton);

        var energy = kit.Chip("Energy", l.detail, "icons/energy", new Vector2(120, 44));
        // Chip returns the text inside the chip, so its parent is what has to be placed.
        energy.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(160, -54), size: new Vector2(110, 40));
        panel.energyText = energy;
        panel.levelText = kit.Txt("Level", l.detail, 24, UIKit.Accent, bold: true);
        panel.levelText.wrap = false;
        panel.levelText.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(290, -54), size: new Vector2(200, 40));
        panel.xpSlider = kit.Bar("XP", l.detail, new Vector2(420, 26), Color.FromBytes(0x5f, 0xd3, 0xff));
        panel.xpSlider.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(160, -104), size: new Vector2(420, 26));
        panel.xpText = kit.OutlinedTxt("XP Text", panel.xpSlider.transform.parent!, 17, Color.white, outline: 1.5f);
        panel.xpText.rectTransform.Stretch();

        var resume = kit.LabelButton("Resume", l.box, "ui/button_green", "icons/play", "Level/Resume", UIKit.GreenInk, new Vector2(240, 76));
        resume.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(-30, 30), size: new Vector2(240, 76));
        resume.onClick.AddListener(panel.ResumeButton);
        return panel;
    }
}

/// <summary>One gadget row of the gadget info: its picture, cost and level; a press shows its details.</summary>
public class UIGadgetInfo : Component
{
    public Image? itemImage;
    public GameObject? mana;
    public Text? manaText, levelText;
    public GameObject? toggleActive;
    public SOGadget? soGadget;
    public UIPanelGadgetInfo? panel;

    /// <summary>
    /// Also serves as the refresh: it reads the level again and lights the row only if its id is
    /// that of the panel's current gadget.
    /// </summary>
    public void Init(SOGadget gadget)
    {
        soGadget = gadget;
        toggleActive?.SetActive(false);
        mana?.SetActive(true);
        if (manaText != null) manaText.text = gadget.mana.ToString(CultureInfo.InvariantCulture);
        if (itemImage != null) itemImage.sprite = gadget.icon;
        var data = UIPanelGadgetInfo.Data(gadget);
        if (levelText != null && panel != null) levelText.text = panel.LevelLabel(data.currentLevel, gadget.maxLevel);
        if (panel?.currentGadget != null && panel.currentGadget.id == gadget.id) toggleActive?.SetActive(true);
    }

    public void Click()
    {
        toggleActive?.SetActive(true);
        if (soGadget != null) panel?.InitDesc(soGadget);
    }

    public static UIGadgetInfo Make(UIKit kit, RectTransform parent, UIPanelGadgetInfo panel, int index)
    {
        var (button, picture, highlight) = UIInfoLayout.Row(kit, parent, "Gadget " + index, index);
        var rt = button.gameObject.rectTransform;
        // Insets of 6 and 40 leave 78 - 6 - 40 = 32 units for the level, with room for the 30-unit
        // cost chip below.
        var level = UIInfoLayout.RowLabel(kit, rt, "Level", 18, top: 6, bottom: 40);
        var cost = kit.Chip("Cost", rt, "icons/energy", new Vector2(78, 30));
        var chip = cost.transform.parent!.gameObject;
        chip.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(80, 8), size: new Vector2(78, 30));
        var row = kit.Add<UIGadgetInfo>(button.gameObject, r =>
        {
            r.panel = panel;
            r.itemImage = picture;
            r.levelText = level;
            r.manaText = cost;
            r.mana = chip;
            r.toggleActive = highlight;
        });
        button.onClick.AddListener(row.Click);
        return row;
    }
}
