/*
 * Presents a gadget's level-up as two columns of stats, before and after. Build creates the fixed
 * parts once and hands the popup its kit; each Init then fills in the gadget's picture, name and
 * level, rebuilds both columns through Column, and schedules the OK button to appear. Build must
 * come first, since without the kit and the two column parents no rows are made.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The result of a gadget's level-up: its picture and name, every stat before and (in green) after. The OK
/// button comes a moment later, so the player sees the change before tapping it away.
/// </summary>
public class UIPopupUpgrade : Component
{
    public const float OkDelay = 1f;
    public const float OkPunch = 0.25f;
    public const float OkPunchTime = 0.25f;
    /// <summary>
    /// Width of a column and of each row in it. Two columns of 300 and side margins of 60 use 720
    /// of the box's 760, so widening this calls for a wider BoxSize.
    /// </summary>
    public const float StatWidth = 300f;

    public Image? iconImage;
    public Text? gadgetNameText;
    public Text? levelText;
    public GameObject? okButton;
    public RectTransform? beforeStatParent;
    public RectTransform? nextStatParent;
    public UIKit? kit;
    public SOGadget? gadget;

    /// <summary>
    /// Rows now on screen, in the order of the gadget's stats. Both lists are emptied and refilled
    /// by each Init, so a reader holding beforeStats or afterStats sees the contents change.
    /// </summary>
    private readonly List<UIGadgetStat> _before = new();
    private readonly List<UIGadgetStat> _after = new();

    public IReadOnlyList<UIGadgetStat> beforeStats => _before;
    public IReadOnlyList<UIGadgetStat> afterStats => _after;

    public void Init(SOGadget gadget)
    {
        this.gadget = gadget;
        // Hidden first because the popup is reused and the button may still be showing from the
        // previous level-up.
        okButton?.SetActive(false);
        UIHomeManager.instance?.levelUpAudio.PlayAudio();
        if (iconImage != null) iconImage.sprite = gadget.icon;
        if (gadgetNameText != null) gadgetNameText.text = gadget.ObjectName;
        if (levelText != null) levelText.text = UIGadgetText.Level(engine, gadget);
        Column(beforeStatParent, _before, gadget, after: false);
        Column(nextStatParent, _after, gadget, after: true);
        if (okButton != null)
        {
            var ok = okButton;
            // Runs on real time, as does the punch, so a paused or slowed game clock doesn't hold
            // the button back.
            DelayedCall(OkDelay, () =>
            {
                // Activated before the tween so the punch plays on a visible button.
                ok.SetActive(true);
                ok.transform.TweenPunchScale(OkPunch, OkPunchTime, vibrato: UIManager.PunchVibrato, elasticity: UIManager.PunchElasticity).SetRealTime();
            }, realTime: true);
        }
    }

    /// <summary>
    /// Fills one column, with a row for each stat. Both columns walk gadget.stats in the same
    /// order, so row n on the left and row n on the right show the same stat. With no parent or kit
    /// it returns and leaves the rows as they were.
    /// </summary>
    private void Column(RectTransform? parent, List<UIGadgetStat> rows, SOGadget gadget, bool after)
    {
        if (parent == null || kit == null) return;
        // The old rows go before new ones are made, and the list is cleared with them so it keeps
        // no destroyed rows and numbering restarts at 0.
        engine.DestroyChildrenNow(parent);
        rows.Clear();
        foreach (var stat in gadget.stats)
        {
            // rows.Count is read before the row is added, which gives indexes 0, 1, 2 and so on.
            var row = UIGadgetStat.Make(kit, parent, rows.Count, columns: 1, width: StatWidth);
            if (after) row.InitAfterUpgrade(gadget, stat.statType);
            else row.InitBeforeUpgrade(gadget, stat.statType);
            rows.Add(row);
        }
    }

    public void CloseButton()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    public static readonly Vector2 BoxSize = new(760, 540);

    public static UIPopupUpgrade Build(UIKit kit, Transform parent)
    {
        // Built without the corner close button, as the delayed OK button takes its place.
        var parts = kit.Popup("Upgrade Popup", parent, BoxSize, "Home/Upgrade", closeButton: false);
        var box = parts.box;

        // Created before the picture so that it is drawn behind it.
        var glow = kit.Img("Glow", box, "home/rays");
        glow.color = Color.FromBytes(0xff, 0xc8, 0x3a).WithAlpha(0.5f);
        glow.raycastTarget = false;
        glow.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 10), size: new Vector2(300, 300));
        var icon = kit.Img("Picture", box, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -76), size: new Vector2(130, 130));
        var name = kit.Txt("Name", box, 32, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // Kept to one line: a long name shrinks from 32 down to 16 instead of wrapping into the
        // level text below.
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 16;
        name.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -210), size: new Vector2(640, 40));
        var level = kit.Txt("Level", box, 24, UIKit.Accent, bold: true, align: TextAnchor.MiddleCenter);
        level.wrap = false;
        level.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -250), size: new Vector2(640, 30));

        var before = kit.Node("Before", box).Place(anchor: UIKit.TopLeft, offset: new Vector2(60, -294), size: new Vector2(StatWidth, 140));
        var next = kit.Node("After", box).Place(anchor: UIKit.TopRight, offset: new Vector2(-60, -294), size: new Vector2(StatWidth, 140), pivot: UIKit.TopRight);
        var arrow = kit.Img("Arrow", box, "icons/play");
        arrow.color = UIKit.Accent;
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -300), size: new Vector2(44, 44));

        var ok = kit.LabelButton("OK", box, "ui/button_green", null, "GadgetPanel/Ok", UIKit.GreenInk, new Vector2(220, 80));
        ok.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 30), size: new Vector2(220, 80), pivot: UIKit.Bottom);

        var popup = kit.Add<UIPopupUpgrade>(parts.popup, p =>
        {
            // Kept on the popup because rows are made at each Init, long after Build has returned.
            p.kit = kit;
            p.iconImage = icon;
            p.gadgetNameText = name;
            p.levelText = level;
            p.okButton = ok.gameObject;
            p.beforeStatParent = before;
            p.nextStatParent = next;
        });
        ok.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
