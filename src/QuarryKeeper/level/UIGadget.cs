using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>
/// One gadget card of the HUD's gadget bar: the gadget's icon, its energy cost and how many copies are on
/// the field. Tapping it selects it for placing by tap (tapping it again lets go); dragging from it places
/// by drag. A card is blocked while its gadget cannot be afforded, and a non-stackable gadget's card also
/// while its one copy is placed. The selected card stands taller.
/// </summary>
public class UIGadget : Component, IPointerClickHandler, IBeginDragHandler
{
    /// <summary>Height of a card, and of the selected card.</summary>
    public const float Height = 120f, SelectedHeight = 150f;
    /// <summary>Seconds the height change takes.</summary>
    public const float SelectTime = 0.2f;

    /// <summary>The gadget's icon.</summary>
    public Image? itemImage;
    /// <summary>The cover shown while the card cannot be used.</summary>
    public GameObject? blockImage;
    /// <summary>Shown when the card has no gadget.</summary>
    public GameObject? empty;
    /// <summary>The energy cost.</summary>
    public Text? manaText;
    /// <summary>How many are on the field.</summary>
    public Text? amountText;
    /// <summary>The gadget, or null for an empty card.</summary>
    public SOGadget? soGadget;
    /// <summary>The placed copies of this gadget.</summary>
    public List<Gadget> activeGadgets = new();

    private Tween? _selectTween;

    /// <summary>The level's gadget placement; the HUD sets it when it makes the card, else the registered one is found at first use.</summary>
    public GadgetControl? control;

    private GadgetControl? Control => control ??= GadgetControl.instance;

    /// <summary>Shows the gadget (or the empty look when none is given); no copy is placed yet.</summary>
    public void Init(SOGadget? _soItem)
    {
        empty?.SetActive(true);
        activeGadgets = new List<Gadget>();
        soGadget = _soItem;
        if (_soItem != null)
        {
            if (itemImage != null) itemImage.sprite = _soItem.icon;
            empty?.SetActive(false);
            if (manaText != null) manaText.text = _soItem.mana.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        SetActiveAmount();
    }

    /// <summary>
    /// The card may be used now: it has a gadget, it is not blocked, the energy covers the cost, and the
    /// level is between waves (during a wave and its clean-up the gadget bar is out of reach).
    /// </summary>
    public bool CanActive()
    {
        if (soGadget == null || empty is { activeSelf: true } || blockImage is { activeSelf: true }) return false;
        return Control is { isBuilding: true } control && control.currentEnergy >= soGadget.mana;
    }

    /// <summary>The card was tapped: select it for placing by tap, or let go of it when it is the selected one.</summary>
    public void StartSelect()
    {
        if (!CanActive() || Control is not { } control) return;
        if (control.uiDragGadget == this) control.uiDragGadget = null;
        else control.StartSelect(this);
        control.RefreshGadgets();
    }

    /// <summary>A drag started on the card: place by drag.</summary>
    public void StartDrag()
    {
        if (!CanActive() || Control is not { } control) return;
        control.StartDrag(this);
        control.RefreshGadgets();
    }

    /// <summary>A copy was placed.</summary>
    public void StartActive(Gadget gadget)
    {
        if (!activeGadgets.Contains(gadget)) activeGadgets.Add(gadget);
        Control?.RefreshGadgets();
    }

    /// <summary>No copy: no count; one or more: "on" for a non-stackable gadget, "x" and the count for a stackable one.</summary>
    public void SetActiveAmount()
    {
        if (amountText == null) return;
        var n = activeGadgets.Count;
        amountText.gameObject.SetActive(n > 0);
        if (n == 0) return;
        amountText.text = soGadget is { stackable: true } ? "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "on";
    }

    /// <summary>The selected card grows to its selected height, the others go back to theirs.</summary>
    public void RefreshSelect()
    {
        if (transform is not RectTransform rt) return;
        var selected = Control?.uiDragGadget == this;
        _selectTween?.Kill();
        _selectTween = rt.TweenSize(new Vector2(rt.sizeDelta.X, selected ? SelectedHeight : Height), SelectTime);
    }

    /// <summary>Brings the height, the count and the blocked cover up to date.</summary>
    public void RefreshUIGadget()
    {
        if (soGadget == null) return;
        RefreshSelect();
        SetActiveAmount();
        var poor = (Control?.currentEnergy ?? 0) < soGadget.mana;
        var blocked = soGadget.stackable ? poor : activeGadgets.Count > 0 || poor;
        blockImage?.SetActive(blocked);
    }

    public void OnPointerClick(PointerEvent e) => StartSelect();

    public void OnBeginDrag(PointerEvent e) => StartDrag();

    protected internal override void OnDestroy()
    {
        _selectTween?.Kill();
        _selectTween = null;
    }

    /// <summary>
    /// Builds a card in the game's look under <paramref name="parent"/>: a framed tile with the icon, the
    /// cost on a dark chip, the count in the corner, and the blocked and empty covers. Its pivot is at the
    /// bottom centre, so selecting it grows it upward. Call <see cref="Init"/> to show a gadget.
    /// </summary>
    public static UIGadget Make(UIKit kit, Transform parent, string name = "Gadget Card")
    {
        var frame = kit.Img(name, parent, "gadgets/card_frame", ImageType.Sliced);
        frame.borderScale = 0.5f;
        var rt = frame.rectTransform;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(108f, Height);

        var icon = kit.Img("Icon", rt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(left: 16, right: 16, top: 26, bottom: 42);

        var chip = kit.Img("Cost", rt, "ui/panel_dark", ImageType.Sliced);
        chip.borderScale = 0.3f;
        chip.raycastTarget = false;
        chip.rectTransform.Place(anchor: new Vector2(0.5f, 0f), offset: new Vector2(0, 8), size: new Vector2(76, 32), pivot: new Vector2(0.5f, 0f));
        var bolt = kit.Img("Energy", chip.rectTransform, "icons/energy");
        bolt.preserveAspect = true;
        bolt.raycastTarget = false;
        bolt.rectTransform.Place(anchor: new Vector2(0f, 0.5f), offset: new Vector2(0, 0), size: new Vector2(34, 34));
        var cost = kit.Txt("Amount", chip.rectTransform, 22, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        cost.rectTransform.Stretch(left: 30, right: 6);
        cost.shadowColor = Color.black.WithAlpha(0.5f);

        var count = kit.OutlinedTxt("Count", rt, 19, Color.white, align: TextAnchor.MiddleRight, outlineColor: UIKit.GreenInk);
        count.rectTransform.Place(anchor: new Vector2(1f, 1f), offset: new Vector2(-12, -4), size: new Vector2(64, 24));

        var block = kit.Img("Blocked", rt, "gadgets/card_frame", ImageType.Sliced);
        block.borderScale = 0.5f;
        block.color = UIKit.Night.WithAlpha(0.62f);
        block.raycastTarget = false;
        block.rectTransform.Stretch();

        var emptyCover = kit.Img("Empty", rt, "gadgets/card_frame", ImageType.Sliced);
        emptyCover.borderScale = 0.5f;
        emptyCover.color = new Color(0.45f, 0.4f, 0.38f, 1f);
        emptyCover.raycastTarget = false;
        emptyCover.rectTransform.Stretch();

        return kit.Add<UIGadget>(frame.gameObject, card =>
        {
            card.itemImage = icon;
            card.manaText = cost;
            card.amountText = count;
            card.blockImage = block.gameObject;
            card.empty = emptyCover.gameObject;
            block.gameObject.SetActive(false);
            count.gameObject.SetActive(false);
        });
    }
}
