/*
 * Shows one position of the active loadout and turns a click on it into either a popup or a swap.
 * Make builds the card and wires its button to Click; UIEquip calls Init with the gadget and its
 * position, and calls it again on a refresh, so Init first resets what is visible and then picks
 * the locked, empty or filled look. Swap mode is kept only in the arrow object's active state:
 * ToggleArrow sets it and Click reads it through arrowShown. A swap writes the chosen gadget's id
 * into the current loadout and asks the gadget panel to refresh.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One slot of a loadout strip: the gadget in it (picture, energy, level), or an empty slot, or a slot past
/// the loadout's size behind a lock. In swap mode an arrow marks it; a click then puts the chosen gadget here.
/// </summary>
public class UIGadgetEquip : Component
{
    /// <summary>
    /// Added to ArrowRest.Y, so the arrow swings between 30 and 38 above the card's top edge.
    /// </summary>
    public const float ArrowBob = 8f;
    public const float ArrowBobTime = 0.4f;

    public Image? itemImage;
    public GameObject? mana;
    public Text? manaText;
    public Text? levelText;
    public GameObject? emptyObject;
    public GameObject? lockObject;
    public GameObject? arrow;
    /// <summary>None for an empty slot.</summary>
    public SOGadget? soGadget;
    /// <summary>
    /// Zero-based position in the loadout; Click writes the chosen id at this position.
    /// </summary>
    public int index;

    public void Init(SOGadget? gadget, int index)
    {
        soGadget = gadget;
        this.index = index;
        emptyObject?.SetActive(false);
        lockObject?.SetActive(false);
        // Hiding the arrow takes this slot out of swap mode, so each refresh needs a new
        // ToggleArrow call to mark it again.
        arrow?.SetActive(false);
        mana?.SetActive(true);
        itemImage?.gameObject.SetActive(false);
        levelText?.gameObject.SetActive(false);
        // Without a live game manager the limit is int.MaxValue and no slot is locked. With a
        // limit of 4, index 3 is open and index 4 is locked.
        var slots = Startup.GameManager.instance is { destroyed: false } game ? game.playerStat.slots : int.MaxValue;
        if (index >= slots)
        {
            // The loadout may still name a gadget here; clearing it makes Click and ToggleArrow
            // ignore the locked slot, since both test soGadget.
            soGadget = null;
            emptyObject?.SetActive(true);
            lockObject?.SetActive(true);
            mana?.SetActive(false);
            return;
        }
        if (gadget == null)
        {
            emptyObject?.SetActive(true);
            mana?.SetActive(false);
            return;
        }
        if (manaText != null) manaText.text = gadget.mana.ToString(CultureInfo.InvariantCulture);
        if (itemImage != null)
        {
            itemImage.gameObject.SetActive(true);
            itemImage.sprite = gadget.icon;
        }
        if (levelText != null)
        {
            levelText.gameObject.SetActive(true);
            levelText.text = UIGadgetText.Level(engine, gadget);
        }
    }

    /// <summary>Shows or hides the swap arrow; an empty slot never shows it.</summary>
    public void ToggleArrow(bool on)
    {
        if (arrow == null || soGadget == null) return;
        arrow.SetActive(on);
        if (!on) return;
        var rt = (RectTransform)arrow.transform;
        // The bob loops without end, so an earlier one must be stopped before the position is
        // reset; otherwise two tweens would drive the same Y.
        engine.tweens.Kill(rt, TweenProperty.AnchoredPosition);
        rt.anchoredPosition = ArrowRest;
        rt.TweenAnchorPosY(ArrowRest.Y + ArrowBob, ArrowBobTime).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    public bool arrowShown => arrow is { activeSelf: true };

    /// <summary>An empty slot does nothing; a gadget opens its popup; in swap mode the chosen gadget takes this slot.</summary>
    public void Click()
    {
        if (soGadget == null) return;
        if (UIHomeManager.instance is not { destroyed: false } home) return;
        if (!arrowShown)
        {
            home.OpenGadgetDescPopup(soGadget);
            return;
        }
        // The chosen gadget is the one the gadget popup holds. HasLoadouts confirms a live profile
        // and a valid active loadout before CurrentSlot is read.
        if (home.gadgetPopup?.soGadget is not { } chosen || !UIGadgetText.HasLoadouts) return;
        var loadout = EquipmentManager.CurrentSlot;
        if (index < 0 || index >= loadout.Count) return;
        // Overwrites the entry in place, so the loadout's length and its other positions stay as
        // they were. This slot keeps its old soGadget and picture until Init runs again.
        loadout[index] = chosen.id;
        home.gadgetPanel?.RefreshGadgetPanel();
    }

    // ---------- layout ----------

    public static readonly Vector2 Size = new(136, 150);
    private static readonly Vector2 ArrowRest = new(0, 30);

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Gadget slot", _ => Make(kit, null).gameObject);

    public static UIGadgetEquip Make(UIKit kit, Transform? parent)
    {
        var (look, button) = ScreenParts.ButtonCard(kit, parent, "Gadget Slot", "ui/button", Size);
        var rt = look.rectTransform;

        var (well, icon) = ScreenParts.IconWell(kit, rt, UIKit.Top, new Vector2(0, -10), 96, 72);

        var empty = kit.Img("Empty", well.rectTransform, "ui/circle");
        empty.color = Color.white.WithAlpha(0.12f);
        empty.raycastTarget = false;
        empty.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(60, 60));
        var plus = kit.OutlinedTxt("Plus", empty.rectTransform, 44, Color.white.WithAlpha(0.5f), outline: 0f);
        plus.rectTransform.Stretch(top: 4);
        plus.text = "+";

        var padlock = kit.Img("Lock", well.rectTransform, "icons/lock");
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(56, 56));

        var manaText = kit.Chip("Energy", rt, "icons/energy", new Vector2(70, 32));
        // Chip hands back the text; its parent is the whole badge, which Init shows or hides as
        // one.
        var manaBadge = manaText.transform.parent!.gameObject;
        manaBadge.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(-6, 6), size: new Vector2(70, 32));

        var level = kit.OutlinedTxt("Level", rt, 20, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        level.overflow = TextOverflow.ShrinkToFit;
        level.minFontSize = 12;
        level.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 12), size: new Vector2(Size.X - 16, 30), pivot: UIKit.Bottom);

        // ToggleArrow moves this holder and Init hides it; the glyph is turned inside it, so the
        // rotation leaves the holder's own axes alone.
        var arrowHolder = kit.Node("Arrow", rt).Place(anchor: UIKit.Top, offset: ArrowRest, size: new Vector2(56, 56), pivot: UIKit.Bottom);
        var arrow = kit.Img("Glyph", arrowHolder, "icons/back");
        arrow.color = Color.FromBytes(0xff, 0xd2, 0x3a);
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(52, 52), pivot: UIKit.Center);
        // The back arrow points left; turned a quarter it points down at the slot.
        arrow.rectTransform.localRotation = 90f;
        arrowHolder.gameObject.SetActive(false);

        var slot = kit.Add<UIGadgetEquip>(look.gameObject, s =>
        {
            s.itemImage = icon;
            s.mana = manaBadge;
            s.manaText = manaText;
            s.levelText = level;
            s.emptyObject = empty.gameObject;
            s.lockObject = padlock.gameObject;
            s.arrow = arrowHolder.gameObject;
        });
        button.onClick.AddListener(slot.Click);
        return slot;
    }
}
