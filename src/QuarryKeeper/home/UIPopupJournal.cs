/*
 * Switches between four pages that share one area, driven by a group of toggles. Build creates the
 * pages and tabs and connects each tab to a method that shows or hides its page. A page is filled
 * again whenever its tab turns on, so it reflects the profile at that moment. Init must run on
 * opening, since Build selects the first tab without running its handler.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The journal: three tabs listing every monster, block and item of the catalogue as tiles. What the
/// player has met is open and leads to its page; the rest shows locked. A fourth tab lists what each
/// gadget kind has done over every level played.
/// </summary>
public class UIPopupJournal : Component
{
    public UIJournalMonster? panelMonster;
    public UIJournalOre? panelBlock;
    public UIJournalItem? panelItem;
    public Toggle? monsterToggle;
    /// <summary>The gadget totals page, its rows' parent and row template, and the line shown while it is empty.</summary>
    public GameObject? panelGadgets, gadgetsEmpty;
    public Transform? gadgetRows;
    public ObjectTemplate? gadgetRowTemplate;

    /// <summary>
    /// Turning the monster tab on runs ToggleMonster through its listener. When the tab is already
    /// on, setting it would change nothing and raise no event, so the method is called directly
    /// instead.
    /// </summary>
    public void Init()
    {
        panelMonster?.InitGadgetList();
        panelMonster?.RefreshList();
        panelBlock?.InitGadgetList();
        panelItem?.InitGadgetList();
        // Every opening starts on the monsters.
        if (monsterToggle != null && !monsterToggle.isOn) monsterToggle.isOn = true;
        else ToggleMonster(true);
    }

    /// <summary>
    /// Runs with true for the tab gaining the selection and with false for the one losing it; only
    /// the first case refills the page. The list is built before RefreshList goes over it, and that
    /// order matters.
    /// </summary>
    public void ToggleMonster(bool on)
    {
        panelMonster?.gameObject.SetActive(on);
        if (!on) return;
        panelMonster?.InitGadgetList();
        panelMonster?.RefreshList();
    }

    public void ToggleOre(bool on)
    {
        panelBlock?.gameObject.SetActive(on);
        if (on) panelBlock?.InitGadgetList();
    }

    public void ToggleItem(bool on)
    {
        panelItem?.gameObject.SetActive(on);
        if (on) panelItem?.InitGadgetList();
    }

    /// <summary>
    /// A missing SaveManager or missing statistics count as an empty set, so the page shows its
    /// empty line instead of failing.
    /// </summary>
    public void ToggleGadgets(bool on)
    {
        panelGadgets?.SetActive(on);
        if (on) ShowGadgetTotals(SaveManager.instance?.playerData.gadgetStats ?? new Dictionary<string, GadgetStatsData>());
    }

    /// <summary>One row per kind, the most damage first.</summary>
    public void ShowGadgetTotals(IReadOnlyDictionary<string, GadgetStatsData> totals)
    {
        if (gadgetRows == null) return;
        // The children are copied to a list first, so that destroying rows cannot disturb the
        // enumeration.
        foreach (var row in gadgetRows.children.ToList()) engine.Destroy(row.gameObject);
        var gadgets = GameManager.instance?.gadgets;
        // Null entries are dropped before their damage is read. Equal damage falls back to the
        // kind's ordinal order, which keeps the list steady between openings: b with 500, a with
        // 500 and c with 900 come out as c, a, b.
        if (gadgetRowTemplate != null)
            foreach (var (kind, t) in totals.Where(e => e.Value != null).OrderByDescending(e => e.Value.damage).ThenBy(e => e.Key, StringComparer.Ordinal))
                Instantiate(gadgetRowTemplate, gadgetRows).GetComponent<GadgetStatsRow>()?.Init(kind, t.damage, t.kills, t.blocks, gadgets);
        gadgetsEmpty?.SetActive(totals.Count == 0);
    }

    public void BackButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(1000, 610);
    /// <summary>
    /// The tab row's width and each tab's offset both derive from this size and a gap of 16, so a
    /// change here moves them together; the 16 is written out in both places.
    /// </summary>
    private static readonly Vector2 TabSize = new(214, 64);
    private const float GadgetRowWidth = 860f;
    private const float PageWidth = 924f;
    private const float ScrollPadding = 4f;

    public static UIPopupJournal Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Journal Popup", parent, BoxSize, "Home/Journal");
        var box = parts.box;

        // Four tabs of 214 and three gaps of 16 make a row 904 wide, which fits the 1000 of the
        // box.
        var tabs = kit.Node("Tabs", box).Place(anchor: UIKit.Top, offset: new Vector2(0, -72), size: new Vector2(4 * TabSize.X + 3 * 16, TabSize.Y));
        // With switching off disallowed, tapping the selected tab cannot leave the journal without
        // a page.
        var group = kit.Add<ToggleGroup>(tabs.gameObject, g => g.allowSwitchOff = false);
        // The pages reach 66 + 408 = 474 above the bottom of the box, exactly where the tabs end
        // (610 - 72 - 64), so a taller page would run under the tabs.
        var pages = kit.Node("Pages", box).Place(anchor: UIKit.Bottom, offset: new Vector2(0, 66), size: new Vector2(PageWidth, 408));
        var monsters = UIJournalMonster.Build(kit, pages);
        var blocks = UIJournalOre.Build(kit, pages);
        var items = UIJournalItem.Build(kit, pages);
        var totals = kit.Node("Gadgets", pages).Stretch();
        GadgetStatsRow.Header(kit, totals, GadgetRowWidth).Place(anchor: UIKit.Top, offset: new Vector2(0, -4), size: new Vector2(GadgetRowWidth, 30));
        // Every gadget kind may have a row: more than the page holds, so the rows scroll.
        var rowArea = kit.Node("Rows", totals).Stretch(top: 36, left: (PageWidth - GadgetRowWidth) / 2 - ScrollPadding, right: (PageWidth - GadgetRowWidth) / 2 - ScrollPadding);
        // The row area is inset by (924 - 860) / 2 - 4 = 28 on each side and so is 868 wide; the
        // list's padding of 4 on both sides leaves 860, the width the rows and the header are made
        // for.
        var (rows, _) = ScreenParts.ScrollList(kit, rowArea, 4, ScrollPadding);
        var none = kit.Txt("None", totals, 22, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        none.rectTransform.Stretch(top: 40);
        kit.Localize(none, "Stats/JournalNone");
        // The totals page starts hidden because the monster tab is the one selected at first.
        totals.gameObject.SetActive(false);

        var hint = kit.Txt("Hint", box, 19, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 22), size: new Vector2(900, 32));
        hint.wrap = false;
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 12;
        kit.Localize(hint, "Journal/Hint");

        // The component has to exist before the tab table below, which takes its methods as
        // handlers.
        var popup = kit.Add<UIPopupJournal>(parts.popup, p =>
        {
            p.panelMonster = monsters;
            p.panelBlock = blocks;
            p.panelItem = items;
            p.panelGadgets = totals.gameObject;
            p.gadgetRows = rows;
            p.gadgetRowTemplate = GadgetStatsRow.Template(kit, GadgetRowWidth);
            p.gadgetsEmpty = none.gameObject;
        });
        (string name, string label, string icon, Action<bool> toggled)[] tabList =
        {
            ("Monsters", "Journal/Monsters", "monsters/slime/idle_0", popup.ToggleMonster),
            ("Blocks", "Journal/Blocks", "ores/copper", popup.ToggleOre),
            ("Items", "Journal/Items", "items/ore_ruby", popup.ToggleItem),
            ("Gadgets", "Stats/Journal", "icons/energy", popup.ToggleGadgets),
        };
        for (var i = 0; i < tabList.Length; i++)
        {
            var (name, label, icon, toggled) = tabList[i];
            var face = kit.Img(name, tabs, "ui/button", ImageType.Sliced);
            face.borderScale = 0.4f;
            // The offset steps by 230, so the last tab starts at 690 and ends at 904, the full
            // width of the row.
            face.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(i * (TabSize.X + 16), 0), size: TabSize);
            var toggle = kit.Add<Toggle>(face.gameObject, t =>
            {
                t.onSprite = kit.Sprite("ui/button_green");
                t.offSprite = kit.Sprite("ui/button");
                t.pressedColor = new Color(0.82f, 0.82f, 0.82f);
            });
            var glyph = kit.Img("Icon", face.rectTransform, icon);
            glyph.preserveAspect = true;
            glyph.raycastTarget = false;
            glyph.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(14, 3), size: new Vector2(44, 44));
            var text = kit.OutlinedTxt("Label", face.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
            // The left inset of 64 keeps the label clear of the icon, which covers 14 to 58.
            text.rectTransform.Stretch(left: 64, right: 12, top: 6, bottom: 12);
            text.overflow = TextOverflow.ShrinkToFit;
            text.minFontSize = 14;
            kit.Localize(text, label);
            // The first state is set before the group and the listener are attached, and without
            // notice, so no page is filled while the popup is still being built.
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.group = group;
            // The label and handler are declared inside the loop body, so each listener keeps
            // those of its own tab.
            toggle.onValueChanged.AddListener(on =>
            {
                text.outlineColor = on ? UIKit.GreenInk : UIKit.GoldInk;
                toggled(on);
            });
            // The listener has not run for the first tab, so its selected outline colour is set by
            // hand, and the toggle is kept for Init to select.
            if (i == 0)
            {
                popup.monsterToggle = toggle;
                text.outlineColor = UIKit.GreenInk;
            }
        }
        parts.close?.onClick.AddListener(popup.BackButton);
        return popup;
    }
}
