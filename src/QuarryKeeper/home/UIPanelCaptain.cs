/*
 * Lists the captains of the catalogue as cards in a sideways scrolling row, above the strip of the
 * active loadout. Build creates the page hidden and without cards, handing the panel its row
 * container and card template; Init fills it and has to run for the page to show current data. The
 * first Init that finds the managers creates the cards, and later ones reuse them, so the shared
 * card list doubles as the sign that building is done. Leaving goes through the back button, which
 * hides the page and reopens the home panel.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The captain panel: every captain of the catalogue as a card, owned ones first. The cards are built the
/// first time the panel opens and only refreshed afterwards.
/// </summary>
public class UIPanelCaptain : Component
{
    public const float Gap = 28f;

    /// <summary>Builds one captain card (the row template).</summary>
    public Func<RectTransform, UICaptainList>? captainTemplate;
    public RectTransform? itemParent;
    public ScrollRect? scrollRect;
    public readonly List<UICaptainList> uiCaptains = new();
    /// <summary>The captain and the gadgets of the active loadout, under the cards.</summary>
    public UIEquip? equip;

    /// <summary>Height of the loadout strip's bottom margin.</summary>
    public const float StripBottom = 6f;

    /// <summary>
    /// Safe to repeat on each opening: the build step returns early once cards exist, the refresh
    /// then brings them up to date, and the strip is set up even when no card could be built.
    /// </summary>
    public void Init()
    {
        InitSkinList();
        RefreshList();
        equip?.InitGadgetSlot();
    }

    /// <summary>Builds the cards once: one per catalogue captain, owned ones first, each group in catalogue order.</summary>
    public void InitSkinList()
    {
        if (uiCaptains.Count > 0 || itemParent == null || captainTemplate == null) return;
        // Leaving before anything is destroyed or added keeps the list empty, so the next Init
        // tries again.
        if (GameManager.instance is not { destroyed: false } game || SaveManager.instance is not { destroyed: false }) return;
        engine.DestroyChildrenNow(itemParent);
        var rows = new List<UICaptainList>();
        foreach (var captain in game.turrets.Values)
        {
            var row = captainTemplate(itemParent);
            row.Init(captain);
            rows.Add(row);
        }
        // Two passes over the same rows keep catalogue order within each group: A locked, B owned,
        // C locked, D owned becomes B, D, A, C. RefreshList does not sort again.
        uiCaptains.AddRange(rows.Where(r => !r.IsLocked));
        uiCaptains.AddRange(rows.Where(r => r.IsLocked));
        // There is one gap fewer than cards: three cards need three widths plus 56 units. Math.Max
        // stops an empty catalogue from giving a width of -28.
        var width = uiCaptains.Count * UICaptainList.Size.X + Math.Max(0, uiCaptains.Count - 1) * Gap;
        itemParent.sizeDelta = new Vector2(width, itemParent.sizeDelta.Y);
        for (var i = 0; i < uiCaptains.Count; i++)
        {
            var rt = uiCaptains[i].gameObject.rectTransform;
            // Cards were created in catalogue order, so the sibling order is brought in line with
            // the sorted list.
            rt.SetSiblingIndex(i);
            // Anchor and pivot are both on the left, so card i starts i steps from the content's
            // left edge and the last one ends exactly at the width set above.
            rt.Place(anchor: UIKit.Left, offset: new Vector2(i * (UICaptainList.Size.X + Gap), 0), size: UICaptainList.Size, pivot: UIKit.Left);
        }
        // Zero is the left end, where the owned cards are.
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    public void RefreshList()
    {
        foreach (var row in uiCaptains)
            if (row.soCaptain != null) row.Init(row.soCaptain);
    }

    /// <summary>Slides the panel out and refreshes the home panel under it.</summary>
    public void BackButton()
    {
        // With a manager the page stays active until its slide ends; without one it is hidden at
        // once. The home panel is opened right away in both cases, so it is there during the
        // slide.
        if (UIManager.instance is { } ui) ui.PanelTransitionY(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    // The card leaves the bottom of the page free for a loadout strip.
    private static readonly Vector2 CardSize = new(1100, 370);
    private static readonly Vector2 CardOffset = new(0, 20);

    public static UIPanelCaptain Build(UIKit kit, Transform parent)
    {
        var page = kit.engine.CreateUI<Blocker>("Captain Panel", parent);
        page.color = UIKit.Night;
        var rt = page.rectTransform;
        kit.Backdrop(rt, Color.FromBytes(0xb8, 0xa4, 0x92));

        var header = kit.Img("Header", rt, "ui/panel_dark", ImageType.Sliced);
        header.borderScale = 0.5f;
        header.color = Color.white.WithAlpha(0.85f);
        header.raycastTarget = false;
        header.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 12), size: new Vector2(1320, 128));
        var holder = kit.Node("Title Holder", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -78), size: new Vector2(640, 0));
        kit.Banner(holder, "Home/Captains", 640);

        var back = kit.IconButton("Back", rt, "ui/button_red", "icons/back", new Vector2(88, 80));
        back.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -22), size: new Vector2(88, 80));

        var card = ScreenParts.Box(kit, rt, CardSize, CardOffset);
        var hint = kit.Txt("Hint", card, 24, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -20), size: new Vector2(CardSize.X - 80, 36));
        hint.wrap = false;
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 14;
        kit.Localize(hint, "Captains/Hint");

        var view = kit.Node("Viewport", card).Place(anchor: UIKit.Bottom, offset: new Vector2(0, 10), size: new Vector2(CardSize.X - 60, UICaptainList.Size.Y + 20));
        kit.Add<RectMask>(view.gameObject);
        var content = kit.Node("Captains", view);
        // Both anchors meet in one point, so sizeDelta is the real size; the width stays zero
        // until InitSkinList sets it from the card count.
        content.anchorMin = new Vector2(0.5f, 0.5f);
        content.anchorMax = new Vector2(0.5f, 0.5f);
        content.pivot = new Vector2(0.5f, 0.5f);
        content.sizeDelta = new Vector2(0, UICaptainList.Size.Y);
        var scroll = kit.Add<ScrollRect>(view.gameObject, s =>
        {
            s.content = content;
            s.horizontal = true;
            s.vertical = false;
            s.movementType = ScrollMovement.Clamped;
        });

        var equip = UIEquip.Build(kit, rt, UIKit.Bottom, new Vector2(0, StripBottom));
        var panel = kit.Add<UIPanelCaptain>(page.gameObject, p =>
        {
            p.equip = equip;
            p.itemParent = content;
            p.scrollRect = scroll;
            // The template keeps hold of the kit, so cards can be built long after Build has
            // returned.
            p.captainTemplate = at => UICaptainList.Build(kit, at);
        });
        back.onClick.AddListener(panel.BackButton);
        page.gameObject.SetActive(false);
        return panel;
    }
}
