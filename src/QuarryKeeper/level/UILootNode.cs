/*
 * Builds and fills a square cell for one loot entry. Make lays out the background, icon and amount
 * and hands them to the component's fields; Init then copies a LootClass into them and skips a
 * field that is unset. Template wraps Make in a factory that gives no parent.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>One loot cell of the pause bag and the result screen: the item on its background and "x" with the amount.</summary>
public class UILootNode : Component
{
    public const float Size = 64f;

    public Image? lootImage;
    public Image? bgImage;
    public Text? lootText;

    public void Init(LootClass loot)
    {
        if (lootImage != null) lootImage.sprite = loot.drop.icon;
        // A drop without a background of its own leaves the current one: the one from Make, or
        // what an earlier Init set.
        if (bgImage != null && loot.drop.bgImage != null) bgImage.sprite = loot.drop.bgImage;
        if (lootText != null) lootText.text = "x" + loot.amount.ToString(CultureInfo.InvariantCulture);
    }

    // ---------- layout ----------

    /// <summary>A template that makes one cell, <see cref="Size"/> square.</summary>
    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Loot row", _ => Make(kit, null).gameObject);

    public static UILootNode Make(UIKit kit, Transform? parent)
    {
        var bg = UIQuestNode.Root(kit, "Loot", parent, "ui/panel");
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.sizeDelta = new Vector2(Size, Size);
        var icon = kit.Img("Icon", bg.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // 66% of 64 is 42.24 units a side; the icon sits 5 above the centre, away from the amount
        // in the lower right corner.
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 5), size: new Vector2(Size * 0.66f, Size * 0.66f)).pivot = UIKit.Center;
        var amount = kit.OutlinedTxt("Amount", bg.rectTransform, 19, Color.white, align: TextAnchor.LowerRight);
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;
        amount.rectTransform.Stretch(left: 2, right: 5, top: 2, bottom: 1);
        return kit.Add<UILootNode>(bg.gameObject, n =>
        {
            n.lootImage = icon;
            n.bgImage = bg;
            n.lootText = amount;
        });
    }
}
