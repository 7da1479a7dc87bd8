/*
 * Builds the block page once and refills it for each block shown. Build lays out the controls
 * through Layout, stores them in the component's fields and hooks up the close button; Init then
 * writes one block's data into those fields. Layout, Drop and ShowDrops are static and know
 * nothing of blocks, so another detail page can use the same frame and drop row. The two templates
 * are closures over the kit, which lets Init create rows long after Build has returned.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The journal's page of a block: its picture, name and description, its health and an icon per drop entry.</summary>
public class UIPopupBlock : Component
{
    /// <summary>
    /// Build assigns these controls and templates. Init checks each before use, so a page lacking
    /// one still fills the rest.
    /// </summary>
    public Text? itemNameText;
    public Image? itemImage;
    public Text? descText;
    public RectTransform? statParent;
    public Func<RectTransform, int, UIGadgetStat>? statTemplate;
    public RectTransform? dropParent;
    public Func<RectTransform, int, Image>? dropTemplate;
    public GameObject? noDrops;

    /// <summary>
    /// Null until the first Init, then the block last shown, even after the page is closed.
    /// </summary>
    public SOBlock? Block { get; private set; }

    /// <summary>
    /// Can be called again on the same page: texts and pictures are overwritten, and the stat and
    /// drop rows are emptied before they are filled for the new block.
    /// </summary>
    public void Init(SOBlock block)
    {
        Block = block;
        if (itemImage != null) itemImage.sprite = block.icon;
        if (itemNameText != null) itemNameText.text = block.ObjectName;
        if (descText != null) descText.text = block.Desc;
        if (statParent != null) engine.DestroyChildrenNow(statParent);
        if (statParent != null && statTemplate != null)
        {
            // Stays null when there is no GameManager or it has no entry for health. The row is
            // still made then, with no icon and the plain name "health".
            SOGadgetStat? kind = null;
            GameManager.instance?.gadgetStats.TryGetValue(StatType.health, out kind);
            statTemplate(statParent, 0).InitCurrent(kind?.statIcon, kind?.StatName ?? nameof(StatType.health), block.health.ToString(CultureInfo.InvariantCulture));
        }
        ShowDrops(engine, block.drops, dropParent, dropTemplate, noDrops);
    }

    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    /// <summary>One icon per drop entry, in order, repeats included.</summary>
    public static void ShowDrops(GameEngine engine, List<DropClass> drops, RectTransform? parent, Func<RectTransform, int, Image>? template, GameObject? none)
    {
        // Without a parent nothing changes, not even the visibility of the "no drops" mark.
        if (parent == null) return;
        engine.DestroyChildrenNow(parent);
        // Counts the icons made and doubles as the cell index, so the first icon gets 0 and the
        // mark shows only when the count ends at 0. An entry without an item still takes a cell,
        // with a null sprite.
        var n = 0;
        if (template != null)
            foreach (var drop in drops)
                template(parent, n++).sprite = drop.item?.icon;
        none?.SetActive(n == 0);
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(900, 580);
    /// <summary>
    /// Cells start 80 units apart, so index 3 sits at x = 240. Ten cells take 9 * 80 + 70 = 790 of
    /// the 812 units Layout gives the row; the cells are not wrapped onto a second line.
    /// </summary>
    private const float DropSize = 70f, DropGap = 10f;

    /// <summary>The parts of a detail page shared by the monster and block popups.</summary>
    public sealed record Parts(GameObject popup, Image icon, Text name, Text desc, RectTransform stats, RectTransform drops, GameObject noDrops, Button? close);

    /// <summary>A drop icon in its cell.</summary>
    public static Image Drop(UIKit kit, RectTransform parent, int index)
    {
        var cell = kit.Img("Drop " + index, parent, "ui/panel_dark", ImageType.Sliced);
        cell.borderScale = 0.35f;
        cell.raycastTarget = false;
        cell.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(index * (DropSize + DropGap), 0), size: new Vector2(DropSize, DropSize));
        var icon = kit.Img("Icon", cell.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // The inset of 9 on each side leaves the picture 52 of the cell's 70 units.
        icon.rectTransform.Stretch(left: 9, right: 9, top: 9, bottom: 9);
        return icon;
    }

    /// <summary>
    /// Only creates and places the controls; picture, name, description, stats and drops stay
    /// unfilled until the owning page sets them. The picture block and stats hang from the top edge
    /// and the drops from the bottom, so a smaller BoxSize height pushes the two groups together.
    /// </summary>
    public static Parts Layout(UIKit kit, Transform parent, string name, string titleReference)
    {
        var parts = kit.Popup(name, parent, BoxSize, titleReference);
        var box = parts.box;

        var frame = kit.Img("Picture Frame", box, "gadgets/card_frame", ImageType.Sliced);
        frame.borderScale = 0.5f;
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(44, -78), size: new Vector2(200, 200));
        var icon = kit.Img("Picture", frame.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(left: 24, right: 24, top: 24, bottom: 24);

        var title = kit.Txt("Name", box, 38, UIKit.Ink, bold: true);
        title.wrap = false;
        // The name keeps to one line and shrinks from 38 down to 18 to fit its 590 units; the
        // description below wraps first and shrinks to 14.
        title.overflow = TextOverflow.ShrinkToFit;
        title.minFontSize = 18;
        title.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(270, -80), size: new Vector2(590, 50));
        var desc = kit.Txt("Description", box, 22, UIKit.InkSoft, align: TextAnchor.UpperLeft);
        desc.wrap = true;
        desc.overflow = TextOverflow.ShrinkToFit;
        desc.minFontSize = 14;
        desc.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(270, -138), size: new Vector2(590, 140));

        var statsLabel = kit.Txt("Stats Label", box, 24, UIKit.Ink, bold: true);
        statsLabel.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(44, -296), size: new Vector2(400, 32));
        kit.Localize(statsLabel, "Journal/Stats");
        var stats = kit.Node("Stats", box).Place(anchor: UIKit.TopLeft, offset: new Vector2(44, -334), size: new Vector2(580, 100));

        var dropsLabel = kit.Txt("Drops Label", box, 24, UIKit.Ink, bold: true);
        dropsLabel.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(44, 112), size: new Vector2(400, 32));
        kit.Localize(dropsLabel, "Journal/Drops");
        var drops = kit.Node("Drops", box).Place(anchor: UIKit.BottomLeft, offset: new Vector2(44, 30), size: new Vector2(812, DropSize));
        // Occupies the same spot as the drops row, so only one of the two should have something to
        // show. It starts hidden, and ShowDrops decides on each fill.
        var none = kit.Txt("No Drops", box, 22, UIKit.InkSoft, align: TextAnchor.MiddleLeft);
        none.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(44, 30), size: new Vector2(600, DropSize));
        kit.Localize(none, "Journal/NoDrops");
        none.gameObject.SetActive(false);

        return new Parts(parts.popup, icon, title, desc, stats, drops, none.gameObject, parts.close);
    }

    /// <summary>
    /// The fields are set inside the Add callback; the close listener comes after it because it
    /// needs the finished component.
    /// </summary>
    public static UIPopupBlock Build(UIKit kit, Transform parent)
    {
        var l = Layout(kit, parent, "Block Popup", "Home/Block");
        var popup = kit.Add<UIPopupBlock>(l.popup, p =>
        {
            p.itemImage = l.icon;
            p.itemNameText = l.name;
            p.descText = l.desc;
            p.statParent = l.stats;
            p.statTemplate = (at, index) => UIGadgetStat.Make(kit, at, index);
            p.dropParent = l.drops;
            p.dropTemplate = (at, index) => Drop(kit, at, index);
            p.noDrops = l.noDrops;
        });
        l.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
