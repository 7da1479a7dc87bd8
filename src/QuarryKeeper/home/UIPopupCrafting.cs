/*
 * Lets the player pick a craftable item, choose an amount and trade ingredients and coins for that
 * many copies. Build lays out the popup and connects the buttons and slider; Init must then run to
 * fill it: InitCraftList makes and sorts the rows, and InitDesc selects one and hands over to
 * InitItemDesc. The state shared by all of this is currentItem and batchCraft. Changes of the
 * amount end in ShowAmount, which derives texts, cost and button states from the inventory as it
 * is at that moment. CraftButton checks, pays, grants, then runs InitItemDesc again so the popup
 * shows the new stock.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The crafting popup: the items the current world can craft (those that can be made at least once
/// first), the selected item's ingredients owned and needed, the number to craft (slider, minus and plus,
/// from 1 to the most the ingredients allow) and its coin cost; crafting makes them all in one go.
/// </summary>
public class UIPopupCrafting : Component
{
    /// <summary>
    /// Duration of the tween RefreshBar starts to bring the slider to the chosen amount.
    /// </summary>
    public const float SliderMoveTime = 0.25f;
    /// <summary>The amount an item without ingredients allows.</summary>
    public const int Unlimited = 10000;
    /// <summary>
    /// Key of the warning CraftButton shows when the ingredients do not cover one craft.
    /// </summary>
    public const string NeedIngredient = "NeedIngredient";

    /// <summary>
    /// Build sets both factories after the popup exists, because the rows need a reference to it.
    /// While this one is null, InitCraftList leaves the list untouched.
    /// </summary>
    public Func<Transform, UICraftList>? rowFactory;
    public Func<Transform, UICraftIngredient>? ingredientFactory;
    public RectTransform? itemParent;
    /// <summary>
    /// The selected row, not the item itself. InitCraftList resets it because the rows it could
    /// point to are cleared there.
    /// </summary>
    public UICraftList? currentItem;
    /// <summary>
    /// The rows in the order shown, craftable ones first; InitDesc takes index 0 as the default
    /// selection.
    /// </summary>
    public readonly List<UICraftList> uiItems = new();
    public Text? itemNameText;
    public Image? itemImage;
    public Image? bgImage;
    public RectTransform? ingredientParent;
    public Text? barText;
    public Slider? amountSlider;
    public Button? minButton;
    public Button? plusButton;
    public Text? craftCostText;
    public readonly List<UICraftIngredient> craftIngredients = new();
    /// <summary>The number of crafts chosen.</summary>
    public int batchCraft;

    private WorldManager? _worlds;
    /// <summary>
    /// Keeps the manager found earlier until it is destroyed, then looks it up again. The pattern
    /// also fails on null, so a lookup that found nothing is repeated at the next use, and callers
    /// must accept null.
    /// </summary>
    private WorldManager? worlds => _worlds is { destroyed: false } ? _worlds : _worlds = WorldManager.instance;
    private CurrencyManager? _currency;
    private CurrencyManager? currency => _currency is { destroyed: false } ? _currency : _currency = CurrencyManager.instance;

    public void Init()
    {
        // The list comes before the description: InitCraftList drops the old selection, so
        // InitDesc(null) falls through to the first row, which is a craftable item if there is
        // one.
        batchCraft = 0;
        InitCraftList();
        InitDesc(null);
    }

    // ---------- rules ----------

    /// <summary>Crafts one ingredient allows: owned / needed (integer division), 0 for a need of 0.</summary>
    public static int CanMake(ItemIngredient ingredient) =>
        ingredient.amount <= 0 || ingredient.item == null ? 0 : InventoryManager.Amount(ingredient.item.id) / ingredient.amount;

    /// <summary>The most crafts the ingredients allow: the smallest of theirs, <see cref="Unlimited"/> without ingredients.</summary>
    public static int CraftAmount(SOItem item)
    {
        // Without this return the loop would not run and int.MaxValue would come out as the
        // amount.
        if (item.ingredients.Count == 0) return Unlimited;
        var least = int.MaxValue;
        // The scarcest ingredient decides. Owning 7 with a need of 3 allows 2 crafts, owning 10
        // with a need of 2 allows 5, so the item can be made 2 times. A null ingredient counts as
        // 0 and blocks the item.
        foreach (var ingredient in item.ingredients) least = Math.Min(least, CanMake(ingredient));
        return least;
    }

    /// <summary>
    /// Tests the stock for a single craft, whatever batchCraft is. An item without ingredients
    /// passes, and an ingredient entry without an item fails.
    /// </summary>
    public static bool HasAllIngredient(SOItem item)
    {
        foreach (var ingredient in item.ingredients)
            if (ingredient.item == null || InventoryManager.Amount(ingredient.item.id) < ingredient.amount) return false;
        return true;
    }

    /// <summary>The selected item's <see cref="CraftAmount(SOItem)"/>; 0 without a selection.</summary>
    public int CraftAmount() => currentItem?.soItem is { } item ? CraftAmount(item) : 0;

    // ---------- the list ----------

    public void InitCraftList()
    {
        if (itemParent == null || rowFactory == null) return;
        ScreenParts.Clear(engine, itemParent);
        uiItems.Clear();
        currentItem = null;
        // Without a world manager the list is simply empty, and InitDesc then finds nothing to
        // select.
        var items = worlds?.craftItems ?? new List<SOItem>();
        foreach (var _ in items) uiItems.Add(rowFactory(itemParent));
        // Rows are matched to items by index, which holds because the loop above added one row per
        // item and the sorting comes later.
        for (var i = 0; i < items.Count; i++) uiItems[i].Init(items[i]);
        // Those that can be made at least once first; each group keeps the world's order.
        var ordered = uiItems.Where(r => r.HasAllIngredient()).Concat(uiItems.Where(r => !r.HasAllIngredient())).ToList();
        // The ToList above has to run before this Clear: the query is lazy and reads uiItems, so
        // without it the list would be refilled from an emptied source.
        uiItems.Clear();
        uiItems.AddRange(ordered);
        // Sorting the list does not move the objects on screen; the sibling index brings the grid
        // into the same order.
        for (var i = 0; i < uiItems.Count; i++) uiItems[i].transform.SetSiblingIndex(i);
    }

    /// <summary>
    /// Fills the rows again from their own items without sorting them. After a craft an item may no
    /// longer be craftable, yet its row keeps its place and the selection stays valid until
    /// InitCraftList runs again.
    /// </summary>
    public void RefreshList()
    {
        foreach (var row in uiItems) row.Init(row.soItem);
    }

    /// <summary>Selects <paramref name="row"/>; with none, the selection stays, or the first row is taken when there is none.</summary>
    public void InitDesc(UICraftList? row)
    {
        // A given row wins. A destroyed selection is treated like none, so the popup does not go
        // on describing a row that is gone.
        if (row != null) currentItem = row;
        else if (currentItem == null || currentItem.destroyed) currentItem = uiItems.Count > 0 ? uiItems[0] : null;
        // With an empty list the description part is left as it was.
        if (currentItem == null) return;
        InitItemDesc();
        RefreshList();
    }

    /// <summary>
    /// Fills the description from the selected item and starts the amount over. It runs on
    /// selection and after a craft, so both put the amount back to 1, or to 0 if the stock allows
    /// none.
    /// </summary>
    public void InitItemDesc()
    {
        if (currentItem?.soItem is not { } item) return;
        if (itemImage != null) itemImage.sprite = item.icon;
        if (bgImage != null && item.bgImage != null) bgImage.sprite = item.bgImage;
        if (itemNameText != null) itemNameText.text = item.ObjectName;

        // Emptied together with the row objects below, so the list does not keep rows of the item
        // shown before.
        craftIngredients.Clear();
        if (ingredientParent != null && ingredientFactory != null)
        {
            ScreenParts.Clear(engine, ingredientParent);
            foreach (var ingredient in item.ingredients)
            {
                var row = ingredientFactory(ingredientParent);
                row.Init(ingredient);
                craftIngredients.Add(row);
            }
        }

        batchCraft = 0;
        var most = CraftAmount();
        if (amountSlider != null)
        {
            // The minimum drops to 0 before the maximum is set. It may still be 1 from the
            // previous item, and a maximum of 0 would then lie below it.
            amountSlider.minValue = 0;
            amountSlider.maxValue = most;
        }
        // With at least one craft possible the range becomes 1 to most and the amount starts at 1.
        // Otherwise both ends stay 0 and the bar reads 0/0.
        if (most > 0)
        {
            batchCraft = 1;
            if (amountSlider != null) amountSlider.minValue = 1;
        }
        RefreshBar();
    }

    // ---------- the amount ----------

    public void RefreshBar()
    {
        // Text, cost and buttons take the new amount at once; the slider alone glides after it.
        ShowAmount();
        if (amountSlider is not { } slider) return;
        // Ends the previous move first, so quick taps on plus do not leave two tweens pulling the
        // slider to different amounts.
        engine.tweens.Kill(slider);
        // The slider follows without calling back, so a running move never changes the amount chosen.
        if (gameObject.activeInHierarchy)
            engine.tweens.To(() => slider.value, v => slider.SetValueWithoutNotify(v), batchCraft, SliderMoveTime).SetTarget(slider);
        else slider.SetValueWithoutNotify(batchCraft);
    }

    /// <summary>The slider's change: the amount is the value, whole.</summary>
    public void AmountSlider(float value)
    {
        // AmountBar makes the slider use whole numbers, so the cast loses nothing. ShowAmount is
        // called instead of RefreshBar, which would start a tween on the slider the player is
        // moving.
        batchCraft = (int)value;
        ShowAmount();
    }

    /// <summary>
    /// Does not check the range itself: ShowAmount switches the button off at the lower end. Code
    /// calling this directly has to keep the amount in range.
    /// </summary>
    public void MinusButton()
    {
        batchCraft--;
        RefreshBar();
    }

    /// <summary>
    /// Relies on ShowAmount in the same way for the upper end, where batchCraft equals CraftAmount.
    /// </summary>
    public void PlusButton()
    {
        batchCraft++;
        RefreshBar();
    }

    private void ShowAmount()
    {
        // Worked out anew from the inventory on each call, so the limit follows the stock.
        var most = CraftAmount();
        if (barText != null) barText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", batchCraft, most);
        // With most at 5, minus is off at 1 and on from 2, which keeps the amount at 1 or more.
        // With most at 0 the lower end is 0, so an amount of 0 switches it off.
        if (minButton != null) minButton.interactable = most == 0 ? batchCraft > 0 : batchCraft > 1;
        if (plusButton != null) plusButton.interactable = batchCraft < most;
        if (craftCostText != null) craftCostText.text = ScreenParts.Number(Cost());
    }

    /// <summary>
    /// Price of the whole batch: 3 crafts at 20 coins cost 60. Used both for the label and for the
    /// payment, so the two agree.
    /// </summary>
    private int Cost() => currentItem?.soItem is { } item ? batchCraft * item.craftingCost : 0;

    // ---------- crafting ----------

    public void CraftButton()
    {
        if (currentItem?.soItem is not { } item) return;
        // The checks come before the first change, so a refusal for ingredients, a missing
        // currency manager or too few coins leaves coins and inventory as they were.
        if (!HasAllIngredient(item))
        {
            ScreenParts.Warn(NeedIngredient);
            return;
        }
        var cost = Cost();
        if (currency is not { } money) return;
        if (money.CurrentCoin < cost)
        {
            ScreenParts.Warn(CurrencyManager.NeedCoin);
            return;
        }
        // One copy of the amount serves the grant, the ingredient loop, the reward and the
        // reputation; InitItemDesc further down resets batchCraft.
        var batch = batchCraft;
        money.AddCurrency(CurrencyType.coin, -cost);
        InventoryManager.AddToInventory(item.id, batch);
        // Takes the ingredients craft by craft: a batch of 3 with a need of 2 makes three
        // subtractions of 2, 6 in total.
        for (var i = 0; i < batch; i++)
            foreach (var ingredient in item.ingredients)
                if (ingredient.item != null) InventoryManager.SubstractFromInventory(ingredient.item.id, ingredient.amount);
        RewardShow.Item(item, batch);
        ReputationManager.ReportReputation(Reputation.CraftItem, batch);
        // Must follow the inventory changes, since it reads owned amounts and the new limit from
        // there. The rows are refreshed too, because other items may use the same ingredients.
        InitItemDesc();
        RefreshList();
    }

    public void OpenItemDesc()
    {
        if (currentItem?.soItem is { } item) UIHomeManager.instance?.OpenItemDescPopup(item);
    }

    /// <summary>
    /// Without a UI manager the popup is hidden directly, with no transition. The home panel is
    /// opened in both cases.
    /// </summary>
    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    public static UIPopupCrafting Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Craft Popup", parent, new Vector2(1040, 600), "Home/Crafting");
        var box = parts.box;

        var well = ScreenParts.Well(kit, box, "Recipes", UIKit.TopLeft, new Vector2(30, -84), new Vector2(484, 486));
        var (list, _) = ScreenParts.ScrollList(kit, well, spacing: 12, padding: 14, gridCell: UICraftList.Size, gridColumns: 4);

        var frame = kit.Img("Picture", box, "ui/panel_dark", ImageType.Sliced);
        frame.borderScale = 0.35f;
        frame.raycastTarget = false;
        frame.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(540, -84), size: new Vector2(124, 124));
        var bg = kit.Img("Background", frame.rectTransform, "ui/panel", ImageType.Sliced);
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.Stretch(left: 8, right: 8, top: 8, bottom: 8);
        var picture = ScreenParts.Icon(kit, frame.rectTransform, "Icon", null, UIKit.Center, Vector2.Zero, new Vector2(88, 88));

        var name = kit.Txt("Name", box, 30, UIKit.Ink, bold: true);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 16;
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(682, -92), size: new Vector2(320, 44));
        var info = kit.IconButton("Info", box, "ui/button", "icons/info", new Vector2(64, 58));
        info.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(682, -146), size: new Vector2(64, 58));

        var ingredientsLabel = kit.Txt("Ingredients Label", box, 22, UIKit.InkSoft, bold: true);
        ingredientsLabel.wrap = false;
        ingredientsLabel.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(540, -218), size: new Vector2(470, 30));
        kit.Localize(ingredientsLabel, "Craft/Ingredients");
        var ingredients = kit.Node("Ingredients", box).Place(anchor: UIKit.TopLeft, offset: new Vector2(540, -252), size: new Vector2(470, UICraftIngredient.Size.Y));
        kit.Add<HorizontalLayoutGroup>(ingredients.gameObject, h =>
        {
            h.spacing = 10;
            h.childAlignment = TextAnchor.MiddleLeft;
        });

        var barText = ScreenParts.Label(kit, box, "Amount", 26, UIKit.Ink, UIKit.TopLeft, new Vector2(775, -412), new Vector2(200, 32));
        // The row spans the same 540 to 1010 as the ingredients: minus ends at 604, the slider
        // runs from 620 to 930 and plus starts at 946, with gaps of 16.
        var minus = Step(kit, box, "Minus", "−", new Vector2(540, -432));
        var plus = Step(kit, box, "Plus", "+", new Vector2(946, -432));
        var slider = AmountBar(kit, box, new Vector2(620, -450), new Vector2(310, 26));

        var chip = kit.Chip("Cost", box, "icons/coin", new Vector2(160, 56));
        // The chip call hands back the text inside the chip, so its parent is the object to place.
        chip.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(540, -514), size: new Vector2(160, 56));
        var craft = kit.LabelButton("Craft", box, "ui/button_green", "icons/play", "Craft/Craft", UIKit.GreenInk, new Vector2(290, 80));
        craft.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(720, -502), size: new Vector2(290, 80));

        var popup = kit.Add<UIPopupCrafting>(parts.popup, p =>
        {
            p.itemParent = list;
            p.itemNameText = name;
            p.itemImage = picture;
            p.bgImage = bg;
            p.ingredientParent = ingredients;
            p.barText = barText;
            p.amountSlider = slider;
            p.minButton = minus;
            p.plusButton = plus;
            p.craftCostText = chip;
        });
        // Set after Add has returned, because the lambda captures the finished popup and passes it
        // to the rows.
        popup.rowFactory = t => UICraftList.Make(kit, t, popup);
        popup.ingredientFactory = t => UICraftIngredient.Make(kit, t);
        slider.onValueChanged.AddListener(popup.AmountSlider);
        minus.onClick.AddListener(popup.MinusButton);
        plus.onClick.AddListener(popup.PlusButton);
        craft.onClick.AddListener(popup.CraftButton);
        info.onClick.AddListener(popup.OpenItemDesc);
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }

    /// <summary>
    /// Makes one of the two amount buttons; the caller adds the click handler. The bottom inset of
    /// 6 raises the middle of the sign's area by 3.
    /// </summary>
    private static Button Step(UIKit kit, RectTransform box, string name, string sign, Vector2 at)
    {
        var (button, image) = kit.Button(name, box, "ui/button", new Vector2(64, 60));
        image.borderScale = 0.35f;
        image.rectTransform.Place(anchor: UIKit.TopLeft, offset: at, size: new Vector2(64, 60));
        var label = kit.OutlinedTxt("Sign", image.rectTransform, 40, Color.white, outline: 2.5f, outlineColor: UIKit.GoldInk);
        label.rectTransform.Stretch(bottom: 6);
        label.text = sign;
        return button;
    }

    /// <summary>
    /// Builds the slider without a listener and with a placeholder range of 0 to 1; the caller
    /// connects it and InitItemDesc sets the real range.
    /// </summary>
    internal static Slider AmountBar(UIKit kit, RectTransform box, Vector2 at, Vector2 size)
    {
        var track = kit.Img("Slider", box, "ui/slider_track", ImageType.Sliced);
        track.rectTransform.Place(anchor: UIKit.TopLeft, offset: at, size: size);
        var fillArea = kit.Node("Fill Area", track.rectTransform).Stretch(left: 3, right: 3, top: 3, bottom: 3);
        var fill = kit.Img("Fill", fillArea, "ui/bar_fill", ImageType.Sliced);
        fill.color = Color.FromBytes(0x74, 0xd6, 0x4c);
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        // The inset of 14 at both ends shortens the handle's travel: on a track 310 wide it has
        // 282.
        var handleArea = kit.Node("Handle Area", track.rectTransform).Stretch(left: 14, right: 14);
        var handle = kit.Img("Handle", handleArea, "ui/slider_handle");
        handle.rectTransform.sizeDelta = new Vector2(44, 20);
        return kit.Add<Slider>(track.gameObject, s =>
        {
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
            s.targetGraphic = handle;
            s.wholeNumbers = true;
            s.minValue = 0;
            s.maxValue = 1;
        });
    }
}
