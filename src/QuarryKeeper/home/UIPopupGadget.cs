/*
 * Shows one gadget and lets the player level it up or move it in and out of the active loadout.
 * Build creates the popup once; Init then fills it for a gadget and decides which buttons are
 * visible. Equip, Unequip and LevelUp work on soGadget, change the profile data directly, refresh
 * the gadget panel and end in CloseButton. CloseButton also updates the loadout strips on two
 * other panels, so leaving through it is what keeps them in step with the loadout.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One owned gadget: its picture, name, energy cost, description, parts toward the next level, stats now and
/// the step the next level adds, its level-up (parts and coins) and its place in the active loadout.
/// It keeps <see cref="soGadget"/> after closing: swap mode reads it to know which gadget goes into the slot.
/// </summary>
public class UIPopupGadget : Component
{
    /// <summary>
    /// Key of the warning LevelUp shows when the parts do not reach the need.
    /// </summary>
    public const string NeedPart = "NeedPart";
    public const string NeedCoin = CurrencyManager.NeedCoin;
    /// <summary>Real seconds from a level-up to its result popup.</summary>
    public const float UpgradePopupDelay = 0.25f;

    public Text? itemNameText;
    public Text? energyText;
    public Image? itemImage;
    public Text? descText;
    public Text? levelText;
    public Image? xpSlider;
    public Text? xpText;
    public Text? levelUpCostText;
    public GameObject? upgradeButton;
    public GameObject? equipButton;
    public GameObject? unequipButton;
    public RectTransform? statParent;
    /// <summary>
    /// Kept from Build because Init makes stat rows while the game runs; without it Init leaves the
    /// rows alone.
    /// </summary>
    public UIKit? kit;
    public SOGadget? soGadget;

    /// <summary>
    /// Matches the children of statParent: Init empties both together, and the count serves as the
    /// index of the next row.
    /// </summary>
    private readonly List<UIGadgetStat> _stats = new();

    /// <summary>The stat rows now shown, in the gadget's order.</summary>
    public IReadOnlyList<UIGadgetStat> stats => _stats;

    /// <summary>
    /// Checked before the loadout or the owned gadgets are read from EquipmentManager, so the popup
    /// can still be filled without a profile.
    /// </summary>
    private static bool HasProfile => UIGadgetText.HasLoadouts;

    public void Init(SOGadget gadget)
    {
        soGadget = gadget;
        var data = UIGadgetText.Data(gadget);
        var need = UIGadgetText.Need(gadget);
        if (itemImage != null) itemImage.sprite = gadget.icon;
        if (itemNameText != null) itemNameText.text = gadget.ObjectName;
        if (levelUpCostText != null) levelUpCostText.text = UIGadgetText.Cost(gadget).ToString(CultureInfo.InvariantCulture);
        if (descText != null) descText.text = gadget.Desc;
        if (energyText != null) energyText.text = gadget.mana.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = UIGadgetText.Level(engine, gadget);
        if (xpText != null) xpText.text = UIGadgetText.Parts(data.currentXp, need);
        // 15 parts of 20 fill 0.75 of the bar and 25 of 20 are capped at 1. The cast to float
        // avoids integer division, which would give 0 for 15 of 20, and a need of 0 gives an empty
        // bar instead of a division by zero.
        if (xpSlider != null) xpSlider.fillAmount = need > 0 ? Math.Clamp(data.currentXp / (float)need, 0f, 1f) : 0f;

        if (statParent != null && kit != null)
        {
            engine.DestroyChildrenNow(statParent);
            _stats.Clear();
            foreach (var stat in gadget.stats)
            {
                // The count is read before the row is added, so the rows get the indexes 0, 1, 2
                // and so on.
                var row = UIGadgetStat.Make(kit, statParent, _stats.Count);
                row.InitFloat(gadget, stat.statType);
                _stats.Add(row);
            }
        }

        var equipped = HasProfile && EquipmentManager.CurrentSlot.Contains(gadget.id);
        // Equip and unequip stand on the same spot, so exactly one of them is shown. Without a
        // profile the gadget counts as not equipped.
        equipButton?.SetActive(!equipped);
        unequipButton?.SetActive(equipped);
        // Switched on first because the popup is reused: the gadget shown before may have been at
        // its top level, which hides the button.
        upgradeButton?.SetActive(true);
        // At the top level there is no next step to pay for, so this replaces the parts text and
        // fill set above and has to stay after them.
        if (data.currentLevel >= gadget.maxLevel)
        {
            if (xpText != null) xpText.text = "";
            if (xpSlider != null) xpSlider.fillAmount = 1f;
            upgradeButton?.SetActive(false);
        }
    }

    /// <summary>
    /// Into the first free slot of the active loadout (empty, or naming a gadget the catalogue lacks); with
    /// none free, the gadget panel's swap mode lets the player pick the slot. The loadout keeps its length.
    /// </summary>
    public void Equip()
    {
        if (soGadget == null || !HasProfile) return;
        var loadout = EquipmentManager.CurrentSlot;
        // The index of the first free slot, or -1 if there is none. With known gadgets in slots 0
        // and 2 and an empty slot 1, the result is 1.
        var free = loadout.FindIndex(id => UIGadgetText.InCatalogue(id) == null);
        var panel = UIHomeManager.instance?.gadgetPanel;
        if (free >= 0)
        {
            // Overwrites the entry instead of adding one, so the other gadgets keep their slot
            // numbers.
            loadout[free] = soGadget.id;
            panel?.RefreshGadgetPanel();
        }
        else panel?.ToggleSelection(true);
        // Closes in swap mode as well; soGadget stays set, so the panel can still tell which
        // gadget is waiting for a slot.
        CloseButton();
    }

    /// <summary>Empties the gadget's slot of the active loadout; the loadout keeps its length.</summary>
    public void Unequip()
    {
        if (soGadget == null || !HasProfile) return;
        var loadout = EquipmentManager.CurrentSlot;
        // Goes through the whole loadout without stopping at the first match, so a gadget named in
        // two slots leaves both.
        for (var i = 0; i < loadout.Count; i++)
            if (loadout[i] == soGadget.id) loadout[i] = "";
        UIHomeManager.instance?.gadgetPanel?.RefreshGadgetPanel();
        CloseButton();
    }

    /// <summary>
    /// The next level for the parts and coins it needs (both read at the level before the step, as shown):
    /// without the parts "NeedPart", without the coins "NeedCoin", and nothing changes.
    /// </summary>
    public void LevelUp()
    {
        if (soGadget == null || !HasProfile) return;
        var gadget = soGadget;
        // Looks in the owned gadgets directly. One that is not there, or has a null entry, gives
        // null and ends the method on the next line.
        var data = EquipmentManager.AllGadgets.TryGetValue(gadget.id, out var d) && d != null ? d : null;
        if (data == null || data.currentLevel >= gadget.maxLevel) return;
        // Need and cost are stored before the level rises; read after it, they would be those of
        // the following step.
        var need = UIGadgetText.Need(gadget);
        var cost = UIGadgetText.Cost(gadget);
        if (data.currentXp < need)
        {
            UIManager.instance?.ShowWarningText(NeedPart);
            return;
        }
        // The last checks before the first change: without a currency manager, or with too few
        // coins, level and parts stay untouched.
        if (CurrencyManager.instance is not { destroyed: false } currency) return;
        if (currency.CurrentCoin < cost)
        {
            UIManager.instance?.ShowWarningText(NeedCoin);
            return;
        }
        data.currentLevel += 1;
        // Parts beyond the need carry over: 25 with a need of 20 leave 5 toward the next level.
        data.currentXp -= need;
        // The router outlives this popup's closing, so the result is scheduled on it.
        var home = UIHomeManager.instance is { destroyed: false } h ? h : null;
        // The lambda holds the local gadget, not soGadget, so showing another gadget during the
        // delay does not change which result opens. Without a home manager the level-up still
        // counts but no result popup follows.
        if (home != null) home.DelayedCall(UpgradePopupDelay, () => home.OpenUpgradePopup(gadget), realTime: true);
        currency.AddCurrency(CurrencyType.coin, -cost);
        ReputationManager.ReportReputation(Reputation.UpgradeGadget, 1);
        // Comes after the level, parts and coins have changed, so the panel is redrawn from the
        // new values.
        home?.gadgetPanel?.RefreshGadgetPanel();
        CloseButton();
    }

    /// <summary>Hides the popup and brings the loadout strips of the level-ready and captain panels up to date.</summary>
    public void CloseButton()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        // The popup is already hidden here; without a home manager there are no strips to update.
        if (UIHomeManager.instance is not { destroyed: false } home) return;
        foreach (var owner in new Component?[] { home.readyPanel, home.captainPanel })
        {
            // Either panel may be missing or destroyed and is then skipped, without keeping the
            // other from its update.
            if (owner is not { destroyed: false }) continue;
            // Inactive strips are included because the panels may be hidden now and would
            // otherwise show the old loadout when opened.
            foreach (var strip in owner.GetComponentsInChildren<UIEquip>(includeInactive: true)) strip.InitGadgetSlot();
        }
    }

    // ---------- building ----------

    public static readonly Vector2 BoxSize = new(900, 540);

    public static UIPopupGadget Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Gadget Popup", parent, BoxSize, "Home/Gadget");
        var box = parts.box;

        var frame = kit.Img("Picture Frame", box, "gadgets/card_frame", ImageType.Sliced);
        frame.borderScale = 0.5f;
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(40, -84), size: new Vector2(200, 200));
        var icon = kit.Img("Picture", frame.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(left: 24, right: 24, top: 24, bottom: 24);

        var energy = kit.Chip("Energy", box, "icons/energy", new Vector2(110, 44));
        // As with other chips, the call returns the inner text, so the parent is placed.
        energy.transform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(40, -300), size: new Vector2(110, 44));
        var level = kit.Txt("Level", box, 24, UIKit.Accent, bold: true, align: TextAnchor.MiddleLeft);
        level.wrap = false;
        level.overflow = TextOverflow.ShrinkToFit;
        level.minFontSize = 12;
        level.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(160, -300), size: new Vector2(110, 44));

        var name = kit.Txt("Name", box, 36, UIKit.Ink, bold: true);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 18;
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(280, -80), size: new Vector2(580, 46));
        var desc = kit.Txt("Description", box, 21, UIKit.InkSoft, align: TextAnchor.UpperLeft);
        desc.wrap = true;
        desc.overflow = TextOverflow.ShrinkToFit;
        desc.minFontSize = 14;
        desc.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(280, -130), size: new Vector2(580, 78));

        var partsLabel = kit.Txt("Parts Label", box, 20, UIKit.Ink, bold: true);
        partsLabel.wrap = false;
        partsLabel.overflow = TextOverflow.ShrinkToFit;
        partsLabel.minFontSize = 12;
        partsLabel.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(280, -214), size: new Vector2(120, 30));
        kit.Localize(partsLabel, "GadgetPanel/Parts");
        var fill = kit.Bar("Parts", box, new Vector2(456, 30), Color.FromBytes(0x5f, 0xd3, 0xff));
        // The bar call returns the fill, so its parent, the whole bar, is placed. It runs from 404
        // to 860, the same right edge as the name and description above it.
        fill.transform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(404, -214), size: new Vector2(456, 30));
        var xp = kit.OutlinedTxt("Parts Text", fill.transform.parent!, 18, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        xp.rectTransform.Stretch(top: 1);

        var stats = kit.Node("Stats", box).Place(anchor: UIKit.TopLeft, offset: new Vector2(280, -262), size: new Vector2(580, 150));

        var upgrade = kit.LabelButton("Upgrade", box, "ui/button_green", "icons/coin", "GadgetPanel/Upgrade", UIKit.GreenInk, new Vector2(300, 88));
        upgrade.gameObject.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-40, 32), size: new Vector2(300, 88), pivot: UIKit.BottomRight);
        // The label takes the upper part; the cost sits under it.
        var label = upgrade.gameObject.rectTransform.Find("Label") as RectTransform;
        // Of the button's height of 88 the label keeps 42 and the cost 32. The lookup goes by the
        // child's name, and if that is not found the label keeps its default place.
        label?.Stretch(left: 70, right: 16, top: 6, bottom: 40);
        var cost = kit.OutlinedTxt("Cost", upgrade.gameObject.rectTransform, 26, Color.FromBytes(0xff, 0xe3, 0x6a), outline: 2f, outlineColor: UIKit.GreenInk);
        cost.rectTransform.Stretch(left: 70, right: 16, top: 44, bottom: 12);

        var equip = kit.LabelButton("Equip", box, "ui/button", "icons/play", "GadgetPanel/Equip", UIKit.GoldInk, new Vector2(260, 88));
        // The upgrade button is 300 wide and ends 40 from the right edge, so its left side is at
        // 340; an offset of 360 leaves a gap of 20.
        equip.gameObject.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-360, 32), size: new Vector2(260, 88), pivot: UIKit.BottomRight);
        var unequip = kit.LabelButton("Unequip", box, "ui/button_red", "icons/close", "GadgetPanel/Unequip", UIKit.RedInk, new Vector2(260, 88));
        // Same position and size as the equip button, which works because Init shows one of the
        // two at a time.
        unequip.gameObject.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-360, 32), size: new Vector2(260, 88), pivot: UIKit.BottomRight);

        var popup = kit.Add<UIPopupGadget>(parts.popup, p =>
        {
            p.kit = kit;
            p.itemImage = icon;
            p.itemNameText = name;
            p.descText = desc;
            p.energyText = energy;
            p.levelText = level;
            p.xpSlider = fill;
            p.xpText = xp;
            p.levelUpCostText = cost;
            p.upgradeButton = upgrade.gameObject;
            p.equipButton = equip.gameObject;
            p.unequipButton = unequip.gameObject;
            p.statParent = stats;
        });
        // The handlers act on the popup's soGadget at the time of the click, so they are connected
        // once here and serve whichever gadget Init was last given.
        parts.close?.onClick.AddListener(popup.CloseButton);
        upgrade.onClick.AddListener(popup.LevelUp);
        equip.onClick.AddListener(popup.Equip);
        unequip.onClick.AddListener(popup.Unequip);
        return popup;
    }
}
