/*
 * Builds the popup that details one shop offer, and closes such popups again. Make lays the
 * picture, texts, bar and buttons inside a kit popup and returns them for the caller to fill; it
 * attaches no buy or info action itself. Close needs none of those parts, only a component on the
 * popup's object.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>The look of a shop description popup: the offer's picture and name, an amount, a line of detail, and the price on the buy button.</summary>
public static class ShopDesc
{
    public static readonly Vector2 Size = new(620, 500);

    public sealed record Parts(PopupParts popup, Text name, Image icon, Text amount, Text detail, Text cost, Image costIcon, Button buy, Button info,
        Image bar, Text barText);

    public static Parts Make(UIKit kit, Transform parent, string name)
    {
        var parts = kit.Popup(name, parent, Size, "Shop/Offer");
        var box = parts.box;
        var well = ScreenParts.Well(kit, box, "Picture", UIKit.TopLeft, new Vector2(40, -84), new Vector2(180, 180));
        var icon = ScreenParts.Icon(kit, well, "Icon", null, UIKit.Center, Vector2.Zero, new Vector2(140, 140));
        var amount = kit.OutlinedTxt("Amount", well, 28, Color.white, outline: 2f, align: TextAnchor.MiddleRight);
        amount.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-10, 22), size: new Vector2(160, 34), pivot: new Vector2(1, 0.5f));

        var title = kit.Txt("Name", box, 32, UIKit.Ink, bold: true);
        title.wrap = false;
        title.overflow = TextOverflow.ShrinkToFit;
        title.minFontSize = 14;
        title.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(240, -90), size: new Vector2(340, 44));

        // This box runs from 140 to 264 below the top, ending level with the picture (84 + 180),
        // and the bar lies within its lower end, from 228 to 258. Upper-left alignment keeps short
        // text clear of the bar.
        var detail = kit.Txt("Detail", box, 22, UIKit.InkSoft, bold: true, align: TextAnchor.UpperLeft);
        detail.wrap = true;
        detail.overflow = TextOverflow.ShrinkToFit;
        detail.minFontSize = 12;
        detail.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(240, -140), size: new Vector2(340, 124));

        var bar = kit.Bar("Parts", box, new Vector2(340, 30), Color.FromBytes(0x5f, 0xd3, 0xff));
        // The image from kit.Bar sits inside a holder, so the holder is what gets placed. The
        // bar's text hangs from the holder too, so hiding both means hiding the parent of bar, not
        // bar itself.
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(240, -228), size: new Vector2(340, 30));
        var barText = kit.OutlinedTxt("Parts Text", bar.rectTransform.parent!, 18, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        barText.rectTransform.Stretch(top: 1);

        var info = kit.IconButton("Info", box, "ui/button", "icons/info", new Vector2(72, 66));
        info.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(40, 40), size: new Vector2(72, 66));

        var (buy, cost, costIcon) = ScreenParts.PriceButton(kit, box, "Buy", "ui/button_green", "icons/coin", UIKit.GreenInk, new Vector2(300, 96));
        buy.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(40, 34), size: new Vector2(300, 96), pivot: new Vector2(0.5f, 0));
        var caption = kit.OutlinedTxt("Caption", buy.gameObject.rectTransform, 20, Color.white, outline: 1.5f, outlineColor: UIKit.GreenInk);
        caption.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -22), size: new Vector2(260, 26), pivot: UIKit.Center);
        // Replaces the insets PriceButton gave the label: the top inset grows from 6 to 34,
        // leaving the upper strip to the caption.
        cost.rectTransform.Stretch(left: 68, right: 12, top: 34, bottom: 14);
        // Not null here, because PriceButton was given an icon name; it returns null for the icon
        // otherwise.
        costIcon!.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(18, -8), size: new Vector2(44, 44));
        caption.overflow = TextOverflow.ShrinkToFit;
        caption.minFontSize = 12;
        kit.Localize(caption, "Shop/Buy");
        return new Parts(parts, title, icon, amount, detail, cost, costIcon, buy, info, bar, barText);
    }

    public static void Close(Component popup)
    {
        // With no UI manager there is nothing to run the transition, so the popup is switched off
        // directly.
        if (UIManager.instance is { } ui) ui.PopupTransition(popup.gameObject, false);
        else popup.gameObject.SetActive(false);
    }
}
