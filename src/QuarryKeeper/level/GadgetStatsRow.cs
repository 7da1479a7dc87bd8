/*
 * Lays out and fills one line of gadget figures as a UI row. Make builds the widgets and stores
 * them in the component's fields, and Init then writes one kind's name, icon and numbers into
 * them. Header builds a separate title line from the same column names, widths and right-hand
 * offsets, so a change to one layout must be made in the other too.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// One line of per-gadget figures: the kind's icon and name, then its damage, kills and broken blocks.
/// The result panel's gadget page and the journal's totals share it; <see cref="Header"/> makes the
/// line of column titles over them.
/// </summary>
public class GadgetStatsRow : Component
{
    /// <summary>The row's height and its icon's size; the width of each figure column.</summary>
    public const float Height = 38f, IconSize = 30f;
    /// <summary>
    /// Three of these plus a margin of 8 are kept free at the right, so the name ends 3 * 130 + 8 =
    /// 398 units before the row's right edge.
    /// </summary>
    public const float FigureWidth = 130f;

    /// <summary>
    /// Filled in by Make; Init tests each one and skips those that are null.
    /// </summary>
    public Image? icon;
    public Text? kindName, damage, kills, blocks;

    /// <summary>Shows <paramref name="kind"/>'s figures: a gadget from <paramref name="gadgets"/>, or the captain.</summary>
    public void Init(string kind, int damageDealt, int killed, int broken, IReadOnlyDictionary<string, SOGadget>? gadgets)
    {
        // Stays null for the captain, for a kind the catalogue lacks and when no catalogue is
        // given; the fallbacks below rely on that.
        var so = gadgets != null && gadgets.TryGetValue(kind, out var g) ? g : null;
        if (icon != null)
        {
            // The gadget's own icon wins; without one, only the captain's row has a substitute,
            // the equipped captain's icon.
            icon.sprite = so?.icon ?? (kind == GadgetStats.Captain ? EquipmentManager.EquippedCaptain?.icon : null);
            // Without a sprite the image is switched off, so no blank square is drawn.
            icon.enabled = icon.sprite != null;
        }
        if (kindName != null)
        {
            // Make localizes this label as the captain's name. Other kinds switch that component
            // off, so that it cannot write the captain's name over the text set here.
            var localized = kindName.gameObject.GetComponent<LocalizedText>();
            if (kind == GadgetStats.Captain && localized != null) localized.key = "Stats/Captain";
            else
            {
                if (localized != null) localized.enabled = false;
                // A missing or empty display name falls back to the kind's id, so the row is never
                // nameless.
                kindName.text = so?.ObjectName is { Length: > 0 } name ? name : kind;
            }
        }
        if (damage != null) damage.text = damageDealt.ToString();
        if (kills != null) kills.text = killed.ToString();
        if (blocks != null) blocks.text = broken.ToString();
    }

    /// <summary>
    /// Each row the template makes starts without a parent, and its figures stay unset until Init
    /// is called on it.
    /// </summary>
    public static ObjectTemplate Template(UIKit kit, float width) =>
        ObjectTemplate.FromFactory("Gadget stats row", _ => Make(kit, null, width).gameObject);

    public static GadgetStatsRow Make(UIKit kit, Transform? parent, float width)
    {
        var bg = UIQuestNode.Root(kit, "Gadget Stats", parent, "ui/panel");
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.sizeDelta = new Vector2(width, Height);
        var rt = bg.rectTransform;
        var icon = kit.Img("Icon", rt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(10, 0), size: new Vector2(IconSize, IconSize));
        var name = kit.Txt("Name", rt, 21, UIKit.Ink, bold: true);
        name.rectTransform.Stretch(left: 16 + IconSize, right: 3 * FigureWidth + 8, top: 2, bottom: 2);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;
        kit.Localize(name, "Stats/Captain");
        var figures = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            figures[i] = kit.OutlinedTxt(Columns[i], rt, 22, Color.white, outlineColor: UIKit.GoldInk);
            // The pivot is on the right edge, so the columns end at -268, -138 and -8 from the
            // row's right side.
            figures[i].rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-(2 - i) * FigureWidth - 8, 0), size: new Vector2(FigureWidth, Height - 6), pivot: new Vector2(1, 0.5f));
        }
        return kit.Add<GadgetStatsRow>(bg.gameObject, r =>
        {
            r.icon = icon;
            r.kindName = name;
            r.damage = figures[0];
            r.kills = figures[1];
            r.blocks = figures[2];
        });
    }

    /// <summary>
    /// The order must match the damage, kills and blocks assignments in Make. Header also appends
    /// these words to "Stats/" to form its localization keys, so renaming one changes the key
    /// looked up.
    /// </summary>
    private static readonly string[] Columns = { "Damage", "Kills", "Blocks" };

    /// <summary>The column titles, lined up with the rows' figures.</summary>
    public static RectTransform Header(UIKit kit, Transform parent, float width)
    {
        var rt = kit.Node("Header", parent);
        rt.sizeDelta = new Vector2(width, 30);
        var kind = kit.Txt("Kind", rt, 18, UIKit.InkSoft, bold: true);
        kind.rectTransform.Stretch(left: 16 + IconSize, right: 3 * FigureWidth + 8, top: 0, bottom: 0);
        kit.Localize(kind, "Stats/Kind");
        for (var i = 0; i < 3; i++)
        {
            var title = kit.Txt(Columns[i], rt, 18, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
            title.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-(2 - i) * FigureWidth - 8, 0), size: new Vector2(FigureWidth, 30), pivot: new Vector2(1, 0.5f));
            title.wrap = false;
            title.overflow = TextOverflow.ShrinkToFit;
            title.minFontSize = 11;
            kit.Localize(title, "Stats/" + Columns[i]);
        }
        return rt;
    }
}
