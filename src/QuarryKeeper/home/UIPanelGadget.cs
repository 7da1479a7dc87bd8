using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The gadget panel: every gadget of the catalogue as a row (owned ones first), and the loadout strip of the
/// active loadout. Rows are built once per scene and only refreshed afterwards. In swap mode (equipping into a
/// full loadout) only the chosen gadget's row and the strip's arrows show, until a slot is picked or the swap
/// is cancelled.
/// </summary>
public class UIPanelGadget : Component
{
    public UIEquip? equip;
    public ObjectTemplate? rowTemplate;
    public RectTransform? itemParent;
    public GameObject? swapPanel;
    public readonly List<UIGadgetInventory> uiGadgets = new();
    public ScrollRect? scroll;

    public bool swapping => swapPanel is { activeSelf: true };

    public void Init()
    {
        InitGadgetList();
        RefreshList();
        equip?.InitGadgetSlot();
    }

    /// <summary>The rows, once per scene: one per catalogue gadget, owned gadgets first, each group in catalogue order.</summary>
    public void InitGadgetList()
    {
        if (uiGadgets.Count > 0 || itemParent == null || rowTemplate == null) return;
        engine.DestroyChildrenNow(itemParent);
        if (GameManager.instance is not { destroyed: false } game) return;
        foreach (var gadget in game.gadgets.Values)
        {
            var row = Instantiate(rowTemplate, itemParent).GetComponent<UIGadgetInventory>()!;
            row.Init(gadget);
            uiGadgets.Add(row);
        }
        // A stable order: owned first, then locked, each keeping the catalogue's order.
        var ordered = uiGadgets.Where(r => UIGadgetText.Data(r.soGadget!).Unlocked())
            .Concat(uiGadgets.Where(r => !UIGadgetText.Data(r.soGadget!).Unlocked())).ToList();
        uiGadgets.Clear();
        uiGadgets.AddRange(ordered);
        foreach (var row in uiGadgets) row.transform.SetAsLastSibling();
        if (scroll != null) scroll.normalizedPosition = new Vector2(0, 1);
    }

    public void RefreshList()
    {
        foreach (var row in uiGadgets)
            if (row.soGadget != null) row.Init(row.soGadget);
    }

    /// <summary>Swap mode on: only the gadget popup's gadget keeps its row and the strip shows its arrows; off: all back.</summary>
    public void ToggleSelection(bool on)
    {
        swapPanel?.SetActive(on);
        var chosen = UIHomeManager.instance?.gadgetPopup?.soGadget;
        foreach (var row in uiGadgets)
            if (row.soGadget?.id != chosen?.id) row.gameObject.SetActive(!on);
        if (on && scroll != null) scroll.normalizedPosition = new Vector2(0, 1);
        equip?.ToggleSelection(on);
    }

    /// <summary>After an equip, a swap or a level-up, while the panel is shown.</summary>
    public void RefreshGadgetPanel()
    {
        if (!gameObject.activeInHierarchy) return;
        RefreshList();
        ToggleSelection(false);
        equip?.RefreshEquipped();
    }

    /// <summary>Cancels a swap: the chosen gadget stays out of the loadout.</summary>
    public void CancelSwap() => ToggleSelection(false);

    public void BackButton()
    {
        if (swapping) ToggleSelection(false);
        UIManager.instance?.PanelTransitionY(gameObject, false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    public const float ListTop = 132f;
    public const float StripBottom = 14f;
    public static readonly Vector2 ListSize = new(1200, 372);
    public const int RowsPerLine = 4;
    public const float RowGap = 12f;
    public const float WheelStep = 60f;

    /// <summary>A full-screen page: the title and back button, the list of gadgets in a scrolling well, the loadout strip under it.</summary>
    public static UIPanelGadget Build(UIKit kit, Transform parent)
    {
        var page = kit.engine.CreateUI<Blocker>("Gadget Panel", parent);
        page.color = UIKit.Night;
        var rt = page.rectTransform;
        kit.Backdrop(rt, Color.FromBytes(0xb8, 0xa4, 0x92));

        var header = kit.Img("Header", rt, "ui/panel_dark", ImageType.Sliced);
        header.borderScale = 0.5f;
        header.color = Color.white.WithAlpha(0.85f);
        header.raycastTarget = false;
        header.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 12), size: new Vector2(1320, 128));
        var holder = kit.Node("Title Holder", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -78), size: new Vector2(640, 0));
        kit.Banner(holder, "Home/Gadgets", 640);
        var back = kit.IconButton("Back", rt, "ui/button_red", "icons/back", new Vector2(88, 80));
        back.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -22), size: new Vector2(88, 80));

        var well = kit.Img("List", rt, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.5f;
        well.color = Color.white.WithAlpha(0.7f);
        well.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -ListTop), size: ListSize);
        var view = kit.Node("View", well.rectTransform).Stretch(left: 12, right: 12, top: 12, bottom: 12);
        kit.Add<RectMask>(view.gameObject);
        var content = kit.Node("Rows", view);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        kit.Add<GridLayoutGroup>(content.gameObject, g =>
        {
            g.cellSize = UIGadgetInventory.Size;
            g.spacing = new Vector2(RowGap, RowGap);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = RowsPerLine;
            g.childAlignment = TextAnchor.UpperCenter;
        });
        kit.Add<ContentSizeFitter>(content.gameObject, f => f.verticalFit = FitMode.PreferredSize);
        var scroll = kit.Add<ScrollRect>(well.gameObject, s =>
        {
            s.content = content;
            s.viewport = view;
            s.horizontal = false;
            s.vertical = true;
            s.movementType = ScrollMovement.Clamped;
            s.scrollSensitivity = WheelStep;
        });

        var swap = kit.Img("Swap Panel", rt, "ui/banner", ImageType.Sliced);
        swap.borderScale = 1f;
        swap.raycastTarget = false;
        // Under the chosen row and above the slots' arrows.
        swap.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -ListTop - 232), size: new Vector2(900, 88), pivot: UIKit.Center);
        var swapText = kit.OutlinedTxt("Hint", swap.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.RedInk);
        swapText.rectTransform.Stretch(left: 80, right: 250, top: 8, bottom: 24);
        swapText.overflow = TextOverflow.ShrinkToFit;
        swapText.minFontSize = 14;
        kit.Localize(swapText, "GadgetPanel/ChooseSlot");
        var cancel = kit.LabelButton("Cancel", swap.rectTransform, "ui/button", "icons/close", "GadgetPanel/Cancel", UIKit.GoldInk, new Vector2(170, 60));
        cancel.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-64, 8), size: new Vector2(170, 60), pivot: UIKit.Right);
        swap.gameObject.SetActive(false);

        var equip = UIEquip.Build(kit, rt, UIKit.Bottom, new Vector2(0, StripBottom));

        var panel = kit.Add<UIPanelGadget>(page.gameObject, p =>
        {
            p.equip = equip;
            p.rowTemplate = UIGadgetInventory.Template(kit);
            p.itemParent = content;
            p.swapPanel = swap.gameObject;
            p.scroll = scroll;
        });
        back.onClick.AddListener(panel.BackButton);
        cancel.onClick.AddListener(panel.CancelSwap);
        page.gameObject.SetActive(false);
        return panel;
    }
}
