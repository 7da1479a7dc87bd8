using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>
/// The look shared by the level's two info panels: a popup with a column of selectable rows on the left
/// and, on the right, the selected entry's picture, name, description and stat rows.
/// </summary>
public sealed class UIInfoLayout
{
    public GameObject popup = null!;
    public RectTransform box = null!, list = null!, detail = null!, stats = null!;
    public Image icon = null!;
    public Text nameText = null!, descText = null!;
    public Button close = null!;

    public const float RowHeight = 78f, RowGap = 8f;
    public static readonly Vector2 Size = new(920, 580);

    public static UIInfoLayout Build(UIKit kit, Transform parent, string name, string titleReference)
    {
        var parts = kit.Popup(name, parent, Size, titleReference);
        var l = new UIInfoLayout { popup = parts.popup, box = parts.box, close = parts.close! };

        var column = kit.Img("List", parts.box, "ui/panel_dark", ImageType.Sliced);
        column.borderScale = 0.4f;
        column.color = new Color(1f, 1f, 1f, 0.55f);
        column.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(30, -70), size: new Vector2(250, 480), pivot: new Vector2(0, 1));
        l.list = kit.Node("Rows", column.rectTransform).Stretch(left: 10, right: 10, top: 10, bottom: 10);

        l.detail = kit.Node("Detail", parts.box);
        l.detail.Place(anchor: new Vector2(0, 1), offset: new Vector2(300, -70), size: new Vector2(590, 480), pivot: new Vector2(0, 1));
        var frame = kit.Img("Picture Frame", l.detail, "gadgets/card_frame", ImageType.Sliced);
        frame.borderScale = 0.5f;
        frame.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(0, 0), size: new Vector2(140, 140), pivot: new Vector2(0, 1));
        l.icon = kit.Img("Picture", frame.rectTransform, null);
        l.icon.preserveAspect = true;
        l.icon.raycastTarget = false;
        l.icon.rectTransform.Stretch(left: 18, right: 18, top: 18, bottom: 18);
        l.nameText = kit.Txt("Name", l.detail, 34, UIKit.Ink, bold: true);
        l.nameText.wrap = false;
        l.nameText.overflow = TextOverflow.ShrinkToFit;
        l.nameText.minFontSize = 18;
        l.nameText.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(160, -4), size: new Vector2(420, 44), pivot: new Vector2(0, 1));
        l.descText = kit.Txt("Description", l.detail, 20, UIKit.InkSoft, align: TextAnchor.UpperLeft);
        l.descText.wrap = true;
        l.descText.overflow = TextOverflow.ShrinkToFit;
        l.descText.minFontSize = 14;
        l.descText.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(0, -150), size: new Vector2(580, 70), pivot: new Vector2(0, 1));
        l.stats = kit.Node("Stats", l.detail);
        l.stats.Place(anchor: new Vector2(0, 1), offset: new Vector2(0, -228), size: new Vector2(580, 150), pivot: new Vector2(0, 1));
        return l;
    }

    /// <summary>A one-line bold label right of a row's picture, shrunk to fit; the insets place it in the row.</summary>
    public static Text RowLabel(UIKit kit, RectTransform row, string name, float size, float top, float bottom)
    {
        var label = kit.Txt(name, row, size, UIKit.Ink, bold: true);
        label.wrap = false;
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 12;
        label.rectTransform.Stretch(left: 80, right: 8, top: top, bottom: bottom);
        return label;
    }

    /// <summary>Places row <paramref name="index"/> of the left column.</summary>
    private static void PlaceRow(RectTransform row, int index)
    {
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, RowHeight);
        row.anchoredPosition = new Vector2(0, -index * (RowHeight + RowGap));
    }

    /// <summary>Row <paramref name="index"/> of the left column: a framed button with a picture, a highlight and room for texts.</summary>
    public static (Button button, Image picture, GameObject highlight) Row(UIKit kit, RectTransform parent, string name, int index)
    {
        var (button, look) = kit.Button(name, parent, "ui/button", new Vector2(200, RowHeight));
        var rt = look.rectTransform;
        PlaceRow(rt, index);
        var highlight = kit.Img("Highlight", rt, "ui/panel_dark", ImageType.Sliced);
        highlight.borderScale = 0.4f;
        highlight.color = new Color(1f, 0.82f, 0.2f, 1f);
        highlight.raycastTarget = false;
        // A gold rim round the row: a child draws over its parent, so only the frame may show.
        highlight.fillCenter = false;
        highlight.rectTransform.Stretch(left: -4, right: -4, top: -4, bottom: -4);
        highlight.rectTransform.SetAsFirstSibling();
        var picture = kit.Img("Picture", rt, null);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(10, 2), size: new Vector2(60, 60));
        return (button, picture, highlight.gameObject);
    }
}
