using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Home;

/// <summary>The look the reward cards share: a cream card with the reward's picture in a dark well near its top.</summary>
public static class UIRewardCard
{
    public static readonly Vector2 Size = new(180, 236);
    public const float WellSize = 124f;
    public const float IconSize = 92f;

    /// <summary>The card, under <paramref name="parent"/> or, for a template, as a new root; with its well and picture.</summary>
    public static (Image card, RectTransform well, Image icon) Make(UIKit kit, Transform? parent, string name)
    {
        var card = UIQuestNode.Root(kit, name, parent, "ui/panel");
        card.borderScale = 0.5f;
        card.raycastTarget = false;
        card.rectTransform.sizeDelta = Size;
        card.rectTransform.pivot = UIKit.Center;
        var ring = kit.Img("Ring", card.rectTransform, "ui/circle");
        ring.color = UIKit.InkSoft.WithAlpha(0.4f);
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -16), size: new Vector2(WellSize, WellSize));
        var (_, icon) = ScreenParts.IconWell(kit, ring.rectTransform, UIKit.Center, Vector2.Zero, WellSize - 12, IconSize);
        return (card, ring.rectTransform, icon);
    }

    /// <summary>A one-line text across the card at <paramref name="fromBottom"/>, shrunk to fit.</summary>
    public static Text Line(UIKit kit, RectTransform card, string name, float fromBottom, float size, Color color, bool outlined)
    {
        var text = outlined
            ? kit.OutlinedTxt(name, card, size, color, outline: 2f)
            : kit.Txt(name, card, size, color, bold: true, align: TextAnchor.MiddleCenter);
        text.wrap = false;
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 12;
        text.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, fromBottom), size: new Vector2(Size.X - 16, size + 10), pivot: UIKit.Bottom);
        return text;
    }
}
