using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Pieces the quest, crafting, shop and inventory screens share on top of <see cref="UIKit"/>: the
/// full-screen page with its ribbon and back button, a scrolling list, small icon-and-number chips and
/// the countdown text.
/// </summary>
public static class ScreenParts
{
    /// <summary>A cream card with a soft shadow under it, centred at <paramref name="offset"/> of <paramref name="parent"/>.</summary>
    public static RectTransform Box(UIKit kit, RectTransform parent, Vector2 size, Vector2 offset)
    {
        var shadow = kit.Img("Shadow", parent, "ui/shadow", ImageType.Sliced);
        shadow.color = Color.black.WithAlpha(0.5f);
        shadow.raycastTarget = false;
        shadow.rectTransform.Place(anchor: UIKit.Center, offset: offset + new Vector2(0, -6), size: size + new Vector2(48, 48));
        var card = kit.Img("Card", parent, "ui/panel", ImageType.Sliced);
        card.raycastTarget = false;
        return card.rectTransform.Place(anchor: UIKit.Center, offset: offset, size: size);
    }

    public static readonly Color PageTint = Color.FromBytes(0xb8, 0xa4, 0x92);
    public static readonly Color WellColor = Color.FromBytes(0x3a, 0x27, 0x1c);
    public static readonly Color SoldInk = Color.FromBytes(0xe8, 0x32, 0x2a);

    /// <summary>The parts of a page made by <see cref="Page"/>.</summary>
    public sealed record PageParts(GameObject page, RectTransform rt, Button back, Text title);

    /// <summary>A full-screen page: the cave wall, a dark header with the title ribbon and a back button at the top left. Starts hidden.</summary>
    public static PageParts Page(UIKit kit, Transform parent, string name, string titleReference)
    {
        var page = kit.engine.CreateUI<Blocker>(name, parent);
        page.color = UIKit.Night;
        var rt = page.rectTransform;
        kit.Backdrop(rt, PageTint);
        var header = kit.Img("Header", rt, "ui/panel_dark", ImageType.Sliced);
        header.borderScale = 0.5f;
        header.color = Color.white.WithAlpha(0.85f);
        header.raycastTarget = false;
        header.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 12), size: new Vector2(1320, 128));
        var holder = kit.Node("Title Holder", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -78), size: new Vector2(640, 0));
        var title = kit.Banner(holder, titleReference, 640);
        var back = kit.IconButton("Back", rt, "ui/button_red", "icons/back", new Vector2(88, 80));
        back.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -22), size: new Vector2(88, 80));
        page.gameObject.SetActive(false);
        return new PageParts(page.gameObject, rt, back, title);
    }

    /// <summary>A cream card centred at <paramref name="offset"/> of <paramref name="parent"/>.</summary>
    public static RectTransform Card(UIKit kit, RectTransform parent, string name, Vector2 offset, Vector2 size, Vector2? anchor = null)
    {
        var card = kit.Img(name, parent, "ui/panel", ImageType.Sliced);
        card.raycastTarget = false;
        return card.rectTransform.Place(anchor: anchor ?? UIKit.Center, offset: offset, size: size, pivot: UIKit.Center);
    }

    /// <summary>A dark well for lists and pictures.</summary>
    public static RectTransform Well(UIKit kit, RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var well = kit.Img(name, parent, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.4f;
        well.raycastTarget = false;
        return well.rectTransform.Place(anchor: anchor, offset: offset, size: size, pivot: pivot);
    }

    /// <summary>
    /// A list that scrolls with drags and the wheel inside <paramref name="area"/>: returns the content
    /// that rows go under. Vertical lists stack rows of their preferred height; a grid wraps cells.
    /// </summary>
    public static (RectTransform content, ScrollRect scroll) ScrollList(UIKit kit, RectTransform area, float spacing, float padding = 8f,
        bool horizontal = false, Vector2? gridCell = null, int gridColumns = 0)
    {
        var engine = kit.engine;
        // A clear catcher so the wheel and drags work over the gaps between rows too.
        var catcher = kit.Img("Scroll", area, "ui/white");
        catcher.color = Color.clear;
        catcher.rectTransform.Stretch();
        var view = kit.Node("Viewport", catcher.rectTransform).Stretch(left: padding, right: padding, top: padding, bottom: padding);
        kit.Add<RectMask>(view.gameObject);
        var content = kit.Node("Content", view);
        if (horizontal)
        {
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
        }
        else
        {
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
        }
        content.sizeDelta = Vector2.Zero;
        engine.RunBatch(() =>
        {
            if (gridCell is { } cell)
            {
                var g = content.gameObject.AddComponent<GridLayoutGroup>();
                g.cellSize = cell;
                g.spacing = new Vector2(spacing, spacing);
                g.constraint = GridConstraint.FixedColumnCount;
                g.constraintCount = Math.Max(1, gridColumns);
                g.childAlignment = TextAnchor.UpperCenter;
                content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            }
            else if (horizontal)
            {
                var h = content.gameObject.AddComponent<HorizontalLayoutGroup>();
                h.spacing = spacing;
                h.childAlignment = TextAnchor.MiddleLeft;
                content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
            }
            else
            {
                var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
                v.spacing = spacing;
                v.controlChildWidth = true;
                v.expandChildWidth = true;
                content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            }
        });
        var scroll = kit.Add<ScrollRect>(catcher.gameObject, s =>
        {
            s.content = content;
            s.viewport = view;
            s.horizontal = horizontal;
            s.vertical = !horizontal;
            s.movementType = ScrollMovement.Clamped;
        });
        return (content, scroll);
    }

    /// <summary>Gives a row or card its size in a layout group.</summary>
    public static void Preferred(UIKit kit, GameObject o, Vector2 size) => kit.Add<LayoutElement>(o, e =>
    {
        e.preferredWidth = size.X;
        e.preferredHeight = size.Y;
    });

    /// <summary>An icon that keeps its shape and takes no clicks.</summary>
    public static Image Icon(UIKit kit, Transform parent, string name, string? sprite, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = kit.Img(name, parent, sprite);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Place(anchor: anchor, offset: offset, size: size, pivot: UIKit.Center);
        return image;
    }

    public static readonly Color CheckGreen = Color.FromBytes(0x4c, 0xb8, 0x2f);
    public static readonly Color TakenGrey = Color.FromBytes(0x80, 0x7a, 0x76);

    /// <summary>A green disc with a tick ("Check", the caller places it), shown where something is done.</summary>
    public static Image CheckMark(UIKit kit, Transform parent, float tickSize)
    {
        var check = kit.Img("Check", parent, "ui/circle");
        check.color = CheckGreen;
        check.raycastTarget = false;
        var tick = kit.OutlinedTxt("Tick", check.rectTransform, tickSize, Color.white, outlineColor: UIKit.GreenInk);
        tick.text = "✓";
        tick.rectTransform.Stretch(bottom: 2);
        return check;
    }

    /// <summary>A grey copy laid over <paramref name="icon"/>, shown once its reward has been taken.</summary>
    public static Image GreyCover(UIKit kit, Image icon, string name, string sprite)
    {
        var grey = kit.Img(name, icon.rectTransform, sprite);
        grey.preserveAspect = true;
        grey.raycastTarget = false;
        grey.color = TakenGrey;
        grey.rectTransform.Stretch();
        return grey;
    }

    /// <summary>The dark backing of a list row, <paramref name="width"/> × <paramref name="height"/>, with that preferred size.</summary>
    public static Image RowBack(UIKit kit, Transform parent, string name, float width, float height)
    {
        var back = kit.Img(name, parent, "ui/panel_dark", ImageType.Sliced);
        back.borderScale = 0.35f;
        back.color = Color.white.WithAlpha(0.92f);
        back.raycastTarget = false;
        back.rectTransform.sizeDelta = new Vector2(width, height);
        Preferred(kit, back.gameObject, new Vector2(width, height));
        return back;
    }

    /// <summary>An icon in a round well ("Ring") centred <paramref name="x"/> from the row's left edge.</summary>
    public static Image RingIcon(UIKit kit, RectTransform row, string? sprite, float x, float ringSize, float iconSize)
    {
        var ring = kit.Img("Ring", row, "ui/circle");
        ring.color = WellColor;
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(x, 0), size: new Vector2(ringSize, ringSize), pivot: UIKit.Center);
        return Icon(kit, ring.rectTransform, "Icon", sprite, UIKit.Center, Vector2.Zero, new Vector2(iconSize, iconSize));
    }

    /// <summary>A row's one-line title in white with a shadow, shrinking to fit (down to <paramref name="minSize"/>).</summary>
    public static Text RowTitle(UIKit kit, RectTransform row, string name, int minSize)
    {
        var text = kit.Txt(name, row, 22, Color.white, bold: true);
        text.shadowColor = Color.black.WithAlpha(0.5f);
        text.wrap = false;
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = minSize;
        return text;
    }

    /// <summary>
    /// A card that is a button: <paramref name="sprite"/> sliced under <paramref name="parent"/> (or, for a
    /// template, a new root), <paramref name="size"/> large, dimming while pressed.
    /// </summary>
    public static (Image look, Button button) ButtonCard(UIKit kit, Transform? parent, string name, string sprite, Vector2 size, float borderScale = 0.4f)
    {
        var look = Level.UIQuestNode.Root(kit, name, parent, sprite);
        look.borderScale = borderScale;
        look.rectTransform.sizeDelta = size;
        var button = kit.Add<Button>(look.gameObject, b => b.pressedColor = new Color(0.82f, 0.82f, 0.82f));
        return (look, button);
    }

    /// <summary>
    /// A round well (<see cref="WellColor"/> unless <paramref name="color"/> says otherwise) placed in
    /// <paramref name="parent"/>, holding an icon <paramref name="lift"/> above its centre.
    /// </summary>
    public static (Image well, Image icon) IconWell(UIKit kit, Transform parent, Vector2 anchor, Vector2 offset, float wellSize, float iconSize,
        string? sprite = null, string iconName = "Icon", float lift = 2f, Color? color = null)
    {
        var well = kit.Img("Well", parent, "ui/circle");
        well.color = color ?? WellColor;
        well.raycastTarget = false;
        well.rectTransform.Place(anchor: anchor, offset: offset, size: new Vector2(wellSize, wellSize));
        var icon = kit.Img(iconName, well.rectTransform, sprite);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, lift), size: new Vector2(iconSize, iconSize));
        return (well, icon);
    }

    /// <summary>A plain text in ink that shrinks to fit its box.</summary>
    public static Text Label(UIKit kit, Transform parent, string name, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, bool wrap = false)
    {
        var t = kit.Txt(name, parent, size, color, bold, align);
        t.wrap = wrap;
        t.overflow = TextOverflow.ShrinkToFit;
        t.minFontSize = MathF.Min(size, 12);
        t.rectTransform.Place(anchor: anchor, offset: offset, size: box, pivot: UIKit.Center);
        return t;
    }

    /// <summary>A small button whose label is set by code (a price, a number), with an optional icon before it.</summary>
    public static (Button button, Text label, Image? icon) PriceButton(UIKit kit, Transform parent, string name, string sprite, string? icon, Color ink, Vector2 size)
    {
        var (button, image) = kit.Button(name, parent, sprite, size);
        image.borderScale = 0.5f;
        Image? glyph = null;
        var left = 12f;
        if (icon != null)
        {
            glyph = kit.Img("Icon", image.rectTransform, icon);
            glyph.preserveAspect = true;
            glyph.raycastTarget = false;
            glyph.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(12, 3), size: new Vector2(size.Y * 0.56f, size.Y * 0.56f));
            left = 14 + size.Y * 0.56f;
        }
        var label = kit.OutlinedTxt("Label", image.rectTransform, MathF.Min(28, size.Y * 0.42f), Color.white, outline: 2f, outlineColor: ink);
        label.rectTransform.Stretch(left: left, right: 10, top: 6, bottom: 12);
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 12;
        return (button, label, glyph);
    }

    /// <summary>Seconds as hours ":" minutes ":" seconds, each with at least two digits.</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>"x" followed by the amount.</summary>
    public static string Times(int amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Removes every child of <paramref name="parent"/> at once, so new rows can be counted straight after.</summary>
    public static void Clear(GameEngine engine, Transform parent) => engine.DestroyChildrenNow(parent);

    /// <summary>The click sound, when there is a sound manager.</summary>
    public static void Click()
    {
        if (Services.AudioManager.instance is { destroyed: false } audio) audio.PlaySound(audio.click);
    }

    /// <summary>A warning banner with a key of the information table.</summary>
    public static void Warn(string key) => UIManager.instance?.ShowWarningText(key);
}
