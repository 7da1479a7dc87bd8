/*
 * Builds the widget tree for one shop offer and hands back the pieces that vary, leaving the
 * caller to fill in texts and pictures and to attach the click action. The tree hangs from the
 * button's own frame, with shared styling taken from ScreenParts. Nothing is kept between calls:
 * each one makes a new card whose sold cover starts hidden.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>The look of a shop offer: a title, the picture in a dark well, an amount, the price under it and a cover once sold.</summary>
public static class ShopCard
{
    public static readonly Vector2 Size = new(200, 256);
    public static readonly Vector2 GemSize = new(176, 256);

    public sealed record Parts(Button button, Text title, Image icon, Text amount, Text cost, Image costIcon, GameObject sold, Text soldText);

    /// <summary>
    /// Widths follow the given size, but heights and vertical offsets are fixed. The well ends 46 +
    /// 132 = 178 below the top edge and the price strip begins 12 + 60 = 72 above the bottom, so a
    /// height of 256 leaves a gap of 6 and anything under 250 makes them overlap.
    /// </summary>
    public static Parts Make(UIKit kit, Transform parent, string name, Vector2 size)
    {
        var (button, frame) = kit.Button(name, parent, "ui/panel", size);
        frame.borderScale = 0.45f;
        ScreenParts.Preferred(kit, frame.gameObject, size);
        var rt = frame.rectTransform;

        var title = kit.Txt("Title", rt, 22, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        title.wrap = false;
        title.overflow = TextOverflow.ShrinkToFit;
        title.minFontSize = 12;
        title.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -12), size: new Vector2(size.X - 24, 30), pivot: new Vector2(0.5f, 1));

        var well = ScreenParts.Well(kit, rt, "Well", UIKit.Top, new Vector2(0, -46), new Vector2(size.X - 28, 132), pivot: new Vector2(0.5f, 1));
        var icon = ScreenParts.Icon(kit, well, "Icon", null, UIKit.Center, new Vector2(0, 4), new Vector2(100, 100));
        var amount = kit.OutlinedTxt("Amount", well, 24, Color.white, outline: 2f, align: TextAnchor.MiddleRight);
        amount.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-10, 18), size: new Vector2(size.X - 40, 30), pivot: new Vector2(1, 0.5f));
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;

        var price = kit.Img("Price", rt, "ui/button_green", ImageType.Sliced);
        price.borderScale = 0.45f;
        price.raycastTarget = false;
        price.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 12), size: new Vector2(size.X - 28, 60), pivot: new Vector2(0.5f, 0));
        var costIcon = ScreenParts.Icon(kit, price.rectTransform, "Currency", "icons/coin", UIKit.Left, new Vector2(28, 3), new Vector2(36, 36));
        var cost = kit.OutlinedTxt("Cost", price.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        cost.rectTransform.Stretch(left: 48, right: 10, top: 6, bottom: 12);
        cost.overflow = TextOverflow.ShrinkToFit;
        cost.minFontSize = 12;

        // Made after the title, well and price so that it lies over them. Showing it changes only
        // the look and leaves the button as it was, so the caller decides what a press on a sold
        // offer does.
        var sold = kit.Img("Sold", rt, "ui/panel_dark", ImageType.Sliced);
        sold.borderScale = 0.45f;
        sold.color = Color.black.WithAlpha(0.6f);
        sold.raycastTarget = false;
        sold.rectTransform.Stretch();
        var soldText = kit.OutlinedTxt("Text", sold.rectTransform, 40, ScreenParts.SoldInk, outline: 3f, outlineColor: Color.white);
        soldText.rectTransform.Stretch();
        sold.gameObject.SetActive(false);
        return new Parts(button, title, icon, amount, cost, costIcon, sold.gameObject, soldText);
    }
}
