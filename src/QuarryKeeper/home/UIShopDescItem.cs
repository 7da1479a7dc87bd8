/*
 * Sells a fixed amount of one item for the pack's currency. Build creates the popup and wires its
 * buttons, and Init binds a pack and draws it. BuyItem charges the price, puts the item into the
 * inventory at once and closes the popup; only the reward display waits for a delayed call, so the
 * goods are owned before they are shown.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>The currency pack's popup: the item, the amount, the price, and the buy button.</summary>
public class UIShopDescItem : Component
{
    /// <summary>The reward popup shows a moment after the pack's popup has closed.</summary>
    public const float RewardDelay = 0.5f;

    public GameObject? itemPanel;
    public Text? nameText;
    public Image? itemImage;
    public Text? itemAmountText;
    public Text? itemCostText;
    public Image? costCurrencyImage;
    public SOShopCurrency? soShopItem;
    /// <summary>
    /// Used for the display; the purchase reads the amount from soShopItem.
    /// </summary>
    public int amount;

    public void Init(UIShopItem offer)
    {
        soShopItem = offer.soShop;
        // An offer without data leaves the old texts in place, but soShopItem is now null, so
        // BuyItem and OpenItemDesc do nothing.
        if (soShopItem == null) return;
        amount = soShopItem.amount;
        // The pack's own icon comes first, and the item's icon stands in when the pack has none.
        if (itemImage != null) itemImage.sprite = soShopItem.Icon() ?? soShopItem.item?.icon;
        if (nameText != null) nameText.text = soShopItem.item?.ObjectName ?? "";
        if (itemCostText != null) itemCostText.text = ScreenParts.Number(soShopItem.cost);
        if (itemAmountText != null) itemAmountText.text = ScreenParts.Times(amount);
        if (costCurrencyImage != null) costCurrencyImage.sprite = CurrencyManager.instance?.GetCurrencyIcon(soShopItem.currencyType) ?? costCurrencyImage.sprite;
    }

    public void BuyItem()
    {
        if (soShopItem?.item is not { } item || CurrencyManager.instance is not { destroyed: false } currency) return;
        // A failed check returns before the balance or the inventory is touched.
        if (!currency.HasEnough(soShopItem.currencyType, soShopItem.cost)) return;
        currency.AddCurrency(soShopItem.currencyType, -soShopItem.cost);
        // Straight into the inventory: a coin pack counts toward no coin quest.
        InventoryManager.AddToInventory(item.id, soShopItem.amount);
        // Kept in a local, like item, because Init may bind another pack before the delay ends,
        // and the reward must show what was bought.
        var granted = soShopItem.amount;
        CloseDescPanel();
        // The panel that shows it outlives this popup's closing, so the call is the shop panel's.
        var owner = (Component?)UIHomeManager.instance?.shopPanel ?? this;
        // Runs on real time. UpdateCurrency follows the reward popup, although the inventory
        // already changed before the delay.
        owner.DelayedCall(RewardDelay, () =>
        {
            RewardShow.Item(item, granted);
            UIHomeManager.instance?.UpdateCurrency();
        }, realTime: true);
    }

    public void OpenItemDesc()
    {
        if (soShopItem?.item is { } item) UIHomeManager.instance?.OpenItemDescPopup(item);
    }

    public void CloseDescPanel() => ShopDesc.Close(this);

    public static UIShopDescItem Build(UIKit kit, Transform parent)
    {
        var p = ShopDesc.Make(kit, parent, "Pack Popup");
        // A pack has no contents text and no progress, so both are hidden; the bar's parent is
        // switched off to take its surroundings along with the fill.
        p.detail.gameObject.SetActive(false);
        p.bar.transform.parent!.gameObject.SetActive(false);
        var popup = kit.Add<UIShopDescItem>(p.popup.popup, s =>
        {
            s.itemPanel = p.popup.box.gameObject;
            s.nameText = p.name;
            s.itemImage = p.icon;
            s.itemAmountText = p.amount;
            s.itemCostText = p.cost;
            s.costCurrencyImage = p.costIcon;
        });
        p.buy.onClick.AddListener(popup.BuyItem);
        p.info.onClick.AddListener(popup.OpenItemDesc);
        p.popup.close?.onClick.AddListener(popup.CloseDescPanel);
        return popup;
    }
}
