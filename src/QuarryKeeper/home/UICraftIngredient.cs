/*
 * Shows how much of one ingredient the player owns against what a recipe needs, and opens the
 * item's description on a tap. Make builds the cell and wires the button; Init fills it and reads
 * the inventory once, so it must be called again after the stock changes.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>One ingredient of the selected recipe: its icon, owned "/" needed, a greyed picture while short.</summary>
public class UICraftIngredient : Component
{
    public static readonly Vector2 Size = new(110, 132);
    public static readonly Color ShortInk = Color.FromBytes(0xff, 0x7a, 0x6a);

    public Image? ingredientImage;
    public Image? bgImage;
    public Text? amountText;
    public Image? notFullImage;
    public ItemIngredient? ingredient;

    public void Init(ItemIngredient ingredient)
    {
        this.ingredient = ingredient;
        var item = ingredient.item;
        if (ingredientImage != null) ingredientImage.sprite = item?.icon;
        if (notFullImage != null) notFullImage.sprite = item?.icon;
        // An item without its own background leaves the sprite that is already there.
        if (bgImage != null && item?.bgImage != null) bgImage.sprite = item.bgImage;
        // An ingredient without an item counts as none owned, so it shows as short for any need
        // above 0.
        var owned = item != null ? InventoryManager.Amount(item.id) : 0;
        if (amountText != null)
        {
            amountText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, ingredient.amount);
            // Exactly enough is not short: 5 of 5 is white without the grey picture, while 3 of 5
            // is written "3/5" in ShortInk with the grey picture on.
            amountText.color = owned < ingredient.amount ? ShortInk : Color.white;
        }
        notFullImage?.gameObject.SetActive(owned < ingredient.amount);
    }

    /// <summary>How many crafts this ingredient allows: owned / needed, 0 for a need of 0.</summary>
    public int CraftAmount() => ingredient == null ? 0 : UIPopupCrafting.CanMake(ingredient);

    public void OpenItemDesc()
    {
        if (ingredient?.item is { } item) UIHomeManager.instance?.OpenItemDescPopup(item);
    }

    public static UICraftIngredient Make(UIKit kit, Transform parent)
    {
        var (button, frame) = kit.Button("Ingredient", parent, "ui/panel_dark", Size);
        frame.borderScale = 0.35f;
        ScreenParts.Preferred(kit, frame.gameObject, Size);
        var bg = kit.Img("Background", frame.rectTransform, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -8), size: new Vector2(94, 86));
        var icon = ScreenParts.Icon(kit, bg.rectTransform, "Icon", null, UIKit.Center, Vector2.Zero, new Vector2(64, 64));
        // Same place and size as the icon and added after it, so when active it covers the icon
        // with a greyed copy.
        var grey = ScreenParts.Icon(kit, bg.rectTransform, "Not Full", null, UIKit.Center, Vector2.Zero, new Vector2(64, 64));
        grey.color = Color.FromBytes(0x40, 0x38, 0x34).WithAlpha(0.8f);
        var amount = kit.OutlinedTxt("Amount", frame.rectTransform, 22, Color.white, outline: 2f);
        // The centre pivot puts the middle of the 28 high text 20 above the bottom edge, so it
        // spans 6 to 34.
        amount.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 20), size: new Vector2(100, 28), pivot: UIKit.Center);
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;
        var row = kit.Add<UICraftIngredient>(frame.gameObject, r =>
        {
            r.ingredientImage = icon;
            r.bgImage = bg;
            r.amountText = amount;
            r.notFullImage = grey;
        });
        button.onClick.AddListener(row.OpenItemDesc);
        return row;
    }
}
