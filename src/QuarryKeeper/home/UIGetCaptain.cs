/*
 * Fills and builds a captain's reward card. Make gets the frame and icon from UIRewardCard, adds a
 * title line and hands both to the component; Init then writes one captain into them. Template
 * wraps Make with no parent, so each card it produces starts unattached.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>A reward card of a captain: the captain's picture and name.</summary>
public class UIGetCaptain : Component
{
    public Image? iconImage;
    public Text? titleText;

    /// <summary>
    /// Icon and title are each optional: one left unset is skipped.
    /// </summary>
    public void Init(SOTurret captain)
    {
        if (iconImage != null) iconImage.sprite = captain.icon;
        if (titleText != null) titleText.text = captain.captainName;
    }

    // ---------- layout ----------

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Captain card", _ => Make(kit, null).gameObject);

    public static UIGetCaptain Make(UIKit kit, Transform? parent)
    {
        var (card, _, icon) = UIRewardCard.Make(kit, parent, "Captain Card");
        var title = UIRewardCard.Line(kit, card.rectTransform, "Title", 40, 30, UIKit.Ink, outlined: false);
        return kit.Add<UIGetCaptain>(card.gameObject, c =>
        {
            c.iconImage = icon;
            c.titleText = title;
        });
    }
}
