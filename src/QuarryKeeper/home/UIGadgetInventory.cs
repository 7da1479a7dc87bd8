/*
 * Shows one catalogue gadget with the player's progress on it. Make builds the card, lays a veil
 * over it and wires the button to Click; Init then fills the row from the profile record that
 * UIGadgetText reads, and may be called again on the same row. A gadget that is not unlocked
 * leaves Init early with the veil on; an unlocked one gets its markers, energy, level and parts
 * bar. Click looks the record up again, so it follows the profile and not the look left by the
 * last Init.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One gadget of the gadget panel's list: its picture, energy cost, level and parts toward the next level,
/// and a marker for each loadout that holds it. A gadget not owned yet shows dark behind a lock and does
/// nothing when clicked; an owned one opens its popup.
/// </summary>
public class UIGadgetInventory : Component
{
    public Image? itemImage;
    /// <summary>The energy badge.</summary>
    public GameObject? mana;
    public Text? manaText;
    public Text? nameText;
    public Text? levelText;
    /// <summary>
    /// The filled part of the parts bar; its fillAmount runs from 0 to 1.
    /// </summary>
    public Image? xpSlider;
    public Text? xpText;
    /// <summary>One marker per loadout (index = loadout), shown when that loadout holds the gadget.</summary>
    public GameObject[] equipped = Array.Empty<GameObject>();
    /// <summary>
    /// The veil. The shadow picture and the padlock are its children, so switching it hides or
    /// shows all three together.
    /// </summary>
    public GameObject? lockPanel;
    public Image? lockImage;
    public SOGadget? soGadget;

    public void Init(SOGadget gadget)
    {
        soGadget = gadget;
        // Markers and badge go off before the lock test, because the locked path returns early and
        // a reused row would otherwise keep those of its previous gadget.
        foreach (var marker in equipped) marker.SetActive(false);
        mana?.SetActive(false);
        // Being active is not enough to be seen: this image sits inside lockPanel, so an owned
        // gadget hides it along with the veil.
        lockImage?.gameObject.SetActive(true);
        if (nameText != null) nameText.text = gadget.ObjectName;

        // Data gives a blank record when there is no profile or entry, so no null test is needed
        // here.
        var data = UIGadgetText.Data(gadget);
        if (!data.Unlocked())
        {
            lockPanel?.SetActive(true);
            if (lockImage != null) lockImage.sprite = gadget.icon;
            if (itemImage != null) itemImage.sprite = gadget.icon;
            return;
        }
        lockPanel?.SetActive(false);
        if (SaveManager.instance is { destroyed: false })
        {
            var loadouts = EquipmentManager.EquippedGadgets;
            // Stops at the shorter of the two lists and skips a missing loadout. A gadget held by
            // loadouts 0 and 2 lights the markers numbered 1 and 3.
            for (var i = 0; i < loadouts.Count && i < equipped.Length; i++)
                if (loadouts[i] != null && loadouts[i].Contains(gadget.id)) equipped[i].SetActive(true);
        }
        mana?.SetActive(true);
        if (manaText != null) manaText.text = gadget.mana.ToString(CultureInfo.InvariantCulture);
        if (itemImage != null) itemImage.sprite = gadget.icon;
        if (levelText != null) levelText.text = UIGadgetText.Level(engine, gadget);
        var need = UIGadgetText.Need(gadget);
        if (xpText != null) xpText.text = UIGadgetText.Parts(data.currentXp, need);
        // The cast keeps the fraction: 15 parts of 20 fill 0.75, where integer division would give
        // 0. With 30 of 20 the bar stops at 1 while the text still reads 30/20. A need of 0 leaves
        // the bar empty and avoids dividing by it.
        if (xpSlider != null) xpSlider.fillAmount = need > 0 ? Math.Clamp(data.currentXp / (float)need, 0f, 1f) : 0f;
        // Must come after the ordinary fill, which it overwrites: at the top level the stored
        // parts no longer matter and the bar reads as full.
        if (data.currentLevel >= gadget.maxLevel)
        {
            if (xpText != null) xpText.text = "1/1";
            if (xpSlider != null) xpSlider.fillAmount = 1f;
        }
    }

    /// <summary>An owned gadget opens its popup; a locked one does nothing.</summary>
    public void Click()
    {
        // Ownership is read at the moment of the click, so a gadget unlocked since the last Init
        // opens its popup even if the row still shows the lock.
        if (soGadget == null || !UIGadgetText.Data(soGadget).Unlocked()) return;
        UIHomeManager.instance?.OpenGadgetDescPopup(soGadget);
    }

    // ---------- layout ----------

    public static readonly Vector2 Size = new(284, 168);
    /// <summary>Colours of the loadout markers 1 to 3.</summary>
    public static readonly Color[] LoadoutColors =
    {
        Color.FromBytes(0x3f, 0x9c, 0xe8), Color.FromBytes(0x5c, 0xb8, 0x3a), Color.FromBytes(0xe0, 0x7b, 0x22),
    };

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Gadget row", _ => Make(kit, null).gameObject);

    public static UIGadgetInventory Make(UIKit kit, Transform? parent)
    {
        var (look, button) = ScreenParts.ButtonCard(kit, parent, "Gadget Row", "ui/button", Size);
        var rt = look.rectTransform;

        var (_, icon) = ScreenParts.IconWell(kit, rt, UIKit.TopLeft, new Vector2(12, -12), 104, 78);

        var manaText = kit.Chip("Energy", rt, "icons/energy", new Vector2(84, 36));
        var manaBadge = manaText.transform.parent!.gameObject;
        manaBadge.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(8, -100), size: new Vector2(84, 36));

        var name = kit.Txt("Name", rt, 24, Color.white, bold: true);
        name.outlineColor = UIKit.GoldInk;
        name.outlineWidth = 2f;
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(124, -14), size: new Vector2(148, 34));
        var level = kit.Txt("Level", rt, 20, UIKit.GoldInk, bold: true);
        level.wrap = false;
        level.overflow = TextOverflow.ShrinkToFit;
        level.minFontSize = 12;
        level.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(124, -50), size: new Vector2(148, 28));

        // Marker order must match loadout order, since Init uses the same index for both. Indexes
        // 0, 1 and 2 land at x 126, 160 and 194, leaving gaps of 6 between dots 28 wide.
        var markers = new GameObject[EquipmentManager.LoadoutCount];
        for (var i = 0; i < markers.Length; i++)
        {
            var dot = kit.Img("Loadout " + (i + 1), rt, "ui/circle");
            dot.color = LoadoutColors[i % LoadoutColors.Length];
            dot.raycastTarget = false;
            dot.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(126 + i * 34, -84), size: new Vector2(28, 28));
            var n = kit.OutlinedTxt("Number", dot.rectTransform, 17, Color.white, outline: 1.5f);
            n.rectTransform.Stretch(top: 1);
            n.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            markers[i] = dot.gameObject;
        }

        // Bar hands back the fill image; its parent is the bar's frame. Placement and the parts
        // text go on the frame, so the text spans the full bar however little is filled.
        var fill = kit.Bar("Parts", rt, new Vector2(256, 26), Color.FromBytes(0x5f, 0xd3, 0xff));
        fill.transform.parent!.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 14), size: new Vector2(256, 26), pivot: UIKit.Bottom);
        var xp = kit.OutlinedTxt("Parts Text", fill.transform.parent!, 16, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        xp.rectTransform.Stretch(top: 1);

        // Drawn over everything else of the row: a dark veil, the gadget as a shadow, and the lock.
        var veil = kit.Img("Lock Panel", rt, "ui/panel_dark", ImageType.Sliced);
        veil.borderScale = 0.4f;
        veil.color = Color.white.WithAlpha(0.82f);
        // The veil takes no raycasts, so a click on a locked row still reaches the button, and
        // Click itself turns it down.
        veil.raycastTarget = false;
        veil.rectTransform.Stretch(left: 4, right: 4, top: 4, bottom: 6);
        // The black tint turns the gadget's icon into a silhouette. Its offset below is 8, the
        // well's 12 less the veil's inset of 4, plus 13, half the difference between the well's
        // 104 and the picture's 78.
        var shadow = kit.Img("Lock Image", veil.rectTransform, null);
        shadow.color = Color.black.WithAlpha(0.75f);
        shadow.preserveAspect = true;
        shadow.raycastTarget = false;
        // Over the picture's well (the veil is inset by 4 at the left and top).
        shadow.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(8 + 13, -8 - 13), size: new Vector2(78, 78));
        var padlock = kit.Img("Lock", veil.rectTransform, "icons/lock");
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(60, 4), size: new Vector2(64, 64));

        var row = kit.Add<UIGadgetInventory>(look.gameObject, r =>
        {
            r.itemImage = icon;
            r.mana = manaBadge;
            r.manaText = manaText;
            r.nameText = name;
            r.levelText = level;
            r.xpSlider = fill;
            r.xpText = xp;
            r.equipped = markers;
            r.lockPanel = veil.gameObject;
            r.lockImage = shadow;
        });
        // Hooked up last, because the listener needs the finished component.
        button.onClick.AddListener(row.Click);
        return row;
    }
}
