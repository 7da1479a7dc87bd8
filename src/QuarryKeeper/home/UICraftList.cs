/*
 * Represents one item in the crafting popup's list and reports a click on it to that popup. Make
 * builds the cell and gives it its popup, Init fills it with an item or leaves it empty, and Click
 * passes the cell itself to InitDesc. Selection is not stored here: Init compares the cell with
 * the popup's currentItem.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>A cell of the crafting list: the item, a marker when selected, a cover while not even one can be made.</summary>
public class UICraftList : Component
{
    public static readonly Vector2 Size = new(104, 104);

    public Image? itemImage;
    public Image? bgImage;
    public GameObject? toggleActive;
    public GameObject? notFull;
    public SOItem? soItem;
    public UIPopupCrafting? popup;

    public void Init(SOItem? item)
    {
        soItem = item;
        // Starts from the look of an empty cell, with picture and marker off and the cover on; a
        // null item stops there, and the lines below switch on what a real item needs.
        toggleActive?.SetActive(false);
        itemImage?.gameObject.SetActive(false);
        bgImage?.gameObject.SetActive(false);
        notFull?.SetActive(true);
        if (item == null) return;
        if (itemImage != null)
        {
            itemImage.sprite = item.icon;
            itemImage.gameObject.SetActive(true);
        }
        if (bgImage != null)
        {
            bgImage.sprite = item.bgImage ?? bgImage.sprite;
            bgImage.gameObject.SetActive(true);
        }
        // Compares cells, not items: if the selected cell is filled again with another item, it
        // keeps its marker.
        toggleActive?.SetActive(popup != null && popup.currentItem == this);
        // The cover was switched on above, so it only has to be lifted when every ingredient is
        // there.
        if (HasAllIngredient()) notFull?.SetActive(false);
    }

    /// <summary>Every ingredient is owned at least once over (true for an item without ingredients).</summary>
    public bool HasAllIngredient() => soItem == null || UIPopupCrafting.HasAllIngredient(soItem);

    public void Click()
    {
        if (soItem == null) return;
        // Lights this cell's marker only; it does not touch the marker of a cell selected earlier.
        toggleActive?.SetActive(true);
        popup?.InitDesc(this);
    }

    public static UICraftList Make(UIKit kit, Transform parent, UIPopupCrafting popup)
    {
        var (button, frame) = kit.Button("Craft Item", parent, "ui/panel", Size);
        frame.borderScale = 0.35f;
        frame.color = Color.FromBytes(0x5a, 0x42, 0x30);
        var bg = kit.Img("Background", frame.rectTransform, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch(left: 6, right: 6, top: 6, bottom: 6);
        var icon = ScreenParts.Icon(kit, frame.rectTransform, "Icon", null, UIKit.Center, Vector2.Zero, new Vector2(72, 72));
        var cover = kit.Img("Not Full", frame.rectTransform, "ui/panel_dark", ImageType.Sliced);
        cover.borderScale = 0.3f;
        cover.color = Color.black.WithAlpha(0.55f);
        cover.raycastTarget = false;
        cover.rectTransform.Stretch(left: 6, right: 6, top: 6, bottom: 6);
        var marker = kit.Img("Selected", frame.rectTransform, "ui/button", ImageType.Sliced);
        marker.borderScale = 0.35f;
        // Only the rim is drawn, 6 outside the frame on each side, so the marker lies over the
        // cover without hiding the item.
        marker.fillCenter = false;
        marker.raycastTarget = false;
        marker.rectTransform.Stretch(left: -6, right: -6, top: -6, bottom: -6);
        var row = kit.Add<UICraftList>(frame.gameObject, r =>
        {
            r.itemImage = icon;
            r.bgImage = bg;
            r.toggleActive = marker.gameObject;
            r.notFull = cover.gameObject;
            // Set while the component is added, since both Init and Click read it; without a popup
            // no cell would show as selected.
            r.popup = popup;
        });
        button.onClick.AddListener(row.Click);
        return row;
    }
}
