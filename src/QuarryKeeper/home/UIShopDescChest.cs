/*
 * Shows one chest offer and sells it. Build takes the layout from ShopDesc.Make, fills the fields
 * and wires the buttons; Init binds an offer and InitChest draws it. BuyChest charges the price,
 * gets the chest's items and passes them to RewardShow, working on whichever offer Init bound
 * last.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The chest offer's popup: the chest, what it holds, its price, and the buy button that opens it.</summary>
public class UIShopDescChest : Component
{
    public GameObject? chestPanel;
    public Text? chestText;
    public Image? chestImage;
    public Text? contentText;
    public Image? costCurrencyImage;
    public Text? chestCostText;
    public SOShopChest? soShop;

    public void Init(UIShopChest offer)
    {
        soShop = offer.soShop;
        chestPanel?.SetActive(true);
        InitChest();
    }

    /// <summary>
    /// Redraws from soShop, and does nothing while no offer data is bound.
    /// </summary>
    public void InitChest()
    {
        if (soShop == null) return;
        if (chestImage != null) chestImage.sprite = soShop.Icon();
        if (chestText != null) chestText.text = soShop.TopText();
        // The content lines are aligned with tabs for a fixed-width layout; here they read as plain lines.
        if (contentText != null) contentText.text = (soShop.soChest?.ContentText() ?? "").Replace("\t", "", StringComparison.Ordinal).Replace(":", ": ", StringComparison.Ordinal);
        if (chestCostText != null) chestCostText.text = ScreenParts.Number(soShop.cost);
        // If no currency icon is found, the picture keeps its present sprite instead of going
        // blank.
        if (costCurrencyImage != null) costCurrencyImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(soShop.currencyType) ?? costCurrencyImage.sprite;
    }

    public void BuyChest()
    {
        if (soShop?.soChest is not { } chest || CurrencyManager.instance is not { destroyed: false } currency) return;
        // Checked before anything changes, so a refused purchase costs nothing. The price is then
        // added as a negative amount: a cost of 200 becomes -200.
        if (!currency.HasEnough(soShop.currencyType, soShop.cost)) return;
        currency.AddCurrency(soShop.currencyType, -soShop.cost);
        // GameManager's catalogue is preferred while that manager is alive, with WorldManager's as
        // the fallback. Without a live WorldManager the chest is given an empty list of world
        // items.
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : WorldManager.instance?.catalogue;
        var worldItems = WorldManager.instance is { destroyed: false } worlds ? worlds.worldItems : new List<SOItem>();
        if (catalogue != null) RewardShow.Chest(chest.GetItems(catalogue, worldItems, engine.random));
        CloseDescPanel();
    }

    public void CloseDescPanel() => ShopDesc.Close(this);

    public static UIShopDescChest Build(UIKit kit, Transform parent)
    {
        var p = ShopDesc.Make(kit, parent, "Chest Deal Popup");
        // A chest has no amount, info button or progress to show, so those parts of the layout are
        // hidden and the buy button moves to x 0. For the bar the parent is switched off, which
        // hides everything under it and not just the fill.
        p.amount.gameObject.SetActive(false);
        p.info.gameObject.SetActive(false);
        p.buy.gameObject.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, 34);
        p.bar.transform.parent!.gameObject.SetActive(false);
        var popup = kit.Add<UIShopDescChest>(p.popup.popup, s =>
        {
            s.chestPanel = p.popup.box.gameObject;
            s.chestText = p.name;
            s.chestImage = p.icon;
            s.contentText = p.detail;
            s.costCurrencyImage = p.costIcon;
            s.chestCostText = p.cost;
        });
        // The handlers are methods of the component, so they can be attached only after kit.Add
        // has returned it.
        p.buy.onClick.AddListener(popup.BuyChest);
        p.popup.close?.onClick.AddListener(popup.CloseDescPanel);
        return popup;
    }
}
