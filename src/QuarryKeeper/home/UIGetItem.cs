using System.Globalization;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A reward card of an item (coins, gems and player XP too): "+" and the amount, and how many are owned now.</summary>
public class UIGetItem : Component
{
    public Image? iconImage;
    public Text? titleText;
    public Text? ownedText;

    /// <summary>Fills the card; the grant has been applied already, so the owned count includes it.</summary>
    public void Init(SOItem item, int amount)
    {
        if (iconImage != null) iconImage.sprite = item.icon;
        if (titleText != null) titleText.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (ownedText != null)
        {
            var owned = SaveManager.instance != null ? InventoryManager.Amount(item.id) : 0;
            ownedText.text = engine.localization?.GetString("Reveal", "Owned", owned) ?? owned.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---------- layout ----------

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Item card", _ => Make(kit, null).gameObject);

    public static UIGetItem Make(UIKit kit, Transform? parent)
    {
        var (card, _, icon) = UIRewardCard.Make(kit, parent, "Item Card");
        var title = UIRewardCard.Line(kit, card.rectTransform, "Title", 50, 40, Color.FromBytes(0xff, 0xd2, 0x3a), outlined: true);
        var owned = UIRewardCard.Line(kit, card.rectTransform, "Owned", 16, 20, UIKit.InkSoft, outlined: false);
        return kit.Add<UIGetItem>(card.gameObject, c =>
        {
            c.iconImage = icon;
            c.titleText = title;
            c.ownedText = owned;
        });
    }
}
