/*
 * Shows how many stars the current world has and a bar with reward cards along it. Build lays out
 * the window, makes one card per entry of the Cards table and gives each card's rectangle and bar
 * fraction to the UIStarLine, which Init later refreshes along with the count. Taps on a card go
 * straight to that card's Claim, not through the popup. On closing, the popup asks the star line
 * whether the world map's star marker should be lit.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The star popup: the world's star count and its star line, whose cards grant chests and unlock the
/// world's shop, crafting bench and quest board.
/// </summary>
public class UIPopupStar : Component
{
    public Text? starText;
    public UIStarLine? starLine;

    public void Init()
    {
        // A missing manager or label skips just the count; the star line below is initialised
        // either way.
        if (WorldManager.instance is { destroyed: false } worlds && SaveManager.instance is { destroyed: false } && starText != null)
        {
            var data = worlds.CurrentWorldData;
            starText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.CurrentStar(), data.MaxStar());
        }
        starLine?.Init();
    }

    public void CloseButton()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        // Updates the marker at once instead of waiting for the object to go inactive, when
        // OnDisable does it again. Repeating it is harmless, since it only sets the marker from
        // the present state.
        RefreshDot();
    }

    // The back key closes the popup too: the map's marker follows the claims whichever way it closed.
    protected internal override void OnDisable() => RefreshDot();

    private void RefreshDot()
    {
        // Comparing with true turns a missing star line into false, so the marker goes dark.
        // Without a home manager, world panel or marker nothing happens.
        if (UIHomeManager.instance is { destroyed: false } home && home.worldPanel?.starDot is { } dot) dot.SetActive(starLine?.CheckStar() == true);
    }

    // ---------- building ----------

    /// <summary>Where along the bar each card is reached, and what it gives, in card order.</summary>
    private static readonly (float at, string kind)[] Cards =
    {
        (0.1f, "chest"), (0.3f, "shop"), (0.5f, "craft"), (0.75f, "quest"), (1f, "big chest"),
    };

    public static readonly Vector2 BoxSize = new(980, 470);
    /// <summary>
    /// Distance between the start and end points, not the drawn bar, which is 24 wider.
    /// </summary>
    public const float BarWidth = 780f;
    /// <summary>
    /// Shared vertical base: cards sit 10 above it and the bar 110 below, so changing it moves both
    /// together.
    /// </summary>
    public const float BarY = -20f;

    public static UIPopupStar Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Star Popup", parent, BoxSize, "Home/Stars");
        var box = parts.box;

        var count = kit.Node("Count", box).Place(anchor: UIKit.Top, offset: new Vector2(0, -62), size: new Vector2(300, 48));
        var star = kit.Img("Star", count, "icons/star");
        star.preserveAspect = true;
        star.raycastTarget = false;
        star.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(40, 0), size: new Vector2(48, 48));
        var text = kit.OutlinedTxt("Stars", count, 34, Color.white, outline: 2.5f, outlineColor: UIKit.GoldInk, align: TextAnchor.MiddleLeft);
        // The left inset of 96 keeps the number clear of the star picture.
        text.rectTransform.Stretch(left: 96);
        text.text = "0 / 0";

        var bar = kit.Bar("Star Bar", box, new Vector2(BarWidth + 24, 34), Color.FromBytes(0xff, 0xc8, 0x3a));
        // The parent is placed because kit.Bar returns an image nested inside the bar's own
        // object. The extra 24 in width lets the bar run 12 past each end point.
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, BarY - 110), size: new Vector2(BarWidth + 24, 34));
        // The two points have no size and mark x = -390 and x = 390. On that span a fraction of
        // 0.3 lies 234 from the start, at x = -156.
        var start = kit.Node("Start Point", box).Place(anchor: UIKit.Center, offset: new Vector2(-BarWidth / 2, 0), size: Vector2.Zero);
        var end = kit.Node("End Point", box).Place(anchor: UIKit.Center, offset: new Vector2(BarWidth / 2, 0), size: Vector2.Zero);

        var hint = kit.Txt("Hint", box, 20, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 13;
        hint.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 22), size: new Vector2(860, 40));
        kit.Localize(hint, "Map/StarHint");

        var line = kit.Add<UIStarLine>(box.gameObject, l =>
        {
            l.starBar = bar;
            l.starPoint = start;
            l.endPoint = end;
        });
        // Card puts each card at x = 0, so its position along the bar isn't set here; the star
        // line receives the rectangle and the fraction together, in table order.
        for (var j = 0; j < Cards.Length; j++)
        {
            var (at, kind) = Cards[j];
            var card = Card(kit, box, j, kind);
            line.stars.Add(new UIStarLine.StarProgress { building = card.gameObject.rectTransform, progressPos = at });
        }

        var popup = kit.Add<UIPopupStar>(parts.popup, p =>
        {
            p.starText = text;
            p.starLine = line;
        });
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }

    public static readonly Vector2 CardSize = new(132, 172);

    /// <summary>
    /// Builds one card from its kind. The kind is matched in two switches, one for picture and
    /// label and one for the component, and an unknown kind falls through to a medium chest in
    /// both, so a new kind needs an entry in each.
    /// </summary>
    private static UIStarCard Card(UIKit kit, RectTransform box, int j, string kind)
    {
        var (button, back) = kit.Button("Star Card " + j, box, "ui/panel_dark", CardSize);
        back.borderScale = 0.35f;
        back.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, BarY + 10), size: CardSize);

        // "chest" and "big chest" both take the default picture and label; they differ only in the
        // chestType set further down.
        var (picture, label) = kind switch
        {
            "shop" => ("map/shop", "Home/WorldShop"),
            "craft" => ("map/craft", "Home/Crafting"),
            "quest" => ("map/board", "Home/WorldQuests"),
            _ => ("icons/chest", "Home/Chest"),
        };
        var icon = kit.Img("Icon", back.rectTransform, picture);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -10), size: new Vector2(92, 92));

        var name = kit.OutlinedTxt("Name", back.rectTransform, 17, Color.white, outline: 1.5f);
        // Two short lines rather than one tiny one ("Misiones del mundo").
        name.wrap = true;
        // The text shrinks from 17 to no less than 12 to fit its 120 by 40 area, which leaves
        // longer translations some room.
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;
        name.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -98), size: new Vector2(CardSize.X - 12, 40));
        kit.Localize(name, label);

        var need = kit.Node("Need", back.rectTransform).Place(anchor: UIKit.Bottom, offset: new Vector2(0, 8), size: new Vector2(100, 34));
        var needStar = kit.Img("Star", need, "icons/star");
        needStar.preserveAspect = true;
        needStar.raycastTarget = false;
        needStar.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(8, 0), size: new Vector2(32, 32));
        var num = kit.OutlinedTxt("Number", need, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk, align: TextAnchor.MiddleLeft);
        num.rectTransform.Stretch(left: 46);

        // Covers the whole card, including the picture and name made before it. It ignores
        // raycasts so that taps still reach the button underneath.
        var dark = kit.Img("Dark", back.rectTransform, "ui/panel_dark", ImageType.Sliced);
        dark.borderScale = 0.35f;
        dark.color = Color.black.WithAlpha(0.5f);
        dark.raycastTarget = false;
        dark.rectTransform.Stretch();
        // The number stays readable over the cover: it says how far off the card is.
        need.SetAsLastSibling();

        // Made after the number was moved to the end, so it is drawn above both the cover and the
        // number. Centring its pivot 8 outside the corner makes the mark overhang the card's edge.
        var check = ScreenParts.CheckMark(kit, back.rectTransform, 30);
        check.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(8, 8), size: new Vector2(44, 44), pivot: UIKit.Center);
        check.gameObject.SetActive(false);

        UIStarCard card = kind switch
        {
            "shop" => kit.Add<StarCardShop>(back.gameObject),
            "craft" => kit.Add<StarCardCraft>(back.gameObject),
            "quest" => kit.Add<StarCardQuest>(back.gameObject),
            "big chest" => kit.Add<StarCardChest>(back.gameObject, c => c.chestType = ChestType.big),
            _ => kit.Add<StarCardChest>(back.gameObject, c => c.chestType = ChestType.medium),
        };
        // The card component gets the parts whose look depends on its state; the rest of the card
        // stays as built.
        card.iconImage = icon;
        card.numText = num;
        card.check = check.gameObject;
        card.darkScreen = dark.gameObject;
        button.onClick.AddListener(card.Claim);
        return card;
    }
}
