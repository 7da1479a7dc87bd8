/*
 * Builds a gadget's reward card and fills it after a grant. Make lays out the widgets and stores
 * them in the component's fields; Init then reads the gadget's saved progress and writes it into
 * them. Because the profile already includes the grant, Init subtracts the amount to recover the
 * earlier count, which decides both where the bar starts and whether the "new" mark shows. Calling
 * Init before the grant is applied would make both wrong.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// A reward card of a gadget's parts: "x" and the parts granted, the bar of parts toward the next level (it
/// fills from where it stood before the grant) and a "new" mark when this grant is what unlocked the gadget.
/// </summary>
public class UIGetGadget : Component
{
    public const float FillTime = 1f;

    public Image? iconImage;
    public Text? titleText;
    public Text? amountText;
    public Image? xpSlider;
    public Text? xpText;
    public GameObject? newFx;

    /// <summary>Fills the card; the parts have been added to the profile already.</summary>
    public void Init(SOGadget gadget, int amount)
    {
        var profile = SaveManager.instance?.playerData;
        // Without a profile, or without an entry for this gadget, a fresh GadgetData stands in, so
        // the rest of the method needs no null checks.
        var data = profile != null && EquipmentManager.AllGadgets.TryGetValue(gadget.id, out var d) && d != null ? d : new GadgetData();
        var need = profile != null ? gadget.XP(profile) : 0;
        if (iconImage != null) iconImage.sprite = gadget.icon;
        if (titleText != null) titleText.text = gadget.ObjectName;
        if (amountText != null) amountText.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        xpSlider?.transform.parent?.gameObject.SetActive(true);
        if (xpText != null)
        {
            xpText.gameObject.SetActive(true);
            xpText.text = data.currentXp.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
        // Parts held before this grant: with 15 now and 5 granted, 10. It goes negative when the
        // amount exceeds the parts now held.
        var before = data.currentXp - amount;
        if (xpSlider != null)
        {
            // A fill still running from an earlier Init would go on changing the bar, so it is
            // stopped before a new start is set.
            engine.tweens.Kill(xpSlider, TweenProperty.Fill);
            var now = Fraction(data.currentXp, need);
            // With need 20, going from 10 to 15 parts animates the bar from 0.5 to 0.75. If the
            // earlier count already met the need, the bar was full before the grant, so it is set
            // at once with no animation.
            if (before < need)
            {
                xpSlider.fillAmount = Fraction(before, need);
                xpSlider.TweenFill(now, FillTime).SetRealTime();
            }
            else xpSlider.fillAmount = now;
        }
        // Both tests are needed: at level 0, a grant of 5 that brings the total to 5 shows the
        // mark, while a total of 8 means 3 were held before and hides it. A gadget above level 0
        // never shows it, even if it held no parts.
        newFx?.SetActive(before <= 0 && data.currentLevel <= 0);
    }

    /// <summary>
    /// A need of zero or less counts as full, which also avoids dividing by zero. The cast keeps
    /// the division from truncating to whole numbers, and the clamp turns 30 of 20 into 1 and -2 of
    /// 20 into 0.
    /// </summary>
    private static float Fraction(int xp, int need) => need > 0 ? Math.Clamp(xp / (float)need, 0f, 1f) : 1f;

    // ---------- layout ----------

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Gadget card", _ => Make(kit, null).gameObject);

    public static UIGetGadget Make(UIKit kit, Transform? parent)
    {
        var (card, well, icon) = UIRewardCard.Make(kit, parent, "Gadget Card");
        var rt = card.rectTransform;

        // The glow sits behind the well: drawn first among the card's children.
        var glow = kit.Img("New Glow", rt, "home/glow");
        glow.color = Color.FromBytes(0xff, 0xe0, 0x4a).WithAlpha(0.9f);
        glow.raycastTarget = false;
        glow.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 10), size: new Vector2(180, 180));
        glow.rectTransform.SetAsFirstSibling();
        var tag = kit.Img("New", glow.rectTransform, "ui/button_red", ImageType.Sliced);
        tag.borderScale = 0.3f;
        tag.raycastTarget = false;
        tag.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(0, -14), size: new Vector2(78, 36));
        var tagText = kit.OutlinedTxt("Label", tag.rectTransform, 18, Color.white, outline: 1.5f, outlineColor: UIKit.RedInk);
        tagText.rectTransform.Stretch(left: 4, right: 4, top: 2, bottom: 6);
        tagText.overflow = TextOverflow.ShrinkToFit;
        tagText.minFontSize = 10;
        kit.Localize(tagText, "Reveal/New");
        // Hidden until Init decides; the tag and its label are children of the glow, so this one
        // switch covers all three.
        glow.gameObject.SetActive(false);

        var badge = kit.Img("Amount Badge", well, "ui/button_green", ImageType.Sliced);
        badge.borderScale = 0.3f;
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(10, -4), size: new Vector2(64, 38), pivot: UIKit.BottomRight);
        var amount = kit.OutlinedTxt("Amount", badge.rectTransform, 22, Color.white, outline: 1.5f, outlineColor: UIKit.GreenInk);
        amount.rectTransform.Stretch(left: 4, right: 4, top: 2, bottom: 6);
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;

        var title = UIRewardCard.Line(kit, rt, "Title", 50, 22, UIKit.Ink, outlined: false);
        var fill = kit.Bar("Parts", rt, new Vector2(150, 28), Color.FromBytes(0x5f, 0xd3, 0xff));
        // The bar's parent is placed, not the fill itself, so that the whole bar moves; Init
        // activates that same parent.
        fill.transform.parent!.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 16), size: new Vector2(150, 28), pivot: UIKit.Bottom);
        var xp = kit.OutlinedTxt("Parts Text", fill.transform.parent!, 16, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        xp.rectTransform.Stretch(top: 1);
        return kit.Add<UIGetGadget>(card.gameObject, c =>
        {
            c.iconImage = icon;
            c.titleText = title;
            c.amountText = amount;
            c.xpSlider = fill;
            c.xpText = xp;
            c.newFx = glow.gameObject;
        });
    }
}
