/*
 * Shows one inventory slot and opens the item's description when clicked. Make builds the widgets
 * and wires the button to Click; Init can be called again to put another item in the cell or to
 * empty it. The stored item links the two: Init sets it and Click passes it to the home router.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A cell of the inventory: an item and its count, or an empty cell.</summary>
public class UIInventoryList : Component
{
    public static readonly Vector2 Size = new(116, 116);

    public Image? itemImage;
    public Image? bgImage;
    public Text? amountText;
    public SOItem? soItem;

    /// <summary>
    /// A null item empties the cell: icon, background and count are hidden, while the outer frame
    /// stays visible.
    /// </summary>
    public void Init(SOItem? item)
    {
        soItem = item;
        var filled = item != null;
        itemImage?.gameObject.SetActive(filled);
        amountText?.gameObject.SetActive(filled);
        bgImage?.gameObject.SetActive(filled);
        if (item == null) return;
        if (itemImage != null) itemImage.sprite = item.icon;
        // An item with no background of its own leaves the current sprite in place, at first the
        // panel sprite set in Make.
        if (bgImage != null && item.bgImage != null) bgImage.sprite = item.bgImage;
        if (amountText != null) amountText.text = ScreenParts.Number(InventoryManager.Amount(item.id));
    }

    /// <summary>
    /// Does nothing on an empty cell, or when there is no home router to open the popup.
    /// </summary>
    public void Click()
    {
        if (soItem != null && itemImage != null && itemImage.gameObject.activeSelf) UIHomeManager.instance?.OpenItemDescPopup(soItem);
    }

    public static UIInventoryList Make(UIKit kit, Transform parent)
    {
        var (button, frame) = kit.Button("Cell", parent, "ui/panel_dark", Size);
        frame.borderScale = 0.35f;
        frame.color = Color.FromBytes(0x8a, 0x74, 0x62);
        var bg = kit.Img("Background", frame.rectTransform, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch(left: 6, right: 6, top: 6, bottom: 6);
        var icon = ScreenParts.Icon(kit, frame.rectTransform, "Icon", null, UIKit.Center, new Vector2(0, 6), new Vector2(78, 78));
        var amount = kit.OutlinedTxt("Amount", frame.rectTransform, 22, Color.white, outline: 2f, align: TextAnchor.MiddleRight);
        amount.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-10, 18), size: new Vector2(96, 28), pivot: new Vector2(1, 0.5f));
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;
        var cell = kit.Add<UIInventoryList>(frame.gameObject, c =>
        {
            c.itemImage = icon;
            c.bgImage = bg;
            c.amountText = amount;
        });
        // Wired only now because the handler belongs to the component, which has to exist first.
        button.onClick.AddListener(cell.Click);
        return cell;
    }
}
