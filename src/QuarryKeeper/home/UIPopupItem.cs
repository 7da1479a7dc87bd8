/*
 * Shows the details of one item in a popup that is built once and filled again for each item.
 * Build creates the picture frame and the texts and hands them to the component; Init then copies
 * the item's data into them and looks up the held count. Nothing here follows later changes to the
 * inventory, so the count is the one at the time of the last Init.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>One item: its picture, name, how many the player holds and what it is.</summary>
public class UIPopupItem : Component
{
    public Text? itemNameText;
    public Image? itemImage;
    public Image? bgImage;
    public Text? amountText;
    public Text? descText;
    public SOItem? item;

    /// <summary>
    /// Each target is checked for null on its own, so a popup wired with only some of its parts
    /// still fills the rest.
    /// </summary>
    public void Init(SOItem soItem)
    {
        item = soItem;
        if (itemImage != null) itemImage.sprite = soItem.icon;
        if (bgImage != null && soItem.bgImage != null) bgImage.sprite = soItem.bgImage;
        if (itemNameText != null) itemNameText.text = soItem.ObjectName;
        if (amountText != null) amountText.text = ScreenParts.Times(Amount(soItem.id));
        if (descText != null) descText.text = soItem.Desc;
    }

    /// <summary>The count held, 0 when none.</summary>
    public static int Amount(string id) => SaveManager.instance is { destroyed: false } ? InventoryManager.Amount(id) : 0;

    /// <summary>
    /// Hides only this popup and, unlike the close buttons of the inventory and level popups, does
    /// not ask for the home panel.
    /// </summary>
    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    public static UIPopupItem Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Item Popup", parent, new Vector2(640, 420), "Home/Item");
        var box = parts.box;
        var frame = kit.Img("Picture", box, "ui/panel_dark", ImageType.Sliced);
        frame.borderScale = 0.35f;
        frame.raycastTarget = false;
        // The picture spans 40 to 220 from the box's left edge, which is what the text column's
        // offset of 244 has to clear.
        frame.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(40, -86), size: new Vector2(180, 180));
        var bg = kit.Img("Background", frame.rectTransform, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch(left: 10, right: 10, top: 10, bottom: 10);
        var icon = ScreenParts.Icon(kit, frame.rectTransform, "Icon", null, UIKit.Center, new Vector2(0, 6), new Vector2(120, 120));
        var amount = kit.OutlinedTxt("Amount", frame.rectTransform, 28, Color.white, outline: 2f, align: TextAnchor.MiddleRight);
        // The pivot on the right edge keeps the count's end 16 inside the frame, so longer numbers
        // grow to the left.
        amount.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-16, 26), size: new Vector2(150, 34), pivot: new Vector2(1, 0.5f));

        var name = kit.Txt("Name", box, 32, UIKit.Ink, bold: true);
        // With wrapping off, a long name stays on one line and shrinks from 32 down to 16 at the
        // least.
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 16;
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(244, -92), size: new Vector2(356, 44));
        var desc = kit.Txt("Description", box, 24, UIKit.InkSoft, bold: true, align: TextAnchor.UpperLeft);
        desc.wrap = true;
        desc.overflow = TextOverflow.ShrinkToFit;
        desc.minFontSize = 14;
        // The column ends at 244 + 356 = 600, leaving the same margin of 40 on the right of the
        // 640 box as the picture has on the left.
        desc.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(244, -146), size: new Vector2(356, 230));

        var popup = kit.Add<UIPopupItem>(parts.popup, p =>
        {
            p.itemNameText = name;
            p.itemImage = icon;
            p.bgImage = bg;
            p.amountText = amount;
            p.descText = desc;
        });
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
